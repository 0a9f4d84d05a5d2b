using Game.Tests.Support;
using MRB;
using MRB.Bots;
using MRB.Bots.Skills;
using MRB.UI;

namespace Game.Tests.Bots;

/// <summary>The game-over skill on the real scene: the epilogue, the certificate past its prompt.</summary>
public class GameOverSkillTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("es")]
    public void The_bot_reads_the_epilogue_and_ends_on_the_certificate_with_its_prompt_gone(string? language)
    {
        using var run = BotRun.Launch(new GameLaunch { Scene = Constants.SCENE_GAMEOVER, Seed = 7 }, new BotOptions { Seed = 4 }, GameOverSkill.Finish, language);
        run.Play(6000);
        Assert.True(run.Bot.Record.SawCertificate);
        var certificate = PlayerBot.Screen<Certificate>(Constants.UI_CERTIFICATE)!;
        Assert.True(certificate.IsOpen && !PlayerBot.IsOpen(Constants.UI_GAME_OVER));
        Assert.False(certificate.takeaScreenshotPopup.SceneObject.ActiveSelf);
        Assert.True(PlayerBot.IsPressable(certificate.backButton));
        // Both pages were looked at long enough to count as seen (and to have their pictures taken).
        Assert.Contains(Constants.SCENE_GAMEOVER + ":" + Constants.UI_GAME_OVER, run.Bot.Record.Screens);
        Assert.Contains(Constants.SCENE_GAMEOVER + ":" + Constants.UI_CERTIFICATE, run.Bot.Record.Screens);
    }
}
