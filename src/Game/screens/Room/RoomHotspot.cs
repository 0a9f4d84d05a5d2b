using Engine.Objects;
using Engine.UI;

namespace MRB.UI;

/// <summary>
/// Ties a click region of the room to its hotspot button on the overlay: pointing at the object lights the button
/// as if the pointer were on it, and clicking the object presses it. A hidden or unpressable button, or an overlay
/// that is closed or takes no clicks, makes the object inert too, so the room never offers what the overlay hides.
/// </summary>
public class RoomHotspot : Component
{
    internal MouseRegion region = null!;
    internal Button button = null!;
    internal RoomOverlay overlay = null!;

    protected override void Awake()
    {
        region.OnEnter += HandleEnter;
        region.OnExit += HandleExit;
        region.OnClick += HandleClick;
    }

    bool Live => overlay.TakesClicks && button.IsActiveAndEnabled && button.IsInteractable();

    void HandleEnter()
    {
        if (Live) button.SimulatePointerEnter();
    }

    void HandleExit()
    {
        if (button.IsActiveAndEnabled) button.SimulatePointerExit();
    }

    void HandleClick()
    {
        if (Live) button.SimulateClick();
    }
}
