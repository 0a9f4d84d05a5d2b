using System.Collections;

namespace MRB.Bots.Skills;

/// <summary>A whole game: from the title through the primary, the room days and town halls, to the certificate.</summary>
public static class GameSkill
{
    static readonly string[] GameScenes =
        [Constants.SCENE_ROOM, Constants.SCENE_TOWNHALL, Constants.SCENE_ELECTION, Constants.SCENE_GAMEOVER];

    public static IEnumerator Play(PlayerBot bot)
    {
        // A tooling launch starts in a game scene over a generated session: the bot plays on from there.
        if (GameLaunch.Current?.Scene == null)
        {
            yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_TITLESCREEN) && !PlayerBot.IsLoading, 3000, "the title screen");
            yield return TitleSkill.NewGame(bot);
            yield return ElectionSkill.Primary(bot);
        }
        while (true)
        {
            yield return BotWait.Until(() => !PlayerBot.IsLoading && GameScenes.Contains(PlayerBot.Scene), 3000, "a game scene in play");
            var scene = PlayerBot.Scene;
            var day = GameManager.Session?.DayIndex;
            var phase = GameManager.Session?.GamePhase;
            switch (scene)
            {
                case Constants.SCENE_ROOM:
                    yield return RoomSkill.PlayDay(bot);
                    break;
                case Constants.SCENE_TOWNHALL:
                    yield return TownhallSkill.Visit(bot);
                    break;
                case Constants.SCENE_ELECTION:
                    yield return ElectionSkill.General(bot);
                    break;
                case Constants.SCENE_GAMEOVER:
                    yield return GameOverSkill.Finish(bot);
                    bot.Done();
                    yield break;
            }
            // Each skill leaves its scene or, in the room, its day (or its evening) behind: one that came back
            // without moving the game on would only be run again on the same screens.
            yield return BotWait.Until(() => PlayerBot.IsLoading || PlayerBot.Scene != scene
                || GameManager.Session?.DayIndex != day || GameManager.Session?.GamePhase != phase, 600, "the game to move on after " + scene);
        }
    }
}
