namespace Engine.Timelines;

public sealed partial class TimelinePlayer
{
    readonly List<LabelClip> insideLabels = new();

    /// <summary>
    /// Raised when the play head enters a label while playing. Labels are followed only while the player plays:
    /// pausing, stopping or disabling it exits every label it is in, and resuming (or playing again) enters the labels
    /// that hold the current time. A label the play head jumps over within one frame is entered and then exited.
    /// Within one frame, events follow the play head: a label that ends exits before one that starts there enters.
    /// Setting <see cref="Time"/> while playing is a jump: the labels between are not raised. A handler that pauses,
    /// stops or moves the player ends the frame's remaining events.
    /// </summary>
    public event Action<LabelClip>? LabelEntered;

    /// <summary>Raised when the play head leaves a label, or the player pauses, stops or is disabled inside it.</summary>
    public event Action<LabelClip>? LabelExited;

    /// <summary>The labels the play head is in, in the order they were entered.</summary>
    public IReadOnlyList<LabelClip> CurrentLabels => insideLabels;

    void UpdateLabels(double from, double to, bool includeFrom, int stamp)
    {
        var duration = timeline!.Duration;
        var events = new List<(double At, int Order, LabelClip Clip, bool Enter)>();
        foreach (var clip in timeline.Labels.Distinct())
        {
            var was = insideLabels.Contains(clip);
            var now = clip.Span.Contains(to, duration);
            if (was && !now)
            {
                events.Add((Math.Min(clip.End, to), 0, clip, false));
            }
            else if (!was && now)
            {
                events.Add((clip.Start, 1, clip, true));
            }
            else if (!was && (from < to || includeFrom) && clip.Start <= to && (includeFrom ? clip.Start >= from : clip.Start > from))
            {
                events.Add((clip.Start, 1, clip, true));
                events.Add((clip.Start, 1, clip, false));
            }
        }
        foreach (var e in events.OrderBy(e => e.At).ThenBy(e => e.Order))
        {
            if (stamp != changeCount || IsDestroyed) return;
            if (e.Enter)
            {
                insideLabels.Add(e.Clip);
                LabelEntered?.Invoke(e.Clip);
            }
            else
            {
                insideLabels.Remove(e.Clip);
                LabelExited?.Invoke(e.Clip);
            }
        }
    }

    void ExitAllLabels()
    {
        if (insideLabels.Count == 0) return;
        var left = insideLabels.ToArray();
        insideLabels.Clear();
        foreach (var clip in left)
            LabelExited?.Invoke(clip);
    }
}
