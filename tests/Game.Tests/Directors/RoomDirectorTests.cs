/*
 * Plays single days in the room on a booted RoomStage and checks what ends a day, where the door
 * leads, what the computer badge shows and what a change of day saves and reports. A test starts
 * the stage on a day, steps until the day has begun, then changes the shared session or clicks
 * real buttons and steps the host until the effect is due. The order matters: the session is
 * altered only after the start, and listeners are attached after it too, so that start-up events
 * are not counted. The private Journal puts saves, analytics events and the loading screen into
 * one list, which lets a test check their order.
 */
using Engine;
using Game.Tests.Support;
using MRB;
using MRB.Data;
using MRB.UI;
using Vantora;

namespace Game.Tests.Game;

public class RoomDirectorTests
{
    /// <summary>One way a day can end: what the player does, on which day, in which phase, and whether the content is time-limited.</summary>
    public sealed record Trigger(string Name, int Day, GamePhase Phase, bool Temporal, int EndDays)
    {
        /// <summary>
        /// Names the row in the test results in place of the record's generated text.
        /// </summary>
        public override string ToString() => $"{Name} on day {Day} in {Phase}{(Temporal ? ", time-limited" : "")}";
    }

    /// <summary>
    /// EndDays is how often the night must be set. Time-limited surveys, downloads and e-mails end
    /// the day and others don't. The survey does so even when finished in the evening, whereas the
    /// app list and the battery end a day only while it is still StartOfDay.
    /// </summary>
    public static TheoryData<Trigger> Triggers => new()
    {
        new("survey", 7, GamePhase.StartOfDay, Temporal: true, EndDays: 1),
        new("survey", 7, GamePhase.StartOfDay, Temporal: false, EndDays: 0),
        new("survey", 7, GamePhase.EndOfDay, Temporal: true, EndDays: 1),
        new("download", 9, GamePhase.StartOfDay, Temporal: true, EndDays: 1),
        new("download", 3, GamePhase.StartOfDay, Temporal: false, EndDays: 0),
        new("app list", 3, GamePhase.StartOfDay, Temporal: true, EndDays: 1),
        new("app list", 3, GamePhase.EndOfDay, Temporal: true, EndDays: 0),
        new("app list", 3, GamePhase.StartOfDay, Temporal: false, EndDays: 0),
        new("e-mail", 5, GamePhase.StartOfDay, Temporal: true, EndDays: 1),
        new("e-mail", 5, GamePhase.StartOfDay, Temporal: false, EndDays: 0),
        new("battery", 4, GamePhase.StartOfDay, Temporal: false, EndDays: 1),
        new("battery", 4, GamePhase.EndOfDay, Temporal: false, EndDays: 0),
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Each_day_end_trigger_ends_the_day_once_by_its_rule(Trigger trigger)
    {
        using var stage = new RoomStage(day: trigger.Day);
        stage.StepToDay();
        var session = RoomStage.Session;
        session.GamePhase = trigger.Phase;
        var endDays = 0;
        // Counting the calls, where a flag would do for yes or no, also catches a trigger that
        // ends the day twice. The handler is added after StepToDay, so nothing from the start of
        // the day is counted.
        RoomStage.Director.OnSetNight += () => endDays++;
        var data = DataManager.Instance!;

        switch (trigger.Name)
        {
            case "survey":
                // The one survey waiting, opened on the computer by day and finished in the trigger's phase.
                var survey = session.Surveys.First(s => s.Data.Value!.IsTemporal == trigger.Temporal && s.Data.Value.AssetName != Constants.SURVEY_ISSUES);
                // The comparison is false for the chosen survey itself, so this one loop leaves it
                // open and completes the rest.
                foreach (var other in session.Surveys) other.IsComplete = other != survey;
                survey.DayIndex = 0;
                session.GamePhase = GamePhase.StartOfDay;
                var player = Surveys.SurveyOnTheComputer.Open(stage);
                session.GamePhase = trigger.Phase;
                player.Complete(Surveys.SurveyOnTheComputer.ISSUES, Surveys.SurveyOnTheComputer.MUST_HAVE);
                Assert.True(survey.IsComplete);
                break;
            case "download":
                if (trigger.Temporal)
                {
                    // The analyzer upgrades the candidates app, installed on an earlier day.
                    session.DayIndex = 1;
                    // DownloadApp takes no day, so DayIndex is moved to 1 for the call and back
                    // afterwards. That leaves the download of the trigger's own day free for the
                    // click below.
                    session.DownloadApp(RoomStage.App(Constants.APP_CANDIDATE));
                    session.DayIndex = trigger.Day;
                }
                stage.Click(RoomStage.Overlay.ComputerButton);
                stage.Click(RoomStage.AppList.DownloadAppButtons[0].Button);
                Assert.False(session.CanDownloadApp(session.DayIndex));
                break;
            case "app list":
                // For this trigger, Temporal means that the research app has already been opened.
                // Opening the list then ends the day; with the app not yet opened, the list ends
                // nothing.
                if (trigger.Temporal) session.MarkAsOpenedApp(RoomStage.App(Constants.APP_RESEARCH));
                RoomStage.AppList.Open();
                break;
            case "e-mail":
                var email = data.GetAll<MRB.Data.Email>().First(e => e.IsTemporal == trigger.Temporal);
                // The read event is raised directly, so only the room's answer to it is under
                // test, not the mail screen.
                RoomStage.Screen<MRB.UI.Email>(Constants.UI_EMAIL).RaiseReadNewEmail(email);
                break;
            case "battery":
                // Notes spent down to half the battery; the evening then lowers it no further than three.
                stage.TakeNote();
                stage.TakeNote();
                Assert.Equal(0, endDays);
                // By day the third note is the one that ends it, taking the count from 0 to 1. In
                // the evening row the count stays at 0 after this note as well.
                stage.TakeNote();
                break;
        }
        // Two more steps before counting give a late or repeated end of day the chance to show up.
        stage.Host.Step(2);

        Assert.Equal(trigger.EndDays, endDays);
        if (trigger.EndDays > 0)
        {
            Assert.Equal(GamePhase.EndOfDay, session.GamePhase);
            Assert.InRange(StatusBar.TimeUnitsRemaining, 0, 3);
        }
    }

    [Fact]
    public void On_the_eve_reviewing_opens_the_candidates_with_the_evening_screen_gone_and_logging_off_brings_it_back()
    {
        using var stage = new RoomStage(day: 13);
        stage.StepToDay();
        stage.NotesUntilEvening();
        var evening = RoomStage.EndOfDay;
        Assert.True(evening.IsOpen);
        stage.PressNextDay();
        stage.Host.Step(20);
        // Cancel is the answer that goes to review the candidates; confirm is the one that moves
        // on to the last day. The question gets 20 steps to come up before the click.
        stage.Click(evening.reviewCandidatesConfirmation.cancelButton);
        stage.Host.StepUntil(() => RoomStage.Screen<UIRoot>(Constants.UI_CANDIDATE).IsOpen, 120, "candidates open");

        // Drawn above the apps, the evening's button and shade would cover the profiles.
        Assert.False(evening.IsOpen);
        stage.Host.Step(10);
        RoomStage.Screen<UIRoot>(Constants.UI_CANDIDATE).Close();
        RoomStage.AppList.Open();
        // Logging off is what brings the evening back, so the profiles are closed and the app list
        // is opened first, as a player would leave them.
        stage.LogOff();
        stage.Host.StepUntil(() => evening.IsOpen, 120, "evening back");
        Assert.True(evening.nextDayButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_evening_room_shows_the_night_and_the_next_day_button_and_the_next_day_saves_and_reports_the_new_calendar_day()
    {
        using var stage = new RoomStage(day: 3);
        stage.StepToDay();
        // Created after the day has begun, so saves made while starting up stay out of the list.
        // As the later using, it is also disposed before the stage.
        using var journal = new Journal();
        stage.NotesUntilEvening();
        Assert.True(RoomStage.EndOfDay.IsOpen);
        Assert.True(RoomStage.EndOfDay.nextDayButton.SceneObject.ActiveSelf);
        Assert.False(Engine.Scenes.SceneManager.FindFirst<RoomComputer>()!.computerScreenOnDay.ActiveSelf);
        // Reaching the evening neither saves nor reports; both belong to the press of the next-day
        // button.
        Assert.Empty(journal.Entries);

        stage.PressNextDay();
        stage.StepToDay();

        // Day index 4 is the seventh of the month: two weekend days lie after the fourth game day.
        Assert.Equal(["save with candidates", "mrb_end_day farthest_day=7"], journal.Entries);
        Assert.Equal((4, GamePhase.StartOfDay), (RoomStage.Session.DayIndex, RoomStage.Session.GamePhase));
        Assert.Equal(StatusBar.FULL_BATTERY, StatusBar.TimeUnitsRemaining);
    }

    [Fact]
    public void The_day_after_the_issues_survey_generates_the_candidates_behind_the_loading_screen_before_its_save_and_event()
    {
        using var stage = new RoomStage(day: 0);
        stage.StepToDay();
        var session = RoomStage.Session;
        // The stage comes with candidates, so they are removed and the issues survey is reopened
        // to bring back the state of a first day.
        WithoutCandidates(session);
        using var journal = new Journal();

        Surveys.SurveyOnTheComputer.Answer(stage);
        Assert.Equal(GamePhase.EndOfDay, session.GamePhase);
        stage.LogOff();
        stage.PressNextDay();
        stage.StepToDay();

        // The loading screen appears only when candidates have to be generated; an ordinary change
        // of day records just the save and the event. The save must already hold the candidates.
        // Day index 1 is reported as 2, since the reported day counts from one and no weekend has
        // passed yet.
        Assert.Equal(["loader open", "save with candidates", "mrb_end_day farthest_day=2", "loader closed"], journal.Entries);
        Assert.NotEmpty(session.Candidates);
        Assert.NotEmpty(session.Townhalls);
        Assert.Equal(1, session.DayIndex);
    }

    /// <summary>
    /// An issues survey completed on a town-hall day before the player goes to the town hall: the candidates come
    /// at the next change of day all the same, since the session says they are due, not a flag of the room's.
    /// </summary>
    [Fact]
    public void Candidates_due_from_a_town_hall_day_are_generated_after_the_town_hall_all_the_same()
    {
        using var stage = new RoomStage(day: 2);
        stage.StepToDay();
        var session = RoomStage.Session;
        WithoutCandidates(session);
        // Must follow WithoutCandidates, which sets the same survey to incomplete. Complete survey
        // plus empty candidate list is the state in which candidates are due.
        IssuesSurvey(session).IsComplete = true;

        stage.Click(RoomStage.Overlay.DoorButton);
        stage.Host.StepUntil(() => GameManager.Instance!.CurrentScene == Constants.SCENE_TOWNHALL && !RoomStage.Loader.IsOpen, 900, "town hall");
        // The town hall sends the player home in the evening.
        session.GamePhase = GamePhase.EndOfDay;
        // The scene is loaded directly, so the meeting is skipped and only the return home is
        // tested.
        GameManager.Instance!.LoadScene(Constants.SCENE_ROOM);
        stage.StepToRoom();
        Assert.True(RoomStage.EndOfDay.IsOpen);
        // Coming home must not generate anything yet; the candidates arrive with the next-day
        // press below.
        Assert.Empty(session.Candidates);

        stage.PressNextDay();
        stage.StepToDay();
        Assert.NotEmpty(session.Candidates);
        Assert.Equal(3, session.DayIndex);
    }

    /// <summary>
    /// A null Scene means that the door leads nowhere and the player stays in the room.
    /// </summary>
    public sealed record DoorCase(int Day, GamePhase Phase, string? Scene, GamePhase PhaseAfter)
    {
        public override string ToString() => $"day {Day} in {Phase}";
    }

    /// <summary>
    /// Day 4 holds a town hall, day 3 doesn't and day 14 is the last. Going to the town hall leaves
    /// the phase alone, while going to the election sets GeneralElection, by day or in the evening.
    /// </summary>
    public static TheoryData<DoorCase> Doors => new()
    {
        new(4, GamePhase.StartOfDay, Constants.SCENE_TOWNHALL, GamePhase.StartOfDay),
        new(4, GamePhase.EndOfDay, null, GamePhase.EndOfDay),
        new(3, GamePhase.StartOfDay, null, GamePhase.StartOfDay),
        new(14, GamePhase.StartOfDay, Constants.SCENE_ELECTION, GamePhase.GeneralElection),
        new(14, GamePhase.EndOfDay, Constants.SCENE_ELECTION, GamePhase.GeneralElection),
    };

    [Theory]
    [MemberData(nameof(Doors))]
    public void The_door_leads_to_the_town_hall_on_its_day_and_to_the_election_on_the_last_day_in_any_phase(DoorCase door)
    {
        using var stage = new RoomStage(day: door.Day);
        stage.StepToDay();
        var session = RoomStage.Session;
        // The day is ended through the director, not by setting the phase, so that the room itself
        // gets to hide or keep the door.
        if (door.Phase == GamePhase.EndOfDay) RoomStage.Director.EndDay();
        var button = RoomStage.Overlay.DoorButton;
        // The last evening keeps its door; any other hidden door is pressed all the same, to show it does nothing.
        Assert.Equal(door.Day == 14 || (door.Phase == GamePhase.StartOfDay && door.Scene != null), button.SceneObject.ActiveSelf);
        button.SceneObject.SetActive(true);
        stage.Click(button);

        // Checked before any further step: the phase changes with the click, ahead of the scene.
        Assert.Equal(door.PhaseAfter, session.GamePhase);
        if (door.Scene == null)
        {
            // A scene change takes many steps, so the room is watched for 60 of them before the
            // door is judged to do nothing.
            stage.Host.Step(60);
            Assert.Equal(Constants.SCENE_ROOM, GameManager.Instance!.CurrentScene);
            return;
        }
        stage.Host.StepUntil(() => GameManager.Instance!.CurrentScene == door.Scene, 900, door.Scene);
    }

    public sealed record ComputerCase(string Name, int Day, GamePhase Phase, bool Downloaded, bool Unread, bool CandidatesApp, RoomComputer.IconType Icon)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// An installed app that is time-limited and still unopened keeps the download badge, as in the
    /// second row. On day 9 the new app upgrades the candidates app, so without that app there is
    /// nothing to offer and no badge. In the evening only unread items show.
    /// </summary>
    public static TheoryData<ComputerCase> Computers => new()
    {
        new("a new app and unread mail", 3, GamePhase.StartOfDay, false, true, true, RoomComputer.IconType.Download | RoomComputer.IconType.NewContent),
        new("time-limited apps still to open", 3, GamePhase.StartOfDay, true, false, true, RoomComputer.IconType.Download),
        new("evening after the download", 3, GamePhase.EndOfDay, true, true, true, RoomComputer.IconType.NewContent),
        new("nothing new", 7, GamePhase.StartOfDay, false, false, true, RoomComputer.IconType.None),
        new("analyzer without the candidates app", 9, GamePhase.StartOfDay, false, false, false, RoomComputer.IconType.None),
        new("analyzer over the candidates app", 9, GamePhase.StartOfDay, false, false, true, RoomComputer.IconType.Download),
    };

    [Theory]
    [MemberData(nameof(Computers))]
    public void The_computer_badge_shows_downloads_and_unread_items(ComputerCase c)
    {
        using var stage = new RoomStage(day: c.Day);
        stage.StepToDay();
        var session = RoomStage.Session;
        if (c.CandidatesApp)
        {
            // The candidates app is booked on day 1, so the download of the day under test remains
            // unused.
            session.DayIndex = 1;
            session.DownloadApp(RoomStage.App(Constants.APP_CANDIDATE));
            session.DayIndex = c.Day;
        }
        if (c.Downloaded) session.DownloadApp(RoomStage.Config.Days[c.Day].NewApps[0]);
        foreach (var email in session.Emails) email.IsRead = !c.Unread;
        // News is read and surveys are complete in each case, which leaves the e-mails as the only
        // source of the new-content badge.
        foreach (var news in session.News) news.IsRead = true;
        foreach (var survey in session.Surveys) survey.IsComplete = true;
        session.GamePhase = c.Phase;
        // Needed after the direct changes to the session, and last, because the badge is worked
        // out from the state at this call.
        RoomStage.Director.UpdateComputer();

        var computer = Engine.Scenes.SceneManager.FindFirst<RoomComputer>()!;
        // The computer has a third icon for both things at once, so that icon counts towards each
        // flag. In the first row it alone gives Download | NewContent.
        var shown = RoomComputer.IconType.None;
        if (computer.downloadIcon.ActiveSelf || computer.downloadAndNewContentIcon.ActiveSelf) shown |= RoomComputer.IconType.Download;
        if (computer.newContentIcon.ActiveSelf || computer.downloadAndNewContentIcon.ActiveSelf) shown |= RoomComputer.IconType.NewContent;
        Assert.Equal(c.Icon, shown);
    }

    [Fact]
    public void A_second_visit_to_the_room_answers_each_event_once()
    {
        using var stage = new RoomStage(day: 4);
        stage.StepToDay();
        stage.Click(RoomStage.Overlay.DoorButton);
        stage.Host.StepUntil(() => GameManager.Instance!.CurrentScene == Constants.SCENE_TOWNHALL && !RoomStage.Loader.IsOpen, 900, "town hall");
        RoomStage.Session.GamePhase = GamePhase.EndOfDay;
        GameManager.Instance!.LoadScene(Constants.SCENE_ROOM);
        stage.StepToRoom();
        var saves = 0;
        // Attached only after the return, so just the saves of the coming change of day are
        // counted.
        SaveManager.Instance!.OnSaveStart += () => saves++;

        stage.PressNextDay();
        stage.StepToDay();
        // Were the first visit's handlers still listening, one press would be answered twice: two
        // saves, and day 6 in place of 5.
        Assert.Equal(1, saves);
        Assert.Equal(5, RoomStage.Session.DayIndex);
    }

    [Fact]
    public void On_the_eve_the_tutorial_shows_before_the_room_and_the_last_day_flags_the_door_to_go_vote()
    {
        using var stage = new RoomStage(day: 13);
        // StepUntil stands in for StepToDay here, because the moment of interest is before the
        // room's overlay opens.
        stage.Host.StepUntil(() => RoomStage.Phone.phoneTutorialContent.SceneObject.ActiveInHierarchy, 900, "eve tutorial");
        Assert.False(RoomStage.Overlay.IsOpen);
        stage.Settle();
        stage.DismissTutorials();
        stage.Settle();
        Assert.True(RoomStage.Overlay.IsOpen);

        RoomStage.Director.EndDay();
        stage.VisitComputer();
        stage.PressNextDay();
        // The eve asks first whether to review the candidates; ready goes on.
        var question = RoomStage.EndOfDay.reviewCandidatesConfirmation;
        stage.Host.Step(20);
        stage.Click(question.confirmButton);
        stage.StepToDay();

        Assert.Equal(14, RoomStage.Session.DayIndex);
        // The label's key is compared, not its text, so the check holds in any language.
        var flag = Widgets.LabelOf(RoomStage.Overlay.DoorButton);
        Assert.Equal("UI/Room/Labels/DoorGo", flag.Key.Value);
        Assert.True(RoomStage.Overlay.DoorButton.SceneObject.ActiveSelf);
        Assert.False(RoomStage.Overlay.noTownhallMessage.ActiveSelf);
    }

    /// <summary>
    /// Takes out the candidates and what depends on them. Only e-mails tied to a candidate go; one
    /// whose data is missing compares as null and stays. The survey ends up incomplete, so a caller
    /// that wants the candidates due must complete it afterwards.
    /// </summary>
    static void WithoutCandidates(Session session)
    {
        session.Candidates.Clear();
        session.Townhalls.Clear();
        session.News.Clear();
        session.Emails.RemoveAll(e => e.Data.Value?.CandidateCore != null);
        IssuesSurvey(session).IsComplete = false;
    }

    /// <summary>
    /// Throws when the session has no issues survey, so a test can't go on with the wrong one.
    /// </summary>
    static SurveyMemento IssuesSurvey(Session session) => session.Surveys.First(s => s.Data.Value!.AssetName == Constants.SURVEY_ISSUES);

    /// <summary>Records the saves (with or without candidates), the end-of-day events and the loading screen's opening and closing, in order.</summary>
    sealed class Journal : IDisposable
    {
        const string Prefix = "[AnalyticsCtrl] Event: 'mrb_end_day' ('farthest_day'='";
        readonly List<string> entries = new();

        /// <summary>
        /// The save manager and the loader must exist already, so a stage has to be started first.
        /// </summary>
        public Journal()
        {
            // The candidates are counted when the save starts, not when the handler is added; this
            // is how a save made too early would be noticed.
            SaveManager.Instance!.OnSaveStart += () => entries.Add(GameManager.Session!.Candidates.Count > 0 ? "save with candidates" : "save without candidates");
            RoomStage.Loader.OnOpen += () => entries.Add("loader open");
            RoomStage.Loader.OnClose += () => entries.Add("loader closed");
            Log.Received += Listen;
        }

        /// <summary>
        /// Hands out a copy, so a list already taken doesn't grow with later events.
        /// </summary>
        public List<string> Entries => entries.ToList();

        /// <summary>
        /// Takes the value from the logged text: what follows the prefix is 7'), and trimming the
        /// quote and bracket leaves 7. Other log lines are ignored.
        /// </summary>
        void Listen(LogEntry entry)
        {
            if (entry.Text.StartsWith(Prefix, StringComparison.Ordinal))
                entries.Add("mrb_end_day farthest_day=" + entry.Text[Prefix.Length..].TrimEnd('\'', ')'));
        }

        // The log's listeners outlive the host.
        public void Dispose() => Log.Received -= Listen;
    }
}
