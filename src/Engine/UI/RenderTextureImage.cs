using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Shows what a camera rendered into a texture, as a UI picture stretched over its rectangle: a small live view
/// of a part of the 3D scene inside a screen. A renderer without 3D support draws nothing.
/// </summary>
public sealed class RenderTextureImage : Graphic
{
    public RenderTexture? Source { get; set; }

    public override void Draw(IRenderer renderer, float alpha)
    {
        if (Source == null || renderer is not IRenderer3D r3d) return;
        r3d.DrawRenderTexture(Source, RectTransform.WorldRect, Color.WithAlpha(alpha));
    }
}
