using Engine.Objects;

namespace Engine.Scenes;

/// <summary>
/// Loads and unloads scenes. Loads are additive and complete at step 3 of the frame after they were asked for:
/// the scene is built, its objects wake depth first, then <see cref="SceneLoaded"/> is raised. Unloads complete the
/// same way: every object of the scene is disabled and destroyed, then <see cref="SceneUnloaded"/> is raised.
/// New root objects go to the scene being built, else to the active scene. Additive loads never change the
/// active scene; only <see cref="SetActiveScene"/> does.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, SceneDefinition> definitions = new(StringComparer.Ordinal);
    static readonly List<Scene> loaded = new();
    static readonly List<(SceneDefinition def, SceneOperation op, int frame)> pendingLoads = new();
    static readonly List<(Scene scene, SceneOperation op, int frame)> pendingUnloads = new();
    static readonly List<(SceneOperation op, int frame)> pendingReleases = new();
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
        pendingLoads.Add((def, op, Time.FrameCount));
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
        pendingUnloads.Add((scene, op, Time.FrameCount));
        return op;
    }

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) return false;
        ActiveScene = scene;
        return true;
    }

    public static SceneOperation ReleaseUnusedAssetsAsync()
    {
        var op = new SceneOperation();
        pendingReleases.Add((op, Time.FrameCount));
        return op;
    }

    /// <summary>Builds a scene at once, outside the frame: the host's first scene.</summary>
    public static Scene LoadSceneImmediate(string nameOrPath)
    {
        if (!definitions.TryGetValue(nameOrPath, out var def))
            throw new InvalidOperationException($"Scene '{nameOrPath}' is not registered.");
        var scene = Build(def);
        ActiveScene ??= scene;
        SceneLoaded?.Invoke(scene, LoadSceneMode.Single);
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
        foreach (var p in pendingLoads.Where(p => p.frame < frame).ToArray())
        {
            pendingLoads.Remove(p);
            var scene = Build(p.def);
            p.op.Scene = scene;
            SceneLoaded?.Invoke(scene, LoadSceneMode.Additive);
            p.op.Complete();
        }
        foreach (var p in pendingUnloads.Where(p => p.frame < frame).ToArray())
        {
            pendingUnloads.Remove(p);
            Unload(p.scene);
            p.op.Complete();
        }
        foreach (var p in pendingReleases.Where(p => p.frame < frame).ToArray())
        {
            pendingReleases.Remove(p);
            ReleasingUnusedAssets?.Invoke();
            p.op.Complete();
        }
    }

    static void Unload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        foreach (var root in scene.RawRoots.ToArray())
            Lifecycle.DestroyImmediate(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = loaded.FirstOrDefault();
        SceneUnloaded?.Invoke(scene);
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

    public static bool HasPendingWork => pendingLoads.Count > 0 || pendingUnloads.Count > 0 || pendingReleases.Count > 0;

    internal static void Reset()
    {
        foreach (var scene in loaded) scene.IsLoaded = false;
        loaded.Clear();
        pendingLoads.Clear();
        pendingUnloads.Clear();
        pendingReleases.Clear();
        definitions.Clear();
        ActiveScene = null;
        building = null;
        SceneLoaded = null;
        SceneUnloaded = null;
        ReleasingUnusedAssets = null;
    }
}
