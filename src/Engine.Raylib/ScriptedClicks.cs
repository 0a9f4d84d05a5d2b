using System.Numerics;
using Engine.Input;

namespace Engine.RaylibHost;

/// <summary>A click asked for on the command line: the primary button goes down at <see cref="Frame"/> over <see cref="Point"/> and up in the next frame.</summary>
public readonly record struct ScriptedClick(int Frame, Vector2 Point);

/// <summary>
/// Plays scripted clicks into the frames of another input source, so tooling can reach a screen behind a button
/// (the credits, the loading screen) and capture it. Frames count from 1, one per poll. While a click is pressed
/// the pointer stays on its point; every other frame is the inner source's.
/// </summary>
public sealed class ScriptedClicks(IInputSource inner, IReadOnlyList<ScriptedClick> clicks) : IInputSource
{
    int frame;

    public InputSnapshot Poll()
    {
        frame++;
        var real = inner.Poll();
        foreach (var click in clicks)
        {
            if (click.Frame == frame) return Scripted(real, click.Point, down: true);
            if (click.Frame + 1 == frame) return Scripted(real, click.Point, down: false);
        }
        return real;
    }

    static InputSnapshot Scripted(InputSnapshot real, Vector2 point, bool down) => new()
    {
        PointerPosition = point,
        PointerPresent = true,
        ButtonsDown = down ? new HashSet<PointerButton> { PointerButton.Primary } : new HashSet<PointerButton>(),
        ButtonsHeld = down ? new HashSet<PointerButton> { PointerButton.Primary } : new HashSet<PointerButton>(),
        ButtonsUp = down ? new HashSet<PointerButton>() : new HashSet<PointerButton> { PointerButton.Primary },
        KeysDown = real.KeysDown,
        KeysHeld = real.KeysHeld,
        KeysUp = real.KeysUp,
        TypedText = real.TypedText,
    };
}

/// <summary>
/// A key asked for on the command line: <see cref="Key"/> goes down at <see cref="Frame"/> (with Shift held when
/// <see cref="Shift"/>) and up in the next frame; or, with <see cref="Text"/> set, that text is typed in the frame.
/// </summary>
public readonly record struct ScriptedKey(int Frame, Key Key, bool Shift = false, string? Text = null);

/// <summary>
/// Plays scripted keys and typing into the frames of another input source, so tooling can reach a screen by the
/// keyboard (a focused control, a filled-in form) and capture it. Frames count from 1, one per poll; the inner
/// source's keys and text of those frames are kept alongside.
/// </summary>
public sealed class ScriptedKeys(IInputSource inner, IReadOnlyList<ScriptedKey> keys) : IInputSource
{
    int frame;

    public InputSnapshot Poll()
    {
        frame++;
        var real = inner.Poll();
        foreach (var key in keys)
        {
            if (key.Frame == frame) return Scripted(real, key, down: true);
            if (key.Frame + 1 == frame && key.Text == null) return Scripted(real, key, down: false);
        }
        return real;
    }

    static InputSnapshot Scripted(InputSnapshot real, ScriptedKey key, bool down)
    {
        var keysDown = new HashSet<Key>(real.KeysDown);
        var keysHeld = new HashSet<Key>(real.KeysHeld);
        var keysUp = new HashSet<Key>(real.KeysUp);
        var typed = real.TypedText;
        if (key.Text != null) typed += key.Text;
        else if (down)
        {
            keysDown.Add(key.Key);
            keysHeld.Add(key.Key);
            if (key.Shift) keysHeld.Add(Key.LeftShift);
        }
        else keysUp.Add(key.Key);
        return new InputSnapshot
        {
            PointerPosition = real.PointerPosition,
            PointerPresent = real.PointerPresent,
            ButtonsDown = real.ButtonsDown,
            ButtonsHeld = real.ButtonsHeld,
            ButtonsUp = real.ButtonsUp,
            KeysDown = keysDown,
            KeysHeld = keysHeld,
            KeysUp = keysUp,
            TypedText = typed,
            Wheel = real.Wheel,
        };
    }
}
