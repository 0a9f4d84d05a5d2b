using Engine.Scenes;

namespace MRB;

/// <summary>The Room scene: its director, the way back to the title screen and the saving notice.</summary>
public sealed class RoomScene : SceneDefinition
{
    public const string NAME = Constants.SCENE_ROOM;
    public const string PATH = "Scenes/Room";

    public override string Name => NAME;
    public override string Path => PATH;

    public override void Build(Scene scene)
    {
        GameSceneParts.AddDirector<RoomDirector>();
        GameSceneParts.AddQuitToTitle();
        GameSceneParts.AddAutosaveNotice();
    }
}
