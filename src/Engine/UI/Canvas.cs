using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree drawn in screen space over the 1280 x 720 canvas. Root canvases draw in ascending
/// <see cref="SortOrder"/> (then the order in which the loaded scenes hold them); the pointer hits the highest
/// first. A canvas inside another canvas is part of that canvas's drawing unless it sets
/// <see cref="OverrideSorting"/>, which makes it a root of its own with its own sort order.
/// <see cref="HitTestEnabled"/> switches pointer hit testing off for the canvas's whole subtree (nested canvases
/// included) without hiding it. A canvas at the root of its scene covers the whole logical canvas: its rect is
/// stretched over it when it wakes.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public bool HitTestEnabled { get; set; } = true;
    public bool OverrideSorting { get; set; }

    protected override void Awake()
    {
        if (SceneObject.Parent == null) SceneObject.RectTransform?.Stretch();
    }

    /// <summary>True when this canvas is drawn and sorted as a root.</summary>
    public bool IsRootCanvas
    {
        get
        {
            if (OverrideSorting) return true;
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
                if (p.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }
}
