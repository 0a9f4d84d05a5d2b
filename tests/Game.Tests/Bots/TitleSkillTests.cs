/*
 * Drives the game with a bot through the title screen's new-game, quit and continue paths, then
 * checks where the bot ends up. A test hands BotRun.Launch a routine of skill steps, run.Play
 * advances it, and the assertions follow while the run is still open, reading the bot's record and
 * journal and the static game state. Values that must survive the quit are copied into locals by
 * the routine, because GameManager.Session afterwards shows only the continued game.
 */
using System.Collections;
using Engine;
using Engine.Scenes;
using Game.Tests.Support;
using MRB;
using MRB.Bots;
using MRB.Bots.Skills;

namespace Game.Tests.Bots;

/// <summary>The title skill: a new game, and quitting to the title and continuing the saved game.</summary>
public class TitleSkillTests
{
    [Fact]
    public void Quitting_from_the_room_and_continuing_comes_back_to_the_same_saved_morning()
    {
        // Filled in by the routine during play and compared after it; it stays null if the bot
        // never reaches the room.
        Guid? before = null;
        IEnumerator Routine(PlayerBot bot)
        {
            yield return TitleSkill.NewGame(bot);
            yield return ElectionSkill.Primary(bot);
            yield return BotWait.Until(() => PlayerBot.Scene == Constants.SCENE_ROOM && !PlayerBot.IsLoading, 1800, "the room");
            // Read before quitting: the same id on the session after the continue shows the saved
            // game came back, not a new one.
            before = GameManager.Session!.Id;
            yield return TitleSkill.QuitAndContinue(bot);
        }

        using var run = BotRun.Launch(new GameLaunch(), new BotOptions { Seed = 6 }, Routine);
        run.Play(12_000);
        Assert.Equal(1, run.Bot.Record.Continues);
        Assert.Equal(Constants.SCENE_ROOM, PlayerBot.Scene);
        Assert.Contains(Constants.SCENE_FRONTEND + ":" + Constants.UI_TITLESCREEN, run.Bot.Record.Screens);
        Assert.Equal(before, GameManager.Session!.Id);
        Assert.Equal((0, GamePhase.StartOfDay), (GameManager.Session.DayIndex, GameManager.Session.GamePhase));
        Assert.Contains(run.Bot.Journal, l => l.EndsWith("press confirm quitting", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Recent, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Theory]
    [InlineData(Constants.SCENE_ROOM, 4)]
    [InlineData(Constants.SCENE_TOWNHALL, null)]
    [InlineData(Constants.SCENE_ELECTION, null)]
    public void Quitting_from_a_game_scene_asks_first_and_the_continue_brings_the_saved_day_back(string scene, int? day)
    {
        // The day is taken from the running session, since two of the rows launch with no day of
        // their own.
        int? savedDay = null;
        IEnumerator Routine(PlayerBot bot)
        {
            yield return BotWait.Until(() => PlayerBot.Scene == scene && !PlayerBot.IsLoading, 1800, scene);
            savedDay = GameManager.Session!.DayIndex;
            yield return TitleSkill.QuitAndContinue(bot);
        }

        using var run = BotRun.Launch(new GameLaunch { Scene = scene, Seed = 7, Day = day }, new BotOptions { Seed = 2 }, Routine);
        run.Play(12_000);
        Assert.Equal(1, run.Bot.Record.Continues);
        Assert.Contains(run.Bot.Journal, l => l.EndsWith("press confirm quitting", StringComparison.Ordinal));
        Assert.Equal(savedDay, GameManager.Session!.DayIndex);
        Assert.DoesNotContain(Log.Recent, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void A_new_game_over_a_saved_one_is_confirmed_and_starts_a_fresh_primary()
    {
        static IEnumerator ToRoom(PlayerBot bot)
        {
            yield return TitleSkill.NewGame(bot);
            yield return ElectionSkill.Primary(bot);
            yield return BotWait.Until(() => PlayerBot.Scene == Constants.SCENE_ROOM && !PlayerBot.IsLoading, 1800, "the room");
        }

        // Both runs share this user folder, so the second finds the first one's save. Declared
        // first, it is disposed last, after both runs have ended.
        using var folder = new TempFolder();
        Guid first;
        using (var run = BotRun.Launch(new GameLaunch(), new BotOptions { Seed = 1 }, ToRoom, userFolder: folder.Path))
        {
            run.Play(6000);
            // With an empty folder the replace question must not appear, so its press in the
            // second run comes from the save.
            Assert.DoesNotContain(run.Bot.Journal, l => l.EndsWith("press replace the saved game", StringComparison.Ordinal));
            first = GameManager.Session!.Id;
        }
        using (var run = BotRun.Launch(new GameLaunch(), new BotOptions { Seed = 1 }, ToRoom, userFolder: folder.Path))
        {
            run.Play(6000);
            Assert.Contains(run.Bot.Journal, l => l.EndsWith("press replace the saved game", StringComparison.Ordinal));
            // Both runs use bot seed 1, so the differing id marks a new session, not a different
            // route.
            Assert.NotEqual(first, GameManager.Session!.Id);
            Assert.Equal((0, GamePhase.StartOfDay), (GameManager.Session.DayIndex, GameManager.Session.GamePhase));
        }
    }
}
