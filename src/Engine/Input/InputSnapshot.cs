using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the player did, as seen at the start of one frame. "Down" and "Up" are edges of this frame;
/// "Held" is the level. Built by a host's input source once per frame and never changed afterwards.
/// </summary>
public sealed class InputSnapshot
{
    public static readonly InputSnapshot Empty = new();

    public Vector2 PointerPosition { get; init; }
    public bool PointerPresent { get; init; } = true;
    public IReadOnlySet<PointerButton> ButtonsDown { get; init; } = new HashSet<PointerButton>();
    public IReadOnlySet<PointerButton> ButtonsHeld { get; init; } = new HashSet<PointerButton>();
    public IReadOnlySet<PointerButton> ButtonsUp { get; init; } = new HashSet<PointerButton>();
    public float Wheel { get; init; }
    public IReadOnlySet<Key> KeysDown { get; init; } = new HashSet<Key>();
    public IReadOnlySet<Key> KeysHeld { get; init; } = new HashSet<Key>();
    public IReadOnlySet<Key> KeysUp { get; init; } = new HashSet<Key>();

    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText { get; init; } = string.Empty;
}

/// <summary>Produces the snapshot of the coming frame.</summary>
public interface IInputSource
{
    InputSnapshot Poll();
}
