using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using MRB;
using MRB.Data;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace Game.Tests.Support;

/// <summary>
/// The whole game booted headless on the real assets straight into the room, over a session generated from a
/// seed with its candidates (the issues survey answered), on the asked day, as a tooling run starts it. Helpers
/// press the real buttons with the pointer, so hit testing and the room's click regions count.
/// </summary>
sealed class RoomStage : IDisposable
{
    public readonly HeadlessHost Host;

    public RoomStage(int day = 3, int seed = 7, string? language = null)
    {
        Host = new HeadlessHost(new HostOptions { Language = language });
        Host.Boot(GameSetup.Register(new GameLaunch { Scene = Constants.SCENE_ROOM, Seed = seed, Day = day }));
        StepToRoom();
    }

    public void StepToRoom() =>
        Host.StepUntil(() => GameManager.Instance?.CurrentScene == Constants.SCENE_ROOM && UIDirectory.Instance!.Exists(Constants.UI_LOADER)
            && !Screen<Loader>(Constants.UI_LOADER).IsOpen, 900, "room in play");

    public static Session Session => GameManager.Session ?? throw new InvalidOperationException("No session.");

    public static GameConfig Config => DataManager.Instance!.Get<GameConfig>()!;

    public static App App(string name) => DataManager.Instance!.Get<App>(name)!;

    public static T Screen<T>(string id) where T : UIRoot =>
        UIDirectory.Instance!.Get<T>(id) ?? throw new InvalidOperationException("No " + typeof(T).Name + " '" + id + "'.");

    public static AppList AppList => Screen<AppList>(Constants.UI_APP_LIST);
    public static RoomOverlay Overlay => Screen<RoomOverlay>(Constants.UI_ROOM_OVERLAY);
    public static MRB.UI.Calendar Calendar => Screen<MRB.UI.Calendar>(Constants.UI_CALENDAR);

    /// <summary>Clicks the middle of the button with the pointer: pressed in the next frame, released in the one after.</summary>
    public void Click(Button button)
    {
        var rect = button.SceneObject.RectTransform!.WorldRect;
        ClickAt(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
    }

    public void ClickAt(Vector2 point)
    {
        Host.Input.Click(point);
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}
