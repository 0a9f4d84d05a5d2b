/*
 * Pairs engine keys with backend keys in one table, built once when the type is initialised and
 * read through Entries. Runs of letters, digits and function keys are filled by offset, the rest
 * one by one; a key without an entry has no backend key here.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Which backend keys stand for each engine key. Some engine keys have more than one (the keypad's Enter is
/// Enter too); an engine key is pressed, held or released when any of its backend keys is.
/// </summary>
internal static class KeyMap
{
    public static readonly IReadOnlyList<(Key Key, KeyboardKey[] Backend)> Entries = Build();

    static List<(Key, KeyboardKey[])> Build()
    {
        var list = new List<(Key, KeyboardKey[])>();
        // Puts all backend keys of one engine key in a single entry; a second call for the same
        // key would append another entry, not merge the two.
        void Add(Key k, params KeyboardKey[] b) => list.Add((k, b));

        // Enum arithmetic compiles whatever the member order, so both enums must number A to Z
        // consecutively: i = 2 pairs Key.A + 2 with KeyboardKey.C.
        for (var i = 0; i < 26; i++)
            Add(Key.A + i, KeyboardKey.A + i);
        for (var i = 0; i < 10; i++)
            Add(Key.Digit0 + i, KeyboardKey.Zero + i);
        // The last step, i = 11, reaches the backend's F12.
        for (var i = 0; i < 12; i++)
            Add(Key.F1 + i, KeyboardKey.F1 + i);

        Add(Key.Space, KeyboardKey.Space);
        Add(Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter);
        Add(Key.Escape, KeyboardKey.Escape);
        Add(Key.Tab, KeyboardKey.Tab);
        Add(Key.Backspace, KeyboardKey.Backspace);
        Add(Key.Delete, KeyboardKey.Delete);
        Add(Key.Insert, KeyboardKey.Insert);
        Add(Key.Left, KeyboardKey.Left);
        Add(Key.Right, KeyboardKey.Right);
        Add(Key.Up, KeyboardKey.Up);
        Add(Key.Down, KeyboardKey.Down);
        Add(Key.Home, KeyboardKey.Home);
        Add(Key.End, KeyboardKey.End);
        Add(Key.PageUp, KeyboardKey.PageUp);
        Add(Key.PageDown, KeyboardKey.PageDown);
        Add(Key.LeftShift, KeyboardKey.LeftShift);
        Add(Key.RightShift, KeyboardKey.RightShift);
        Add(Key.LeftControl, KeyboardKey.LeftControl);
        Add(Key.RightControl, KeyboardKey.RightControl);
        Add(Key.LeftAlt, KeyboardKey.LeftAlt);
        Add(Key.RightAlt, KeyboardKey.RightAlt);
        Add(Key.BackQuote, KeyboardKey.Grave);
        Add(Key.Minus, KeyboardKey.Minus);
        Add(Key.Equals, KeyboardKey.Equal);
        Add(Key.Comma, KeyboardKey.Comma);
        Add(Key.Period, KeyboardKey.Period);
        Add(Key.Slash, KeyboardKey.Slash);
        return list;
    }
}
