using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Builds the headers of Ogg Vorbis and MPEG files in memory: enough of a file for its length to be read.</summary>
public static class AudioFixtures
{
    /// <summary>
    /// An Ogg Vorbis stream: identification and comment pages, then <paramref name="audioPages"/> pages whose granule
    /// positions climb to <paramref name="finalGranule"/>, each with <paramref name="bytesPerPage"/> bytes of body;
    /// optionally an unfinished page (granule −1) after them.
    /// </summary>
    public static byte[] OggVorbis(int channels, int rate, long finalGranule, int audioPages = 3, int bytesPerPage = 100, bool unfinishedLastPage = false)
    {
        const uint serial = 0x5EED;
        using var file = new MemoryStream();
        var id = new byte[30];
        id[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(id, 1);
        id[11] = (byte)channels;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), (uint)rate);
        id[28] = 0xB8;
        id[29] = 1;
        var seq = 0u;
        file.Write(OggPage(2, 0, serial, seq++, id));
        var comment = new byte[16];
        comment[0] = 3;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(comment, 1);
        comment[15] = 1;
        file.Write(OggPage(0, 0, serial, seq++, comment));
        for (var i = 1; i <= audioPages; i++)
        {
            var last = i == audioPages && !unfinishedLastPage;
            file.Write(OggPage(last ? (byte)4 : (byte)0, finalGranule * i / audioPages, serial, seq++, new byte[bytesPerPage]));
        }
        if (unfinishedLastPage) file.Write(OggPage(4, -1, serial, seq, new byte[bytesPerPage]));
        return file.ToArray();
    }

    public static byte[] OggPage(byte headerType, long granule, uint serial, uint sequence, byte[] body)
    {
        var lacing = new List<byte>();
        var left = body.Length;
        while (left >= 255)
        {
            lacing.Add(255);
            left -= 255;
        }
        lacing.Add((byte)left);
        var page = new byte[27 + lacing.Count + body.Length];
        Encoding.ASCII.GetBytes("OggS").CopyTo(page, 0);
        page[5] = headerType;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)lacing.Count;
        lacing.ToArray().CopyTo(page, 27);
        body.CopyTo(page, 27 + lacing.Count);
        return page;
    }

    /// <summary>
    /// MPEG layer III frames of silence: MPEG-1 at 128 kbit/s and 44.1 kHz, or MPEG-2 at 64 kbit/s and 22.05 kHz;
    /// optionally a Xing header counting <paramref name="xingFrames"/> in the first frame, an ID3v2 tag in front and an
    /// ID3v1 tag behind.
    /// </summary>
    public static byte[] Mpeg(int frames, bool mpeg1 = true, int? xingFrames = null, int id3v2Size = 0, bool id3v1 = false, bool mono = false)
    {
        using var file = new MemoryStream();
        if (id3v2Size > 0)
        {
            var tag = new byte[10 + id3v2Size];
            Encoding.ASCII.GetBytes("ID3").CopyTo(tag, 0);
            tag[3] = 4;
            tag[6] = (byte)((id3v2Size >> 21) & 0x7F);
            tag[7] = (byte)((id3v2Size >> 14) & 0x7F);
            tag[8] = (byte)((id3v2Size >> 7) & 0x7F);
            tag[9] = (byte)(id3v2Size & 0x7F);
            file.Write(tag);
        }
        var version = mpeg1 ? 3u : 2u;
        var bitrateIndex = mpeg1 ? 9u : 8u; // 128 and 64 kbit/s
        var header = 0xFFE00000u | version << 19 | 1u << 17 | 1u << 16 | bitrateIndex << 12 | (mono ? 3u : 0u) << 6;
        var length = mpeg1 ? 144 * 128000 / 44100 : 72 * 64000 / 22050;
        for (var i = 0; i < frames; i++)
        {
            var frame = new byte[length];
            BinaryPrimitives.WriteUInt32BigEndian(frame, header);
            if (i == 0 && xingFrames is { } count)
            {
                var at = 4 + (mpeg1 ? (mono ? 17 : 32) : (mono ? 9 : 17));
                Encoding.ASCII.GetBytes("Xing").CopyTo(frame, at);
                BinaryPrimitives.WriteUInt32BigEndian(frame.AsSpan(at + 4), 1);
                BinaryPrimitives.WriteUInt32BigEndian(frame.AsSpan(at + 8), (uint)count);
            }
            file.Write(frame);
        }
        if (id3v1)
        {
            var tag = new byte[128];
            Encoding.ASCII.GetBytes("TAG").CopyTo(tag, 0);
            file.Write(tag);
        }
        return file.ToArray();
    }
}
