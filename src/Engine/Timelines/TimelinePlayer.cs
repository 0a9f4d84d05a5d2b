using Engine.Objects;

namespace Engine.Timelines;

/// <summary>Whether a <see cref="TimelinePlayer"/> is running, held or at rest.</summary>
public enum TimelineState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>What a player does when its play head reaches the end of the timeline.</summary>
public enum TimelineWrapMode
{
    /// <summary>Stops at the end pose and raises <see cref="TimelinePlayer.Stopped"/>; the time rewinds to 0 without applying.</summary>
    None,

    /// <summary>Keeps playing at the end pose (still <see cref="TimelinePlayer.IsPlaying"/>) until stopped.</summary>
    Hold,

    /// <summary>Wraps to the start and goes on.</summary>
    Loop,
}

/// <summary>
/// Plays a <see cref="Timeline"/> on its object. The engine advances every enabled, playing player at step 8 of the
/// frame by the scaled delta (or the unscaled one with <see cref="UseUnscaledTime"/>); a player started during a frame
/// is first advanced in the next one. <see cref="Play"/> and <see cref="Resume"/> apply the pose at the current time
/// at once. <see cref="Stop"/> rewinds the time to 0 without applying anything, so the object keeps the pose it had:
/// call <see cref="Evaluate"/> afterwards to show the first frame. <see cref="Pause"/> holds the time and the pose.
/// The default wrap mode is <see cref="TimelineWrapMode.None"/>, so a routine waiting while a timeline plays always
/// ends. A disabled player is not advanced; a destroyed one stops (raising <see cref="Stopped"/> if it was not
/// stopped), and a handler that destroys it ends the frame's remaining events. Label rules are written on <see cref="LabelEntered"/>.
/// </summary>
public sealed partial class TimelinePlayer : Component
{
    const double Epsilon = 1e-6;

    readonly Dictionary<TimelineTrack, SceneObject> bindings = new();
    HashSet<TimelineTrack>? warned;
    Timeline? timeline;
    double time;
    int startedFrame = -1;
    bool jumped;

    // Bumped by every change of state or time, so a handler that changes the player ends the step that raised it.
    int changeCount;

    public Timeline? Timeline
    {
        get => timeline;
        set
        {
            if (ReferenceEquals(timeline, value)) return;
            Stop();
            timeline = value;
        }
    }

    public TimelineWrapMode WrapMode { get; set; } = TimelineWrapMode.None;
    public bool PlayOnAwake { get; set; }
    public bool UseUnscaledTime { get; set; }

    public TimelineState State { get; private set; }

    /// <summary>True while playing; false while paused or stopped.</summary>
    public bool IsPlaying => State == TimelineState.Playing;

    public double Duration => timeline?.Duration ?? 0;

    /// <summary>Seconds into the timeline, clamped to [0, <see cref="Duration"/>]. Setting it applies nothing until the next evaluation.</summary>
    public double Time
    {
        get => time;
        set
        {
            time = Math.Clamp(double.IsNaN(value) ? 0 : value, 0, Duration);
            changeCount++;
            if (State == TimelineState.Playing) jumped = true;
        }
    }

    /// <summary>Raised when the player stops: by <see cref="Stop"/>, at the end with <see cref="TimelineWrapMode.None"/>, or when destroyed while playing or paused.</summary>
    public event Action<TimelinePlayer>? Stopped;

    /// <summary>Binds a track to an object for this player only; null returns it to the track's own target.</summary>
    public void SetBinding(TimelineTrack track, SceneObject? target)
    {
        if (target == null) bindings.Remove(track);
        else bindings[track] = target;
    }

    public SceneObject? GetBinding(TimelineTrack track) => bindings.GetValueOrDefault(track);

    public void Play()
    {
        if (timeline == null)
        {
            Log.Warning($"[Timeline] {this} has no timeline to play.", this);
            return;
        }
        if (State == TimelineState.Playing) return;
        if (State == TimelineState.Paused)
        {
            Resume();
            return;
        }
        Begin();
        MoveTo(time, time, includeFrom: true);
    }

    public void Pause()
    {
        if (State != TimelineState.Playing) return;
        State = TimelineState.Paused;
        changeCount++;
        ExitAllLabels();
    }

    public void Resume()
    {
        if (State != TimelineState.Paused || timeline == null) return;
        Begin();
        MoveTo(time, time, includeFrom: false);
    }

    /// <summary>Stops and rewinds to 0 without applying; raises <see cref="Stopped"/> unless already stopped.</summary>
    public void Stop()
    {
        time = 0;
        jumped = false;
        if (State == TimelineState.Stopped) return;
        State = TimelineState.Stopped;
        changeCount++;
        ExitAllLabels();
        Stopped?.Invoke(this);
    }

    /// <summary>Applies the pose at the current time once, whatever the state; starts no sound and raises no label.</summary>
    public void Evaluate()
    {
        if (timeline != null) ApplyTracks(new TimelineContext(this, timeline), time);
    }

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnEnable() => TimelineSystem.Current?.Add(this);

    protected override void OnDisable()
    {
        TimelineSystem.Current?.Remove(this);
        ExitAllLabels();
    }

    // A routine waiting on Stopped or IsPlaying would otherwise wait for ever on a player that is gone.
    protected override void OnDestroy() => Stop();

    void Begin()
    {
        State = TimelineState.Playing;
        changeCount++;
        jumped = false;
        startedFrame = Engine.Time.FrameCount;
    }

    /// <summary>Step 8: moves the play head by the frame's delta and applies the wrap mode at the end.</summary>
    internal void Advance()
    {
        if (State != TimelineState.Playing || timeline == null || startedFrame == Engine.Time.FrameCount) return;
        var delta = UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        var from = time;
        var includeFrom = jumped;
        jumped = false;
        var duration = timeline.Duration;
        var next = time + delta;
        if (next < duration - Epsilon)
        {
            MoveTo(next, from, includeFrom);
            return;
        }
        var stamp = changeCount;
        MoveTo(duration, from, includeFrom);
        if (stamp != changeCount || IsDestroyed) return;
        switch (WrapMode)
        {
            case TimelineWrapMode.None:
                Stop();
                break;
            case TimelineWrapMode.Loop when duration > 0:
                var rest = Math.Max(0, (next - duration) % duration);
                MoveTo(0, 0, includeFrom: true);
                if (stamp == changeCount) MoveTo(rest, 0, includeFrom: false);
                break;
        }
    }

    void MoveTo(double target, double from, bool includeFrom)
    {
        var context = new TimelineContext(this, timeline!);
        time = target;
        var stamp = changeCount;
        ApplyTracks(context, target);
        if (stamp != changeCount || IsDestroyed) return;
        foreach (var track in timeline!.Tracks)
            track.Sweep(context, from, target, includeFrom);
        if (stamp != changeCount || IsDestroyed) return;
        UpdateLabels(from, target, includeFrom, stamp);
    }

    static void ApplyTracks(TimelineContext context, double at)
    {
        foreach (var track in context.Timeline.Tracks)
            track.Apply(context, at);
    }

    internal void WarnOnce(TimelineTrack track, string message)
    {
        warned ??= new();
        if (warned.Add(track)) Log.Warning(message, this);
    }
}
