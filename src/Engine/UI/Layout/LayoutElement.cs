using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Explicit layout sizes for its object, overriding what its graphics and groups would report. A negative value
/// leaves that size to them. <see cref="IgnoreLayout"/> takes the object out of its parent group's layout
/// altogether (the group neither places nor counts it).
/// </summary>
public sealed class LayoutElement : Component
{
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    public bool IgnoreLayout { get; set; }
}

/// <summary>Space kept free inside a layout group's rectangle, in logical pixels.</summary>
public readonly record struct RectPadding(float Left = 0, float Top = 0, float Right = 0, float Bottom = 0)
{
    public static RectPadding All(float p) => new(p, p, p, p);

    public float Start(int axis) => axis == 0 ? Left : Top;
    public float Total(int axis) => axis == 0 ? Left + Right : Top + Bottom;
}

/// <summary>Where children sit in the free space of a layout group.</summary>
public enum BoxAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// Reads the sizes layout works with from an object's components: the largest of its <see cref="ILayoutElement"/>s,
/// overridden by a <see cref="LayoutElement"/>'s explicit values. Preferred is never below min. Axis 0 is
/// horizontal, 1 vertical.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, 0);
    public static float GetPreferredSize(RectTransform rect, int axis) => Math.Max(Get(rect, axis, 0), Get(rect, axis, 1));
    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, 2);

    static float Get(RectTransform rect, int axis, int kind)
    {
        var o = rect.SceneObject;
        var value = 0f;
        var components = o.RawComponents;
        // Indexed over the object's own list: asked for every child on every pass, a copy each time would add up.
        var count = o.IsDestroyed ? 0 : components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || components[i].DestroyRequested) continue;
            if (element is Component { Enabled: false }) continue;
            var v = (axis, kind) switch
            {
                (0, 0) => element.MinWidth,
                (0, 1) => element.PreferredWidth,
                (0, _) => element.FlexibleWidth,
                (_, 0) => element.MinHeight,
                (_, 1) => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            if (!float.IsNaN(v)) value = Math.Max(value, v);
        }
        if (o.GetComponent<LayoutElement>() is { Enabled: true } explicitSizes)
        {
            var v = (axis, kind) switch
            {
                (0, 0) => explicitSizes.MinWidth,
                (0, 1) => explicitSizes.PreferredWidth,
                (0, _) => explicitSizes.FlexibleWidth,
                (_, 0) => explicitSizes.MinHeight,
                (_, 1) => explicitSizes.PreferredHeight,
                _ => explicitSizes.FlexibleHeight,
            };
            if (v >= 0) value = v;
        }
        return value;
    }

    /// <summary>True when a layout group places and counts this object.</summary>
    public static bool TakesPart(SceneObject o) =>
        o.ActiveInHierarchy && o.RectTransform != null && o.GetComponent<LayoutElement>() is not { Enabled: true, IgnoreLayout: true };
}
