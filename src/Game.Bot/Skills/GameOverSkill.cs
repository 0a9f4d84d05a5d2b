using System.Collections;

namespace MRB.Bots.Skills;

/// <summary>The game-over scene: the epilogue and the certificate.</summary>
public static class GameOverSkill
{
    /// <summary>Reads the epilogue, opens the certificate past its prompt, records it seen.</summary>
    public static IEnumerator Finish(PlayerBot bot) { yield break; }
}
