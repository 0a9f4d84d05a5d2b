using System.Collections;

namespace MRB.Bots.Skills;

/// <summary>The candidates app, the profiles and the analyzer.</summary>
public static class CandidatesSkill
{
    /// <summary>Opens the candidates app from the computer, looks at some profiles, flags a note, maybe runs the analyzer; back to the app list.</summary>
    public static IEnumerator Review(PlayerBot bot) { yield break; }
}
