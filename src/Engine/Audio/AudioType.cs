namespace Engine.Audio;

/// <summary>The encodings a clip file may have. <see cref="Unknown"/> is never loadable.</summary>
public enum AudioType
{
    Unknown,
    MPEG,
    OGGVORBIS,
    WAV,
}

/// <summary>What a file's headers say about its sound: length, channels and sample rate.</summary>
public readonly record struct AudioFileInfo(double Seconds, int Channels, int SampleRate);
