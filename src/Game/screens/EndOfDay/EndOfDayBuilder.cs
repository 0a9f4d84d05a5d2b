/*
 * Assembles the night shade, next-day button, curtain, day banner and eve's question under one
 * root, then hands them to an EndOfDay component. Build makes the parts first, describes two
 * timelines that act on them, and fills the component's fields last. EndOfDay plays the timelines,
 * waits for their end and then sets the button and the shade to their resting look. The day-begin
 * timeline starts with the curtain closed, where the day-end one stops, so those keys must keep
 * matching.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the end-of-day screen: the night shade along the bottom of the room, the next-day button at the bottom
/// centre (clear of the phone on the left), the curtain that the day-end animation draws over the room and the
/// day-begin animation lifts again behind the day banner, and the eve's question over it all.
/// </summary>
public static class EndOfDayBuilder
{
    const float DAY_END_SECONDS = 1f;
    /// <summary>
    /// EndOfDay raises its finish events only when a timeline has stopped playing, so these lengths
    /// also delay whatever listens to them. The day-begin keys run up to 2.9, so this length must
    /// not drop below that.
    /// </summary>
    const float DAY_BEGIN_SECONDS = 3f;
    const float FADER_HEIGHT = 120;
    const float FADER_ALPHA = 0.55f;
    const int FADER_BANDS = 40;
    const float FADER_BAND_HEIGHT = 4;

    /// <summary>The night shade lies under the phone (whose canvas the room sorts at 20); the rest of the screen over it.</summary>
    const int FADER_SORT_ORDER = 15;

    static readonly Color NightShade = Color.FromHex("#2C3560");

    public static EndOfDay Build(SceneObject canvas, AudioClip? click)
    {
        var root = new SceneObject(Constants.UI_END_OF_DAY, canvas, isRect: true);
        // The root stays inactive until the fields are filled, because EndOfDay.HandleInitialize
        // reads the button, shade, banner texts and question without null checks.
        root.SetActive(false);
        root.RectTransform!.Stretch();

        var faderObject = new SceneObject("NighttimeBottomFader", root, isRect: true);
        // Y runs downward, so anchors at 1 hold the shade to the bottom edge. The x anchors
        // stretch it to full width, and the pivot at 1 makes its height reach upward.
        faderObject.RectTransform!.AnchorMin = new Vector2(0, 1);
        faderObject.RectTransform.AnchorMax = new Vector2(1, 1);
        faderObject.RectTransform.Pivot = new Vector2(0.5f, 1);
        faderObject.RectTransform.SizeDelta = new Vector2(0, FADER_HEIGHT);
        var faderCanvas = faderObject.AddComponent<Canvas>();
        faderCanvas.OverrideSorting = true;
        faderCanvas.SortOrder = FADER_SORT_ORDER;
        var fader = faderObject.AddComponent<Image>();
        // EndOfDay.HandleInitialize reads this alpha as the resting value and writes it back after
        // each day-begin animation.
        fader.Color = NightShade.WithAlpha(FADER_ALPHA);
        fader.RaycastTarget = false;
        // Thinner bands above the shade let it fade into the room instead of ending at a hard edge.
        for (var i = 1; i <= FADER_BANDS; i++)
        {
            var band = new SceneObject("Band" + i, faderObject, isRect: true);
            band.RectTransform!.AnchorMin = Vector2.Zero;
            band.RectTransform.AnchorMax = new Vector2(1, 0);
            band.RectTransform.Pivot = new Vector2(0.5f, 1);
            band.RectTransform.SizeDelta = new Vector2(0, FADER_BAND_HEIGHT);
            // Band 1 rests on the shade's top edge and band 40 is raised by 39 * 4 = 156, so the
            // fade reaches 160 above the 120 of solid shade.
            band.RectTransform.AnchoredPosition = new Vector2(0, -(i - 1) * FADER_BAND_HEIGHT);
            var image = band.AddComponent<Image>();
            // Dividing by 41 rather than 40 keeps both ends distinct: band 1 gets about 0.537,
            // just under the shade's 0.55, and band 40 about 0.013, just above nothing.
            image.Color = NightShade.WithAlpha(FADER_ALPHA * (1 - (float)i / (FADER_BANDS + 1)));
            image.RaycastTarget = false;
        }

        var nextDay = Widgets.AddButton(root, "NextDayButton", new LocalizationKey("UI/Room/NextDay"), new Vector2(0.5f, 1),
            new Vector2(340, 64), new Vector2(0, -40), ButtonStyle.Primary, click);
        var nextDayGroup = nextDay.SceneObject.AddComponent<CanvasGroup>();

        var curtain = new SceneObject("Curtain", root, isRect: true);
        curtain.RectTransform!.Stretch();
        curtain.AddComponent<Image>().Color = NightShade;
        curtain.AddComponent<CanvasGroup>().Alpha = 0;
        curtain.SetActive(false);

        var banner = new SceneObject("BigBannerMount", root, isRect: true);
        banner.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(760, 230), new Vector2(0, -20));
        banner.AddComponent<CanvasGroup>().Alpha = 0;
        var panel = Widgets.AddPanel(banner, "Panel", new Vector2(0.5f, 0.5f), new Vector2(760, 230), Vector2.Zero).SceneObject;
        // EndOfDay keeps the keys of these two texts as the regular ones and returns to them after
        // a special banner.
        var header = Widgets.AddTextBox(panel, "DayBannerText", new LocalizationKey("UI/Room/Banner/Day"), new Vector2(0.5f, 0),
            new Vector2(700, 72), new Vector2(0, 34), 48, FontStyle.Bold);
        var sub = Widgets.AddTextBox(panel, "DayBannerSubHeader", new LocalizationKey("UI/Room/Banner/DaySub"), new Vector2(0.5f, 0),
            new Vector2(700, 84), new Vector2(0, 116), 32);
        sub.Color = Widgets.MutedColor;
        banner.SetActive(false);

        var dayEnd = new Timeline(DAY_END_SECONDS, "DayEnd");
        dayEnd.AddActivation(curtain).Active(0, DAY_END_SECONDS);
        dayEnd.AddAlpha(curtain).Key(0, 0f).Key(DAY_END_SECONDS, 1f, Ease.InOutQuad);
        dayEnd.AddAlpha(nextDay.SceneObject).Key(0, 1f).Key(0.3, 0f, Ease.OutQuad);
        var dayEndPlayer = root.AddComponent<TimelinePlayer>();
        dayEndPlayer.Timeline = dayEnd;

        var dayBegin = new Timeline(DAY_BEGIN_SECONDS, "DayBegin");
        dayBegin.AddActivation(curtain).Active(0, 2.9);
        // The curtain starts opaque by its own key, since this timeline can also be played without
        // the day-end one before it.
        dayBegin.AddAlpha(curtain).Key(0, 1f).Key(1.8, 1f).Key(2.9, 0f, Ease.InOutQuad);
        dayBegin.AddActivation(banner).Active(0, 2.7);
        // The banner is fully visible from 0.4 to 2.1, while the curtain starts lifting at 1.8, so
        // the room appears behind it before it fades.
        dayBegin.AddAlpha(banner).Key(0, 0f).Key(0.4, 1f, Ease.OutQuad).Key(2.1, 1f).Key(2.7, 0f, Ease.InQuad);
        dayBegin.AddScale(banner).Key(0, new Vector3(0.9f, 0.9f, 1)).Key(0.4, Vector3.One, Ease.OutBack);
        // A single key holds the button hidden throughout; EndOfDay sets its group's alpha back to
        // 1 once the timeline has ended.
        dayBegin.AddAlpha(nextDay.SceneObject).Key(0, 0f);
        var dayBeginPlayer = root.AddComponent<TimelinePlayer>();
        dayBeginPlayer.Timeline = dayBegin;

        // EndOfDay passes its own copies of these keys before opening the question, so a changed
        // key must be changed there too.
        var question = Widgets.AddConfirmation(root, "ReviewCandidatesConfirmation", new LocalizationKey("UI/Room/ElectionEve/Message"),
            new LocalizationKey("UI/Room/ElectionEve/Ready"), new LocalizationKey("UI/Room/ElectionEve/Review"), click);

        var screen = root.AddComponent<EndOfDay>();
        screen.id = Constants.UI_END_OF_DAY;
        screen.nextDayButton = nextDay;
        screen.endDayClip = Sounds.Load(Sounds.CONFIRM_CHIME);
        screen.nextDayClip = Sounds.Load(Sounds.POPUP_OPEN);
        screen.nextDayButtonCanvasGroup = nextDayGroup;
        screen.nighttimeBottomFader = fader;
        screen.bigBannerMount = banner;
        screen.dayBannerText = header.GetComponent<LocalizedText>()!;
        screen.dayBannerSubHeader = sub.GetComponent<LocalizedText>()!;
        screen.dayEndTimeline = dayEndPlayer;
        screen.dayBeginTimeline = dayBeginPlayer;
        screen.reviewCandidatesConfirmation = question;
        root.SetActive(true);
        return screen;
    }
}
