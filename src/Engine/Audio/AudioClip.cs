namespace Engine.Audio;

/// <summary>
/// A sound: its name, length in seconds, channels and sample rate, and where its samples come from (a file of a
/// given <see cref="AudioType"/>, or 16-bit samples made in code). The length is read from the file's headers when
/// the clip is made, so it is known without an audio device. The audio backend loads the samples on first play and
/// keeps its own handle in <see cref="BackendHandle"/>; <see cref="Dispose"/> releases them.
/// </summary>
public sealed class AudioClip : IDisposable
{
    public AudioClip(string name, float length, int channels, int sampleRate)
    {
        if (length < 0 || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Length = length;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long Samples => (long)Math.Round((double)Length * SampleRate);

    /// <summary>The file the samples are read from, or null for a clip made in code.</summary>
    public string? Path { get; private init; }

    public AudioType Type { get; private init; }

    /// <summary>Interleaved 16-bit samples of a clip made in code; empty for a file clip.</summary>
    public ReadOnlyMemory<short> Pcm16 { get; private init; }

    /// <summary>Owned by the audio backend that loaded the clip.</summary>
    public object? BackendHandle { get; set; }

    public bool IsDisposed { get; private set; }

    internal IAudioBackend? LoadedBy { get; set; }
    internal IAudioBackend? FailedOn { get; set; }

    /// <summary>A clip of interleaved 16-bit samples made in code.</summary>
    public static AudioClip FromPcm16(string name, short[] samples, int channels, int sampleRate)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        var frames = samples.Length / channels;
        return new AudioClip(name, (float)frames / sampleRate, channels, sampleRate) { Pcm16 = samples };
    }

    /// <summary>Reads a clip's headers from a file; a missing or damaged file logs an error and gives null.</summary>
    public static AudioClip? LoadFromFile(string path, AudioType type)
    {
        var clip = Read(path, type, out var error);
        if (clip == null) Log.Error(LoadError(path, type, error));
        return clip;
    }

    /// <summary>Reads a clip in the background; the request completes on a later frame, on the main thread.</summary>
    public static AudioClipRequest LoadAsync(string path, AudioType type) => AudioClipRequest.Start(path, type);

    internal static AudioClip? Read(string path, AudioType type, out string error)
    {
        if (!AudioFileReader.TryRead(path, type, out var info, out error)) return null;
        return new AudioClip(System.IO.Path.GetFileNameWithoutExtension(path), (float)info.Seconds, info.Channels, info.SampleRate)
        {
            Path = path,
            Type = type,
        };
    }

    internal static string LoadError(string path, AudioType type, string reason) => $"[Audio] Cannot load '{path}' as {type}: {reason}.";

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        LoadedBy?.UnloadClip(this);
        LoadedBy = null;
        BackendHandle = null;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
