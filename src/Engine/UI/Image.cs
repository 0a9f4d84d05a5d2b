using Engine.Rendering;

namespace Engine.UI;

/// <summary>How an image covers its rectangle: whole, or filled in part.</summary>
public enum ImageType
{
    Simple,
    Filled,
}

/// <summary>The shape of a partial fill.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A filled rectangle, rounded when <see cref="CornerRadius"/> is set, with an optional border and sprite
/// (a whole texture, or the <see cref="SourceRect"/> of an atlas). <see cref="PreserveAspect"/> fits the sprite
/// inside the rectangle without stretching it. A filled image shows <see cref="FillAmount"/> (0..1) of itself:
/// horizontally from the left (<see cref="FillOrigin"/> 0) or the right (1); vertically from the bottom (0) or the
/// top (1); radially around the centre starting at the bottom (0), right (1), top (2) or left (3), clockwise unless
/// <see cref="FillClockwise"/> is off. Straight fills clip the whole shape; a radial fill of a plain colour is exact,
/// of a sprite it is drawn in small cells. The border is drawn only for a simple image or a complete fill.
/// </summary>
public partial class Image : Graphic
{
    float fillAmount = 1f;

    public Texture? Sprite { get; set; }

    /// <summary>The part of <see cref="Sprite"/> shown, in texture pixels; null shows the whole texture.</summary>
    public Rect? SourceRect { get; set; }

    public float CornerRadius { get; set; }
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.FromHex("#D9D3C7");
    public bool PreserveAspect { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    Rect Source => SourceRect ?? new Rect(0, 0, Sprite?.Width ?? 0, Sprite?.Height ?? 0);

    /// <summary>Where the image draws: its rectangle, or the sprite's aspect fitted and centred inside it.</summary>
    public Rect DrawRect
    {
        get
        {
            var rect = RectTransform.WorldRect;
            if (!PreserveAspect || Sprite == null) return rect;
            var src = Source;
            if (src.Width <= 0 || src.Height <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
            var scale = Math.Min(rect.Width / src.Width, rect.Height / src.Height);
            var w = src.Width * scale;
            var h = src.Height * scale;
            return new Rect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }
    }

    public override void Draw(IRenderer renderer, float alpha)
    {
        var rect = DrawRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var color = Color.WithAlpha(alpha);
        var complete = Type == ImageType.Simple || fillAmount >= 1f;
        if (complete)
            DrawShape(renderer, rect, color);
        else if (fillAmount > 0)
            DrawFill(renderer, rect, color);
        if (complete && BorderWidth > 0)
            renderer.StrokeRoundedRect(rect, CornerRadius, BorderWidth, BorderColor.WithAlpha(alpha));
    }

    void DrawShape(IRenderer renderer, Rect rect, Color color)
    {
        if (Sprite != null)
            renderer.DrawTexture(Sprite, Source, rect, color);
        else if (CornerRadius > 0)
            renderer.FillRoundedRect(rect, CornerRadius, color);
        else
            renderer.FillRect(rect, color);
    }
}
