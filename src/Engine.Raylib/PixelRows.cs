namespace Engine.RaylibHost;

/// <summary>
/// Row order of pictures read from the GPU. Render targets are stored bottom row first while the engine's
/// pictures are top row first, so a read-back copies the rows in reverse.
/// </summary>
internal static class PixelRows
{
    /// <summary>A copy of <paramref name="pixels"/> with its rows in reverse order, or null (logged) when the size does not match.</summary>
    public static byte[]? FlipVertical(ReadOnlySpan<byte> pixels, int width, int height, int bytesPerPixel)
    {
        if (width <= 0 || height <= 0 || bytesPerPixel <= 0 || (long)width * height * bytesPerPixel != pixels.Length)
        {
            Log.Error($"Pixel rows cannot be flipped: {pixels.Length} bytes do not make {width}x{height} pixels of {bytesPerPixel} bytes.");
            return null;
        }
        var stride = width * bytesPerPixel;
        var flipped = new byte[pixels.Length];
        for (var row = 0; row < height; row++)
            pixels.Slice(row * stride, stride).CopyTo(flipped.AsSpan((height - 1 - row) * stride, stride));
        return flipped;
    }
}
