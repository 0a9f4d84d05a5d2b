using Engine.Accessibility;
using Engine.Hosting;
using Engine.Scenes;
using Vantora;

namespace MRB;

/// <summary>
/// What a host does before its first frame: <see cref="Register"/> wires the game's services for the host, enters
/// the saved record classes in the serializer's table, registers every scene (the boot, core and title scenes and
/// the game scenes the game manager switches between) and names the scene to boot. The game's own state outside
/// its single instances lives in host slots, so a new host finds none of an earlier host's and nothing is reset here. It also
/// begins reading the content of the host's assets folder on a worker thread, for the core scene's managers; a
/// desktop host calls it while its window opens, so the reading and the opening go on side by side; and it adds
/// the game's warm-ups to the host's list.
/// </summary>
public static class GameSetup
{
    public static string Register(GameLaunch? launch = null)
    {
        WireServices();
        GameLaunch.Current = launch;
        SaveTypes.RegisterAll();
        SavedTypes.Register();
        SceneManager.Register(new BootScene());
        if (EngineHost.Current is { } host) GameWarmups.AddTo(host.Warmups);
        var assetsRoot = EngineHost.Current?.Options.AssetsRoot;
        SceneManager.Register(new CoreScene(assetsRoot != null ? ContentPreload.Begin(assetsRoot) : null));
        SceneManager.Register(new FrontendScene());
        SceneManager.Register(new RoomScene());
        SceneManager.Register(new TownhallScene());
        SceneManager.Register(new ElectionScene());
        SceneManager.Register(new GameOverScene());
        return BootScene.NAME;
    }

    /// <summary>Connects services that cannot reference each other, for the running host.</summary>
    internal static void WireServices()
    {
        // The macro step reports language changes through analytics, which it cannot reference itself.
        MacroManager.AnalyticsSink = (name, param, value) => Analytics.Instance?.LogEvent(name, param, value);
        MacroManager.ScreenReaderActive = () => ScreenReader.IsActive;
    }
}
