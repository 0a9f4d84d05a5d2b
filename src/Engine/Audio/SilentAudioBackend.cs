namespace Engine.Audio;

/// <summary>
/// The backend used when no audio device is ready, and by the headless host: it never makes a sound, but its voices
/// keep time by the engine's unscaled clock (<see cref="Time.RealTimeSinceStart"/>) scaled by their pitch, and end
/// after their clip's length. A voice started in frame N of a 0.5 s clip therefore reports that it has ended from
/// the frame whose clock is 0.5 s later (N + 30 at 60 frames a second), whatever step of the frame asks.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    const double Epsilon = 1e-6;

    sealed class Voice
    {
        public required AudioClip Clip;
        public bool Loop;
        public float Pitch;
        public float Volume;
        public double BasePosition;
        public double BaseClock;
        public bool Paused;
    }

    readonly Dictionary<int, Voice> voices = new();
    readonly Func<double> clock;
    int nextVoice;

    public SilentAudioBackend(Func<double>? clock = null) => this.clock = clock ?? (() => Time.RealTimeSinceStart);

    public string Name => "silent";
    public bool IsReady => false;

    /// <summary>Voices that have not been stopped or pruned after ending.</summary>
    public int VoiceCount => voices.Count;

    public bool LoadClip(AudioClip clip, out string error)
    {
        error = string.Empty;
        return true;
    }

    public void UnloadClip(AudioClip clip)
    {
        foreach (var (id, voice) in voices.ToArray())
            if (voice.Clip == clip) voices.Remove(id);
    }

    public int Play(AudioClip clip, VoiceStart start)
    {
        var id = ++nextVoice;
        voices[id] = new Voice
        {
            Clip = clip,
            Loop = start.Loop,
            Pitch = start.Pitch,
            Volume = start.Volume,
            BasePosition = Math.Clamp(start.StartTime, 0, clip.Length),
            BaseClock = clock(),
        };
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused) return;
        Rebase(v);
        v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.BaseClock = clock();
        v.Paused = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    /// <summary>The volume last given to a voice (tests read what the mixer made of it); 0 for an unknown voice.</summary>
    public float GetVolume(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        Rebase(v);
        v.Pitch = pitch;
    }

    public double GetPosition(int voice) => voices.TryGetValue(voice, out var v) ? Position(v) : 0;

    public void SetPosition(int voice, double seconds)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.BasePosition = Math.Clamp(seconds, 0, v.Clip.Length);
        v.BaseClock = clock();
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.Paused && !Ended(v);

    public void Update(double unscaledDelta)
    {
        // A dictionary may drop entries while it is walked, so no copy is made each frame.
        foreach (var (id, voice) in voices)
            if (Ended(voice)) voices.Remove(id);
    }

    double Unwrapped(Voice v) => v.Paused ? v.BasePosition : v.BasePosition + (clock() - v.BaseClock) * v.Pitch;

    bool Ended(Voice v) => !v.Loop && Unwrapped(v) + Epsilon >= v.Clip.Length;

    double Position(Voice v)
    {
        var p = Unwrapped(v);
        var length = v.Clip.Length;
        if (length <= 0) return 0;
        return v.Loop ? p % length : Math.Min(p, length);
    }

    void Rebase(Voice v)
    {
        v.BasePosition = Position(v);
        v.BaseClock = clock();
    }
}
