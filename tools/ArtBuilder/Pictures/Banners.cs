/*
 * Paints seven wide scenes, each by a method that fills shapes on a canvas from back to front. All
 * names the scenes and Strip gives each one a canvas where one unit is one pixel, with y growing
 * downwards. Sky, Cloud, TreeAt, House and Star are shared building blocks that take positions in
 * those units. Varied scenery takes its sizes from Draw.Noise with seeds made from loop counters,
 * so changing a seed or an offset redraws that part differently but repeatably. A scene must lay
 * its background first, since it covers the whole strip.
 */
using MRB.Tools.Art.Atlas;
using MRB.Tools.Art.Raster;

namespace MRB.Tools.Art.Pictures;

/// <summary>
/// The e-mails' banners: flat illustrated strips of 600 x 120 pixels, one scene each, in the palette. Scenery that
/// repeats (houses, books, trees) varies by <see cref="Draw.Noise"/>, so every run draws the same strip.
/// </summary>
public static class Banners
{
    const int W = 600, H = 120;

    public static List<SpriteImage> All() =>
    [
        Strip("Banner_Town", Town),
        Strip("Banner_School", School),
        Strip("Banner_Library", Library),
        Strip("Banner_Campaign", Campaign),
        Strip("Banner_Newsletter", Newsletter),
        Strip("Banner_Transit", Transit),
        Strip("Banner_Parks", Parks),
    ];

    static SpriteImage Strip(string name, Action<Canvas> scene) => Draw.Rect(name, W, H, W, scene);

    static void Sky(Canvas c) =>
        c.Fill(new RoundRect(0, 0, W, H, 0), new LinearGradient(0, 0, Palette.Sky.Lighter(0.35f), 0, H, Palette.Sky));

    /// <summary>
    /// The parts are joined into one shape before filling: at 0.9 opacity, separate fills would
    /// show denser patches where they overlap. With s = 1 the cloud runs from x - 10 to x + 35, so
    /// x is not its middle.
    /// </summary>
    static void Cloud(Canvas c, float x, float y, float s) =>
        c.Fill(new Circle(x, y, 10 * s) | new Circle(x + 12 * s, y - 5 * s, 12 * s) | new Circle(x + 26 * s, y, 9 * s)
            | new RoundRect(x - 4 * s, y, 36 * s, 9 * s, 4.5f * s), Palette.White, 0.9f);

    /// <summary>
    /// All measures are shares of size, and ground is the foot of the trunk. The crown tops out at
    /// 0.85 + 0.42 = 1.27 times size above it, so a size of 70 on ground 104 reaches up to about y
    /// = 15.
    /// </summary>
    static void TreeAt(Canvas c, float x, float ground, float size, Rgba leaves)
    {
        c.Fill(new RoundRect(x - size * 0.09f, ground - size * 0.6f, size * 0.18f, size * 0.6f, size * 0.05f), Palette.Desk);
        c.Fill(new Circle(x, ground - size * 0.85f, size * 0.42f) | new Circle(x - size * 0.25f, ground - size * 0.62f, size * 0.3f)
            | new Circle(x + size * 0.25f, ground - size * 0.62f, size * 0.3f), leaves);
        c.Fill(new Circle(x - size * 0.12f, ground - size * 0.98f, size * 0.1f), leaves.Lighter(0.2f));
    }

    static void House(Canvas c, float x, float ground, float w, float h, Rgba wall, Rgba roof, int seed)
    {
        c.Fill(new RoundRect(x, ground - h, w, h, 0), wall);
        // The eaves stick out 4 units on each side and dip 1 unit into the wall so that no gap
        // shows between them.
        c.Fill(new Polygon((x - 4, ground - h + 1), (x + w / 2, ground - h - w * 0.45f), (x + w + 4, ground - h + 1)), roof);
        // One window per 18 units of width, and at least one on a narrow house.
        var windows = Math.Max(1, (int)(w / 18));
        for (var i = 0; i < windows; i++)
        {
            // Centres the row of 12-unit windows with 6-unit gaps. For w = 40 there are two, 30
            // units together, so the first starts 5 in from the wall and the second at 23.
            var wx = x + (w - windows * 12 - (windows - 1) * 6) / 2 + i * 18;
            // Multiplying by 7 gives neighbouring houses separate seeds as long as a house has no
            // more than seven windows. About four windows in ten come out lit.
            var lit = Draw.Noise(seed * 7 + i) > 0.6f;
            c.Fill(new RoundRect(wx, ground - h + 10, 12, 12, 2), lit ? Palette.Lamp : Palette.Sky.Lighter(0.2f));
        }
        // The door is 18 high and painted over the windows; houses of 34 or lower go without one.
        if (h > 34)
            c.Fill(new RoundRect(x + w / 2 - 6, ground - 18, 12, 18, 6, 0), roof.Darker(0.1f));
    }

    static void Town(Canvas c)
    {
        Sky(c);
        Cloud(c, 60, 30, 1.1f);
        Cloud(c, 300, 22, 0.8f);
        // The hill with the lantern tower, the town's landmark, standing above the roofs.
        c.Fill(new Ellipse(470, 120, 160, 84), Palette.Good.Lighter(0.3f));
        c.Fill(new RoundRect(460, 20, 22, 42, 2), Palette.Walls.Darker(0.08f));
        c.Fill(new RoundRect(465, 30, 12, 14, 6, 0), Palette.EveningSky);
        // The faint glow goes down before the lantern, so it shows only around it.
        c.Fill(new Circle(471, 13, 16), Palette.Lamp, 0.35f);
        c.Fill(new RoundRect(463, 6, 16, 14, 3), Palette.Lamp);
        c.Fill(new RoundRect(455, 18, 32, 5, 2), Palette.Desk);
        c.Fill(new Polygon((456, 8), (471, -4), (486, 8)), Palette.Desk);
        var walls = new[] { Palette.Walls, Palette.Background, Palette.Lamp.Lighter(0.4f), Palette.Disabled.Lighter(0.4f) };
        var roofs = new[] { Palette.Floor, Palette.Desk, Palette.EveningWalls, Palette.Error.Darker(0.1f) };
        // Starting left of the edge and running until x passes W leaves no bare end; the last
        // house may run over the right side.
        var x = -6f;
        for (var i = 0; x < W; i++)
        {
            var w = 36 + Draw.Noise(i) * 24;
            // The offsets 50 and 90 give height and gap seeds of their own, so they do not follow
            // the width. Widths fall in 36 to 60 and heights in 24 to 42.
            var h = 24 + Draw.Noise(i + 50) * 18;
            // Stepping the roof by 3 while the wall steps by 1 mixes the pairs: houses 0 to 3 take
            // walls 0, 1, 2, 3 and roofs 1, 0, 3, 2. The pattern then repeats.
            House(c, x, 100, w, h, walls[i % walls.Length], roofs[(i * 3 + 1) % roofs.Length], i);
            // Roofs overhang by 4 on both sides, so a step of at least 10 past the wall keeps 2
            // units or more between them.
            x += w + 10 + Draw.Noise(i + 90) * 8;
        }
        c.Fill(new RoundRect(0, 100, W, 20, 0), Palette.Primary.Lighter(0.35f));
        for (var i = 0; i < 12; i++)
            c.Fill(new Stroke(2.5f, Stroke.Arc(24 + i * 50 + Draw.Noise(i + 7) * 16, 114, 8, 200, 340, 8)), Palette.White, 0.7f);
    }

    static void School(Canvas c)
    {
        Sky(c);
        Cloud(c, 470, 26, 1);
        c.Fill(new RoundRect(0, 100, W, 20, 0), Palette.Good.Lighter(0.15f));
        // The path narrows from 36 units at the bottom edge to 12 at the door, which gives it
        // depth.
        c.Fill(new Polygon((282, 120), (318, 120), (306, 100), (294, 100)), Palette.Border);
        var brick = Palette.Floor;
        c.Fill(new RoundRect(170, 44, 260, 58, 0), brick);
        c.Fill(new RoundRect(164, 38, 272, 8, 2), brick.Darker(0.2f));
        c.Fill(new RoundRect(268, 14, 64, 88, 0), brick.Lighter(0.1f));
        c.Fill(new Polygon((262, 16), (300, -4), (338, 16)), brick.Darker(0.2f));
        c.Fill(new Circle(300, 34, 12), Palette.White);
        c.Fill(new Stroke(2.5f, (300, 34), (300, 26)) | new Stroke(2.5f, (300, 34), (306, 37)), Palette.Text);
        c.Fill(new RoundRect(286, 66, 28, 36, 14, 0), Palette.Desk);
        for (var i = 0; i < 4; i++)
        {
            // Four windows on each wing, the left ones ending at x = 262 and the right ones
            // starting at 340, clear of the tower between 268 and 332.
            c.Fill(new RoundRect(182 + i * 22, 56, 14, 18, 2), Palette.Sky.Lighter(0.3f));
            c.Fill(new RoundRect(340 + i * 22, 56, 14, 18, 2), Palette.Sky.Lighter(0.3f));
        }
        foreach (var (x, s) in new[] { (60f, 70f), (120f, 56f), (480f, 64f), (548f, 74f) })
            TreeAt(c, x, 104, s, Palette.Good);
        // A half-clear strip from the trees' feet down, laid last so that it tints the lawn and
        // the path alike.
        c.Fill(new RoundRect(0, 104, W, 16, 0), Palette.Good.Darker(0.05f), 0.5f);
    }

    static void Library(Canvas c)
    {
        c.Fill(new RoundRect(0, 0, W, H, 0), Palette.Walls);
        var spines = new[] { Palette.Link, Palette.Good, Palette.Warning, Palette.Primary, Palette.EveningWalls, Palette.Floor, Palette.Error, Palette.Lamp };
        foreach (var shelfTop in new[] { 8f, 62 })
        {
            var bottom = shelfTop + 46;
            var x = 16f;
            for (var i = 0; x < W - 110; i++)
            {
                // The shelf's top is part of the seed, so the two rows differ: they start from 248
                // and 1922. The offsets 400, 800 and 1200 below separate height, colour and
                // leaning.
                var seed = (int)shelfTop * 31 + i;
                var w = 10 + Draw.Noise(seed) * 10;
                // Less than 44 tall, so a book stays under the 46 units of its shelf.
                var h = 30 + Draw.Noise(seed + 400) * 14;
                // Noise stays below 1, so the index ends at 7 for the eight colours; 0.5 gives 4.
                var colour = spines[(int)(Draw.Noise(seed + 800) * spines.Length)];
                if (Draw.Noise(seed + 1200) > 0.85f)
                {
                    // Now and then a book leans on its neighbour.
                    c.Fill(new Rotated(new RoundRect(x, bottom - h, w, h, 2), 14, x + w, bottom), colour);
                    // At 14 degrees the top of a 44-unit book moves sideways by about 10.6, so the
                    // step leaves 12 units instead of the usual 2.
                    x += w + 12;
                    continue;
                }
                c.Fill(new RoundRect(x, bottom - h, w, h, 2), colour);
                c.Fill(new RoundRect(x + 2, bottom - h + 6, w - 4, 3, 1.5f), colour.Lighter(0.4f));
                x += w + 2;
            }
            // The board follows its books and ends near x = 492, leaving the right side to the
            // desk and lamp.
            c.Fill(new RoundRect(8, bottom, W - 116, 6, 2), Palette.Desk);
        }
        c.Fill(new RoundRect(506, 76, 74, 8, 3), Palette.Desk);
        c.Fill(new RoundRect(538, 84, 10, 36, 0), Palette.Desk.Darker(0.15f));
        c.Fill(new RoundRect(540, 36, 4, 40, 2), Palette.Text);
        c.Fill(new Polygon((520, 42), (564, 42), (554, 18), (530, 18)), Palette.Good);
        // The intersection keeps only the light below y = 42, the lower rim of the shade.
        c.Fill(new Ellipse(542, 52, 40, 18) & new RoundRect(500, 42, 84, 30, 0), Palette.Lamp, 0.45f);
        c.Fill(new RoundRect(512, 64, 26, 12, 2), Palette.Link);
        c.Fill(new RoundRect(516, 58, 22, 6, 2), Palette.Warning);
    }

    static void Campaign(Canvas c)
    {
        c.Fill(new RoundRect(0, 0, W, H, 0), Palette.Lamp);
        var flags = new[] { Palette.Good, Palette.Link, Palette.Warning.Darker(0.05f), Palette.Sky.Darker(0.1f), Palette.EveningWalls };
        // Bunting on a string that sags a little towards the middle.
        const float centreY = -2478, radius = 2500;
        // Gives the string's height at x from the same circle the stroke uses, so the pennants
        // hang exactly on it. At x = 300 it is -2478 + 2500 = 22, and at x = 0 about 4. Centre and
        // radius must stay shared by both.
        static float StringY(float x) => centreY + MathF.Sqrt(radius * radius - (x - 300) * (x - 300));
        // From 82 to 98 degrees the arc spans roughly x = -48 to 648, past both edges of the
        // strip.
        c.Fill(new Stroke(2, Stroke.Arc(300, centreY, radius, 82, 98, 48)), Palette.Desk);
        for (var i = 0; i < 24; i++)
        {
            var x = 2 + i * 25f;
            // Pennants are 22 wide on a pitch of 25; the last runs from 577 to 599, just inside
            // the strip.
            c.Fill(new Polygon((x, StringY(x)), (x + 22, StringY(x + 22)), (x + 11, StringY(x + 11) + 18)), flags[i % flags.Length]);
        }
        // Draws a speech bubble and then calls inside with its top left corner, so the content
        // moves along with the bubble.
        void Bubble(float x, float y, float w, float h, bool tailLeft, Action<float, float> inside)
        {
            var tail = tailLeft ? new Polygon((x + 16, y + h - 2), (x + 34, y + h - 2), (x + 10, y + h + 14)) : new Polygon((x + w - 34, y + h - 2), (x + w - 16, y + h - 2), (x + w - 10, y + h + 14));
            // Only the body is shifted down for the shade. The tail is the same in both fills, so
            // the white one hides it, and it starts 2 units inside the body to join without a
            // seam.
            c.Fill(new RoundRect(x, y + 3, w, h, 14) | tail, Palette.Lamp.Darker(0.12f));
            c.Fill(new RoundRect(x, y, w, h, 14) | tail, Palette.White);
            inside(x, y);
        }
        Bubble(40, 54, 120, 44, true, (x, y) =>
        {
            c.Fill(new RoundRect(x + 14, y + 14, 70, 7, 3.5f), Palette.Border);
            c.Fill(new RoundRect(x + 14, y + 28, 92, 7, 3.5f), Palette.Border);
        });
        Bubble(210, 50, 60, 48, false, (x, y) => c.Fill(new Stroke(7, (x + 17, y + 24), (x + 26, y + 33), (x + 43, y + 14)), Palette.Good));
        Bubble(328, 54, 110, 42, true, (x, y) =>
        {
            for (var i = 0; i < 3; i++)
                c.Fill(Star(x + 26 + i * 29, y + 21, 11, 5), Palette.Warning);
        });
        Bubble(486, 52, 84, 46, false, (x, y) =>
        {
            c.Fill(new Circle(x + 28, y + 23, 12), Palette.Link.Lighter(0.3f));
            c.Fill(new RoundRect(x + 46, y + 15, 26, 6, 3), Palette.Border);
            c.Fill(new RoundRect(x + 46, y + 27, 20, 6, 3), Palette.Border);
        });
    }

    /// <summary>
    /// Alternates outer and inner corners every 36 degrees. It begins at -90, which is straight up
    /// here, so the first point is (x, y - outer).
    /// </summary>
    static Shape Star(float x, float y, float outer, float inner)
    {
        var points = new (float, float)[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-90 + i * 36) * MathF.PI / 180;
            points[i] = (x + r * MathF.Cos(a), y + r * MathF.Sin(a));
        }
        return new Polygon(points);
    }

    static void Newsletter(Canvas c)
    {
        Sky(c);
        Cloud(c, 520, 28, 1.2f);
        Cloud(c, 40, 86, 0.8f);
        // Every part turns about the envelope's own centre and so stays aligned. For w = 70 the
        // height is 44.8.
        void Envelope(float x, float y, float w, float angle, Rgba flap)
        {
            var h = w * 0.64f;
            var cx = x + w / 2;
            var cy = y + h / 2;
            c.Fill(new Rotated(new RoundRect(x, y + 3, w, h, 5), angle, cx, cy), Palette.Sky.Darker(0.12f));
            c.Fill(new Rotated(new RoundRect(x, y, w, h, 5), angle, cx, cy), Palette.White);
            c.Fill(new Rotated(new Stroke(w * 0.06f, (x + w * 0.08f, y + h * 0.12f), (cx, y + h * 0.55f), (x + w * 0.92f, y + h * 0.12f)), angle, cx, cy), flap);
        }
        void Plane(float x, float y, float s)
        {
            c.Fill(new Polygon((x, y), (x + 36 * s, y + 10 * s), (x + 8 * s, y + 16 * s)), Palette.White);
            // The second triangle shares the edge from the notch to the nose with the first, and
            // its darker colour makes it look like a fold.
            c.Fill(new Polygon((x + 8 * s, y + 16 * s), (x + 36 * s, y + 10 * s), (x + 12 * s, y + 24 * s)), Palette.Border);
        }
        for (var i = 0; i < 9; i++)
            c.Fill(new Circle(250 + i * 14, 80 - i * 5 + MathF.Sin(i * 0.9f) * 4, 2.2f), Palette.White, 0.9f);
        Plane(380, 30, 1.2f);
        for (var i = 0; i < 7; i++)
            c.Fill(new Circle(90 + i * 13, 40 + i * 2, 2), Palette.White, 0.9f);
        Plane(180, 40, 0.9f);
        // The envelopes come after the trails, so this one hides the first two dots of the smaller
        // plane's trail.
        Envelope(40, 30, 70, -8, Palette.Primary);
        Envelope(440, 58, 56, 10, Palette.Good);
        Envelope(250, 14, 48, 4, Palette.Warning);
    }

    static void Transit(Canvas c)
    {
        Sky(c);
        var skyline = Palette.Disabled.Lighter(0.2f);
        var x = 0f;
        for (var i = 0; x < W; i++)
        {
            var w = 30 + Draw.Noise(i + 300) * 40;
            var h = 24 + Draw.Noise(i + 350) * 46;
            // Every block ends at y = 90, below the road's upper edge at 84, so the road painted
            // next hides the uneven feet.
            c.Fill(new RoundRect(x, 86 - h, w, h + 4, 3, 0), skyline);
            x += w + 4;
        }
        c.Fill(new RoundRect(0, 84, W, 36, 0), Palette.Muted);
        c.Fill(new RoundRect(0, 84, W, 5, 0), Palette.Border);
        for (var i = 0; i < 12; i++)
            c.Fill(new RoundRect(10 + i * 52, 104, 28, 4, 2), Palette.White, 0.85f);
        // The stop: a post and a round sign.
        c.Fill(new RoundRect(486, 34, 5, 52, 2), Palette.Text);
        c.Fill(new Circle(488.5f, 34, 13), Palette.Warning);
        c.Fill(new RoundRect(481, 30, 15, 8, 2), Palette.White);
        // The bus, side on.
        const float bx = 150, by = 40, bw = 240, bh = 52;
        c.Fill(new RoundRect(bx, by, bw, bh, 12, 6), Palette.Good);
        c.Fill(new RoundRect(bx, by + bh - 12, bw, 12, 0, 6), Palette.Good.Darker(0.18f));
        // The last window ends at bx + 198, leaving 12 units before the door at bx + 210.
        for (var i = 0; i < 6; i++)
            c.Fill(new RoundRect(bx + 14 + i * 32, by + 9, 24, 20, 4), Palette.Sky.Lighter(0.3f));
        c.Fill(new RoundRect(bx + bw - 30, by + 9, 22, 34, 4), Palette.Sky.Lighter(0.1f));
        c.Fill(new RoundRect(bx + bw - 6, by + 30, 6, 8, 2), Palette.Lamp);
        foreach (var wx in new[] { bx + 44, bx + bw - 50 })
        {
            c.Fill(new Circle(wx, by + bh + 2, 12), Palette.Text);
            c.Fill(new Circle(wx, by + bh + 2, 5), Palette.Border);
        }
    }

    static void Parks(Canvas c)
    {
        Sky(c);
        c.Fill(new Circle(330, 30, 18), Palette.Lamp);
        Cloud(c, 392, 24, 0.9f);
        c.Fill(new Ellipse(120, 128, 220, 60), Palette.Good.Lighter(0.35f));
        c.Fill(new Ellipse(480, 132, 240, 56), Palette.Good.Lighter(0.2f));
        c.Fill(new RoundRect(0, 96, W, 24, 0), Palette.Good);
        c.Fill(new Ellipse(330, 104, 70, 9), Palette.Sky.Darker(0.05f));
        c.Fill(new Ellipse(322, 102, 30, 3), Palette.White, 0.6f);
        // The third value is added to a base darkening of 0.1, so trees with a larger one look
        // further off.
        foreach (var (x, s, shade) in new[] { (40f, 66f, 0f), (96f, 50f, 0.1f), (196f, 72f, 0f), (452f, 60f, 0.1f), (520f, 78f, 0f), (580f, 52f, 0.12f) })
            TreeAt(c, x, 100, s, Palette.Good.Darker(0.1f + shade));
        // A bench by the pond.
        c.Fill(new RoundRect(236, 84, 50, 5, 2), Palette.Desk);
        c.Fill(new RoundRect(236, 76, 50, 5, 2), Palette.Desk);
        c.Fill(new RoundRect(240, 89, 4, 10, 1) | new RoundRect(278, 89, 4, 10, 1), Palette.Desk.Darker(0.2f));
        for (var i = 0; i < 16; i++)
        {
            // Flowers lie between x = 10 and 590 and y = 104 and 116, so with a radius of 2.5 none
            // is cut by the strip's edge.
            var fx = 10 + Draw.Noise(i + 600) * 580;
            var fy = 104 + Draw.Noise(i + 700) * 12;
            c.Fill(new Circle(fx, fy, 2.5f), i % 3 == 0 ? Palette.Lamp : i % 3 == 1 ? Palette.White : Palette.Link.Lighter(0.4f));
        }
    }
}
