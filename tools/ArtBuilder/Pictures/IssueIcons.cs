/*
 * Draws five round badges of 96 pixels, one unit to the pixel. All pairs a name and a colour with
 * a glyph method, and Badge paints the disc and its shaded rim before it calls the glyph. Glyphs
 * are white and get the badge's colour as a second argument, for details that should look cut out
 * of the white. Some cut real holes by subtracting shapes instead, and then whatever Badge painted
 * shows through.
 */
using MRB.Tools.Art.Atlas;
using MRB.Tools.Art.Raster;

namespace MRB.Tools.Art.Pictures;

/// <summary>The issues' icons: a white glyph on a round badge of the issue's colour, 96 pixels.</summary>
public static class IssueIcons
{
    const int Size = 96;

    public static List<SpriteImage> All() =>
    [
        Badge("Issue_Parks", Palette.Good, Tree),
        Badge("Issue_Libraries", Palette.Link, Book),
        Badge("Issue_Transit", Palette.Primary, Bus),
        Badge("Issue_StreetSafety", Palette.Warning, TrafficLight),
        Badge("Issue_Recycling", Palette.EveningWalls, Recycling),
    ];

    static SpriteImage Badge(string name, Rgba colour, Action<Canvas, Rgba> glyph) => Draw.Square(name, Size, Size, c =>
    {
        c.Fill(new Circle(48, 48, 46), colour);
        // The disc minus itself raised by 4 leaves a crescent, 4 units thick at the bottom and
        // thinning out up the sides.
        c.Fill(new Circle(48, 48, 46) - new Circle(48, 44, 46), colour.Darker(0.12f));
        glyph(c, colour);
    });

    static void Tree(Canvas c, Rgba badge)
    {
        var white = Palette.White;
        c.Fill(new RoundRect(44, 50, 8, 26, 3), white);
        c.Fill(new Circle(48, 34, 16) | new Circle(34, 46, 12) | new Circle(62, 46, 12) | new RoundRect(32, 40, 32, 18, 9), white);
        c.Fill(new Stroke(3, (48, 58), (48, 48)) | new Stroke(3, (48, 52), (56, 45)), badge);
        c.Fill(new RoundRect(26, 74, 44, 5, 2.5f), white);
    }

    static void Book(Canvas c, Rgba badge)
    {
        var white = Palette.White;
        // The pages stop at x = 46 and 50, and the bare badge between them forms the spine.
        c.Fill(new Polygon((18, 32), (46, 38), (46, 70), (18, 64)), white);
        c.Fill(new Polygon((50, 38), (78, 32), (78, 64), (50, 70)), white);
        c.Fill(new Stroke(4, (16, 68), (48, 75), (80, 68)), white);
        for (var i = 0; i < 4; i++)
        {
            var y = 44 + i * 6;
            // Lines fall 4 units towards the spine, close to the slope of the page's own edge; the
            // right page mirrors them.
            c.Fill(new Stroke(2.5f, (23, y - 2), (41, y + 2)), badge.Lighter(0.25f));
            c.Fill(new Stroke(2.5f, (55, y + 2), (73, y - 2)), badge.Lighter(0.25f));
        }
    }

    static void Bus(Canvas c, Rgba badge)
    {
        var white = Palette.White;
        // The wheels start inside the body, which ends at y = 70, so the two whites merge and 8
        // units stick out below.
        c.Fill(new RoundRect(30, 66, 10, 12, 3) | new RoundRect(56, 66, 10, 12, 3), white);
        var body = new RoundRect(26, 18, 44, 52, 9);
        c.Fill(body - new RoundRect(31, 28, 34, 20, 4) - new Circle(35, 59, 3.5f) - new Circle(61, 59, 3.5f), white);
        c.Fill(new RoundRect(37, 21.5f, 22, 3, 1.5f), badge);
        c.Fill(new Stroke(3, (26, 32), (21, 34), (21, 42)) | new Stroke(3, (70, 32), (75, 34), (75, 42)), white);
    }

    static void TrafficLight(Canvas c, Rgba badge)
    {
        var white = Palette.White;
        c.Fill(new RoundRect(45, 60, 6, 16, 2), white);
        c.Fill(new RoundRect(35, 12, 26, 52, 9) - new Circle(48, 24, 6.5f) - new Circle(48, 38, 6.5f) - new Circle(48, 52, 6.5f), white);
        // Half-width 5.5 in a hole of 6.5 leaves a thin ring of badge around the green light.
        c.Fill(new Circle(48, 52, 5.5f), Palette.Good);
        for (var i = 0; i < 5; i++)
            c.Fill(new RoundRect(19 + i * 12, 78, 9, 7, 2), white);
    }

    static void Recycling(Canvas c, Rgba badge)
    {
        var white = Palette.White;
        const float cx = 48, cy = 50, r = 23;
        for (var i = 0; i < 3; i++)
        {
            // Starts are -76, 44 and 164 degrees. Each arc covers 78 of its 120 degrees, which
            // leaves room for the head and a gap.
            var start = -90 + i * 120 + 14;
            var end = start + 78;
            c.Fill(new Stroke(8, Stroke.Arc(cx, cy, r, start, end, 16)), white);
            var a = (end + 4) * MathF.PI / 180;
            // Despite the name, this is the point on the circle that the head is built around; its
            // tip lies 9 units further on.
            var tipX = cx + r * MathF.Cos(a);
            var tipY = cy + r * MathF.Sin(a);
            // The arrow head points along the circle, clockwise.
            var tx = -MathF.Sin(a);
            // (tx, ty) points along the circle and (nx, ny) outwards from its centre, both of
            // length 1.
            var ty = MathF.Cos(a);
            var nx = MathF.Cos(a);
            var ny = MathF.Sin(a);
            // The head is 12 long and 20 wide against a stroke of 8: the tip 9 ahead, the rear
            // corners 3 behind and 10 to either side.
            c.Fill(new Polygon((tipX + tx * 9, tipY + ty * 9), (tipX + nx * 10 - tx * 3, tipY + ny * 10 - ty * 3), (tipX - nx * 10 - tx * 3, tipY - ny * 10 - ty * 3)), white);
        }
    }
}
