using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.RichText;

/// <summary>
/// Remembers the widths a measurer gave for (face, size, text), so re-laying a text after its rectangle moved or
/// its content changed by a word measures only what is new. One cache belongs to each measurer (a host's renderer)
/// and lives as long as it does; it is emptied when it grows past a bound, so a long run cannot grow it without end.
/// Like the rest of the UI it is used from the main thread only.
/// </summary>
public sealed class TextMeasureCache
{
    const int Capacity = 8192;
    static readonly ConditionalWeakTable<ITextMeasurer, TextMeasureCache> perMeasurer = new();
    readonly Dictionary<(FontStyle, float, string), float> widths = new();

    TextMeasureCache(ITextMeasurer measurer) => Measurer = measurer;

    public ITextMeasurer Measurer { get; }

    /// <summary>Entries now held (tests check that repeated layouts hit the cache).</summary>
    public int Count => widths.Count;

    /// <summary>Measurements asked of the measurer itself, i.e. cache misses.</summary>
    public int Misses { get; private set; }

    public static TextMeasureCache For(ITextMeasurer measurer) => perMeasurer.GetValue(measurer, m => new TextMeasureCache(m));

    public float Width(FontStyle face, float size, string text)
    {
        if (text.Length == 0) return 0;
        var key = (face, size, text);
        if (widths.TryGetValue(key, out var w)) return w;
        if (widths.Count >= Capacity) widths.Clear();
        Misses++;
        w = Measurer.Measure(face, text, size).X;
        widths[key] = w;
        return w;
    }

    public float LineHeight(FontStyle face, float size) => Measurer.LineHeight(face, size);
}

/// <summary>
/// A measurer with fixed advances (0.55 em a character regular, 0.6 em bold, 1.2 em a line), counting text
/// elements: the same metrics as the headless renderer. Layout falls back to it when no host is running.
/// </summary>
public sealed class FixedWidthMeasurer : ITextMeasurer
{
    public static readonly FixedWidthMeasurer Instance = new();

    public Vector2 Measure(FontStyle font, string text, float size)
    {
        var advance = font == FontStyle.Bold ? 0.6f : 0.55f;
        return new Vector2(new System.Globalization.StringInfo(text).LengthInTextElements * advance * size, LineHeight(font, size));
    }

    public float LineHeight(FontStyle font, float size) => size * 1.2f;
}
