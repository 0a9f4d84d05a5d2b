using Engine.Audio;
using Engine.Hosting;

namespace Engine.RaylibHost;

/// <summary>
/// The native sound calls <see cref="RaylibAudioBackend"/> makes, kept behind this seam so its voice bookkeeping can
/// be tested without a sound card. The device owns the native audio context: disposing it closes the device, so the
/// backend disposes it last, after everything loaded through it. Every call is made on the main thread.
/// </summary>
internal interface IAudioDevice : IDisposable
{
    /// <summary>A short clip's samples decoded into memory; null with a reason when the library refuses them.</summary>
    ISoundSamples? LoadSamples(AudioClip clip, out string error);

    /// <summary>A new decoding stream of a file clip (one per voice); null with a reason when the library refuses it.</summary>
    INativeStream? OpenStream(AudioClip clip, out string error);
}

/// <summary>Decoded samples that any number of voices play at once. Disposed only after every voice made from it.</summary>
internal interface ISoundSamples : IDisposable
{
    /// <summary>A voice that starts <paramref name="fromSeconds"/> into the samples, not yet playing.</summary>
    INativeVoice? NewVoice(double fromSeconds, out string error);
}

/// <summary>One native playing instance. Pause and resume only hold and release it; only <see cref="Play"/> starts it.</summary>
internal interface INativeVoice : IDisposable
{
    void Play();
    void Stop();
    void Pause();
    void Resume();
    void SetVolume(float volume);
    void SetPitch(float pitch);

    /// <summary>False once the library finished it, while it is paused, and before it was started.</summary>
    bool IsPlaying { get; }
}

/// <summary>A voice the library decodes as it plays and that must be refilled every frame.</summary>
internal interface INativeStream : INativeVoice
{
    /// <summary>Streams open looping; a voice says what it wants before it plays.</summary>
    bool Looping { set; }

    /// <summary>Seconds into the clip, as far as the device has played it.</summary>
    double TimePlayed { get; }

    void Seek(double seconds);
    void Refill();
}

/// <summary>
/// Whether a sound device can plausibly exist, decided before the native library is asked: on a machine with no sound
/// hardware and no sound server, opening the device only fills the log with the sound library's errors. Elsewhere
/// than Linux the platform always has a sound service, so the library is simply asked. On Linux one of these is
/// needed: the ALSA device folder, a PulseAudio server named in <c>PULSE_SERVER</c>, or a PulseAudio or PipeWire
/// socket in the session's runtime folder (<c>$XDG_RUNTIME_DIR</c>, which counts only as an absolute path).
/// </summary>
internal static class AudioDevicePresence
{
    public const string AlsaDevices = "/dev/snd";

    public static bool MayExist(bool isLinux, Func<string, string?> environment, Func<string, bool> pathExists)
    {
        if (!isLinux) return true;
        if (pathExists(AlsaDevices)) return true;
        if (!string.IsNullOrWhiteSpace(environment("PULSE_SERVER"))) return true;
        var runtime = environment("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || !Path.IsPathRooted(runtime)) return false;
        return pathExists(Path.Combine(runtime, "pulse", "native")) || pathExists(Path.Combine(runtime, "pipewire-0"));
    }

    /// <summary>Sockets and device folders are neither plain files nor always folders to .NET, so both are asked.</summary>
    public static bool PathExists(string path) => File.Exists(path) || Directory.Exists(path);
}

/// <summary>Starts sound for a desktop run: opens the device when one may exist and puts its backend in the host's audio system.</summary>
internal static class DesktopAudio
{
    public const string NoDeviceMessage = "No audio device is ready; sound is off.";

    /// <summary>The backend now playing the host's sound, or null when sound stays silent; dispose it at shutdown to close the device.</summary>
    public static RaylibAudioBackend? Start(EngineHost host, Func<string, string?> environment) =>
        Start(host, AudioDevicePresence.MayExist(OperatingSystem.IsLinux(), environment, AudioDevicePresence.PathExists), RaylibAudioDevice.TryOpen);

    internal static RaylibAudioBackend? Start(EngineHost host, bool deviceMayExist, Func<IAudioDevice?> open)
    {
        var device = deviceMayExist ? open() : null;
        if (device == null)
        {
            Log.Warning(NoDeviceMessage);
            return null;
        }
        var backend = new RaylibAudioBackend(device);
        host.GetSystem<AudioSystem>()!.Backend = backend;
        return backend;
    }
}
