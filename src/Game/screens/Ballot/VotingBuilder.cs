/*
 * Assembles the objects, timelines and references that Voting and ElectionSpeech later drive.
 * BuildVoting puts both sheets on one scrolling paper, starts that paper off screen, and gives the
 * paper view and the submit panel a pair of timelines each, one to bring them on and one to take
 * them off. Nothing is played here: Voting picks the sheet, runs the timelines and hides the
 * submit panel at each opening. BuildSpeech leaves its container inactive until ElectionSpeech
 * opens.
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
/// Builds the election scene's voting screen and the moderator's speech screen. The ballot paper stands left of
/// the middle and slides up from below the screen; the submit panel appears on its right once the ballot is
/// complete. The moderator's bubble sits along the bottom edge, right of where the moderator stands.
/// </summary>
public static class VotingBuilder
{
    const float SLIDE = 0.5f;
    /// <summary>
    /// Shares its x with Hidden, so the slide is purely vertical. The view is 736 wide and spans
    /// -518 to 218 from the middle; the submit panel, 340 wide at 400, starts at 230, which leaves
    /// a gap of 12. Widening either one closes it.
    /// </summary>
    static readonly Vector2 BallotPosition = new(-150, 0);
    static readonly Vector2 Hidden = new(-150, 760);

    public static Voting BuildVoting(SceneObject canvas, AudioClip? click, AudioClip? openSound)
    {
        var root = new SceneObject(Constants.UI_VOTING, canvas, isRect: true);
        root.RectTransform!.Stretch();

        var (scroll, paper) = BallotBuilder.AddPaper(root, "BallotView", new Vector2(0.5f, 0.5f), new Vector2(BallotBuilder.PAPER_WIDTH + 16, 672), Hidden);
        var view = scroll.SceneObject;
        view.AddComponent<CanvasGroup>();
        // The proposition sections are still built, only inactive, because BallotSheet subscribes
        // to all four. Both sheets stay active on the shared paper until Voting.SetBallot picks
        // one.
        var primary = BallotBuilder.BuildSheet(paper, "PrimarySheet", false);
        var general = BallotBuilder.BuildSheet(paper, "GeneralSheet", true);

        var open = new Timeline(SLIDE, "OpenBallot");
        open.AddAnchoredPosition(view).Key(0, Hidden).Key(SLIDE, BallotPosition, Ease.OutCubic);
        // Full opacity comes at 0.25, halfway through the slide.
        open.AddAlpha(view).Key(0, 0f).Key(SLIDE * 0.5, 1f);
        // Voting waits for this timeline to end before it raises onBallotClose, so its length also
        // delays whatever follows the vote.
        var close = new Timeline(0.4, "CloseBallot");
        close.AddAnchoredPosition(view).Key(0, BallotPosition).Key(0.4, Hidden, Ease.InCubic);

        var submit = Widgets.AddPanel(root, "Submission", new Vector2(0.5f, 0.5f), new Vector2(340, 236), new Vector2(400, 0)).SceneObject;
        submit.AddComponent<CanvasGroup>();
        var prompt = Widgets.AddTextBox(submit, "Prompt", new LocalizationKey("UI/Voting/SubmitPrompt"), new Vector2(0.5f, 0), new Vector2(292, 100), new Vector2(0, 24), 24, FontStyle.Bold);
        prompt.Alignment = TextAlignment.Center;
        var button = Widgets.AddButton(submit, "SubmitButton", new LocalizationKey("UI/Voting/Submit"), new Vector2(0.5f, 1),
            new Vector2(292, Widgets.BUTTON_HEIGHT), new Vector2(0, -28), ButtonStyle.Primary, click);
        var show = new Timeline(0.35, "SubmissionOn");
        show.AddAlpha(submit).Key(0, 0f).Key(0.35, 1f, Ease.OutQuad);
        show.AddAnchoredPosition(submit).Key(0, new Vector2(440, 0)).Key(0.35, new Vector2(400, 0), Ease.OutBack);
        // Only fades the panel, which stays active until the next opening hides it. Voting ignores
        // submit presses while this plays.
        var hide = new Timeline(0.25, "SubmissionOff");
        hide.AddAlpha(submit).Key(0, 1f).Key(0.25, 0f, Ease.InQuad);

        var voting = root.AddComponent<Voting>();
        voting.id = Constants.UI_VOTING;
        voting.submissionContainer = submit;
        voting.submissionButton = button;
        voting.openBallotTimeline = Player(view, open);
        voting.openBallotSfx = openSound;
        voting.closeBallotTimeline = Player(view, close);
        voting.submissionTimeline = Player(submit, show);
        voting.submissionToOffTimeline = Player(submit, hide);
        // Voting submits the choices of the sheet assigned here, so swapping it with the primary
        // one would change the result handed over.
        voting.ballotSheet = general;
        voting.ballotSheetPrimary = primary;
        voting.ballotScrollRect = scroll;
        // The murmur of the polling place while the ballot is out, gone with it.
        root.AddComponent(new UIAmbience { openAmbience = Sounds.Load(Sounds.TOWNHALL_AMBIENCE), stopOnClose = true });
        return voting;
    }

    /// <summary>
    /// Adds a new player at each call, so one object carries several; keep the returned reference,
    /// as a lookup by type could not tell them apart.
    /// </summary>
    static TimelinePlayer Player(SceneObject target, Timeline timeline)
    {
        var player = target.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        return player;
    }

    /// <summary>The moderator's speech screen and, in it, the moderator's bubble with her name.</summary>
    public static (ElectionSpeech Speech, SpeechBubble Bubble) BuildSpeech(SceneObject canvas, AudioClip? click)
    {
        var root = new SceneObject(Constants.UI_ELECTION_SPEECH, canvas, isRect: true);
        root.RectTransform!.Stretch();
        var container = new SceneObject("ModeratorSpeech", root, isRect: true);
        container.RectTransform!.Stretch();
        container.SetActive(false);
        var bubble = SpeechBubbleBuilder.Build(container, "ModeratorBubble", new Vector2(0.5f, 1), new Vector2(840, 220), new Vector2(170, -24),
            withSpeakerName: true, click, null);
        var speech = root.AddComponent<ElectionSpeech>();
        speech.id = Constants.UI_ELECTION_SPEECH;
        speech.moderatorSpeechContainer = container;
        // The bubble is returned beside the screen because ElectionSpeech keeps only the
        // container, not the bubble.
        return (speech, bubble);
    }
}
