using Engine.Scenes;

namespace Engine.Objects;

/// <summary>
/// A node of a scene: a name, a parent and ordered children, an active flag, a transform and components.
/// A root object belongs to the scene being built, else to the active scene; a child belongs to its parent's scene.
/// <see cref="Destroy"/> takes effect at the end of the frame, but <see cref="IsDestroyed"/> answers at once and
/// every lookup skips destroyed objects and components.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool destroyRequested;

    public SceneObject(string name, SceneObject? parent = null, bool isRect = false)
    {
        Name = name;
        Transform = isRect ? new UI.RectTransform(this) : new Transform(this);
        if (parent != null)
        {
            Parent = parent;
            parent.children.Add(this);
            Scene = parent.Scene;
        }
        else
        {
            Scene = SceneManager.SceneForNewObjects;
            Scene?.AddRoot(this);
        }
        Lifecycle.NoteCreated(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = string.Empty;
    public Transform Transform { get; }
    public UI.RectTransform? RectTransform => Transform as UI.RectTransform;
    public SceneObject? Parent { get; private set; }
    public Scene? Scene { get; private set; }

    /// <summary>Live children in order.</summary>
    public IReadOnlyList<SceneObject> Children => children.Where(c => !c.IsDestroyed).ToList();

    public int ChildCount => children.Count(c => !c.IsDestroyed);
    public SceneObject GetChild(int index) => children.Where(c => !c.IsDestroyed).ElementAt(index);

    /// <summary>Position among the parent's (or scene's) children; later siblings draw on top.</summary>
    public int SiblingIndex => Parent != null ? Parent.children.IndexOf(this) : Scene?.RootIndexOf(this) ?? 0;

    internal List<SceneObject> RawChildren => children;
    internal List<Component> RawComponents => components;

    public bool ActiveSelf => activeSelf;
    // A parent active in the hierarchy is not destroyed, so only this object's own request needs a look: asking
    // IsDestroyed at every level would walk the rest of the chain again from each one.
    public bool ActiveInHierarchy => activeSelf && !destroyRequested && (Parent == null || Parent.ActiveInHierarchy);

    public bool IsDestroyed => destroyRequested || (Parent?.IsDestroyed ?? false);

    /// <summary>Active in the hierarchy, for a child whose parent is known to be: its own flags alone decide.</summary>
    internal bool ActiveUnderActiveParent => activeSelf && !destroyRequested;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        Lifecycle.ActivationChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.SceneObject = this;
        components.Add(component);
        Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        if (IsDestroyed) return null;
        foreach (var c in components)
            if (!c.DestroyRequested && c is T t) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        if (IsDestroyed) return list;
        foreach (var c in components)
            if (!c.DestroyRequested && c is T t) list.Add(t);
        return list;
    }

    /// <summary>
    /// Appends what <see cref="GetComponents{T}"/> returns to a list the caller keeps: walks that run every frame
    /// use one list as a stack of such snapshots instead of a new list per object.
    /// </summary>
    internal void AppendComponents<T>(List<T> into) where T : class
    {
        if (IsDestroyed) return;
        foreach (var c in components)
            if (!c.DestroyRequested && c is T t) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var t in GetComponentsInChildren<T>(includeInactive)) return t;
        return null;
    }

    /// <summary>Components of this object and its descendants, depth first, skipping inactive subtrees unless asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    /// <summary>Appends what <see cref="GetComponentsInChildren{T}"/> would return to a list the caller keeps.</summary>
    internal void CollectComponentsInChildren<T>(List<T> into, bool includeInactive) where T : class =>
        Collect(this, into, includeInactive);

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    static void Collect<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) return;
        CollectLive(o, list, includeInactive);
    }

    /// <summary>Below a live (and, unless asked, active) object, a child's own flags decide; no walk back up per child.</summary>
    static void CollectLive<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in o.components)
            if (!c.DestroyRequested && c is T t) list.Add(t);
        // No user code runs during the walk, so the children cannot change under it and need no copy.
        foreach (var child in o.children)
            if (!child.destroyRequested && (includeInactive || child.activeSelf))
                CollectLive(child, list, includeInactive);
    }

    /// <summary>The first live child with the name, or null.</summary>
    public SceneObject? Find(string childName)
    {
        foreach (var c in children)
            if (!c.IsDestroyed && c.Name == childName) return c;
        return null;
    }

    /// <summary>Moves the object under another parent (or to the root of its scene), keeping local values.</summary>
    public void SetParent(SceneObject? newParent)
    {
        if (newParent == Parent || IsDestroyed) return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        var wasActive = ActiveInHierarchy;
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            MoveToScene(newParent.Scene);
        }
        else
        {
            Scene?.AddRoot(this);
        }
        Lifecycle.ActivationChanged(this, wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children;
        if (list == null) { Scene?.SetRootIndex(this, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children) c.MoveToScene(scene);
    }

    internal void MoveRootToScene(Scene scene)
    {
        Scene?.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy()
    {
        if (destroyRequested) return;
        var wasActive = ActiveInHierarchy;
        destroyRequested = true;
        Lifecycle.RequestDestroy(this, wasActive);
    }

    internal void Detach()
    {
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
    }

    public override string ToString() => Name;
}
