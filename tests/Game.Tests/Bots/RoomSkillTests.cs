/*
 * Plays room days with the bot from a seeded launch, then checks the session, the bot's record and
 * its journal against each other. Launch hands Days to BotRun as the routine, and Play drives it.
 * The session and the game data are reached through statics, so the tests read them while the run
 * is still alive, and a loop over seeds disposes each run before starting the next.
 */
using System.Collections;
using Engine;
using Game.Tests.Support;
using MRB;
using MRB.Bots;
using MRB.Bots.Skills;
using MRB.Data;
using MRB.UI;

namespace Game.Tests.Bots;

/// <summary>
/// The bot's room days, each from a launch into the room on its day: the morning, the computer and its apps, the
/// notes until the battery or the day's time-limited content brings the evening, and the next day; the town-hall
/// day's door, the last day's door, and the surveys answered by the seed.
/// </summary>
public class RoomSkillTests
{
    /// <summary>
    /// The wait stands inside the loop, so a second day starts only once the room is showing again
    /// and nothing is loading. There is no wait after the last day, so a test that needs the scene
    /// that follows steps the host to it itself.
    /// </summary>
    static IEnumerator Days(PlayerBot bot, int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return BotWait.Until(() => PlayerBot.Scene == Constants.SCENE_ROOM && !PlayerBot.IsLoading, 1800, "the room");
            yield return RoomSkill.PlayDay(bot);
        }
    }

    /// <summary>
    /// The game's seed stays at 7 and the argument seeds only the bot, so two runs on the same day
    /// differ by the bot's seed alone.
    /// </summary>
    static BotRun Launch(int day, int seed, int days = 1, string? language = null) =>
        BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_ROOM, Seed = 7, Day = day }, new BotOptions { Seed = seed },
            bot => Days(bot, days), language);

    /// <summary>
    /// Looked up again at each use, so it follows the current session. It is forced non-null and
    /// must not be used before the game has a session.
    /// </summary>
    static Session Session => GameManager.Session!;

    static IEnumerable<NoteMemento> Revealed(Session session) =>
        session.Candidates.SelectMany(c => c.RevealedNotes).Concat(session.Propositions.SelectMany(p => p.RevealedNotes));

    /// <summary>Every note the bot says it took is in the session, with the phrasing it picked last right or wrong as it says.</summary>
    static void AssertNotesAsRecorded(PlayerBot bot)
    {
        // ToDictionary throws on a repeated key, so this also checks that the session holds no
        // note twice under one asset name.
        var revealed = Revealed(Session).ToDictionary(n => n.Note.Value!.AssetName);
        // The bot may take a note more than once. Grouping keeps the order of the record, so the
        // last entry is the latest choice: a note taken wrong and then right is compared as right.
        foreach (var taken in bot.Record.Notes.GroupBy(n => n.Note).Select(g => g.Last()))
        {
            Assert.NotNull(taken.Note);
            Assert.True(revealed.TryGetValue(taken.Note!, out var memento), "the session holds no note " + taken.Note);
            Assert.Equal(taken.Correct, memento!.IsTakenCorrectly);
        }
    }

    static bool OpenedToday(string app) => Session.HasOpenedApp(DataManager.Instance!.Get<App>(app)!);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 3)]
    [InlineData(9, 4)]
    [InlineData(11, 5)]
    [InlineData(11, 6, "es")]
    public void A_room_day_comes_to_its_evening_and_the_next_day_begins_holding_the_notes_the_bot_took(int day, int seed, string? language = null)
    {
        using var run = Launch(day, seed, language: language);
        var before = 0;
        // The session may be null in the first frames; the comparison is then false and stepping
        // goes on. Candidates are awaited too, so that the count below comes from a filled
        // session.
        run.Host.StepUntil(() => GameManager.Session?.Candidates.Count > 0 && PlayerBot.Scene == Constants.SCENE_ROOM, 1800, "the room");
        before = Revealed(Session).Count();
        run.Play(20_000);

        Assert.Equal(day + 1, Session.DayIndex);
        Assert.Equal([day], run.Bot.Record.RoomDays);
        var today = run.Bot.Record.Notes.Where(n => n.Day == day).ToList();
        // Only one day is played, so a note recorded under any other day fails here.
        Assert.Equal(run.Bot.Record.Notes.Count, today.Count);
        AssertNotesAsRecorded(run.Bot);
        // Taking a note again adds to the bot's record but not to the session. Four entries over
        // three different notes must therefore raise the count by three.
        Assert.Equal(before + today.Select(n => n.Note).Distinct().Count(), Revealed(Session).Count());
        // The evening came from the battery (three notes on the phone) or from the day's time-limited content.
        var config = DataManager.Instance!.Get<GameConfig>()!;
        var record = config.Days[day];
        // Any one of these is enough. The download flag belongs to the day's data and counts by
        // itself, while a read email counts only if it was published on this very day, so one from
        // day 8 does not explain the evening of day 9.
        var temporal = record.TemporalApps.Any(a => Session.HasOpenedApp(a)) || record.IsDownloadTemporal
            || Session.Emails.Any(e => e.IsRead && e.Data.Value!.IsTemporal && e.GetPublishDayIndex() == day)
            || SurveySkill.Answered(run.Bot).Any(s => s.Name == "CheckInSurvey" || s.Name == Constants.SURVEY_ISSUES);
        Assert.True(temporal || today.Count >= 3, "day " + day + " ended with " + today.Count + " notes and nothing time-limited used\n"
            + string.Join("\n", run.Bot.Journal));
        Assert.DoesNotContain(Log.Recent, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void On_the_day_the_candidates_app_comes_the_bot_installs_it_reads_its_tutorial_and_the_day_ends_with_it()
    {
        using var run = Launch(1, 3);
        run.Play(20_000);
        Assert.True(OpenedToday(Constants.APP_CANDIDATE));
        Assert.True(Session.HasCompletedTutorial(PhoneTutorial.TutType.Candidate));
        // The session's flag shows that the tutorial was completed; the journal shows that the bot
        // pressed its way through it.
        Assert.Contains(run.Bot.Journal, l => l.EndsWith("press phone tutorial", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_days_in_a_row_the_second_morning_is_played_after_the_first_evening()
    {
        using var run = Launch(3, 8, days: 2);
        run.Play(30_000);
        Assert.Equal([3, 4], run.Bot.Record.RoomDays);
        // Day 4 has a town hall: the bot either went or stayed home until the evening.
        Assert.True(PlayerBot.Scene == Constants.SCENE_TOWNHALL || PlayerBot.IsLoading || Session.DayIndex == 5);
        AssertNotesAsRecorded(run.Bot);
    }

    [Fact]
    public void Different_seeds_take_different_roads_through_the_same_day()
    {
        var roads = new List<string>();
        foreach (var seed in new[] { 11, 12, 13 })
        {
            using var run = Launch(3, seed);
            run.Play(20_000);
            // Each journal line has a prefix up to its first colon, which would make roads differ
            // by itself. In a line such as "12: press computer" the colon is at index 2, and
            // slicing from 4 leaves "press computer".
            roads.Add(string.Join(";", run.Bot.Journal.Select(l => l[(l.IndexOf(':') + 2)..]).Where(l => l.StartsWith("press", StringComparison.Ordinal))));
        }
        Assert.Equal(3, roads.Distinct().Count());
    }

    [Fact]
    public void The_ballot_check_in_survey_is_answered_by_the_seed_and_ends_the_day()
    {
        var answers = new List<string>();
        foreach (var seed in new[] { 1, 2, 3, 4 })
        {
            using var run = Launch(7, seed);
            run.Play(20_000);
            var survey = Assert.Single(SurveySkill.Answered(run.Bot));
            Assert.Equal("CheckInSurvey", survey.Name);
            Assert.True(Session.Surveys.Single(s => s.Data.Value!.AssetName == "CheckInSurvey").IsComplete);
            Assert.Equal(8, Session.DayIndex);
            // Skipping is a valid answer: the survey must still be complete and the day over, but
            // there are no picks to check.
            if (!survey.Skipped)
            {
                Assert.Equal(2, survey.Pages.Count);
                Assert.Equal(2, survey.Pages[0].Count);
                Assert.InRange(survey.Pages[1].Count, 1, 5);
            }
            // Picks are sorted within a page, so the same choices ticked in another order count as
            // the same answer.
            answers.Add(survey.Skipped ? "skipped" : string.Join("|", survey.Pages.Select(p => string.Join(",", p.Order()))));
        }
        // Of the four seeds, at most one may repeat another's answer.
        Assert.True(answers.Distinct().Count() >= 3, string.Join("\n", answers));
    }

    [Fact]
    public void The_plans_survey_writes_the_policies_the_bot_marked_into_the_session()
    {
        using var run = Launch(11, 9);
        run.Host.StepUntil(() => PlayerBot.Scene == Constants.SCENE_ROOM && !PlayerBot.IsLoading, 1800, "the room");
        // Held from before the run and read after it, so the check below relies on the session
        // keeping this same survey object.
        var plans = Session.Surveys.Single(s => s.Data.Value!.AssetName == "PlansSurvey");
        // The check-in survey of day 7 would come first and end the day: this player took it then.
        Session.Surveys.Single(s => s.Data.Value!.AssetName == "CheckInSurvey").IsComplete = true;
        // The plans asked about are those of the notes taken: this player noted every candidate's first plan.
        foreach (var candidate in Session.Candidates) candidate.TakeNote(new NoteMemento(candidate.GetPolicyNotes().First(), 0));
        run.Play(20_000);
        var survey = SurveySkill.Answered(run.Bot).SingleOrDefault(s => s.Name == "PlansSurvey");
        Assert.NotNull(survey);
        Assert.True(plans.IsComplete);
        var marks = survey!.Pages.SelectMany(p => p).ToList();
        // Without this, a survey left blank would pass the loop below with nothing checked.
        Assert.NotEmpty(marks);
        var preferred = Session.PreferredPolicies.Select(p => p.Value!.AssetName).ToHashSet();
        var undesired = Session.UndesiredPolicies.Select(p => p.Value!.AssetName).ToHashSet();
        foreach (var mark in marks)
        {
            // A mark reads "option=choice" and is split at its first equals sign. Any choice other
            // than "Preferred" is looked for among the undesired policies, and a mark with no
            // equals sign throws.
            var (option, choice) = (mark[..mark.IndexOf('=')], mark[(mark.IndexOf('=') + 1)..]);
            Assert.Contains(option, choice == "Preferred" ? preferred : undesired);
        }
    }

    [Fact]
    public void On_a_town_hall_day_the_bot_leaves_through_the_door_in_the_day_with_battery_left_for_the_hall()
    {
        // Seeds that stay home are passed over: the day's door is what is tested.
        foreach (var seed in Enumerable.Range(20, 6))
        {
            using var run = Launch(6, seed);
            run.Play(20_000);
            // Leaving for the hall keeps the day at 6, while an evening at home moves it on. Seeds
            // 20 to 25 are tried in turn, and the first that leaves is the one tested.
            if (Session.DayIndex != 6) continue;
            Assert.Contains(run.Bot.Journal, l => l.EndsWith("press the door to the town hall", StringComparison.Ordinal));
            Assert.Equal(GamePhase.StartOfDay, Session.GamePhase);
            Assert.True(StatusBar.TimeUnitsRemaining > 3);
            run.Host.StepUntil(() => PlayerBot.Scene == Constants.SCENE_TOWNHALL && !PlayerBot.IsLoading, 1800, "the town hall");
            return;
        }
        Assert.Fail("no seed went to the town hall");
    }

    [Fact]
    public void On_the_eve_a_bot_that_stays_home_answers_the_question_and_reaches_election_day()
    {
        foreach (var seed in Enumerable.Range(30, 12))
        {
            using var run = Launch(13, seed);
            run.Play(20_000);
            // The opposite filter to the town-hall test: from day 13, only a run that has reached
            // day 14 stayed home. Seeds 30 to 41 are tried until one does.
            if (Session.DayIndex != 14) continue;
            Assert.Contains(run.Bot.Journal, l => l.EndsWith("press ready for the election", StringComparison.Ordinal));
            Assert.True(Session.HasCompletedTutorial(PhoneTutorial.TutType.DayBeforeElection));
            return;
        }
        Assert.Fail("no seed stayed home on the eve");
    }

    [Fact]
    public void On_election_day_the_door_leads_to_the_general_election()
    {
        using var run = Launch(14, 2);
        run.Play(20_000);
        Assert.Equal(GamePhase.GeneralElection, Session.GamePhase);
        // The phase has already changed when the routine ends, but the election scene may still be
        // loading, so the host is stepped on.
        run.Host.StepUntil(() => PlayerBot.Scene == Constants.SCENE_ELECTION && !PlayerBot.IsLoading, 1800, "the election");
        Assert.Equal([14], run.Bot.Record.RoomDays);
    }
}
