/*
 * Assembles the 3D bedroom as one tree of scene objects under a single container and hands back
 * the parts that other code drives. Build makes the camera first, then the scenery, then switches
 * the container off while it adds the day/night switcher, the mouse input and the click regions,
 * and switches it on again at the end. Nearly every visible piece goes through Shape, which makes
 * one coloured primitive in its parent's space. The door, monitor and calendar take their places
 * from RoomLayout, which RoomOverlayBuilder also reads to place the buttons, so those positions
 * must change there and not here.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scene3D;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;

namespace MRB;

/// <summary>The parts of the built room that the director and the overlay work with.</summary>
public sealed record RoomParts(
    SceneObject Container,
    Camera Camera,
    RoomComputer Computer,
    RoomCalendar Calendar,
    GameObjectSwitcher DayNightSwitcher,
    TimelinePlayer DoorToCrackedTimeline,
    MouseRegion DoorRegion,
    MouseRegion ComputerRegion,
    MouseRegion CalendarRegion);

/// <summary>
/// Builds the player's bedroom in the 3D layer from primitive shapes under the renderer's one light: the back wall
/// with the door (left), the window and the wall calendar with its sticky note, the desk with the computer, its
/// chair and lamp, the bed (right), a rug and a shelf. What changes at nightfall (walls, floor, sky, the lamp's
/// glow, the sunlight on the floor) exists twice, tagged <see cref="DAY_TAG"/> and <see cref="NIGHT_TAG"/>, and the
/// switcher on the room shows one set. The click regions of the door, computer and calendar lie on the plane
/// z = 0 where the camera sees those objects.
/// </summary>
public static partial class RoomBuilder
{
    /// <summary>
    /// These strings work only as a pair with the switcher's tagGroups in Build: a shape that
    /// should change at nightfall must carry exactly one of them, and a shape that stays must carry
    /// neither.
    /// </summary>
    public const string DAY_TAG = "RoomDay";
    public const string NIGHT_TAG = "RoomNight";

    /// <summary>
    /// The wall colours also paint the strips under the window, which pass for wall only while both
    /// use the same field.
    /// </summary>
    static readonly Color WallDay = Color.FromHex("#E9D8C0");
    static readonly Color WallNight = Color.FromHex("#6E6A8C");
    /// <summary>
    /// The seams and the patch of sunlight are mixed from this colour, so they follow when it
    /// changes.
    /// </summary>
    static readonly Color FloorDay = Color.FromHex("#B98E62");
    static readonly Color FloorNight = Color.FromHex("#6F5A4E");
    static readonly Color SkyDay = Color.FromHex("#9FD3F0");
    static readonly Color SkyNight = Color.FromHex("#2C3560");
    static readonly Color Lamp = Color.FromHex("#FFD98A");
    static readonly Color Desk = Color.FromHex("#8A6A4A");
    static readonly Color Trim = Color.FromHex("#F4F1EA");
    static readonly Color Ink = Color.FromHex("#2B2B2B");

    /// <summary>
    /// The container is left at the origin, unrotated and unscaled, and must stay so: RoomLayout's
    /// figures are used both as local positions here and as world points in ScreenRect. Moving it
    /// would carry the click regions off z = 0 and part the overlay's buttons from their objects.
    /// </summary>
    public static RoomParts Build()
    {
        var room = new SceneObject("RoomContainer");
        var camera = new SceneObject("RoomCamera", room).AddComponent<Camera>();
        // AddRegion projects from this same constant and not from the live camera, so a camera
        // placed elsewhere would leave the click regions behind. The angles and field of view
        // don't affect the regions, since a line of sight depends only on where the eye is, but
        // they do move the overlay's buttons.
        camera.Transform.LocalPosition = RoomLayout.CameraPosition;
        camera.Transform.LocalEulerAngles = RoomLayout.CameraAngles;
        camera.FieldOfView = RoomLayout.CAMERA_FIELD_OF_VIEW;
        camera.Background = SkyNight;

        BuildShell(room);
        var door = BuildDoor(room);
        BuildWindow(room);
        BuildFurniture(room);
        var computer = BuildComputer(room);
        var calendar = BuildCalendar(room);

        // The container is off while the components below get their fields, so that they wake with
        // the tag groups, the input camera and the collider sizes already set. Anything added to
        // this block should be configured before the container is switched on.
        room.SetActive(false);
        var switcher = room.AddComponent<GameObjectSwitcher>();
        switcher.tagGroups = [DAY_TAG, NIGHT_TAG];
        var input = room.AddComponent<MouseRegionInput>();
        input.inputCamera = camera;
        var doorRegion = AddRegion(room, "DoorRegion", RoomLayout.DoorCenter, RoomLayout.DoorSize);
        var computerRegion = AddRegion(room, "ComputerRegion", RoomLayout.MonitorCenter, RoomLayout.MonitorSize);
        var calendarRegion = AddRegion(room, "CalendarRegion", RoomLayout.CalendarCenter, RoomLayout.CalendarSize);
        room.SetActive(true);

        // The last three arguments share a type, so a swapped order would still compile and tie
        // the wrong object to a button. The argument named door is the timeline player, not the
        // region.
        return new RoomParts(room, camera, computer, calendar, switcher, door, doorRegion, computerRegion, calendarRegion);
    }

    static MouseRegion AddRegion(SceneObject room, string name, Vector3 center, Vector3 size)
    {
        // The plane lies about halfway between the camera (z = 2.6) and the back wall (z = -2.6),
        // so regions come out at roughly half size: the door of 1.0 by 2.1 gives a box of about
        // 0.54 by 1.07.
        var (onPlane, planeSize) = RoomLayout.RegionOnPlane(center, size, RoomLayout.CameraPosition);
        var region = new SceneObject(name, room);
        region.Transform.LocalPosition = onPlane;
        region.AddComponent<BoxCollider>().Size = planeSize;
        return region.AddComponent<MouseRegion>();
    }

    /// <summary>Walls, floor and ceiling, once by day and once by night, with the baseboards that both share.</summary>
    static void BuildShell(SceneObject room)
    {
        // The shell runs from z = -2.6 to 3.6, one metre past the camera at 2.6, which keeps its
        // open end out of view; a depth under 5.2 would end it in front of the camera. The seams
        // and side baseboards repeat 6.2 and the middle, 0.5, as plain numbers and must be changed
        // along with it.
        const float depth = 6.2f;
        var wallsZ = RoomLayout.BACK_WALL_Z + depth / 2;
        foreach (var (tag, wall, floor) in new[] { (DAY_TAG, WallDay, FloorDay), (NIGHT_TAG, WallNight, FloorNight) })
        {
            // The tag sits on the group alone, named for example "ShellRoomDay", and its five
            // boxes show or hide with their parent.
            var group = new SceneObject("Shell" + tag, room) { Tag = tag };
            // Each box of the shell is pushed outward by half its thickness so that its inner face
            // lands on the layout's figure: here the centre is at z = -2.7 with a thickness of
            // 0.2, which puts the face at -2.6. The floor's top is at y = 0 in the same way.
            Shape(group, "BackWall", PrimitiveKind.Box, new Vector3(0, 1.6f, RoomLayout.BACK_WALL_Z - 0.1f), new Vector3(9.4f, 3.4f, 0.2f), wall);
            Shape(group, "LeftWall", PrimitiveKind.Box, new Vector3(-RoomLayout.SIDE_WALL_X - 0.1f, 1.6f, wallsZ), new Vector3(0.2f, 3.4f, depth), Color.Lerp(wall, Color.Black, 0.06f));
            Shape(group, "RightWall", PrimitiveKind.Box, new Vector3(RoomLayout.SIDE_WALL_X + 0.1f, 1.6f, wallsZ), new Vector3(0.2f, 3.4f, depth), Color.Lerp(wall, Color.Black, 0.06f));
            Shape(group, "Ceiling", PrimitiveKind.Box, new Vector3(0, RoomLayout.CEILING_Y + 0.1f, wallsZ), new Vector3(9.4f, 0.2f, depth), Color.Lerp(wall, Color.White, 0.25f));
            Shape(group, "Floor", PrimitiveKind.Box, new Vector3(0, -0.05f, wallsZ), new Vector3(9.4f, 0.1f, depth), floor);
        }
        // Floorboards: a few darker seams running to the back wall.
        for (var i = -3; i <= 3; i++)
            Shape(room, "Seam" + i, PrimitiveKind.Box, new Vector3(i * 1.25f, 0.002f, 0.5f), new Vector3(0.02f, 0.004f, 6.2f), Color.Lerp(FloorDay, Color.Black, 0.22f), tag: DAY_TAG);
        Shape(room, "BaseboardBack", PrimitiveKind.Box, new Vector3(0, 0.06f, RoomLayout.BACK_WALL_Z + 0.01f), new Vector3(9f, 0.12f, 0.03f), Trim);
        Shape(room, "BaseboardLeft", PrimitiveKind.Box, new Vector3(-RoomLayout.SIDE_WALL_X + 0.01f, 0.06f, 0.5f), new Vector3(0.03f, 0.12f, 6.2f), Trim);
        Shape(room, "BaseboardRight", PrimitiveKind.Box, new Vector3(RoomLayout.SIDE_WALL_X - 0.01f, 0.06f, 0.5f), new Vector3(0.03f, 0.12f, 6.2f), Trim);

        // The sun through the window lies on the floor by day.
        Shape(room, "Sunlight", PrimitiveKind.Box, new Vector3(-1.4f, 0.003f, -1.2f), new Vector3(1.5f, 0.004f, 1.3f), Color.Lerp(FloorDay, Color.White, 0.18f), tag: DAY_TAG);
        Shape(room, "Rug", PrimitiveKind.Cylinder, new Vector3(-0.4f, 0.01f, -0.6f), new Vector3(2.6f, 0.02f, 1.5f), Color.FromHex("#D9826B"));
        // Raised 0.002 above the rug with the same thickness, so that its top shows instead of
        // coinciding with the rug's.
        Shape(room, "RugRing", PrimitiveKind.Cylinder, new Vector3(-0.4f, 0.012f, -0.6f), new Vector3(2.0f, 0.02f, 1.1f), Color.FromHex("#E9A27E"));
    }

    /// <summary>The door in its frame on the left of the back wall, hinged on its left edge; the timeline swings it ajar.</summary>
    static TimelinePlayer BuildDoor(SceneObject room)
    {
        var c = RoomLayout.DoorCenter;
        var s = RoomLayout.DoorSize;
        var frame = Color.FromHex("#F4F1EA");
        Shape(room, "DoorFrameLeft", PrimitiveKind.Box, new Vector3(c.X - s.X / 2 - 0.05f, c.Y + 0.05f, c.Z), new Vector3(0.1f, s.Y + 0.1f, 0.12f), frame);
        Shape(room, "DoorFrameRight", PrimitiveKind.Box, new Vector3(c.X + s.X / 2 + 0.05f, c.Y + 0.05f, c.Z), new Vector3(0.1f, s.Y + 0.1f, 0.12f), frame);
        Shape(room, "DoorFrameTop", PrimitiveKind.Box, new Vector3(c.X, c.Y + s.Y / 2 + 0.05f, c.Z), new Vector3(s.X + 0.2f, 0.1f, 0.12f), frame);
        // Behind the door: the hall, seen when it stands ajar.
        Shape(room, "Hall", PrimitiveKind.Box, new Vector3(c.X, c.Y, RoomLayout.BACK_WALL_Z + 0.01f), new Vector3(s.X, s.Y, 0.01f), Color.FromHex("#4A4458"));

        var hinge = new SceneObject("DoorHinge", room);
        // The pivot is at the door's left edge, x = -4.05, on the floor. Its children therefore
        // measure x from that edge and y from the floor, and turn with it as one piece; the frame
        // is not among them.
        hinge.Transform.LocalPosition = new Vector3(c.X - s.X / 2, 0, c.Z);
        // The 0.02 taken off leaves a gap of one centimetre all round. The front face is at 0.025
        // in hinge space, which is why the insets are centred at 0.03.
        Shape(hinge, "DoorPanel", PrimitiveKind.Box, new Vector3(s.X / 2, c.Y, 0), new Vector3(s.X - 0.02f, s.Y - 0.02f, 0.05f), Color.FromHex("#C98B5A"));
        Shape(hinge, "DoorInsetTop", PrimitiveKind.Box, new Vector3(s.X / 2, c.Y + 0.5f, 0.03f), new Vector3(0.6f, 0.7f, 0.01f), Color.FromHex("#B7794B"));
        Shape(hinge, "DoorInsetBottom", PrimitiveKind.Box, new Vector3(s.X / 2, c.Y - 0.5f, 0.03f), new Vector3(0.6f, 0.7f, 0.01f), Color.FromHex("#B7794B"));
        Shape(hinge, "DoorKnob", PrimitiveKind.Box, new Vector3(s.X - 0.12f, 1.0f, 0.06f), new Vector3(0.08f, 0.08f, 0.08f), Color.FromHex("#E0A100"));

        var timeline = new Timeline(0.9, "DoorToCracked");
        // The last key falls at the timeline's full length, so the two 0.9 values must change
        // together. At 32 degrees the panel's free edge stands about 0.53 out from the frame.
        timeline.AddRotation(hinge).Key(0, Vector3.Zero).Key(0.9, new Vector3(0, -32, 0), Ease.OutQuad);
        var player = hinge.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        return player;
    }

    /// <summary>The window with a day sky (sun, a cloud) and a night sky (moon, stars), curtains and a sill.</summary>
    static void BuildWindow(SceneObject room)
    {
        // The window is stacked in thin layers by z offset from this point: sky at 0, sun, moon,
        // clouds, stars and hills at 0.01, the wall strips at 0.025, the frame at 0.03 and the
        // curtains at 0.08. A greater offset is nearer the camera, so a new piece needs an offset
        // between those it should cover and those that should cover it.
        var center = new Vector3(-1.55f, 1.85f, RoomLayout.BACK_WALL_Z + 0.02f);
        var size = new Vector2(1.6f, 1.15f);
        Shape(room, "SkyDay", PrimitiveKind.Box, center, new Vector3(size.X, size.Y, 0.01f), SkyDay, tag: DAY_TAG);
        Shape(room, "Sun", PrimitiveKind.Sphere, center + new Vector3(0.45f, 0.25f, 0.01f), new Vector3(0.26f, 0.26f, 0.01f), Color.FromHex("#FFE27A"), tag: DAY_TAG);
        foreach (var (x, y, r) in new[] { (-0.45f, 0.12f, 0.16f), (-0.3f, 0.17f, 0.2f), (-0.15f, 0.12f, 0.15f) })
            Shape(room, "Cloud", PrimitiveKind.Sphere, center + new Vector3(x, y, 0.01f), new Vector3(r, r * 0.8f, 0.01f), Color.White, tag: DAY_TAG);
        // The centre is 0.75 below the window's, while the opening ends at 0.575 below, so only
        // the crest rises into view.
        Shape(room, "Hill", PrimitiveKind.Sphere, center + new Vector3(0, -0.75f, 0.01f), new Vector3(1.55f, 0.7f, 0.01f), Color.FromHex("#7CC38B"), tag: DAY_TAG);
        Shape(room, "SkyNight", PrimitiveKind.Box, center, new Vector3(size.X, size.Y, 0.01f), SkyNight, tag: NIGHT_TAG);
        Shape(room, "Moon", PrimitiveKind.Sphere, center + new Vector3(-0.45f, 0.25f, 0.01f), new Vector3(0.22f, 0.22f, 0.01f), Color.FromHex("#F4F1EA"), tag: NIGHT_TAG);
        // Offsets must stay within 0.8 across and 0.575 up or down to fall inside the pane. The
        // turn of 45 degrees makes each small square a diamond.
        foreach (var (x, y) in new[] { (0.1f, 0.35f), (0.4f, 0.15f), (0.6f, 0.4f), (0.25f, -0.05f), (-0.15f, 0.05f) })
            Shape(room, "Star", PrimitiveKind.Box, center + new Vector3(x, y, 0.01f), new Vector3(0.035f, 0.035f, 0.01f), Lamp, new Vector3(0, 0, 45), NIGHT_TAG);
        Shape(room, "HillNight", PrimitiveKind.Sphere, center + new Vector3(0, -0.75f, 0.01f), new Vector3(1.55f, 0.7f, 0.01f), Color.FromHex("#27324F"), tag: NIGHT_TAG);
        // The wall around the window hides the hills' lower halves.
        Shape(room, "UnderWindowDay", PrimitiveKind.Box, center + new Vector3(0, -size.Y / 2 - 0.35f, 0.025f), new Vector3(size.X + 0.1f, 0.7f, 0.01f), WallDay, tag: DAY_TAG);
        // Reaches from the pane's lower edge, 0.575 below the centre, down to 1.275. It exists
        // once for day and once for night because it has to match the wall colour of the set being
        // shown.
        Shape(room, "UnderWindowNight", PrimitiveKind.Box, center + new Vector3(0, -size.Y / 2 - 0.35f, 0.025f), new Vector3(size.X + 0.1f, 0.7f, 0.01f), WallNight, tag: NIGHT_TAG);

        Shape(room, "WindowFrameTop", PrimitiveKind.Box, center + new Vector3(0, size.Y / 2, 0.03f), new Vector3(size.X + 0.1f, 0.07f, 0.06f), Trim);
        Shape(room, "WindowFrameMid", PrimitiveKind.Box, center + new Vector3(0, 0, 0.03f), new Vector3(0.05f, size.Y, 0.05f), Trim);
        Shape(room, "WindowFrameBar", PrimitiveKind.Box, center + new Vector3(0, 0, 0.03f), new Vector3(size.X, 0.05f, 0.05f), Trim);
        Shape(room, "WindowFrameLeft", PrimitiveKind.Box, center + new Vector3(-size.X / 2, 0, 0.03f), new Vector3(0.07f, size.Y, 0.06f), Trim);
        Shape(room, "WindowFrameRight", PrimitiveKind.Box, center + new Vector3(size.X / 2, 0, 0.03f), new Vector3(0.07f, size.Y, 0.06f), Trim);
        Shape(room, "WindowSill", PrimitiveKind.Box, center + new Vector3(0, -size.Y / 2 - 0.04f, 0.08f), new Vector3(size.X + 0.3f, 0.07f, 0.18f), Trim);
        var curtain = Color.FromHex("#5FA8A0");
        // Spans 0.78 to 1.12 from the window's centre, so it overlaps the pane's edge at 0.8 by
        // 0.02 and leaves no strip of wall between them.
        Shape(room, "CurtainLeft", PrimitiveKind.Box, center + new Vector3(-size.X / 2 - 0.15f, -0.05f, 0.08f), new Vector3(0.34f, size.Y + 0.35f, 0.04f), curtain);
        Shape(room, "CurtainRight", PrimitiveKind.Box, center + new Vector3(size.X / 2 + 0.15f, -0.05f, 0.08f), new Vector3(0.34f, size.Y + 0.35f, 0.04f), curtain);
        Shape(room, "CurtainRod", PrimitiveKind.Box, center + new Vector3(0, size.Y / 2 + 0.16f, 0.1f), new Vector3(size.X + 0.9f, 0.04f, 0.04f), Ink);
    }

    /// <summary>
    /// Position, scale and angles are all relative to the parent. Parents should be unscaled
    /// holders such as the room, a shell group or the hinge, because a child of a shape would be
    /// stretched by that shape's own scale.
    /// </summary>
    static SceneObject Shape(SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Color color,
        Vector3? angles = null, string tag = "")
    {
        var o = new SceneObject(name, parent) { Tag = tag };
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (angles is { } a) o.Transform.LocalEulerAngles = a;
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Primitive = kind;
        mesh.Color = color;
        return o;
    }
}
