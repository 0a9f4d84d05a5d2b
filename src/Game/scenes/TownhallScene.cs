using Engine.Scenes;

namespace MRB;

/// <summary>The Townhall scene: its director, the settings button and the saving notice.</summary>
public sealed class TownhallScene : SceneDefinition
{
    public const string NAME = Constants.SCENE_TOWNHALL;
    public const string PATH = "Scenes/Townhall";

    public override string Name => NAME;
    public override string Path => PATH;

    public override void Build(Scene scene)
    {
        GameSceneParts.AddDirector<TownhallDirector>();
        GameSceneParts.AddSettingsButton();
        GameSceneParts.AddAutosaveNotice();
    }
}
