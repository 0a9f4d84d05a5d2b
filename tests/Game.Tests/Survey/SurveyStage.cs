using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Game.Tests.Content;
using Game.Tests.Support;
using MRB;
using MRB.Data;
using MRB.GeneratedSurvey;
using MRB.UI;
using Vantora;
using SurveyRecord = MRB.Data.Survey;

namespace Game.Tests.Surveys;

/// <summary>
/// Plays the survey screen as the player does, wherever it is built: taps rows and buttons with the pointer through
/// hit testing, scrolling a row into view first, and fills in the issues survey.
/// </summary>
sealed class SurveyPlayer(HeadlessHost host, MRB.UI.Survey screen)
{
    public IEnumerable<SurveyOption> Rows => screen.Sections.SelectMany(s => s.Options);

    public SurveyOption Row(string option) => Rows.Single(r => Name(r.Option) == option);

    public static string Name(IOption? option) => option switch
    {
        Engine.Resources.ContentRecord record => record.AssetName,
        CandidateMemento candidate => candidate.Core.Value!.AssetName,
        PropositionMemento proposition => proposition.Proposition.Value!.AssetName,
        _ => "?",
    };

    /// <summary>Taps a one-mark row on its text, or a both-marks row on the pill of <paramref name="mark"/>.</summary>
    public void Tap(string option, OptionResult mark = OptionResult.Preferred)
    {
        var row = Row(option);
        var target = row.RowToggle != null ? row.SceneObject
            : mark == OptionResult.Undesired ? row.undesiredToggle.SceneObject : row.preferredToggle.SceneObject;
        ScrollIntoView(target);
        Click(target, row.RowToggle != null ? new Vector2(0.4f, 0.5f) : new Vector2(0.5f, 0.5f));
    }

    public void Press(Button button) => Click(button.SceneObject, new Vector2(0.5f, 0.5f));

    public void Click(SceneObject target, Vector2 at)
    {
        var rect = target.RectTransform!.WorldRect;
        host.Input.Click(new Vector2(rect.X + rect.Width * at.X, rect.Y + rect.Height * at.Y));
        host.Step(2);
    }

    /// <summary>
    /// Answers the open issues survey: marks <paramref name="issues"/> on its first page, goes on, picks
    /// <paramref name="mustHave"/> and finishes; the screen then plays its thank-you card and closes.
    /// </summary>
    public void FillInIssuesSurvey(IEnumerable<string> issues, string mustHave)
    {
        if (screen.GeneratedPage?.Type != MRB.Data.SurveyPage.ContentType.IssuesSelection)
            throw new InvalidOperationException("The survey screen is not on an issues page.");
        foreach (var issue in issues) Tap(issue);
        Press(screen.continueButton);
        Tap(mustHave);
        Press(screen.completeButton);
        host.StepUntil(() => !screen.IsOpen, 180, "survey closed");
    }

    /// <summary>
    /// Takes the open survey to its end as a player in a hurry would: the issues survey answered with
    /// <paramref name="issues"/> and <paramref name="mustHave"/>, a survey that starts with a custom page skipped,
    /// and one that completes as it opens left to finish; then waits until the screen has closed.
    /// </summary>
    public void Complete(string[] issues, string mustHave)
    {
        if (screen.IsOpen && !screen.IsCompleting)
        {
            if (screen.GeneratedPage?.Type == MRB.Data.SurveyPage.ContentType.IssuesSelection) FillInIssuesSurvey(issues, mustHave);
            else if (screen.closeButton.SceneObject.ActiveInHierarchy) Press(screen.closeButton);
            else throw new InvalidOperationException("The survey on screen has no quick way to its end.");
        }
        host.StepUntil(() => !screen.IsOpen, 180, "survey closed");
    }

    void ScrollIntoView(SceneObject target)
    {
        var view = screen.scrollRect.SceneObject.RectTransform!.WorldRect;
        for (var step = 0; step <= 20; step++)
        {
            var rect = target.RectTransform!.WorldRect;
            if (rect.Y >= view.Y && rect.Y + rect.Height <= view.Y + view.Height) return;
            screen.scrollRect.VerticalNormalizedPosition = 1 - step / 20f;
            host.Step();
        }
        throw new InvalidOperationException(target.Name + " cannot be scrolled into view.");
    }
}

/// <summary>
/// The survey screen as the room builds it, alone on a core scene with the screen directory, the save manager
/// (holding a new session), the content managers and a desktop that records its openings. Helpers press the real
/// rows and buttons with the pointer, through hit testing, scrolling a row into view first.
/// </summary>
sealed class SurveyStage : IDisposable
{
    public static string SurveyFixture => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Survey");

    public readonly HeadlessHost Host;
    public readonly MRB.UI.Survey Screen;
    public readonly ProbeScreen Desktop;

    /// <summary>The canvas of the screen, for further widgets a test puts beside it.</summary>
    public readonly SceneObject Canvas;
    public readonly List<SurveyMemento> Completed = new();

    public SurveyStage(string? assets = null, string? language = null, bool withVoice = false)
    {
        MRB.UI.Survey? screen = null;
        SceneObject? canvasObject = null;
        ProbeScreen? desktop = null;
        var core = new TestScene("Core", _ =>
        {
            new SceneObject("UIDirectory").AddComponent<UIDirectory>();
            new SceneObject("SaveManager").AddComponent<SaveManager>();
            new SceneObject("WebManager").AddComponent<WebManager>();
            ContentSetup.AddManagers(new SceneObject("Content"), assets ?? SurveyFixture);
            if (withVoice)
            {
                AudioSetup.AddAudioManager(null);
                VoiceOverSetup.AddVOManager(null);
            }
            var canvas = canvasObject = Screens.WidgetStage.AddCanvas();
            desktop = TestHost.AddScreen<ProbeScreen>(Constants.UI_APP_LIST, canvas);
            screen = SurveyBuilder.Build(canvas, null);
        });
        Host = TestHost.Create(new HostOptions { Language = language, AssetsRoot = assets }, core);
        Host.Boot("Core");
        Host.Step();
        Screen = screen!;
        Desktop = desktop!;
        Canvas = canvasObject!;
        Screen.OnSurveyComplete += Completed.Add;
        var saves = SaveManager.Instance!;
        saves.SetSaveType<Session>();
        var created = saves.Run(saves.NewGame(new Ref<bool>(false)));
        Host.StepUntil(() => created.IsDone, 60, "new game");
    }

    public static Session CurrentSession => GameManager.Session ?? throw new InvalidOperationException("No session.");

    public static DataManager Data => DataManager.Instance!;

    public static T Get<T>(string name) where T : Engine.Resources.ContentRecord =>
        Data.Get<T>(name) ?? throw new InvalidOperationException("No " + typeof(T).Name + " '" + name + "'.");

    /// <summary>Makes the named surveys the session's, in order, published today and not completed.</summary>
    public static List<SurveyMemento> Schedule(params string[] surveys)
    {
        CurrentSession.Surveys = surveys.Select(s => new SurveyMemento { Data = new DataRef<SurveyRecord>(Get<SurveyRecord>(s)), DayIndex = 0 }).ToList();
        return CurrentSession.Surveys;
    }

    /// <summary>A candidate of race 1 holding <paramref name="policies"/>, of which the player has noted <paramref name="revealed"/>.</summary>
    public static CandidateMemento Candidate(string core, string[] policies, params string[] revealed)
    {
        var candidate = new CandidateMemento(Get<CandidateCore>(core), [], policies.Select(Get<Policy>));
        foreach (var name in revealed) candidate.TakeNote(new NoteMemento(Get<Policy>(name).Note!, 0));
        return candidate;
    }

    public void Open()
    {
        Screen.Open();
        Host.Step();
    }

    public IEnumerable<SurveyOption> Rows => Player.Rows;

    public SurveyPlayer Player => new(Host, Screen);

    public SurveyOption Row(string option) => Player.Row(option);

    public static string Name(IOption? option) => SurveyPlayer.Name(option);

    public void Tap(string option, OptionResult mark = OptionResult.Preferred) => Player.Tap(option, mark);

    public void Press(Button button) => Player.Press(button);

    public void Click(SceneObject target, Vector2 at) => Player.Click(target, at);

    public void Dispose() => Host.Dispose();
}
