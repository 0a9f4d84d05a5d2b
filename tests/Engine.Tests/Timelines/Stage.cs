using System.Collections;
using Engine.Hosting;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;

namespace Engine.Tests.Timelines;

/// <summary>The tests here share the engine's static state, so they never run in parallel with each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StageCollection
{
    public const string Name = "Stage: timelines, animation, audio, accessibility";
}

/// <summary>A booted headless host with one empty scene; objects made afterwards wake at once in that scene.</summary>
public sealed class Stage : IDisposable
{
    public Stage()
    {
        Host = new HeadlessHost();
        SceneManager.Register(new LambdaScene("Stage", _ => { }));
        Host.Boot("Stage");
    }

    public HeadlessHost Host { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public static T Add<T>(string name, SceneObject? parent = null) where T : Component, new() =>
        new SceneObject(name, parent).AddComponent<T>();

    public void Dispose() => Host.Dispose();
}

/// <summary>A component whose notifications run what the test gives it.</summary>
public sealed class Probe : Component
{
    public Action? OnUpdate, OnLateUpdate;

    public RoutineHandle RunRoutine(IEnumerator routine) => Run(routine);

    protected override void Update() => OnUpdate?.Invoke();
    protected override void LateUpdate() => OnLateUpdate?.Invoke();
}
