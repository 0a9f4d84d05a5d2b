using System.Collections;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Engine.Tests;

/// <summary>A scene whose objects a test builds with a lambda.</summary>
public sealed class LambdaScene(string name, Action<Scene> build) : SceneDefinition
{
    public override string Name => name;
    public override void Build(Scene scene) => build(scene);
}

/// <summary>Writes every notification it receives into a shared journal as "name.Notification".</summary>
public class Recorder : Component
{
    /// <summary>The journal new recorders write to, so one added at run time (waking at once) is heard from its Awake.</summary>
    public static List<string>? Ambient;

    public List<string> Journal = Ambient ?? new();
    public Action<Recorder>? OnAwake, OnStart, OnUpdate;

    void Note(string what) => Journal.Add($"{Name}.{what}");
    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A component that only hosts routines.</summary>
public sealed class RoutineHost : Component
{
    public RoutineHandle RunWith(IEnumerator e) => Run(e);
}
