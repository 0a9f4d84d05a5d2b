using Engine.Accessibility;
using Engine.Hosting;
using Engine.Scenes;
using Vantora;

namespace MRB;

/// <summary>
/// What a host does before its first frame: <see cref="Register"/> clears the game's single instances left by an
/// earlier host, enters the saved record classes in the serializer's table, registers every scene (the boot, core
/// and title scenes and the game scenes the game manager switches between) and names the scene to boot. It also
/// begins reading the content of the host's assets folder on a worker thread, for the core scene's managers; a
/// desktop host calls it while its window opens, so the reading and the opening go on side by side.
/// </summary>
public static class GameSetup
{
    public static string Register()
    {
        ResetSingletons();
        SaveTypes.RegisterAll();
        SavedTypes.Register();
        SceneManager.Register(new BootScene());
        var assetsRoot = EngineHost.Current?.Options.AssetsRoot;
        SceneManager.Register(new CoreScene(assetsRoot != null ? ContentPreload.Begin(assetsRoot) : null));
        SceneManager.Register(new FrontendScene());
        SceneManager.Register(new RoomScene());
        SceneManager.Register(new TownhallScene());
        SceneManager.Register(new ElectionScene());
        SceneManager.Register(new GameOverScene());
        return BootScene.NAME;
    }

    /// <summary>
    /// The managers' instances are static, but their objects die with the host; a new host must not find them.
    /// </summary>
    internal static void ResetSingletons()
    {
        RoutineSettings.DebugMode = true;
        GameFlow.Current = null;
        ScheduledDays.AppDownloadDay = null;
        GameClock.Reset();
        // The macro step reports language changes through analytics, which it cannot reference itself.
        MacroManager.AnalyticsSink = (name, param, value) => Analytics.Instance?.LogEvent(name, param, value);
        MacroManager.ScreenReaderActive = () => ScreenReader.IsActive;
    }
}
