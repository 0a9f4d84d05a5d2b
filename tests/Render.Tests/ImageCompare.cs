using Engine.Rendering;

namespace Render.Tests;

/// <summary>
/// Compares two captures by similarity rather than exactly, so driver and rasteriser differences in edges do not
/// count: a pixel differs when any channel is off by more than <see cref="ChannelTolerance"/>, and the pictures
/// match when few pixels differ. A diff picture marks the differing pixels in red over a faded copy.
/// </summary>
public static class ImageCompare
{
    public const int ChannelTolerance = 40;

    public sealed record Outcome(double DifferingFraction, Texture Diff);

    public static Texture Load(string path)
    {
        if (!Png.TryDecode(File.ReadAllBytes(path), out var texture, out var error))
            throw new InvalidDataException($"{path}: {error}");
        return texture!;
    }

    public static Outcome Compare(Texture expected, Texture actual)
    {
        if (expected.Width != actual.Width || expected.Height != actual.Height)
            throw new InvalidDataException($"Sizes differ: {expected.Width}x{expected.Height} vs {actual.Width}x{actual.Height}");
        var diff = new byte[expected.Pixels.Length];
        long differing = 0;
        for (var i = 0; i < diff.Length; i += 4)
        {
            var off = false;
            for (var c = 0; c < 3; c++)
                off |= Math.Abs(expected.Pixels[i + c] - actual.Pixels[i + c]) > ChannelTolerance;
            if (off)
            {
                differing++;
                diff[i] = 255;
                diff[i + 1] = 0;
                diff[i + 2] = 0;
            }
            else
            {
                for (var c = 0; c < 3; c++) diff[i + c] = (byte)(160 + actual.Pixels[i + c] * 95 / 255);
            }
            diff[i + 3] = 255;
        }
        return new Outcome(differing / (double)(expected.Width * expected.Height), new Texture(expected.Width, expected.Height, diff));
    }

    /// <summary>How many distinct colours a sample of the picture holds: 1 means a flat, empty capture.</summary>
    public static int DistinctColours(Texture t)
    {
        var set = new HashSet<int>();
        for (var i = 0; i < t.Pixels.Length; i += 4 * 37)
            set.Add(t.Pixels[i] << 16 | t.Pixels[i + 1] << 8 | t.Pixels[i + 2]);
        return set.Count;
    }
}
