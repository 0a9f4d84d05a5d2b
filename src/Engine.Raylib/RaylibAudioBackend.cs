using Engine.Audio;

namespace Engine.RaylibHost;

/// <summary>
/// Plays the engine's voices through the sound library (via <see cref="IAudioDevice"/>).
/// <para>
/// Clips. <see cref="LoadClip"/> decodes a short clip (under <see cref="StreamFromSeconds"/>, and every clip made in
/// code) into memory, and opens a stream of a long file clip, which the first voice then takes. The clip's
/// <see cref="AudioClip.BackendHandle"/> holds this backend's entry for it. A clip the library refuses is logged once
/// and kept as a silent entry, and the load still succeeds: its voices keep time by the clock and end after the
/// clip's length (read from the file's headers by the engine), so whatever waits for the clip goes on. A clip with a
/// length but no samples at all is silent by design and logs nothing.
/// </para>
/// <para>
/// Voices. A short clip's voice is a native voice over the shared samples; a voice of a long clip, and a looping voice
/// of any file clip, is a stream of its own (the library's streams loop without a gap; a looping in-memory voice is
/// started again in <see cref="Update"/> when the library finishes it, up to a frame late). Streams are refilled in
/// <see cref="Update"/> and report their own time played and their end. In-memory voices keep time by this backend's
/// clock (the engine's unscaled clock unless one is given) scaled by pitch, exactly as the silent backend does, and
/// report their end from it; a finished voice's native half is released once the library is done with it, or
/// <see cref="OverrunSeconds"/> later at most. A stream that the library never ends (a stalled device) is ended that
/// long after its clip should have finished.
/// </para>
/// <para>
/// Ownership. Disposing a clip releases its voices and samples. <see cref="Dispose"/> releases every voice and clip,
/// then disposes the device, which closes it; nothing plays afterwards.
/// </para>
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips at least this many seconds long stream from their file instead of being decoded whole.</summary>
    public const double StreamFromSeconds = 10;

    /// <summary>How long past its end a voice may still be sounding before it is released anyway.</summary>
    public const double OverrunSeconds = 1;

    const double Epsilon = 1e-6;

    sealed class ClipEntry(RaylibAudioBackend owner, AudioClip clip)
    {
        public readonly RaylibAudioBackend Owner = owner;
        public readonly AudioClip Clip = clip;
        public bool Streams;
        public ISoundSamples? Samples;

        /// <summary>The stream opened when the clip loaded, waiting for the voice that follows at once.</summary>
        public INativeStream? Opened;

        public bool Silent;
        public bool Warned;
    }

    sealed class Voice
    {
        public required ClipEntry Entry;

        /// <summary>Null for a silent voice, which only keeps time.</summary>
        public INativeVoice? Native;

        /// <summary>Where the native voice's samples begin: a voice started part-way owns a cropped copy.</summary>
        public double NativeFrom;

        public bool NativeStarted;
        public bool Loop;
        public float Volume;
        public float Pitch;
        public double BasePosition;
        public double BaseClock;
        public bool Paused;

        public double Length => Entry.Clip.Length;
    }

    readonly record struct Finishing(INativeVoice Native, ClipEntry Entry, double Deadline);

    readonly IAudioDevice device;
    readonly Func<double> clock;
    readonly Dictionary<int, Voice> voices = new();
    readonly List<Finishing> finishing = new();
    readonly List<ClipEntry> entries = new();
    int nextVoice;
    bool disposed;

    internal RaylibAudioBackend(IAudioDevice device, Func<double>? clock = null)
    {
        this.device = device;
        this.clock = clock ?? (() => Time.RealTimeSinceStart);
    }

    public string Name => "raylib";
    public bool IsReady => !disposed;

    /// <summary>Voices not yet stopped or ended.</summary>
    internal int VoiceCount => voices.Count;

    /// <summary>Ended voices whose native half the library is still playing out.</summary>
    internal int FinishingCount => finishing.Count;

    /// <summary>Whether a voice of <paramref name="clip"/> is a stream of its own rather than a voice over decoded samples.</summary>
    internal static bool StreamsVoice(AudioClip clip, bool loop) => clip.Path != null && (loop || clip.Length >= StreamFromSeconds);

    public bool LoadClip(AudioClip clip, out string error)
    {
        error = string.Empty;
        if (disposed)
        {
            error = "the audio device is closed";
            return false;
        }
        if (EntryOf(clip) != null) return true;
        var entry = new ClipEntry(this, clip) { Streams = StreamsVoice(clip, loop: false) };
        string reason;
        if (clip.Path == null && clip.Pcm16.IsEmpty) entry.Silent = true;
        else if (entry.Streams)
        {
            entry.Opened = device.OpenStream(clip, out reason);
            if (entry.Opened == null) Refused(entry, reason);
        }
        else
        {
            entry.Samples = device.LoadSamples(clip, out reason);
            if (entry.Samples == null) Refused(entry, reason);
        }
        entries.Add(entry);
        clip.BackendHandle = entry;
        return true;
    }

    public void UnloadClip(AudioClip clip)
    {
        if (EntryOf(clip) is not { } entry) return;
        foreach (var (id, v) in voices)
        {
            if (v.Entry != entry) continue;
            voices.Remove(id);
            Release(v);
        }
        // Voices share the samples, so every one of them goes before the samples do.
        for (var i = finishing.Count - 1; i >= 0; i--)
        {
            if (finishing[i].Entry != entry) continue;
            Discard(finishing[i].Native);
            finishing.RemoveAt(i);
        }
        Unload(entry);
        entries.Remove(entry);
    }

    public int Play(AudioClip clip, VoiceStart start)
    {
        if (EntryOf(clip) is not { } entry)
        {
            if (!LoadClip(clip, out _)) return 0;
            entry = EntryOf(clip)!;
        }
        var v = new Voice
        {
            Entry = entry,
            Loop = start.Loop,
            Volume = start.Volume,
            Pitch = float.IsFinite(start.Pitch) && start.Pitch > 0 ? start.Pitch : 1f,
            BaseClock = clock(),
        };
        v.BasePosition = StartPosition(v, start.StartTime);
        v.Native = Begin(v, v.BasePosition);
        var id = ++nextVoice;
        voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused) return;
        Rebase(v);
        v.Paused = true;
        v.Native?.Pause();
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.BaseClock = clock();
        v.Paused = false;
        if (v.Native == null) return;
        if (v.NativeStarted) v.Native.Resume();
        else
        {
            v.Native.Play();
            v.NativeStarted = true;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        v.Native?.SetVolume(volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v) || !float.IsFinite(pitch) || pitch <= 0) return;
        Rebase(v);
        v.Pitch = pitch;
        v.Native?.SetPitch(pitch);
    }

    public double GetPosition(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return 0;
        if (v.Native is INativeStream s && !Ended(v)) return Math.Clamp(s.TimePlayed, 0, v.Length);
        return ClockPosition(v);
    }

    public void SetPosition(int voice, double seconds)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        var to = StartPosition(v, seconds);
        v.BasePosition = to;
        v.BaseClock = clock();
        if (v.Native is INativeStream s)
        {
            s.Seek(to);
            return;
        }
        // The library cannot move a voice over decoded samples, so the voice gets a new native half from there on.
        if (v.Native != null) Discard(v.Native);
        v.Native = Begin(v, to);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.Paused && !Ended(v);

    public void Update(double unscaledDelta)
    {
        if (disposed) return;
        foreach (var (id, v) in voices)
        {
            if (v.Paused) continue;
            if (v.Native is INativeStream s) s.Refill();
            else if (v.Loop && v.NativeStarted && v.Native is { IsPlaying: false }) Restart(v);
            if (!Ended(v)) continue;
            voices.Remove(id);
            Retire(v);
        }
        var now = clock();
        for (var i = finishing.Count - 1; i >= 0; i--)
        {
            if (finishing[i].Native.IsPlaying && now < finishing[i].Deadline) continue;
            Discard(finishing[i].Native);
            finishing.RemoveAt(i);
        }
    }

    /// <summary>Releases every voice and clip, then closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var f in finishing) Discard(f.Native);
        finishing.Clear();
        foreach (var entry in entries) Unload(entry);
        entries.Clear();
        device.Dispose();
    }

    ClipEntry? EntryOf(AudioClip clip) => clip.BackendHandle is ClipEntry e && e.Owner == this ? e : null;

    static string Describe(AudioClip clip) => clip.Path != null ? $"'{clip.Name}' ({clip.Path})" : $"'{clip.Name}'";

    static void Refused(ClipEntry entry, string reason)
    {
        entry.Silent = true;
        entry.Warned = true;
        Log.Error($"[Audio] The sound library cannot play {Describe(entry.Clip)}: {reason}. It plays silently for its {entry.Clip.Length:0.###} s.");
    }

    static void WarnOnce(ClipEntry entry, string reason)
    {
        if (entry.Warned) return;
        entry.Warned = true;
        Log.Error($"[Audio] The sound library cannot start a voice of {Describe(entry.Clip)}: {reason}. That voice plays silently.");
    }

    static double StartPosition(Voice v, double seconds)
    {
        var at = Math.Clamp(double.IsNaN(seconds) ? 0 : seconds, 0, v.Length);
        return v.Loop && at >= v.Length ? 0 : at;
    }

    /// <summary>The native half of a voice from <paramref name="from"/> on, started unless the voice is paused; null leaves it silent.</summary>
    INativeVoice? Begin(Voice v, double from)
    {
        var entry = v.Entry;
        v.NativeStarted = false;
        if (entry.Silent || (!v.Loop && from >= v.Length - Epsilon)) return null;
        INativeVoice? native = null;
        var reason = string.Empty;
        if (StreamsVoice(entry.Clip, v.Loop))
        {
            var stream = entry.Opened ?? device.OpenStream(entry.Clip, out reason);
            entry.Opened = null;
            if (stream != null)
            {
                stream.Looping = v.Loop;
                if (from > 0) stream.Seek(from);
                native = stream;
            }
        }
        // A short looping clip that cannot stream still loops over its decoded samples.
        if (native == null && entry.Samples != null)
        {
            native = entry.Samples.NewVoice(from, out reason);
            v.NativeFrom = from;
        }
        if (native == null)
        {
            WarnOnce(entry, reason);
            return null;
        }
        native.SetVolume(v.Volume);
        native.SetPitch(v.Pitch);
        if (!v.Paused)
        {
            native.Play();
            v.NativeStarted = true;
        }
        return native;
    }

    void Restart(Voice v)
    {
        v.BasePosition = 0;
        v.BaseClock = clock();
        if (v.NativeFrom > 0)
        {
            Discard(v.Native!);
            v.Native = Begin(v, 0);
        }
        else v.Native!.Play();
    }

    /// <summary>An ended voice: a stream is done at once, while decoded samples may still be in the device's buffers.</summary>
    void Retire(Voice v)
    {
        if (v.Native is { } native and not INativeStream && native.IsPlaying)
            finishing.Add(new Finishing(native, v.Entry, clock() + OverrunSeconds));
        else if (v.Native != null) Discard(v.Native);
        v.Native = null;
    }

    static void Release(Voice v)
    {
        if (v.Native != null) Discard(v.Native);
        v.Native = null;
    }

    static void Discard(INativeVoice native)
    {
        native.Stop();
        native.Dispose();
    }

    static void Unload(ClipEntry entry)
    {
        entry.Opened?.Dispose();
        entry.Opened = null;
        entry.Samples?.Dispose();
        entry.Samples = null;
        if (entry.Clip.BackendHandle == entry) entry.Clip.BackendHandle = null;
    }

    double Unwrapped(Voice v) => v.Paused ? v.BasePosition : v.BasePosition + (clock() - v.BaseClock) * v.Pitch;

    bool Ended(Voice v)
    {
        if (v.Paused) return false;
        if (v.Native is INativeStream s && v.NativeStarted)
            return !s.IsPlaying || (!v.Loop && Unwrapped(v) > v.Length + OverrunSeconds);
        return !v.Loop && Unwrapped(v) + Epsilon >= v.Length;
    }

    double ClockPosition(Voice v)
    {
        if (v.Length <= 0) return 0;
        var p = Unwrapped(v);
        return v.Loop ? p % v.Length : Math.Min(p, v.Length);
    }

    void Rebase(Voice v)
    {
        var p = Unwrapped(v);
        v.BasePosition = v.Loop && v.Length > 0 ? p % v.Length : p;
        v.BaseClock = clock();
    }
}
