using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// A named builder of an object tree (a list row, a drop-down option) written in code. <see cref="Instantiate"/>
/// runs the builder under a parent inside a build bracket, so the new objects wake only after the builder has set
/// their fields, and then depth first, like a scene's objects (under an inactive parent they wake when it is first
/// activated). Copies are ordinary objects: destroy them to rebuild a list, even from inside one of their own click
/// handlers, since destruction waits for the end of the frame.
/// </summary>
public sealed class ObjectTemplate
{
    readonly Func<SceneObject, SceneObject> build;

    public ObjectTemplate(string name, Func<SceneObject, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds one copy under <paramref name="parent"/> and returns its root.</summary>
    public SceneObject Instantiate(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Lifecycle.BeginBuild();
        try { return build(parent); }
        finally { Lifecycle.EndBuild(); }
    }

    /// <summary>Builds one copy and returns the component of type <typeparamref name="T"/> on its root (or below it).</summary>
    public T Instantiate<T>(SceneObject parent) where T : class
    {
        var root = Instantiate(parent);
        return root.GetComponent<T>() ?? root.GetComponentInChildren<T>(true)
            ?? throw new InvalidOperationException($"Template '{Name}' built no {typeof(T).Name}.");
    }

    public override string ToString() => Name;
}
