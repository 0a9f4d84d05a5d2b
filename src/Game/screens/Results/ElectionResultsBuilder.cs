using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Timelines;
using Engine.UI;
using Halvorne.Content;
using Halvorne.TimelineLabel;
using MRB.UI;

namespace MRB;

/// <summary>
/// Builds the election-results screen: a banner across the top (the race's win text over the winner's name in
/// large blue letters, on white with a gold edge) that flies in from the left, holds at its label
/// "ElectionBannerToOff", and flies out to the right; and the continue button in the lower right corner.
/// </summary>
public static class ElectionResultsBuilder
{
    public const double FLY_IN = 0.6, HOLD_START = 0.6, HOLD_END = 0.7, FLY_OUT = 1.2;

    static readonly Color Gold = Color.FromHex("#E0A100");
    // Below the row of the title-screen button, over the winners' heads.
    static readonly Vector2 BannerPosition = new(0, 100);

    public static ElectionResults Build(SceneObject canvas, AudioClip? click, AudioClip? wooshIn, AudioClip? wooshOut)
    {
        var root = new SceneObject(Constants.UI_ELECTION_RESULTS, canvas, isRect: true);
        root.RectTransform!.Stretch();

        var banner = Widgets.AddPanel(root, "Banner", new Vector2(0.5f, 0), new Vector2(900, 150), BannerPosition);
        banner.BorderWidth = 4;
        banner.BorderColor = Gold;
        banner.CornerRadius = 16;
        banner.RaycastTarget = false;
        var header = Widgets.AddLabel(banner.SceneObject, "RaceHeader", default, 28, FontStyle.Bold);
        header.SceneObject.RectTransform!.Stretch(24, 16, 24, 90);
        header.GetComponent<Text>()!.Color = Widgets.MutedColor;
        var winner = Widgets.AddLabel(banner.SceneObject, "RaceWinner", default, 48, FontStyle.Bold);
        winner.SceneObject.RectTransform!.Stretch(24, 60, 24, 18);
        winner.GetComponent<Text>()!.Color = Widgets.PrimaryColor;

        var continueButton = Widgets.AddButton(root, "ContinueButton", new LocalizationKey("UI/Voting/Continue"), Vector2.One,
            new Vector2(240, Widgets.BUTTON_HEIGHT), new Vector2(-24, -24), ButtonStyle.Primary, click);

        var timeline = new Timeline(FLY_OUT, "BannerToOn");
        timeline.AddAnchoredPosition(banner.SceneObject)
            .Key(0, new Vector2(-1400, BannerPosition.Y))
            .Key(FLY_IN, BannerPosition, Ease.OutBack)
            .Key(HOLD_END, BannerPosition)
            .Key(FLY_OUT, new Vector2(1400, BannerPosition.Y), Ease.InCubic);
        var labels = new TimelineLabelTrack(timeline).AddClip(ElectionResults.HOLD_LABEL, HOLD_START, HOLD_END);
        var player = root.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        var observer = root.AddComponent<TimelineLabelObserver>();
        observer.Bind(player, labels);

        var results = root.AddComponent<ElectionResults>();
        results.id = Constants.UI_ELECTION_RESULTS;
        results.raceHeader = header;
        results.raceWinner = winner;
        results.continueButton = continueButton;
        results.bannerToOn = player;
        results.bannerLabelObserver = observer;
        results.wooshIn = wooshIn;
        results.wooshOut = wooshOut;
        // Until its first banner the screen shows none.
        banner.SceneObject.RectTransform!.AnchoredPosition = new Vector2(-1400, BannerPosition.Y);
        return results;
    }
}
