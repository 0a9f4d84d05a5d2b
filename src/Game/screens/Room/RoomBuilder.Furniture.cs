/*
 * Furnishes the room with coloured primitives, placed through Shape by centre, size and, where
 * needed, a turn in degrees. BuildFurniture adds plain scenery, while BuildComputer and
 * BuildCalendar also attach a component, hand it references to the objects they made and return
 * it. Places come from RoomLayout: the back wall's Z, and the centre and size of the monitor and
 * the calendar. Details lie a few thousandths in front of the surface they decorate, since faces
 * in one plane would flicker. Some objects share a place, such as the day and night versions, and
 * must be switched by tag or through the returned component.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Timelines;

namespace MRB;

public static partial class RoomBuilder
{
    /// <summary>The desk with its chair and lamp, the bed against the right wall, a shelf of books and a poster.</summary>
    static void BuildFurniture(SceneObject room)
    {
        // Z grows from the back wall into the room, and Y is 0 at the floor. Moving the wall takes
        // the desk, chair, bed, shelf and plant along, but the poster has a Z of its own.
        var z = RoomLayout.BACK_WALL_Z;
        // The desk: top, legs, a drawer block on the right.
        Shape(room, "DeskTop", PrimitiveKind.Box, new Vector3(1.55f, 0.78f, z + 0.48f), new Vector3(2.3f, 0.07f, 0.9f), Desk);
        // Each leg is 0.76 high around 0.38, so it stands on the floor and ends 0.015 inside the
        // desk top, whose underside is at 0.78 - 0.035 = 0.745. The overlap leaves no gap at the
        // joint.
        foreach (var x in new[] { 0.48f, 2.62f })
            foreach (var dz in new[] { 0.1f, 0.86f })
                Shape(room, "DeskLeg", PrimitiveKind.Box, new Vector3(x, 0.38f, z + dz), new Vector3(0.07f, 0.76f, 0.07f), Color.Lerp(Desk, Color.Black, 0.15f));
        Shape(room, "Drawers", PrimitiveKind.Box, new Vector3(2.3f, 0.45f, z + 0.5f), new Vector3(0.6f, 0.6f, 0.8f), Color.Lerp(Desk, Color.White, 0.1f));
        // The drawer block's front face is at z + 0.5 + 0.4 = z + 0.9. The line is 0.01 deep
        // around z + 0.905, so it starts on that face; a deeper block would swallow it and the
        // knobs.
        Shape(room, "DrawerLine", PrimitiveKind.Box, new Vector3(2.3f, 0.5f, z + 0.905f), new Vector3(0.56f, 0.015f, 0.01f), Color.Lerp(Desk, Color.Black, 0.3f));
        Shape(room, "DrawerKnob", PrimitiveKind.Box, new Vector3(2.3f, 0.62f, z + 0.91f), new Vector3(0.05f, 0.05f, 0.03f), Trim);
        Shape(room, "DrawerKnob2", PrimitiveKind.Box, new Vector3(2.3f, 0.36f, z + 0.91f), new Vector3(0.05f, 0.05f, 0.03f), Trim);
        // The desk surface is at 0.815. Things lying on it start at or slightly below that height,
        // here 0.8125, so a change to the desk top's height must be made to them as well.
        Shape(room, "Keyboard", PrimitiveKind.Box, new Vector3(1.9f, 0.825f, z + 0.68f), new Vector3(0.7f, 0.025f, 0.2f), Color.FromHex("#D9D3C7"));
        Shape(room, "Mouse", PrimitiveKind.Box, new Vector3(2.45f, 0.83f, z + 0.7f), new Vector3(0.07f, 0.04f, 0.11f), Color.FromHex("#D9D3C7"));
        Shape(room, "Mug", PrimitiveKind.Cylinder, new Vector3(1.0f, 0.87f, z + 0.6f), new Vector3(0.1f, 0.12f, 0.1f), Color.FromHex("#D64545"));
        Shape(room, "Notebook", PrimitiveKind.Box, new Vector3(0.85f, 0.82f, z + 0.35f), new Vector3(0.32f, 0.02f, 0.24f), Color.FromHex("#2E9E5B"), new Vector3(0, 12, 0));

        // The desk lamp: off by day, glowing at night.
        Shape(room, "LampFoot", PrimitiveKind.Cylinder, new Vector3(0.75f, 0.83f, z + 0.22f), new Vector3(0.2f, 0.03f, 0.2f), Ink);
        Shape(room, "LampArm", PrimitiveKind.Box, new Vector3(0.75f, 1.07f, z + 0.22f), new Vector3(0.03f, 0.45f, 0.03f), Ink);
        Shape(room, "LampShade", PrimitiveKind.Cylinder, new Vector3(0.82f, 1.3f, z + 0.28f), new Vector3(0.26f, 0.16f, 0.26f), Color.FromHex("#2E6FD8"), new Vector3(20, 0, -25));
        // Both bulbs have the same centre and differ by tag, so a GameObjectSwitcher whose groups
        // hold the two tags shows one and hides the other. The lit bulb is slightly larger, which
        // makes it seem to glow.
        Shape(room, "LampBulbOff", PrimitiveKind.Sphere, new Vector3(0.86f, 1.23f, z + 0.3f), new Vector3(0.11f, 0.11f, 0.11f), Color.FromHex("#F4F1EA"), tag: DAY_TAG);
        Shape(room, "LampBulbOn", PrimitiveKind.Sphere, new Vector3(0.86f, 1.23f, z + 0.3f), new Vector3(0.13f, 0.13f, 0.13f), Lamp, tag: NIGHT_TAG);
        // The pool of light is an opaque disc coloured between desk and lamp, not a light source.
        // Its top is at 0.8185, just above the desk surface at 0.815 and below the top of the
        // notebook at 0.83.
        Shape(room, "LampPool", PrimitiveKind.Cylinder, new Vector3(0.95f, 0.816f, z + 0.45f), new Vector3(0.8f, 0.005f, 0.55f), Color.Lerp(Desk, Lamp, 0.55f), tag: NIGHT_TAG);

        // The chair, turned a little towards the room.
        var chair = new SceneObject("Chair", room);
        // The chair's parts are placed relative to this object, so moving or turning it carries
        // them all. The back is on the +Z side, away from the desk, so that a sitter faces the
        // monitor.
        chair.Transform.LocalPosition = new Vector3(1.3f, 0, z + 1.5f);
        chair.Transform.LocalEulerAngles = new Vector3(0, -35, 0);
        var seat = Color.FromHex("#2E6FD8");
        Shape(chair, "Seat", PrimitiveKind.Box, new Vector3(0, 0.5f, 0), new Vector3(0.55f, 0.08f, 0.55f), seat);
        Shape(chair, "Back", PrimitiveKind.Box, new Vector3(0, 0.74f, 0.26f), new Vector3(0.5f, 0.4f, 0.07f), seat);
        Shape(chair, "Post", PrimitiveKind.Box, new Vector3(0, 0.26f, 0), new Vector3(0.06f, 0.45f, 0.06f), Ink);
        Shape(chair, "Base", PrimitiveKind.Box, new Vector3(0, 0.04f, 0), new Vector3(0.6f, 0.05f, 0.08f), Ink);
        Shape(chair, "Base2", PrimitiveKind.Box, new Vector3(0, 0.04f, 0), new Vector3(0.08f, 0.05f, 0.6f), Ink);

        // The bed: frame, mattress, blanket, pillow, headboard against the back wall.
        var bedX = 3.7f;
        Shape(room, "BedFrame", PrimitiveKind.Box, new Vector3(bedX, 0.2f, z + 1.0f), new Vector3(1.45f, 0.3f, 2.0f), Desk);
        Shape(room, "Headboard", PrimitiveKind.Box, new Vector3(bedX, 0.55f, z + 0.04f), new Vector3(1.5f, 1.0f, 0.08f), Color.Lerp(Desk, Color.Black, 0.1f));
        Shape(room, "Mattress", PrimitiveKind.Box, new Vector3(bedX, 0.42f, z + 1.0f), new Vector3(1.35f, 0.16f, 1.9f), Trim);
        // Wider than the mattress (1.42 against 1.35), so it hangs over both sides. Its underside
        // at 0.47 lies below the mattress top at 0.5, which keeps the two from parting or
        // flickering.
        Shape(room, "Blanket", PrimitiveKind.Box, new Vector3(bedX, 0.5f, z + 1.3f), new Vector3(1.42f, 0.06f, 1.35f), Color.FromHex("#7A4FD0"));
        Shape(room, "BlanketFold", PrimitiveKind.Box, new Vector3(bedX, 0.535f, z + 0.66f), new Vector3(1.42f, 0.06f, 0.16f), Color.FromHex("#9C7BE0"));
        // A capsule is long along Y, so the size is given upright and the quarter turn about Z
        // lays it across the bed.
        Shape(room, "Pillow", PrimitiveKind.Capsule, new Vector3(bedX, 0.58f, z + 0.3f), new Vector3(0.22f, 0.5f, 0.22f), Color.White, new Vector3(0, 0, 90));
        Shape(room, "Plush", PrimitiveKind.Sphere, new Vector3(bedX + 0.45f, 0.64f, z + 0.5f), new Vector3(0.2f, 0.2f, 0.2f), Color.FromHex("#E0A100"));

        // A shelf of books above the bed and a poster on the left wall.
        Shape(room, "Shelf", PrimitiveKind.Box, new Vector3(bedX, 1.75f, z + 0.12f), new Vector3(1.2f, 0.05f, 0.24f), Desk);
        var books = new[] { "#D64545", "#2E6FD8", "#2E9E5B", "#E0A100", "#7A4FD0", "#5FA8A0" };
        for (var i = 0; i < books.Length; i++)
        {
            // Heights repeat as 0.26, 0.30 and 0.34. The centre is raised by half the height from
            // 1.775, the shelf's top, so every book stands on the shelf whatever its height. Books
            // are 0.1 apart; a ninth, centred at bedX + 0.35, would run into the globe at bedX +
            // 0.4.
            var height = 0.26f + 0.04f * (i % 3);
            Shape(room, "Book", PrimitiveKind.Box, new Vector3(bedX - 0.45f + i * 0.1f, 1.775f + height / 2, z + 0.12f), new Vector3(0.08f, height, 0.2f), Color.FromHex(books[i]));
        }
        Shape(room, "Globe", PrimitiveKind.Sphere, new Vector3(bedX + 0.4f, 1.9f, z + 0.12f), new Vector3(0.22f, 0.22f, 0.22f), Color.FromHex("#5FA8A0"));

        // The left wall is at -SIDE_WALL_X. The poster spans 0.01 to 0.03 in front of it, and the
        // star and stripe, 0.015 further out, begin exactly at its face.
        var posterX = -RoomLayout.SIDE_WALL_X + 0.02f;
        Shape(room, "Poster", PrimitiveKind.Box, new Vector3(posterX, 1.8f, -0.6f), new Vector3(0.02f, 1.0f, 0.75f), Color.FromHex("#2C3560"));
        Shape(room, "PosterStar", PrimitiveKind.Box, new Vector3(posterX + 0.015f, 1.9f, -0.6f), new Vector3(0.01f, 0.3f, 0.3f), Color.FromHex("#FFE27A"), new Vector3(45, 0, 0));
        Shape(room, "PosterStripe", PrimitiveKind.Box, new Vector3(posterX + 0.015f, 1.45f, -0.6f), new Vector3(0.01f, 0.08f, 0.6f), Color.FromHex("#D64545"));
        Shape(room, "Plant", PrimitiveKind.Sphere, new Vector3(-2.6f, 0.55f, z + 0.35f), new Vector3(0.5f, 0.55f, 0.5f), Color.FromHex("#2E9E5B"));
        Shape(room, "PlantPot", PrimitiveKind.Cylinder, new Vector3(-2.6f, 0.18f, z + 0.35f), new Vector3(0.32f, 0.36f, 0.32f), Color.FromHex("#D9826B"));
    }

    /// <summary>The monitor: a dark case, the lit screen by day or by night, and the badges of the desktop.</summary>
    static RoomComputer BuildComputer(SceneObject room)
    {
        var c = RoomLayout.MonitorCenter;
        var s = RoomLayout.MonitorSize;
        Shape(room, "MonitorCase", PrimitiveKind.Box, c, s, Ink);
        Shape(room, "MonitorStand", PrimitiveKind.Box, new Vector3(c.X, 0.9f, c.Z - 0.02f), new Vector3(0.1f, 0.24f, 0.05f), Ink);
        Shape(room, "MonitorFoot", PrimitiveKind.Box, new Vector3(c.X, 0.825f, c.Z), new Vector3(0.4f, 0.02f, 0.22f), Ink);

        // Half the screen's 0.01 depth is added to the case's front face, so the screen's back
        // touches the case. The 0.08 taken off width and height leaves a rim of 0.04 all round.
        var front = c.Z + s.Z / 2 + 0.005f;
        var screenSize = new Vector3(s.X - 0.08f, s.Y - 0.08f, 0.01f);
        var day = Shape(room, "ScreenDay", PrimitiveKind.Box, new Vector3(c.X, c.Y, front), screenSize, Color.FromHex("#CFE6FA"));
        // As a child of the screen, the bar is measured in fractions of it: full width, a tenth of
        // the height, near the bottom edge. It also disappears with its screen.
        Shape(day, "Bar", PrimitiveKind.Box, new Vector3(0, -0.44f, 0.6f), new Vector3(1, 0.1f, 0.5f), Color.FromHex("#2E6FD8"));
        var night = Shape(room, "ScreenNight", PrimitiveKind.Box, new Vector3(c.X, c.Y, front), screenSize, Color.FromHex("#3B4C8C"));
        Shape(night, "Bar", PrimitiveKind.Box, new Vector3(0, -0.44f, 0.6f), new Vector3(1, 0.1f, 0.5f), Color.FromHex("#2C3560"));

        var badgeZ = front + 0.01f;
        var download = DownloadBadge(room, "DownloadIcon", new Vector3(c.X, c.Y + 0.03f, badgeZ));
        var newContent = NewContentBadge(room, "NewContentIcon", new Vector3(c.X, c.Y + 0.03f, badgeZ));
        // The pair needs badges of its own, because the single ones sit in the centre and these
        // sit 0.16 to either side. The container is left at the room's origin, so its children
        // still use room coordinates.
        var both = new SceneObject("DownloadAndNewContentIcon", room);
        DownloadBadge(both, "Download", new Vector3(c.X - 0.16f, c.Y + 0.03f, badgeZ));
        NewContentBadge(both, "NewContent", new Vector3(c.X + 0.16f, c.Y + 0.03f, badgeZ));

        // The two screens share one place and the badges overlap, yet none gets a day or night tag
        // here. These references are how RoomComputer reaches them to choose what is visible.
        var computer = room.AddComponent<RoomComputer>();
        computer.downloadIcon = download;
        computer.newContentIcon = newContent;
        computer.downloadAndNewContentIcon = both;
        computer.computerScreenOnDay = day;
        computer.computerScreenOnNight = night;
        return computer;
    }

    /// <summary>A green disc with a downward arrow: an app waits to be installed.</summary>
    static SceneObject DownloadBadge(SceneObject parent, string name, Vector3 at)
    {
        var badge = new SceneObject(name, parent);
        badge.Transform.LocalPosition = at;
        // A cylinder's flat ends face along Y; the quarter turn about X points one at the viewer.
        Shape(badge, "Disc", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.24f, 0.01f, 0.24f), Color.FromHex("#2E9E5B"), new Vector3(90, 0, 0));
        Shape(badge, "Stem", PrimitiveKind.Box, new Vector3(0, 0.025f, 0.01f), new Vector3(0.03f, 0.1f, 0.005f), Color.White);
        // The two bars lean in opposite directions so that their lower ends meet near x = 0, y =
        // -0.063, forming the arrow's tip. Exchanging the angles would turn the head upwards.
        Shape(badge, "Left", PrimitiveKind.Box, new Vector3(-0.025f, -0.035f, 0.01f), new Vector3(0.03f, 0.08f, 0.005f), Color.White, new Vector3(0, 0, 45));
        Shape(badge, "Right", PrimitiveKind.Box, new Vector3(0.025f, -0.035f, 0.01f), new Vector3(0.03f, 0.08f, 0.005f), Color.White, new Vector3(0, 0, -45));
        return badge;
    }

    /// <summary>An amber disc with a white dot in a ring: something new to read.</summary>
    static SceneObject NewContentBadge(SceneObject parent, string name, Vector3 at)
    {
        var badge = new SceneObject(name, parent);
        badge.Transform.LocalPosition = at;
        Shape(badge, "Disc", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.24f, 0.01f, 0.24f), Color.FromHex("#E0A100"), new Vector3(90, 0, 0));
        // The bar ends at y = -0.025 and the square below starts at -0.0375, so the gap between
        // them makes the two read as an exclamation mark.
        Shape(badge, "Mark", PrimitiveKind.Box, new Vector3(0, 0.02f, 0.01f), new Vector3(0.035f, 0.09f, 0.005f), Color.White);
        Shape(badge, "Dot", PrimitiveKind.Box, new Vector3(0, -0.055f, 0.01f), new Vector3(0.035f, 0.035f, 0.005f), Color.White);
        return badge;
    }

    /// <summary>
    /// The wall calendar: a page with a red header and a grid, and the yellow sticky note whose three lines count
    /// the days left, or whose one line says to go and vote. Its show animation swings it onto its nail.
    /// </summary>
    static RoomCalendar BuildCalendar(SceneObject room)
    {
        var c = RoomLayout.CalendarCenter;
        var s = RoomLayout.CalendarSize;
        var holder = new SceneObject("WallCalendar", room);
        holder.Transform.LocalPosition = c;
        Shape(holder, "Nail", PrimitiveKind.Box, new Vector3(0, s.Y / 2 + 0.06f, 0.01f), new Vector3(0.05f, 0.05f, 0.03f), Ink);
        var hanger = new SceneObject("Page", holder);
        // The page hangs from an object at the nail's height, so the animation turns and scales it
        // about the nail instead of its own middle. The nail belongs to the holder and stays
        // still.
        hanger.Transform.LocalPosition = new Vector3(0, s.Y / 2 + 0.06f, 0);
        // Undoes the hanger's offset, which puts the sheet's centre back on CalendarCenter.
        // Anything added to the page must start from this vector.
        var page = new Vector3(0, -s.Y / 2 - 0.06f, 0);
        Shape(hanger, "Sheet", PrimitiveKind.Box, page, s, Color.White);
        Shape(hanger, "Header", PrimitiveKind.Box, page + new Vector3(0, s.Y / 2 - 0.11f, 0.02f), new Vector3(s.X, 0.22f, 0.01f), Color.FromHex("#D64545"));
        var gridTop = s.Y / 2 - 0.26f;
        var gridBottom = -s.Y / 2 + 0.06f;
        // Five lines enclose four rows, and the eight below enclose seven columns, one per
        // weekday.
        for (var row = 0; row <= 4; row++)
        {
            var y = gridTop - row * (gridTop - gridBottom) / 4;
            Shape(hanger, "Row", PrimitiveKind.Box, page + new Vector3(0, y, 0.02f), new Vector3(s.X - 0.1f, 0.008f, 0.005f), Color.FromHex("#D9D3C7"));
        }
        for (var col = 0; col <= 7; col++)
        {
            var x = -s.X / 2 + 0.05f + col * (s.X - 0.1f) / 7;
            Shape(hanger, "Column", PrimitiveKind.Box, page + new Vector3(x, (gridTop + gridBottom) / 2, 0.02f), new Vector3(0.008f, gridTop - gridBottom, 0.005f), Color.FromHex("#D9D3C7"));
        }
        // Days gone by are crossed out in red on the first row.
        for (var col = 0; col < 3; col++)
        {
            // Half a column across and an eighth of the grid's height down is the middle of a
            // first-row cell. The three strokes are fixed decoration and do not follow the day
            // count.
            var x = -s.X / 2 + 0.05f + (col + 0.5f) * (s.X - 0.1f) / 7;
            var y = gridTop - (gridTop - gridBottom) / 8;
            Shape(hanger, "Cross", PrimitiveKind.Box, page + new Vector3(x, y, 0.022f), new Vector3(0.1f, 0.012f, 0.004f), Color.FromHex("#D64545"), new Vector3(0, 0, 40));
        }

        var note = new SceneObject("StickyNote", hanger);
        note.Transform.LocalPosition = page + new Vector3(0.2f, -0.2f, 0.04f);
        note.Transform.LocalEulerAngles = new Vector3(0, 0, -4);
        Shape(note, "Paper", PrimitiveKind.Box, Vector3.Zero, new Vector3(0.68f, 0.66f, 0.01f), Color.FromHex("#FFE27A"));
        Shape(note, "Tape", PrimitiveKind.Box, new Vector3(0, 0.33f, 0.008f), new Vector3(0.24f, 0.07f, 0.004f), Color.FromHex("#F4F1EA"));
        var countContainer = new SceneObject("CountContainer", note);
        var top = NoteText(countContainer, "DaysMessageTop", new Vector3(0, 0.2f, 0.01f), 18);
        var count = NoteText(countContainer, "Count", new Vector3(0, -0.01f, 0.01f), 36);
        var bottom = NoteText(countContainer, "DaysMessageBottom", new Vector3(0, -0.22f, 0.01f), 18);
        // Both containers use the same paper, so only one should be active at a time. The count is
        // the one showing at first.
        var goVote = new SceneObject("GoVoteContainer", note);
        var goVoteText = NoteText(goVote, "GoVoteText", new Vector3(0, 0, 0.01f), 18);
        goVote.SetActive(false);

        var timeline = new Timeline(0.8, "CalendarShow");
        // The swing dies down from -14 through 6 and -2 to 0 degrees, while the scale peaks at the
        // same 0.35. Both tracks end at the hanger's untouched pose, so the calendar also looks
        // right if the animation is never played.
        timeline.AddRotation(hanger).Key(0, new Vector3(0, 0, -14)).Key(0.35, new Vector3(0, 0, 6), Ease.OutQuad)
            .Key(0.6, new Vector3(0, 0, -2), Ease.InOutQuad).Key(0.8, Vector3.Zero, Ease.OutQuad);
        timeline.AddScale(hanger).Key(0, new Vector3(0.6f)).Key(0.35, new Vector3(1.05f), Ease.OutQuad).Key(0.8, Vector3.One, Ease.OutQuad);
        var player = holder.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;

        var calendar = holder.AddComponent<RoomCalendar>();
        calendar.countContainer = countContainer;
        calendar.count = count;
        calendar.daysMessageTop = top;
        calendar.daysMessageBottom = bottom;
        calendar.goVoteContainer = goVote;
        calendar.goVoteText = goVoteText;
        calendar.calendarTimeline = player;
        return calendar;
    }

    /// <summary>
    /// Creates a text in the sticky note's ink colour but sets no words; the calendar component
    /// receives the returned texts to fill.
    /// </summary>
    static Text3D NoteText(SceneObject parent, string name, Vector3 at, float size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        return (Text3D)o.AddComponent(new Text3D { fontSize = size, color = Ink });
    }
}
