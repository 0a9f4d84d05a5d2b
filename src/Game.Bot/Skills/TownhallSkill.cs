using System.Collections;

namespace MRB.Bots.Skills;

/// <summary>The town hall: asking, passing, noting the answers, leaving; back to the room in the evening.</summary>
public static class TownhallSkill
{
    /// <summary>Plays the town-hall visit in progress; returns once the room is loading.</summary>
    public static IEnumerator Visit(PlayerBot bot) { yield break; }
}
