using System.Text;

namespace Engine.RaylibHost;

/// <summary>
/// Turns the codepoints the window reports as typed into text. Codepoints that are not characters (surrogate
/// halves, values past U+10FFFF) or are control characters are dropped: they would throw when converted or
/// end up invisible in a name field.
/// </summary>
internal static class TypedText
{
    public static string FromCodepoints(IEnumerable<int> codepoints)
    {
        StringBuilder? sb = null;
        foreach (var cp in codepoints)
        {
            if (!IsTypeable(cp)) continue;
            (sb ??= new StringBuilder()).Append(char.ConvertFromUtf32(cp));
        }
        return sb?.ToString() ?? string.Empty;
    }

    static bool IsTypeable(int cp) =>
        cp >= 0x20 && cp <= 0x10FFFF && cp is not (>= 0x7F and <= 0x9F) && cp is not (>= 0xD800 and <= 0xDFFF);
}
