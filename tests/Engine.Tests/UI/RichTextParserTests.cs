/*
 * Checks how RichTextParser.Parse turns markup into visible text, style spans and link spans.
 * Positions and lengths count visible characters, meaning text elements, and not UTF-16 units or
 * source positions, so tags take no room and an emoji counts as one. Markup that is not valid
 * stays in the text as written, and the parser does not throw for it. The tests parse a source and
 * read the result through VisibleText, StyleAt, Links, LinkAt, Spans and Slice.
 */
using Engine.RichText;

namespace Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class RichTextParserTests
{
    /// <summary>
    /// An unknown tag, a bad value or a closing tag with nothing open stays visible; since a
    /// rejected opening tag opens nothing, its closing tag stays visible as well. A valid tag left
    /// open is still hidden and applies to the end. Tag names ignore case, colours here need # and
    /// a valid number of digits, and a sprite becomes the single character U+FFFC.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> plain", "bold plain")]
    [InlineData("<B>loud</B>", "loud")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    [InlineData("</b>closing nothing", "</b>closing nothing")]
    [InlineData("<b>left open", "left open")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>")]
    [InlineData("<link=>x</link>", "<link=>x</link>")]
    [InlineData("<link=\"never closed>x</link>", "<link=\"never closed>x</link>")]
    [InlineData("<b=1>x", "<b=1>x")]
    [InlineData("<b", "<b")]
    [InlineData("<>", "<>")]
    [InlineData("<noparse><b>as written</b></noparse> done", "<b>as written</b> done")]
    [InlineData("<noparse><b>never closed", "<b>never closed")]
    [InlineData("</noparse>", "</noparse>")]
    [InlineData("<sprite=2> cells", "\uFFFC cells")]
    [InlineData("<sprite=x>", "<sprite=x>")]
    [InlineData("</sprite>", "</sprite>")]
    [InlineData("<link=\"voto\">voto</link>", "voto")]
    [InlineData("<link='voto'>voto</link>", "voto")]
    [InlineData("<color=#FF000080>half red</color>", "half red")]
    public void Markup_is_read_or_shown_literally(string source, string visible)
    {
        Assert.Equal(visible, RichTextParser.Parse(source).VisibleText);
    }

    [Theory]
    [InlineData("<b>Ana</b>")]
    [InlineData("<link=x>click</link> <sprite=0>")]
    [InlineData("<noparse>x</noparse>")]
    public void Tags_off_shows_the_source_as_it_is(string source)
    {
        var parsed = RichTextParser.Parse(source, richText: false);
        Assert.Equal(source, parsed.VisibleText);
        // StyleAt is asked for each index, so a style applied to only part of the text would be
        // caught.
        Assert.All(Enumerable.Range(0, parsed.Length), i => Assert.Equal(RunStyle.Plain, parsed.StyleAt(i)));
        Assert.Empty(parsed.Links);
    }

    [Fact]
    public void Spanish_question_with_a_link_counts_visible_characters()
    {
        var parsed = RichTextParser.Parse("¿Qué opinas del <link=voto>voto</link>?");

        Assert.Equal("¿Qué opinas del voto?", parsed.VisibleText);
        Assert.Equal(21, parsed.Length);
        // "¿Qué opinas del " has 16 characters, at indexes 0 to 15, so the link starts at 16 and
        // covers 16 to 19. Index 20 is the question mark, outside the link, and the total is 21.
        Assert.Equal(new LinkSpan("voto", 16, 4), Assert.Single(parsed.Links));
        Assert.Null(parsed.LinkAt(15));
        Assert.Equal("voto", parsed.LinkAt(16));
        Assert.Null(parsed.LinkAt(20));
    }

    /// <summary>
    /// An e followed by the combining accent U+0301 is two code units but one character, as is the
    /// emoji's surrogate pair. In the last case sprite, emoji, sprite and space make 4.
    /// </summary>
    [Theory]
    [InlineData("Qu\u00E9 <link=a>x</link>", 4)]
    [InlineData("Que\u0301 <link=a>x</link>", 4)]
    [InlineData("😀 <link=a>x</link>", 2)]
    [InlineData("<sprite=0>😀<sprite=1> <link=a>x</link>", 4)]
    public void A_character_is_one_text_element_whatever_its_code_units(string source, int linkStart)
    {
        var parsed = RichTextParser.Parse(source);
        Assert.Equal(linkStart, parsed.Links[0].Start);
        Assert.Equal(linkStart + 1, parsed.Length);
    }

    [Fact]
    public void Styles_nest_by_kind_and_close_independently()
    {
        // The bold tag closes while the italic one inside it is still open, so b is bold and
        // italic and c is italic only: a closing tag ends its own kind, not the latest tag.
        var parsed = RichTextParser.Parse("<b>a<i>b</b>c</i><color=#FF000080>d</color><size=30>e</size><u>f</u><s>g</s><sprite=3>");

        Assert.Equal("abcdefg\uFFFC", parsed.VisibleText);
        Assert.Equal(new RunStyle(Bold: true), parsed.StyleAt(0));
        Assert.Equal(new RunStyle(Bold: true, Italic: true), parsed.StyleAt(1));
        Assert.Equal(new RunStyle(Italic: true), parsed.StyleAt(2));
        // The last two hex digits are the alpha: 80 in hex is 128.
        Assert.Equal(new RunStyle(Color: new Color(255, 0, 0, 128)), parsed.StyleAt(3));
        Assert.Equal(new RunStyle(Size: 30), parsed.StyleAt(4));
        Assert.Equal(new RunStyle(Underline: true), parsed.StyleAt(5));
        Assert.Equal(new RunStyle(Strikethrough: true), parsed.StyleAt(6));
        Assert.Equal(3, parsed.StyleAt(7).Sprite);
        // The eight characters all differ in style, so none share a span; the lengths adding up to
        // Length shows that the spans account for the whole text.
        Assert.Equal(8, parsed.Spans.Count);
        Assert.Equal(parsed.Length, parsed.Spans.Sum(s => s.Length));
    }

    [Fact]
    public void Nested_colours_restore_the_outer_one()
    {
        var parsed = RichTextParser.Parse("<color=#0000FF>a<color=#FF0000>b</color>c</color>d");
        Assert.Equal(Color.FromHex("#0000FF"), parsed.StyleAt(0).Color);
        Assert.Equal(Color.FromHex("#FF0000"), parsed.StyleAt(1).Color);
        Assert.Equal(Color.FromHex("#0000FF"), parsed.StyleAt(2).Color);
        Assert.Null(parsed.StyleAt(3).Color);
    }

    /// <summary>
    /// Inside quotes, &gt; and the other kind of quote belong to the id and do not end the tag. In
    /// the last case bold and colour split the text into differently styled parts, yet it stays one
    /// link of length 2.
    /// </summary>
    [Theory]
    [InlineData("<link=\"a>b\">x</link>", "x", "a>b")]
    [InlineData("<link=\"<b>\">x</link>", "x", "<b>")]
    [InlineData("<link='say \"hi\"'>x</link>", "x", "say \"hi\"")]
    [InlineData("<link=\"it's\">x</link>", "x", "it's")]
    [InlineData("<link=a><b>x</b><color=#FF0000>y</color></link>", "xy", "a")]
    public void A_link_keeps_its_whole_quoted_id_and_its_text_keeps_the_link_through_inner_tags(string source, string visible, string id)
    {
        var parsed = RichTextParser.Parse(source);
        Assert.Equal(visible, parsed.VisibleText);
        Assert.Equal(new LinkSpan(id, 0, parsed.Length), Assert.Single(parsed.Links));
    }

    [Fact]
    public void Nested_links_report_the_innermost_id()
    {
        var parsed = RichTextParser.Parse("<link=outer>a<link=inner>b</link>c</link>");
        Assert.Equal(new[] { "outer", "inner", "outer" }, Enumerable.Range(0, 3).Select(parsed.LinkAt));
        // The inner link cuts the outer one in two, so the outer id appears in two spans, one for
        // a and one for c.
        Assert.Equal(3, parsed.Links.Count);
    }

    /// <summary>
    /// The text has four characters: a, accented e, emoji, z. A negative start becomes 0 and keeps
    /// the full length, so (-5, 2) gives the first two characters. With int.MaxValue, start plus
    /// length would overflow an int, yet the slice must run to the end. A start past the end or a
    /// negative length gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "e\u0301😀")]
    [InlineData(1, int.MaxValue, "e\u0301😀z")]
    [InlineData(-5, 2, "ae\u0301")]
    [InlineData(3, 9, "z")]
    [InlineData(9, 1, "")]
    [InlineData(2, -1, "")]
    public void A_slice_counts_characters_and_is_clamped_to_the_text(int start, int length, string expected)
    {
        Assert.Equal(expected, RichTextParser.Parse("<b>ae\u0301</b>😀z").Slice(start, length));
    }

    [Fact]
    public void Null_and_empty_text_parse_to_nothing()
    {
        Assert.Equal(0, RichTextParser.Parse(null).Length);
        Assert.Empty(RichTextParser.Parse("").Spans);
    }
}
