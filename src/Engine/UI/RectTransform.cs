using System.Numerics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle by anchors (fractions of the
/// parent, 0..1, y down), a pivot (a fraction of its own size), a size added to the anchored span, and an anchored
/// position of the pivot relative to the anchor point. A root rect (no rect parent) fills the logical canvas.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(SceneObject owner) : base(owner) { }

    public static Vector2 CanvasSize { get; internal set; } = new(1280, 720);

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size beyond the anchored span (equal to the size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition { get; set; }

    public RectTransform? ParentRect => SceneObject.Parent?.Transform as RectTransform;

    /// <summary>The parent's rectangle, or the whole canvas for a root.</summary>
    public Rect ParentArea => ParentRect?.WorldRect ?? new Rect(0, 0, CanvasSize.X, CanvasSize.Y);

    /// <summary>This rectangle in canvas coordinates (scale of the transform applied around the pivot).</summary>
    public Rect WorldRect
    {
        get
        {
            var p = ParentArea;
            var minX = p.X + p.Width * AnchorMin.X;
            var maxX = p.X + p.Width * AnchorMax.X;
            var minY = p.Y + p.Height * AnchorMin.Y;
            var maxY = p.Y + p.Height * AnchorMax.Y;
            var w = maxX - minX + SizeDelta.X;
            var h = maxY - minY + SizeDelta.Y;
            var anchorX = minX + (maxX - minX) * Pivot.X;
            var anchorY = minY + (maxY - minY) * Pivot.Y;
            var pivotX = anchorX + AnchoredPosition.X + LocalPosition.X;
            var pivotY = anchorY + AnchoredPosition.Y + LocalPosition.Y;
            var s = LocalScale;
            w *= s.X;
            h *= s.Y;
            return new Rect(pivotX - w * Pivot.X, pivotY - h * Pivot.Y, w, h);
        }
    }

    /// <summary>Width and height before scaling.</summary>
    public Vector2 Size
    {
        get
        {
            var p = ParentArea;
            return new Vector2(p.Width * (AnchorMax.X - AnchorMin.X) + SizeDelta.X, p.Height * (AnchorMax.Y - AnchorMin.Y) + SizeDelta.Y);
        }
    }

    /// <summary>Anchors both corners at one point of the parent with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        Pivot = pivot ?? anchor;
    }

    /// <summary>Fills the parent, inset by the given margins (left, top, right, bottom).</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
    }

    public bool Contains(Vector2 canvasPoint) => WorldRect.Contains(canvasPoint);
}
