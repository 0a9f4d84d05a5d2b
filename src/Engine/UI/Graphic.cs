using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle. Graphics draw in tree order, parents before children,
/// so later siblings lie on top. <see cref="RaycastTarget"/> makes the rectangle catch the pointer: the front-most
/// catching graphic is what the pointer is over, and its object and ancestors receive the pointer's events.
/// A disabled graphic neither draws nor catches the pointer.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.RectTransform
        ?? throw new InvalidOperationException($"{SceneObject.Name} has no rect transform.");

    /// <summary>The nearest enabled canvas at or above this graphic, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { Enabled: true } c) return c;
            return null;
        }
    }

    /// <summary>Draws the graphic; <paramref name="alpha"/> is the product of the canvas groups above it.</summary>
    public abstract void Draw(IRenderer renderer, float alpha);
}

/// <summary>
/// Clips what its object's subtree draws to the object's rectangle, and hides from the pointer whatever lies
/// outside it, so a click beside a scroll view's viewport never reaches the rows scrolled out of view. Masks nest:
/// the clip in force is the intersection of every mask above.
/// </summary>
public sealed class RectMask : Component
{
}

/// <summary>Drawn by the UI after its object's subtree, inside the same clip (a caret over the text it edits).</summary>
internal interface IUIOverlay
{
    void DrawOverlay(IRenderer renderer, float alpha);
}
