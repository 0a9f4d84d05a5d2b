using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// The engine's PNG codec. <see cref="TryDecode"/> reads 8-bit, non-interlaced pictures in grey, grey with alpha,
/// RGB, RGBA and palette form (with tRNS transparency), any of the five row filters, into an RGBA
/// <see cref="Texture"/>; any other form, a bad checksum or a cut-off file is a false result with a clear error,
/// never an exception. <see cref="Encode(Texture, PngFilter)"/> writes RGBA pictures. Pictures are capped in size
/// because the file's header decides how much memory decoding takes.
/// </summary>
public static partial class Png
{
    public const int MaxSide = 16384;
    public const long MaxPixels = 32L * 1024 * 1024;

    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    const byte FilterNone = 0, FilterSub = 1, FilterUp = 2, FilterAverage = 3, FilterPaeth = 4;

    /// <summary>Predicts a byte from its left, upper and upper-left neighbours; ties go left, then up.</summary>
    static byte PaethPredictor(byte left, byte up, byte upLeft)
    {
        var p = left + up - upLeft;
        var pa = Math.Abs(p - left);
        var pb = Math.Abs(p - up);
        var pc = Math.Abs(p - upLeft);
        if (pa <= pb && pa <= pc)
            return left;
        return pb <= pc ? up : upLeft;
    }

    static uint ReadUInt32(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
}
