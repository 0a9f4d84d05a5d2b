using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// A text label. Setting <see cref="Content"/> to a new value raises <see cref="Refreshed"/>, so handlers can
/// format numbers into the refreshed text. Long lines wrap at word boundaries when <see cref="WordWrap"/> is on.
/// </summary>
public class Text : Graphic
{
    string content = string.Empty;

    public Text() => Color = Color.FromHex("#2B2B2B");

    public string Content
    {
        get => content;
        set
        {
            value ??= string.Empty;
            if (content == value) return;
            content = value;
            Refreshed?.Invoke(this);
        }
    }

    public float FontSize { get; set; } = 20;
    public FontStyle FontStyle { get; set; } = FontStyle.Regular;
    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;
    public bool WordWrap { get; set; } = true;

    /// <summary>Raised after the content changed.</summary>
    public event Action<Text>? Refreshed;

    /// <summary>Raises <see cref="Refreshed"/> without a change of content (a language switch re-applying a key).</summary>
    public void ForceRefresh() => Refreshed?.Invoke(this);

    public List<string> WrapLines(ITextMeasurer measurer, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in content.Split('\n'))
        {
            if (!WordWrap || width <= 0)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.Measure(FontStyle, candidate, FontSize).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    public override void Draw(IRenderer renderer, float alpha)
    {
        if (content.Length == 0) return;
        var rect = RectTransform.WorldRect;
        var lines = WrapLines(renderer, rect.Width);
        var lineHeight = renderer.LineHeight(FontStyle, FontSize);
        var total = lineHeight * lines.Count;
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) / 2, _ => rect.Bottom - total };
        var color = Color.WithAlpha(alpha);
        foreach (var line in lines)
        {
            var w = renderer.Measure(FontStyle, line, FontSize).X;
            var x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2, _ => rect.Right - w };
            renderer.DrawText(FontStyle, line, new Vector2(MathF.Round(x), MathF.Round(y)), FontSize, color);
            y += lineHeight;
        }
    }
}
