using Engine.Objects;

namespace Engine.Scenes;

/// <summary>
/// A loaded instance of a <see cref="SceneDefinition"/>: its name, path and root objects in order.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();
    static int nextHandle;

    internal Scene(SceneDefinition definition)
    {
        Definition = definition;
        Handle = ++nextHandle;
    }

    public SceneDefinition Definition { get; }
    public string Name => Definition.Name;
    public string Path => Definition.Path;
    public int Handle { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>Live root objects in order.</summary>
    public IReadOnlyList<SceneObject> GetRootObjects() => roots.Where(r => !r.IsDestroyed).ToList();

    internal IReadOnlyList<SceneObject> RawRoots => roots;

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        roots.Remove(o);
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    public override string ToString() => Name;
}

/// <summary>
/// A named scene written in code: <see cref="Build"/> creates its objects and sets their field values. Nothing
/// wakes while it builds; when it returns, the objects wake depth first and the scene is reported loaded.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>The asset path by which the game names the scene; the name under "Scenes/" unless overridden.</summary>
    public virtual string Path => "Scenes/" + Name;

    /// <summary>
    /// False while something the scene is built from is still on its way (content read on a worker thread): a load
    /// of the scene waits for it, frame after frame, and so does every request asked after that load.
    /// </summary>
    public virtual bool IsReady => true;

    public abstract void Build(Scene scene);
}

/// <summary>How a scene was loaded.</summary>
public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>
/// A scene load, unload or asset release that completes on a later frame. A <see cref="Completed"/> handler added
/// after completion (an unknown scene's operation is complete when returned) runs at once.
/// </summary>
public sealed class SceneOperation : Routines.IWaitable
{
    Action<SceneOperation>? completed;

    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;

    public event Action<SceneOperation>? Completed
    {
        add
        {
            if (value == null) return;
            if (IsDone) SceneManager.Notify(value, h => h(this));
            else completed += value;
        }
        remove => completed -= value;
    }

    internal void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        var handlers = completed;
        completed = null;
        SceneManager.Notify(handlers, h => h(this));
    }
}
