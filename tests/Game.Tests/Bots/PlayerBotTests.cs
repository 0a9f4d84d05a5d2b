/*
 * Drives a launched room scene with small hand-written bot routines and checks how each run ends.
 * A routine is an iterator that yields waits and presses, and BotRun.Launch takes it as its last
 * argument. One test judges success by the screen reached and the bot's journal, the other judges
 * failure by the bot's failure text.
 */
using System.Collections;
using Game.Tests.Support;
using MRB;
using MRB.Bots;
using MRB.UI;
using Vantora.UI;

namespace Game.Tests.Bots;

/// <summary>The bot's own workings: its routines press real controls, and a wait that runs out fails the game with its reason.</summary>
public class PlayerBotTests
{
    static IEnumerator OpenComputer(PlayerBot bot)
    {
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_ROOM_OVERLAY) && !PlayerBot.IsLoading, 1800, "the room");
        // The lookup is forced non-null, which rests on the wait above having seen the overlay
        // open with loading over.
        var overlay = PlayerBot.Screen<RoomOverlay>(Constants.UI_ROOM_OVERLAY)!;
        yield return bot.Press(overlay.ComputerButton, "computer");
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_APP_LIST), 300, "the app list");
    }

    static IEnumerator WaitForNothing(PlayerBot bot)
    {
        yield return BotWait.Until(() => false, 10, "something that never comes");
    }

    [Fact]
    public void A_routine_presses_the_rooms_computer_with_the_pointer_and_the_app_list_opens()
    {
        using var run = BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_ROOM, Seed = 3, Day = 2 }, new BotOptions { Seed = 1 }, OpenComputer);
        run.Play(3000);
        Assert.True(PlayerBot.IsOpen(Constants.UI_APP_LIST));
        Assert.Contains(run.Bot.Journal, l => l.EndsWith("press computer", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wait_that_runs_out_ends_the_game_as_failed_with_what_it_waited_for()
    {
        using var run = BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_ROOM, Seed = 3, Day = 2 }, new BotOptions { Seed = 1 }, WaitForNothing);
        // The routine's 10-frame wait fits well inside this limit of 100, so the bot finishes by
        // its own failure before the host stops stepping.
        run.Host.StepUntil(() => run.Bot.Finished, 100, "bot");
        Assert.True(run.Bot.Failed);
        Assert.StartsWith("waited 10 frames for something that never comes", run.Bot.Failure, StringComparison.Ordinal);
    }
}
