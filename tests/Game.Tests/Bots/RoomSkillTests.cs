using System.Collections;
using Game.Tests.Support;
using MRB;
using MRB.Bots;
using MRB.Bots.Skills;
using MRB.UI;
using Vantora.UI;

namespace Game.Tests.Bots;

/// <summary>The bot's room days, each from a launch into the room on its day: the morning, the computer, the notes, the evening and the next day.</summary>
public class RoomSkillTests
{
    static IEnumerator OneDay(PlayerBot bot)
    {
        yield return BotWait.Until(() => PlayerBot.Scene == Constants.SCENE_ROOM && !PlayerBot.IsLoading, 1800, "the room");
        yield return RoomSkill.PlayDay(bot);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(7, 2)]
    public void Explore(int day, int seed)
    {
        using var run = BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_ROOM, Seed = 7, Day = day }, new BotOptions { Seed = seed }, OneDay);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        run.Play(20000);
        Console.WriteLine("frames " + run.Bot.Frame + " in " + watch.ElapsedMilliseconds + " ms");
        Console.WriteLine(string.Join("\n", run.Bot.Journal));
    }
}
