using Engine.Scenes;
using MRB.UI;

namespace MRB;

/// <summary>The Room scene: its director, the phone screen, the end-of-day screen over it, the way back to the title screen and the saving notice.</summary>
public sealed class RoomScene : SceneDefinition
{
    public const string NAME = Constants.SCENE_ROOM;
    public const string PATH = "Scenes/Room";

    public override string Name => NAME;
    public override string Path => PATH;

    public override void Build(Scene scene)
    {
        var click = Sounds.Load(Sounds.BUTTON_CLICK);
        // The day's transitions and the eve's question cover the phone too.
        PhoneScreenBuilder.Build(Widgets.AddRootCanvas("PhoneCanvas", 20), click);
        EndOfDayBuilder.Build(Widgets.AddRootCanvas("EndOfDayCanvas", 30), click);
        GameSceneParts.AddDirector<RoomDirector>();
        GameSceneParts.AddQuitToTitle();
        GameSceneParts.AddAutosaveNotice();
    }
}
