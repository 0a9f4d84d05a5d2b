using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>
/// Builds the town hall's overlay: a bubble per stage slot low over the audience, under the candidates' faces, the moderator's bubble on the left, the player's and the audience's at the bottom, the podium
/// markers, the row of issue buttons, the ask-or-pass prompt with the raised hand, the leave button and the phone.
/// </summary>
public static class TownhallBuilder
{
    /// <summary>The issue buttons of the row: the must-have issue and the priority issues a session holds.</summary>
    public const int ISSUE_BUTTONS = 4;

    /// <summary>The centres of the three stage slots across the screen, matching the podiums seen from the hall.</summary>
    public static readonly float[] SlotX = [430, 640, 850];

    // Wide and tall enough for the longest answer in either language, and still under the faces.
    static readonly Vector2 BubbleSize = new(640, 336);

    /// <summary>The phone's own drawing order: above the settings button's canvas, below the saving notice's.</summary>
    public const int PHONE_SORT_ORDER = 55;

    /// <summary>The left edge of the open phone on the canvas.</summary>
    const float PhoneLeft = PhoneScreenBuilder.RIGHT_X - PhoneBuilder.WIDTH / 2;

    public static Townhall Build(SceneObject canvas, AudioClip? click, AudioClip?[] dismissClips)
    {
        var root = new SceneObject(Constants.UI_TOWNHALL, canvas, isRect: true);
        root.SetActive(false);
        root.RectTransform!.Stretch();

        var markerMount = new SceneObject("PodiumAreas", root, isRect: true);
        markerMount.RectTransform!.Stretch();
        var markers = new CandidatePodiumArea[SlotX.Length];
        for (var i = 0; i < SlotX.Length; i++) markers[i] = Marker(markerMount, "PodiumArea" + (i + 1), SlotX[i]);
        markerMount.SetActive(false);

        var bubbles = new SpeechBubble[SlotX.Length];
        for (var i = 0; i < SlotX.Length; i++)
        {
            // The outer bubbles lean inwards so they stay on screen, and none reaches under the phone, which opens
            // beside the answer it notes; all sit low, under the candidates' faces.
            var x = Math.Clamp(SlotX[i], BubbleSize.X / 2 + 16, PhoneLeft - BubbleSize.X / 2 - 16);
            bubbles[i] = SpeechBubbleBuilder.Build(root, "CandidateBubble" + (i + 1), new Vector2(0, 1), BubbleSize,
                new Vector2(x - BubbleSize.X / 2, -24), true, click, null);
        }
        var moderator = SpeechBubbleBuilder.Build(root, "ModeratorBubble", new Vector2(0, 1), new Vector2(520, 280), new Vector2(24, -24), true, click, null);
        var player = SpeechBubbleBuilder.Build(root, "PlayerBubble", new Vector2(0.5f, 1), new Vector2(620, 200), new Vector2(0, -24), false, click, null);
        var audience = SpeechBubbleBuilder.Build(root, "AudienceBubble", new Vector2(0.5f, 1), new Vector2(620, 200), new Vector2(0, -24), false, click, null);

        var row = new SceneObject("IssueSelection", root, isRect: true);
        row.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(1000, 150), new Vector2(0, -40));
        var buttons = new IssueButton[ISSUE_BUTTONS];
        const float width = 230;
        for (var i = 0; i < ISSUE_BUTTONS; i++)
        {
            var x = (i - (ISSUE_BUTTONS - 1) / 2f) * (width + 18);
            buttons[i] = IssueMarkersBuilder.AddIssueButton(row, "IssueButton" + (i + 1), new Vector2(0.5f, 0), new Vector2(width, 64),
                new Vector2(x, 0), new LocalizationKey("UI/Townhall/Confirm"), new LocalizationKey("UI/Townhall/Cancel"), click);
        }
        row.SetActive(false);

        var prompt = new SceneObject("QuestionPrompt", root, isRect: true);
        prompt.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(560, 64), new Vector2(0, -48));
        var group = prompt.AddComponent<CanvasGroup>();
        var ask = Widgets.AddButton(prompt, "AskButton", new LocalizationKey("UI/Townhall/Ask"), new Vector2(0, 0.5f), new Vector2(260, 56), Vector2.Zero, ButtonStyle.Primary, click);
        var pass = Widgets.AddButton(prompt, "PassButton", new LocalizationKey("UI/Townhall/Pass"), new Vector2(1, 0.5f), new Vector2(260, 56), Vector2.Zero, ButtonStyle.Secondary, click);
        var promptOn = new Timeline(0.3, "AskButtonsToOn");
        promptOn.AddAlpha(prompt).Key(0, 0f).Key(0.3, 1f, Ease.OutQuad);
        promptOn.AddAnchoredPosition(prompt).Key(0, new Vector2(0, 40)).Key(0.3, new Vector2(0, -48), Ease.OutQuad);
        var promptOff = new Timeline(0.25, "AskButtonsToOff");
        promptOff.AddAlpha(prompt).Key(0, 1f).Key(0.25, 0f, Ease.InQuad);
        var toOn = prompt.AddComponent<TimelinePlayer>();
        toOn.Timeline = promptOn;
        var toOff = prompt.AddComponent<TimelinePlayer>();
        toOff.Timeline = promptOff;
        group.Alpha = 1;
        prompt.SetActive(false);

        var hand = new SceneObject("PlayerHand", root, isRect: true);
        hand.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(90, 160), new Vector2(380, 200), new Vector2(0.5f, 1));
        var arm = new SceneObject("Arm", hand, isRect: true);
        arm.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(46, 120), Vector2.Zero, new Vector2(0.5f, 1));
        var armImage = arm.AddComponent<Image>();
        armImage.Color = Widgets.PrimaryColor;
        armImage.CornerRadius = 18;
        armImage.RaycastTarget = false;
        var palm = new SceneObject("Palm", hand, isRect: true);
        palm.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(80, 80), Vector2.Zero, new Vector2(0.5f, 0));
        var palmImage = palm.AddComponent<Image>();
        palmImage.Color = Color.FromHex("#D9A47A");
        palmImage.CornerRadius = 36;
        palmImage.RaycastTarget = false;
        var raise = new Timeline(1.2, "PlayerHandRaise");
        raise.AddAnchoredPosition(hand).Key(0, new Vector2(380, 200)).Key(0.35, new Vector2(380, -20), Ease.OutCubic)
            .Key(0.9, new Vector2(380, -20)).Key(1.2, new Vector2(380, 200), Ease.InCubic);
        var handTimeline = hand.AddComponent<TimelinePlayer>();
        handTimeline.Timeline = raise;
        hand.SetActive(false);

        var leave = Widgets.AddButton(root, "LeaveButton", new LocalizationKey("UI/Townhall/Leave"), Vector2.Zero, new Vector2(220, 48), new Vector2(24, 24), ButtonStyle.Secondary, click);
        var phone = PhoneBuilder.AddPhone(root, PhoneScreenBuilder.RIGHT_X, click);
        // The open phone reaches the top right corner, where the settings button would hide its battery: it is
        // drawn over that button (and under the settings panel and the saving notice).
        if (phone.canvas is { } phoneCanvas)
        {
            phoneCanvas.OverrideSorting = true;
            phoneCanvas.SortOrder = PHONE_SORT_ORDER;
        }

        var screen = root.AddComponent<Townhall>();
        screen.phone = phone;
        screen.playerSpeechBubble = player;
        screen.audienceSpeechBubble = audience;
        screen.moderatorSpeechBubble = moderator;
        screen.nextEffectClip = dismissClips;
        screen.candidateSpeechBubbles = bubbles;
        screen.candidatePodiumAreaMount = markerMount;
        screen.candidatePodiumAreas = markers;
        screen.playerHand = hand;
        screen.playerHandRaiseTimeline = handTimeline;
        screen.askButtonsToOnTimeline = toOn;
        screen.askButtonsToOffTimeline = toOff;
        screen.playerQuestionPrompt = prompt;
        screen.askQuestionButton = ask;
        screen.passQuestionButton = pass;
        screen.issueSelectionContainer = row;
        screen.issueButtons = buttons;
        screen.leaveButton = leave;
        screen.id = Constants.UI_TOWNHALL;
        return screen;
    }

    // A disc over the podium's foot: a green tick when the note is held, a spotlight ring and a question mark when not.
    static CandidatePodiumArea Marker(SceneObject parent, string name, float x)
    {
        var root = new SceneObject(name, parent, isRect: true);
        root.RectTransform!.Place(new Vector2(0, 0), new Vector2(120, 120), new Vector2(x - 60, 380));
        var spot = Disc(root, "Spotlight", 120, Color.FromHex("#FFE7A8").WithAlpha(0.45f));
        var unknown = Disc(root, "Unknown", 64, Color.FromHex("#F2C14E"));
        Glyph(unknown, "?");
        var known = Disc(root, "Known", 64, Color.FromHex("#2E9E5B"));
        Glyph(known, "✓");
        var area = root.AddComponent<CandidatePodiumArea>();
        area.spotlight = spot;
        area.unknownParent = unknown;
        area.knownParent = known;
        area.HideIssueInfo();
        return area;
    }

    static SceneObject Disc(SceneObject parent, string name, float side, Color color)
    {
        var disc = new SceneObject(name, parent, isRect: true);
        disc.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(side, side), Vector2.Zero);
        var image = disc.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = side / 2;
        image.RaycastTarget = false;
        return disc;
    }

    static void Glyph(SceneObject parent, string glyph)
    {
        var label = new SceneObject("Glyph", parent, isRect: true);
        label.RectTransform!.Stretch();
        var text = label.AddComponent<Text>();
        text.Content = glyph;
        text.FontSize = 40;
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.White;
        text.RaycastTarget = false;
    }
}
