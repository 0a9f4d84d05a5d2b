/*
 * Gives the PNG tests exact control over file bytes, including files that a proper encoder would
 * not write. A build fills the header, compresses the given rows and frames each chunk with its
 * length and checksum, while assembling takes any chunk list in any order. Nothing is validated
 * here, so wrong sizes, types and orders reach the decoder as given.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Builds PNG files by hand, chunk by chunk, from already filtered rows (each starting with its filter byte).</summary>
public static class PngFixture
{
    public static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Build(int width, int height, byte colorType, byte[] filteredRows,
        byte bitDepth = 8, byte interlace = 0, params (string Type, byte[] Data)[] extra)
    {
        // Bytes 10 and 11, the compression and filter methods, stay zero, the only value PNG
        // defines for them.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = bitDepth;
        header[9] = colorType;
        header[12] = interlace;
        var chunks = new List<(string, byte[])> { ("IHDR", header) };
        // Extra chunks go between header and image data because a palette and its transparency
        // must come before the data that uses them.
        chunks.AddRange(extra);
        chunks.Add(("IDAT", Deflate(filteredRows)));
        chunks.Add(("IEND", []));
        return Assemble(chunks);
    }

    public static byte[] Assemble(IEnumerable<(string Type, byte[] Data)> chunks)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        foreach (var (type, data) in chunks)
            output.Write(Chunk(type, data));
        return output.ToArray();
    }

    public static byte[] Chunk(string type, byte[] data)
    {
        // The twelve extra bytes are the length, the type and the checksum, four each.
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteUInt32BigEndian(chunk, (uint)data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        // The checksum covers type and data but not the length field.
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32.Compute(chunk.AsSpan(4, 4 + data.Length)));
        return chunk;
    }

    public static byte[] Deflate(byte[] raw)
    {
        using var output = new MemoryStream();
        // The compressor must be closed before the bytes are taken, since closing writes out its
        // last block and trailer.
        using (var zlib = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true))
            zlib.Write(raw);
        return output.ToArray();
    }

    /// <summary>Rewrites every chunk's checksum, so damage reaches the decoder's later checks instead of stopping at the first.</summary>
    public static void RepairChecksums(byte[] file)
    {
        var pos = 8;
        // A chunk needs at least twelve bytes, so a shorter tail is left alone.
        while (pos + 12 <= file.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos));
            // The length may itself be damaged. Comparing it unsigned before the cast to int keeps
            // a huge value from turning negative, and a chunk running past the end stops the
            // repair there.
            if (length > (uint)(file.Length - pos - 12))
                return;
            var crc = Crc32.Compute(file.AsSpan(pos + 4, 4 + (int)length));
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(pos + 8 + (int)length), crc);
            pos += 12 + (int)length;
        }
    }
}
