/*
 * Paints a person as flat shapes laid over one another, where each fill covers what is already
 * there, so the order of calls stands in for depth. Draw sets up a view from design units to
 * pixels, paints the tile, clips to it and hands over to Figure, which calls one helper for each
 * part of the body. The helpers work in design units with y growing downwards, and know nothing of
 * the pixel size. Those that draw fine features also take a weight, which thickens them in small
 * pictures.
 */
using MRB.Tools.Art.Raster;

namespace MRB.Tools.Art.Figures;

/// <summary>
/// Head-and-shoulders pictures of a <see cref="Figure"/>, on a rounded tile of its background colour. The figure is
/// laid out once on a 256-unit square (head centre at 128, 116) and drawn at any size; smaller pictures zoom in on
/// the face and thicken its features a little, so a 64-pixel calendar picture still shows eyes and a smile.
/// </summary>
public static class Portrait
{
    const float Unit = 256;
    /// <summary>
    /// Many shapes below use plain numbers fitted to this head, such as the ears at y 122 and the
    /// hair around x 128, so changing these constants alone pulls the features apart.
    /// </summary>
    const float HeadX = 128, HeadY = 116, HeadRx = 48, HeadRy = 54;

    static readonly Rgba Ink = Rgba.Hex("#2B2B2B");
    static readonly Rgba White = new(1, 1, 1);
    static readonly Rgba Blush = Rgba.Hex("#F07C7C");
    static readonly Rgba MouthColour = Rgba.Hex("#7A2E35");
    static readonly Rgba Tongue = Rgba.Hex("#E8727A");

    /// <summary>The picture at <paramref name="size"/> pixels square.</summary>
    public static Canvas Draw(Figure f, int size)
    {
        // Zoom and feature weight grow as the picture shrinks: 1 at 256 pixels, 1.5 and 1.35 at 64.
        var small = Math.Clamp((256f - size) / 192f, 0, 1);
        // At 160 pixels small is 96 / 192 = 0.5, which gives a zoom of 1.25 and a weight of 1.175.
        // The clamp keeps both at 1 above 256 pixels and stops their growth below 64.
        var zoom = 1 + 0.5f * small;
        var weight = 1 + 0.35f * small;
        var canvas = new Canvas(size, size);
        // Pixels for each design unit: 64 / 256 * 1.5 = 0.375 at 64 pixels. It is a divisor below,
        // so size has to be above zero.
        var scale = size / Unit * zoom;
        // The point that lands in the middle of the picture moves up from y 128 to 112 as the
        // picture shrinks, which keeps the face centred while the zoom pushes the chest out of
        // view.
        var focusY = 128 - 16 * small;
        canvas.SetView(scale, size / 2f - 128 * scale, size / 2f - focusY * scale);

        // Inverts the view to find which design units the canvas edges fall on, so the tile fills
        // the canvas at any zoom. At 64 pixels left is 16 / 0.375 = 42.7, top is 26.7 and side is
        // 170.7; the picture then ends at y 197, just below the shoulder line at 186.
        var left = -(size / 2f - 128 * scale) / scale;
        var top = -(size / 2f - focusY * scale) / scale;
        var side = size / scale;
        var tile = new RoundRect(left, top, side, side, side * 0.14f);
        canvas.Fill(tile, f.Background);
        // The torso reaches down to y 326 and zooming pushes more shapes over the edge; the clip
        // cuts them all along the tile's rounded corners.
        canvas.PushClip(tile);
        canvas.Fill(new Circle(HeadX, HeadY + 6, 96), f.Background.Lighter(0.28f));
        Figure(canvas, f, weight);
        canvas.PopClip();
        return canvas;
    }

    /// <summary>
    /// Works from back to front. The head must follow the neck and ears to hide where they join it,
    /// front hair must follow the glasses to cover the ends of their arms, and earrings come last
    /// so that long hair does not hide them.
    /// </summary>
    static void Figure(Canvas c, Figure f, float weight)
    {
        HairBack(c, f);
        Body(c, f);
        if (f.Accessory == Accessory.Scarf)
            Scarf(c, f);
        Ears(c, f);
        c.Fill(new Ellipse(HeadX, HeadY, HeadRx, HeadRy), f.Skin);
        Face(c, f, weight);
        FacialHairShape(c, f, weight);
        if (f.Accessory == Accessory.Glasses)
            Glasses(c, f, weight);
        HairFront(c, f);
        if (f.Accessory == Accessory.Earrings)
            Earrings(c, f);
    }

    static void Ears(Canvas c, Figure f)
    {
        // Each ear spans 9 units either side of its centre, and the head, painted next, covers the
        // inner part. The darker inner ellipse is shifted 1.5 units towards the face.
        foreach (var x in new[] { HeadX - 47f, HeadX + 47f })
        {
            c.Fill(new Ellipse(x, 122, 9, 12), f.Skin);
            c.Fill(new Ellipse(x + (x < HeadX ? 1.5f : -1.5f), 122, 4.5f, 7), f.Skin.Darker(0.14f));
        }
    }

    static void Body(Canvas c, Figure f)
    {
        var neck = new RoundRect(108, 140, 40, 90, 14);
        c.Fill(neck, f.Skin);
        // The chin's shadow. The head is painted later and reaches y 170, so only the lower rim of
        // this ellipse, down to 176, stays visible.
        c.Fill(new Ellipse(128, 164, 30, 12) & neck, f.Skin.Darker(0.16f));
        Shape torso = new RoundRect(36, 186, 184, 140, 58, 0);
        var top = f.TopColour;
        var shade = top.Darker(0.18f);
        switch (f.TopStyle)
        {
            case TopStyle.Sweater:
                // The torso is cut open, not painted over with skin, so the neck beneath shows
                // through the neckline.
                c.Fill(torso - new Ellipse(128, 186, 22, 14), top);
                // The knitted edge is a ring, one ellipse minus a smaller one, and the
                // intersection with the torso trims the part that would rise above the shoulders.
                c.Fill((new Ellipse(128, 186, 28, 19) - new Ellipse(128, 186, 21, 13)) & torso, shade);
                break;
            case TopStyle.Turtleneck:
                c.Fill(torso, top);
                c.Fill(new RoundRect(104, 158, 48, 42, 14), top.Darker(0.08f));
                c.Fill(new Stroke(3, (110, 172), (146, 172)), shade);
                c.Fill(new Stroke(3, (110, 184), (146, 184)), shade);
                break;
            case TopStyle.Collar:
                // The notch lies within the neck's width and ends at y 212, above the neck's lower
                // end at 230, so it shows skin and not the background.
                c.Fill(torso - new Polygon((112, 180), (144, 180), (128, 212)), top);
                c.Fill(new Polygon((102, 180), (127, 190), (114, 210)), f.ShirtColour);
                c.Fill(new Polygon((154, 180), (129, 190), (142, 210)), f.ShirtColour);
                c.Fill(new Circle(128, 226, 3.5f), shade);
                c.Fill(new Circle(128, 244, 3.5f), shade);
                break;
            case TopStyle.Blazer:
                c.Fill(torso, top);
                c.Fill(new Polygon((104, 186), (152, 186), (128, 256)), f.ShirtColour);
                // A scarf covers the neck; the open collar then shows the shirt, not a patch of skin under the knot.
                c.Fill(new Polygon((114, 186), (142, 186), (128, 206)), f.Accessory == Accessory.Scarf ? f.ShirtColour.Darker(0.06f) : f.Skin);
                c.Fill(new Polygon((108, 182), (126, 196), (116, 210)), f.ShirtColour.Darker(0.06f));
                c.Fill(new Polygon((148, 182), (130, 196), (140, 210)), f.ShirtColour.Darker(0.06f));
                // The lapels go on last because their thick strokes cover the slanted edges of the
                // shirt triangle.
                c.Fill(new Stroke(8, (98, 190), (128, 258)), shade);
                c.Fill(new Stroke(8, (158, 190), (128, 258)), shade);
                break;
            case TopStyle.Cardigan:
                c.Fill(torso, top);
                c.Fill(new Polygon((108, 186), (148, 186), (128, 240)), f.ShirtColour);
                c.Fill(new Ellipse(128, 186, 18, 11), f.Skin);
                c.Fill(new Stroke(5, (106, 188), (128, 242), (128, 260)), shade);
                c.Fill(new Stroke(5, (150, 188), (128, 242)), shade);
                c.Fill(new Circle(134, 250, 3.5f), f.ShirtColour.Lighter(0.3f));
                break;
        }
    }

    static void Scarf(Canvas c, Figure f)
    {
        // Wrapped once round the neck and knotted at one side, the two ends hanging over the chest.
        var colour = f.AccessoryColour;
        var fold = colour.Darker(0.16f);
        var stripe = colour.Lighter(0.35f);
        // The cut-out ellipse sits 10 units higher than the outer one, so the band is thin at the
        // sides and about 17 units deep in front, from y 174 to 191, as if seen from slightly
        // above.
        var loop = new Ellipse(128, 176, 37, 15) - new Ellipse(128, 166, 22, 8);
        c.Fill(loop, colour);
        c.Fill(new Ellipse(128, 181, 33, 7) & loop, fold);
        // Both ends turn about a point at y 184, under the knot. The knot is painted after them
        // and hides their upper edges, so it has to stay last.
        var front = new Rotated(new RoundRect(134, 184, 20, 58, 7), -6, 144, 184);
        var back = new Rotated(new RoundRect(142, 184, 18, 46, 7), 14, 150, 184);
        c.Fill(back, fold);
        c.Fill(front, colour);
        // Intersecting the stripes with the front end keeps them inside its tilted outline.
        c.Fill(front & new RoundRect(120, 224, 60, 5, 0), stripe);
        c.Fill(front & new RoundRect(120, 233, 60, 5, 0), stripe);
        c.Fill(new Ellipse(146, 185, 11, 9), fold);
        c.Fill(new Ellipse(145, 184, 8, 6.5f), colour);
    }

    static void Face(Canvas c, Figure f, float weight)
    {
        // Very light hair would make brows that hardly show on the face, so above a luma of 0.6
        // they are darkened.
        var brow = f.HairColour.Luma > 0.6f ? f.HairColour.Darker(0.35f) : f.HairColour;
        var line = f.Skin.Darker(0.24f);
        // Blush fades on darker skin, where the same pink would read as a blotch; young faces keep more of it.
        var blush = (f.Age == Age.Young ? 0.14f : f.Age == Age.Older ? 0.04f : 0.08f) + 0.25f * f.Skin.Luma;
        // Draws one half of the face on each pass. Offsets multiplied by side point outwards when
        // positive and towards the nose when negative; the eyes sit at x 110 and 146.
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = HeadX + side * 18;
            // The last argument is opacity: an adult whose skin has a luma of 0.8 gets 0.08 + 0.25
            // * 0.8 = 0.28.
            c.Fill(new Circle(HeadX + side * 27, 141, 8.5f), Blush, blush);
            Eye(c, f.Eyes, ex, side, weight);
            // The inner end never sits lower than the outer one: a friendly brow, never a frown.
            var browWidth = (f.Brows == Brows.Thick ? 7f : 4.5f) * weight;
            // Arched and Thick share the curved line and differ only in width, 4.5 against 7
            // before weight.
            var browLine = f.Brows == Brows.Straight
                ? new Stroke(browWidth, (ex - 8 * side, 104), (ex + 9 * side, 105.5f))
                : new Stroke(browWidth, (ex - 8 * side, 105), (ex, 102.5f), (ex + 9 * side, 106.5f));
            c.Fill(browLine, brow);
            if (f.Age == Age.Older)
            {
                // Laughter lines at the eyes and from the nose to the mouth.
                c.Fill(new Stroke(1.8f * weight, (ex + side * 11, 118), (ex + side * 16, 115)), line, 0.7f);
                c.Fill(new Stroke(1.8f * weight, (ex + side * 11, 124), (ex + side * 16, 126.5f)), line, 0.7f);
                c.Fill(new Stroke(2 * weight, (HeadX + side * 10, 134), (HeadX + side * 15, 142), (HeadX + side * 18, 151)), line, 0.55f);
            }
        }
        if (f.Age == Age.Older)
        {
            // Two forehead lines. Angles run with y downwards, so 270 degrees is the top of the
            // circle and the lines peak at y 92 and 98, above the brows.
            c.Fill(new Stroke(2 * weight, Stroke.Arc(HeadX, 150, 58, 250, 290, 8)), line, 0.5f);
            c.Fill(new Stroke(2 * weight, Stroke.Arc(HeadX, 150, 52, 255, 285, 8)), line, 0.5f);
        }
        NoseShape(c, f, weight);
        MouthShape(c, f, weight);
    }

    /// <summary>
    /// Sizes grow with weight around a fixed centre, so eyes get larger in small pictures without
    /// moving apart. The glint is shifted to the right in both eyes, not mirrored by side, so both
    /// seem lit from the same direction.
    /// </summary>
    static void Eye(Canvas c, Eyes eyes, float ex, float side, float weight)
    {
        switch (eyes)
        {
            case Eyes.Round:
                c.Fill(new Ellipse(ex, 121, 5.5f * weight, 7 * weight), Ink);
                c.Fill(new Circle(ex + 1.8f * weight, 118.5f - 0.4f * weight, 1.9f * weight), White);
                break;
            case Eyes.Almond:
                c.Fill(new Ellipse(ex, 121.5f, 6.5f * weight, 4.8f * weight), Ink);
                c.Fill(new Circle(ex + 2 * weight, 120, 1.6f * weight), White);
                c.Fill(new Stroke(2.4f * weight, (ex - 8 * side, 119), (ex, 116), (ex + 9 * side, 118.5f)), Ink);
                break;
            case Eyes.Narrow:
                c.Fill(new Ellipse(ex, 122, 6 * weight, 3.3f * weight), Ink);
                c.Fill(new Circle(ex + 1.8f * weight, 121, 1.2f * weight), White);
                c.Fill(new Stroke(2.6f * weight, (ex - 8 * side, 120), (ex + 8 * side, 119)), Ink);
                break;
            case Eyes.Smiling:
                // A closed, happy eye: the arc passes through 270 degrees, so it bulges upwards,
                // and it needs no glint.
                c.Fill(new Stroke(3.6f * weight, Stroke.Arc(ex, 125, 7, 200, 340, 10)), Ink);
                break;
        }
    }

    static void NoseShape(Canvas c, Figure f, float weight)
    {
        // Taken from the skin colour, so the nose stays a shade darker than the face whatever the
        // skin.
        var shade = f.Skin.Darker(0.2f);
        switch (f.Nose)
        {
            case Nose.Button:
                c.Fill(new Ellipse(HeadX, 136, 4.5f * weight, 3.5f * weight), shade);
                break;
            case Nose.Long:
                c.Fill(new Stroke(2.8f * weight, (HeadX + 1, 122), (HeadX - 3, 135), (HeadX + 3, 138)), shade.Darker(0.06f));
                break;
            case Nose.Broad:
                c.Fill(new Ellipse(HeadX, 136, 7.5f * weight, 4.2f * weight), shade);
                c.Fill(new Circle(HeadX - 4, 137.5f, 1.7f * weight), shade.Darker(0.22f));
                c.Fill(new Circle(HeadX + 4, 137.5f, 1.7f * weight), shade.Darker(0.22f));
                break;
        }
    }

    static void MouthShape(Canvas c, Figure f, float weight)
    {
        var dark = f.Skin.Luma < 0.35f;
        var rim = f.Skin.Lighter(0.3f);
        if (f.Mouth is Mouth.Smile or Mouth.Closed)
        {
            // A closed mouth is one line: a full curve for a smile, a shallow one for a calm face.
            Stroke lips = f.Mouth == Mouth.Smile
                ? new Stroke(3.6f * weight, Stroke.Arc(HeadX, 138, 13, 30, 150, 12))
                : new Stroke(3.4f * weight, (HeadX - 10, 148), (HeadX, 150.5f), (HeadX + 10, 148));
            // The rim follows the same path as the lips but wider, 7.5 against 3.6 for a smile,
            // which leaves about 2 units on each side. It must be painted before the lips.
            if (dark)
                c.Fill(new Stroke(7.5f * weight, f.Mouth == Mouth.Smile ? Stroke.Arc(HeadX, 138, 13, 30, 150, 12) : [(HeadX - 10, 148), (HeadX, 150.5f), (HeadX + 10, 148)]), rim);
            c.Fill(lips, MouthColour);
            return;
        }
        var laugh = f.Mouth == Mouth.Laugh;
        var mouthTop = laugh ? 144f : 146f;
        var rx = (laugh ? 17 : 15) * weight;
        var ry = (laugh ? 15 : 11) * weight;
        // The rectangle starts at the ellipse's centre line and keeps only its lower half: a flat
        // upper edge with a curve below, ry units deep.
        var mouth = new Ellipse(HeadX, mouthTop, rx, ry) & new RoundRect(90, mouthTop, 76, 34, 0);
        // On darker skin the smile gets a lighter rim, so it keeps its contrast.
        if (dark)
            c.Fill(new Ellipse(HeadX, mouthTop, rx + 2.5f * weight, ry + 2.5f * weight) & new RoundRect(86, mouthTop - 2.5f * weight, 84, 38, 0), rim);
        c.Fill(mouth, MouthColour);
        // The tongue is centred on the lowest point of the mouth and the teeth are a strip along
        // its top; intersecting both with the mouth keeps them from spilling onto the face.
        c.Fill(mouth & new Ellipse(HeadX, mouthTop + ry, rx * 0.6f, ry * 0.45f), Tongue);
        c.Fill(mouth & new RoundRect(90, mouthTop, 76, 3.2f * weight, 0), White);
    }

    static void FacialHairShape(Canvas c, Figure f, float weight)
    {
        if (f.FacialHair == FacialHair.None)
            return;
        var hair = f.HairColour;
        // Two tilted ellipses that overlap at the middle of the face. Only their height follows
        // weight, so the moustache gets thicker but not wider in small pictures. A beard includes
        // it too.
        var moustache = new Rotated(new Ellipse(119.5f, 141.5f, 10.5f, 4.5f * weight), -12, 119.5f, 141.5f)
            | new Rotated(new Ellipse(136.5f, 141.5f, 10.5f, 4.5f * weight), 12, 136.5f, 141.5f);
        if (f.FacialHair == FacialHair.Beard)
        {
            // A band along the jaw, fuller at the chin, so the cheeks and the smile stay clear.
            var jaw = new Ellipse(HeadX, 123, 51, 57) & new RoundRect(60, 112, 136, 80, 0);
            // Face has already painted the mouth, so the second ellipse leaves a gap for it that
            // grows with weight as the mouth does. At weight 1 the band is about 8 units wide at
            // the sides and 19 at the chin, from y 161 to 180.
            c.Fill(jaw - new Ellipse(HeadX, 117, 43, 41) - new Ellipse(HeadX, 151, 17 * weight, 10 * weight), hair);
        }
        c.Fill(moustache, hair);
    }

    static void Glasses(Canvas c, Figure f, float weight)
    {
        var frame = f.AccessoryColour;
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = HeadX + side * 18;
            // A faint white at 0.2 opacity suggests glass and leaves the eye behind it visible.
            c.Fill(new Circle(ex, 121, 11.5f), White, 0.2f);
            c.Fill(new Ring(ex, 121, 12.5f, 3.2f * weight), frame);
            c.Fill(new Stroke(3, (ex + side * 12.5f, 118), (HeadX + side * 46, 115)), frame);
        }
        // The rims' centre lines come within 18 - 12.5 = 5.5 units of the middle, so a bridge
        // reaching 6 units each way joins them without a gap.
        c.Fill(new Stroke(3 * weight, (HeadX - 6, 119), (HeadX, 116.5f), (HeadX + 6, 119)), frame);
    }

    static void Earrings(Canvas c, Figure f)
    {
        foreach (var x in new[] { HeadX - 48f, HeadX + 48f })
        {
            c.Fill(new Circle(x, 140, 5), f.AccessoryColour);
            c.Fill(new Circle(x - 1.4f, 138.6f, 1.6f), White, 0.7f);
        }
    }

    /// <summary>
    /// Paints the hair that the neck, torso and head will partly cover. Short, Buzz and Bald have
    /// no case because all their hair is painted by HairFront.
    /// </summary>
    static void HairBack(Canvas c, Figure f)
    {
        var hair = f.HairColour;
        switch (f.HairStyle)
        {
            case HairStyle.Curly:
                Shape cloud = new Circle(128, 104, 64);
                // Sixteen small circles, one every 22.5 degrees, give the cloud its bumpy outline.
                // The rectangle then cuts it off at y 166, near the chin.
                for (var i = 0; i < 16; i++)
                {
                    var a = i * MathF.PI * 2 / 16;
                    cloud |= new Circle(128 + 62 * MathF.Cos(a), 104 + 58 * MathF.Sin(a), 17);
                }
                c.Fill(cloud & new RoundRect(0, 0, 256, 166, 0), hair);
                break;
            case HairStyle.Bob:
                c.Fill(new RoundRect(70, 58, 116, 118, 54, 26), hair);
                break;
            case HairStyle.Long:
                c.Fill(new RoundRect(68, 56, 120, 176, 58, 26), hair);
                break;
            case HairStyle.Ponytail:
                // Turned about (184, 96), close to the hair tie that HairFront paints at (176,
                // 92); move the two together.
                c.Fill(new Rotated(new Ellipse(184, 128, 15, 44), -18, 184, 96), hair);
                break;
            case HairStyle.Bun:
                c.Fill(new Circle(128, 50, 22), hair);
                break;
        }
    }

    /// <summary>
    /// Most caps are made by taking an ellipse for the scalp and subtracting a lower one that frees
    /// the face. Minus binds tighter than &amp; in C#, so the rectangle trims the finished crescent
    /// and sets how far the hair comes down at the sides.
    /// </summary>
    static void HairFront(Canvas c, Figure f)
    {
        var hair = f.HairColour;
        var shine = hair.Lighter(0.18f);
        switch (f.HairStyle)
        {
            case HairStyle.Short:
                // The subtracted ellipse sits 10 units to the right, so the hair is fuller on the
                // left, like a side parting. Ponytail shifts it the other way.
                c.Fill(new Ellipse(128, 106, 53, 52) - new Ellipse(138, 138, 52, 58) & new RoundRect(60, 40, 136, 84, 0), hair);
                c.Fill(new Stroke(4, Stroke.Arc(128, 108, 42, 205, 245, 8)), shine);
                break;
            case HairStyle.Buzz:
                // The two ellipses have nearly the same size and lie 13 units apart, which leaves
                // a thin, even layer.
                c.Fill(new Ellipse(128, 111, 50, 57) - new Ellipse(128, 124, 51, 58) & new RoundRect(60, 40, 136, 72, 0), hair);
                break;
            case HairStyle.Curly:
                Shape fringe = new Circle(128, 64, 16);
                // Seven curls along the hairline, lower towards the temples: the middle one is at
                // y 68 and the outer ones at 68 + 9 * 1.6 = 82.4.
                for (var i = -3; i <= 3; i++)
                    fringe |= new Circle(128 + i * 14.5f, 68 + MathF.Abs(i) * MathF.Abs(i) * 1.6f, 12.5f);
                c.Fill(fringe, hair);
                c.Fill(new Circle(112, 62, 4), shine);
                c.Fill(new Circle(146, 64, 3.5f), shine);
                break;
            case HairStyle.Bob:
                c.Fill(new Ellipse(128, 104, 55, 52) - new Ellipse(140, 134, 56, 58), hair);
                // Side locks that cover the ears, which were painted earlier.
                c.Fill(new Ellipse(79, 130, 11, 46) & new RoundRect(60, 80, 40, 96, 0), hair);
                c.Fill(new Ellipse(177, 130, 11, 46) & new RoundRect(156, 80, 40, 96, 0), hair);
                c.Fill(new Stroke(4, (98, 70), (118, 62)), shine);
                break;
            case HairStyle.Long:
                c.Fill(new Ellipse(128, 104, 54, 54) - new Ellipse(128, 138, 50, 58) & new RoundRect(60, 40, 136, 84, 0), hair);
                c.Fill(new Polygon((122, 55), (134, 55), (128, 76)) & new Ellipse(128, 104, 54, 54), hair.Darker(0.12f));
                // These strands fall in front of the shoulders to y 226, because the body is
                // already painted.
                c.Fill(new RoundRect(69, 98, 24, 128, 12), hair);
                c.Fill(new RoundRect(163, 98, 24, 128, 12), hair);
                break;
            case HairStyle.Bun:
                c.Fill(new Ellipse(128, 108, 51, 53) - new Ellipse(128, 134, 50, 54) & new RoundRect(60, 40, 136, 84, 0), hair);
                c.Fill(new Circle(120, 42, 4), shine);
                // The band that holds the bun, where it meets the hair.
                c.Fill(new RoundRect(114, 53, 28, 7, 3.5f), hair.Luma > 0.5f ? hair.Darker(0.35f) : hair.Lighter(0.3f));
                break;
            case HairStyle.Ponytail:
                c.Fill(new Ellipse(128, 106, 53, 52) - new Ellipse(116, 138, 52, 58) & new RoundRect(60, 40, 136, 84, 0), hair);
                c.Fill(new Circle(176, 92, 6), hair.Lighter(0.35f));
                break;
            case HairStyle.Bald:
                // Only a fringe of hair above each ear; the ellipse, 3 units larger than the head,
                // makes it follow the skull.
                c.Fill(new Ellipse(82, 104, 8, 16) & new Ellipse(HeadX, HeadY, HeadRx + 3, HeadRy + 3), hair);
                c.Fill(new Ellipse(174, 104, 8, 16) & new Ellipse(HeadX, HeadY, HeadRx + 3, HeadRy + 3), hair);
                c.Fill(new Ellipse(112, 76, 10, 5), White, 0.22f);
                break;
        }
    }
}
