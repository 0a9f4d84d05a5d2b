/*
 * Assembles the console's object tree in code and wires its components together through their
 * internal fields. Add first makes the root, the visible group and the bar, then puts the
 * components on the root, links them as a tree of panels, and fills in the texts and buttons each
 * one drives. The root stays inactive until the end, because DebugConsole.Awake reads this wiring.
 * The private helpers place elements by position and size relative to their parent, so the layout
 * numbers in Add are local to the group they name.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Halvorne.Debugging;

/// <summary>
/// Builds the console into the scene being built, over every other canvas: a summon button in the lower right
/// corner, the input blocker shown while paused, and the main panel (frame statistics, pause and time scale, page
/// buttons and the command line along the top; the log, statistics and debug-object pages below). Every
/// console component sits on the console's own object, which never hides, so their routines survive a closed panel.
/// </summary>
public static class DebugConsoleBuilder
{
    public const int SORT_ORDER = 1000;

    static readonly Color Background = new(16, 16, 16, 220);
    static readonly Color ButtonColor = new(58, 58, 64, 255);
    static readonly Color FieldColor = new(34, 34, 38, 255);

    public static DebugConsole Add()
    {
        var root = new SceneObject("DebugConsole", isRect: true);
        // Awake shows the visible group, hooks the summon button and initializes the panel tree,
        // so it must not run before those fields are set. A component added to an active root
        // could wake with them still null.
        root.SetActive(false);
        root.RectTransform!.Stretch();
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;

        var visible = new SceneObject("Visible", root, isRect: true);
        visible.RectTransform!.Stretch();
        // DebugConsole.Awake switches this group on only for the console that becomes the
        // instance; a second one returns earlier, and its interface stays hidden.
        visible.SetActive(false);

        var blocker = new SceneObject("InputBlocker", visible, isRect: true);
        blocker.RectTransform!.Stretch();
        blocker.AddComponent<Image>().Color = new Color(0, 0, 0, 48);
        blocker.SetActive(false);

        // In the lower right corner, clear of the phone (lower left) and of every screen's buttons; the back-quote key
        // summons the console on a desktop, so the button only has to be findable.
        var summon = AddButton(visible, "SummonButton", "`", 0, 0, 32, 32, out _);
        // Replaces the provisional zero position passed to AddButton: the anchor (1, 1) is the
        // lower right corner, and the offset moves the button 4 units left and 4 up.
        summon.SceneObject.RectTransform!.Place(new Vector2(1, 1), new Vector2(32, 32), new Vector2(-4, -4));
        summon.GetComponent<Image>()!.Color = ButtonColor.WithAlpha(0.35f);

        var main = new SceneObject("MainPanel", visible, isRect: true);
        main.RectTransform!.Stretch();
        // The bar ends at y = 100, where the log and statistics pages begin, so a new bar height
        // means moving both pages too.
        var bar = Box(main, "TopBar", 0, 0, 1280, 100, Background);

        var console = root.AddComponent<DebugConsole>();
        var mainPanel = root.AddComponent<MainPanelComponent>();
        var frameStats = root.AddComponent<FrameStatsComponent>();
        var pause = root.AddComponent<PauseComponent>();
        var extended = root.AddComponent<ExtendedPanelComponent>();
        var log = root.AddComponent<LogComponent>();
        var stats = root.AddComponent<StatsComponent>();
        var debugObjects = root.AddComponent<DebugObjectComponent>();
        var command = root.AddComponent<CommandComponent>();

        console.m_VisibleGroup = visible;
        console.m_SummonButton = summon;
        console.m_MainPanel = mainPanel;
        mainPanel.m_Group = main;
        // Initialize, updates, key checks and Shutdown travel down these arrays, so a component
        // left out of them gets none of those calls. The three pages must hang under the extended
        // panel, because its buttons look them up with GetConsoleComponent, which searches direct
        // children only. Closing the main panel closes them all.
        mainPanel.m_ChildComponents = [frameStats, pause, extended, command];
        extended.m_ChildComponents = [log, stats, debugObjects];

        frameStats.m_FPSText = Label(bar, "FPS", "00fps", 8, 8, 70, 36);
        frameStats.m_AvgMSText = Label(bar, "AvgMS", "00.00ms", 80, 8, 84, 36);
        frameStats.m_MemoryText = Label(bar, "Memory", "00.00MB", 166, 8, 90, 36);

        pause.m_PauseButton = AddButton(bar, "PauseButton", "Running", 262, 8, 104, 36, out pause.m_PauseButtonText);
        pause.m_StepButton = AddButton(bar, "StepButton", "Step", 370, 8, 64, 36, out _);
        pause.m_SubTimeScaleButton = AddButton(bar, "SubTimeScale", "-", 440, 8, 36, 36, out _);
        pause.m_TimeScaleText = Label(bar, "TimeScale", "x1", 480, 8, 64, 36, TextAlignment.Center);
        pause.m_AddTimeScaleButton = AddButton(bar, "AddTimeScale", "+", 548, 8, 36, 36, out _);
        pause.m_InputBlocker = blocker;

        // Stretched over the bar, so its buttons use bar coordinates and carry on the row: the
        // time scale button ends at 548 + 36 = 584 and the first page button starts at 600.
        var pages = new SceneObject("ExtendedPanel", bar, isRect: true);
        pages.RectTransform!.Stretch();
        extended.m_Group = pages;
        extended.m_LogButton = AddButton(pages, "LogButton", "Log", 600, 8, 80, 36, out _);
        extended.m_StatsButton = AddButton(pages, "StatsButton", "Stats", 684, 8, 80, 36, out _);
        extended.m_DebugObjectButton = AddButton(pages, "DebugObjectButton", "Objects", 768, 8, 96, 36, out _);
        extended.m_ScreenshotButton = AddButton(pages, "ScreenshotButton", "Screenshot", 868, 8, 124, 36, out _);
        // Sits on the group that holds all of the console's graphics, so setting its alpha to 0
        // clears the summon button from a screenshot as well, without deactivating anything.
        extended.m_HideForScreenshot = visible.AddComponent<CanvasGroup>();

        // The field ends at 8 + 1124 = 1132 and the submit button at 1140 + 132 = 1272, which
        // leaves the same margin of 8 on both sides of the 1280 wide bar.
        command.m_InputField = AddField(bar, "CommandInput", 8, 54, 1124, 38);
        command.m_SubmitButton = AddButton(bar, "SubmitButton", "Submit", 1140, 54, 132, 38, out _);

        var logGroup = Box(main, "LogPage", 0, 100, 1280, 564, Background);
        log.m_Group = logGroup;
        log.m_LogText = Label(logGroup, "LogText", string.Empty, 8, 4, 1264, 552);
        // LogComponent shows up to 32 messages, which leaves 552 / 32 = 17.25 units for each;
        // hence the smaller font and no wrapping. Rich text is not turned off here, since the log
        // colours its lines with tags.
        log.m_LogText.FontSize = 14;
        log.m_LogText.WordWrap = false;

        // Spans x = 880 to 1280, so it overlaps the right part of the log page when both are open.
        var statsGroup = Box(main, "StatsPage", 880, 100, 400, 564, Background);
        stats.m_Group = statsGroup;
        stats.m_KeyText = Label(statsGroup, "Keys", string.Empty, 8, 4, 200, 552);
        stats.m_ValueText = Label(statsGroup, "Values", string.Empty, 212, 4, 180, 552);

        var objectGroup = new SceneObject("DebugObjects", main, isRect: true);
        objectGroup.RectTransform!.Stretch();
        debugObjects.m_Group = objectGroup;
        // The size and font size of this label are what ConsoleDebugRenderer copies to every
        // further text it makes.
        debugObjects.m_TextPrefab = Label(objectGroup, "DebugText", string.Empty, 0, 0, 240, 60);
        debugObjects.m_TextPrefab.RichText = false;

        // The extended panel's group is not in this list; the forced close during Awake hides it
        // through OnClose.
        foreach (var page in new[] { logGroup, statsGroup, objectGroup, main }) page.SetActive(false);
        root.SetActive(true);
        return console;
    }

    /// <summary>
    /// Measures x to the right and y down from the parent's upper left corner.
    /// </summary>
    static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent, isRect: true);
        o.RectTransform!.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        return o;
    }

    static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h, Color color)
    {
        var o = Rect(parent, name, x, y, w, h);
        o.AddComponent<Image>().Color = color;
        return o;
    }

    static Text Label(SceneObject parent, string name, string content, float x, float y, float w, float h,
        TextAlignment alignment = TextAlignment.Left)
    {
        var text = Rect(parent, name, x, y, w, h).AddComponent<Text>();
        text.Content = content;
        text.FontSize = 16;
        text.Color = Color.White;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        // A label created empty is one filled later, often with many lines, so its text starts at
        // the top: LogText gets TopLeft, while FPS, created with "00fps", stays Left.
        if (alignment == TextAlignment.Left && content.Length == 0) text.Alignment = TextAlignment.TopLeft;
        return text;
    }

    static Button AddButton(SceneObject parent, string name, string label, float x, float y, float w, float h, out Text? text)
    {
        var o = Rect(parent, name, x, y, w, h);
        var image = o.AddComponent<Image>();
        image.Color = ButtonColor;
        image.CornerRadius = 6;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        // The label covers the whole button but takes no raycasts, so clicks reach the image
        // beneath. Callers that change the caption later keep the text through the out parameter.
        text = Label(o, "Text", label, 0, 0, w, h, TextAlignment.Center);
        text.FontStyle = FontStyle.Bold;
        return button;
    }

    static InputField AddField(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = Rect(parent, name, x, y, w, h);
        var frame = o.AddComponent<Image>();
        frame.Color = FieldColor;
        frame.CornerRadius = 6;
        // An inset of 10 on each side: a field 1124 wide leaves 1104 for the text.
        var text = Label(o, "Text", string.Empty, 10, 0, w - 20, h);
        // Label has just chosen TopLeft because the content is empty; the command line needs Left
        // again.
        text.Alignment = TextAlignment.Left;
        text.RichText = false;
        var placeholder = Label(o, "Placeholder", "Type a command (help lists them)", 10, 0, w - 20, h);
        placeholder.Color = new Color(150, 150, 150, 255);
        var field = o.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.TargetGraphic = frame;
        field.CaretColor = Color.White;
        return field;
    }
}
