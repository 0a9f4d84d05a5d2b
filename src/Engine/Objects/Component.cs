using System.Collections;
using Engine.Routines;

namespace Engine.Objects;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the notifications in this order:
/// <c>Awake</c> once when the object is first active in the hierarchy (for scene-built objects after the whole
/// scene is built, depth first), <c>OnEnable</c> each time the component becomes active and enabled,
/// <c>Start</c> (then <c>StartRoutine</c>, if it returns a routine) once before its first <c>Update</c>,
/// <c>Update</c> and <c>LateUpdate</c> every frame while active and enabled, <c>OnDisable</c> when it stops being so,
/// and <c>OnDestroy</c> when its object's destruction takes effect at the end of the frame. A component owns the
/// routines it starts: they stop when it is disabled or destroyed.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableNotified;
    internal bool DestroyRequested;
    internal List<Routine>? Routines;

    /// <summary>True once <see cref="Destroy(SceneObject)"/> was called for the object or the component.</summary>
    public bool IsDestroyed => DestroyRequested || SceneObject.IsDestroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Lifecycle.RefreshEnableState(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !DestroyRequested && SceneObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }

    /// <summary>A routine to run after <see cref="Start"/>, or null. Its first step runs at once.</summary>
    protected virtual IEnumerator? StartRoutine() => null;

    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart()
    {
        Start();
        if (!IsActiveAndEnabled) return;
        var r = StartRoutine();
        if (r != null) Run(r);
    }
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>Starts a routine owned by this component; its first step runs before this call returns.</summary>
    public RoutineHandle Run(IEnumerator routine) => RoutineRunner.Start(this, routine);

    /// <summary>Stops the routine if the handle still names it; a stale handle does nothing.</summary>
    public void Stop(RoutineHandle handle) => handle.Stop();

    public void StopAllRoutines() => RoutineRunner.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public static void Destroy(SceneObject obj) => obj.Destroy();

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component component) => Lifecycle.RequestDestroy(component);

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
