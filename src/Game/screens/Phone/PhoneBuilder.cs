using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;

namespace MRB.UI;

/// <summary>
/// Builds a phone as the game draws it: a dark rounded body with the status bar along its top (the day or night
/// icon, and the battery's body with six cells), the lit screen with the take-note and tutorial panels, the
/// dead-battery panel, and a round home button below the screen. The phone stands on a mount at the bottom edge
/// that carries its horizontal place; its six transitions slide it up and down between three poses: off screen,
/// peeking with the status bar above the bottom edge, and in full view.
/// </summary>
public static partial class PhoneBuilder
{
    public const float WIDTH = 400;
    public const float HEIGHT = 660;

    /// <summary>The phone's top edge, measured up from the bottom of the screen, in each pose.</summary>
    internal const float OPEN_Y = -(HEIGHT + 20);
    internal const float MINIMIZED_Y = -56;
    internal const float CLOSED_Y = 8;

    const float SLIDE_SECONDS = Widgets.FADE_SECONDS;
    const float FEEDBACK_SECONDS = 0.8f;

    internal static readonly Color BodyColor = Color.FromHex("#2B2B2B");
    internal static readonly Color ScreenColor = Color.FromHex("#F4F1EA");
    internal static readonly Color GoodColor = Color.FromHex("#2E9E5B");
    internal static readonly Color WarningColor = Color.FromHex("#E0A100");
    internal static readonly Color ErrorColor = Color.FromHex("#D64545");
    internal static readonly Color EveningSky = Color.FromHex("#2C3560");
    internal static readonly Color LampLight = Color.FromHex("#FFD98A");

    /// <summary>
    /// A phone on a mount under <paramref name="parent"/>, its centre <paramref name="x"/> pixels from the parent's
    /// left edge, off screen and with every panel hidden.
    /// </summary>
    public static Phone AddPhone(SceneObject parent, float x, AudioClip? click)
    {
        var mount = new SceneObject("PhoneMount", parent, isRect: true);
        mount.RectTransform!.Place(new Vector2(0, 1), new Vector2(WIDTH, 0), new Vector2(x, 0), new Vector2(0.5f, 1));

        var root = new SceneObject("Phone", mount, isRect: true);
        root.SetActive(false);
        root.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(WIDTH, HEIGHT), new Vector2(0, CLOSED_Y), new Vector2(0.5f, 0));
        var canvas = root.AddComponent<Canvas>();
        var body = root.AddComponent<Image>();
        body.Color = BodyColor;
        body.CornerRadius = 40;

        var phone = root.AddComponent<Phone>();
        phone.canvas = canvas;
        // The open phone that a tap outside closes holds the keyboard as a popup does: Tab stays among its buttons.
        phone.keyboardScope = root.AddComponent<ModalScope>();
        phone.keyboardScope.Enabled = false;
        phone.statusBar = AddStatusBar(root);
        AddScreen(phone, root, click);
        AddDeadPanel(phone, root);

        var invisible = Rect(root, "InvisibleContent", 0, 0, 1, 1).AddComponent<Text>();
        invisible.Color = Color.Clear;
        invisible.RaycastTarget = false;
        phone.invisibleContent = invisible;

        phone.offToOnTimeline = Slide(root, "OffToOn", CLOSED_Y, OPEN_Y, Ease.OutCubic);
        phone.minToOnTimeline = Slide(root, "MinToOn", MINIMIZED_Y, OPEN_Y, Ease.OutCubic);
        phone.offToMinTimeline = Slide(root, "OffToMin", CLOSED_Y, MINIMIZED_Y, Ease.OutCubic);
        phone.onToMinTimeline = Slide(root, "OnToMin", OPEN_Y, MINIMIZED_Y, Ease.InOutQuad);
        phone.onToOffTimeline = Slide(root, "OnToOff", OPEN_Y, CLOSED_Y, Ease.InOutQuad);
        phone.minToOffTimeline = Slide(root, "MinToOff", MINIMIZED_Y, CLOSED_Y, Ease.InQuad);

        phone.phoneWooshOnClip = Sounds.Load(Sounds.POPUP_OPEN);
        phone.phoneWooshOffClip = click;
        phone.newNoteClip = Sounds.Load(Sounds.CONFIRM_CHIME);
        phone.alreadyAddedNoteClip = click;
        root.SetActive(true);
        return phone;
    }

    static TimelinePlayer Slide(SceneObject phone, string name, float from, float to, Ease ease)
    {
        var timeline = new Timeline(SLIDE_SECONDS, "Phone" + name);
        timeline.AddAnchoredPosition().Key(0, new Vector2(0, from)).Key(SLIDE_SECONDS, new Vector2(0, to), ease);
        var player = phone.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        return player;
    }

    /// <summary>The status bar along the body's top: day and night icons on the left, the battery on the right.</summary>
    static StatusBar AddStatusBar(SceneObject body)
    {
        var bar = Rect(body, "StatusBar", 28, 14, WIDTH - 56, 28);

        var day = Rect(bar, "DayIcon", 0, 2, 24, 24);
        Circle(day, "Sun", 0, 0, 24, WarningColor);
        var night = Rect(bar, "NightIcon", 0, 2, 24, 24);
        Circle(night, "Moon", 0, 0, 24, LampLight);
        Circle(night, "Shade", 8, -4, 22, BodyColor);

        var battery = Rect(bar, "Battery", WIDTH - 56 - 74, 2, 68, 24);
        var frame = Fill(battery, "Body", 0, 0, 68, 24, Color.White, 6);
        Fill(battery, "Hollow", 2, 2, 64, 20, BodyColor, 4);
        Fill(battery, "Tip", 68, 7, 4, 10, Color.FromHex("#6B6B6B"), 1);

        var cells = new BatteryIncrement[StatusBar.FULL_BATTERY];
        for (var i = 0; i < cells.Length; i++)
        {
            var cellObject = Rect(battery, "Cell" + i, 5 + i * 10, 5, 8, 14);
            cellObject.SetActive(false);
            cellObject.AddComponent<CanvasGroup>();
            var image = cellObject.AddComponent<Image>();
            image.CornerRadius = 2;
            image.RaycastTarget = false;
            var blink = new Timeline(0.8, "BatteryBlink");
            blink.AddAlpha().Key(0, 1f).Key(0.4, 0.15f, Ease.InOutQuad).Key(0.8, 1f, Ease.InOutQuad);
            var player = cellObject.AddComponent<TimelinePlayer>();
            player.Timeline = blink;
            player.WrapMode = TimelineWrapMode.Loop;
            var cell = cellObject.AddComponent<BatteryIncrement>();
            cell.batteryIncrementTimeline = player;
            cell.batteryBlockImage = image;
            cell.isOn = true;
            cellObject.SetActive(true);
            cells[i] = cell;
        }

        var count = Rect(bar, "BatteryCount", 0, 0, 1, 1).AddComponent<Text>();
        count.Color = Color.Clear;
        count.RaycastTarget = false;

        bar.SetActive(false);
        var statusBar = bar.AddComponent<StatusBar>();
        statusBar.batteryBase = frame;
        statusBar.increments = cells;
        statusBar.dayIcon = day;
        statusBar.nightIcon = night;
        statusBar.accessibleBatteryRemainingText = count;
        // The game's palette: full in the good colour, low in the warning colour, an empty body in the error colour.
        statusBar.baseDefaultColor = Color.FromHex("#A3B4D4");
        statusBar.incrementDefaultColor = Color.FromHex("#A3B4D4");
        statusBar.incrementFullColor = GoodColor;
        statusBar.incrementLowColor = WarningColor;
        statusBar.baseLowColor = ErrorColor;
        bar.SetActive(true);
        return statusBar;
    }

    /// <summary>The feedback after a pick: the saved mark fades in over the panel and holds, then the phone closes.</summary>
    static TimelinePlayer AddFeedback(SceneObject phoneRoot, SceneObject mark)
    {
        // The mark's clip ends before the timeline does: a clip that reaches the end stays on after it, and the
        // last note's mark would then cover the next note's question.
        var timeline = new Timeline(FEEDBACK_SECONDS + 0.05, "PhoneFeedback");
        timeline.AddActivation(mark).Active(0, FEEDBACK_SECONDS);
        timeline.AddAlpha(mark).Key(0, 0f).Key(0.15, 1f, Ease.OutQuad);
        timeline.AddScale(mark).Key(0, new Vector3(0.8f, 0.8f, 1)).Key(0.2, Vector3.One, Ease.OutBack);
        var player = phoneRoot.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        return player;
    }

    internal static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent, isRect: true);
        o.RectTransform!.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        return o;
    }

    internal static Image Fill(SceneObject parent, string name, float x, float y, float w, float h, Color color, float radius)
    {
        var image = Rect(parent, name, x, y, w, h).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    static Image Circle(SceneObject parent, string name, float x, float y, float side, Color color) =>
        Fill(parent, name, x, y, side, side, color, side / 2);
}
