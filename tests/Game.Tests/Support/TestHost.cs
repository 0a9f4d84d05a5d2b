using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using MRB;
using Vantora;

namespace Game.Tests.Support;

static class TestHost
{
    /// <summary>A headless host with the game's services wired, its save records known and the given scenes registered.</summary>
    public static HeadlessHost Create(params SceneDefinition[] scenes) => Create(null, scenes);

    public static HeadlessHost Create(HostOptions? options, params SceneDefinition[] scenes)
    {
        var host = new HeadlessHost(options);
        GameSetup.WireServices();
        // As the game's setup does: a save written before these are known would name its classes unreadably.
        SaveTypes.RegisterAll();
        SavedTypes.Register();
        foreach (var scene in scenes) SceneManager.Register(scene);
        return host;
    }

    public static T AddScreen<T>(string id, SceneObject? parent = null, bool active = true) where T : UIRoot, new()
    {
        var obj = new SceneObject(id, parent, isRect: true);
        var screen = obj.AddComponent<T>();
        screen.id = id;
        obj.SetActive(active);
        return screen;
    }
}

/// <summary>A screen that records its steps, and whether its object was shown when it was wired.</summary>
class ProbeScreen : UIRoot
{
    public readonly List<string> Calls = new();
    public int Opened, Closed;

    public ProbeScreen()
    {
        OnOpen += () => Opened++;
        OnClose += () => Closed++;
    }

    protected override void HandleInitialize() => Calls.Add(SceneObject.ActiveSelf ? "init(shown)" : "init(hidden)");

    protected override void HandleOpen()
    {
        Calls.Add("open");
        base.HandleOpen();
    }

    protected override void HandleClose()
    {
        Calls.Add("close");
        base.HandleClose();
    }
}

class OtherScreen : UIRoot
{
}
