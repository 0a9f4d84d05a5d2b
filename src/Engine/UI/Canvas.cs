using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree drawn in screen space over the 1280 x 720 canvas. Canvases draw in ascending
/// <see cref="SortOrder"/> (then load order); the pointer hits the highest first. <see cref="HitTestEnabled"/>
/// switches pointer hit testing for the whole canvas off without hiding it.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
    public bool HitTestEnabled { get; set; } = true;
}

/// <summary>
/// Fades and gates a UI subtree: alpha multiplies down the tree; a non-interactable group disables the
/// controls below it; a group that does not block raycasts lets the pointer pass through its subtree.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}
