using Engine.Objects;
using Engine.Timelines;

namespace Halvorne.TimelineLabel;

/// <summary>
/// Knows which label of its bound timeline the play head is in and calls the listeners registered by label name
/// when one is entered or left. The label changes only through <see cref="SetLabel"/>: the clip's behaviour sets
/// it on the clip's first playing frame and clears it when the clip stops being active (left, paused, stopped).
/// Within one frame the engine reports the clips left before the clips entered, so a label that follows another
/// at the same moment exits the first and then enters the second. A label with an empty name counts as no label.
/// </summary>
public class TimelineLabelObserver : Component
{
    /// <summary>Listeners by label name; a handler added twice is called twice.</summary>
    public sealed class LabelEvent
    {
        internal readonly Dictionary<string, Action<TimelineLabel>?> listeners = new(StringComparer.Ordinal);

        public void AddListener(string label, Action<TimelineLabel> handler)
        {
            listeners.TryGetValue(label, out var combined);
            listeners[label] = combined + handler;
        }

        public void RemoveListener(string label, Action<TimelineLabel> handler)
        {
            if (listeners.TryGetValue(label, out var combined))
                listeners[label] = combined - handler;
        }

        public void Invoke(TimelineLabel label)
        {
            if (listeners.TryGetValue(label.Name, out var combined)) combined?.Invoke(label);
        }
    }

    TimelineLabel label = TimelineLabel.Empty;
    readonly LabelEvent onEnter = new();
    readonly LabelEvent onExit = new();

    public TimelineLabel Label => label;
    public LabelEvent OnEnter => onEnter;
    public LabelEvent OnExit => onExit;

    public void SetLabel(TimelineLabel newLabel)
    {
        // A nameless clip is a span nobody can listen to; it must not hide the label the play head was in either.
        if (string.IsNullOrEmpty(newLabel.Name) && newLabel != TimelineLabel.Empty) return;
        if (newLabel == label) return;
        if (label != TimelineLabel.Empty) onExit.Invoke(label);
        label = newLabel;
        if (label != TimelineLabel.Empty) onEnter.Invoke(label);
    }

    /// <summary>
    /// Binds the label track of <paramref name="track"/> on <paramref name="player"/> to this observer: the player's
    /// label notices drive one behaviour per clip, as the timeline's frame processing would.
    /// </summary>
    public void Bind(TimelinePlayer player, TimelineLabelTrack track)
    {
        var behaviours = track.CreatePlayables();
        player.LabelEntered += clip =>
        {
            if (behaviours.TryGetValue(clip, out var behaviour)) behaviour.ProcessFrame(this);
        };
        player.LabelExited += clip =>
        {
            if (behaviours.TryGetValue(clip, out var behaviour)) behaviour.OnBehaviourPause();
        };
    }
}
