using Engine.Objects;

namespace Engine.Scenes;

/// <summary>
/// Loads and unloads scenes. Loads are additive and complete at step 3 of the frame after they were asked for:
/// the scene is built, its objects wake depth first, then <see cref="SceneLoaded"/> is raised. Unloads complete the
/// same way: every object of the scene is disabled and destroyed (with any its notifications create), then
/// <see cref="SceneUnloaded"/> is raised. Requests of every kind complete in the order asked; a load of a scene
/// that is not yet <see cref="SceneDefinition.IsReady"/> waits, and the requests after it with it. A listener that
/// throws is logged and the others still hear the event. New root objects go to the scene being built, else to the
/// active scene. Additive loads never change the active scene; only <see cref="SetActiveScene"/> does.
/// </summary>
public static class SceneManager
{
    enum Request { Load, Unload, Release }

    static readonly Dictionary<string, SceneDefinition> definitions = new(StringComparer.Ordinal);
    static readonly List<Scene> loaded = new();
    // One list for every kind, so requests complete in the order they were asked. A class rather than a tuple: the
    // runtime's list and query code for it is then precompiled, not compiled at the first scene load of every start.
    sealed class Pending(Request kind, SceneDefinition? def, Scene? scene, SceneOperation op, int frame)
    {
        public readonly Request Kind = kind;
        public readonly SceneDefinition? Def = def;
        public readonly Scene? Scene = scene;
        public readonly SceneOperation Op = op;
        public readonly int Frame = frame;
    }

    static readonly List<Pending> pending = new();
    static Scene? building;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when unused assets are released; resource caches subscribe.</summary>
    public static event Action? ReleasingUnusedAssets;

    public static Scene? ActiveScene { get; private set; }
    public static int SceneCount => loaded.Count;
    public static Scene GetSceneAt(int index) => loaded[index];
    public static IReadOnlyList<Scene> LoadedScenes => loaded;

    internal static Scene? SceneForNewObjects => building ?? ActiveScene ?? loaded.LastOrDefault();

    /// <summary>Makes a scene loadable by its name and by its path.</summary>
    public static void Register(SceneDefinition definition)
    {
        definitions[definition.Name] = definition;
        definitions[definition.Path] = definition;
    }

    public static bool IsRegistered(string nameOrPath) => definitions.ContainsKey(nameOrPath);

    public static Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);
    public static Scene? GetSceneByPath(string path) => loaded.FirstOrDefault(s => s.Path == path || s.Name == path);
    public static bool IsLoaded(string nameOrPath) => GetSceneByPath(nameOrPath) != null;

    /// <summary>Begins an additive load; an unknown name logs an error and gives an operation that never completes a scene.</summary>
    public static SceneOperation LoadSceneAsync(string nameOrPath)
    {
        var op = new SceneOperation();
        if (!definitions.TryGetValue(nameOrPath, out var def))
        {
            Log.Error($"Scene '{nameOrPath}' is not registered.");
            op.Complete();
            return op;
        }
        pending.Add(new Pending(Request.Load, def, null, op, Time.FrameCount));
        return op;
    }

    public static SceneOperation UnloadSceneAsync(string nameOrPath)
    {
        var scene = GetSceneByPath(nameOrPath);
        if (scene == null)
        {
            Log.Error($"Scene '{nameOrPath}' is not loaded.");
            var failed = new SceneOperation();
            failed.Complete();
            return failed;
        }
        return UnloadSceneAsync(scene);
    }

    public static SceneOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneOperation { Scene = scene };
        pending.Add(new Pending(Request.Unload, null, scene, op, Time.FrameCount));
        return op;
    }

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) return false;
        ActiveScene = scene;
        Log.Info($"[Scenes] Active scene: '{scene.Name}'");
        return true;
    }

    public static SceneOperation ReleaseUnusedAssetsAsync()
    {
        var op = new SceneOperation();
        pending.Add(new Pending(Request.Release, null, null, op, Time.FrameCount));
        return op;
    }

    /// <summary>Builds a scene at once, outside the frame: the host's first scene.</summary>
    public static Scene LoadSceneImmediate(string nameOrPath)
    {
        if (!definitions.TryGetValue(nameOrPath, out var def))
            throw new InvalidOperationException($"Scene '{nameOrPath}' is not registered.");
        var scene = Build(def);
        ActiveScene ??= scene;
        Log.Info($"[Scenes] Loaded '{scene.Name}' as the first scene");
        Notify(SceneLoaded, h => h(scene, LoadSceneMode.Single));
        return scene;
    }

    static Scene Build(SceneDefinition def)
    {
        var scene = new Scene(def);
        loaded.Add(scene);
        scene.IsLoaded = true;
        var outer = building;
        building = scene;
        Lifecycle.BeginBuild();
        try { def.Build(scene); }
        catch (Exception e) { Log.Exception(e); }
        finally
        {
            building = outer;
            Lifecycle.EndBuild();
        }
        return scene;
    }

    /// <summary>Step 3: completes the loads, unloads and releases asked for in earlier frames, in the order asked.</summary>
    internal static void ProcessPending()
    {
        if (!HasPendingWork) return;
        var frame = Time.FrameCount;
        foreach (var p in pending.Where(p => p.Frame < frame).ToArray())
        {
            // Requests complete in the order asked, so a load whose scene is not ready holds back the ones after it.
            if (p.Kind == Request.Load && !p.Def!.IsReady) break;
            pending.Remove(p);
            switch (p.Kind)
            {
                case Request.Load:
                    var scene = Build(p.Def!);
                    p.Op.Scene = scene;
                    Log.Info($"[Scenes] Loaded '{scene.Name}'");
                    Notify(SceneLoaded, h => h(scene, LoadSceneMode.Additive));
                    break;
                case Request.Unload:
                    Unload(p.Scene!);
                    break;
                case Request.Release:
                    Log.Info("[Scenes] Released unused assets");
                    Notify(ReleasingUnusedAssets, h => h());
                    break;
            }
            p.Op.Complete();
        }
    }

    // Game code listens here; a faulty listener is logged and must neither stop the others nor the frame.
    internal static void Notify<T>(T? handlers, Action<T> invoke) where T : Delegate
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { invoke((T)handler); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    static void Unload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        // An OnDisable or OnDestroy may create objects, and while this scene is active they become its roots;
        // they go with it, or they would live on, updating, in a scene no lookup sees.
        for (var pass = 0; scene.RawRoots.Count > 0 && pass < 100; pass++)
            foreach (var root in scene.RawRoots.ToArray())
                Lifecycle.DestroyImmediate(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = loaded.FirstOrDefault();
        Log.Info($"[Scenes] Unloaded '{scene.Name}'");
        Notify(SceneUnloaded, h => h(scene));
    }

    /// <summary>Every live component of type T in the loaded scenes, scene by scene, depth first.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary>The same search into a list the caller keeps (cleared first), so a search every frame allocates nothing.</summary>
    public static void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var scene in loaded)
            foreach (var root in scene.RawRoots)
                root.CollectComponentsInChildren(into, includeInactive);
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class => FindAll<T>(includeInactive).FirstOrDefault();

    public static bool HasPendingWork => pending.Count > 0;

    internal static void Reset()
    {
        foreach (var scene in loaded) scene.IsLoaded = false;
        loaded.Clear();
        pending.Clear();
        definitions.Clear();
        ActiveScene = null;
        building = null;
        SceneLoaded = null;
        SceneUnloaded = null;
        ReleasingUnusedAssets = null;
    }
}
