using Engine.Hosting;

namespace Engine.Audio;

/// <summary>
/// Owns the audio backend and the enabled <see cref="AudioSource"/>s. At step 8 of each frame it lets the backend
/// update with the unscaled delta, then each source forgets voices that ended and re-applies its volume. The backend
/// starts as a <see cref="SilentAudioBackend"/>; a host with a ready audio device replaces it before the first frame.
/// A clip is loaded into the backend on its first play; a clip the backend cannot load logs an error once and stays
/// silent, so nothing that plays it fails.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    readonly List<AudioSource> sources = new();

    // Syncing may not change the list today, but the pass walks a copy all the same, reused so a frame allocates nothing.
    readonly List<AudioSource> pass = new();
    IAudioBackend backend = new SilentAudioBackend();

    public AudioSystem() => Current = this;

    internal static AudioSystem? Current { get; private set; }

    /// <summary>Replacing the backend stops every voice of the old one; clips load again into the new one on their next play.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            if (ReferenceEquals(backend, value)) return;
            foreach (var source in sources) source.StopVoices(backend);
            backend = value;
        }
    }

    internal void Add(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Remove(AudioSource source) => sources.Remove(source);

    internal bool EnsureLoaded(AudioClip clip)
    {
        if (clip.IsDisposed)
        {
            Log.Warning($"[Audio] '{clip.Name}' was disposed and cannot play.");
            return false;
        }
        if (clip.LoadedBy == backend) return true;
        if (clip.FailedOn == backend) return false;
        if (!backend.LoadClip(clip, out var error))
        {
            clip.FailedOn = backend;
            Log.Error($"[Audio] '{clip.Name}' cannot play on the {backend.Name} backend: {error}.");
            return false;
        }
        clip.LoadedBy = backend;
        return true;
    }

    public void Advance()
    {
        backend.Update(Time.UnscaledDeltaTime);
        pass.AddRange(sources);
        try
        {
            foreach (var source in pass)
                source.Sync(backend);
        }
        finally { pass.Clear(); }
    }

    public void Reset()
    {
        foreach (var source in sources) source.StopVoices(backend);
        sources.Clear();
        pass.Clear();
        if (Current == this) Current = null;
    }
}
