/*
 * Reads just enough of a WAV stream to report its length, channel count and sample rate, without
 * decoding a sample. After the 12-byte RIFF/WAVE check, one loop takes chunks in file order: the
 * format chunk fills the locals that the data chunk needs, and the data chunk ends the search with
 * success. Failures return false with a reason through AudioFileReader.Fail.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// RIFF/WAVE: the "fmt " chunk gives channels, rate and the size of one sample frame; the "data" chunk's size gives
/// the number of frames. A data size past the end of the file (a writer that never finished) counts what is there.
/// </summary>
internal static class WavHeader
{
    const ushort Pcm = 1, IeeeFloat = 3, Extensible = 0xFFFE;

    public static bool TryRead(Stream stream, out AudioFileInfo info, out string error)
    {
        info = default;
        var riff = AudioFileReader.ReadExactly(stream, 12);
        if (!AudioFileReader.Matches(riff, 0, "RIFF") || !AudioFileReader.Matches(riff, 8, "WAVE"))
            return AudioFileReader.Fail("not a RIFF/WAVE file", out error);

        int channels = 0, sampleRate = 0, blockAlign = 0;
        var haveFormat = false;
        while (true)
        {
            // Each pass consumes at least an 8-byte chunk header, so the loop ends: either a data
            // chunk returns, or too few bytes remain for another header.
            if (stream.Length - stream.Position < 8)
                return AudioFileReader.Fail(haveFormat ? "no data chunk" : "no fmt chunk", out error);
            var head = AudioFileReader.ReadExactly(stream, 8);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(4));
            var remaining = stream.Length - stream.Position;
            if (AudioFileReader.Matches(head, 0, "fmt "))
            {
                // Sixteen bytes cover the fields read below, and the upper bounds are checked
                // before the size is used for a read.
                if (size < 16 || size > 1024 || size > remaining) return AudioFileReader.Fail("the fmt chunk is damaged", out error);
                var fmt = AudioFileReader.ReadExactly(stream, (int)size);
                var encoding = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt.AsSpan(4)));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(12));
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                if (encoding is not (Pcm or IeeeFloat or Extensible))
                    return AudioFileReader.Fail($"WAV encoding {encoding} is not supported (PCM or float only)", out error);
                // A zero block size is rebuilt from the other fields: 2 channels of 16 bits give 2
                // * 16 / 8 = 4 bytes per sample frame.
                if (blockAlign == 0) blockAlign = channels * bits / 8;
                if (channels == 0 || sampleRate == 0 || blockAlign == 0)
                    return AudioFileReader.Fail("the fmt chunk names no channels, rate or sample size", out error);
                haveFormat = true;
                // Chunks start on even offsets, so an odd size is followed by a pad byte that the
                // size does not count.
                if ((size & 1) == 1 && stream.Position < stream.Length) stream.Position++;
            }
            else if (AudioFileReader.Matches(head, 0, "data"))
            {
                if (!haveFormat) return AudioFileReader.Fail("the data chunk comes before the fmt chunk", out error);
                var bytes = Math.Min(size, remaining);
                // Integer division drops a trailing partial frame: 10 bytes at 4 bytes a frame
                // count as 2 frames.
                var frames = bytes / blockAlign;
                info = new AudioFileInfo((double)frames / sampleRate, channels, sampleRate);
                error = string.Empty;
                return true;
            }
            else
            {
                // The sum is made in long so that the largest odd size plus its pad byte cannot
                // wrap to zero; the cap stops the skip at the end of the stream, where the next
                // pass reports the missing chunk.
                stream.Position += Math.Min((long)size + (size & 1), remaining);
            }
        }
    }
}
