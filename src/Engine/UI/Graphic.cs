using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle. Graphics draw in tree order, parents before children,
/// so later siblings lie on top. <see cref="RaycastTarget"/> makes the rectangle catch the pointer.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.RectTransform
        ?? throw new InvalidOperationException($"{SceneObject.Name} has no rect transform.");

    /// <summary>Draws the graphic; <paramref name="alpha"/> is the product of the canvas groups above it.</summary>
    public abstract void Draw(IRenderer renderer, float alpha);
}
