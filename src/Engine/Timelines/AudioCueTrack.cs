using Engine.Audio;
using Engine.Objects;

namespace Engine.Timelines;

/// <summary>A sound started at one moment of a timeline, as a one-shot on the track's audio source.</summary>
public readonly record struct AudioCue(double Time, AudioClip Clip, float Volume = 1f);

/// <summary>
/// Starts sounds when the play head passes their moment while the timeline plays. Scrubbing (setting the time,
/// <see cref="TimelinePlayer.Evaluate"/>) never starts a sound, and a jump of the play head skips the cues it jumps
/// over. The sounds play on the <see cref="AudioSource"/> of the bound object.
/// </summary>
public sealed class AudioCueTrack : TimelineTrack
{
    readonly List<AudioCue> cues = new();

    public AudioCueTrack(SceneObject? target) : base(target) { }

    public IReadOnlyList<AudioCue> Cues => cues;

    public AudioCueTrack Cue(double time, AudioClip clip, float volume = 1f)
    {
        cues.Add(new AudioCue(time, clip, volume));
        return this;
    }

    internal override void Apply(TimelineContext context, double time) { }

    internal override void Sweep(TimelineContext context, double from, double to, bool includeFrom)
    {
        AudioSource? source = null;
        foreach (var cue in cues)
        {
            var passed = (includeFrom ? cue.Time >= from : cue.Time > from) && cue.Time <= to;
            if (!passed) continue;
            source ??= context.Find<AudioSource>(this, "sound");
            if (source == null) return;
            source.PlayOneShot(cue.Clip, cue.Volume);
        }
    }
}
