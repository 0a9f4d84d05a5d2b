using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using MRB;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace Game.Tests.Support;

/// <summary>
/// The town hall of the whole game on its real content, reached by a tooling launch over a generated session on
/// the first town-hall day at or after the asked one. Helpers press the real controls with the pointer.
/// </summary>
sealed class TownhallStage : IDisposable
{
    public readonly HeadlessHost Host;

    public TownhallStage(int day = 0, int seed = 7, string? language = null)
    {
        Host = new HeadlessHost(new HostOptions { Language = language });
        Host.Boot(GameSetup.Register(new GameLaunch { Scene = Constants.SCENE_TOWNHALL, Seed = seed, Day = day }));
        try
        {
            Host.StepUntil(() => GameManager.Instance?.CurrentScene == Constants.SCENE_TOWNHALL && UIDirectory.Instance!.Exists(Constants.UI_LOADER)
            && !UIDirectory.Instance.Get<UIRoot>(Constants.UI_LOADER)!.IsOpen, 1800, "town hall in play");
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + " scene=" + GameManager.Instance?.CurrentScene + "\n" + string.Join("\n", Engine.Log.Recent.TakeLast(25).Select(l => l.ToString())));
        }
        GameLaunch.Current = null;
    }

    public static Session Session => GameManager.Session!;
    public static TownhallDirector Director => SceneManager.FindFirst<TownhallDirector>()!;
    public static MRB.UI.Townhall Screen => UIDirectory.Instance!.Get<MRB.UI.Townhall>(Constants.UI_TOWNHALL)!;

    public void Click(Engine.Objects.Component target) => Click(Host, target);

    static void Click(HeadlessHost host, Engine.Objects.Component target)
    {
        var rect = target.SceneObject.RectTransform!.WorldRect;
        host.Input.Click(new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        host.Step(2);
    }

    /// <summary>Waits for the moderator's line and dismisses it with its button.</summary>
    public void DismissModerator()
    {
        var bubble = Screen.moderatorSpeechBubble;
        Host.StepUntil(() => bubble.IsOpen && bubble.dismissButton.IsInteractable() && bubble.toOnTimeline?.IsPlaying != true, 1200, "moderator speaking");
        Click(bubble.dismissButton);
    }

    /// <summary>
    /// Plays the visit as a player would until the room is back: dismisses each bubble once it is up, takes each
    /// note with the phone's first phrasing (after its tutorial), and at the prompt asks while asking is offered
    /// and <paramref name="ask"/> says so (the first issue on offer), else passes. Returns what happened.
    /// </summary>
    public Visit PlayToRoom(Func<int, bool> ask) => PlayToRoom(Host, ask);

    /// <summary>The same visit on any host that is in the town hall, as the room's play-through reaches it through the door.</summary>
    public static Visit PlayToRoom(HeadlessHost host, Func<int, bool> ask)
    {
        var visit = new Visit();
        var screen = Screen;
        var phone = screen.phone;
        SpeechBubble[] bubbles = [screen.moderatorSpeechBubble, screen.playerSpeechBubble, screen.audienceSpeechBubble, .. screen.candidateSpeechBubbles];
        for (var frame = 0; frame < 40000; frame++)
        {
            if (GameManager.Instance?.CurrentScene == Constants.SCENE_ROOM) return visit;
            host.Step();
            if (phone.IsAnimating) continue;
            if (phone.phoneTutorialContent.SceneObject.ActiveInHierarchy && phone.phoneTutorialContent.dismissButton.IsInteractable())
            {
                visit.Tutorials++;
                Click(host, phone.phoneTutorialContent.dismissButton);
                continue;
            }
            if (phone.phoneTakeNoteContent.ActiveInHierarchy && phone.optionButtons.Length > 0 && phone.optionButtons[0].SceneObject.ActiveInHierarchy
                && phone.optionButtons[0].IsInteractable())
            {
                if (visit.Notes++ == 0) visit.TutorialsBeforeFirstNote = visit.Tutorials;
                Click(host, phone.optionButtons[0]);
                continue;
            }
            if (bubbles.FirstOrDefault(b => b.IsOpen && b.SceneObject.ActiveInHierarchy && b.dismissButton.IsInteractable()
                    && b.toOnTimeline?.IsPlaying != true) is { } open)
            {
                host.Step(2);
                if (open == screen.moderatorSpeechBubble) visit.ModeratorLines.Add(open.localizedContent.Key.Value ?? string.Empty);
                Click(host, open.dismissButton);
                continue;
            }
            if (screen.playerQuestionPrompt.ActiveInHierarchy && screen.passQuestionButton.IsInteractable() && !screen.askButtonsToOnTimeline.IsPlaying && !screen.askButtonsToOffTimeline.IsPlaying)
            {
                var asking = screen.IsAskOffered && ask(visit.Turns);
                visit.Turns++;
                if (asking) visit.Asked++;
                else visit.Passed++;
                Click(host, asking ? screen.askQuestionButton : screen.passQuestionButton);
                continue;
            }
            if (screen.issueSelectionContainer.ActiveInHierarchy && screen.issueButtons.FirstOrDefault(b => b.SceneObject.ActiveSelf) is { } issue)
            {
                Click(host, issue.button);
                Click(host, issue.confirmButton);
            }
        }
        throw new TimeoutException("The town-hall visit did not come back to the room: turns " + visit.Turns + ", notes " + visit.Notes
            + ", lines " + string.Join(" ", visit.ModeratorLines) + ", open " + string.Join(" ", bubbles.Where(b => b.IsOpen).Select(b => b.SceneObject.Name))
            + "\n" + string.Join("\n", Engine.Log.Recent.TakeLast(15).Select(l => l.Level + " " + l.Text)));
    }

    public sealed class Visit
    {
        public int Turns, Asked, Passed, Notes, Tutorials, TutorialsBeforeFirstNote;
        public readonly List<string> ModeratorLines = new();
    }

    public void Dispose() => Host.Dispose();
}
