using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// MPEG audio (layers I to III): skips an ID3v2 tag, finds the first frame header that another valid header
/// follows, and takes the length from its Xing/Info or VBRI frame count when there is one, else estimates it from
/// the first frame's bitrate and the size of the audio data (exact for constant bitrate files).
/// </summary>
internal static class MpegHeader
{
    const int ScanWindow = 128 * 1024;

    static readonly int[][] Bitrates =
    {
        new[] { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 },  // MPEG-1 layer I
        new[] { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 },     // MPEG-1 layer II
        new[] { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 },      // MPEG-1 layer III
        new[] { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 },     // MPEG-2/2.5 layer I
        new[] { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },          // MPEG-2/2.5 layers II, III
    };

    static readonly int[][] SampleRates =
    {
        new[] { 11025, 12000, 8000 },   // MPEG-2.5
        Array.Empty<int>(),             // reserved
        new[] { 22050, 24000, 16000 },  // MPEG-2
        new[] { 44100, 48000, 32000 },  // MPEG-1
    };

    readonly record struct Frame(int Version, int Layer, int Bitrate, int SampleRate, int Length, int SamplesPerFrame, int Channels);

    public static bool TryRead(Stream stream, out AudioFileInfo info, out string error)
    {
        info = default;
        var fileLength = stream.Length;
        var audioStart = SkipId3v2(stream);
        stream.Position = audioStart;
        var window = AudioFileReader.ReadExactly(stream, (int)Math.Min(ScanWindow, fileLength - audioStart));
        for (var p = 0; p + 4 <= window.Length; p++)
        {
            if (window[p] != 0xFF || !TryParse(window.AsSpan(p), out var frame)) continue;
            var next = p + frame.Length;
            if (!Confirmed(window, next, frame, audioStart + next, fileLength)) continue;

            var frames = CountedFrames(window.AsSpan(p), frame);
            double seconds;
            if (frames > 0)
            {
                seconds = (double)frames * frame.SamplesPerFrame / frame.SampleRate;
            }
            else
            {
                var audioBytes = fileLength - audioStart - p - (HasId3v1(stream) ? 128 : 0);
                seconds = Math.Max(0, audioBytes) * 8.0 / (frame.Bitrate * 1000.0);
            }
            info = new AudioFileInfo(seconds, frame.Channels, frame.SampleRate);
            error = string.Empty;
            return true;
        }
        return AudioFileReader.Fail("no MPEG audio frame header found", out error);
    }

    static long SkipId3v2(Stream stream)
    {
        if (stream.Length < 10) return 0;
        stream.Position = 0;
        var tag = AudioFileReader.ReadExactly(stream, 10);
        if (!AudioFileReader.Matches(tag, 0, "ID3")) return 0;
        // The tag size is "syncsafe": four bytes of seven bits each.
        var size = (tag[6] & 0x7F) << 21 | (tag[7] & 0x7F) << 14 | (tag[8] & 0x7F) << 7 | (tag[9] & 0x7F);
        var footer = (tag[5] & 0x10) != 0 ? 10 : 0;
        return Math.Min(stream.Length, 10L + size + footer);
    }

    static bool HasId3v1(Stream stream)
    {
        if (stream.Length < 128) return false;
        stream.Position = stream.Length - 128;
        return AudioFileReader.Matches(AudioFileReader.ReadExactly(stream, 3), 0, "TAG");
    }

    static bool TryParse(ReadOnlySpan<byte> data, out Frame frame)
    {
        frame = default;
        if (data.Length < 4) return false;
        var h = BinaryPrimitives.ReadUInt32BigEndian(data);
        if ((h & 0xFFE00000) != 0xFFE00000) return false;
        var version = (int)(h >> 19) & 3;          // 0 MPEG-2.5, 2 MPEG-2, 3 MPEG-1
        var layerBits = (int)(h >> 17) & 3;        // 1 layer III, 2 layer II, 3 layer I
        var bitrateIndex = (int)(h >> 12) & 0xF;
        var rateIndex = (int)(h >> 10) & 3;
        if (version == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return false;
        var layer = 4 - layerBits;
        var mpeg1 = version == 3;
        var table = mpeg1 ? layer - 1 : layer == 1 ? 3 : 4;
        var bitrate = Bitrates[table][bitrateIndex];
        var rate = SampleRates[version][rateIndex];
        var padding = (int)(h >> 9) & 1;
        var channels = ((h >> 6) & 3) == 3 ? 1 : 2;
        int length, samples;
        if (layer == 1)
        {
            length = (12 * bitrate * 1000 / rate + padding) * 4;
            samples = 384;
        }
        else
        {
            var lowRateLayer3 = layer == 3 && !mpeg1;
            length = (lowRateLayer3 ? 72 : 144) * bitrate * 1000 / rate + padding;
            samples = lowRateLayer3 ? 576 : 1152;
        }
        frame = new Frame(version, layer, bitrate, rate, length, samples, channels);
        return length >= 4;
    }

    /// <summary>
    /// A frame counts when the next one follows it. A frame that runs past what was read is taken on trust when the
    /// file goes on, and when the file ends right after it (or after a 128-byte tag), as a file of one frame does.
    /// </summary>
    static bool Confirmed(byte[] window, int next, Frame frame, long end, long fileLength)
    {
        if (next + 4 <= window.Length) return TryParse(window.AsSpan(next), out var second) && SameStream(frame, second);
        var windowCut = end - next + window.Length < fileLength;
        return windowCut || (end <= fileLength && end >= fileLength - 128);
    }

    static bool SameStream(Frame a, Frame b) => a.Version == b.Version && a.Layer == b.Layer && a.SampleRate == b.SampleRate;

    /// <summary>The frame count of a Xing/Info or VBRI header in the first frame, or 0.</summary>
    static long CountedFrames(ReadOnlySpan<byte> frameData, Frame frame)
    {
        var sideInfo = frame.Version == 3 ? (frame.Channels == 1 ? 17 : 32) : (frame.Channels == 1 ? 9 : 17);
        var xing = 4 + sideInfo;
        if (AudioFileReader.Matches(frameData, xing, "Xing") || AudioFileReader.Matches(frameData, xing, "Info"))
        {
            if (frameData.Length < xing + 12) return 0;
            var flags = BinaryPrimitives.ReadUInt32BigEndian(frameData[(xing + 4)..]);
            return (flags & 1) != 0 ? BinaryPrimitives.ReadUInt32BigEndian(frameData[(xing + 8)..]) : 0;
        }
        const int vbri = 4 + 32;
        if (AudioFileReader.Matches(frameData, vbri, "VBRI") && frameData.Length >= vbri + 18)
            return BinaryPrimitives.ReadUInt32BigEndian(frameData[(vbri + 14)..]);
        return 0;
    }
}
