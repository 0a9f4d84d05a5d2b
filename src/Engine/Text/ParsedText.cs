using System.Globalization;
using System.Text;

namespace Engine.RichText;

/// <summary>
/// A text after its markup was read: the visible text, split into text elements (what a reader counts as one
/// character: a surrogate pair or a letter with its combining accents is one element), and the styles over it as
/// spans. Every position is an index of a text element, never of a UTF-16 unit. An inline sprite is one element,
/// the object replacement character U+FFFC. Instances are immutable; <see cref="RichTextParser"/> makes them.
/// </summary>
public sealed class ParsedText
{
    /// <summary>What an inline sprite stands as in <see cref="VisibleText"/>.</summary>
    public const char SpritePlaceholder = '\uFFFC';

    readonly string[] elements;
    readonly RunStyle[] styles;
    readonly TextSpan[] spans;
    readonly LinkSpan[] links;

    internal ParsedText(string source, bool richText, string visible, string[] elements, RunStyle[] styles)
    {
        Source = source;
        RichText = richText;
        VisibleText = visible;
        this.elements = elements;
        this.styles = styles;
        spans = BuildSpans(styles);
        links = BuildLinks(styles);
    }

    public string Source { get; }
    public bool RichText { get; }
    public string VisibleText { get; }

    /// <summary>Number of visible text elements.</summary>
    public int Length => elements.Length;

    public IReadOnlyList<string> Elements => elements;

    /// <summary>Maximal runs of one style, in order, covering every element.</summary>
    public IReadOnlyList<TextSpan> Spans => spans;

    public IReadOnlyList<LinkSpan> Links => links;

    public RunStyle StyleAt(int element) => (uint)element < (uint)styles.Length ? styles[element] : RunStyle.Plain;

    public string? LinkAt(int element) => StyleAt(element).Link;

    /// <summary>The visible text of <paramref name="length"/> elements from <paramref name="start"/>, clamped to the text.</summary>
    public string Slice(int start, int length)
    {
        start = Math.Clamp(start, 0, elements.Length);
        // Compared against what is left rather than added to start, so "the rest" (int.MaxValue) cannot overflow.
        var end = start + Math.Clamp(length, 0, elements.Length - start);
        if (end - start == 1) return elements[start];
        var sb = new StringBuilder();
        for (var i = start; i < end; i++) sb.Append(elements[i]);
        return sb.ToString();
    }

    internal static string[] SplitElements(string visible, out int[] starts)
    {
        starts = visible.Length == 0 ? Array.Empty<int>() : StringInfo.ParseCombiningCharacters(visible);
        var result = new string[starts.Length];
        for (var i = 0; i < starts.Length; i++)
        {
            var end = i + 1 < starts.Length ? starts[i + 1] : visible.Length;
            result[i] = visible.Substring(starts[i], end - starts[i]);
        }
        return result;
    }

    static TextSpan[] BuildSpans(RunStyle[] styles)
    {
        var list = new List<TextSpan>();
        var start = 0;
        for (var i = 1; i <= styles.Length; i++)
        {
            if (i < styles.Length && styles[i] == styles[start]) continue;
            list.Add(new TextSpan(start, i - start, styles[start]));
            start = i;
        }
        return list.ToArray();
    }

    static LinkSpan[] BuildLinks(RunStyle[] styles)
    {
        var list = new List<LinkSpan>();
        var i = 0;
        while (i < styles.Length)
        {
            var id = styles[i].Link;
            if (id == null) { i++; continue; }
            var start = i;
            while (i < styles.Length && ReferenceEquals(styles[i].Link, id)) i++;
            list.Add(new LinkSpan(id, start, i - start));
        }
        return list.ToArray();
    }
}
