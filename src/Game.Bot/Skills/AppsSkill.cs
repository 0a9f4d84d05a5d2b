using System.Collections;

namespace MRB.Bots.Skills;

/// <summary>The computer's research, news and e-mail apps, and the sample ballot.</summary>
public static class AppsSkill
{
    /// <summary>Opens one app on the computer and takes the notes it offers as the bot chooses.</summary>
    public static IEnumerator UseApp(PlayerBot bot, string appName) { yield break; }
}
