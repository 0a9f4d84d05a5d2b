using System.Collections;
using MRB.UI;

namespace MRB.Bots.Skills;

/// <summary>The game-over scene: the epilogue and the certificate.</summary>
public static class GameOverSkill
{
    /// <summary>Reads the epilogue, opens the certificate past its prompt, records it seen.</summary>
    public static IEnumerator Finish(PlayerBot bot)
    {
        yield return BotWait.Until(() => PlayerBot.Scene == Constants.SCENE_GAMEOVER && !PlayerBot.IsLoading && PlayerBot.IsOpen(Constants.UI_GAME_OVER),
            3000, "the epilogue");
        var epilogue = PlayerBot.Screen<GameOver>(Constants.UI_GAME_OVER)!;
        // The page takes no input while the finished game is sent.
        yield return BotWait.Until(() => !epilogue.IsUploading, 1800, "the epilogue's upload");
        bot.Log("epilogue: score " + epilogue.impactPointsField.Content + ", notes " + epilogue.notesCorrect.Content + "/" + epilogue.notesTotal.Content);
        // A player reads the paper a while before asking for the certificate (and its picture is taken once it
        // has held still).
        yield return BotWait.Frames(90);
        yield return bot.Press(epilogue.viewCertificateButton, "view certificate");
        yield return BotWait.Until(() => PlayerBot.IsOpen(Constants.UI_CERTIFICATE), 300, "the certificate");
        var certificate = PlayerBot.Screen<Certificate>(Constants.UI_CERTIFICATE)!;
        var prompt = certificate.takeaScreenshotPopup;
        yield return BotWait.Until(() => prompt.SceneObject.ActiveInHierarchy && prompt.toOnTimeline is not { IsPlaying: true }, 300, "the certificate's prompt");
        yield return bot.Press(prompt.confirmButton, "the certificate's prompt");
        yield return BotWait.Until(() => !prompt.SceneObject.ActiveInHierarchy, 300, "the prompt gone");
        yield return BotWait.Until(() => PlayerBot.IsPressable(certificate.backButton), 300, "the certificate shown whole");
        // A player looks at the certificate a moment (its picture is taken once it has held still).
        yield return BotWait.Frames(60);
        bot.Record.SawCertificate = true;
        bot.Log("certificate: " + certificate.candidateRace1Field.Content + " / " + certificate.candidateRace2Field.Content
            + ", score " + certificate.impactScoreField.Content);
    }
}
