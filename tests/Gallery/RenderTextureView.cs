using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Gallery;

/// <summary>Shows what a camera rendered into a texture, as a UI picture.</summary>
public sealed class RenderTextureView : Graphic
{
    public RenderTexture? Source { get; set; }

    public override void Draw(IRenderer renderer, float alpha)
    {
        if (Source == null || renderer is not IRenderer3D r3d) return;
        r3d.DrawRenderTexture(Source, RectTransform.WorldRect, Color.WithAlpha(alpha));
    }
}
