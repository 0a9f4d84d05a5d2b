using Engine.Scenes;

namespace MRB;

/// <summary>The GameOver scene: its director, the way back to the title screen and the saving notice.</summary>
public sealed class GameOverScene : SceneDefinition
{
    public const string NAME = Constants.SCENE_GAMEOVER;
    public const string PATH = "Scenes/GameOver";

    public override string Name => NAME;
    public override string Path => PATH;

    public override void Build(Scene scene)
    {
        GameSceneParts.AddDirector<GameOverDirector>();
        GameSceneParts.AddQuitToTitle();
        GameSceneParts.AddAutosaveNotice();
    }
}
