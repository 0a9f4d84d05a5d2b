/*
 * Builds a set of 128-pixel tiles in code and hands them back as named sprites. All pairs each
 * name and colour with a glyph method; Tile paints the rounded ground, then calls the glyph with
 * that same colour so its details can be tinted to match. Glyphs work by laying fills over one
 * another, so the order of their lines decides what stays visible.
 */
using MRB.Tools.Art.Atlas;
using MRB.Tools.Art.Raster;

namespace MRB.Tools.Art.Pictures;

/// <summary>The computer's app tiles: a white glyph on a rounded tile of the app's colour, 128 pixels.</summary>
public static class AppTiles
{
    const int Size = 128;
    static readonly Rgba White = Palette.White;

    public static List<SpriteImage> All() =>
    [
        Tile("App_News", Palette.Error, News),
        Tile("App_Email", Palette.Primary, Email),
        Tile("App_Survey", Palette.Good, Survey),
        Tile("App_Candidate", Palette.Link, Candidate),
        Tile("App_Analyzer", Palette.Warning, Analyzer),
        Tile("App_Research", Palette.EveningSky, Research),
        Tile("App_Ballot", Palette.EveningWalls, Ballot),
    ];

    /// <summary>
    /// Size serves as both pixels and drawing units, so one unit in the glyphs is one pixel.
    /// </summary>
    static SpriteImage Tile(string name, Rgba colour, Action<Canvas, Rgba> glyph) => Draw.Square(name, Size, Size, c =>
    {
        var tile = new RoundRect(0, 0, Size, Size, 28);
        c.Fill(tile, colour);
        // Taking away the same shape raised by 6 leaves a darker lip along the bottom, from y =
        // 122 to 128 in the middle.
        c.Fill(tile - new RoundRect(0, -6, Size, Size, 28), colour.Darker(0.14f));
        glyph(c, colour);
    });

    static void News(Canvas c, Rgba tile)
    {
        // The rear page goes first; the front one then hides all but 6 units at its top and right.
        c.Fill(new RoundRect(36, 26, 66, 78, 6), White.Darker(0.1f));
        c.Fill(new RoundRect(26, 32, 70, 72, 6), White);
        c.Fill(new RoundRect(34, 40, 54, 9, 3), tile);
        c.Fill(new RoundRect(34, 56, 24, 20, 3), tile.Lighter(0.45f));
        foreach (var y in new[] { 57f, 65, 73 })
            c.Fill(new RoundRect(63, y, 25, 4, 2), tile.Lighter(0.3f));
        c.Fill(new RoundRect(34, 83, 54, 4, 2), tile.Lighter(0.3f));
        c.Fill(new RoundRect(34, 91, 38, 4, 2), tile.Lighter(0.3f));
    }

    static void Email(Canvas c, Rgba tile)
    {
        c.Fill(new RoundRect(22, 36, 84, 58, 8), White);
        c.Fill(new Stroke(5, (28, 43), (64, 70), (100, 43)), tile);
        c.Fill(new Stroke(3.5f, (28, 88), (52, 66)) | new Stroke(3.5f, (100, 88), (76, 66)), tile.Lighter(0.45f));
    }

    static void Survey(Canvas c, Rgba tile)
    {
        c.Fill(new RoundRect(30, 24, 68, 86, 8), White);
        c.Fill(new RoundRect(48, 16, 32, 16, 6), tile.Darker(0.25f));
        c.Fill(new RoundRect(56, 20, 16, 5, 2.5f), tile.Lighter(0.4f));
        for (var i = 0; i < 3; i++)
        {
            var y = 42 + i * 22f;
            c.Fill(new RoundRect(38, y, 14, 14, 3) - new RoundRect(41, y + 3, 8, 8, 1.5f), tile);
            c.Fill(new RoundRect(58, y + 5, 30, 4.5f, 2.25f), tile.Lighter(0.35f));
            // Rows start at y = 42, 64 and 86; the third box stays empty. The tick overshoots its
            // box, so it is drawn after it.
            if (i < 2)
                c.Fill(new Stroke(4, (40, y + 6), (45, y + 11), (54, y - 1)), tile.Darker(0.2f));
        }
    }

    static void Candidate(Canvas c, Rgba tile)
    {
        c.Fill(new Circle(64, 48, 18), White);
        // The shoulders would reach y = 120; the intersection cuts them off flat at 104.
        c.Fill(new RoundRect(30, 72, 68, 48, 32, 0) & new RoundRect(0, 0, Size, 104, 0), White);
        c.Fill(new Polygon((58, 72), (70, 72), (64, 88)), tile.Lighter(0.5f));
        c.Fill(new Circle(92, 34, 12), Palette.Lamp);
        c.Fill(new Stroke(3.5f, (86, 34), (90.5f, 38.5f), (98, 30)), tile);
    }

    static void Analyzer(Canvas c, Rgba tile)
    {
        c.Fill(new RoundRect(24, 96, 80, 6, 3), White);
        c.Fill(new RoundRect(30, 66, 16, 28, 4, 0), White);
        c.Fill(new RoundRect(56, 50, 16, 44, 4, 0), White);
        c.Fill(new RoundRect(82, 34, 16, 60, 4, 0), White);
        // Each point sits 10 above its bar's top, on the bar's centre line: the first bar spans 30
        // to 46 and starts at 66, giving (38, 56). The dots below repeat these points, so change
        // both together.
        c.Fill(new Stroke(4, (38, 56), (64, 40), (90, 24)), tile.Darker(0.3f));
        foreach (var (x, y) in new[] { (38f, 56f), (64f, 40f), (90f, 24f) })
            c.Fill(new Circle(x, y, 5), tile.Darker(0.3f));
    }

    static void Research(Canvas c, Rgba tile)
    {
        c.Fill(new RoundRect(24, 22, 52, 68, 6), White.Darker(0.12f));
        foreach (var y in new[] { 34f, 44, 54 })
            c.Fill(new RoundRect(32, y, 36, 4, 2), tile.Lighter(0.5f));
        // The handle comes before the lens, which covers its inner end.
        c.Fill(new Capsule(80, 80, 100, 100, 8), White);
        c.Fill(new Circle(66, 66, 22), Palette.Sky.Lighter(0.3f));
        c.Fill(new Ring(66, 66, 22, 9), White);
    }

    static void Ballot(Canvas c, Rgba tile)
    {
        var paper = new Rotated(new RoundRect(46, 18, 36, 48, 4), -8, 64, 60);
        c.Fill(paper, White);
        // The tick turns by the paper's angle about the paper's pivot, which keeps it in place on
        // the sheet.
        c.Fill(new Rotated(new Stroke(4.5f, (54, 40), (61, 47), (74, 32)), -8, 64, 60), Palette.Good);
        // Drawn after the paper, so the sheet's lower end disappears into the box.
        c.Fill(new RoundRect(22, 58, 84, 48, 8), White);
        c.Fill(new RoundRect(40, 58, 48, 7, 3.5f), tile.Darker(0.25f));
        c.Fill(new RoundRect(50, 76, 28, 6, 3), tile.Lighter(0.4f));
    }
}
