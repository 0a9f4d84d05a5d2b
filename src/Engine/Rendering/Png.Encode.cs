/*
 * Writes RGBA pixels as a PNG of three chunks: IHDR, one IDAT and IEND. The public Encode methods
 * check the size and build the header, Compress filters and deflates the rows, and WriteChunk
 * frames each part with its length and checksum. The filtering mirrors what the decoder's Unfilter
 * undoes, so the two must change together.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

public static partial class Png
{
    public static byte[] Encode(Texture texture, PngFilter filter = PngFilter.Paeth)
        => Encode(texture.Width, texture.Height, texture.Pixels, filter);

    /// <summary>Encodes row-major RGBA bytes, top row first, as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, PngFilter filter = PngFilter.Paeth)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), "Picture size out of range.");
        // With both sides at most 16384 the product is at most 2^30, which fits an int.
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));

        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        header[8] = 8;   // bits per sample
        header[9] = 6;   // RGBA
        header[10] = 0;  // deflate
        header[11] = 0;  // adaptive filtering, one filter byte a row
        header[12] = 0;  // not interlaced
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, Compress(width, height, rgba, filter));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    static byte[] Compress(int width, int height, ReadOnlySpan<byte> rgba, PngFilter filter)
    {
        var stride = width * 4;
        var row = new byte[1 + stride];
        using var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last bytes, so this block must end before ToArray
        // is called.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var current = rgba.Slice(y * stride, stride);
                var above = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
                // The same filter number leads every row, since the decoder picks the filter row
                // by row.
                row[0] = (byte)filter;
                for (var x = 0; x < stride; x++)
                {
                    if (filter == PngFilter.None)
                    {
                        row[1 + x] = current[x];
                        continue;
                    }
                    var left = x >= 4 ? current[x - 4] : (byte)0;
                    var up = y > 0 ? above[x] : (byte)0;
                    var upLeft = y > 0 && x >= 4 ? above[x - 4] : (byte)0;
                    // Predicts from the unfiltered pixels, the values the decoder will have
                    // restored by then. The difference wraps: 5 with prediction 10 is stored as
                    // 251, and 251 + 10 wraps back to 5.
                    row[1 + x] = (byte)(current[x] - PaethPredictor(left, up, upLeft));
                }
                zlib.Write(row);
            }
        }
        return compressed.ToArray();
    }

    static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, without type or checksum.
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // Runs over type and then data, in the order written, as the decoder checks it.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Finish(Crc32.Update(Crc32.Update(Crc32.Start, type), data)));
        output.Write(word);
    }
}
