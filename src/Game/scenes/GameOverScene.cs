using Engine.Scenes;

namespace MRB;

/// <summary>The GameOver scene: its director, the epilogue and the certificate, the settings button and the saving notice.</summary>
public sealed class GameOverScene : SceneDefinition
{
    public const string NAME = Constants.SCENE_GAMEOVER;
    public const string PATH = "Scenes/GameOver";

    public override string Name => NAME;
    public override string Path => PATH;

    public override void Build(Scene scene)
    {
        var click = Sounds.Load(Sounds.BUTTON_CLICK);
        var canvas = Widgets.AddRootCanvas("GameOverCanvas", 10);
        GameOverBuilder.Build(canvas, click);
        CertificateBuilder.Build(canvas, click);
        GameSceneParts.AddDirector<GameOverDirector>();
        GameSceneParts.AddSettingsButton();
        // The epilogue's and the certificate's buttons fill the lower right corner.
        GameSceneParts.AddAutosaveNoticeBesideSettings();
    }
}
