using Engine.Audio;
using Engine.RaylibHost;

namespace Engine.Tests.Desktop;

/// <summary>
/// Stands in for the sound library: it makes no sound, notes every load, voice and release in <see cref="Journal"/>
/// (so tests can check what goes before what), and refuses clips or voices when asked. A test plays the library's
/// part by finishing voices (<see cref="FakeVoice.Finish"/>) and moving streams (<see cref="FakeStream.Time"/>).
/// </summary>
internal sealed class FakeAudioDevice : IAudioDevice
{
    public readonly List<string> Journal = new();
    public readonly List<FakeVoice> Voices = new();
    public readonly List<FakeSamples> Samples = new();

    /// <summary>The reason the library gives for refusing a clip's samples, or null to decode them.</summary>
    public Func<AudioClip, string?> RefuseSamples { get; set; } = _ => null;

    public Func<AudioClip, string?> RefuseStream { get; set; } = _ => null;

    /// <summary>The reason a new voice over decoded samples fails, or null.</summary>
    public string? RefuseVoices { get; set; }

    public int StreamsOpened { get; private set; }
    public bool Closed { get; private set; }

    public ISoundSamples? LoadSamples(AudioClip clip, out string error)
    {
        error = RefuseSamples(clip) ?? string.Empty;
        if (error.Length > 0) return null;
        var samples = new FakeSamples(this, clip.Name);
        Samples.Add(samples);
        Journal.Add($"samples {clip.Name}");
        return samples;
    }

    public INativeStream? OpenStream(AudioClip clip, out string error)
    {
        error = RefuseStream(clip) ?? string.Empty;
        if (error.Length > 0) return null;
        StreamsOpened++;
        var stream = new FakeStream(this, clip.Name);
        Voices.Add(stream);
        Journal.Add($"stream {clip.Name}");
        return stream;
    }

    public void Dispose()
    {
        Closed = true;
        Journal.Add("close");
    }

    public FakeVoice Last => Voices[^1];
}

internal sealed class FakeSamples(FakeAudioDevice device, string name) : ISoundSamples
{
    public bool Disposed { get; private set; }

    public INativeVoice? NewVoice(double fromSeconds, out string error)
    {
        error = device.RefuseVoices ?? string.Empty;
        if (error.Length > 0) return null;
        var voice = new FakeVoice(device, name) { From = fromSeconds };
        device.Voices.Add(voice);
        device.Journal.Add($"voice {name} from {fromSeconds:0.###}");
        return voice;
    }

    public void Dispose()
    {
        Disposed = true;
        device.Journal.Add($"unload samples {name}");
    }
}

internal class FakeVoice(FakeAudioDevice device, string name) : INativeVoice
{
    protected readonly FakeAudioDevice Device = device;
    public readonly string Name = name;

    public double From { get; init; }
    public float Volume { get; private set; } = 1f;
    public float Pitch { get; private set; } = 1f;
    public int Plays { get; private set; }
    public int Resumes { get; private set; }
    public bool Started { get; private set; }
    public bool Paused { get; private set; }
    public bool Disposed { get; private set; }

    public bool IsPlaying => Started && !Paused && !Disposed;

    /// <summary>The library reaches the end of the samples.</summary>
    public void Finish() => Started = false;

    public void Play()
    {
        Plays++;
        Started = true;
        Paused = false;
        Device.Journal.Add($"play {Name}");
    }

    public void Stop() => Started = false;
    public void Pause() => Paused = true;

    public void Resume()
    {
        Resumes++;
        Paused = false;
    }

    public void SetVolume(float volume) => Volume = volume;
    public void SetPitch(float pitch) => Pitch = pitch;

    public void Dispose()
    {
        if (Disposed) throw new InvalidOperationException($"{Name} was released twice.");
        Disposed = true;
        Device.Journal.Add($"release {Name}");
    }
}

internal sealed class FakeStream(FakeAudioDevice device, string name) : FakeVoice(device, name), INativeStream
{
    /// <summary>The library's own default, which a voice must override either way.</summary>
    public bool? LoopingSet { get; private set; }

    public double Time { get; set; }
    public int Refills { get; private set; }

    public bool Looping { set => LoopingSet = value; }

    public double TimePlayed => Time;

    public void Seek(double seconds)
    {
        Time = seconds;
        Device.Journal.Add($"seek {Name} {seconds:0.###}");
    }

    public void Refill() => Refills++;
}
