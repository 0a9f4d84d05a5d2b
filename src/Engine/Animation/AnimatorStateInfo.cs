namespace Engine.Animation;

/// <summary>
/// What an animator's layer is in: the state's name, tag, hashes and length, and its normalized time (cycles played:
/// 0 to 1 over the first cycle, going on past 1, the fraction being the place in the current cycle).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, string FullPath, string Tag, int FullPathHash, int ShortNameHash, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>What a layer without a controller or state reports: empty names, no hashes.</summary>
    public static readonly AnimatorStateInfo None = new(string.Empty, string.Empty, string.Empty, 0, 0, 0, 0, false);

    public bool IsTag(string tag) => Tag == tag;

    /// <summary>True for the state's name or its full path ("Layer.State").</summary>
    public bool IsName(string name) => name == Name || name == FullPath;

    internal static AnimatorStateInfo Of(AnimatorState state, double seconds) =>
        new(state.Name, state.FullPath, state.Tag, state.FullPathHash, state.ShortNameHash, (float)(seconds / state.Length), state.Length, state.Loop);
}

/// <summary>A parameter of an animator with its current value; a trigger reads true while it waits to be consumed.</summary>
public readonly record struct AnimatorParameterState(string Name, AnimatorParameterType Type, bool Value);

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    Normal,
    UnscaledTime,
}
