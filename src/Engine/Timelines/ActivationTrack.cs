using Engine.Objects;

namespace Engine.Timelines;

/// <summary>Keeps its object active while the play head is inside one of its clips and inactive elsewhere.</summary>
public sealed class ActivationTrack : TimelineTrack
{
    readonly List<TimelineSpan> clips = new();

    public ActivationTrack(SceneObject? target) : base(target) { }

    public IReadOnlyList<TimelineSpan> Clips => clips;

    public ActivationTrack Active(double start, double end)
    {
        if (end < start) throw new ArgumentException("A clip cannot end before it starts.", nameof(end));
        clips.Add(new TimelineSpan(start, end));
        return this;
    }

    internal override void Apply(TimelineContext context, double time)
    {
        var duration = context.Timeline.Duration;
        var active = clips.Any(c => c.Contains(time, duration));
        context.Resolve(this).SetActive(active);
    }
}
