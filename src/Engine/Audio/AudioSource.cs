using Engine.Objects;

namespace Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Clip"/>, <see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="Pause"/>, <see cref="UnPause"/>, <see cref="Time"/>) and any number of one-shots on top
/// (<see cref="PlayOneShot"/>). <see cref="IsPlaying"/> is true while the main clip or a one-shot sounds, and false
/// while paused. Audio keeps real time: the time scale does not slow it. The volume heard is <see cref="Volume"/>
/// times the gains of <see cref="OutputGroup"/> and the groups above it, re-applied each frame at step 8, so mixer
/// changes are heard at once. <see cref="Loop"/> takes effect at the next <see cref="Play"/>. Disabling the source
/// stops it; <see cref="PlayOnAwake"/> plays each time it is enabled.
/// </summary>
public sealed class AudioSource : Component
{
    readonly List<(int Voice, float Scale)> oneShots = new();
    AudioClip? clip;
    int voice;
    bool paused;
    double pendingTime;
    float volume = 1f;
    float pitch = 1f;
    float appliedVolume = -1f;

    /// <summary>The main clip; changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            clip = value;
        }
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (and so pitch); above 0.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) || value <= 0 ? 0.01f : value;
            if (Backend is { } b)
            {
                if (voice != 0) b.SetPitch(voice, pitch);
                foreach (var shot in oneShots) b.SetPitch(shot.Voice, pitch);
            }
        }
    }

    /// <summary>The linear volume heard: <see cref="Volume"/> times the mixer gains, 0 when muted.</summary>
    public float EffectiveVolume => Mute ? 0f : volume * (OutputGroup?.EffectiveGain ?? 1f);

    public bool IsPlaying
    {
        get
        {
            if (paused || Backend is not { } b) return false;
            if (voice != 0 && b.IsPlaying(voice)) return true;
            foreach (var shot in oneShots)
                if (b.IsPlaying(shot.Voice)) return true;
            return false;
        }
    }

    public bool IsPaused => paused;

    /// <summary>Seconds into the main clip; set before <see cref="Play"/> to start part-way.</summary>
    public float Time
    {
        get => voice != 0 && Backend is { } b ? (float)b.GetPosition(voice) : (float)pendingTime;
        set
        {
            var seconds = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, clip?.Length ?? 0);
            if (voice != 0 && Backend is { } b) b.SetPosition(voice, seconds);
            else pendingTime = seconds;
        }
    }

    static IAudioBackend? Backend => AudioSystem.Current?.Backend;

    /// <summary>Plays the main clip from the start (or from a <see cref="Time"/> set before); a missing clip is ignored.</summary>
    public void Play()
    {
        if (clip == null || !CanPlay(clip)) return;
        StopMain();
        ResumeOneShots();
        var b = Backend!;
        voice = b.Play(clip, new VoiceStart(EffectiveVolume, pitch, Loop, pendingTime));
        pendingTime = 0;
    }

    /// <summary>Plays a clip once on top of whatever plays; <paramref name="volumeScale"/> multiplies the source's volume.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !CanPlay(shot)) return;
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var id = Backend!.Play(shot, new VoiceStart(EffectiveVolume * scale, pitch, false, 0));
        if (id != 0) oneShots.Add((id, scale));
    }

    /// <summary>Stops the main clip and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        StopMain();
        if (Backend is { } b)
            foreach (var shot in oneShots) b.Stop(shot.Voice);
        oneShots.Clear();
        paused = false;
        pendingTime = 0;
    }

    public void Pause()
    {
        if (paused || Backend is not { } b) return;
        paused = true;
        if (voice != 0) b.Pause(voice);
        foreach (var shot in oneShots) b.Pause(shot.Voice);
    }

    public void UnPause()
    {
        if (!paused || Backend is not { } b) return;
        paused = false;
        if (voice != 0) b.Resume(voice);
        foreach (var shot in oneShots) b.Resume(shot.Voice);
    }

    protected override void OnEnable()
    {
        AudioSystem.Current?.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        AudioSystem.Current?.Remove(this);
    }

    bool CanPlay(AudioClip what)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"[Audio] {this} cannot play '{what.Name}': the source is disabled or inactive.", this);
            return false;
        }
        if (AudioSystem.Current is not { } system)
        {
            Log.Warning($"[Audio] {this} cannot play '{what.Name}': no audio system is running.", this);
            return false;
        }
        return system.EnsureLoaded(what);
    }

    void ResumeOneShots()
    {
        if (!paused) return;
        paused = false;
        foreach (var shot in oneShots) Backend!.Resume(shot.Voice);
    }

    void StopMain()
    {
        if (voice != 0) Backend?.Stop(voice);
        voice = 0;
    }

    /// <summary>Step 8: forgets voices that ended and re-applies the volume when the mixer or the source changed it.</summary>
    internal void Sync(IAudioBackend b)
    {
        if (!paused)
        {
            if (voice != 0 && !b.IsPlaying(voice)) voice = 0;
            // A loop rather than RemoveAll: its lambda would capture the backend, a closure every frame.
            for (var i = oneShots.Count - 1; i >= 0; i--)
                if (!b.IsPlaying(oneShots[i].Voice)) oneShots.RemoveAt(i);
        }
        var v = EffectiveVolume;
        if (v == appliedVolume) return;
        appliedVolume = v;
        if (voice != 0) b.SetVolume(voice, v);
        foreach (var shot in oneShots) b.SetVolume(shot.Voice, v * shot.Scale);
    }

    internal void StopVoices(IAudioBackend b)
    {
        if (voice != 0) b.Stop(voice);
        foreach (var shot in oneShots) b.Stop(shot.Voice);
        voice = 0;
        oneShots.Clear();
    }
}
