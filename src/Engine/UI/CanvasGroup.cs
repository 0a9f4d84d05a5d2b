using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Fades and gates a UI subtree: alpha multiplies down the tree; a non-interactable group disables the
/// controls below it (they still catch the pointer, so nothing behind them is hit); a group that does not block
/// raycasts lets the pointer pass through its subtree. A group that ignores parent groups starts afresh: groups
/// above it no longer change its alpha, interactability or blocking. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>True when no enabled group from <paramref name="o"/> upwards (up to one that ignores its parents) forbids interaction.</summary>
    public static bool AllowsInteraction(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            // Asked by every control every frame: read the object's components in place rather than copying them.
            if (o.IsDestroyed) continue;
            foreach (var c in o.RawComponents)
            {
                if (c.DestroyRequested || c is not CanvasGroup g || !g.Enabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
