/*
 * Pins how a new game is scheduled: which propositions, surveys and e-mails it gets, on which
 * days, and in what order the random numbers are drawn. Some tests create a whole game through
 * NewGame at a fixed time; others call ScheduleEvents directly with hand-made entries and a small
 * pool to reach its edge cases. The last group adds candidates to a new game and checks the news
 * and e-mails that GenerateCandidateEvents appends. Draws come from GameRandom.Shared, so its
 * state before a call decides the result, and a changed draw order changes the game that a seed
 * gives.
 */
using Engine;
using Engine.Randomness;
using Game.Tests.Content;
using MRB;
using MRB.Data;
using static Game.Tests.Game.SessionContent;

namespace Game.Tests.Game;

[Collection(ContentCollection.Name)]
public sealed class SessionGeneratorTests
{
    /// <summary>
    /// Fixes the seed, as GenerateNew derives it from the current time.
    /// </summary>
    static readonly DateTime Morning = new(2026, 3, 14, 9, 26, 53, DateTimeKind.Local);

    /// <summary>A schedule entry made in the test, for the scheduler's edge cases.</summary>
    sealed record Entry<T>(T[] PossibleEvents, int MinDay, int MaxDay) : GameConfig.ISchedulableDef<T>;

    /// <summary>
    /// An entry with no events of its own, which makes the scheduler pick from the pool it was
    /// handed.
    /// </summary>
    static Entry<Survey> Pooled(int minDay, int maxDay) => new([], minDay, maxDay);

    static Session NewGame(DateTime now)
    {
        var session = new Session();
        AtTime(now, () => SessionGenerator.GenerateNew(session));
        return session;
    }

    /// <summary>What a new game scheduled, as names and days.</summary>
    static string Schedule(Session s) => string.Join(" | ",
        string.Join(",", s.Propositions.Select(p => p.PropositionNumber + ":" + p.Proposition.Value!.AssetName)),
        string.Join(",", s.Surveys.Select(m => m.Data.Value!.AssetName + "@" + m.DayIndex)),
        string.Join(",", s.Emails.Select(m => m.Data.Value!.AssetName + "@" + m.DayIndex)));

    [Fact]
    public void The_same_seed_schedules_the_same_game_and_another_seed_another_one()
    {
        using var host = Boot();

        var first = NewGame(Morning);
        var again = NewGame(Morning);
        // One tick is the smallest step of the clock and is already enough for another seed.
        var later = NewGame(Morning.AddTicks(1));

        // The tick count is far larger than an int, so the cast keeps only its low 32 bits and may
        // turn out negative; unchecked stops that from being an error.
        Assert.Equal(unchecked((int)Morning.Ticks), first.Seed);
        Assert.True(Log.Contains("Session Seed: " + first.Seed, LogLevel.Info));
        Assert.Equal(Schedule(first), Schedule(again));
        // Different seeds could by chance give equal schedules. This holds for these two fixed
        // seeds, so a change to the fixture or to the draws may call for another time.
        Assert.NotEqual(Schedule(first), Schedule(later));
        Assert.Equal([1, 2], first.Propositions.Select(p => p.PropositionNumber));
        Assert.Equal(3, first.Surveys.Count);
        Assert.Equal(2, first.Emails.Count);
    }

    [Fact]
    public void A_new_game_draws_proposition_keys_survey_keys_then_each_entry_its_keys_and_its_day()
    {
        using var host = Boot();
        var session = NewGame(Morning);

        // The same draws made by hand from a generator of the same seed, in the order a new game makes them.
        var random = new GameRandom(session.Seed);
        // Shuffles by giving each name one random key, in the order listed, and sorting by key:
        // keys 0.7, 0.2, 0.9, 0.4 for A to D give B, D, A, C. ToArray makes all the draws right
        // here; left lazy, they would happen later, or twice, and shift everything after them.
        string[] Order(params string[] names) =>
            names.Select(n => (n, key: random.Value)).OrderBy(k => k.key).Select(k => k.n).ToArray();
        // Keys are drawn for all four propositions although only two are used, so the pool's size
        // affects every later draw.
        var propositions = Order("PropA", "PropB", "PropC", "PropD").Take(2);
        var pool = Order("IssuesSurvey", "Survey_Civics", "Survey_Local", "Survey_Parks").ToList();
        // This entry names a single survey of its own, yet choosing from one still costs a key.
        var issues = Order("IssuesSurvey")[0];
        // A survey that has been picked leaves the pool, so the next entry draws three keys and
        // the one after it two.
        pool.Remove(issues);
        // An entry's day is drawn right after its pick and before the next entry's keys; drawing
        // all the picks first would give other days.
        var issuesDay = random.Range(1, 2);
        var second = Order([.. pool])[0];
        pool.Remove(second);
        var secondDay = random.Range(2, 5);
        var third = Order([.. pool])[0];
        var thirdDay = random.Range(3, 4);
        var welcome = Order("Welcome", "Reminder")[0];
        var welcomeDay = random.Range(0, 2);
        var aboutLee = Order("Email_A")[0];
        var aboutLeeDay = random.Range(2, 3);

        Assert.Equal(propositions, session.Propositions.Select(p => p.Proposition.Value!.AssetName));
        Assert.Equal(
            [(issues, issuesDay), (second, secondDay), (third, thirdDay)],
            session.Surveys.Select(m => (m.Data.Value!.AssetName, m.DayIndex)));
        Assert.Equal(
            [(welcome, welcomeDay), (aboutLee, aboutLeeDay)],
            session.Emails.Select(m => (m.Data.Value!.AssetName, m.DayIndex)));
        // Comparing the next raw number shows that the new game made exactly these draws and none
        // after them.
        Assert.Equal(random.NextUInt(), GameRandom.Shared.NextUInt());
    }

    [Fact]
    public void The_default_apps_are_installed_on_day_zero_so_no_other_app_can_be_installed_that_day()
    {
        using var host = Boot();
        var session = NewGame(Morning);

        Assert.Equal([App("Email"), App("Research")], session.GetDownloadedApps());
        Assert.Equal(0, session.GetAppDownloadDay(App("Research")));
        // The default apps count as that day's installation, so the player has to wait until day
        // 1.
        Assert.False(session.CanDownloadApp(0));
        session.DayIndex = 1;
        Assert.True(session.CanDownloadApp(1));
    }

    [Fact]
    public void An_entry_whose_first_and_last_day_are_the_same_always_gets_that_day()
    {
        using var host = Boot();
        // Twenty seeds, as a day that was right by luck under one seed would hardly be right under
        // all of them.
        for (var seed = 0; seed < 20; seed++)
        {
            GameRandom.Shared.InitState(seed);
            var pool = new List<Survey> { Get<Survey>("Survey_Civics"), Get<Survey>("Survey_Local") };

            var scheduled = SessionGenerator.ScheduleEvents<Survey, SurveyMemento>([Pooled(3, 3), Pooled(3, 3)], pool);

            Assert.Equal([3, 3], scheduled.Select(s => s.DayIndex));
        }
    }

    [Fact]
    public void An_entry_that_ends_before_it_starts_gets_its_first_day_and_costs_the_usual_draws()
    {
        using var host = Boot();
        GameRandom.Shared.InitState(7);
        var pool = new List<Survey> { Get<Survey>("Survey_Civics"), Get<Survey>("Survey_Local") };

        var scheduled = SessionGenerator.ScheduleEvents<Survey, SurveyMemento>([Pooled(3, 1), Pooled(2, 2)], pool);
        // Taken straight after scheduling, this number tells how far the generator has moved, to
        // be compared with the well-formed run.
        var after = GameRandom.Shared.Value;

        // The same draws as a well-formed window of one day: keys, then one day per entry.
        GameRandom.Shared.InitState(7);
        // Scheduling removes what it picks from the list, so the second run needs a pool of its
        // own to draw the same number of keys.
        var pool2 = new List<Survey> { Get<Survey>("Survey_Civics"), Get<Survey>("Survey_Local") };
        SessionGenerator.ScheduleEvents<Survey, SurveyMemento>([Pooled(3, 3), Pooled(2, 2)], pool2);
        Assert.Equal(GameRandom.Shared.Value, after);
        Assert.Equal([3, 2], scheduled.Select(s => s.DayIndex));
        Assert.True(Log.Contains("[SessionGenerator] A Survey schedule entry ends on day 1 before it starts on day 3; it is scheduled on its first day.", LogLevel.Error));
    }

    [Fact]
    public void Entries_without_events_of_their_own_take_the_pool_one_by_one_and_stop_when_it_runs_out()
    {
        using var host = Boot();
        var pool = new List<Survey> { Get<Survey>("Survey_Civics"), Get<Survey>("Survey_Local") };

        var scheduled = SessionGenerator.ScheduleEvents<Survey, SurveyMemento>([Pooled(0, 1), Pooled(0, 1), Pooled(0, 1), Pooled(0, 1)], pool);

        // Sorted before comparing, since the order in which the two are picked depends on the
        // draws.
        Assert.Equal(["Survey_Civics", "Survey_Local"], scheduled.Select(s => s.Data.Value!.AssetName).Order());
        Assert.Empty(pool);
        // Two surveys serve the first two entries; the third finds the pool empty, logs the error
        // and ends the schedule, so the fourth adds no second message.
        Assert.Single(Log.Recent, e => e.Level == LogLevel.Error && e.Text == "There are not enough available Survey!");
    }

    [Fact]
    public void A_record_picked_by_an_entry_of_its_own_leaves_the_pool_and_is_not_scheduled_twice()
    {
        using var host = Boot();
        var (civics, local) = (Get<Survey>("Survey_Civics"), Get<Survey>("Survey_Local"));
        var pool = new List<Survey> { civics, local };

        // The first entry takes Survey_Local from its own list, which also removes it from the
        // pool. Only Survey_Civics is left for the second entry, and the third gets nothing.
        var scheduled = SessionGenerator.ScheduleEvents<Survey, SurveyMemento>([new Entry<Survey>([local], 1, 1), Pooled(2, 2), Pooled(3, 3)], pool);

        Assert.Equal([(local, 1), (civics, 2)], scheduled.Select(s => (s.Data.Value!, s.DayIndex)));
        Assert.True(Log.Contains("There are not enough available Survey!", LogLevel.Error));
    }

    [Fact]
    public void Without_a_pool_an_entry_with_nothing_of_its_own_ends_the_schedule()
    {
        using var host = Boot();
        var welcome = Get<Email>("Welcome");

        var scheduled = SessionGenerator.ScheduleEvents<Email, EmailMemento>(
            [new Entry<Email>([welcome], 0, 0), new Entry<Email>([], 1, 1), new Entry<Email>([welcome], 2, 2)], null);

        // The third entry has an event of its own and is still not scheduled: an entry that cannot
        // be filled ends the schedule and is not merely skipped.
        Assert.Equal([(welcome, 0)], scheduled.Select(s => (s.Data.Value!, s.DayIndex)));
        Assert.True(Log.Contains("There are not enough available Email!", LogLevel.Error));
    }

    /// <summary>A new game whose candidates were Lee and Ortiz and whose propositions are A and B.</summary>
    static Session WithCandidates()
    {
        var session = NewGame(Morning);
        session.Candidates = [Lee(), Ortiz()];
        // Replaces the two propositions drawn by the new game, so the notes that bring news are
        // the same whatever the seed picked.
        session.Propositions = [Proposition("PropA", 1), Proposition("PropB", 2)];
        return session;
    }

    [Fact]
    public void Candidate_events_pool_one_news_item_per_note_and_only_the_unscheduled_e_mails_about_chosen_candidates()
    {
        using var host = Boot();
        var session = WithCandidates();
        // Taken before the call, as the candidate e-mails are added to the same list.
        var fixedEmails = session.Emails.Select(m => m.Data.Value!.AssetName).ToList();

        SessionGenerator.GenerateCandidateEvents(session);

        var news = session.News.Select(n => n.Data.Value!.AssetName).ToList();
        Assert.Equal(2, news.Count);
        Assert.Contains("News_PA", news);
        // Two news items belong to one note, and only one of them may be used; which one depends
        // on the draws.
        Assert.Single(news, n => n is "News_TA1_a" or "News_TA1_b");
        var emails = session.Emails.Select(m => m.Data.Value!.AssetName).ToList();
        Assert.Equal(fixedEmails, emails.Take(fixedEmails.Count));
        // Email_A is missing here because the new game had already scheduled it, which the next
        // line confirms.
        Assert.Equal(["Email_B", "Email_B2"], emails.Skip(fixedEmails.Count).Order());
        Assert.Contains("Email_A", fixedEmails);
        // One entry more than the pools hold shows that they hold exactly these.
        Assert.Equal(
            ["There are not enough available News!", "There are not enough available Email!"],
            Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }

    [Fact]
    public void Candidate_events_continue_the_draws_of_candidate_generation_and_repeat_from_the_same_state()
    {
        using var host = Boot();
        string Events(Session s) => string.Join(",", s.News.Concat<object>(s.Emails).Select(m => m switch
        {
            NewsMemento n => n.Data.Value!.AssetName + "@" + n.DayIndex,
            EmailMemento e => e.Data.Value!.AssetName + "@" + e.DayIndex,
            _ => "",
        }));

        var first = WithCandidates();
        // Set after WithCandidates, because creating the game draws from the same generator and
        // would move it on.
        GameRandom.Shared.InitState(first.Seed);
        SessionGenerator.GenerateCandidateEvents(first);
        var again = WithCandidates();
        GameRandom.Shared.InitState(again.Seed);
        SessionGenerator.GenerateCandidateEvents(again);

        Assert.Equal(Events(first), Events(again));
    }

    [Fact]
    public void Candidate_events_before_any_candidate_add_nothing()
    {
        using var host = Boot();
        var session = NewGame(Morning);
        var emails = session.Emails.Count;

        SessionGenerator.GenerateCandidateEvents(session);

        Assert.Empty(session.News);
        // The new game already has e-mails, so the count is compared; the list cannot be expected
        // to be empty like the news.
        Assert.Equal(emails, session.Emails.Count);
        Assert.True(Log.Contains("Cannot generate candidate events; candidates have not been generated yet!", LogLevel.Error));
    }
}
