using System.Collections;

namespace MRB.Bots.Skills;

/// <summary>The room: a day from its morning to the next-day button, or to the door on a town-hall day or an election.</summary>
public static class RoomSkill
{
    /// <summary>Plays the room day in progress: the computer and its apps, notes until the battery or a trigger ends the day, the evening; returns when the room is left or the next day is asked for.</summary>
    public static IEnumerator PlayDay(PlayerBot bot) { yield break; }
}
