using Engine;
using Game.Tests.Support;
using MRB;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace Game.Tests.Game;

/// <summary>
/// The room from the first morning to the last day's door, through the real screens: each day ends the way the
/// content lets it (the issues survey on the first day, the candidates app on the second while the phone is still
/// locked, then notes until the battery is at half), the next-day button moves on and the morning saves.
/// </summary>
public class RoomPlayThroughTests
{
    public enum Mode
    {
        /// <summary>Straight through, the candidates made after the first day's issues survey.</summary>
        Plain,

        /// <summary>
        /// The candidates still due on the town-hall day of the calendar's reveal, as an issues survey that did not
        /// end the day leaves them; the player goes to the town hall and comes home in the evening first.
        /// </summary>
        TownhallFirst,

        /// <summary>Every morning the player quits to the title and continues.</summary>
        ContinueEveryDay,
    }

    [Theory]
    [InlineData(Mode.Plain)]
    [InlineData(Mode.TownhallFirst)]
    [InlineData(Mode.ContinueEveryDay)]
    public void The_player_lives_in_the_room_from_the_first_morning_to_the_door_of_election_day(Mode mode)
    {
        using var stage = new RoomStage(day: 0);
        stage.StepToDay();
        var days = RoomStage.Config.Days.Count;
        var saves = new List<int>();
        SaveManager.Instance!.OnSaveStart += () => saves.Add(GameManager.Session!.DayIndex);
        if (mode != Mode.TownhallFirst) WithoutCandidates(RoomStage.Session);

        for (var day = 0; day < days - 1; day++)
        {
            var session = RoomStage.Session;
            Assert.Equal((day, GamePhase.StartOfDay), (session.DayIndex, session.GamePhase));
            if (mode == Mode.ContinueEveryDay && day > 0)
            {
                QuitAndContinue(stage);
                session = RoomStage.Session;
                Assert.Equal(day, session.DayIndex);
            }

            if (day == 0)
            {
                // The issues survey is answered on the computer, through its real pages.
                IssuesSurvey(session).IsComplete = false;
                global::Game.Tests.Surveys.SurveyOnTheComputer.Answer(stage);
                Assert.True(IssuesSurvey(session).IsComplete);
                Assert.Equal(Surveys.SurveyOnTheComputer.MUST_HAVE, session.MustHaveIssue.Value!.AssetName);
                stage.LogOff();
            }
            else if (day == 1)
            {
                OpenTheCandidatesApp(stage);
            }
            else if (day == Constants.CALENDAR_UNLOCK_DAY && mode == Mode.TownhallFirst)
            {
                WithoutCandidates(session);
                IssuesSurvey(session).IsComplete = true;
                ToTheTownhallAndHome(stage);
            }
            else
            {
                stage.NotesUntilEvening();
            }

            Assert.Equal(GamePhase.EndOfDay, RoomStage.Session.GamePhase);
            Assert.True(RoomStage.EndOfDay.nextDayButton.SceneObject.ActiveInHierarchy, "next-day button on day " + day);
            saves.Clear();
            PressNextDay(stage, day == days - 2);
            stage.StepToDay();
            // One save each change of day, of the new day, with the candidates in it.
            Assert.Equal([day + 1], saves);
            Assert.NotEmpty(RoomStage.Session.Candidates);
        }

        var last = RoomStage.Session;
        Assert.Equal(days - 1, last.DayIndex);
        Assert.Equal("UI/Room/Labels/DoorGo", Widgets.LabelOf(RoomStage.Overlay.DoorButton).Key.Value);
        stage.Click(RoomStage.Overlay.DoorButton);
        Assert.Equal(GamePhase.GeneralElection, last.GamePhase);
        stage.Host.StepUntil(() => GameManager.Instance!.CurrentScene == Constants.SCENE_ELECTION, 900, "the election");
        Assert.DoesNotContain(Log.Recent, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void An_evening_on_election_day_keeps_the_door_to_the_election()
    {
        using var stage = new RoomStage(day: 14);
        stage.StepToDay();
        stage.NotesUntilEvening();
        Assert.Equal(GamePhase.EndOfDay, RoomStage.Session.GamePhase);
        // No next day, and no trap: the door still leads on.
        Assert.False(RoomStage.EndOfDay.nextDayButton.SceneObject.ActiveInHierarchy);
        stage.Click(RoomStage.Overlay.DoorButton);
        stage.Host.StepUntil(() => GameManager.Instance!.CurrentScene == Constants.SCENE_ELECTION, 900, "the election");
        Assert.DoesNotContain(Log.Recent, e => e.Text == "There are no more days left!");
    }

    /// <summary>Installs the candidates app, opens it (its first-use tutorial shows on the phone), closes it: the day's time-limited app is used.</summary>
    static void OpenTheCandidatesApp(RoomStage stage)
    {
        stage.Click(RoomStage.Overlay.ComputerButton);
        var list = RoomStage.AppList;
        Assert.True(list.IsShowingDownloads);
        stage.Click(list.DownloadAppButtons[0].Button);
        stage.Click(list.AppButtons.Single(b => b.SceneObject.ActiveSelf && b.App!.AssetName == Constants.APP_CANDIDATE).Button);
        var candidates = RoomStage.Screen<AppScreen>(Constants.UI_CANDIDATE);
        Assert.True(candidates.IsOpen);
        stage.Settle();
        Assert.True(RoomStage.Phone.phoneTutorialContent.SceneObject.ActiveInHierarchy);
        stage.DismissTutorials();
        stage.Settle();
        stage.Click(candidates.CloseButton);
        stage.LogOff();
    }

    static void ToTheTownhallAndHome(RoomStage stage)
    {
        stage.Click(RoomStage.Overlay.DoorButton);
        stage.Host.StepUntil(() => GameManager.Instance!.CurrentScene == Constants.SCENE_TOWNHALL && !RoomStage.Loader.IsOpen, 900, "town hall");
        // The meeting itself: ask while there is something to ask, take the answers' notes, home in the evening.
        var visit = TownhallStage.PlayToRoom(stage.Host, _ => true);
        Assert.True(visit.Turns >= 1);
        Assert.Equal(GamePhase.EndOfDay, RoomStage.Session.GamePhase);
        stage.StepToRoom();
        stage.Host.Step(5);
    }

    static void PressNextDay(RoomStage stage, bool eve)
    {
        stage.PressNextDay();
        if (!eve) return;
        stage.Host.Step(20);
        stage.Click(RoomStage.EndOfDay.reviewCandidatesConfirmation.confirmButton);
    }

    static void QuitAndContinue(RoomStage stage)
    {
        var settings = Engine.Scenes.SceneManager.FindAll<OpenCloseUIButton>().First(b => b.targetUIId == Constants.UI_SETTINGS);
        stage.Click(settings.GetComponent<Engine.UI.Button>()!);
        stage.Host.Step(20);
        var quit = Engine.Scenes.SceneManager.FindFirst<QuitToTitleUIButton>()!;
        stage.Click(quit.GetComponent<Engine.UI.Button>()!);
        stage.Host.Step(20);
        stage.Click(quit.universalConfirmation!.confirmButton);
        stage.Host.StepUntil(() => UIDirectory.Instance!.Exists(Constants.UI_TITLESCREEN)
            && UIDirectory.Instance.Get(Constants.UI_TITLESCREEN).IsOpen && !RoomStage.Loader.IsOpen, 900, "title screen");
        stage.Host.Step(2);
        stage.Click(RoomStage.Screen<Titlescreen>(Constants.UI_TITLESCREEN).continueButton);
        stage.StepToRoom();
        stage.StepToDay();
    }

    static void WithoutCandidates(Session session)
    {
        session.Candidates.Clear();
        session.Townhalls.Clear();
        session.News.Clear();
        session.Emails.RemoveAll(e => e.Data.Value?.CandidateCore != null);
        IssuesSurvey(session).IsComplete = false;
    }

    static SurveyMemento IssuesSurvey(Session session) => session.Surveys.First(s => s.Data.Value!.AssetName == Constants.SURVEY_ISSUES);
}
