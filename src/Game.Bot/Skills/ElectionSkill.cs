using System.Collections;

namespace MRB.Bots.Skills;

/// <summary>The election scene: the primary ballot, the general ballot, the moderator, the results.</summary>
public static class ElectionSkill
{
    /// <summary>The primary: the moderator, the ballot, the vote; returns once the room is loading.</summary>
    public static IEnumerator Primary(PlayerBot bot) { yield break; }

    /// <summary>The general election: the ballot (recording the votes), the results; returns once the game-over scene is loading.</summary>
    public static IEnumerator General(PlayerBot bot) { yield break; }
}
