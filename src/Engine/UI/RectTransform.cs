using System.Numerics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle by anchors (fractions of the
/// parent, 0..1, y down), a pivot (a fraction of its own size), a size added to the anchored span, and an anchored
/// position of the pivot relative to the anchor point. A root rect (no rect parent) fills the logical canvas.
/// Layout groups and fitters write these values; every real change is counted so layout can tell when it has
/// reached a fixed point.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 sizeDelta = new(100, 100);
    Vector2 anchoredPosition;

    internal RectTransform(SceneObject owner) : base(owner) { }

    public static Vector2 CanvasSize { get; internal set; } = new(1280, 720);

    /// <summary>
    /// Grows with every real change of any rect's layout values. It is only ever compared with itself across one
    /// layout pass, so it needs no reset between hosts.
    /// </summary>
    internal static long ChangeCount { get; private set; }

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    /// <summary>Size beyond the anchored span (equal to the size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }

    static void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value || float.IsNaN(value.X) || float.IsNaN(value.Y)) return;
        field = value;
        ChangeCount++;
    }

    public RectTransform? ParentRect => SceneObject.Parent?.Transform as RectTransform;

    /// <summary>The parent's rectangle, or the whole canvas for a root.</summary>
    public Rect ParentArea => ParentRect?.WorldRect ?? new Rect(0, 0, CanvasSize.X, CanvasSize.Y);

    /// <summary>This rectangle in canvas coordinates (scale of the transform applied around the pivot).</summary>
    public Rect WorldRect
    {
        get
        {
            var p = ParentArea;
            var minX = p.X + p.Width * anchorMin.X;
            var maxX = p.X + p.Width * anchorMax.X;
            var minY = p.Y + p.Height * anchorMin.Y;
            var maxY = p.Y + p.Height * anchorMax.Y;
            var w = maxX - minX + sizeDelta.X;
            var h = maxY - minY + sizeDelta.Y;
            var anchorX = minX + (maxX - minX) * pivot.X;
            var anchorY = minY + (maxY - minY) * pivot.Y;
            var pivotX = anchorX + anchoredPosition.X + LocalPosition.X;
            var pivotY = anchorY + anchoredPosition.Y + LocalPosition.Y;
            var s = LocalScale;
            w *= s.X;
            h *= s.Y;
            return new Rect(pivotX - w * pivot.X, pivotY - h * pivot.Y, w, h);
        }
    }

    /// <summary>Width and height before scaling.</summary>
    public Vector2 Size
    {
        get
        {
            var p = ParentArea;
            return new Vector2(p.Width * (anchorMax.X - anchorMin.X) + sizeDelta.X, p.Height * (anchorMax.Y - anchorMin.Y) + sizeDelta.Y);
        }
    }

    /// <summary>Size along one axis (0 horizontal, 1 vertical), before scaling.</summary>
    public float SizeAlong(int axis) => axis == 0 ? Size.X : Size.Y;

    /// <summary>Makes the unscaled size along <paramref name="axis"/> equal to <paramref name="size"/>, keeping anchors and pivot.</summary>
    public void SetSizeAlong(int axis, float size)
    {
        var parent = ParentArea;
        var span = axis == 0 ? parent.Width * (anchorMax.X - anchorMin.X) : parent.Height * (anchorMax.Y - anchorMin.Y);
        SizeDelta = axis == 0 ? sizeDelta with { X = size - span } : sizeDelta with { Y = size - span };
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

    /// <summary>
    /// Places the rect at <paramref name="position"/> from the parent's top-left corner along one axis with the given
    /// size (a layout group's placement): both anchors go to the parent's start edge on that axis.
    /// </summary>
    public void SetInsetAndSize(int axis, float position, float size)
    {
        if (axis == 0)
        {
            AnchorMin = anchorMin with { X = 0 };
            AnchorMax = anchorMax with { X = 0 };
            SizeDelta = sizeDelta with { X = size };
            AnchoredPosition = anchoredPosition with { X = position + size * pivot.X };
        }
        else
        {
            AnchorMin = anchorMin with { Y = 0 };
            AnchorMax = anchorMax with { Y = 0 };
            SizeDelta = sizeDelta with { Y = size };
            AnchoredPosition = anchoredPosition with { Y = position + size * pivot.Y };
        }
    }

    public bool Contains(Vector2 canvasPoint) => WorldRect.Contains(canvasPoint);
}
