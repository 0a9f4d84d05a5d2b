/*
 * Checks TextLayouter's wrapping, cutting, alignment, hit tests and carets, and how few
 * measurements TextMeasureCache lets through. Lay parses a source and lays it out with
 * FixedWidthMeasurer, whose constant widths make the expected pixels easy to work out by hand;
 * LineTexts reduces the result to one string per line. The cache tests pass a cache to the
 * layouter in place of the bare measurer and read its Misses and CharactersHeld. A width of 0
 * means no limit.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.RichText;

namespace Engine.Tests.UI;

/// <summary>At size 10 the fixed measurer gives 5.5 px a regular character, 6 px a bold one and 12 px a line.</summary>
[Collection(UiCollection.Name)]
public class TextLayoutTests
{
    static TextLayoutResult Lay(string source, float width, bool wrap = true, TextOverflow overflow = TextOverflow.Overflow, float maxHeight = float.PositiveInfinity, float alignX = 0)
        => TextLayouter.Layout(RichTextParser.Parse(source), new TextLayoutSettings(FontStyle.Regular, 10, width, wrap, alignX, overflow, maxHeight), FixedWidthMeasurer.Instance);

    /// <summary>
    /// Joins the runs of each line, so a change of style within a line does not show in the
    /// compared text.
    /// </summary>
    static string[] LineTexts(TextLayoutResult r) => r.Lines.Select(l => string.Concat(l.Runs.Select(x => x.Text))).ToArray();

    /// <summary>
    /// "one two" is 7 * 5.5 = 38.5 px and fits in 40. In 22 px exactly four characters fit, so a
    /// long word breaks after each fourth. Spaces at a wrap are dropped, even two of them, while an
    /// empty line or an empty text still gives a line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 40f, new[] { "one two", "three" })]
    [InlineData("one two three", 0f, new[] { "one two three" })]
    [InlineData("one  two", 22f, new[] { "one", "two" })]
    [InlineData("abcdefghij", 22f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("first\nsecond", 500f, new[] { "first", "second" })]
    [InlineData("a\n\nb", 500f, new[] { "a", "", "b" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_wrap_at_words_and_break_long_words(string text, float width, string[] lines)
    {
        Assert.Equal(lines, LineTexts(Lay(text, width)));
    }

    [Fact]
    public void A_word_that_changes_style_inside_wraps_as_one_word()
    {
        // "aaaa " and the bold "bb" take 27.5 + 12 = 39.5 px and would fit in 40, but "cc" would
        // not. Breaking where the style changes would leave "bb" on the first line.
        var r = Lay("aaaa <b>bb</b>cc", 40);
        Assert.Equal(new[] { "aaaa", "bbcc" }, LineTexts(r));
        Assert.Equal(2, r.Lines[1].Runs.Count);
    }

    [Fact]
    public void Link_hit_test_finds_the_link_in_a_spanish_sentence()
    {
        var r = Lay("¿Qué opinas del <link=voto>voto</link>?", 0);

        // 16 characters before the link at 5.5 px: the link spans x 88 to 110.
        Assert.Equal("voto", r.LinkAt(new Vector2(89, 6)));
        Assert.Equal("voto", r.LinkAt(new Vector2(109, 6)));
        Assert.Null(r.LinkAt(new Vector2(87, 6)));
        Assert.Null(r.LinkAt(new Vector2(111, 6)));
        // x 95 is within the link, but y 13 is below the only line, which is 12 px high.
        Assert.Null(r.LinkAt(new Vector2(95, 13)));
    }

    [Fact]
    public void Link_hit_test_after_a_surrogate_pair_counts_the_emoji_once()
    {
        var r = Lay("😀 <link=cara>cara</link>", 0);
        // The emoji and the space take 5.5 px each, so the link starts at x 11; counting the
        // emoji's two code units separately would put it at 16.5 and miss the next point.
        Assert.Null(r.LinkAt(new Vector2(10, 6)));
        Assert.Equal("cara", r.LinkAt(new Vector2(12, 6)));
        Assert.Equal(11f, r.CaretAt(2).X, 3);
    }

    [Fact]
    public void Link_on_a_wrapped_line_is_found_on_that_line()
    {
        var r = Lay("mira el <link=glosario>glosario</link>", 50);
        Assert.Equal(new[] { "mira el", "glosario" }, LineTexts(r));
        // The second line covers y 12 to 24, so y 18 hits the link, while y 6 at the same x falls
        // on "mira el".
        Assert.Equal("glosario", r.LinkAt(new Vector2(5, 18)));
        Assert.Null(r.LinkAt(new Vector2(5, 6)));
    }

    /// <summary>
    /// Four characters take 22 of the 23 px and a fifth would need 27.5. The ellipsis is a
    /// character of that width too, so only three letters fit before it.
    /// </summary>
    [Theory]
    [InlineData(TextOverflow.Truncate, "abcd")]
    [InlineData(TextOverflow.Ellipsis, "abc…")]
    [InlineData(TextOverflow.Overflow, "abcdefgh")]
    public void An_unwrapped_line_past_the_width_is_cut_by_the_overflow_mode(TextOverflow overflow, string shown)
    {
        var r = Lay("abcdefgh", 23, wrap: false, overflow: overflow);
        Assert.Equal(shown, Assert.Single(LineTexts(r)));
        Assert.Equal(overflow != TextOverflow.Overflow, r.Truncated);
    }

    /// <summary>
    /// In 20 px each word gets its own line, and 24 px of height holds two lines. "two…" would take
    /// 22 px, so the ellipsis replaces the last letter and the line becomes "tw…".
    /// </summary>
    [Theory]
    [InlineData(TextOverflow.Truncate, new[] { "one", "two" })]
    [InlineData(TextOverflow.Ellipsis, new[] { "one", "tw…" })]
    [InlineData(TextOverflow.Overflow, new[] { "one", "two", "six" })]
    public void Wrapped_lines_below_the_box_are_cut_by_the_overflow_mode(TextOverflow overflow, string[] shown)
    {
        var r = Lay("one two six", 20, overflow: overflow, maxHeight: 24);
        Assert.Equal(shown, LineTexts(r));
    }

    /// <summary>
    /// "hola" is 22 px wide, leaving 78 px free, and alignX is the share of that space put before
    /// it: 0.5 gives 39. The run's X already includes the shift.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 39f)]
    [InlineData(1f, 78f)]
    public void Lines_are_aligned_within_the_width(float alignX, float x)
    {
        var r = Lay("hola", 100, alignX: alignX);
        Assert.Equal(x, r.Lines[0].X, 3);
        Assert.Equal(x, r.Lines[0].Runs[0].X, 3);
    }

    [Fact]
    public void Larger_runs_make_their_line_taller()
    {
        var r = Lay("a <size=20>B</size>\nc", 0);
        // The tallest run sets the line's height: size 20 gives 24 px, against 12 for the size 10
        // text beside it.
        Assert.Equal(24f, r.Lines[0].Height, 3);
        Assert.Equal(12f, r.Lines[1].Height, 3);
        Assert.Equal(36f, r.Height, 3);
    }

    [Fact]
    public void Caret_positions_and_indexes_agree_on_accents_and_emoji()
    {
        var r = Lay("e\u0301😀x", 0);
        // Three characters have four caret places, 5.5 px apart, though the string holds five code
        // units.
        Assert.Equal(new[] { 0f, 5.5f, 11f, 16.5f }, Enumerable.Range(0, 4).Select(i => MathF.Round(r.CaretAt(i).X, 2)));
        // x 10 is nearer to the caret at 11 than to the one at 5.5, so the index is 2. Points
        // beyond either end give the first or last index.
        Assert.Equal(2, r.CaretIndexAt(new Vector2(10, 5)));
        Assert.Equal(3, r.CaretIndexAt(new Vector2(100, 5)));
        Assert.Equal(0, r.CaretIndexAt(new Vector2(-5, 5)));
    }

    [Fact]
    public void Repeated_layouts_measure_from_the_cache()
    {
        var cache = TextMeasureCache.For(new NullRenderer());
        var parsed = RichTextParser.Parse("la <b>misma</b> frase de siempre");
        var settings = new TextLayoutSettings(FontStyle.Regular, 20, 120);
        var first = TextLayouter.Layout(parsed, settings, cache);
        var misses = cache.Misses;

        var second = TextLayouter.Layout(parsed, settings, cache);

        // Without this, equal miss counts would also pass if the layouter never used the cache.
        Assert.True(misses > 0);
        Assert.Equal(misses, cache.Misses);
        Assert.Equal(LineTexts(first), LineTexts(second));
    }

    [Theory]
    [InlineData(3000, 1)]
    [InlineData(40, 300)]
    public void The_measure_cache_stays_within_its_memory_bound_for_long_and_ever_changing_texts(int words, int texts)
    {
        // One long line measures every longer prefix of itself; a ticking label measures a new text every frame.
        var cache = TextMeasureCache.For(new FixedWidthMeasurer());
        var settings = new TextLayoutSettings(FontStyle.Regular, 10, 0, false);
        TextLayoutResult last = null!;
        for (var t = 0; t < texts; t++)
        {
            var source = string.Join(" ", Enumerable.Range(0, words).Select(w => $"w{t}-{w}"));
            last = TextLayouter.Layout(RichTextParser.Parse(source), settings, cache);
            // Checked after each layout, so the bound has to hold all along and not just at the
            // end.
            Assert.True(cache.CharactersHeld <= TextMeasureCache.CharacterBudget, $"{cache.CharactersHeld} characters held");
        }
        // An unwrapped line of one style is measured as a whole, not once more for every word it grows by.
        Assert.True(cache.Misses <= 2 * texts, $"{cache.Misses} measurements for {texts} lines");
        var expected = 5.5f * last.Text.Length;
        Assert.Equal(expected, last.Width, 2);
        // Laying out the last text again must give the same width, whether its measurements are
        // still held or have to be taken anew.
        Assert.Equal(expected, TextLayouter.Layout(last.Text, settings, cache).Width, 2);
    }

    /// <summary>
    /// Eighteen characters take 99 of the 100 px and a nineteenth would need 104.5. Truncating
    /// therefore keeps the space after w5, and the ellipsis takes that space's place.
    /// </summary>
    [Theory]
    [InlineData(TextOverflow.Truncate, "w0 w1 w2 w3 w4 w5 ")]
    [InlineData(TextOverflow.Ellipsis, "w0 w1 w2 w3 w4 w5…")]
    public void A_long_line_is_cut_to_the_width_with_a_handful_of_measurements(TextOverflow overflow, string shown)
    {
        // Some 23 000 characters in a one-line label 100 px wide.
        var source = string.Join(" ", Enumerable.Range(0, 4000).Select(i => "w" + i));
        var cache = TextMeasureCache.For(new FixedWidthMeasurer());

        var layout = TextLayouter.Layout(RichTextParser.Parse(source), new TextLayoutSettings(FontStyle.Regular, 10, 100, false, 0, overflow), cache);

        Assert.Equal(new[] { shown }, LineTexts(layout));
        Assert.True(layout.Truncated);
        // The text has 4000 words, so measuring each one before cutting would go far past this
        // limit.
        Assert.True(cache.Misses < 100, $"{cache.Misses} measurements");
    }
}
