using System.Runtime.InteropServices;
using System.Text;
using Engine.Audio;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The sound library's side of <see cref="IAudioDevice"/>. Short clips become a decoded <see cref="Wave"/> kept beside
/// a <see cref="Sound"/>: each voice is an alias sharing the sound's samples, or, to start part-way (the library cannot
/// seek a sound), a sound of its own made from a cropped copy of the wave. Long clips become one <see cref="Music"/>
/// stream per voice. Files are read by path when their extension tells the library their type, otherwise from
/// memory under the extension of their declared type; a stream read from memory keeps its bytes in native memory for
/// its whole life, because the decoders read from them as they play.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    bool closed;

    RaylibAudioDevice() { }

    /// <summary>Opens the device; null (and nothing left to close) when the library cannot.</summary>
    public static IAudioDevice? TryOpen()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : null;
    }

    public ISoundSamples? LoadSamples(AudioClip clip, out string error)
    {
        var reason = string.Empty;
        var wave = clip.Path == null ? CopyPcm(clip) : ReadWave(clip.Path, clip.Type, out reason);
        if (!Raylib.IsWaveValid(wave))
        {
            Raylib.UnloadWave(wave);
            error = reason.Length > 0 ? reason : "the sound library could not decode its samples";
            return null;
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            Raylib.UnloadWave(wave);
            error = "the sound library could not make a sound of its samples";
            return null;
        }
        error = string.Empty;
        return new Samples(wave, sound);
    }

    public INativeStream? OpenStream(AudioClip clip, out string error)
    {
        if (clip.Path == null)
        {
            error = "a clip made in code has no file to stream";
            return null;
        }
        Music music;
        byte* memory = null;
        var extension = ExtensionOf(clip.Type);
        if (NamedAs(clip.Path, extension)) music = Raylib.LoadMusicStream(clip.Path);
        else
        {
            if (!TryReadAll(clip.Path, out var bytes, out error)) return null;
            memory = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, bytes.Length));
            bytes.CopyTo(new Span<byte>(memory, bytes.Length));
            fixed (byte* type = Ascii(extension))
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, memory, bytes.Length);
        }
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(memory);
            error = "the sound library could not open it as a stream";
            return null;
        }
        error = string.Empty;
        return new Stream(music, memory);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.CloseAudioDevice();
    }

    static Wave CopyPcm(AudioClip clip)
    {
        var samples = clip.Pcm16.Span;
        if (samples.IsEmpty) return default;
        fixed (short* data = samples)
        {
            var borrowed = new Wave
            {
                SampleCount = (uint)(samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // The managed array may move once unpinned, so the library gets a copy of its own.
            return Raylib.WaveCopy(borrowed);
        }
    }

    static Wave ReadWave(string path, AudioType type, out string error)
    {
        error = string.Empty;
        var extension = ExtensionOf(type);
        if (NamedAs(path, extension)) return Raylib.LoadWave(path);
        // Waves are decoded whole at once, so the bytes need not outlive the call.
        return TryReadAll(path, out var bytes, out error) ? Raylib.LoadWaveFromMemory(extension, bytes) : default;
    }

    static bool TryReadAll(string path, out byte[] bytes, out string error)
    {
        try
        {
            bytes = File.ReadAllBytes(path);
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            bytes = [];
            error = e.Message;
            return false;
        }
    }

    internal static string ExtensionOf(AudioType type) => type switch
    {
        AudioType.MPEG => ".mp3",
        AudioType.OGGVORBIS => ".ogg",
        _ => ".wav",
    };

    static bool NamedAs(string path, string extension) =>
        string.Equals(Path.GetExtension(path), extension, StringComparison.OrdinalIgnoreCase);

    static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text + "\0");

    sealed class Samples(Wave wave, Sound sound) : ISoundSamples
    {
        bool unloaded;

        public INativeVoice? NewVoice(double fromSeconds, out string error)
        {
            error = string.Empty;
            var first = (int)Math.Round(fromSeconds * wave.SampleRate);
            if (first <= 0)
            {
                var alias = Raylib.LoadSoundAlias(sound);
                if (alias.Stream.Buffer != IntPtr.Zero) return new SoundVoice(alias, ownsSamples: false);
                error = "the sound library could not start another voice";
                return null;
            }
            if (first >= wave.SampleCount)
            {
                error = "the start lies past the end of the samples";
                return null;
            }
            var copy = Raylib.WaveCopy(wave);
            Raylib.WaveCrop(&copy, first, (int)wave.SampleCount);
            var cropped = Raylib.LoadSoundFromWave(copy);
            Raylib.UnloadWave(copy);
            if (Raylib.IsSoundValid(cropped)) return new SoundVoice(cropped, ownsSamples: true);
            error = "the sound library could not start the voice part-way";
            return null;
        }

        public void Dispose()
        {
            if (unloaded) return;
            unloaded = true;
            Raylib.UnloadSound(sound);
            Raylib.UnloadWave(wave);
        }
    }

    sealed class SoundVoice(Sound sound, bool ownsSamples) : INativeVoice
    {
        bool unloaded;

        public void Play() => Raylib.PlaySound(sound);
        public void Stop() => Raylib.StopSound(sound);
        public void Pause() => Raylib.PauseSound(sound);
        public void Resume() => Raylib.ResumeSound(sound);
        public void SetVolume(float volume) => Raylib.SetSoundVolume(sound, volume);
        public void SetPitch(float pitch) => Raylib.SetSoundPitch(sound, pitch);
        public bool IsPlaying => Raylib.IsSoundPlaying(sound);

        public void Dispose()
        {
            if (unloaded) return;
            unloaded = true;
            Raylib.StopSound(sound);
            if (ownsSamples) Raylib.UnloadSound(sound);
            else Raylib.UnloadSoundAlias(sound);
        }
    }

    sealed class Stream(Music music, byte* memory) : INativeStream
    {
        Music music = music;
        bool unloaded;

        // The library reads the flag from the copy each call is given, so the copy kept here is the one that counts.
        public bool Looping { set => music.Looping = value; }

        public double TimePlayed => Raylib.GetMusicTimePlayed(music);
        public void Seek(double seconds) => Raylib.SeekMusicStream(music, (float)seconds);
        public void Refill() => Raylib.UpdateMusicStream(music);
        public void Play() => Raylib.PlayMusicStream(music);
        public void Stop() => Raylib.StopMusicStream(music);
        public void Pause() => Raylib.PauseMusicStream(music);
        public void Resume() => Raylib.ResumeMusicStream(music);
        public void SetVolume(float volume) => Raylib.SetMusicVolume(music, volume);
        public void SetPitch(float pitch) => Raylib.SetMusicPitch(music, pitch);
        public bool IsPlaying => Raylib.IsMusicStreamPlaying(music);

        public void Dispose()
        {
            if (unloaded) return;
            unloaded = true;
            Raylib.UnloadMusicStream(music);
            NativeMemory.Free(memory);
        }
    }
}
