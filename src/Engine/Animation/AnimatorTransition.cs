namespace Engine.Animation;

/// <summary>What a condition asks of a parameter: a bool that is true (or a trigger that is set), or a bool that is false.</summary>
public enum AnimatorConditionMode
{
    If,
    IfNot,
}

/// <summary>One test of a transition.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode);

/// <summary>
/// A way out of a state (or of any state). It fires when all its conditions hold and, with an exit time, once the
/// state's normalized time passes it (each cycle for an exit time below 1); a transition with neither fires at
/// once. Firing consumes the triggers its conditions name. The destination starts at normalized time 0 and takes
/// over over <see cref="Duration"/> seconds; 0 switches at once.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for an any-state transition.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Seconds the destination takes to take over.</summary>
    public float Duration { get; set; }

    /// <summary>Normalized time of the source after which the transition may fire, or null.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Whether an any-state transition may fire when its destination is already current.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Requires a bool to be true or a trigger to be set.</summary>
    public AnimatorTransition When(string parameter) => Add(parameter, AnimatorConditionMode.If);

    /// <summary>Requires a bool to be false.</summary>
    public AnimatorTransition WhenNot(string parameter) => Add(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = Math.Max(0, seconds);
        return this;
    }

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        ExitTime = Math.Max(0, normalizedTime);
        return this;
    }

    AnimatorTransition Add(string parameter, AnimatorConditionMode mode)
    {
        conditions.Add(new AnimatorCondition(parameter, mode));
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
