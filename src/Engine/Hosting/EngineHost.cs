using Engine.Accessibility;
using Engine.Animation;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Net;
using Engine.Randomness;
using Engine.Resources;
using Engine.Storage;
using Engine.Objects;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Threading;
using Engine.Timelines;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Owns the engine's state for one run and runs the frame. Both hosts run the same frame, in this order:
/// 1 time advances; 2 the input snapshot is taken; 3 the main-thread queue drains and finished scene loads and
/// unloads complete; 4 <c>Start</c> of components not yet started; 5 UI events; 6 <c>Update</c>; 7 routines
/// waiting for a frame, seconds or a condition; 8 timelines, animators and tweens; 9 <c>LateUpdate</c>;
/// 10 layout and drawing; 11 end-of-frame routines; 12 deferred destroys. Creating a host resets every piece of
/// static engine state, so consecutive hosts (tests) never see each other's objects.
/// </summary>
public class EngineHost : IDisposable
{
    readonly List<IFrameSystem> systems = new();

    public EngineHost(HostOptions options, IRenderer renderer, IInputSource input)
    {
        // The host keeps its own copy: the folders it resolves are its own, and one options object can serve
        // several hosts in turn.
        options = options.Copy();
        Options = options;
        Renderer = renderer;
        InputSource = input;
        ResetStaticState();
        Current = this;
        CurrentRun = ++runs;
        RectTransform.CanvasSize = renderer.CanvasSize;
        UserFolder.Use(options.UserFolder);
        options.UserFolder = UserFolder.Current;
        Preferences.Use(new PreferenceStore(UserFolder.Current));
        var assetsRoot = options.AssetsRoot ?? AssetLibrary.FindDefaultRoot();
        options.AssetsRoot = assetsRoot;
        Assets.Use(new AssetLibrary(assetsRoot));
        SceneManager.ReleasingUnusedAssets += () => Assets.Current.ReleaseUnused();
        AddSystem(new Scene3D.Scene3DSystem());
        // The event system dispatches at step 5; the UI system lays out and draws at step 10.
        AddSystem(new UISystem());
        AddSystem(new EventSystem());
        AddSystem(new TimelineSystem());
        AddSystem(new AnimationSystem());
        AddSystem(new AudioSystem());
        AddSystem(new ScreenReader());
        // Debug labels draw over everything, so this system stays last.
        AddSystem(new DiagnosticsSystem());
        EngineWarmups.AddTo(Warmups);
    }

    public static EngineHost? Current { get; private set; }

    static long runs;

    /// <summary>Which host is running: a number no earlier host had; between hosts, a number of its own too.</summary>
    public static long CurrentRun { get; private set; }

    public HostOptions Options { get; }
    public IRenderer Renderer { get; }
    public IInputSource InputSource { get; }
    public bool QuitRequested { get; private set; }

    /// <summary>What to compile ahead of first use; the engine's own come first, a game adds its in setup.</summary>
    public Warmups Warmups { get; } = new();

    /// <summary>Called after the frame is drawn and before end-of-frame routines: captures hook in here.</summary>
    public event Action? FrameDrawn;

    public IReadOnlyList<IFrameSystem> Systems => systems;

    public void AddSystem(IFrameSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        // Looked up by controls every frame (the current event system): a plain loop allocates nothing.
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Builds the first scene before the first frame, as the active scene.</summary>
    public Scene Boot(string firstScene) => SceneManager.LoadSceneImmediate(firstScene);

    public void RequestQuit() => QuitRequested = true;

    public static void Quit() => Current?.RequestQuit();

    InputSnapshot PollInput()
    {
        try { return InputSource.Poll(); }
        catch (Exception e)
        {
            Log.Exception(e);
            return InputSnapshot.Empty;
        }
    }

    public void RunFrame(double unscaledDelta)
    {
        Time.Advance(unscaledDelta);
        Engine.Input.Input.Set(PollInput());
        MainThreadQueue.Drain();
        SceneManager.ProcessPending();
        Lifecycle.RunStarts();
        // Each call is guarded in place: a delegate per system and step would be garbage every frame.
        foreach (var s in systems)
        {
            try { s.Dispatch(); }
            catch (Exception e) { Log.Exception(e); }
        }
        Lifecycle.RunUpdates();
        RoutineRunner.ResumeFrameWaits();
        foreach (var s in systems)
        {
            try { s.Advance(); }
            catch (Exception e) { Log.Exception(e); }
        }
        Lifecycle.RunLateUpdates();
        foreach (var s in systems)
        {
            try { s.Layout(); }
            catch (Exception e) { Log.Exception(e); }
        }
        Renderer.BeginFrame(Options.ClearColor);
        foreach (var s in systems)
        {
            try { s.Draw(Renderer); }
            catch (Exception e) { Log.Exception(e); }
        }
        Renderer.EndFrame();
        try { FrameDrawn?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        RoutineRunner.ResumeEndOfFrame();
        Lifecycle.FlushDestroys();
    }

    static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    void ResetStaticState()
    {
        if (Current != null)
            foreach (var s in Current.systems) Guard(s.Reset);
        Lifecycle.Reset();
        RoutineRunner.Reset();
        SceneManager.Reset();
        MainThreadQueue.Reset();
        Time.Reset();
        Engine.Input.Input.Reset();
        Log.Reset();
        Analytics.AnalyticsService.Reset();
        Preferences.Reset();
        UserFolder.Reset();
        Assets.Reset();
        WebRequest.Reset();
        GameRandom.ResetShared(0);
    }

    public virtual void Dispose()
    {
        if (Current == this) Preferences.Save();
        foreach (var s in systems) Guard(s.Reset);
        if (Current == this)
        {
            Current = null;
            // What the host owned in host slots goes with it.
            CurrentRun = ++runs;
        }
        GC.SuppressFinalize(this);
    }
}
