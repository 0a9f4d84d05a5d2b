using Engine.Input;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The desktop's input source. Each poll reads the window's state once: the pointer mapped from window pixels
/// into the logical canvas through the same <see cref="Letterbox"/> the renderer draws with, pointer buttons and
/// keys as edges and levels, the wheel, and the characters typed since the last poll. Key repeat is not reported:
/// a held key goes down once.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    const int MaxCharsPerFrame = 256;

    static readonly (PointerButton Button, MouseButton Backend)[] Buttons =
    [
        (PointerButton.Primary, MouseButton.Left),
        (PointerButton.Secondary, MouseButton.Right),
        (PointerButton.Middle, MouseButton.Middle),
    ];

    public InputSnapshot Poll()
    {
        var box = Letterbox.Compute(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var down = new HashSet<PointerButton>();
        var held = new HashSet<PointerButton>();
        var up = new HashSet<PointerButton>();
        foreach (var (button, backend) in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(backend)) down.Add(button);
            if (Raylib.IsMouseButtonDown(backend)) held.Add(button);
            if (Raylib.IsMouseButtonReleased(backend)) up.Add(button);
        }

        var keysDown = new HashSet<Key>();
        var keysHeld = new HashSet<Key>();
        var keysUp = new HashSet<Key>();
        foreach (var (key, backends) in KeyMap.Entries)
        {
            foreach (var b in backends)
            {
                if (Raylib.IsKeyPressed(b)) keysDown.Add(key);
                if (Raylib.IsKeyDown(b)) keysHeld.Add(key);
                if (Raylib.IsKeyReleased(b)) keysUp.Add(key);
            }
        }

        return new InputSnapshot
        {
            PointerPosition = box.ToCanvas(Raylib.GetMousePosition()),
            PointerPresent = Raylib.IsCursorOnScreen(),
            ButtonsDown = down,
            ButtonsHeld = held,
            ButtonsUp = up,
            Wheel = Raylib.GetMouseWheelMove(),
            KeysDown = keysDown,
            KeysHeld = keysHeld,
            KeysUp = keysUp,
            TypedText = TypedText.FromCodepoints(ReadChars()),
        };
    }

    static IEnumerable<int> ReadChars()
    {
        for (var i = 0; i < MaxCharsPerFrame; i++)
        {
            var cp = Raylib.GetCharPressed();
            if (cp == 0) yield break;
            yield return cp;
        }
    }
}
