/*
 * Plays a small routine in the launched room that notes the bot's frame number around each kind of
 * wait, then compares the notes with the wait asked for.
 */
using System.Collections;
using Game.Tests.Support;
using MRB;
using MRB.Bots;

namespace Game.Tests.Bots;

/// <summary>How the bot's waits count frames: a press's click is seen by the game before the routine looks again.</summary>
public class BotWaitTests
{
    static IEnumerator Counting(PlayerBot bot, List<int> frames, int wait)
    {
        frames.Add(bot.Frame);
        yield return BotWait.Frames(wait);
        frames.Add(bot.Frame);
        yield return null;
        frames.Add(bot.Frame);
        // The condition holds at once, so the limit of 10 frames is not used up.
        yield return BotWait.Until(() => true, 10, "at once");
        frames.Add(bot.Frame);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void A_wait_of_some_frames_lets_that_many_pass_one_frame_lets_one_and_a_condition_that_holds_lets_none(int wait)
    {
        var frames = new List<int>();
        using var run = BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_ROOM, Seed = 3, Day = 2 }, new BotOptions { Seed = 1 },
            bot => Counting(bot, frames, wait));
        run.Play(100);
        // With a wait of 5 and a start at frame 100, the notes must be 100, 105, 106 and 106.
        Assert.Equal([frames[0], frames[0] + wait, frames[0] + wait + 1, frames[0] + wait + 1], frames);
    }
}
