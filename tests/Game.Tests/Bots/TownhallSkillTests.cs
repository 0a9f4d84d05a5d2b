using System.Collections;
using Game.Tests.Support;
using MRB;
using MRB.Bots;
using MRB.Bots.Skills;

namespace Game.Tests.Bots;

/// <summary>The town-hall skill plays whole visits through the real screen, on every town-hall day of the game.</summary>
public class TownhallSkillTests
{
    /// <summary>What the hall held when the bot came in, read by the test, not by the bot.</summary>
    sealed class Hall
    {
        public int Seated, NotesBefore;
        public List<CandidateMemento> Candidates = new();
    }

    static IEnumerator Watched(PlayerBot bot, Hall hall, IEnumerator visit)
    {
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_TOWNHALL) && !PlayerBot.IsLoading, 3000, "the town hall");
        var director = TownhallStage.Director;
        hall.Seated = director.candidates.Count;
        hall.Candidates = director.candidates.Select(c => c.Memento).ToList();
        hall.NotesBefore = GameManager.Session!.Candidates.Sum(c => c.RevealedNotes.Count);
        yield return visit;
    }

    static (BotRun Run, Hall Hall) Play(int day, int seed, Func<PlayerBot, IEnumerator> visit)
    {
        var hall = new Hall();
        var run = BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_TOWNHALL, Seed = seed, Day = day }, new BotOptions { Seed = seed },
            bot => Watched(bot, hall, visit(bot)));
        run.Play(30000);
        return (run, hall);
    }

    [Theory]
    // Every day of the game's days that holds a town hall, with the number of candidates it seats.
    [InlineData(2, 1, 3)]
    [InlineData(4, 2, 2)]
    [InlineData(6, 3, 1)]
    [InlineData(8, 4, 1)]
    [InlineData(10, 5, 2)]
    [InlineData(12, 6, 1)]
    [InlineData(13, 7, 3)]
    public void A_visit_asks_or_passes_notes_the_answers_and_ends_loading_the_room_in_the_evening(int day, int seed, int seated)
    {
        var (run, hall) = Play(day, seed, bot => TownhallSkill.Visit(bot, null));
        using var _ = run;
        var session = GameManager.Session!;
        Assert.Equal(day, session.DayIndex);
        Assert.Equal(seated, hall.Seated);
        Assert.Equal([day], run.Bot.Record.TownhallDays);
        Assert.True(PlayerBot.IsLoading || PlayerBot.Scene == Constants.SCENE_ROOM);
        Assert.Equal(GamePhase.EndOfDay, session.GamePhase);
        // Every answer was taken on the phone, and each note the bot took is one the session holds now.
        Assert.NotEmpty(run.Bot.Record.Notes);
        Assert.All(run.Bot.Record.Notes, n => Assert.Equal(day, n.Day));
        Assert.Equal(hall.NotesBefore + run.Bot.Record.Notes.Count, session.Candidates.Sum(c => c.RevealedNotes.Count));
        // The meeting ran to the moderator's conclusion: the last press dismissed the moderator.
        Assert.EndsWith("press dismiss ModeratorBubble", run.Bot.Journal.Last(l => l.Contains(": press ", StringComparison.Ordinal)));
        run.Host.StepUntil(() => !PlayerBot.IsLoading && PlayerBot.Scene == Constants.SCENE_ROOM, 3000, "the room");
        Assert.All(hall.Candidates, c => Assert.True(c.HasGivenIntroduction));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Leaving_early_goes_home_for_the_evening_and_every_seated_candidate_counts_as_introduced(int afterSteps)
    {
        var (run, hall) = Play(2, 3, bot => TownhallSkill.Visit(bot, afterSteps));
        using var _ = run;
        Assert.EndsWith("press leave the town hall early", run.Bot.Journal.Last(l => l.Contains(": press ", StringComparison.Ordinal)));
        Assert.Empty(run.Bot.Record.Notes);
        run.Host.StepUntil(() => !PlayerBot.IsLoading && PlayerBot.Scene == Constants.SCENE_ROOM, 3000, "the room");
        Assert.Equal(GamePhase.EndOfDay, GameManager.Session!.GamePhase);
        Assert.Equal(3, hall.Seated);
        Assert.All(hall.Candidates, c => Assert.True(c.HasGivenIntroduction));
    }

    [Fact]
    public void Seeds_choose_the_visit_asking_passing_cancelling_and_leaving_early_each_by_some_seed()
    {
        var journal = new List<string>();
        for (var seed = 1; seed <= 8; seed++)
        {
            var (run, _) = Play(4, seed, TownhallSkill.Visit);
            using (run) journal.AddRange(run.Bot.Journal);
        }
        Assert.Contains(journal, l => l.EndsWith("press ask", StringComparison.Ordinal));
        Assert.Contains(journal, l => l.EndsWith("press pass", StringComparison.Ordinal));
        Assert.Contains(journal, l => l.Contains("press cancel ", StringComparison.Ordinal));
        Assert.Contains(journal, l => l.EndsWith("press leave the town hall early", StringComparison.Ordinal));
    }
}
