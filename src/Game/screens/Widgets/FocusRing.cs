using System.Numerics;
using Engine;
using Engine.Accessibility;
using Engine.Objects;
using Engine.UI;

namespace MRB.UI;

/// <summary>
/// A thick amber outline around the control the keyboard has focused, or around what the screen reader has
/// selected, drawn over every screen so it is never hidden behind a panel. Hidden while nothing is focused
/// from the keyboard, so a mouse player never sees it, and while the focus rests where no key can use it.
/// </summary>
public class FocusRing : Component
{
    public const float MARGIN = 5;

    internal Image ring = null!;

    protected override void LateUpdate()
    {
        var focused = EventSystem.Current is { SelectedByKeyboard: true } events ? events.Selected : null;
        var target = focused != null && Usable(focused) ? focused.SceneObject : null;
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

    // Focus left behind a popup or the open phone, or on a control that cannot be used now, is no place to point
    // at: the next key drops it or passes it by.
    static bool Usable(Selectable control)
    {
        if (!control.IsInteractable() || !EventSystem.TakesInput(control)) return false;
        if (EventSystem.KeyboardScope() is not { } scope) return true;
        for (var p = control.SceneObject; p != null; p = p.Parent)
            if (p == scope.SceneObject) return true;
        return false;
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
