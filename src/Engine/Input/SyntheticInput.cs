using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input that tests and tools script. Calls queue what the next polled frame sees: <see cref="MovePointer(Vector2)"/>
/// moves the pointer; <see cref="Press"/> makes the button go down in the next frame and stay held; <see cref="Release"/>
/// lets it go up; <see cref="Click"/> is a press in one frame and a release in the following one, and begins a frame
/// of its own when the frame being queued already presses or releases, so clicks queued back to back stay apart.
/// Keys work the same way; typed text arrives in one frame.
/// </summary>
public sealed class SyntheticInput : IInputSource
{
    readonly Queue<Action<Builder>> pending = new();
    readonly HashSet<PointerButton> held = new();
    readonly HashSet<Key> keysHeld = new();
    Vector2 pointer = new(-1, -1);
    bool batchHasButtons;

    sealed class Builder
    {
        public readonly HashSet<PointerButton> Down = new();
        public readonly HashSet<PointerButton> Up = new();
        public readonly HashSet<Key> KeysDown = new();
        public readonly HashSet<Key> KeysUp = new();
        public string Typed = string.Empty;
        public float Wheel;
    }

    static readonly Action<Builder> FrameBreak = _ => { };

    /// <summary>Where the pointer was in the last polled frame.</summary>
    public Vector2 PointerPosition => pointer;

    public void MovePointer(Vector2 position) => pending.Enqueue(_ => pointer = position);
    public void MovePointer(float x, float y) => MovePointer(new Vector2(x, y));

    public void Press(PointerButton button = PointerButton.Primary)
    {
        batchHasButtons = true;
        pending.Enqueue(b => { b.Down.Add(button); held.Add(button); });
    }

    public void Release(PointerButton button = PointerButton.Primary)
    {
        batchHasButtons = true;
        pending.Enqueue(b => { b.Up.Add(button); held.Remove(button); });
    }

    void BreakFrame()
    {
        batchHasButtons = false;
        pending.Enqueue(FrameBreak);
    }

    /// <summary>Moves to <paramref name="position"/>, presses in the next frame and releases in the one after.</summary>
    public void Click(Vector2 position, PointerButton button = PointerButton.Primary)
    {
        // Sharing a frame with an earlier release would make this press and that release one frame's edges.
        if (batchHasButtons) BreakFrame();
        MovePointer(position);
        Press(button);
        BreakFrame();
        Release(button);
    }

    public void Scroll(float amount) => pending.Enqueue(b => b.Wheel += amount);

    public void KeyDown(Key key) => pending.Enqueue(b => { b.KeysDown.Add(key); keysHeld.Add(key); });
    public void KeyUp(Key key) => pending.Enqueue(b => { b.KeysUp.Add(key); keysHeld.Remove(key); });

    /// <summary>A key tapped: down in the next frame, up in the one after.</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        BreakFrame();
        KeyUp(key);
    }

    public void Type(string text) => pending.Enqueue(b => b.Typed += text);

    /// <summary>True while queued actions wait for later frames.</summary>
    public bool HasPending => pending.Count > 0;

    public InputSnapshot Poll()
    {
        var b = new Builder();
        // A frame break ends this frame's batch, so a click spans two frames.
        while (pending.Count > 0)
        {
            var action = pending.Dequeue();
            if (ReferenceEquals(action, FrameBreak)) break;
            action(b);
        }
        if (pending.Count == 0) batchHasButtons = false;
        return new InputSnapshot
        {
            PointerPosition = pointer,
            ButtonsDown = b.Down,
            ButtonsHeld = new HashSet<PointerButton>(held),
            ButtonsUp = b.Up,
            KeysDown = b.KeysDown,
            KeysHeld = new HashSet<Key>(keysHeld),
            KeysUp = b.KeysUp,
            TypedText = b.Typed,
            Wheel = b.Wheel,
        };
    }
}
