/*
 * Assembles the calendar screen's object tree in code and wires it to the Calendar and CalendarDay
 * components that drive it. Build lays out the page and calls Cell once per grid position. Cell
 * creates every mark a day could need, whatever day it turns out to be, and hands the objects to
 * its CalendarDay. Nothing here reads the session: Calendar.HandleOpen later switches the marks on
 * and off. Both sides rely on the same cell order and on the working flag stored in each cell.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the calendar close-up: a page with the heading, the weekday names and a month grid of four weeks from
/// Monday to Sunday, and the way back to the room. The month starts on a Tuesday, so the first cell is the last
/// day of the month before, kept as a non-working cell; then every Saturday and Sunday is a weekend cell, which
/// puts two weekend days after the fourth game day and after every fifth one from then on, as the session's day
/// of the month counts them. Cell i shows the day of the month i.
/// </summary>
public static class CalendarBuilder
{
    public const int COLUMNS = 7;
    /// <summary>
    /// Four rows give 28 cells, 19 of them working. The last working cell is 25, with seven
    /// non-working cells before it, so it shows game day index 18; a later game day would have no
    /// cell.
    /// </summary>
    public const int ROWS = 4;
    const float CELL_WIDTH = 160;
    const float CELL_HEIGHT = 104;
    const float GAP = 8;
    /// <summary>
    /// Slots are 38 wide and 44 apart, so three end at 126 inside the 148-wide town-hall panel,
    /// while a fourth would end at 170. CalendarDay leaves out candidates beyond the slots.
    /// </summary>
    const int MUGSHOT_SLOTS = 3;

    static readonly Color Page = Color.FromHex("#F4F1EA");
    static readonly Color WeekendCell = Color.FromHex("#EDE8DE");
    static readonly Color Red = Color.FromHex("#D64545");
    static readonly Color Green = Color.FromHex("#2E9E5B");
    static readonly Color Amber = Color.FromHex("#E0A100");

    /// <summary>
    /// Indexed by grid column, so it needs COLUMNS entries, with Saturday and Sunday at 5 and 6 to
    /// agree with IsWorkingCell.
    /// </summary>
    static readonly string[] WeekdayKeys = ["Mon", "Tue", "Wed", "Thu", "Fri", "Sat", "Sun"];

    /// <summary>Whether the cell at <paramref name="index"/> of the grid is a working day.</summary>
    public static bool IsWorkingCell(int index) => index != 0 && index % COLUMNS != 5 && index % COLUMNS != 6;

    public static MRB.UI.Calendar Build(SceneObject canvas, AudioClip? click)
    {
        var root = new SceneObject(Constants.UI_CALENDAR, canvas, isRect: true);
        root.RectTransform!.Stretch();
        root.AddComponent<Image>().Color = Page;

        var heading = Widgets.AddTextBox(root, "Heading", new LocalizationKey("UI/Calendar/Title"), Vector2.Zero, new Vector2(900, 48), new Vector2(48, 24), 32, FontStyle.Bold);
        heading.Alignment = TextAlignment.Left;

        // Seven cells and six gaps make 1168, which leaves a margin of 56 on each side of the 1280
        // width.
        var gridWidth = COLUMNS * CELL_WIDTH + (COLUMNS - 1) * GAP;
        var left = (1280 - gridWidth) / 2;
        for (var col = 0; col < COLUMNS; col++)
        {
            var name = Widgets.AddTextBox(root, "Weekday" + col, new LocalizationKey("UI/Calendar/Weekday/" + WeekdayKeys[col]), Vector2.Zero,
                new Vector2(CELL_WIDTH, 32), new Vector2(left + col * (CELL_WIDTH + GAP), 88), 20, FontStyle.Bold);
            name.Color = col >= 5 ? Widgets.MutedColor : Widgets.TextColor;
        }

        var cells = new CalendarDay[COLUMNS * ROWS];
        for (var i = 0; i < cells.Length; i++)
        {
            // Cells run row by row. Cell 8 is column 1, row 1, so it lands at x = 56 + 168 = 224
            // and y = 128 + 112 = 240. The division is between integers and drops the remainder.
            var position = new Vector2(left + i % COLUMNS * (CELL_WIDTH + GAP), 128 + i / COLUMNS * (CELL_HEIGHT + GAP));
            cells[i] = Cell(root, i, position);
        }

        var close = Widgets.AddButton(root, "CloseButton", new LocalizationKey("UI/Calendar/Close"), new Vector2(0.5f, 1f),
            new Vector2(320, Widgets.BUTTON_HEIGHT), new Vector2(0, -24), ButtonStyle.Secondary, click);

        var calendar = root.AddComponent<MRB.UI.Calendar>();
        calendar.id = Constants.UI_CALENDAR;
        // Despite the field's name this holds the weekend cells too. Calendar counts them as it
        // walks the array to turn a cell index into a game day, so leaving them out or reordering
        // would shift the marks.
        calendar.workingDays = cells;
        // Wired last because the handler belongs to the component added just above.
        close.OnClick += calendar.Close;
        return calendar;
    }

    static CalendarDay Cell(SceneObject parent, int index, Vector2 position)
    {
        var working = IsWorkingCell(index);
        var cellObject = new SceneObject("Cell" + index.ToString("00", CultureInfo.InvariantCulture), parent, isRect: true);
        cellObject.RectTransform!.Place(Vector2.Zero, new Vector2(CELL_WIDTH, CELL_HEIGHT), position);
        var background = cellObject.AddComponent<Image>();
        background.Color = working ? Color.White : WeekendCell;
        background.CornerRadius = 12;
        background.BorderWidth = 2;
        background.BorderColor = Widgets.PanelBorderColor;
        background.RaycastTarget = false;

        // Cell 0 belongs to the month before and gets no number; for the others the index is
        // itself the day of the month.
        if (index > 0) Plain(cellObject, "Number", index.ToString(CultureInfo.CurrentCulture), new Vector2(10, 6), new Vector2(60, 28), 20,
            working ? Widgets.TextColor : Widgets.MutedColor, TextAlignment.Left, FontStyle.Bold);

        var present = new SceneObject("Today", cellObject, isRect: true);
        present.RectTransform!.Stretch();
        var ring = present.AddComponent<Image>();
        ring.Color = Color.Clear;
        ring.CornerRadius = 12;
        ring.BorderWidth = 4;
        ring.BorderColor = Widgets.PrimaryColor;
        ring.RaycastTarget = false;
        // CalendarDay.Awake hides the other marks but not this ring, so it has to start hidden
        // here.
        present.SetActive(false);

        var done = new SceneObject("Done", cellObject, isRect: true);
        done.RectTransform!.Stretch();
        Plain(done, "Cross", "X", Vector2.Zero, new Vector2(CELL_WIDTH, CELL_HEIGHT), 64, Red.WithAlpha(0.55f), TextAlignment.Center, FontStyle.Bold);

        var download = Pill(cellObject, "AppDownload", "UI/Calendar/NewApp", Green);
        var election = Pill(cellObject, "ElectionDay", "UI/Calendar/ElectionDay", Widgets.PrimaryColor);

        var townhall = new SceneObject("Townhall", cellObject, isRect: true);
        townhall.RectTransform!.Place(new Vector2(0, 1), new Vector2(CELL_WIDTH - 12, 64), new Vector2(6, -6));
        // The negative offset lifts the label above the panel's top edge, clear of the mugshots
        // below.
        var label = Widgets.AddTextBox(townhall, "Label", new LocalizationKey("UI/Calendar/Townhall"), new Vector2(1, 0), new Vector2(CELL_WIDTH - 60, 24), new Vector2(0, -22), 16, FontStyle.Bold);
        label.Alignment = TextAlignment.Right;
        label.Color = Color.FromHex("#9A6E00");
        var slots = new Image[MUGSHOT_SLOTS];
        for (var s = 0; s < MUGSHOT_SLOTS; s++)
        {
            var slot = new SceneObject("Mugshot" + s, townhall, isRect: true);
            slot.RectTransform!.Place(new Vector2(0, 1), new Vector2(38, 38), new Vector2(s * 44, 0));
            var image = slot.AddComponent<Image>();
            image.Color = Color.White;
            // Half the slot's size, which rounds the square into a circle.
            image.CornerRadius = 19;
            image.BorderWidth = 2;
            image.BorderColor = Amber;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            slots[s] = image;
        }

        var cell = cellObject.AddComponent<CalendarDay>();
        // Calendar branches on this flag, and Awake uses the mark objects assigned below, so they
        // must be set before it runs.
        cell.isWorkingDay = working;
        cell.dayDoneVisual = done;
        cell.dayPresentVisual = present;
        cell.appDownloadVisual = download;
        cell.electionDayVisual = election;
        cell.townhallContainer = townhall;
        cell.townhallCandidates = slots;
        return cell;
    }

    /// <summary>A coloured label along the bottom of a cell.</summary>
    static SceneObject Pill(SceneObject cell, string name, string key, Color color)
    {
        var pill = new SceneObject(name, cell, isRect: true);
        pill.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(CELL_WIDTH - 16, 30), new Vector2(0, -8));
        var image = pill.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 15;
        image.RaycastTarget = false;
        var text = Widgets.AddLabel(pill, "Text", new LocalizationKey(key), 16, FontStyle.Bold).GetComponent<Text>()!;
        text.Color = Color.White;
        return pill;
    }

    /// <summary>
    /// Sets the string as it is, without a localization key, which suits day numbers and the cross.
    /// </summary>
    static void Plain(SceneObject parent, string name, string content, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAlignment alignment, FontStyle style)
    {
        var box = new SceneObject(name, parent, isRect: true);
        box.RectTransform!.Place(Vector2.Zero, size, position);
        var text = box.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.FontStyle = style;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
    }
}
