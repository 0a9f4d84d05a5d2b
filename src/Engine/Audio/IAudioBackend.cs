namespace Engine.Audio;

/// <summary>How a voice starts: its linear volume (mixer gains already applied), pitch, looping and start position.</summary>
public readonly record struct VoiceStart(float Volume, float Pitch, bool Loop, double StartTime);

/// <summary>
/// What makes sound. The engine talks to one backend through voices: a voice is one playing instance of a clip,
/// named by a positive id (0 is "no voice"). <see cref="LoadClip"/> runs once per clip before its first voice and may
/// keep a handle in <see cref="AudioClip.BackendHandle"/>; a backend may stream long clips (one voice each, refilled in
/// <see cref="Update"/>) and hold short ones in memory. Every call is made on the main thread. A voice that ended or
/// was stopped answers false to <see cref="IsPlaying"/>, and calls on an unknown voice do nothing.
/// </summary>
public interface IAudioBackend
{
    string Name { get; }

    /// <summary>True when sound can actually be heard.</summary>
    bool IsReady { get; }

    /// <summary>Prepares a clip's samples; false with a reason when they cannot be used.</summary>
    bool LoadClip(AudioClip clip, out string error);

    void UnloadClip(AudioClip clip);

    /// <summary>Starts a voice of a loaded clip; 0 when it cannot start.</summary>
    int Play(AudioClip clip, VoiceStart start);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Seconds into the clip.</summary>
    double GetPosition(int voice);

    void SetPosition(int voice, double seconds);

    /// <summary>True while the voice sounds: started, not paused, not ended, not stopped.</summary>
    bool IsPlaying(int voice);

    /// <summary>Once a frame at step 8, with the frame's unscaled delta (streams refill here).</summary>
    void Update(double unscaledDelta);
}
