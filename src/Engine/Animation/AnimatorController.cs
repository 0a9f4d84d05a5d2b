namespace Engine.Animation;

/// <summary>The kinds of animator parameter: a flag that stays as set, or a trigger that a transition consumes.</summary>
public enum AnimatorParameterType
{
    Bool,
    Trigger,
}

/// <summary>A parameter declared on a controller, with the value a new animator starts with.</summary>
public sealed record AnimatorControllerParameter(string Name, AnimatorParameterType Type, bool DefaultValue = false);

/// <summary>
/// The data of a state machine, built in code: parameters (booleans and triggers) and layers of states joined by
/// transitions. A controller is shared by every <see cref="Animator"/> that uses it; the animators keep the state.
/// The first layer ("Base Layer" unless named otherwise) is layer 0.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorControllerLayer> layers = new();
    readonly List<AnimatorControllerParameter> parameters = new();

    public AnimatorController(string name = "", string baseLayerName = "Base Layer")
    {
        Name = name;
        AddLayer(baseLayerName);
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;
    public AnimatorControllerLayer BaseLayer => layers[0];
    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    public AnimatorControllerLayer AddLayer(string name)
    {
        if (layers.Any(l => l.Name == name)) throw new ArgumentException($"The controller already has a layer '{name}'.", nameof(name));
        var layer = new AnimatorControllerLayer(name);
        layers.Add(layer);
        return layer;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(new(name, AnimatorParameterType.Bool, defaultValue));

    public AnimatorController AddTrigger(string name) => AddParameter(new(name, AnimatorParameterType.Trigger));

    AnimatorController AddParameter(AnimatorControllerParameter parameter)
    {
        if (parameters.Any(p => p.Name == parameter.Name))
            throw new ArgumentException($"The controller already has a parameter '{parameter.Name}'.", nameof(parameter));
        parameters.Add(parameter);
        return this;
    }

    public int IndexOfParameter(string name) => parameters.FindIndex(p => p.Name == name);
}

/// <summary>
/// One state machine of a controller: its states, the default state a new animator starts in (the first state added
/// unless set), and the transitions that may leave any state.
/// </summary>
public sealed class AnimatorControllerLayer
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> anyStateTransitions = new();
    AnimatorState? defaultState;

    internal AnimatorControllerLayer(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    public AnimatorState? DefaultState
    {
        get => defaultState ?? states.FirstOrDefault();
        set
        {
            if (value != null && !states.Contains(value)) throw new ArgumentException("The state belongs to another layer.", nameof(value));
            defaultState = value;
        }
    }

    /// <summary>Adds a state lasting <paramref name="length"/> seconds at speed 1.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true, string tag = "")
    {
        if (states.Any(s => s.Name == name)) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, length, loop, tag);
        states.Add(state);
        return state;
    }

    /// <summary>A transition that may leave whichever state is current; any-state transitions are tested first.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(null, Checked(destination));
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>A state by its name or full path ("Layer.State"), or by either hash.</summary>
    public AnimatorState? FindState(string name) =>
        states.FirstOrDefault(s => s.Name == name) ?? states.FirstOrDefault(s => s.FullPath == name);

    public AnimatorState? FindState(int hash) =>
        states.FirstOrDefault(s => s.FullPathHash == hash) ?? states.FirstOrDefault(s => s.ShortNameHash == hash);

    internal AnimatorState Checked(AnimatorState state) =>
        states.Contains(state) ? state : throw new ArgumentException($"State '{state.Name}' is not in layer '{Name}'.", nameof(state));
}
