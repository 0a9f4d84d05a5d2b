/*
 * Feeds 2000 random mixes of tag pieces through RichTextParser and TextLayouter, checking rules
 * that hold for any input rather than exact results.
 */
using Engine.Rendering;
using Engine.RichText;

namespace Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class RichTextRobustnessTests
{
    static readonly string[] Fragments =
    {
        "<", ">", "/", "=", "\"", "'", "#", "b", "i", "s", "u", "color", "size", "link", "sprite", "noparse",
        "FF00AA", "12", "-1", "😀", "e\u0301", " ", "\n", "\uD83D", "é", "<b>", "</b>", "<link=x>", "</link>",
        "<noparse>", "</noparse>", "<sprite=1>", "<size=0>", "<color=#FF0000>",
    };

    [Fact]
    public void Arbitrary_markup_parses_and_lays_out_without_failing()
    {
        // The fixed seed repeats the same sources in each run on the same runtime, so a failure
        // can be reproduced.
        var random = new Random(12345);
        for (var n = 0; n < 2000; n++)
        {
            var source = string.Concat(Enumerable.Range(0, random.Next(0, 24)).Select(_ => Fragments[random.Next(Fragments.Length)]));
            var parsed = RichTextParser.Parse(source);
            var layout = TextLayouter.Layout(parsed, new TextLayoutSettings(FontStyle.Regular, 16, random.Next(0, 120), true, 0.5f, TextOverflow.Ellipsis, 40), FixedWidthMeasurer.Instance);

            Assert.True(parsed.VisibleText.Length <= source.Length);
            Assert.Equal(parsed.Length, parsed.Spans.Sum(s => s.Length));
            Assert.NotEmpty(layout.Lines);
            Assert.Equal(source, RichTextParser.Parse(source, richText: false).VisibleText);
            // The bound is inclusive because a caret can also stand after the last character; the
            // result is ignored, as only an exception matters.
            for (var i = 0; i <= parsed.Length; i++) layout.CaretAt(i);
        }
    }
}
