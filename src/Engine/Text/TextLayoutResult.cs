using System.Numerics;
using Engine.Rendering;

namespace Engine.RichText;

/// <summary>What happens to text that does not fit its box: drawn beyond it, cut, or cut with an ellipsis.</summary>
public enum TextOverflow
{
    Overflow,
    Truncate,
    Ellipsis,
}

/// <summary>
/// What a layout is asked for. <see cref="Width"/> is the box width (wrapping and horizontal alignment use it;
/// zero or less means unbounded); <see cref="AlignX"/> places each line: 0 left, 0.5 centre, 1 right;
/// <see cref="MaxHeight"/> bounds the lines kept when <see cref="Overflow"/> cuts.
/// </summary>
public readonly record struct TextLayoutSettings(
    FontStyle Face,
    float Size,
    float Width,
    bool Wrap = true,
    float AlignX = 0,
    TextOverflow Overflow = TextOverflow.Overflow,
    float MaxHeight = float.PositiveInfinity,
    float LineSpacing = 1f)
{
    // Field by field, as the generated members would, but without the shared comparers of each field's type: those
    // are compiled on first use, in the first frame that lays out text.
    public bool Equals(TextLayoutSettings other) =>
        Face == other.Face && Size.Equals(other.Size) && Width.Equals(other.Width) && Wrap == other.Wrap
        && AlignX.Equals(other.AlignX) && Overflow == other.Overflow && MaxHeight.Equals(other.MaxHeight)
        && LineSpacing.Equals(other.LineSpacing);

    public override int GetHashCode()
    {
        var hash = (int)Face * 31 + Size.GetHashCode();
        hash = hash * 31 + Width.GetHashCode();
        hash = hash * 31 + (Wrap ? 1 : 0);
        hash = hash * 31 + AlignX.GetHashCode();
        hash = hash * 31 + (int)Overflow;
        hash = hash * 31 + MaxHeight.GetHashCode();
        return hash * 31 + LineSpacing.GetHashCode();
    }
}

/// <summary>One drawn piece of a line: text of one style, its position within the layout box and the elements it shows.</summary>
public sealed record LaidOutRun(string Text, RunStyle Style, FontStyle Face, float Size, float X, float Width, int Start, int Length)
{
    public int End => Start + Length;
}

/// <summary>One line: its box within the layout, its runs, and the elements it consumed (including spaces dropped at a wrap).</summary>
public sealed record LaidOutLine(float X, float Y, float Width, float Height, IReadOnlyList<LaidOutRun> Runs, int Start, int End);

/// <summary>
/// A text laid out in a box whose top-left corner is (0, 0): lines top to bottom, runs left to right. Hit tests
/// take points in the same local space. Caret positions are element indexes from 0 to the text's length.
/// </summary>
public sealed class TextLayoutResult
{
    readonly TextMeasureCache cache;

    internal TextLayoutResult(ParsedText text, TextLayoutSettings settings, IReadOnlyList<LaidOutLine> lines, bool truncated, TextMeasureCache cache)
    {
        Text = text;
        Settings = settings;
        Lines = lines;
        Truncated = truncated;
        this.cache = cache;
        // A loop rather than a query: the query's code over these lines would be compiled when text is first laid out.
        var width = float.NaN;
        for (var i = 0; i < lines.Count; i++)
            if (float.IsNaN(width) || lines[i].Width > width) width = lines[i].Width;
        Width = lines.Count == 0 ? 0 : width;
        Height = lines.Count == 0 ? 0 : lines[^1].Y + lines[^1].Height;
    }

    public ParsedText Text { get; }
    public TextLayoutSettings Settings { get; }
    public IReadOnlyList<LaidOutLine> Lines { get; }

    /// <summary>True when overflow cut lines or characters.</summary>
    public bool Truncated { get; }

    /// <summary>Widest line, without alignment offsets.</summary>
    public float Width { get; }

    public float Height { get; }

    /// <summary>The id of the link drawn at <paramref name="local"/>, or null.</summary>
    public string? LinkAt(Vector2 local)
    {
        foreach (var line in Lines)
        {
            if (local.Y < line.Y || local.Y >= line.Y + line.Height) continue;
            foreach (var run in line.Runs)
                if (run.Style.Link != null && local.X >= run.X && local.X < run.X + run.Width)
                    return run.Style.Link;
            return null;
        }
        return null;
    }

    /// <summary>Where a caret before element <paramref name="index"/> stands: x, the line's top and the line's height.</summary>
    public (float X, float Y, float Height) CaretAt(int index)
    {
        if (Lines.Count == 0) return (0, 0, 0);
        index = Math.Clamp(index, 0, Text.Length);
        var line = Lines[^1];
        foreach (var l in Lines)
            if (index < l.End || (index == l.End && l == Lines[^1])) { line = l; break; }
        foreach (var run in line.Runs)
            if (index >= run.Start && index <= run.End)
                return (run.X + PrefixWidth(run, index - run.Start), line.Y, line.Height);
        var x = index <= line.Start || line.Runs.Count == 0 ? line.X : line.X + line.Width;
        return (x, line.Y, line.Height);
    }

    /// <summary>The caret index nearest to <paramref name="local"/>: the line by y, then the closest element boundary by x.</summary>
    public int CaretIndexAt(Vector2 local)
    {
        if (Lines.Count == 0) return 0;
        var line = Lines[^1];
        foreach (var l in Lines)
            if (local.Y < l.Y + l.Height) { line = l; break; }
        if (line.Runs.Count == 0 || local.X <= line.X) return line.Start;
        var best = line.Runs[0].Start;
        var bestDistance = float.MaxValue;
        foreach (var run in line.Runs)
            for (var k = 0; k <= run.Length; k++)
            {
                var d = MathF.Abs(run.X + PrefixWidth(run, k) - local.X);
                if (d < bestDistance) { bestDistance = d; best = run.Start + k; }
            }
        return best;
    }

    float PrefixWidth(LaidOutRun run, int count)
    {
        if (count <= 0) return 0;
        if (count >= run.Length) return run.Width;
        if (run.Style.Sprite != null) return run.Size * count;
        return cache.Width(run.Face, run.Size, Text.Slice(run.Start, count));
    }
}
