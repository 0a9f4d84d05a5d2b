using Engine.Objects;
using Engine.UI;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The room's hotspots over the 3D bedroom: the door, the computer and the wall calendar, each a labelled button
/// near its object that raises its event when pressed (or when its object is clicked in the room, through
/// <see cref="RoomHotspot"/>), and the message of days without a town hall, which takes the door's place. The
/// director decides which hotspots show; the overlay keeps no state of its own.
/// </summary>
public class RoomOverlay : UIRoot
{
    internal Button doorButton = null!;
    internal Button computerButton = null!;
    internal Button calendarButton = null!;
    internal SceneObject noTownhallMessage = null!;
    internal Canvas? canvas;

    public event Action? OnClickDoor;
    public event Action? OnClickComputer;
    public event Action? OnClickCalendar;

    protected override void HandleInitialize()
    {
        doorButton.OnClick += () => OnClickDoor?.Invoke();
        computerButton.OnClick += () => OnClickComputer?.Invoke();
        calendarButton.OnClick += () => OnClickCalendar?.Invoke();
    }

    public Button DoorButton => doorButton;
    public Button ComputerButton => computerButton;
    public Button CalendarButton => calendarButton;

    /// <summary>Whether a press can reach the hotspots: the overlay is open and its canvas takes the pointer.</summary>
    public bool TakesClicks => IsOpen && (canvas == null || canvas.HitTestEnabled);

    /// <summary>Switches the pointer off for the whole overlay (the player is on the way out of the room), or back on.</summary>
    public void SetInputEnabled(bool enabled)
    {
        if (canvas != null) canvas.HitTestEnabled = enabled;
    }

    public void ToggleNoTownhallMessage(bool enabled)
    {
        noTownhallMessage.SetActive(enabled);
        doorButton.SceneObject.SetActive(!enabled);
    }

    public void SetButtonsActiveNight() => doorButton.SceneObject.SetActive(false);

    public void SetButtonsActiveByDay(MRB.Data.Day day)
    {
        computerButton.SceneObject.SetActive(day.IsComputerEnabled);
        calendarButton.SceneObject.SetActive(day.IsCalendarEnabled);
    }
}
