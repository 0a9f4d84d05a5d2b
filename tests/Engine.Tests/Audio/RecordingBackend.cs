/*
 * Wraps a SilentAudioBackend so that tests can see what the audio system asks for while clips keep
 * their normal timing. Voice calls are forwarded to the inner backend, which owns the voice
 * numbers and positions; loading is decided here instead, by Refuse.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>The silent backend, noting the voices started and the volumes given, and refusing clips when asked to.</summary>
public sealed class RecordingBackend : IAudioBackend
{
    readonly SilentAudioBackend inner = new();

    public readonly List<(int Voice, string Clip, VoiceStart Start, int Frame)> Started = new();
    public readonly List<string> Loaded = new();

    /// <summary>Names the clips this backend cannot load, with the reason.</summary>
    public Func<AudioClip, string?> Refuse { get; set; } = _ => null;

    public string Name => "recording";
    public bool IsReady => false;

    public bool LoadClip(AudioClip clip, out string error)
    {
        // The name is noted before Refuse is asked, so Loaded counts attempts, including refused
        // ones. A null reason becomes an empty error, which means the load succeeded.
        Loaded.Add(clip.Name);
        error = Refuse(clip) ?? string.Empty;
        return error.Length == 0;
    }

    public void UnloadClip(AudioClip clip) => inner.UnloadClip(clip);

    public int Play(AudioClip clip, VoiceStart start)
    {
        var voice = inner.Play(clip, start);
        // This keeps the volume the voice started with; later changes show only through VolumeOf.
        Started.Add((voice, clip.Name, start, Time.FrameCount));
        return voice;
    }

    public float VolumeOf(int voice) => inner.GetVolume(voice);

    public void Stop(int voice) => inner.Stop(voice);
    public void Pause(int voice) => inner.Pause(voice);
    public void Resume(int voice) => inner.Resume(voice);
    public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
    public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);
    public double GetPosition(int voice) => inner.GetPosition(voice);
    public void SetPosition(int voice, double seconds) => inner.SetPosition(voice, seconds);
    public bool IsPlaying(int voice) => inner.IsPlaying(voice);
    public void Update(double unscaledDelta) => inner.Update(unscaledDelta);
}
