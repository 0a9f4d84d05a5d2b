using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Ogg Vorbis: the first page carries the identification header (channels, sample rate); the granule position of
/// the stream's last page is the number of sample frames decoded by then, so the length is granule / rate. Page
/// checksums are not verified: a damaged page still shows when a backend decodes it.
/// </summary>
internal static class OggVorbisHeader
{
    const int PageHeaderSize = 27;
    const int TailWindow = 64 * 1024;
    const int LargestSearch = 16 * 1024 * 1024;

    public static bool TryRead(Stream stream, out AudioFileInfo info, out string error)
    {
        info = default;
        var head = AudioFileReader.ReadExactly(stream, PageHeaderSize);
        if (!AudioFileReader.Matches(head, 0, "OggS") || head[4] != 0)
            return AudioFileReader.Fail("not an Ogg file", out error);
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(14));
        var segments = AudioFileReader.ReadExactly(stream, head[26]);
        var bodyLength = segments.Sum(s => s);
        var body = AudioFileReader.ReadExactly(stream, bodyLength);
        if (AudioFileReader.Matches(body, 0, "OpusHead"))
            return AudioFileReader.Fail("the Ogg stream is Opus, not Vorbis", out error);
        if (body.Length < 16 || body[0] != 1 || !AudioFileReader.Matches(body, 1, "vorbis"))
            return AudioFileReader.Fail("the first Ogg page holds no Vorbis identification header", out error);
        int channels = body[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(12));
        if (channels == 0 || rate == 0 || rate > int.MaxValue)
            return AudioFileReader.Fail("the Vorbis header names no channels or sample rate", out error);

        // The last page is almost always in the last 64 KiB; only bytes after the stream push it further back.
        var granule = LastGranule(stream, serial, TailWindow) ?? LastGranule(stream, serial, LargestSearch);
        if (granule == null)
            return AudioFileReader.Fail("no Ogg page gives the stream's length", out error);
        info = new AudioFileInfo((double)granule.Value / rate, channels, (int)rate);
        error = string.Empty;
        return true;
    }

    static long? LastGranule(Stream stream, uint serial, long window)
    {
        var start = Math.Max(0, stream.Length - window);
        stream.Position = start;
        var tail = AudioFileReader.ReadExactly(stream, (int)(stream.Length - start));
        for (var p = tail.Length - PageHeaderSize; p >= 0; p--)
        {
            if (tail[p] != 'O' || !AudioFileReader.Matches(tail, p, "OggS") || tail[p + 4] != 0) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(p + 14)) != serial) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(p + 6));
            // -1 marks a page on which no packet ends; a negative granule is never a length.
            if (granule >= 0) return granule;
        }
        return null;
    }
}
