namespace Engine.Animation;

/// <summary>
/// Poses a figure for a state: <paramref name="normalizedTime"/> runs 0 to 1 over one cycle, and
/// <paramref name="weight"/> is how much of this state shows. Outside a transition the weight is 1. During one, the
/// state being left is posed first with weight 1, then the state being entered with the transition's progress, so a
/// pose that moves each value from its current one toward its own by the weight blends the two.
/// </summary>
public delegate void AnimatorPose(float normalizedTime, float weight);

/// <summary>
/// A state of a layer: a name, a tag, its length in seconds, whether it loops, a speed, an optional pose, and the
/// transitions that leave it. Its full path is "Layer.Name" and <see cref="FullPathHash"/> the
/// <see cref="StateHash"/> of that text.
/// </summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorControllerLayer layer, string name, float length, bool loop, string tag)
    {
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), "A state lasts more than 0 seconds.");
        Layer = layer;
        Name = name;
        Length = length;
        Loop = loop;
        Tag = tag;
        FullPath = layer.Name + "." + name;
        FullPathHash = StateHash.Of(FullPath);
        ShortNameHash = StateHash.Of(name);
    }

    public AnimatorControllerLayer Layer { get; }
    public string Name { get; }
    public string FullPath { get; }
    public int FullPathHash { get; }
    public int ShortNameHash { get; }
    public float Length { get; }
    public bool Loop { get; }
    public string Tag { get; set; }
    public float Speed { get; set; } = 1f;
    public AnimatorPose? Pose { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorState WithPose(AnimatorPose pose)
    {
        Pose = pose;
        return this;
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, Layer.Checked(destination));
        transitions.Add(t);
        return t;
    }

    public override string ToString() => FullPath;
}
