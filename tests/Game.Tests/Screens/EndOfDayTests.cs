/*
 * Tests the screen that ends one day and begins the next: the next-day button, the question on the
 * eve, the morning banners and the two timelines between days. Room builds the screen, an overlay
 * and a loader on a phone stage, sets the phase, and records four of the screen's callbacks as
 * words in Events. Tests open the screen, click or start a transition, step the host until a word
 * appears, and compare the list for order and number. Day and phase live in the static session, so
 * they are set before the screen is opened or played.
 */
using Engine.UI;
using Game.Tests.Phone;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using MRB.Data;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace Game.Tests.Screens;

/// <summary>The end-of-day screen in the room: banners, the next-day button's rule, the eve's question and the day transitions.</summary>
public class EndOfDayTests
{
    /// <summary>
    /// These are day indexes, not the day numbers shown: index 14 is shown as "Day 21" and index 13
    /// as "Day 18".
    /// </summary>
    const int LAST_DAY = 14;
    const int EVE = 13;

    sealed class Room : IDisposable
    {
        public readonly PhoneStage Stage;
        /// <summary>
        /// These three are filled by the callback given to PhoneStage, before the constructor
        /// subscribes to the screen's events.
        /// </summary>
        public EndOfDay Screen = null!;
        public OtherScreen Overlay = null!;
        public Loader Loader = null!;
        public readonly List<string> Events = new();

        public Room(int day, GamePhase phase = GamePhase.StartOfDay)
        {
            Stage = new PhoneStage(day: day, more: canvas =>
            {
                Screen = EndOfDayBuilder.Build(canvas, null);
                Overlay = TestHost.AddScreen<OtherScreen>(Constants.UI_ROOM_OVERLAY, canvas);
                Loader = LoaderBuilder.Build();
            });
            PhoneStage.Session.GamePhase = phase;
            Screen.OnNextDayClick += () => Events.Add("next day");
            Screen.OnLetsReviewClick += () => Events.Add("review");
            Screen.OnDayEndTimelineFinish += () => Events.Add("day end");
            Screen.OnDayBeginTimelineFinish += () => Events.Add("day begin");
        }

        /// <summary>
        /// Header and Sub read the text widgets, so the tests compare what is on display and not
        /// the session's numbers.
        /// </summary>
        public string Header => Screen.dayBannerText.GetComponent<Text>()!.Content;
        public string Sub => Screen.dayBannerSubHeader.GetComponent<Text>()!.Content;
        /// <summary>
        /// Asks for the whole hierarchy, so a button under a hidden parent counts as not shown.
        /// </summary>
        public bool NextDayShown => Screen.nextDayButton.SceneObject.ActiveInHierarchy;

        public void PlayDayBegin()
        {
            // Events is never emptied, so a plain search would find the "day begin" of an earlier
            // morning and return at once. Waiting for the count to rise makes the method usable
            // several times in one test.
            var count = Events.Count(e => e == "day begin");
            Screen.PlayTransitionToDay(false);
            Stage.Host.StepUntil(() => Events.Count(e => e == "day begin") > count, 600, "day begin finished");
        }

        public void Dispose() => Stage.Dispose();
    }

    /// <summary>
    /// Tells the test below which banner setter to call. Regular calls none and leaves the plain
    /// day banner.
    /// </summary>
    public enum Banner
    {
        Regular,
        WelcomeBack,
        OneDay,
        ElectionDay,
    }

    /// <summary>
    /// The days left are 21 minus the day shown: index 4 shows "Day 7" and 14 days, index 5 "Day 8"
    /// and 13 days. Index 14 has no next day and stays where it is, so its second banner shows "Day
    /// 21" and 0 days.
    /// </summary>
    [Theory]
    [InlineData(0, Banner.WelcomeBack, "Welcome home!", "Time to get ready for the general election", "Day 2", "19 days until the election")]
    [InlineData(4, Banner.Regular, "Day 7", "14 days until the election", "Day 8", "13 days until the election")]
    [InlineData(EVE, Banner.OneDay, "Day 18", "The election is tomorrow!", "Day 21", "0 days until the election")]
    [InlineData(LAST_DAY, Banner.ElectionDay, "Day 21", "Today is election day!", "Day 21", "0 days until the election")]
    public void A_special_banner_shows_for_one_morning_and_the_next_morning_shows_the_day_and_the_days_left(int day, Banner banner,
        string header, string sub, string nextHeader, string nextSub)
    {
        using var room = new Room(day);
        switch (banner)
        {
            case Banner.WelcomeBack: room.Screen.SetBannerToWelcomeBack(); break;
            case Banner.OneDay: room.Screen.SetBannerToOneDay(); break;
            case Banner.ElectionDay: room.Screen.SetBannerToElectionDay(); break;
        }
        room.Screen.Open();
        room.Screen.PlayTransitionToDay(false);
        // Stops early in the timeline, while the banner is still up. It is off again once the
        // morning has finished.
        room.Stage.Host.Step(30);
        Assert.True(room.Screen.bigBannerMount.ActiveSelf);
        Assert.Equal((header, sub), (room.Header, room.Sub));
        room.Stage.Host.StepUntil(() => room.Events.Contains("day begin"), 600, "day begin finished");

        // Capped, because the last index has no day after it.
        PhoneStage.Session.DayIndex = Math.Min(day + 1, LAST_DAY);
        room.PlayDayBegin();
        // The same morning is played twice, so a special banner that came back on a later play
        // would be caught too. With the first morning that makes three "day begin" events.
        room.PlayDayBegin();

        Assert.Equal((nextHeader, nextSub), (room.Header, room.Sub));
        Assert.Equal(3, room.Events.Count(e => e == "day begin"));
        Assert.False(room.Screen.bigBannerMount.ActiveSelf);
    }

    [Fact]
    public void A_change_of_language_formats_the_banner_numbers_into_the_new_texts()
    {
        using var room = new Room(4, GamePhase.EndOfDay);
        room.Screen.Open();
        room.Screen.PlayTransitionToDay(false);
        room.Stage.Host.Step(30);

        var languages = LanguageManager.Instance!;
        // The language changes while the banner is up and nothing is replayed, so the texts must
        // be formatted again with the day numbers still in them.
        languages.ChangeLanguage(languages.GetAvailableLanguages().First(l => l.LanguageCode == "es"));

        Assert.Equal(("Día 7", "Faltan 14 días para la elección"), (room.Header, room.Sub));
        Assert.Equal("Terminar el día 7", Widgets.LabelOf(room.Screen.nextDayButton).GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// The evening decides, not the ballot app: index 2 shows the button without it, and index 13
    /// shows it with it. In the evening of index 14 it stays hidden, as no day follows.
    /// </summary>
    [Theory]
    [InlineData(2, GamePhase.EndOfDay, false, true)]
    [InlineData(2, GamePhase.StartOfDay, true, false)]
    [InlineData(5, GamePhase.StartOfDay, true, false)]
    [InlineData(5, GamePhase.EndOfDay, false, true)]
    [InlineData(0, GamePhase.EndOfDay, false, true)]
    [InlineData(EVE, GamePhase.EndOfDay, true, true)]
    [InlineData(LAST_DAY, GamePhase.EndOfDay, true, false)]
    public void The_next_day_button_shows_in_the_evening_of_every_day_that_has_a_next_day_whatever_is_installed(int day, GamePhase phase,
        bool ballotInstalled, bool shown)
    {
        using var room = new Room(day, phase);
        // Done before the screen opens, so the opening already sees the installed app.
        if (ballotInstalled) PhoneStage.Session.DownloadApp(DataManager.Instance!.Get<App>(Constants.APP_BALLOT)!);

        room.Screen.Open();

        Assert.Equal(shown, room.NextDayShown);
        Assert.Equal(shown, room.Screen.nighttimeBottomFader.SceneObject.ActiveSelf);
        Assert.False(room.Screen.bigBannerMount.ActiveSelf);
    }

    [Fact]
    public void A_double_click_on_next_day_goes_on_once_and_the_next_morning_lets_the_button_work_again()
    {
        using var room = new Room(4, GamePhase.EndOfDay);
        room.Screen.Open();

        room.Stage.Click(room.Screen.nextDayButton.SceneObject);
        // The second click comes with no morning in between and must add nothing to the list.
        room.Stage.Click(room.Screen.nextDayButton.SceneObject);
        Assert.Equal(new[] { "next day" }, room.Events);

        room.PlayDayBegin();
        // The button works again only because a morning has been played. The phase is still
        // evening, so nothing else has changed.
        room.Screen.nextDayButton.SimulateClick();
        Assert.Equal(new[] { "next day", "day begin", "next day" }, room.Events);
    }

    [Fact]
    public void On_the_eve_the_question_comes_first_review_gives_the_button_back_and_ready_goes_on_once()
    {
        using var room = new Room(EVE, GamePhase.EndOfDay);
        // Opened first, so that its being closed after the click is an effect of the question.
        room.Overlay.Open();
        room.Screen.Open();
        var question = room.Screen.reviewCandidatesConfirmation;

        room.Stage.Click(room.Screen.nextDayButton.SceneObject);
        room.Stage.Host.Step(20);
        Assert.Empty(room.Events);
        Assert.False(room.Overlay.IsOpen);
        Assert.True(question.SceneObject.ActiveSelf);
        Assert.Equal("Review", Widgets.LabelOf(question.cancelButton).GetComponent<Text>()!.Content);

        // The cancel button carries the "Review" label: it closes the question and raises the
        // review event instead of going on.
        room.Stage.Click(question.cancelButton.SceneObject);
        room.Stage.Host.StepUntil(() => !question.SceneObject.ActiveSelf, 60, "question closed");
        Assert.Equal(new[] { "review" }, room.Events);

        // No morning has been played since the first click, so it is the review answer that made
        // the button usable again.
        room.Stage.Click(room.Screen.nextDayButton.SceneObject);
        room.Stage.Host.Step(20);
        room.Stage.Click(question.confirmButton.SceneObject);
        // A double click on the confirm button must go on just once, as with the next-day button
        // itself.
        room.Stage.Click(question.confirmButton.SceneObject);
        Assert.Equal(new[] { "review", "next day" }, room.Events);
    }

    [Fact]
    public void A_full_transition_plays_the_day_end_then_waits_for_the_loading_screen_before_the_day_begins()
    {
        using var room = new Room(3, GamePhase.EndOfDay);
        room.Screen.Open();
        room.Loader.Open();

        room.Screen.PlayTransitionToDay(true, true, room.Loader);
        room.Stage.Host.StepUntil(() => room.Events.Contains("day end"), 600, "day end finished");
        // With the loader still open, 300 more steps must not bring the morning. Only closing it
        // lets the second half play.
        room.Stage.Host.Step(300);
        Assert.Equal(new[] { "day end" }, room.Events);

        room.Loader.Close();
        room.Stage.Host.StepUntil(() => room.Events.Contains("day begin"), 600, "day begin finished");
        Assert.Equal(new[] { "day end", "day begin" }, room.Events);
        // The button must be back at full opacity and usable, or the next evening could not be
        // ended.
        Assert.Equal(1f, room.Screen.nextDayButtonCanvasGroup.Alpha);
        Assert.True(room.Screen.nextDayButton.Interactable);
    }
}
