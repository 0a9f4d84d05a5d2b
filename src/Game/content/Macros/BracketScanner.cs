using System.Text;

namespace Halvorne.Content;

public enum TextSegmentKind
{
    /// <summary>Plain text, including a balanced "[...]" without any "|".</summary>
    Literal,
    /// <summary>A bracket group "[A|B]" or "[A|B|C]"; its forms are split at every "|".</summary>
    Group,
    /// <summary>A "[" that closes no group: another "[", a line break or the end of the text came first.</summary>
    UnclosedOpen,
    /// <summary>A "]" that closes no group.</summary>
    StrayClose,
}

/// <summary>One piece of a text: its kind, where it starts, its source text and, for a group, its forms.</summary>
public readonly record struct TextSegment(TextSegmentKind Kind, int Start, string Text, IReadOnlyList<string> Forms);

/// <summary>
/// Splits a text into literal runs and gender bracket groups, left to right. Each group is read on its own: it
/// runs from a "[" to the first "]" after it, and a "[" that meets another "[" or a line break before any "]"
/// starts no group and stays literal. So no form ever holds a bracket or spans a line, and "[He|She] said
/// [his|her]" is two groups. Both the macro compiler and the content check read texts through this one scanner.
/// </summary>
public static class BracketScanner
{
    public static List<TextSegment> Scan(string text)
    {
        var segments = new List<TextSegment>();
        var literal = new StringBuilder();
        var literalStart = 0;

        void Flush()
        {
            if (literal.Length > 0) segments.Add(new TextSegment(TextSegmentKind.Literal, literalStart, literal.ToString(), Array.Empty<string>()));
            literal.Clear();
        }

        void Add(TextSegmentKind kind, int start, int end, IReadOnlyList<string> forms)
        {
            Flush();
            segments.Add(new TextSegment(kind, start, text[start..end], forms));
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '[')
            {
                var close = GroupEnd(text, i + 1);
                if (close < 0)
                {
                    Add(TextSegmentKind.UnclosedOpen, i, i + 1, Array.Empty<string>());
                    i++;
                    continue;
                }
                var forms = text[(i + 1)..close].Split('|');
                if (forms.Length >= 2)
                {
                    Add(TextSegmentKind.Group, i, close + 1, forms);
                }
                else
                {
                    if (literal.Length == 0) literalStart = i;
                    literal.Append(text, i, close + 1 - i);
                }
                i = close + 1;
                continue;
            }
            if (c == ']')
            {
                Add(TextSegmentKind.StrayClose, i, i + 1, Array.Empty<string>());
                i++;
                continue;
            }
            if (literal.Length == 0) literalStart = i;
            literal.Append(c);
            i++;
        }
        Flush();
        return segments;
    }

    static int GroupEnd(string text, int from)
    {
        for (var j = from; j < text.Length; j++)
        {
            switch (text[j])
            {
                case ']': return j;
                case '[':
                case '\n':
                case '\r':
                    return -1;
            }
        }
        return -1;
    }
}
