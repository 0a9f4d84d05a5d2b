using Engine.Objects;

namespace Engine.Timelines;

/// <summary>
/// An animation built in code: a duration in seconds and tracks that say what happens at each moment (objects
/// shown, properties moved along eased curves, sounds started, named labels). A timeline is plain data and may be
/// shared by several <see cref="TimelinePlayer"/>s; a track without a target acts on the object of the player that
/// plays it, and a player can bind a track to another object (<see cref="TimelinePlayer.SetBinding"/>).
/// </summary>
public sealed class Timeline
{
    readonly List<TimelineTrack> tracks = new();

    public Timeline(double duration, string name = "")
    {
        if (duration < 0 || double.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration));
        Duration = duration;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Seconds from the first frame to the end pose.</summary>
    public double Duration { get; }

    public IReadOnlyList<TimelineTrack> Tracks => tracks;

    public T Add<T>(T track) where T : TimelineTrack
    {
        tracks.Add(track);
        return track;
    }

    public ActivationTrack AddActivation(SceneObject? target = null) => Add(new ActivationTrack(target));
    public PositionTrack AddPosition(SceneObject? target = null) => Add(new PositionTrack(target));
    public AnchoredPositionTrack AddAnchoredPosition(SceneObject? target = null) => Add(new AnchoredPositionTrack(target));
    public ScaleTrack AddScale(SceneObject? target = null) => Add(new ScaleTrack(target));
    public RotationTrack AddRotation(SceneObject? target = null) => Add(new RotationTrack(target));
    public AlphaTrack AddAlpha(SceneObject? target = null) => Add(new AlphaTrack(target));
    public ColorTrack AddColor(SceneObject? target = null) => Add(new ColorTrack(target));
    public AudioCueTrack AddAudio(SceneObject? target = null) => Add(new AudioCueTrack(target));
    public LabelTrack AddLabels() => Add(new LabelTrack());

    /// <summary>Every label clip of every label track, in track order then clip order.</summary>
    public IEnumerable<LabelClip> Labels => tracks.OfType<LabelTrack>().SelectMany(t => t.Clips);
}
