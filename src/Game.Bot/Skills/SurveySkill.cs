using System.Collections;

namespace MRB.Bots.Skills;

/// <summary>The surveys: answering each question by the bot's seed.</summary>
public static class SurveySkill
{
    /// <summary>Answers the survey on screen to its end.</summary>
    public static IEnumerator Answer(PlayerBot bot) { yield break; }
}
