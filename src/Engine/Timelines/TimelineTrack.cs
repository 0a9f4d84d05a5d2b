using Engine.Objects;

namespace Engine.Timelines;

/// <summary>
/// One lane of a <see cref="Timeline"/>. <see cref="Apply"/> sets the target's state for a moment of the timeline;
/// <see cref="Sweep"/> is told about the stretch the play head crossed while playing, for things that happen at an
/// instant (sounds) rather than over a span. <see cref="Target"/> may be null: the player's own object is used.
/// </summary>
public abstract class TimelineTrack
{
    protected TimelineTrack(SceneObject? target) => Target = target;

    public SceneObject? Target { get; set; }

    /// <summary>Sets the bound object's state for <paramref name="time"/> seconds into the timeline.</summary>
    internal abstract void Apply(TimelineContext context, double time);

    /// <summary>The play head moved from <paramref name="from"/> to <paramref name="to"/> while playing.</summary>
    internal virtual void Sweep(TimelineContext context, double from, double to, bool includeFrom) { }
}

/// <summary>What a track needs from the player that evaluates it.</summary>
internal readonly record struct TimelineContext(TimelinePlayer Player, Timeline Timeline)
{
    public SceneObject Resolve(TimelineTrack track) => Player.GetBinding(track) ?? track.Target ?? Player.SceneObject;

    public T? Find<T>(TimelineTrack track, string what) where T : class
    {
        var target = Resolve(track);
        var found = target.GetComponent<T>();
        if (found == null) Player.WarnOnce(track, $"[Timeline] '{Timeline.Name}' animates {what} of '{target.Name}', which has no {typeof(T).Name}.");
        return found;
    }
}

/// <summary>
/// A span of a timeline. A clip holds the play head while <c>Start &lt;= t &lt; End</c>; at the very end of the
/// timeline a clip that reaches the end still holds it, so the end pose shows what the last clip shows.
/// </summary>
public readonly record struct TimelineSpan(double Start, double End)
{
    public bool Contains(double time, double duration) =>
        time >= Start && (time < End || (time >= duration && End >= duration));
}
