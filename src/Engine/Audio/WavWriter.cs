/*
 * Builds a complete WAV file in memory as a 44-byte header followed by the samples. Samples are
 * interleaved, one per channel for each sample frame, which is the layout Tone returns and Pcm16
 * stores unchanged. WritePcm16 saves the same bytes to a path, replacing an existing file.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Writes 16-bit PCM WAV files: the sounds that tools synthesize and the fixtures that tests make on the fly.
/// </summary>
public static class WavWriter
{
    public static byte[] Pcm16(ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8-byte chunk header: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        // Bytes per second: 44100 Hz in stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        // Samples are written one by one so the file is little-endian whatever the machine's byte
        // order.
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return bytes;
    }

    public static void WritePcm16(string path, ReadOnlySpan<short> samples, int channels, int sampleRate) =>
        File.WriteAllBytes(path, Pcm16(samples, channels, sampleRate));

    /// <summary>A sine tone, the same in every channel; <paramref name="amplitude"/> is a fraction of full scale.</summary>
    public static short[] Tone(double seconds, int sampleRate, double frequency = 440, double amplitude = 0.25, int channels = 1)
    {
        // Rounds to whole sample frames, so 0.5 s at 44100 Hz gives 22050 frames, or 44100 array
        // entries in stereo.
        var frames = (int)Math.Round(seconds * sampleRate);
        var samples = new short[frames * channels];
        for (var f = 0; f < frames; f++)
        {
            // The default amplitude of 0.25 peaks near 8192; a magnitude of at most 1 keeps the
            // value within a short.
            var v = (short)Math.Round(Math.Sin(2 * Math.PI * frequency * f / sampleRate) * amplitude * short.MaxValue);
            for (var c = 0; c < channels; c++) samples[f * channels + c] = v;
        }
        return samples;
    }
}
