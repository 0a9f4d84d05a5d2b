using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using MRB;
using MRB.Data;
using MRB.GeneratedSurvey;
using MRB.UI;
using Vantora;

namespace Gallery;

/// <summary>
/// Captures of the survey app in the real room: with GALLERY_SHOT set to one of the names below, the gallery runs
/// the game (its launch options pick the room, the day and <c>--open Survey</c>), makes the named survey the one
/// waiting, and marks a few answers once the screen is open: "survey-issues", "survey-musthave" (the issues page
/// answered, on the must-have page), "survey-policy" (plans noted about every candidate), "survey-custom" (the
/// ballot check-in), "survey-candidates" (its second page), "survey-none" (nothing waiting) and "survey-tooltip"
/// (an issue's card with every mark over the policy page). Until the room builds the survey app itself, the shot's
/// room builds it on a canvas of its own.
/// </summary>
static class SurveyShots
{
    public const string PREFIX = "survey-";

    public static string Setup(string shot, GameLaunch? launch)
    {
        var first = GameSetup.Register(launch);
        SceneManager.Register(new ShotRoomScene(shot[PREFIX.Length..]));
        return first;
    }

    sealed class ShotRoomScene(string shot) : SceneDefinition
    {
        readonly RoomScene room = new();

        public override string Name => room.Name;
        public override string Path => room.Path;

        public override void Build(Scene scene)
        {
            room.Build(scene);
            var hasSurvey = scene.GetRootObjects().Any(o => o.GetComponentInChildren<MRB.UI.Survey>(true) != null);
            if (!hasSurvey) SurveyBuilder.Build(Widgets.AddRootCanvas("SurveyCanvas", 25), Sounds.Load(Sounds.BUTTON_CLICK));
            new SceneObject("SurveyShotDriver").AddComponent<SurveyShotDriver>().shot = shot;
        }
    }
}

sealed class SurveyShotDriver : Component
{
    public string shot = string.Empty;
    bool prepared;
    bool done;

    protected override void Update()
    {
        if (GameManager.Session is not { } session || UIDirectory.Instance is not { } ui) return;
        // Before the launch opens the survey, so the screen opens on the survey the shot asks for.
        if (!prepared)
        {
            prepared = true;
            Prepare(session);
        }
        if (done || !ui.Exists(Constants.UI_SURVEY) || ui.Get<MRB.UI.Survey>(Constants.UI_SURVEY) is not { IsOpen: true } survey) return;
        done = true;
        Answer(survey);
    }

    void Prepare(Session session)
    {
        foreach (var memento in session.Surveys) memento.IsComplete = true;
        SurveyMemento Waiting(string name)
        {
            var memento = session.Surveys.First(s => s.Data.Value!.AssetName == name);
            memento.IsComplete = false;
            memento.DayIndex = 0;
            return memento;
        }
        switch (shot)
        {
            case "issues":
            case "musthave":
                Waiting(Constants.SURVEY_ISSUES);
                break;
            case "policy":
            case "tooltip":
                Waiting("PlansSurvey");
                foreach (var candidate in session.Candidates)
                    foreach (var policy in candidate.GetPolicies().Take(3))
                        candidate.TakeNote(new NoteMemento(policy.Note!, 0));
                break;
            case "custom":
            case "candidates":
                Waiting("CheckInSurvey");
                break;
        }
    }

    static List<SurveyOption> Rows(MRB.UI.Survey survey) => survey.Sections.SelectMany(s => s.Options).ToList();

    void Answer(MRB.UI.Survey survey)
    {
        var rows = Rows(survey);
        switch (shot)
        {
            case "issues":
                // Three is the most: the unmarked issues show locked.
                rows[0].SetChoice(OptionResult.Preferred);
                rows[2].SetChoice(OptionResult.Preferred);
                rows[3].SetChoice(OptionResult.Preferred);
                break;
            case "musthave":
                rows[0].SetChoice(OptionResult.Preferred);
                rows[2].SetChoice(OptionResult.Preferred);
                rows[4].SetChoice(OptionResult.Preferred);
                survey.SceneObject.Find("ContinueButton")!.GetComponent<Button>()!.SimulateClick();
                Rows(survey)[1].SetChoice(OptionResult.Preferred);
                break;
            case "policy":
                rows[0].SetChoice(OptionResult.Preferred);
                rows[1].SetChoice(OptionResult.Undesired);
                break;
            case "custom":
                rows[0].SetChoice(OptionResult.Preferred);
                break;
            case "candidates":
                rows[0].SetChoice(OptionResult.Preferred);
                rows[1].SetChoice(OptionResult.Undesired);
                survey.SceneObject.Find("ContinueButton")!.GetComponent<Button>()!.SimulateClick();
                survey.Sections[0].Options[1].SetChoice(OptionResult.Preferred);
                survey.Sections[1].Options[0].SetChoice(OptionResult.Preferred);
                break;
            case "tooltip":
                ShowTooltip();
                break;
            case "none":
                break;
            default:
                Log.Error("[SurveyShots] No shot named '" + shot + "'.");
                break;
        }
    }

    static void ShowTooltip()
    {
        var layer = Widgets.AddRootCanvas("TooltipShot", 40);
        var holder = Widgets.AddPanel(layer, "Holder", new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(0, -120)).SceneObject;
        var issue = IssueMarkersBuilder.AddIssueIcon(holder, "Icon", 72, new Vector2(0.5f, 0.5f), Vector2.Zero,
            DataManager.Instance!.Get<MRB.Data.Issue>("Issue_Parks"));
        issue.IsMustHave = true;
        issue.IsPriorityIssue = true;
        issue.IssueAlignment = IssueAlignmentType.NoPlan;
        issue.IsFlagged = true;
        IssueMarkersBuilder.AddTooltip(issue, IssueMarkersBuilder.TooltipTemplate(), layer, null).OpenTooltip();
    }
}
