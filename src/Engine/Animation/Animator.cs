using Engine.Objects;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object. At step 8 of every frame each layer's time advances by the
/// delta (scaled, or unscaled with <see cref="AnimatorUpdateMode.UnscaledTime"/>) times <see cref="Speed"/> and the
/// state's speed; then, unless a transition is under way, the first ready transition fires (any-state transitions
/// first, then the current state's, each in the order added) and consumes its triggers; then the states' poses are
/// applied. A trigger set in <c>Update</c> is therefore consumed in the same frame; a trigger no transition wants
/// stays set until <see cref="ResetTrigger"/>. Transitions under way are not interrupted. Without a controller every
/// operation does nothing.
/// </summary>
public sealed class Animator : Component
{
    sealed class LayerRun
    {
        public AnimatorState? Current;
        public double Time;
        public AnimatorState? Next;
        public double NextTime;
        public double Elapsed;
        public double Duration;
    }

    AnimatorController? controller;
    LayerRun[] layers = Array.Empty<LayerRun>();
    bool[] values = Array.Empty<bool>();
    HashSet<string>? warned;

    /// <summary>Setting a controller starts every layer in its default state at time 0, with default parameter values.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            layers = value?.Layers.Select(l => new LayerRun { Current = l.DefaultState }).ToArray() ?? Array.Empty<LayerRun>();
            values = value?.Parameters.Select(p => p.DefaultValue).ToArray() ?? Array.Empty<bool>();
        }
    }

    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; }
    public int LayerCount => layers.Length;

    /// <summary>The hash animators use for state names and paths.</summary>
    public static int StringToHash(string text) => StateHash.Of(text);

    public IReadOnlyList<AnimatorParameterState> Parameters =>
        controller?.Parameters.Select((p, i) => new AnimatorParameterState(p.Name, p.Type, values[i])).ToList()
        ?? new List<AnimatorParameterState>();

    public void SetTrigger(string name) => Set(name, true, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, false, AnimatorParameterType.Trigger);
    public void SetBool(string name, bool value) => Set(name, value, AnimatorParameterType.Bool);

    /// <summary>A bool's value, or whether a trigger is waiting; false for an unknown name.</summary>
    public bool GetBool(string name)
    {
        var i = Index(name);
        return i >= 0 && values[i];
    }

    /// <summary>Plays the first state with this name (or full path) in any layer, from a normalized time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (controller == null) return;
        for (var i = 0; i < layers.Length; i++)
            if (controller.Layers[i].FindState(stateName) is { } state)
            {
                Enter(i, state, normalizedTime);
                return;
            }
        Warn("state " + stateName, $"[Animator] {this} has no state '{stateName}'.");
    }

    public void Play(string stateName, int layer, float normalizedTime) => Play(layer, l => l.FindState(stateName), stateName, normalizedTime);

    /// <summary>Plays a state named by its full-path or short-name hash.</summary>
    public void Play(int stateHash, int layer, float normalizedTime) => Play(layer, l => l.FindState(stateHash), "#" + stateHash, normalizedTime);

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) =>
        Run(layer) is { Current: { } state } run ? AnimatorStateInfo.Of(state, run.Time) : AnimatorStateInfo.None;

    /// <summary>The state being entered while a transition is under way, else an empty info.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0) =>
        Run(layer) is { Next: { } state } run ? AnimatorStateInfo.Of(state, run.NextTime) : AnimatorStateInfo.None;

    public bool IsInTransition(int layer = 0) => Run(layer) is { Next: not null };

    protected override void OnEnable() => AnimationSystem.Current?.Add(this);
    protected override void OnDisable() => AnimationSystem.Current?.Remove(this);

    /// <summary>Step 8: moves time, fires at most one transition per layer, applies the poses.</summary>
    internal void Advance(float delta)
    {
        if (controller == null) return;
        var step = (double)delta * Speed;
        for (var i = 0; i < layers.Length; i++)
        {
            var run = layers[i];
            if (run.Current is not { } current) continue;
            if (run.Next is { } next)
            {
                run.Time += step * current.Speed;
                run.NextTime += step * next.Speed;
                run.Elapsed += step;
                if (run.Elapsed >= run.Duration) Finish(run);
            }
            else
            {
                var before = run.Time / current.Length;
                run.Time += step * current.Speed;
                var transition = FindTransition(controller.Layers[i], current, before, run.Time / current.Length);
                if (transition != null) Fire(run, transition);
            }
            Pose(run);
        }
    }

    AnimatorTransition? FindTransition(AnimatorControllerLayer layer, AnimatorState current, double before, double after)
    {
        foreach (var t in layer.AnyStateTransitions)
            if ((t.Destination != current || t.CanTransitionToSelf) && Ready(t, before, after)) return t;
        foreach (var t in current.Transitions)
            if (Ready(t, before, after)) return t;
        return null;
    }

    bool Ready(AnimatorTransition t, double before, double after)
    {
        if (t.ExitTime is { } exit)
        {
            // An exit time below 1 comes round every cycle; at 1 or more it is passed once for good.
            var passed = exit >= 1 ? after >= exit : Math.Floor(after - exit) > Math.Floor(before - exit - 1e-9);
            if (!passed) return false;
        }
        foreach (var c in t.Conditions)
        {
            var i = Index(c.Parameter);
            if (i < 0) return false;
            if (values[i] != (c.Mode == AnimatorConditionMode.If)) return false;
        }
        return true;
    }

    void Fire(LayerRun run, AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            var i = Index(c.Parameter);
            if (i >= 0 && controller!.Parameters[i].Type == AnimatorParameterType.Trigger) values[i] = false;
        }
        if (t.Duration <= 0)
        {
            run.Current = t.Destination;
            run.Time = 0;
            return;
        }
        run.Next = t.Destination;
        run.NextTime = 0;
        run.Elapsed = 0;
        run.Duration = t.Duration;
    }

    static void Finish(LayerRun run)
    {
        run.Current = run.Next;
        run.Time = run.NextTime;
        run.Next = null;
    }

    static void Pose(LayerRun run)
    {
        var current = run.Current!;
        current.Pose?.Invoke(PoseTime(current, run.Time), 1f);
        if (run.Next is { } next)
            next.Pose?.Invoke(PoseTime(next, run.NextTime), (float)Math.Clamp(run.Elapsed / run.Duration, 0, 1));
    }

    static float PoseTime(AnimatorState state, double seconds)
    {
        var cycles = seconds / state.Length;
        return (float)(state.Loop ? cycles - Math.Floor(cycles) : Math.Min(cycles, 1));
    }

    void Play(int layer, Func<AnimatorControllerLayer, AnimatorState?> find, string what, float normalizedTime)
    {
        if (controller == null) return;
        if (Run(layer) == null) return;
        if (find(controller.Layers[layer]) is { } state) Enter(layer, state, normalizedTime);
        else Warn("state " + what, $"[Animator] {this} has no state '{what}' in layer '{controller.Layers[layer].Name}'.");
    }

    void Enter(int layer, AnimatorState state, float normalizedTime)
    {
        var run = layers[layer];
        run.Next = null;
        run.Current = state;
        run.Time = (float.IsFinite(normalizedTime) ? normalizedTime : 0) * state.Length;
    }

    LayerRun? Run(int layer)
    {
        if (layer >= 0 && layer < layers.Length) return layers[layer];
        if (controller != null) Warn("layer " + layer, $"[Animator] {this} has no layer {layer}.");
        return null;
    }

    void Set(string name, bool value, AnimatorParameterType type)
    {
        if (controller == null) return;
        var i = Index(name);
        if (i < 0) return;
        if (controller.Parameters[i].Type != type)
        {
            Warn("type " + name, $"[Animator] Parameter '{name}' of {this} is a {controller.Parameters[i].Type}, not a {type}.");
            return;
        }
        values[i] = value;
    }

    int Index(string name)
    {
        if (controller == null) return -1;
        var i = controller.IndexOfParameter(name);
        if (i < 0) Warn("parameter " + name, $"[Animator] {this} has no parameter '{name}'.");
        return i;
    }

    void Warn(string key, string message)
    {
        warned ??= new();
        if (warned.Add(key)) Log.Warning(message, this);
    }
}
