/*
 * Tests the PNG encoder and decoder from three sides: round trips of generated pixels, hand-built
 * files with expected pixels worked out beforehand, and damaged files. Good files go through one
 * helper that fails with the decoder's own message. Bad files must come back as false with a null
 * texture and an error naming the cause, never as an exception. The last test throws random damage
 * at the decoder, using a fixed seed so that a failure can be repeated.
 */
using System.Text;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PngTests
{
    static Texture Decoded(byte[] file)
    {
        // The decoder's error serves as the assertion message, so a failed test tells why the file
        // was refused. Once this passes, the texture is taken to be non-null.
        Assert.True(Png.TryDecode(file, out var texture, out var error), error);
        return texture!;
    }

    static byte[] Pattern(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The squared pixel number makes the step between neighbours change, so filters have no
        // constant slope to work on, and alpha gets 128 more. Sums wrap at 256: byte 3 is 3 * 37 +
        // 128 = 239, and byte 4 is 148 + 11 = 159.
        for (var i = 0; i < rgba.Length; i++)
            rgba[i] = (byte)(i * 37 + (i / 4) * (i / 4) * 11 + (i % 4 == 3 ? 128 : 0));
        return rgba;
    }

    /// <summary>
    /// The IEND value is the checksum that closes a well-formed PNG, as that chunk has no data and
    /// only its type is summed. Empty input gives 0.
    /// </summary>
    [Theory]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("IEND", 0xAE426082u)]
    [InlineData("", 0u)]
    public void Chunk_checksums_are_the_standard_crc32(string text, uint expected)
    {
        Assert.Equal(expected, Crc32.Compute(Encoding.ASCII.GetBytes(text)));
    }

    [Theory]
    [InlineData(1, 1, PngFilter.None)]
    [InlineData(1, 1, PngFilter.Paeth)]
    [InlineData(7, 5, PngFilter.None)]
    [InlineData(7, 5, PngFilter.Paeth)]
    [InlineData(64, 3, PngFilter.Paeth)]
    [InlineData(2, 90, PngFilter.Paeth)]
    public void Encoding_then_decoding_gives_the_same_pixels(int width, int height, PngFilter filter)
    {
        var pixels = Pattern(width, height);

        var file = Png.Encode(new Texture(width, height, pixels), filter);
        var back = Decoded(file);

        // A round trip alone would also pass if both sides shared a wrong signature, so the first
        // eight bytes are checked on their own.
        Assert.Equal(PngFixture.Signature, file[..8]);
        Assert.Equal((width, height), (back.Width, back.Height));
        Assert.Equal(pixels, back.Pixels);
    }

    // A grey picture three pixels wide: the first row is stored plain, the second with one filter. Expected values
    // are worked by hand, including the wrap past 255, the average taken before the wrap, Paeth choosing the upper,
    // upper-left and left neighbours in turn, and Paeth's tie between upper and upper-left going to upper.
    [Theory]
    [InlineData(0, new byte[] { 10, 20, 20 }, new byte[] { 1, 2, 3 }, new byte[] { 1, 2, 3 })]
    [InlineData(1, new byte[] { 10, 20, 20 }, new byte[] { 200, 100, 0 }, new byte[] { 200, 44, 44 })]
    [InlineData(2, new byte[] { 10, 20, 20 }, new byte[] { 1, 2, 250 }, new byte[] { 11, 22, 14 })]
    [InlineData(3, new byte[] { 10, 20, 20 }, new byte[] { 250, 0, 0 }, new byte[] { 255, 137, 78 })]
    [InlineData(4, new byte[] { 10, 20, 20 }, new byte[] { 249, 1, 3 }, new byte[] { 3, 11, 14 })]
    [InlineData(4, new byte[] { 10, 8, 8 }, new byte[] { 1, 1, 1 }, new byte[] { 11, 9, 10 })]
    public void Each_row_filter_is_undone(byte filter, byte[] firstRow, byte[] storedRow, byte[] expectedGrey)
    {
        // Each row starts with its filter byte. For filter 1 the stored 200, 100, 0 become 200,
        // then 300 - 256 = 44, then 44. For filter 3 the second value is 0 + (255 + 20) / 2 = 137.
        byte[] rows = [0, .. firstRow, filter, .. storedRow];

        var texture = Decoded(PngFixture.Build(3, 2, colorType: 0, rows));

        // Pixels 3 to 5 form the second row, and red alone stands for the grey value.
        var secondRow = Enumerable.Range(3, 3).Select(i => texture.Pixels[i * 4]).ToArray();
        Assert.Equal(expectedGrey, secondRow);
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(255, texture.Pixels[i * 4 + 3]));
    }

    [Fact]
    public void A_palette_picture_with_transparency_decodes_to_rgba()
    {
        byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255];
        // Transparency covers only the first two of three palette entries, so the third, blue,
        // must come out opaque.
        byte[] alpha = [128, 0];
        // Two rows, each a zero filter byte and two palette indexes: 0 and 1, then 2 and 0.
        byte[] rows = [0, 0, 1, 0, 2, 0];

        var texture = Decoded(PngFixture.Build(2, 2, colorType: 3, rows, extra: [("PLTE", palette), ("tRNS", alpha)]));

        Assert.Equal(new byte[]
        {
            255, 0, 0, 128,   0, 255, 0, 0,
            0, 0, 255, 255,   255, 0, 0, 128,
        }, texture.Pixels);
    }

    /// <summary>
    /// Each case is a picture two pixels wide and one high, its row led by filter byte 0. A key
    /// colour holds two bytes per sample even at 8 bits, so 0, 4, 0, 5, 0, 6 means the colour 4, 5,
    /// 6, and only the pixel matching it turns transparent.
    /// </summary>
    public static TheoryData<string, byte, byte[], (string, byte[])[], byte[]> OtherForms => new()
    {
        { "grey with alpha", 4, [0, 50, 100, 200, 255], [], [50, 50, 50, 100, 200, 200, 200, 255] },
        { "rgb", 2, [0, 1, 2, 3, 4, 5, 6], [], [1, 2, 3, 255, 4, 5, 6, 255] },
        { "rgb with a key colour", 2, [0, 1, 2, 3, 4, 5, 6], [("tRNS", [0, 4, 0, 5, 0, 6])], [1, 2, 3, 255, 4, 5, 6, 0] },
        { "grey with a key", 0, [0, 7, 9], [("tRNS", [0, 9])], [7, 7, 7, 255, 9, 9, 9, 0] },
        { "rgba", 6, [0, 1, 2, 3, 4, 5, 6, 7, 8], [], [1, 2, 3, 4, 5, 6, 7, 8] },
        { "unknown ancillary chunk", 0, [0, 7, 9], [("tEXt", Encoding.ASCII.GetBytes("Comment\0hi"))], [7, 7, 7, 255, 9, 9, 9, 255] },
    };

    [Theory]
    [MemberData(nameof(OtherForms))]
    public void Every_supported_colour_type_decodes(string form, byte colorType, byte[] rows, (string, byte[])[] extra, byte[] expected)
    {
        var texture = Decoded(PngFixture.Build(2, 1, colorType, rows, extra: extra));

        // The arrays are compared by hand so that the failure message can name the form.
        Assert.True(expected.SequenceEqual(texture.Pixels), form);
    }

    /// <summary>
    /// Encodes anew on each read, so a test may change the array it gets without spoiling it for
    /// others.
    /// </summary>
    static byte[] Valid => Png.Encode(new Texture(4, 4, Pattern(4, 4)));

    /// <summary>
    /// The extra byte per row is the filter type, and all zeros means unfiltered black.
    /// </summary>
    static byte[] Grey(int width, int height) => new byte[height * (width + 1)];

    public static TheoryData<string, byte[], string> BadFiles()
    {
        var flippedData = Valid;
        // The signature and the header chunk fill bytes 0 to 32, so this damage leaves the header
        // readable and has to be caught by a later chunk's checksum.
        flippedData[45] ^= 0x40;
        // Bytes 16 to 28 of a valid file are the header's content, after signature, length and
        // type. The data has a proper two-byte zlib start followed by an invalid block type, and
        // correct checksums let it get as far as the decompressor.
        var corruptZlib = PngFixture.Assemble([
            ("IHDR", Valid[16..29]), ("IDAT", [0x78, 0x9C, 0xFF, 0xFF, 0xFF, 0xFF]), ("IEND", [])]);
        // The last column is a fragment the error must contain. Dropping 12 bytes removes exactly
        // the empty end chunk, and a six-byte palette has entries 0 and 1, so index 2 is the first
        // one past it. At 60000 by 60000 the pixels would need 14.4 GB, so the size has to be
        // refused from the header.
        return new()
        {
            { "empty", [], "signature" },
            { "text", Encoding.ASCII.GetBytes("GIF89a not a png at all"), "signature" },
            { "signature only", PngFixture.Signature, "cut short" },
            { "half a file", Valid[..(Valid.Length / 2)], "cut short" },
            { "no end chunk", Valid[..^12], "cut short" },
            { "a flipped bit", flippedData, "checksum" },
            { "corrupt deflate stream", corruptZlib, "compressed" },
            { "too little image data", PngFixture.Build(4, 4, 0, Grey(4, 2)), "shorter" },
            { "16-bit", PngFixture.Build(1, 1, 0, new byte[3], bitDepth: 16), "bit depth 16" },
            { "1-bit", PngFixture.Build(8, 1, 0, new byte[2], bitDepth: 1), "bit depth 1" },
            { "interlaced", PngFixture.Build(1, 1, 0, Grey(1, 1), interlace: 1), "interlaced" },
            { "bad colour type", PngFixture.Build(1, 1, 5, Grey(1, 1)), "colour type 5" },
            { "unknown filter", PngFixture.Build(1, 1, 0, [5, 0]), "filter type 5" },
            { "palette without PLTE", PngFixture.Build(1, 1, 3, Grey(1, 1)), "PLTE" },
            { "index past the palette", PngFixture.Build(1, 1, 3, [0, 2], extra: [("PLTE", new byte[6])]), "palette entry 2" },
            { "tRNS longer than palette", PngFixture.Build(1, 1, 3, Grey(1, 1), extra: [("PLTE", new byte[3]), ("tRNS", [1, 2])]), "tRNS" },
            { "unknown critical chunk", PngFixture.Build(1, 1, 0, Grey(1, 1), extra: [("ZZZZ", [])]), "ZZZZ" },
            { "zero width", PngFixture.Build(0, 1, 0, []), "no pixels" },
            { "huge", PngFixture.Build(60000, 60000, 0, Grey(1, 1)), "too large" },
            { "data before header", PngFixture.Assemble([("IDAT", PngFixture.Deflate(Grey(1, 1))), ("IEND", [])]), "IHDR" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gives_a_clear_error_not_an_exception(string kind, byte[] file, string expectedError)
    {
        var ok = Png.TryDecode(file, out var texture, out var error);

        Assert.False(ok, kind);
        // Failure must not hand out a half-filled picture.
        Assert.Null(texture);
        Assert.Contains(expectedError, error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Random_damage_never_throws(bool repairChecksums)
    {
        byte[] palette = [1, 2, 3, 4, 5, 6, 7, 8, 9];
        // Between them the samples use a palette with transparency and filters 1 to 4, so damage
        // can land in many decoding paths.
        var samples = new[]
        {
            Valid,
            PngFixture.Build(3, 2, 3, [1, 0, 1, 2, 4, 2, 1, 0], extra: [("PLTE", palette), ("tRNS", [9])]),
            PngFixture.Build(2, 2, 4, [3, 1, 2, 3, 4, 2, 5, 6, 7, 8]),
        };
        var random = new Engine.Randomness.GameRandom(17);
        for (var i = 0; i < 3000; i++)
        {
            // Works on a copy, or damage would pile up in the samples over the rounds.
            var file = (byte[])samples[i % samples.Length].Clone();
            var hits = random.Range(1, 4);
            // One to three bytes are overwritten from offset 8 on. The signature stays whole, as
            // otherwise the decoder would stop at its first check.
            for (var h = 0; h < hits; h++)
                file[random.Range(8, file.Length)] = (byte)random.Range(0, 256);
            if (repairChecksums)
                PngFixture.RepairChecksums(file);
            // About one file in four is also cut short, but not inside the signature. Cutting
            // after the repair keeps the checksums of the chunks left whole correct.
            var cut = random.Range(0, 4) == 0 ? random.Range(8, file.Length) : file.Length;

            // Damaged files may still decode, so the result is ignored and only an exception fails
            // the test.
            Png.TryDecode(file.AsSpan(0, cut), out _, out _);
        }
    }
}
