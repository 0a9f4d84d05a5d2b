using MRB.Tools.Art.Atlas;
using MRB.Tools.Art.Raster;

namespace MRB.Tools.Art.Pictures;

/// <summary>
/// The propositions' pictures, each a small flat scene on a rounded tile, drawn once on 256 units and written at
/// 128 pixels ("_mugshot") and 256 pixels ("_profile").
/// </summary>
public static class PropositionIcons
{
    const float Unit = 256;

    public static List<SpriteImage> All()
    {
        var scenes = new (string Name, Action<Canvas> Draw)[]
        {
            ("Prop_LibraryBond", Library),
            ("Prop_SolarRoofs", SolarRoofs),
            ("Prop_BikeShare", BikeShare),
        };
        return scenes.SelectMany(s => new[]
        {
            Tile(s.Name + "_mugshot", 128, s.Draw),
            Tile(s.Name + "_profile", 256, s.Draw),
        }).ToList();
    }

    static SpriteImage Tile(string name, int size, Action<Canvas> scene) => Draw.Square(name, size, Unit, c =>
    {
        var tile = new RoundRect(0, 0, Unit, Unit, 36);
        c.PushClip(tile);
        scene(c);
        c.PopClip();
    });

    static void Sun(Canvas c, float x, float y, float r, int rays)
    {
        for (var i = 0; i < rays; i++)
        {
            var a = i * 360f / rays;
            var p = Stroke.Arc(x, y, r + 10, a, a, 1)[0];
            var q = Stroke.Arc(x, y, r + 22, a, a, 1)[0];
            c.Fill(new Stroke(7, p, q), Palette.Lamp);
        }
        c.Fill(new Circle(x, y, r), Palette.Lamp);
        c.Fill(new Circle(x, y, r) - new Circle(x - 4, y - 4, r), Palette.Warning, 0.5f);
    }

    static void Library(Canvas c)
    {
        c.Fill(new RoundRect(0, 0, Unit, Unit, 0), Palette.Link);
        c.Fill(new Circle(128, 150, 118), Palette.Link.Lighter(0.15f));
        Sun(c, 196, 62, 24, 10);
        var stone = Palette.Background;
        var shade = Palette.Border;
        c.Fill(new Polygon((40, 96), (128, 50), (216, 96)), stone);
        c.Fill(new Polygon((70, 90), (128, 62), (186, 90)), shade);
        c.Fill(new RoundRect(40, 96, 176, 14, 3), stone);
        for (var i = 0; i < 5; i++)
            c.Fill(new RoundRect(54 + i * 34, 112, 14, 76, 4), stone);
        c.Fill(new RoundRect(112, 140, 32, 48, 16, 0), Palette.Desk);
        c.Fill(new Circle(120, 165, 3), Palette.Lamp);
        c.Fill(new RoundRect(34, 188, 188, 14, 3), stone);
        c.Fill(new RoundRect(24, 202, 208, 16, 3), shade);
        c.Fill(new RoundRect(0, 218, Unit, 40, 0), Palette.Link.Darker(0.25f));
        // An open book over the door: what the building is for.
        c.Fill(new Polygon((108, 72), (127, 77), (127, 92), (108, 87)), Palette.Link);
        c.Fill(new Polygon((129, 77), (148, 72), (148, 87), (129, 92)), Palette.Link);
    }

    static void SolarRoofs(Canvas c)
    {
        c.Fill(new RoundRect(0, 0, Unit, Unit, 0), new LinearGradient(0, 0, Palette.Sky.Lighter(0.25f), 0, 200, Palette.Sky));
        Sun(c, 62, 62, 26, 10);
        c.Fill(new RoundRect(0, 206, Unit, 50, 0), Palette.Good);
        c.Fill(new Ellipse(60, 210, 90, 16), Palette.Good.Lighter(0.15f));
        var wall = Palette.Walls;
        c.Fill(new RoundRect(58, 134, 156, 80, 0), wall);
        c.Fill(new RoundRect(58, 134, 156, 8, 0), wall.Darker(0.1f));
        // The roof slopes up to the right; the panels follow its slope in a grid of cells.
        var roof = new Polygon((44, 138), (228, 138), (200, 92), (72, 92));
        c.Fill(roof, Palette.Floor);
        static float Left(float y) => 44 + (138 - y) * 28 / 46;
        static float Right(float y) => 228 - (138 - y) * 28 / 46;
        for (var row = 0; row < 2; row++)
        {
            var y0 = 98 + row * 19f;
            var y1 = y0 + 15;
            for (var col = 0; col < 5; col++)
            {
                float X(float y, float k) => Left(y) + 8 + (Right(y) - Left(y) - 16) * k / 5;
                c.Fill(new Polygon((X(y0, col) + 2, y0), (X(y0, col + 1) - 2, y0), (X(y1, col + 1) - 2, y1), (X(y1, col) + 2, y1)), Palette.EveningSky);
                c.Fill(new Stroke(2, (X(y0, col) + 6, y0 + 4), (X(y0, col) + 14, y0 + 4)), Palette.Disabled, 0.8f);
            }
        }
        c.Fill(new RoundRect(96, 156, 30, 30, 4), Palette.Sky);
        c.Fill(new Stroke(3, (111, 156), (111, 186)) | new Stroke(3, (96, 171), (126, 171)), wall);
        c.Fill(new RoundRect(150, 160, 32, 54, 4, 0), Palette.Desk);
        c.Fill(new Circle(176, 188, 3), Palette.Lamp);
    }

    static void BikeShare(Canvas c)
    {
        c.Fill(new RoundRect(0, 0, Unit, Unit, 0), Palette.Lamp);
        c.Fill(new Circle(128, 120, 104), Palette.Lamp.Lighter(0.35f));
        c.Fill(new RoundRect(0, 200, Unit, 56, 0), Palette.Disabled);
        for (var i = 0; i < 5; i++)
            c.Fill(new RoundRect(8 + i * 54, 224, 30, 6, 3), Palette.White);
        // The dock: a post with a card reader, which is what makes it a shared bike.
        c.Fill(new RoundRect(204, 88, 20, 116, 6), Palette.EveningWalls);
        c.Fill(new RoundRect(200, 80, 28, 30, 6), Palette.EveningWalls.Darker(0.15f));
        c.Fill(new RoundRect(206, 88, 16, 10, 2), Palette.Sky);
        c.Fill(new Circle(214, 102, 3), Palette.Good);

        var tyre = Palette.Text;
        var frame = Palette.Good;
        const float rearX = 72, frontX = 176, wheelY = 164, r = 34;
        foreach (var x in new[] { rearX, frontX })
        {
            c.Fill(new Ring(x, wheelY, r, 9), tyre);
            c.Fill(new Circle(x, wheelY, 5), Palette.Muted);
        }
        (float, float) seat = (106, 106), pedal = (118, 164), head = (164, 100);
        c.Fill(new Stroke(8, (rearX, wheelY), pedal, seat, (rearX, wheelY)), frame);
        c.Fill(new Stroke(8, seat, head, pedal), frame);
        c.Fill(new Stroke(8, head, (frontX, wheelY)), frame);
        c.Fill(new Stroke(7, (100, 96), (112, 96)), tyre);
        c.Fill(new RoundRect(94, 88, 28, 9, 4.5f), tyre);
        c.Fill(new Stroke(6, (160, 92), (164, 86), (176, 84)), tyre);
        c.Fill(new Circle(118, 164, 7), Palette.Muted);
        c.Fill(new Stroke(5, (110, 174), (126, 154)), tyre);
    }
}
