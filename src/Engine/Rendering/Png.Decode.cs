/*
 * Turns the bytes of a PNG file into an RGBA Texture, or into an error text when the file breaks a
 * rule. TryDecode wraps Decode, which walks the chunks once, gathers size, palette and
 * transparency in a Header and joins the compressed data in one stream. When IEND is reached,
 * Inflate unpacks that data, Unfilter restores the samples in place and ToRgba widens them to four
 * bytes a pixel. Each of these steps relies on the one before and on the limits ReadHeader has
 * checked. Nothing is kept between calls.
 */
using System.IO.Compression;

namespace Engine.Rendering;

public static partial class Png
{
    /// <summary>
    /// Colour type numbers as the IHDR chunk stores them. The constant Palette is the colour type,
    /// while Header.Palette holds the entries.
    /// </summary>
    const byte Gray = 0, Rgb = 2, Palette = 3, GrayAlpha = 4, Rgba = 6;

    /// <summary>
    /// Thrown by the decoding steps below at whatever depth a rule is broken; TryDecode catches it
    /// and returns its message as the error.
    /// </summary>
    sealed class FormatError(string message) : Exception(message);

    /// <summary>
    /// What the chunks say about the picture: ReadHeader creates it, and later PLTE and tRNS chunks
    /// add to it.
    /// </summary>
    sealed class Header
    {
        /// <summary>
        /// Channels is also the number of bytes a pixel takes in the file, because ReadHeader
        /// accepts only 8-bit samples.
        /// </summary>
        public int Width, Height, ColorType, Channels;
        public byte[]? Palette;        // RGBA, four bytes an entry
        public int[]? TransparentKey;  // grey (1 value) or RGB (3 values) shown fully transparent
    }

    /// <summary>
    /// Decodes <paramref name="data"/>. On success <paramref name="texture"/> holds the RGBA picture and
    /// <paramref name="error"/> is empty; on failure the texture is null and the error says what is wrong.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out Texture? texture, out string error, string name = "")
    {
        texture = null;
        try
        {
            texture = Decode(data, name);
            error = string.Empty;
            return true;
        }
        catch (FormatError e)
        {
            error = e.Message;
        }
        catch (InvalidDataException e)
        {
            // ZLibStream throws InvalidDataException on broken compressed data, so it is turned
            // into an error text here.
            error = "the compressed image data is corrupt (" + e.Message + ")";
        }
        return false;
    }

    static Texture Decode(ReadOnlySpan<byte> data, string name)
    {
        // The length is tested first because slicing a shorter span would throw.
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw new FormatError("not a PNG file (signature missing)");

        Header? header = null;
        using var compressed = new MemoryStream();
        var pos = Signature.Length;
        var ended = false;
        while (!ended)
        {
            // A chunk takes at least 12 bytes: four each for length, type and checksum. Running
            // out of data before IEND ends here too.
            if (data.Length - pos < 12)
                throw new FormatError("the file is cut short");
            var length = ReadUInt32(data, pos);
            // The check above keeps the subtraction from going negative, so the uint cast cannot
            // wrap. Past this test the length fits an int and the whole chunk lies within the
            // data.
            if (length > int.MaxValue || length > (uint)(data.Length - pos - 12))
                throw new FormatError("the file is cut short");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            var typeName = ChunkName(type);
            // The checksum covers type and body but not the length field. For a 13-byte body it is
            // computed over 17 bytes from pos + 4 and compared with the value at pos + 21; the
            // next chunk starts at pos + 25.
            if (Crc32.Compute(data.Slice(pos + 4, 4 + (int)length)) != ReadUInt32(data, pos + 8 + (int)length))
                throw new FormatError($"the {typeName} chunk fails its checksum");
            pos += 12 + (int)length;

            // Past this test only an IHDR chunk can meet a null header, which is why the other
            // cases may use header without a check.
            if (header == null && typeName != "IHDR")
                throw new FormatError("the IHDR chunk does not come first");
            switch (typeName)
            {
                case "IHDR":
                    if (header != null)
                        throw new FormatError("more than one IHDR chunk");
                    header = ReadHeader(body);
                    break;
                case "PLTE":
                    header!.Palette = ReadPalette(body);
                    break;
                case "tRNS":
                    ReadTransparency(header!, body);
                    break;
                case "IDAT":
                    // One compressed stream may be split over several IDAT chunks at any byte, so
                    // the bodies are joined before anything is inflated.
                    compressed.Write(body);
                    break;
                case "IEND":
                    // Stops the loop; bytes after IEND are not looked at.
                    ended = true;
                    break;
                default:
                    // A clear fifth bit in the first letter marks a chunk a reader may not skip.
                    if ((type[0] & 0x20) == 0)
                        throw new FormatError($"unsupported critical chunk {typeName}");
                    break;
            }
        }

        if (compressed.Length == 0)
            throw new FormatError("no image data (IDAT) before IEND");
        if (header!.ColorType == Palette && header.Palette == null)
            throw new FormatError("a palette picture without a PLTE chunk");

        // Writing left the position at the end, where Inflate would find nothing to read.
        compressed.Position = 0;
        var raw = Inflate(compressed, header);
        Unfilter(raw, header);
        return new Texture(header.Width, header.Height, ToRgba(raw, header), name);
    }

    static Header ReadHeader(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13)
            throw new FormatError("the IHDR chunk has the wrong length");
        var width = ReadUInt32(body, 0);
        var height = ReadUInt32(body, 4);
        if (width == 0 || height == 0)
            throw new FormatError("the picture has no pixels");
        // The product is taken as a long and bounds the buffers allocated later. 8192 x 4096 is
        // exactly MaxPixels and passes; 16384 x 2049 is refused though both sides are within
        // MaxSide.
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            throw new FormatError($"the picture is too large ({width} x {height})");
        int bitDepth = body[8], colorType = body[9];
        if (bitDepth != 8)
            throw new FormatError($"bit depth {bitDepth} is not supported (only 8)");
        // A palette pixel is a single index byte, hence one channel, although it becomes four
        // bytes in the output.
        var channels = colorType switch
        {
            Gray => 1,
            Rgb => 3,
            Palette => 1,
            GrayAlpha => 2,
            Rgba => 4,
            _ => throw new FormatError($"colour type {colorType} is not a PNG colour type"),
        };
        if (body[10] != 0 || body[11] != 0)
            throw new FormatError("unknown compression or filter method");
        if (body[12] != 0)
            throw new FormatError("interlaced pictures are not supported");
        return new Header { Width = (int)width, Height = (int)height, ColorType = colorType, Channels = channels };
    }

    static byte[] ReadPalette(ReadOnlySpan<byte> body)
    {
        // Three bytes an entry and at most 256 entries, as many as a one-byte index can reach.
        if (body.Length == 0 || body.Length % 3 != 0 || body.Length > 256 * 3)
            throw new FormatError("the PLTE chunk has the wrong length");
        var palette = new byte[body.Length / 3 * 4];
        for (int i = 0, o = 0; i < body.Length; i += 3, o += 4)
        {
            palette[o] = body[i];
            palette[o + 1] = body[i + 1];
            palette[o + 2] = body[i + 2];
            // Entries start opaque; ReadTransparency may lower this afterwards.
            palette[o + 3] = 255;
        }
        return palette;
    }

    static void ReadTransparency(Header header, ReadOnlySpan<byte> body)
    {
        switch (header.ColorType)
        {
            case Palette:
                // The alphas are written into the palette itself, so PLTE must have been read
                // already. The chunk may be shorter than the palette: with 2 alphas for 5 entries,
                // the last 3 stay at 255.
                if (header.Palette == null || body.Length > header.Palette.Length / 4)
                    throw new FormatError("the tRNS chunk does not fit the palette");
                for (var i = 0; i < body.Length; i++)
                    header.Palette[i * 4 + 3] = body[i];
                break;
            case Gray when body.Length == 2:
                // Key values are two bytes each, high byte first, even for 8-bit samples: the
                // bytes 0 and 200 give 200.
                header.TransparentKey = [(body[0] << 8) | body[1]];
                break;
            case Rgb when body.Length == 6:
                header.TransparentKey = [(body[0] << 8) | body[1], (body[2] << 8) | body[3], (body[4] << 8) | body[5]];
                break;
            default:
                // Reached by the colour types that carry their own alpha, and by grey or RGB with
                // a body of the wrong length.
                throw new FormatError("the tRNS chunk does not fit the colour type");
        }
    }

    static byte[] Inflate(Stream compressed, Header header)
    {
        // Each row is one filter byte plus its samples, so a 2 x 3 RGB picture needs 3 * (1 + 6) =
        // 21 bytes.
        var expected = (long)header.Height * (1 + (long)header.Width * header.Channels);
        var raw = new byte[expected];
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        // Without the throw, ReadAtLeast returns the smaller count and the shortage becomes a
        // FormatError. Data beyond the expected size is not read.
        if (zlib.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false) < raw.Length)
            throw new FormatError("the image data is shorter than the picture");
        return raw;
    }

    /// <summary>Undoes the row filters in place; each row keeps its leading filter byte.</summary>
    static void Unfilter(byte[] raw, Header header)
    {
        var bpp = header.Channels;
        var stride = header.Width * bpp;
        // Rows go top to bottom and bytes left to right, because each prediction needs neighbours
        // that are already restored.
        for (var y = 0; y < header.Height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            var above = y > 0 ? raw.AsSpan((y - 1) * (stride + 1) + 1, stride) : Span<byte>.Empty;
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                // Neighbours are the same channel one pixel away, hence bpp and not 1; those
                // outside the picture count as 0.
                int left = x >= bpp ? row[x - bpp] : 0;
                int up = y > 0 ? above[x] : 0;
                int upLeft = y > 0 && x >= bpp ? above[x - bpp] : 0;
                // Sums are made as int and cut to a byte, so they wrap: 250 + 10 gives 4. The
                // average likewise keeps its ninth bit: (200 + 101) >> 1 is 150.
                row[x] = filter switch
                {
                    FilterNone => row[x],
                    FilterSub => (byte)(row[x] + left),
                    FilterUp => (byte)(row[x] + up),
                    FilterAverage => (byte)(row[x] + ((left + up) >> 1)),
                    FilterPaeth => (byte)(row[x] + PaethPredictor((byte)left, (byte)up, (byte)upLeft)),
                    _ => throw new FormatError($"row {y} has unknown filter type {filter}"),
                };
            }
        }
    }

    static byte[] ToRgba(byte[] raw, Header header)
    {
        var stride = header.Width * header.Channels;
        var rgba = new byte[header.Width * header.Height * 4];
        var key = header.TransparentKey;
        for (var y = 0; y < header.Height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            for (var x = 0; x < header.Width; x++)
            {
                var o = (y * header.Width + x) * 4;
                var s = row.Slice(x * header.Channels, header.Channels);
                switch (header.ColorType)
                {
                    case Gray:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = s[0];
                        // The key is compared as a full number, so one above 255 matches no pixel.
                        rgba[o + 3] = key != null && key[0] == s[0] ? (byte)0 : (byte)255;
                        break;
                    case GrayAlpha:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = s[0];
                        rgba[o + 3] = s[1];
                        break;
                    case Rgb:
                        rgba[o] = s[0];
                        rgba[o + 1] = s[1];
                        rgba[o + 2] = s[2];
                        rgba[o + 3] = key != null && key[0] == s[0] && key[1] == s[1] && key[2] == s[2] ? (byte)0 : (byte)255;
                        break;
                    case Rgba:
                        s.CopyTo(rgba.AsSpan(o, 4));
                        break;
                    default:
                        // Only palette pictures get here, as ReadHeader lets no other type
                        // through. With 3 entries the palette has 12 bytes, so index 3 gives 12
                        // and is refused.
                        var index = s[0] * 4;
                        if (index >= header.Palette!.Length)
                            throw new FormatError($"pixel ({x}, {y}) uses palette entry {s[0]}, past the end of the palette");
                        header.Palette.AsSpan(index, 4).CopyTo(rgba.AsSpan(o, 4));
                        break;
                }
            }
        }
        return rgba;
    }

    /// <summary>
    /// Checks the letters before making the text, so error messages never quote raw bytes from a
    /// chunk type.
    /// </summary>
    static string ChunkName(ReadOnlySpan<byte> type)
    {
        foreach (var b in type)
            if (!(b is >= (byte)'A' and <= (byte)'Z' || b is >= (byte)'a' and <= (byte)'z'))
                throw new FormatError("a chunk has a type that is not four letters");
        return System.Text.Encoding.ASCII.GetString(type);
    }
}
