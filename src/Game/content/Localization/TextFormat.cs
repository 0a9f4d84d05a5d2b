using System.Text;

namespace MRB;

/// <summary>
/// Fills the numbered holes ("{0}", "{1}"...) of an authored text. Only a hole whose number has an argument is
/// replaced; every other brace, a stray one of a translation, "{name}" or a hole without its argument, is left as
/// written, so a text can never make its screen throw.
/// </summary>
public static class TextFormat
{
    public static string Fill(string? text, params string[] args)
    {
        if (string.IsNullOrEmpty(text) || args.Length == 0 || !text.Contains('{', StringComparison.Ordinal)) return text ?? string.Empty;
        var result = new StringBuilder(text.Length + 16);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '{' && TryHole(text, i, args.Length, out var index, out var end))
            {
                result.Append(args[index]);
                i = end + 1;
                continue;
            }
            result.Append(c);
            i++;
        }
        return result.ToString();
    }

    /// <summary>A hole "{digits}" at <paramref name="start"/> whose number is below <paramref name="count"/>.</summary>
    static bool TryHole(string text, int start, int count, out int index, out int end)
    {
        index = 0;
        end = start + 1;
        while (end < text.Length && char.IsAsciiDigit(text[end]))
        {
            if (index > count) break;
            index = index * 10 + (text[end] - '0');
            end++;
        }
        return end > start + 1 && end < text.Length && text[end] == '}' && index < count;
    }
}
