using Engine.Rendering;

namespace Engine.UI;

/// <summary>A filled rectangle, rounded when <see cref="CornerRadius"/> is set, with an optional border and sprite.</summary>
public class Image : Graphic
{
    public Texture? Sprite { get; set; }
    public float CornerRadius { get; set; }
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.FromHex("#D9D3C7");

    public override void Draw(IRenderer renderer, float alpha)
    {
        var rect = RectTransform.WorldRect;
        var color = Color.WithAlpha(alpha);
        if (Sprite != null)
            renderer.DrawTexture(Sprite, new Rect(0, 0, Sprite.Width, Sprite.Height), rect, color);
        else if (CornerRadius > 0)
            renderer.FillRoundedRect(rect, CornerRadius, color);
        else
            renderer.FillRect(rect, color);
        if (BorderWidth > 0)
            renderer.StrokeRoundedRect(rect, CornerRadius, BorderWidth, BorderColor.WithAlpha(alpha));
    }
}
