using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using MRB;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace Game.Tests.Support;

/// <summary>
/// The election scene of the whole game on its real content, reached as a player reaches it (a new game from the
/// title, or a tooling launch over a generated session). Helpers press the real controls with the pointer, found
/// by object and hit tested where they are drawn: a ballot row is scrolled into view first, as a player would.
/// </summary>
sealed class ElectionStage : IDisposable
{
    public readonly HeadlessHost Host;

    ElectionStage(HeadlessHost host) => Host = host;

    /// <summary>A launch straight into the primary (day 0) or the general election over a session of <paramref name="seed"/>.</summary>
    public static ElectionStage Launch(bool primary, int seed = 7, string? language = null)
    {
        var host = new HeadlessHost(new HostOptions { Language = language });
        host.Boot(GameSetup.Register(new GameLaunch { Scene = Constants.SCENE_ELECTION, Seed = seed, Day = primary ? 0 : null }));
        var stage = new ElectionStage(host);
        stage.StepToScene(Constants.SCENE_ELECTION);
        return stage;
    }

    /// <summary>The whole game from its title screen, in the player's language.</summary>
    public static ElectionStage FromTitle(string? language = null)
    {
        var host = new HeadlessHost(new HostOptions { Language = language });
        host.Boot(GameSetup.Register());
        return new ElectionStage(host);
    }

    public static T Screen<T>(string id) where T : UIRoot => UIDirectory.Instance!.Get<T>(id)!;

    public static Voting Voting => Screen<Voting>(Constants.UI_VOTING);
    public static ElectionResults Results => Screen<ElectionResults>(Constants.UI_ELECTION_RESULTS);
    public static Titlescreen Title => Screen<Titlescreen>(Constants.UI_TITLESCREEN);
    public static ElectionDirector Director => SceneManager.FindFirst<ElectionDirector>()!;
    public static SpeechBubble Bubble => Director.moderatorSpeechBubble;
    public static Session Session => GameManager.Session!;

    public void StepToScene(string scene) =>
        Host.StepUntil(() => GameManager.Instance?.CurrentScene == scene && !Screen<UIRoot>(Constants.UI_LOADER).IsOpen, 1800, scene + " in play");

    public void StepToTitle()
    {
        Host.StepUntil(() => UIDirectory.Instance?.Exists(Constants.UI_TITLESCREEN) == true && Title.IsOpen, 900, "title screen open");
        Host.Step();
    }

    /// <summary>Presses the middle of <paramref name="target"/> with the pointer: down in the next frame, up in the one after.</summary>
    public void Click(Component target)
    {
        var rect = target.SceneObject.RectTransform!.WorldRect;
        Host.Input.Click(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Host.Step(2);
    }

    /// <summary>Waits for the moderator's line to be up and dismisses it with its button.</summary>
    public void DismissModerator()
    {
        Host.StepUntil(() => Bubble.IsOpen && Bubble.dismissButton.IsInteractable() && !Bubble.toOnTimeline!.IsPlaying, 900, "moderator speaking");
        var line = Bubble.localizedContent.Key;
        Click(Bubble.dismissButton);
        // The next line may follow in the same bubble as soon as this one is off.
        Host.StepUntil(() => !Bubble.SceneObject.ActiveSelf || (Bubble.IsOpen && Bubble.localizedContent.Key != line), 120, "moderator's line over");
    }

    /// <summary>Through the intro banner and the welcome, until the ballot has slid in.</summary>
    public void StepToBallot()
    {
        DismissModerator();
        Host.StepUntil(() => Voting.IsOpen && !Voting.openBallotTimeline.IsPlaying && Voting.openBallotTimeline.Time == 0, 300, "ballot shown");
        Host.Step();
    }

    public static BallotSheet Sheet => Voting.ballotSheetPrimary.SceneObject.ActiveSelf ? Voting.ballotSheetPrimary : Voting.ballotSheet;

    public static BallotSection[] Sections(BallotSheet sheet) =>
        [sheet.race1Section, sheet.race2Section, sheet.proposition1Section, sheet.proposition2Section];

    /// <summary>Scrolls the ballot until row <paramref name="option"/> of <paramref name="section"/> is wholly in view, then presses it.</summary>
    public void Choose(BallotSection section, int option)
    {
        var row = section.toggles[option];
        var scroll = Voting.ballotScrollRect;
        var view = scroll.Viewport!.WorldRect;
        for (var step = 0; step <= 20; step++)
        {
            scroll.VerticalNormalizedPosition = 1 - step / 20f;
            Host.Step();
            var r = row.SceneObject.RectTransform!.WorldRect;
            if (r.Y >= view.Y && r.Y + r.Height <= view.Y + view.Height) break;
        }
        Click(row);
        Assert.True(row.IsOn, section.Name + " option " + option + " was not chosen by the press");
    }

    public void Submit()
    {
        Host.StepUntil(() => !Voting.submissionTimeline.IsPlaying, 60, "submit shown");
        Click(Voting.submissionButton);
    }

    public void Dispose() => Host.Dispose();
}
