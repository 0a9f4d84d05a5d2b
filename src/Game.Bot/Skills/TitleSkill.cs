using System.Collections;

namespace MRB.Bots.Skills;

/// <summary>The title screen and the front end: a new game, continuing, quitting to the title from a game scene.</summary>
public static class TitleSkill
{
    /// <summary>From the title screen (after start-up), starts a new game and waits for the primary to be in play.</summary>
    public static IEnumerator NewGame(PlayerBot bot) { yield break; }

    /// <summary>From any game scene: the settings panel, quit to title, confirm; then continue from the title.</summary>
    public static IEnumerator QuitAndContinue(PlayerBot bot) { yield break; }
}
