using Engine.Timelines;

namespace Halvorne.TimelineLabel;

/// <summary>The clip of a label track: its <see cref="Label"/> is copied from its name and times when the track is built.</summary>
public sealed class TimelineLabelClip
{
    public TimelineLabelClip(string displayName, double start, double end)
    {
        DisplayName = displayName ?? string.Empty;
        StartTime = start;
        EndTime = end;
    }

    public string DisplayName { get; }
    public double StartTime { get; }
    public double EndTime { get; }
    public TimelineLabel Label { get; set; } = TimelineLabel.Empty;

    internal TimelineLabelBehavior CreatePlayable() => new() { Label = Label };
}

/// <summary>
/// A timeline lane of named labels bound to a <see cref="TimelineLabelObserver"/>. It adds an engine label track to
/// its timeline, whose enter and exit notices stand for a clip becoming active and being paused.
/// </summary>
public sealed class TimelineLabelTrack
{
    readonly List<TimelineLabelClip> clips = new();
    readonly LabelTrack engineTrack;

    public TimelineLabelTrack(Timeline timeline) => engineTrack = timeline.AddLabels();

    public IReadOnlyList<TimelineLabelClip> Clips => clips;

    public TimelineLabelTrack AddClip(string name, double start, double end)
    {
        engineTrack.Label(name, start, end);
        clips.Add(new TimelineLabelClip(name, start, end));
        return this;
    }

    /// <summary>Copies every clip's name and times into its label, in clip order, then makes one behaviour per clip.</summary>
    internal Dictionary<LabelClip, TimelineLabelBehavior> CreatePlayables()
    {
        var made = new Dictionary<LabelClip, TimelineLabelBehavior>();
        foreach (var clip in clips)
        {
            clip.Label = new TimelineLabel(clip.DisplayName, clip.StartTime, clip.EndTime);
            made.TryAdd(new LabelClip(clip.DisplayName, clip.StartTime, clip.EndTime), clip.CreatePlayable());
        }
        return made;
    }
}

/// <summary>The behaviour of one active clip: it reports its label to the observer it is bound to.</summary>
public sealed class TimelineLabelBehavior
{
    TimelineLabelObserver? lastObserver;

    public TimelineLabel Label { get; set; } = TimelineLabel.Empty;

    public void ProcessFrame(object? playerData)
    {
        if (playerData is not TimelineLabelObserver observer) return;
        observer.SetLabel(Label);
        lastObserver = observer;
    }

    public void OnBehaviourPause()
    {
        if (lastObserver == null) return;
        // Only the label this clip set is cleared: one that another clip entered since stays.
        if (lastObserver.Label == Label) lastObserver.SetLabel(TimelineLabel.Empty);
        lastObserver = null;
    }
}
