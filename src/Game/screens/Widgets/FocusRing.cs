using System.Numerics;
using Engine;
using Engine.Accessibility;
using Engine.Objects;
using Engine.UI;

namespace MRB.UI;

/// <summary>
/// A thick amber outline around the control the keyboard has focused, or around what the screen reader has
/// selected, drawn over every screen so it is never hidden behind a panel. Hidden while nothing is focused
/// from the keyboard, so a mouse player never sees it.
/// </summary>
public class FocusRing : Component
{
    public const float MARGIN = 5;

    internal Image ring = null!;

    protected override void LateUpdate()
    {
        var target = EventSystem.Current is { SelectedByKeyboard: true } events ? events.Selected?.SceneObject : null;
        target ??= ScreenReader.IsActive ? ScreenReader.Instance!.Selected?.SceneObject : null;
        if (target?.RectTransform is not { } rect || !target.ActiveInHierarchy)
        {
            ring.Enabled = false;
            return;
        }
        var r = rect.WorldRect;
        var own = ring.SceneObject.RectTransform!;
        own.AnchorMin = own.AnchorMax = own.Pivot = Vector2.Zero;
        own.AnchoredPosition = new Vector2(r.X - MARGIN, r.Y - MARGIN);
        own.SizeDelta = new Vector2(r.Width + 2 * MARGIN, r.Height + 2 * MARGIN);
        ring.Enabled = true;
    }

    /// <summary>The ring on a canvas of its own above everything but the debug console.</summary>
    public static FocusRing Add(int sortOrder)
    {
        var canvas = Widgets.AddRootCanvas("FocusCanvas", sortOrder);
        var o = new SceneObject("FocusRing", canvas, isRect: true);
        var image = o.AddComponent<Image>();
        image.Color = Color.FromHex("#F2A900").WithAlpha(0);
        image.BorderColor = Color.FromHex("#F2A900");
        image.BorderWidth = 4;
        image.CornerRadius = 14;
        image.RaycastTarget = false;
        image.Enabled = false;
        var ring = canvas.AddComponent<FocusRing>();
        ring.ring = image;
        return ring;
    }
}
