using Engine.Objects;
using Engine.Rendering;

namespace Engine.Scene3D;

/// <summary>Draws one primitive shape at its object's transform in a flat colour (or a picture, for quads).</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveKind Primitive { get; set; } = PrimitiveKind.Box;
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
}

/// <summary>A text label placed in the world: drawn on the canvas at the projection of its position, over the 3D view.</summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = string.Empty;
    public float FontSize { get; set; } = 24;
    public Color Color { get; set; } = Color.FromHex("#2B2B2B");
    public FontStyle FontStyle { get; set; } = FontStyle.Bold;
}
