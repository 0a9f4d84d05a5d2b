using System.Numerics;
using Engine.Rendering;
using Engine.RichText;

namespace Engine.UI;

public partial class Text
{
    const int LayoutCacheSize = 4;

    // A handful of layouts a text, found by looking through them: a dictionary keyed by settings and measurer
    // would be compiled in the first frame that draws text, for no gain at this size.
    readonly LayoutEntry?[] layouts = new LayoutEntry?[LayoutCacheSize];
    int layoutCount;
    string? layoutsForContent;
    bool layoutsForRich;

    sealed class LayoutEntry(TextLayoutSettings settings, ITextMeasurer measurer, TextLayoutResult layout)
    {
        public readonly TextLayoutSettings Settings = settings;
        public readonly ITextMeasurer Measurer = measurer;
        public readonly TextLayoutResult Layout = layout;
    }

    float AlignX => ((int)Alignment % 3) / 2f;
    float AlignY => ((int)Alignment / 3) / 2f;

    /// <summary>
    /// The layout for the current rectangle, reused while content, font, size, width and the other settings stay
    /// the same; word widths are cached per measurer besides.
    /// </summary>
    public TextLayoutResult GetLayout(ITextMeasurer? measurer = null)
    {
        var rect = RectTransform.WorldRect;
        var settings = new TextLayoutSettings(Face, FontSize, rect.Width, WordWrap, AlignX, Overflow,
            Overflow == TextOverflow.Overflow ? float.PositiveInfinity : rect.Height, LineSpacing);
        return LayoutFor(settings, measurer ?? UIMeasure.Current);
    }

    /// <summary>
    /// Layouts are kept per settings (the drawn one, the preferred-size ones), until the content or the rich-text
    /// switch changes.
    /// </summary>
    TextLayoutResult LayoutFor(TextLayoutSettings settings, ITextMeasurer measurer)
    {
        if (!ReferenceEquals(layoutsForContent, content) || layoutsForRich != RichText)
        {
            ClearLayouts();
            layoutsForContent = content;
            layoutsForRich = RichText;
        }
        for (var i = 0; i < layoutCount; i++)
        {
            var entry = layouts[i]!;
            if (ReferenceEquals(entry.Measurer, measurer) && entry.Settings.Equals(settings)) return entry.Layout;
        }
        if (layoutCount >= LayoutCacheSize) ClearLayouts();
        var layout = TextLayouter.Layout(Parsed, settings, measurer);
        layouts[layoutCount++] = new LayoutEntry(settings, measurer, layout);
        return layout;
    }

    void ClearLayouts()
    {
        Array.Clear(layouts);
        layoutCount = 0;
    }

    /// <summary>Top-left corner of the layout box on the canvas (vertical alignment applied).</summary>
    Vector2 Origin(TextLayoutResult layout)
    {
        var rect = RectTransform.WorldRect;
        return new Vector2(rect.X, rect.Y + (rect.Height - layout.Height) * AlignY);
    }

    /// <summary>The id of the link drawn under a canvas point, or null (also for points outside the text).</summary>
    public string? LinkAt(Vector2 canvasPoint, ITextMeasurer? measurer = null)
    {
        var layout = GetLayout(measurer);
        return layout.LinkAt(canvasPoint - Origin(layout));
    }

    /// <summary>The caret's rectangle on the canvas before element <paramref name="index"/>.</summary>
    public Rect CaretRect(int index, ITextMeasurer? measurer = null)
    {
        var layout = GetLayout(measurer);
        var (x, y, h) = layout.CaretAt(index);
        var o = Origin(layout);
        if (layout.Lines.Count == 0) h = (measurer ?? UIMeasure.Current).LineHeight(Face, FontSize);
        return new Rect(o.X + x, o.Y + y, 1, h);
    }

    /// <summary>The caret index nearest to a canvas point.</summary>
    public int CaretIndexAt(Vector2 canvasPoint, ITextMeasurer? measurer = null)
    {
        var layout = GetLayout(measurer);
        return layout.CaretIndexAt(canvasPoint - Origin(layout));
    }

    public float MinWidth => 0;
    public float PreferredWidth => LayoutFor(new TextLayoutSettings(Face, FontSize, 0, false, 0, TextOverflow.Overflow, float.PositiveInfinity, LineSpacing), UIMeasure.Current).Width;
    public float FlexibleWidth => 0;
    public float MinHeight => 0;

    public float PreferredHeight
    {
        get
        {
            var width = SceneObject.RectTransform?.Size.X ?? 0;
            var settings = new TextLayoutSettings(Face, FontSize, width, WordWrap, AlignX, TextOverflow.Overflow, float.PositiveInfinity, LineSpacing);
            return LayoutFor(settings, UIMeasure.Current).Height;
        }
    }

    public float FlexibleHeight => 0;

    public override void Draw(IRenderer renderer, float alpha)
    {
        if (content.Length == 0) return;
        var layout = GetLayout(renderer);
        var origin = Origin(layout);
        // Indexed: the lists are interfaces, whose enumerators would be allocated for every text every frame.
        var lines = layout.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            for (var r = 0; r < line.Runs.Count; r++)
                DrawRun(renderer, line.Runs[r], line, origin, alpha);
        }
    }

    void DrawRun(IRenderer renderer, LaidOutRun run, LaidOutLine line, Vector2 origin, float alpha)
    {
        var style = run.Style;
        var runHeight = renderer.LineHeight(run.Face, run.Size) * LineSpacing;
        var pos = new Vector2(MathF.Round(origin.X + run.X), MathF.Round(origin.Y + line.Y + line.Height - runHeight));
        var color = RunColor(style).WithAlpha(alpha);
        if (style.Sprite is { } index)
        {
            if (Sprites != null && index >= 0 && index < Sprites.Count)
            {
                var tex = Sprites[index];
                for (var k = 0; k < run.Length; k++)
                    renderer.DrawTexture(tex, new Rect(0, 0, tex.Width, tex.Height), new Rect(pos.X + k * run.Size, pos.Y, run.Size, run.Size), Color.White.WithAlpha(alpha));
            }
            return;
        }
        if (!string.IsNullOrWhiteSpace(run.Text))
            renderer.DrawText(run.Face, run.Text, pos, run.Size, color);
        var thickness = MathF.Max(1f, run.Size / 14f);
        if (Underline || style.Underline || (UnderlineLinks && style.Link != null))
        {
            var y = pos.Y + run.Size * 1.08f;
            renderer.DrawLine(new Vector2(pos.X, y), new Vector2(pos.X + run.Width, y), thickness, color);
        }
        if (Strikethrough || style.Strikethrough)
        {
            var y = pos.Y + run.Size * 0.62f;
            renderer.DrawLine(new Vector2(pos.X, y), new Vector2(pos.X + run.Width, y), thickness, color);
        }
    }

    Color RunColor(RunStyle style)
    {
        if (OverrideColorTags) return Color;
        var tag = style.Color ?? (style.Link != null ? LinkColor : null);
        if (tag is not { } c) return Color;
        return c with { A = (byte)MathF.Round(c.A * (Color.A / 255f)) };
    }
}
