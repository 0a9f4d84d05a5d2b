using System.Collections;
using Engine.Scenes;
using Game.Tests.Support;
using MRB;
using MRB.Bots;
using MRB.Bots.Skills;
using MRB.Data;
using MRB.UI;

namespace Game.Tests.Bots;

/// <summary>
/// The candidates skill played in the room from a launch on a day: the bot opens the app from the computer (or
/// from the eve's question), passes its tutorial, opens profiles, flags a note and runs the analyzer, all through
/// the real screens, and the session shows what it did.
/// </summary>
public class CandidatesSkillTests
{
    static Session Session => GameManager.Session!;

    static bool DayBegun() =>
        PlayerBot.Scene == Constants.SCENE_ROOM && !PlayerBot.IsLoading && PlayerBot.IsOpen(Constants.UI_PHONE_SCREEN)
        && !PlayerBot.IsOpen(Constants.UI_END_OF_DAY);

    /// <summary>
    /// What a player has by this day, set before the bot plays it: the apps of the earlier days installed on
    /// their days and opened, and every candidate's and proposition's first two notes taken with a wrong phrasing.
    /// </summary>
    static void PlayedUntilToday() => PlayedUntilToday(true);

    static void PlayedUntilToday(bool appsOpened)
    {
        var session = Session;
        var days = DataManager.Instance!.Get<GameConfig>()!.Days;
        var today = session.DayIndex;
        for (var day = 0; day < today; day++)
        {
            session.DayIndex = day;
            foreach (var app in days[day].NewApps)
            {
                session.DownloadApp(app);
                if (appsOpened) session.MarkAsOpenedApp(app);
            }
        }
        session.DayIndex = today;
        IEnumerable<INotable> holders = [.. session.Candidates, .. session.Propositions];
        foreach (var holder in holders)
        {
            var notes = holder switch
            {
                CandidateMemento c => c.GetAllNotes(),
                PropositionMemento p => p.GetAllNotes(),
                _ => [],
            };
            foreach (var note in notes.Where(n => n.PhoneContent.Count == 3).Take(2))
                holder.TakeNote(new NoteMemento(note, (note.CorrectAnswerButtonIndex + 1) % 3));
        }
    }

    static IEnumerator Arranged(PlayerBot bot, Action arrange, Func<PlayerBot, IEnumerator> play)
    {
        yield return BotWait.Until(DayBegun, 1800, "the day to begin");
        arrange();
        yield return play(bot);
    }

    static BotRun Launch(int day, int seed, Action arrange, Func<PlayerBot, IEnumerator> play) =>
        BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_ROOM, Seed = 7, Day = day }, new BotOptions { Seed = seed },
            bot => Arranged(bot, arrange, play));

    static int FlaggedNotes() => Session.CountAllFlaggedNotes();

    [Theory]
    // Day 1 installs the app from the computer and opens it for the first time, with its tutorial.
    [InlineData(1, 1)]
    [InlineData(1, 4)]
    // Day 5: the app in use; the day's own new app is installed on the way.
    [InlineData(5, 2)]
    // Day 9 installs the analyzer (the evening falls), day 11 has it from before.
    [InlineData(9, 3)]
    [InlineData(11, 5)]
    public void The_bot_reviews_the_candidates_from_the_computer_flags_a_note_and_analyzes_once_where_it_can(int day, int seed)
    {
        using var run = Launch(day, seed, day == 1 ? () => { } : PlayedUntilToday, bot => CandidatesSkill.Review(bot, 1, 1));
        run.Play(30_000);

        var session = Session;
        Assert.True(PlayerBot.IsOpen(Constants.UI_APP_LIST));
        Assert.False(PlayerBot.IsOpen(Constants.UI_CANDIDATE));
        Assert.Contains(run.Bot.Journal, l => l.Contains("press see profile of", StringComparison.Ordinal));
        Assert.Contains(run.Bot.Journal, l => l.Contains("press candidates tab Propositions", StringComparison.Ordinal));
        var opened = session.GetOpenedApps().Select(a => a.AssetName).ToList();
        Assert.Contains(day >= 9 ? Constants.APP_ANALYZER : Constants.APP_CANDIDATE, opened);
        Assert.Equal(day == 1, session.HasCompletedTutorial(PhoneTutorial.TutType.Candidate));
        if (day == 1)
        {
            // Nothing noted yet: the profiles have no rows to flag and nothing to analyze.
            Assert.Equal(0, FlaggedNotes());
            return;
        }
        Assert.Equal(2, FlaggedNotes());
        var analyzer = DataManager.Instance!.Get<App>(Constants.APP_ANALYZER)!;
        if (!session.HasApp(analyzer))
        {
            Assert.Equal(5, session.analyzerUses);
            return;
        }
        // One analysis only, on the first profile that had errors: its wrong notes read right now.
        Assert.Equal(4, session.analyzerUses);
        var corrected = session.Candidates.SelectMany(c => c.RevealedNotes).Concat(session.Propositions.SelectMany(p => p.RevealedNotes))
            .Count(n => n.IsCorrectedByAnalyzer);
        Assert.Equal(2, corrected);
    }

    [Fact]
    public void A_launch_that_opens_the_app_shows_its_first_use_tutorial_on_the_phone_and_the_app_takes_input_after_it()
    {
        using var run = BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_ROOM, Seed = 7, Day = 5, Open = Constants.UI_CANDIDATE },
            new BotOptions { Seed = 1 }, OnceOpen);
        static IEnumerator OnceOpen(PlayerBot bot)
        {
            yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_CANDIDATE), 1800, "the launch to open the app");
            yield return CandidatesSkill.Review(bot);
        }
        run.Play(30_000);

        Assert.Contains(run.Bot.Journal, l => l.EndsWith("press phone tutorial", StringComparison.Ordinal));
        Assert.True(Session.HasCompletedTutorial(PhoneTutorial.TutType.Candidate));
        Assert.DoesNotContain(run.Bot.Journal, l => l.Contains("press computer", StringComparison.Ordinal));
        Assert.True(PlayerBot.IsOpen(Constants.UI_APP_LIST));
    }

    [Fact]
    public void Before_the_apps_day_the_review_finds_no_app_and_leaves_the_computer_open()
    {
        using var run = Launch(0, 1, () => { }, CandidatesSkill.Review);
        run.Play(30_000);

        Assert.True(PlayerBot.IsOpen(Constants.UI_APP_LIST));
        Assert.Contains(run.Bot.Journal, l => l.EndsWith("no candidates app on the computer yet", StringComparison.Ordinal));
        Assert.Empty(Session.GetOpenedApps());
    }

    [Fact]
    public void With_the_default_chances_the_review_ends_at_the_app_list_on_every_seed()
    {
        for (var seed = 1; seed <= 3; seed++)
        {
            using var run = Launch(11, seed, PlayedUntilToday, CandidatesSkill.Review);
            run.Play(30_000);
            Assert.True(PlayerBot.IsOpen(Constants.UI_APP_LIST));
            Assert.InRange(Session.analyzerUses, 4, 5);
        }
    }

    [Theory]
    [InlineData(true)]
    // A player who never opened the app before meets its tutorial here.
    [InlineData(false)]
    public void On_the_eve_the_answer_review_opens_the_candidates_app_and_the_bot_reviews_from_there(bool appOpenedBefore)
    {
        void Evening()
        {
            PlayedUntilToday(appOpenedBefore);
            SceneManager.FindFirst<RoomDirector>()!.EndDay();
        }

        using var run = Launch(13, 2, Evening, CandidatesSkill.ReviewOnEve);
        run.Play(30_000);

        Assert.Contains(run.Bot.Journal, l => l.EndsWith("press review the candidates first", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Bot.Journal, l => l.Contains("press computer", StringComparison.Ordinal));
        Assert.Contains(run.Bot.Journal, l => l.Contains("press see profile of", StringComparison.Ordinal));
        Assert.True(PlayerBot.IsOpen(Constants.UI_APP_LIST));
        Assert.Equal(!appOpenedBefore, Session.HasCompletedTutorial(PhoneTutorial.TutType.Candidate));
        // The eve stays the eve: reviewing is not going on to election day.
        Assert.Equal(13, Session.DayIndex);
        Assert.Equal(GamePhase.EndOfDay, Session.GamePhase);
    }
}
