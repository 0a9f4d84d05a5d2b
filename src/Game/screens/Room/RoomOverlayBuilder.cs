using System.Numerics;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>The room overlay's buttons and message, and the links from the room's click regions to them.</summary>
public static class RoomOverlayBuilder
{
    public const int SORT_ORDER = 10;
    const float MESSAGE_WIDTH = 232;
    static readonly Vector2 HotspotSize = new(230, 48);

    /// <summary>
    /// The overlay on a canvas of its own: the door flag over the door, the computer's label over the monitor and
    /// the calendar's over the calendar, placed where the room's camera draws those objects, and the no-town-hall
    /// message in the door flag's place. <paramref name="doorFlag"/> is the door label's text, whose key the director changes on
    /// the last day.
    /// </summary>
    public static (RoomOverlay Overlay, LocalizedText DoorFlag) Build(RoomParts room, AudioClip? click)
    {
        var canvas = Widgets.AddRootCanvas("RoomOverlayCanvas", SORT_ORDER);
        var root = new SceneObject(Constants.UI_ROOM_OVERLAY, canvas, isRect: true);
        root.RectTransform!.Stretch();
        var ownCanvas = root.AddComponent<Canvas>();

        var door = RoomLayout.ScreenRect(room.Camera, RoomLayout.DoorCenter, RoomLayout.DoorSize);
        var monitor = RoomLayout.ScreenRect(room.Camera, RoomLayout.MonitorCenter, RoomLayout.MonitorSize);
        var calendar = RoomLayout.ScreenRect(room.Camera, RoomLayout.CalendarCenter, RoomLayout.CalendarSize);
        var doorButton = Hotspot(root, "DoorButton", "UI/Room/Labels/DoorTownhall", new Vector2(door.Center.X, door.Y + door.Height * 0.3f), click);
        var computerButton = Hotspot(root, "ComputerButton", "UI/Room/Labels/Computer", new Vector2(monitor.Center.X, monitor.Y - 28), click);
        var calendarButton = Hotspot(root, "CalendarButton", "UI/Room/Labels/Calendar", new Vector2(calendar.Center.X, calendar.Y - 34), click);

        // The message takes the door flag's place: a note pinned over the door that says it leads nowhere today.
        var message = Widgets.AddPanel(root, "NoTownhallMessage", Vector2.Zero, new Vector2(MESSAGE_WIDTH, 112),
            new Vector2(MathF.Max(door.Center.X, 24 + MESSAGE_WIDTH / 2), door.Y + door.Height * 0.3f));
        message.SceneObject.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        message.RaycastTarget = false;
        Widgets.AddLabel(message.SceneObject, "Text", new LocalizationKey("UI/Room/NoTownhall"), 18, inset: 10);
        message.SceneObject.SetActive(false);

        var overlay = root.AddComponent<RoomOverlay>();
        overlay.id = Constants.UI_ROOM_OVERLAY;
        overlay.doorButton = doorButton;
        overlay.computerButton = computerButton;
        overlay.calendarButton = calendarButton;
        overlay.noTownhallMessage = message.SceneObject;
        overlay.canvas = ownCanvas;

        Link(room.DoorRegion, doorButton, overlay);
        Link(room.ComputerRegion, computerButton, overlay);
        Link(room.CalendarRegion, calendarButton, overlay);
        return (overlay, Widgets.LabelOf(doorButton));
    }

    static Button Hotspot(SceneObject parent, string name, string key, Vector2 center, AudioClip? click)
    {
        var button = Widgets.AddButton(parent, name, new LocalizationKey(key), Vector2.Zero, HotspotSize, center, ButtonStyle.Primary, click);
        button.SceneObject.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        Widgets.LabelOf(button).GetComponent<Text>()!.FontSize = 20;
        return button;
    }

    static void Link(MouseRegion region, Button button, RoomOverlay overlay)
    {
        var link = new SceneObject(region.Name + "Hotspot", region.SceneObject);
        link.SetActive(false);
        var hotspot = link.AddComponent<RoomHotspot>();
        hotspot.region = region;
        hotspot.button = button;
        hotspot.overlay = overlay;
        link.SetActive(true);
    }
}
