namespace Engine.Timelines;

/// <summary>
/// A named span of a timeline. Two clips with the same name but other times are different labels, so moving from
/// one to the other leaves the first and enters the second.
/// </summary>
public readonly record struct LabelClip(string Name, double Start, double End)
{
    public TimelineSpan Span => new(Start, End);
}

/// <summary>
/// Named spans that code reacts to: the player raises <see cref="TimelinePlayer.LabelEntered"/> and
/// <see cref="TimelinePlayer.LabelExited"/> as the play head moves through them (see the player for the rules).
/// </summary>
public sealed class LabelTrack : TimelineTrack
{
    readonly List<LabelClip> clips = new();

    public LabelTrack() : base(null) { }

    public IReadOnlyList<LabelClip> Clips => clips;

    public LabelTrack Label(string name, double start, double end)
    {
        if (end < start) throw new ArgumentException("A label cannot end before it starts.", nameof(end));
        clips.Add(new LabelClip(name, start, end));
        return this;
    }

    internal override void Apply(TimelineContext context, double time) { }
}
