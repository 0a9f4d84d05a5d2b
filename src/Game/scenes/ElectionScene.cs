using Engine.Scenes;

namespace MRB;

/// <summary>The Election scene: its director, the way back to the title screen and the saving notice.</summary>
public sealed class ElectionScene : SceneDefinition
{
    public const string NAME = Constants.SCENE_ELECTION;
    public const string PATH = "Scenes/Election";

    public override string Name => NAME;
    public override string Path => PATH;

    public override void Build(Scene scene)
    {
        GameSceneParts.AddDirector<ElectionDirector>();
        GameSceneParts.AddQuitToTitle();
        GameSceneParts.AddAutosaveNotice();
    }
}
