using System.Globalization;
using System.Text;
using Engine.Rendering;
using MRB.Tools.Art.Raster;

namespace MRB.Tools.Art.Atlas;

/// <summary>A picture to pack, under the name screens ask the atlas for.</summary>
public sealed record SpriteImage(string Name, Canvas Picture);

/// <summary>Where a sprite landed in its atlas.</summary>
public sealed record Placement(SpriteImage Sprite, int X, int Y);

/// <summary>
/// Packs sprites into rows ("shelves"), tallest first, and keeps the narrowest-area result of a few row widths.
/// Each sprite gets a gutter of <see cref="Gutter"/> pixels filled with copies of its own edge, so filtered
/// drawing at a fractional scale never samples a neighbour. Everything is ordered by size and then by ordinal
/// name, so the same sprites always pack the same way.
/// </summary>
public static class AtlasPacker
{
    public const int Gutter = 2;

    public static (Canvas Atlas, List<Placement> Placements) Pack(IReadOnlyList<SpriteImage> sprites)
    {
        if (sprites.Select(s => s.Name).Distinct(StringComparer.Ordinal).Count() != sprites.Count)
            throw new ArgumentException("Two sprites of one atlas share a name.", nameof(sprites));
        var ordered = sprites
            .OrderByDescending(s => s.Picture.Height)
            .ThenByDescending(s => s.Picture.Width)
            .ThenBy(s => s.Name, StringComparer.Ordinal)
            .ToList();
        var widest = ordered.Max(s => s.Picture.Width) + 2 * Gutter;
        var oneRow = Math.Min(4096, ordered.Sum(s => s.Picture.Width + 2 * Gutter));
        (int Width, int Height, List<Placement> Places)? best = null;
        for (var width = widest; width <= Math.Max(widest, oneRow); width += 4)
        {
            var (height, places) = Shelve(ordered, width);
            var usedWidth = places.Max(p => p.X + p.Sprite.Picture.Width + Gutter);
            // Prefer the shorter longest side (textures stay near square), then less area.
            if (best == null || Cost(usedWidth, height).CompareTo(Cost(best.Value.Width, best.Value.Height)) < 0)
                best = (usedWidth, height, places);
        }
        var (w, h, placements) = best!.Value;
        var atlas = new Canvas(w, h);
        foreach (var p in placements)
        {
            atlas.Copy(p.Sprite.Picture, p.X, p.Y);
            Extrude(atlas, p.X, p.Y, p.Sprite.Picture.Width, p.Sprite.Picture.Height);
        }
        return (atlas, placements);
    }

    static (int Side, long Area) Cost(int width, int height) => (Math.Max(width, height), (long)width * height);

    static (int Height, List<Placement> Places) Shelve(List<SpriteImage> ordered, int width)
    {
        var places = new List<Placement>();
        int x = 0, y = 0, rowHeight = 0;
        foreach (var s in ordered)
        {
            var w = s.Picture.Width + 2 * Gutter;
            var h = s.Picture.Height + 2 * Gutter;
            if (x + w > width && x > 0)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }
            places.Add(new Placement(s, x + Gutter, y + Gutter));
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return (y + rowHeight, places);
    }

    static void Extrude(Canvas atlas, int x, int y, int w, int h)
    {
        for (var g = 1; g <= Gutter; g++)
        {
            for (var i = 0; i < w; i++)
            {
                atlas.CopyPixel(x + i, y, x + i, y - g);
                atlas.CopyPixel(x + i, y + h - 1, x + i, y + h - 1 + g);
            }
            for (var j = -g; j < h + g; j++)
            {
                var from = Math.Clamp(j, 0, h - 1);
                atlas.CopyPixel(x, y + from, x - g, y + j);
                atlas.CopyPixel(x + w - 1, y + from, x + w - 1 + g, y + j);
            }
        }
    }

    /// <summary>The index the engine's atlas loader reads: one line a sprite, in ordinal name order.</summary>
    public static string Index(IEnumerable<Placement> placements)
    {
        var lines = placements
            .OrderBy(p => p.Sprite.Name, StringComparer.Ordinal)
            .Select(p => string.Format(CultureInfo.InvariantCulture, "    \"{0}\": {{ \"x\": {1}, \"y\": {2}, \"w\": {3}, \"h\": {4} }}",
                p.Sprite.Name, p.X, p.Y, p.Sprite.Picture.Width, p.Sprite.Picture.Height));
        return new StringBuilder().Append("{\n  \"sprites\": {\n").AppendJoin(",\n", lines).Append("\n  }\n}\n").ToString();
    }

    /// <summary>Flat pictures have long runs of one colour, which compress better unfiltered than predicted.</summary>
    public static byte[] Encode(Canvas canvas) => Png.Encode(canvas.ToTexture(), PngFilter.None);
}
