using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.RichText;

/// <summary>
/// Remembers the widths a measurer gave for (face, size, text), so re-laying a text after its rectangle moved or
/// its content changed by a word measures only what is new. One cache belongs to each measurer (a host's renderer)
/// and lives as long as it does; it is emptied when it grows past a bound of entries or of characters held, and texts
/// longer than a line's worth are measured without being kept, so a long run cannot grow it without end.
/// Like the rest of the UI it is used from the main thread only.
/// </summary>
public sealed class TextMeasureCache
{
    const int Capacity = 8192;
    const int LongestKept = 1024;

    /// <summary>The most characters the keys may hold together (about 2 MB) before the cache starts afresh.</summary>
    public const long CharacterBudget = 1 << 20;
    static readonly ConditionalWeakTable<ITextMeasurer, TextMeasureCache> perMeasurer = new();
    readonly Dictionary<WidthKey, float> widths = new(WidthKey.Comparer.Instance);

    /// <summary>
    /// What a width is kept under. It brings its own comparer: the shared comparer of a tuple of values, and those
    /// of its fields, would each be compiled in the first frame that measures text.
    /// </summary>
    internal readonly struct WidthKey(FontStyle face, float size, string text)
    {
        readonly FontStyle face = face;
        readonly float size = size;
        readonly string text = text;

        internal sealed class Comparer : IEqualityComparer<WidthKey>
        {
            public static readonly Comparer Instance = new();

            public bool Equals(WidthKey a, WidthKey b) =>
                a.face == b.face && a.size.Equals(b.size) && string.Equals(a.text, b.text, StringComparison.Ordinal);

            public int GetHashCode(WidthKey key) =>
                ((int)key.face * 31 + key.size.GetHashCode()) * 31 + StringComparer.Ordinal.GetHashCode(key.text);
        }
    }

    TextMeasureCache(ITextMeasurer measurer) => Measurer = measurer;

    public ITextMeasurer Measurer { get; }

    /// <summary>Entries now held (tests check that repeated layouts hit the cache).</summary>
    public int Count => widths.Count;

    /// <summary>Characters of all the texts now held as keys: what the cache costs in memory.</summary>
    public long CharactersHeld { get; private set; }

    /// <summary>Measurements asked of the measurer itself, i.e. cache misses.</summary>
    public int Misses { get; private set; }

    public static TextMeasureCache For(ITextMeasurer measurer) => perMeasurer.GetValue(measurer, m => new TextMeasureCache(m));

    public float Width(FontStyle face, float size, string text)
    {
        if (text.Length == 0) return 0;
        var key = new WidthKey(face, size, text);
        if (widths.TryGetValue(key, out var w)) return w;
        Misses++;
        w = Measurer.Measure(face, text, size).X;
        // A long unwrapped line asks for every longer prefix of itself; kept, those would fill the budget at once.
        if (text.Length > LongestKept) return w;
        if (widths.Count >= Capacity || CharactersHeld + text.Length > CharacterBudget) Clear();
        widths[key] = w;
        CharactersHeld += text.Length;
        return w;
    }

    void Clear()
    {
        widths.Clear();
        CharactersHeld = 0;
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
