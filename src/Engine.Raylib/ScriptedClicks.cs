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
