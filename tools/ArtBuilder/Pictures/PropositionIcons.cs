/*
 * Draws three scenes on a common grid of 256 units and outputs each at two sizes. All runs every
 * scene once per size through Tile, so the small picture is drawn afresh at half scale, not shrunk
 * from the large one. Tile clips to the rounded outline, which lets scenes paint square
 * backgrounds right into the corners. Library and SolarRoofs share Sun, and each scene builds up
 * from back to front, so moving a fill changes what it hides.
 */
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
        // Each scene gives its two sprites side by side, the small one first, for six in all.
        return scenes.SelectMany(s => new[]
        {
            Tile(s.Name + "_mugshot", 128, s.Draw),
            Tile(s.Name + "_profile", 256, s.Draw),
        }).ToList();
    }

    static SpriteImage Tile(string name, int size, Action<Canvas> scene) => Draw.Square(name, size, Unit, c =>
    {
        var tile = new RoundRect(0, 0, Unit, Unit, 36);
        // The clip must be in place before the scene runs and be lifted after it. A scene that
        // pushes clips of its own has to pop each of them, so that the pop here matches this push.
        c.PushClip(tile);
        scene(c);
        c.PopClip();
    });

    /// <summary>
    /// The rays reach r + 22 from the centre, so a sun with r = 20 needs 42 units of room on every
    /// side.
    /// </summary>
    static void Sun(Canvas c, float x, float y, float r, int rays)
    {
        for (var i = 0; i < rays; i++)
        {
            var a = i * 360f / rays;
            // An arc that starts and ends at the same angle serves to find one point on a circle.
            // Ten rays stand 36 degrees apart.
            var p = Stroke.Arc(x, y, r + 10, a, a, 1)[0];
            var q = Stroke.Arc(x, y, r + 22, a, a, 1)[0];
            c.Fill(new Stroke(7, p, q), Palette.Lamp);
        }
        c.Fill(new Circle(x, y, r), Palette.Lamp);
        // Subtracting the disc moved up and left by 4 leaves a shaded crescent at the lower right.
        c.Fill(new Circle(x, y, r) - new Circle(x - 4, y - 4, r), Palette.Warning, 0.5f);
    }

    static void Library(Canvas c)
    {
        c.Fill(new RoundRect(0, 0, Unit, Unit, 0), Palette.Link);
        c.Fill(new Circle(128, 150, 118), Palette.Link.Lighter(0.15f));
        Sun(c, 206, 52, 20, 10);
        var stone = Palette.Background;
        var shade = Palette.Border;
        // A low, friendly building with big windows full of books: a library, not a hall of columns.
        c.Fill(new RoundRect(34, 96, 188, 110, 6, 0), stone);
        c.Fill(new RoundRect(26, 86, 204, 16, 6), Palette.Desk);
        // The sign over the door: an open book.
        c.Fill(new RoundRect(92, 58, 72, 36, 10), Palette.Panel);
        // The pages end at x = 127 and 129; the sign showing between them is the book's fold.
        c.Fill(new Polygon((100, 68), (127, 73), (127, 88), (100, 83)), Palette.Link);
        c.Fill(new Polygon((129, 73), (156, 68), (156, 83), (129, 88)), Palette.Link);
        c.Fill(new Stroke(2, (104, 72), (122, 75.5f)) | new Stroke(2, (134, 75.5f), (152, 72)), Palette.Panel, 0.7f);
        Rgba[] spines = [Palette.Error, Palette.Warning, Palette.Good, Palette.Primary, Palette.Link, Palette.Desk];
        // The windows span 46 to 98 and 158 to 210, mirrored about the middle of the tile at 128.
        foreach (var x0 in new[] { 46f, 158f })
        {
            var window = new RoundRect(x0, 112, 52, 70, 26, 4);
            c.Fill(window, Palette.Sky.Lighter(0.35f));
            // Keeps books and boards inside the window, whose rounded corners would otherwise be
            // overdrawn.
            c.PushClip(window);
            for (var shelf = 0; shelf < 3; shelf++)
            {
                var y = 132 + shelf * 18f;
                for (var i = 0; i < 8; i++)
                {
                    // Heights stay between 11 and 15. Shelves are 18 apart with boards 3 thick, so
                    // books do not reach into the board above.
                    var h = 11 + 4 * Draw.Noise((int)x0 * 31 + shelf * 7 + i);
                    // Moving the colours by 3 per shelf keeps equal ones from standing right above
                    // each other on neighbouring shelves. With x0 = 46 the top shelf starts at
                    // index 46 % 6 = 4, with 158 at 2.
                    c.Fill(new RoundRect(x0 + 3 + i * 6, y - h, 5, h, 1), spines[(i + shelf * 3 + (int)x0) % spines.Length]);
                }
                c.Fill(new RoundRect(x0, y, 52, 3, 0), Palette.Desk);
            }
            c.PopClip();
            // The frame lies outside the window, so it must wait until the clip is popped.
            // Subtracting the window leaves a rim 3 units wide.
            c.Fill(new RoundRect(x0 - 3, 109, 58, 76, 29, 6) - window, shade);
            c.Fill(new RoundRect(x0 - 4, 182, 60, 6, 3), shade);
        }
        c.Fill(new RoundRect(110, 132, 36, 74, 18, 0), Palette.Desk);
        c.Fill(new RoundRect(116, 140, 24, 22, 12, 2), Palette.Sky.Lighter(0.2f));
        c.Fill(new Circle(138, 178, 3), Palette.Lamp);
        c.Fill(new RoundRect(98, 206, 60, 7, 2), shade);
        c.Fill(new RoundRect(0, 212, Unit, 46, 0), Palette.Link.Darker(0.25f));
        c.Fill(new RoundRect(90, 212, 76, 8, 2), shade);
    }

    static void SolarRoofs(Canvas c)
    {
        // The gradient ends at y = 200 because the grass covers everything from 206 down.
        c.Fill(new RoundRect(0, 0, Unit, Unit, 0), new LinearGradient(0, 0, Palette.Sky.Lighter(0.25f), 0, 200, Palette.Sky));
        Sun(c, 58, 52, 24, 10);
        c.Fill(new RoundRect(0, 206, Unit, 50, 0), Palette.Good);
        c.Fill(new Ellipse(196, 212, 90, 14), Palette.Good.Lighter(0.15f));
        var wall = Palette.Walls;
        var trim = wall.Darker(0.14f);
        // A town building: two floors of windows, a clock over the doors and a flag, with panels on its flat roof.
        c.Fill(new RoundRect(30, 128, 196, 82, 0), wall);
        c.Fill(new RoundRect(24, 120, 208, 10, 3), trim);
        c.Fill(new RoundRect(100, 104, 56, 106, 4, 0), wall.Darker(0.05f));
        c.Fill(new RoundRect(96, 98, 64, 9, 3), trim);
        c.Fill(new Stroke(3, (128, 98), (128, 56)), Palette.Muted);
        c.Fill(new Polygon((130, 57), (156, 64), (130, 72)), Palette.Warning);
        c.Fill(new Circle(128, 126, 11), Palette.Panel);
        c.Fill(new Ring(128, 126, 11, 2.5f), trim);
        c.Fill(new Stroke(2.5f, (128, 126), (128, 119)) | new Stroke(2.5f, (128, 126), (133, 128)), Palette.Text);
        // Two columns on either side of the middle bay, which takes up x = 100 to 156.
        foreach (var x in new[] { 40f, 70f, 166f, 196f })
            foreach (var y in new[] { 140f, 172f })
            {
                c.Fill(new RoundRect(x, y, 20, 22, 3), Palette.Sky.Darker(0.08f));
                c.Fill(new Stroke(2, (x + 10, y), (x + 10, y + 22)), wall);
            }
        c.Fill(new RoundRect(112, 166, 32, 44, 6, 0), Palette.Desk);
        c.Fill(new Stroke(2, (128, 166), (128, 210)), Palette.Desk.Darker(0.25f));
        c.Fill(new Circle(123, 190, 2.5f), Palette.Lamp);
        c.Fill(new Circle(133, 190, 2.5f), Palette.Lamp);
        c.Fill(new RoundRect(104, 206, 48, 6, 2), trim);
        // The panels lean toward the sun on short racks, left and right of the middle.
        foreach (var x0 in new[] { 30f, 160f })
            for (var i = 0; i < 3; i++)
            {
                var x = x0 + i * 22;
                // The front leg is 8 high and the rear one 16, which gives the tilt. They are
                // drawn before the panel so that it hides their upper ends.
                c.Fill(new Stroke(2.5f, (x + 4, 120), (x + 4, 112)) | new Stroke(2.5f, (x + 17, 120), (x + 17, 104)), Palette.Muted);
                // On a pitch of 22, the panels stay 2 units apart at the bottom and 4 at the top.
                var panel = new Polygon((x, 114), (x + 20, 114), (x + 24, 98), (x + 6, 98));
                c.Fill(panel, Palette.EveningSky);
                // The intersection trims the grid lines to the panel's slanted outline, since a
                // stroke has width and would spill over the edge.
                c.Fill(new Stroke(1.5f, (x + 3, 106), (x + 22, 106)) & panel, Palette.Disabled, 0.9f);
                c.Fill(new Stroke(1.5f, (x + 11, 114), (x + 15, 98)) & panel, Palette.Disabled, 0.9f);
                c.Fill(new Stroke(2, (x + 9, 101), (x + 16, 101)), Palette.White, 0.6f);
            }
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
        // Returning to the rear hub closes the back triangle.
        c.Fill(new Stroke(8, (rearX, wheelY), pedal, seat, (rearX, wheelY)), frame);
        c.Fill(new Stroke(8, seat, head, pedal), frame);
        c.Fill(new Stroke(8, head, (frontX, wheelY)), frame);
        c.Fill(new Stroke(7, (100, 96), (112, 96)), tyre);
        c.Fill(new RoundRect(94, 88, 28, 9, 4.5f), tyre);
        c.Fill(new Stroke(6, (160, 92), (164, 86), (176, 84)), tyre);
        // Hub and crank repeat the pedal joint (118, 164) as plain numbers: the crank's ends,
        // (110, 174) and (126, 154), have it as their midpoint. Move them along with pedal.
        c.Fill(new Circle(118, 164, 7), Palette.Muted);
        c.Fill(new Stroke(5, (110, 174), (126, 154)), tyre);
    }
}
