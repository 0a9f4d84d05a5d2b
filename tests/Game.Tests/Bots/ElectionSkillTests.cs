/*
 * Plays the election scene through the bot and compares three accounts of the same ballot: the
 * bot's record, the session's stored results and the names on the results banners. Each test
 * launches a run with a routine, plays it up to a frame limit and then checks what it left behind.
 * The game's seed and the bot's seed are given separately, so a test can hold the game still and
 * vary only the voter.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Game.Tests.Support;
using MRB;
using MRB.Bots;
using MRB.Bots.Skills;
using MRB.Data;
using MRB.UI;

namespace Game.Tests.Bots;

/// <summary>
/// The election skill on the real scene: the primary from a new game and from a launch, the general election's
/// ballot, whose recorded votes must be what the session stored and the results banners named.
/// </summary>
public class ElectionSkillTests
{
    static Session Session => GameManager.Session!;

    /// <summary>
    /// Waits for the room after the vote, so the checks that follow see the session as the first
    /// morning has set it.
    /// </summary>
    static IEnumerator PrimaryThenRoom(PlayerBot bot)
    {
        yield return ElectionSkill.Primary(bot);
        yield return BotWait.Until(() => PlayerBot.Scene == Constants.SCENE_ROOM && !PlayerBot.IsLoading, 1800, "the room");
    }

    static IEnumerator NewGameToRoom(PlayerBot bot)
    {
        yield return TitleSkill.NewGame(bot);
        yield return PrimaryThenRoom(bot);
    }

    [Fact]
    public void A_new_game_from_the_title_votes_in_the_primary_and_lands_in_the_room_on_its_first_morning()
    {
        using var run = BotRun.Launch(new GameLaunch(), new BotOptions { Seed = 5 }, NewGameToRoom);
        run.Play(6000);
        Assert.Equal((0, GamePhase.StartOfDay), (Session.DayIndex, Session.GamePhase));
        Assert.Contains(run.Bot.Journal, l => l.Contains("press submit the ballot", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Recent, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void The_primary_from_a_launch_ends_in_the_room_with_the_first_names_it_was_shown()
    {
        using var run = BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_ELECTION, Seed = 7, Day = 0 }, new BotOptions { Seed = 2 }, PrimaryThenRoom);
        run.Play(6000);
        // The session must hold one ballot name for each candidate asset, so adding a candidate to
        // the data needs no change here.
        Assert.Equal(DataManager.Instance!.GetAll<CandidateCore>().Count(), Session.PrimaryBallotNames.Count);
        Assert.Equal(GamePhase.StartOfDay, Session.GamePhase);
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, null)]
    [InlineData(3, "es")]
    public void The_general_ballot_records_the_votes_the_session_stores_and_the_banners_name(int seed, string? language)
    {
        // Filled in by the routine once the election has loaded, because no session exists before
        // the launch. The checks after the run then read the session the votes were cast in.
        Session? session = null;
        IEnumerator General(PlayerBot bot)
        {
            yield return BotWait.Until(() => PlayerBot.Scene == Constants.SCENE_ELECTION && !PlayerBot.IsLoading, 1800, "the election");
            session = GameManager.Session;
            yield return ElectionSkill.General(bot);
            yield return BotWait.Until(() => PlayerBot.Scene == Constants.SCENE_GAMEOVER && !PlayerBot.IsLoading, 1800, "the game-over scene");
        }

        using var run = BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_ELECTION, Seed = 7 }, new BotOptions { Seed = seed }, General, language);
        // The winners' names as the held banners show them.
        var banners = new List<string>();
        // Looks at every drawn frame, since a banner is gone again by the end of the run. A name
        // is added the first time it is seen, which keeps the list in the order the races were
        // announced.
        run.Host.FrameDrawn += () =>
        {
            // The last pattern only gives the text a name; hasBeenPaused is what limits the
            // reading to a held banner.
            if (PlayerBot.Screen<ElectionResults>(Constants.UI_ELECTION_RESULTS) is { IsOpen: true, hasBeenPaused: true } results
                && results.raceWinner.GetComponent<Text>()!.Content is var name && !banners.Contains(name))
                banners.Add(name);
        };
        run.Play(10_000);
        var record = run.Bot.Record;
        var results = session!.ElectionResults;
        // The session stores positions, not names, so each index is turned back into its candidate
        // before it is compared.
        var race1 = GameScore.Winner(session, Constants.RACE_1, results.Race1Index);
        var race2 = GameScore.Winner(session, Constants.RACE_2, results.Race2Index);
        Assert.NotNull(race1);
        Assert.NotNull(race2);
        Assert.Equal((race1.FullName, race2.FullName), (record.Race1Vote, record.Race2Vote));
        // Index 0 is the yes answer of a proposition.
        Assert.Equal(record.Proposition1Yes, results.Proposition1Index == 0);
        Assert.Equal(record.Proposition2Yes, results.Proposition2Index == 0);
        // Order counts here: the first race's winner must have been shown before the second's.
        Assert.Equal(new[] { record.Race1Vote, record.Race2Vote }, banners);
        Assert.DoesNotContain(Log.Recent, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void Different_seeds_cast_different_general_ballots()
    {
        // Each ballot becomes one string of its four votes, so equal ballots fall together. Two
        // different strings among the four seeds are enough to pass.
        var ballots = new HashSet<string>();
        foreach (var seed in new[] { 11, 12, 13, 14 })
        {
            using var run = BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_ELECTION, Seed = 7 }, new BotOptions { Seed = seed }, ElectionSkill.General);
            run.Play(10_000);
            var r = run.Bot.Record;
            ballots.Add(r.Race1Vote + "|" + r.Race2Vote + "|" + r.Proposition1Yes + "|" + r.Proposition2Yes);
        }
        Assert.True(ballots.Count > 1, "four seeds cast one ballot: " + string.Join(", ", ballots));
    }


    [Fact]
    public void The_election_counts_as_seen_only_once_it_has_held_still_after_the_loading_screen()
    {
        // Frame numbers taken inside the routine. If the scene is loaded at frame 200, it must
        // count as seen between frames 244 and 260: earlier could catch the banner moving, later
        // would mean the wait had grown.
        int? loaded = null, seen = null;
        IEnumerator Watch(PlayerBot bot)
        {
            yield return BotWait.Until(() => PlayerBot.Scene == Constants.SCENE_ELECTION && !PlayerBot.IsLoading, 1800, "the election");
            loaded = bot.Frame;
            yield return BotWait.Until(() => bot.Record.Screens.Contains(Constants.SCENE_ELECTION + ":" + Constants.UI_ELECTION_SPEECH), 600, "the election seen");
            seen = bot.Frame;
        }

        using var run = BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_ELECTION, Seed = 7 }, new BotOptions { Seed = 1 }, Watch);
        run.Play(3000);
        // The intro banner slides in for half a second after the loading screen: the picture must not catch it moving.
        Assert.InRange(seen!.Value - loaded!.Value, 44, 60);
    }
}
