using Engine.Scenes;
using MRB.UI;

namespace MRB;

/// <summary>
/// The Room scene: the 3D bedroom and its overlay of hotspots, the computer's desktop and apps and the calendar
/// close-up over it, the phone over those, the end-of-day screen over everything of the room, the director, the settings
/// button (with the way back to the title screen) and the saving notice.
/// </summary>
public sealed class RoomScene : SceneDefinition
{
    public const string NAME = Constants.SCENE_ROOM;
    public const string PATH = "Scenes/Room";

    public override string Name => NAME;
    public override string Path => PATH;

    public override void Build(Scene scene)
    {
        var click = Sounds.Load(Sounds.BUTTON_CLICK);
        var room = RoomBuilder.Build();
        var (_, doorFlag) = RoomOverlayBuilder.Build(room, click);

        var canvas = Widgets.AddRootCanvas("RoomScreensCanvas", 15);
        AppListBuilder.Build(canvas, click, Sounds.Load(Sounds.NEW_APP));
        AppScreensBuilder.Build(canvas, click);
        ResearchBuilder.Build(canvas, click, Sounds.Load(Sounds.CONFIRM_CHIME));
        NewsBuilder.Build(canvas, click, Sounds.Load(Sounds.CONFIRM_CHIME));
        EmailBuilder.Build(canvas, click);
        CalendarBuilder.Build(canvas, click);

        // The apps take notes on the phone; the day's transitions and the eve's question cover the phone too.
        PhoneScreenBuilder.Build(Widgets.AddRootCanvas("PhoneCanvas", 20), click);
        EndOfDayBuilder.Build(Widgets.AddRootCanvas("EndOfDayCanvas", 30), click);

        var director = GameSceneParts.AddDirector<RoomDirector>();
        director.roomContainer = room.Container;
        director.roomComputer = room.Computer;
        director.roomCalendar = room.Calendar;
        director.dayNightSwitcher = room.DayNightSwitcher;
        director.doorToCrackedTimeline = room.DoorToCrackedTimeline;
        director.doorCrackedSoundEffect = Sounds.Load(Sounds.DOOR_CRACKED);
        director.roomAmbienceDay = Sounds.Load(Sounds.ROOM_AMBIENCE_DAY);
        director.roomAmbienceNight = Sounds.Load(Sounds.ROOM_AMBIENCE_NIGHT);
        director.townHallDoorFlagText = doorFlag;
        GameSceneParts.AddSettingsButton();
        GameSceneParts.AddAutosaveNotice();
    }
}
