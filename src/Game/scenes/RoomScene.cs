using Engine.Scenes;
using MRB.UI;

namespace MRB;

/// <summary>
/// The Room scene: the 3D bedroom, its overlay of hotspots, the computer's desktop and apps and the calendar
/// close-up on the room's canvas, the director, and the way back to the title screen.
/// </summary>
public sealed class RoomScene : SceneDefinition
{
    public const string NAME = Constants.SCENE_ROOM;
    public const string PATH = "Scenes/Room";
    public const int SCREENS_SORT_ORDER = 20;

    public override string Name => NAME;
    public override string Path => PATH;

    public override void Build(Scene scene)
    {
        var click = Sounds.Load(Sounds.BUTTON_CLICK);
        var room = RoomBuilder.Build();
        var (overlay, doorFlag) = RoomOverlayBuilder.Build(room, click);

        var canvas = Widgets.AddRootCanvas("RoomCanvas", SCREENS_SORT_ORDER);
        AppListBuilder.Build(canvas, click, Sounds.Load(Sounds.NEW_APP));
        AppScreensBuilder.Build(canvas, click);
        CalendarBuilder.Build(canvas, click);

        var director = GameSceneParts.AddDirector<RoomDirector>();
        GameSceneParts.AddQuitToTitle();
    }
}
