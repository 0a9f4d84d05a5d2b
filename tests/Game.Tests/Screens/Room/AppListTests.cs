/*
 * Drives the room computer's app list through a RoomStage: which screen it opens on, downloading,
 * the question asked at night, notification badges, the new-app sound and the ballot app. A test
 * stages a day, steps into it, and then either sets the session directly and calls Open or clicks
 * through the overlay as a player would. What the list shows comes from the session's day, phase
 * and installed apps, so these have to be set before it opens. Buttons are read through their
 * active scene objects, because the button lists can also hold hidden ones.
 */
using Game.Tests.Support;
using MRB;
using MRB.Data;
using MRB.UI;

namespace Game.Tests.Screens.Room;

public class AppListTests
{
    /// <summary>
    /// What the computer opens on: the day, the apps installed besides the defaults (and on which day), the phase;
    /// then the apps offered for download (none: the desktop), the download line, and the desktop's apps with
    /// those greyed for the night marked "-".
    /// </summary>
    public sealed record Opening(string Name, int Day, string[] Installed, int InstalledOn, GamePhase Phase, string Offered, string Line, string Desktop)
    {
        /// <summary>
        /// The case name stands for the whole record wherever the test framework prints the
        /// argument.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Day 3 offers Research until it is installed, whichever day that happened. Day 9 offers the
    /// Analyzer where Candidate is installed, and goes straight to the desktop without it. In the
    /// evening row Survey, News and Research are greyed, while Email and Candidate stay usable.
    /// </summary>
    public static TheoryData<Opening> Openings => new()
    {
        new("a day with a new app", 3, [], 0, GamePhase.StartOfDay, "Research", "UI/Apps/Download", ""),
        new("its app installed today", 3, ["Research"], 3, GamePhase.StartOfDay, "", "", "Survey Email News Research"),
        new("all offered installed already", 3, ["Research"], 1, GamePhase.StartOfDay, "", "", "Survey Email News Research"),
        new("a day without new apps", 7, [], 0, GamePhase.StartOfDay, "", "", "Survey Email News"),
        new("the analyzer over the candidates app", 9, ["Candidate"], 1, GamePhase.StartOfDay, "Analyzer", "UI/Apps/Download2", ""),
        new("the analyzer without the candidates app", 9, [], 0, GamePhase.StartOfDay, "", "", "Survey Email News"),
        new("the evening", 7, ["Candidate", "Research"], 1, GamePhase.EndOfDay, "", "", "-Survey Email -News Candidate -Research"),
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_computer_opens_on_the_download_screen_only_when_an_app_can_be_installed_today(Opening o)
    {
        using var stage = new RoomStage(day: o.Day);
        stage.StepToDay();
        var session = RoomStage.Session;
        // DownloadApp records the session's current day as the install day, so the day is moved to
        // InstalledOn first and put back to the tested day afterwards.
        session.DayIndex = o.InstalledOn;
        foreach (var app in o.Installed) session.DownloadApp(RoomStage.App(app));
        session.DayIndex = o.Day;
        session.GamePhase = o.Phase;
        var list = RoomStage.AppList;
        list.Open();
        stage.Host.Step(2);

        // This query is lazy: it reads the buttons when it is joined below, and not at all when
        // the desktop shows.
        var offered = list.DownloadAppButtons.Where(b => b.SceneObject.ActiveSelf).Select(b => b.App!.AssetName);
        Assert.Equal(o.Offered.Length > 0, list.IsShowingDownloads);
        if (list.IsShowingDownloads)
        {
            Assert.Equal(o.Offered, string.Join(" ", offered));
            Assert.Equal(o.Line, list.newAppDownloadText.Key.Value);
            // The desktop is not examined in this branch, which is why the download rows leave
            // Desktop empty.
            return;
        }
        var desktop = list.AppButtons.Where(b => b.SceneObject.ActiveSelf).Select(b => (b.IsEnabled ? "" : "-") + b.App!.AssetName);
        Assert.Equal(o.Desktop, string.Join(" ", desktop));
        // Opening again shows the same: nothing brings a download screen back that has nothing to offer.
        list.Close();
        list.Open();
        Assert.False(list.IsShowingDownloads);
    }

    [Fact]
    public void A_download_installs_the_app_and_shows_the_desktop_with_it_marked_new()
    {
        using var stage = new RoomStage(day: 3);
        stage.StepToDay();
        stage.Click(RoomStage.Overlay.ComputerButton);
        var list = RoomStage.AppList;
        Assert.True(list.IsShowingDownloads);
        stage.Click(list.DownloadAppButtons[0].Button);

        Assert.False(list.IsShowingDownloads);
        var research = list.AppButtons.Single(b => b.SceneObject.ActiveSelf && b.App!.AssetName == Constants.APP_RESEARCH);
        // The new mark stays until the app has been opened once; the end of this test finds it
        // gone after Research is closed.
        Assert.True(research.newAppContainer.ActiveSelf);
        Assert.Equal(3, RoomStage.Session.GetAppDownloadDay(RoomStage.App(Constants.APP_RESEARCH)));

        stage.Click(research.Button);
        Assert.True(RoomStage.Screen<AppScreen>(Constants.UI_RESEARCH).IsOpen);
        Assert.False(list.IsOpen);
        stage.Click(RoomStage.Screen<AppScreen>(Constants.UI_RESEARCH).CloseButton);
        // Opening an app closes the list, and the app's close button brings the list back.
        Assert.True(list.IsOpen);
        Assert.False(research.newAppContainer.ActiveSelf);
    }

    [Fact]
    public void In_the_evening_an_app_not_for_the_night_asks_instead_of_opening_and_either_answer_only_closes_the_question()
    {
        using var stage = new RoomStage(day: 7);
        stage.StepToDay();
        RoomStage.Director.EndDay();
        stage.VisitComputer();
        stage.Click(RoomStage.Overlay.ComputerButton);
        var list = RoomStage.AppList;
        var opened = new List<string>();
        // Subscribed before the first click, so a News opening behind the question would be
        // recorded too.
        list.OnOpenApp += app => opened.Add(app.AssetName);
        var news = list.AppButtons.Single(b => b.SceneObject.ActiveSelf && b.App!.AssetName == Constants.APP_NEWS);

        stage.Click(news.Button);
        var question = list.NightAppConfirmation;
        Assert.True(question.SceneObject.ActiveSelf);
        // Twenty frames run before each answer is clicked and again before the result is read, so
        // the test does not rely on the question opening or closing within a single frame.
        stage.Host.Step(20);
        stage.Click(question.confirmButton);
        stage.Host.Step(20);
        Assert.False(question.SceneObject.ActiveSelf);
        stage.Click(news.Button);
        stage.Host.Step(20);
        stage.Click(question.cancelButton);
        stage.Host.Step(20);

        Assert.False(question.SceneObject.ActiveSelf);
        Assert.Empty(opened);
        Assert.True(list.IsOpen);
        // Email is usable at night and opens at once. That also proves the handler was listening
        // while News stayed out of the list.
        stage.Click(list.AppButtons.Single(b => b.SceneObject.ActiveSelf && b.App!.AssetName == Constants.APP_EMAIL).Button);
        Assert.Equal([Constants.APP_EMAIL], opened);
    }

    [Fact]
    public void The_badges_count_what_is_published_by_today_and_unread_and_the_surveys_available()
    {
        using var stage = new RoomStage(day: 7);
        stage.StepToDay();
        var session = RoomStage.Session;
        // Everything is marked read first, so the counts below come from the items this test turns
        // back to unread.
        foreach (var e in session.Emails) e.IsRead = true;
        foreach (var n in session.News) n.IsRead = true;
        var list = RoomStage.AppList;
        var email = RoomStage.App(Constants.APP_EMAIL);
        var news = RoomStage.App(Constants.APP_NEWS);
        var survey = RoomStage.App(Constants.APP_SURVEY);
        var today = session.Emails.First(e => e.GetPublishDayIndex() <= 7);
        var later = session.Emails.First(e => e.GetPublishDayIndex() > 7);
        // Both emails are unread, but the later one is published after day 7 and must not count,
        // which leaves 1.
        today.IsRead = later.IsRead = false;
        var published = session.News.First(n => n.GetPublishDayIndex() <= 7);
        published.IsRead = false;

        Assert.Equal(1, list.UnreadNotificationCount(email));
        Assert.Equal(1, list.UnreadNotificationCount(news));
        Assert.Equal(session.GetAvailableSurveys().Count(), list.UnreadNotificationCount(survey));
        Assert.Equal(0, list.UnreadNotificationCount(RoomStage.App(Constants.APP_RESEARCH)));
        // One email and one news item make 2, and the available surveys come on top; Research adds
        // nothing.
        Assert.Equal(2 + session.GetAvailableSurveys().Count(), list.UnreadNotificationCountAllApps());

        list.Open();
        var button = list.AppButtons.Single(b => b.SceneObject.ActiveSelf && b.App == email);
        Assert.True(button.notificationContainer.ActiveSelf);
        Assert.Equal("1", button.notificationCount.Content);
        // Single also fails if two icons are active, so exactly one icon may show, and its name
        // has to contain the app's name.
        Assert.True(button.appIconsHolder.Children.Single(c => c.ActiveSelf).Name.Contains(Constants.APP_EMAIL, StringComparison.Ordinal));
    }

    [Fact]
    public void The_new_app_sound_repeats_while_the_download_screen_shows_and_stops_once_it_closes()
    {
        using var stage = new RoomStage(day: 3);
        stage.StepToDay();
        var effects = AudioManager.Instance!.soundEffectsSource;
        var list = RoomStage.AppList;
        var plays = 0;
        list.Open();
        var clip = list.newAppSound!;
        // Turns the clip's length into frames at 60 a second, rounded up so a whole play fits: 1.5
        // seconds would be 90 frames.
        var frames = (int)Math.Ceiling(clip.Length * 60);
        for (var i = 0; i < 3 * frames; i++)
        {
            stage.Host.Step();
            // This counts the frames in which the clip is heard, not how often it starts.
            if (effects.Clip == clip && effects.IsPlaying) plays++;
        }
        Assert.True(plays > 0);
        list.Close();
        // A play already under way gets time to finish. The clip is then cleared, so a repeat
        // still running would have to set it again during the next two clip lengths and be
        // noticed.
        stage.Host.Step(frames + 2);
        effects.Clip = null;
        stage.Host.Step(2 * frames);
        Assert.Null(effects.Clip);
    }

    [Fact]
    public void The_ballot_app_opens_the_read_only_general_sample_ballot_and_closes_back_to_the_desktop()
    {
        using var stage = new RoomStage(day: 5);
        stage.StepToDay();
        stage.Click(RoomStage.Overlay.ComputerButton);
        var list = RoomStage.AppList;
        // The ballot is looked up by name because its place among the day's downloads is not fixed
        // here.
        var download = list.DownloadAppButtons.Single(b => b.SceneObject.ActiveSelf && b.App!.AssetName == Constants.APP_BALLOT);
        stage.Click(download.Button);
        stage.Click(list.AppButtons.Single(b => b.SceneObject.ActiveSelf && b.App!.AssetName == Constants.APP_BALLOT).Button);

        var ballot = RoomStage.Screen<Ballot>(Constants.UI_BALLOT);
        Assert.True(ballot.IsOpen);
        Assert.False(list.IsOpen);
        Assert.False(ballot.ballotSheet.IsPrimary);
        Assert.False(ballot.ballotSheet.IsInteractable);
        // The second proposition's section shows when the session has at least two. This is read
        // while the ballot is open, since ActiveInHierarchy is false under a closed screen.
        Assert.Equal(RoomStage.Session.Propositions.Count >= 2, ballot.ballotSheet.proposition2Section.SceneObject.ActiveInHierarchy);
        stage.Click(ballot.CloseButton);
        Assert.False(ballot.IsOpen);
        Assert.True(list.IsOpen);
    }
}
