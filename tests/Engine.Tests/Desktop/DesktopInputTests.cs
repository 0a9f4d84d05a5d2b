/*
 * Checks the two translations from raw keyboard input to engine input: KeyMap's table of engine
 * keys and their backend keys, and TypedText's conversion of codepoints to a string. The table is
 * checked from both sides, so a key added to the Key enum without an entry fails here.
 */
using Engine.Input;
using Engine.RaylibHost;

namespace Engine.Tests.Desktop;

public class DesktopInputTests
{
    [Fact]
    public void Every_engine_key_is_read_from_the_keyboard()
    {
        var mapped = KeyMap.Entries.Select(e => e.Key).ToList();
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToList();

        Assert.Empty(missing);
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        Assert.DoesNotContain(Key.None, mapped);
    }

    [Fact]
    public void No_keyboard_key_stands_for_two_engine_keys()
    {
        // One entry may list several backend keys; a key listed under two entries would make one
        // press count as two engine keys.
        var backend = KeyMap.Entries.SelectMany(e => e.Backend).ToList();
        Assert.Equal(backend.Count, backend.Distinct().Count());
    }

    [Theory]
    [InlineData(new[] { 0x61, 0xF1, 0xBF }, "añ¿")]
    [InlineData(new[] { 0x1F600 }, "\U0001F600")]             // beyond the first plane: a surrogate pair
    [InlineData(new[] { 0x20AC, 0x2014 }, "€—")]
    [InlineData(new[] { 0xD800, 0x41 }, "A")]                 // a lone surrogate half is not a character
    [InlineData(new[] { 0x110000, -5, 0x42 }, "B")]           // out of range
    [InlineData(new[] { 0x09, 0x0A, 0x7F, 0x85, 0x43 }, "C")] // control characters
    [InlineData(new int[0], "")]
    public void Typed_codepoints_become_text_without_throwing(int[] codepoints, string expected) =>
        Assert.Equal(expected, TypedText.FromCodepoints(codepoints));
}
