using System.Globalization;
using System.Text;

namespace Engine.RichText;

/// <summary>
/// Reads markup into a <see cref="ParsedText"/>. Tags: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;u&gt;</c>,
/// <c>&lt;s&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA), <c>&lt;size=N&gt;</c>, <c>&lt;link=id&gt;</c>
/// (or <c>&lt;link="id"&gt;</c>, where the quotes may hold any character but a newline), each closed by its
/// <c>&lt;/name&gt;</c>; <c>&lt;sprite=N&gt;</c>, which stands alone and is one visible element; and
/// <c>&lt;noparse&gt;</c>…<c>&lt;/noparse&gt;</c>, whose inside is shown as written.
/// Tag names ignore case. Kinds nest independently: a closing tag ends the innermost open tag of its own kind.
/// Anything that is not one of these, is malformed, or closes a tag that is not open is shown literally, so a
/// stray "&lt;" or "a &lt; b" in ordinary text survives. With rich text off the whole source is shown literally.
/// </summary>
public static class RichTextParser
{
    const int MaxTagLength = 256;
    const string NoParseEnd = "</noparse>";

    public static ParsedText Parse(string? source, bool richText = true)
    {
        source ??= string.Empty;
        if (!richText || source.IndexOf('<') < 0)
            return Build(source, richText, source, null);

        var state = new State();
        var visible = new StringBuilder(source.Length);
        var charStyles = new List<RunStyle>(source.Length);
        var i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<' && TryReadTag(source, i, out var name, out var value, out var closing, out var end))
            {
                if (!closing && name == "noparse" && value == null)
                {
                    var close = source.IndexOf(NoParseEnd, end, StringComparison.OrdinalIgnoreCase);
                    var literalEnd = close < 0 ? source.Length : close;
                    Append(visible, charStyles, source.AsSpan(end, literalEnd - end), state.Current);
                    i = close < 0 ? source.Length : close + NoParseEnd.Length;
                    continue;
                }
                if (name == "sprite" && !closing && TryParseIndex(value, out var sprite))
                {
                    visible.Append(ParsedText.SpritePlaceholder);
                    charStyles.Add(state.Current with { Sprite = sprite });
                    i = end;
                    continue;
                }
                if (state.Apply(name, value, closing))
                {
                    i = end;
                    continue;
                }
            }
            visible.Append(source[i]);
            charStyles.Add(state.Current);
            i++;
        }
        return Build(source, true, visible.ToString(), charStyles);
    }

    static void Append(StringBuilder sb, List<RunStyle> styles, ReadOnlySpan<char> text, RunStyle style)
    {
        sb.Append(text);
        for (var k = 0; k < text.Length; k++) styles.Add(style);
    }

    static ParsedText Build(string source, bool richText, string visible, List<RunStyle>? charStyles)
    {
        var elements = ParsedText.SplitElements(visible, out var starts);
        var styles = new RunStyle[elements.Length];
        if (charStyles != null)
            for (var e = 0; e < elements.Length; e++)
                styles[e] = charStyles[starts[e]];
        return new ParsedText(source, richText, visible, elements, styles);
    }

    /// <summary>Reads "&lt;name&gt;", "&lt;name=value&gt;" or "&lt;/name&gt;" at <paramref name="start"/>; false when it is not tag-shaped.</summary>
    static bool TryReadTag(string s, int start, out string name, out string? value, out bool closing, out int end)
    {
        name = string.Empty;
        value = null;
        closing = false;
        end = start;
        var limit = Math.Min(s.Length, start + MaxTagLength);
        var gt = -1;
        var quote = '\0';
        for (var k = start + 1; k < limit; k++)
        {
            var c = s[k];
            if (c == '\n' || c == '\r') return false;
            // A quoted value is read to its closing quote, so an id such as "a>b" or "<b>" stays one id instead of
            // ending the tag early and letting its inside be read as markup.
            if (quote != '\0')
            {
                if (c == quote) quote = '\0';
                continue;
            }
            if (c == '>') { gt = k; break; }
            if (c == '<') return false;
            if ((c == '"' || c == '\'') && s[k - 1] == '=') quote = c;
        }
        if (gt < 0) return false;
        var body = s.AsSpan(start + 1, gt - start - 1);
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }
        var eq = body.IndexOf('=');
        var rawName = eq < 0 ? body : body[..eq];
        if (rawName.Length == 0) return false;
        foreach (var c in rawName)
            if (!char.IsAsciiLetter(c)) return false;
        if (eq >= 0)
        {
            if (closing) return false;
            value = Unquote(body[(eq + 1)..].ToString());
            if (value == null) return false;
        }
        name = rawName.ToString().ToLowerInvariant();
        end = gt + 1;
        return true;
    }

    static string? Unquote(string v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0])
            v = v[1..^1];
        else if (v.Contains('"') || v.Contains('\''))
            return null;
        return v.Length == 0 ? null : v;
    }

    static bool TryParseIndex(string? value, out int index)
    {
        index = 0;
        return value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }

    sealed class State
    {
        int bold, italic, underline, strike;
        readonly List<Color> colors = new();
        readonly List<float> sizes = new();
        readonly List<string> links = new();

        public RunStyle Current { get; private set; }

        public bool Apply(string name, string? value, bool closing)
        {
            var ok = name switch
            {
                "b" => Count(ref bold, value, closing),
                "i" => Count(ref italic, value, closing),
                "u" => Count(ref underline, value, closing),
                "s" => Count(ref strike, value, closing),
                "color" => closing ? Pop(colors) : PushColor(value),
                "size" => closing ? Pop(sizes) : PushSize(value),
                "link" => closing ? Pop(links) : Push(links, value),
                _ => false,
            };
            if (ok)
                Current = new RunStyle(bold > 0, italic > 0, underline > 0, strike > 0,
                    colors.Count > 0 ? colors[^1] : null,
                    sizes.Count > 0 ? sizes[^1] : null,
                    links.Count > 0 ? links[^1] : null);
            return ok;
        }

        static bool Count(ref int depth, string? value, bool closing)
        {
            if (value != null) return false;
            if (!closing) { depth++; return true; }
            if (depth == 0) return false;
            depth--;
            return true;
        }

        static bool Pop<T>(List<T> stack)
        {
            if (stack.Count == 0) return false;
            stack.RemoveAt(stack.Count - 1);
            return true;
        }

        static bool Push(List<string> stack, string? value)
        {
            if (value == null) return false;
            stack.Add(value);
            return true;
        }

        bool PushColor(string? value)
        {
            if (value == null || value[0] != '#' || !Color.TryParse(value, out var c)) return false;
            colors.Add(c);
            return true;
        }

        bool PushSize(string? value)
        {
            if (value == null) return false;
            if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase)) value = value[..^2];
            if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var size)
                || size <= 0 || size > 1000)
                return false;
            sizes.Add(size);
            return true;
        }
    }
}
