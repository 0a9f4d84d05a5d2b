/*
 * Describes regions as signed-distance functions that Canvas.Fill samples at pixel centres, for
 * drawing and for clipping alike. Each shape answers two questions: Distance gives the edge its
 * place, and Bounds limits which pixels are visited at all. Simple shapes compute both from their
 * own numbers, while Union, Subtract, Intersect and Rotated wrap other shapes and derive both from
 * them, so descriptions nest to any depth. Shapes keep no state between calls, and y grows
 * downward as on screen.
 */
namespace MRB.Tools.Art.Raster;

/// <summary>An axis-aligned box in drawing units; shapes report one that holds everything they cover.</summary>
public readonly record struct Bounds(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>
    /// An inside-out box, the neutral start for Union: joining it with any real box gives that box
    /// back, so point lists can be folded without a special first step.
    /// </summary>
    public static readonly Bounds Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public Bounds Union(Bounds o) => new(Math.Min(MinX, o.MinX), Math.Min(MinY, o.MinY), Math.Max(MaxX, o.MaxX), Math.Max(MaxY, o.MaxY));
    /// <summary>
    /// Boxes that do not meet give a minimum above the maximum. For 0..10 and 20..30 the result
    /// runs from 20 to 10, and at scale 1 the canvas loop goes from 19 to 11, visiting no pixel.
    /// </summary>
    public Bounds Intersect(Bounds o) => new(Math.Max(MinX, o.MinX), Math.Max(MinY, o.MinY), Math.Min(MaxX, o.MaxX), Math.Min(MaxY, o.MaxY));
    public Bounds Grow(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);
}

/// <summary>
/// A filled region given by its signed distance: negative inside, positive outside, in drawing units. The canvas
/// turns the distance at each pixel centre into coverage, which is what makes every edge anti-aliased. Distances
/// of combined shapes are only exact near their edges, which is all the coverage needs.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(float x, float y);
    /// <summary>
    /// Must not be smaller than the covered region, because the canvas never samples far outside it
    /// and the shape would be cut off. A larger box only costs time.
    /// </summary>
    public abstract Bounds Bounds { get; }

    /// <summary>
    /// These build a tree of shapes without drawing anything. C# precedence applies: - binds
    /// tighter than &amp;, and &amp; tighter than |, so a | b - c cuts c out of b only.
    /// </summary>
    public static Shape operator |(Shape a, Shape b) => new Union(a, b);
    public static Shape operator -(Shape a, Shape b) => new Subtract(a, b);
    public static Shape operator &(Shape a, Shape b) => new Intersect(a, b);
}

public sealed class Circle(float cx, float cy, float r) : Shape
{
    public override float Distance(float x, float y) => Length(x - cx, y - cy) - r;
    public override Bounds Bounds => new(cx - r, cy - r, cx + r, cy + r);
    internal static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);
}

/// <summary>An ellipse; its distance is the usual first-order estimate, exact enough within a pixel of the edge.</summary>
public sealed class Ellipse(float cx, float cy, float rx, float ry) : Shape
{
    /// <summary>
    /// k0 is the point's distance from the centre measured in radii (1 on the edge), and k1 scales
    /// the result back to drawing units. With radii 4 and 2 and a point 6 to the right, k0 is 1.5
    /// and k1 is 0.375, giving 1.5 * 0.5 / 0.375 = 2. At the centre k1 is zero, so the smaller
    /// radius is returned as the depth instead of dividing. Both radii must be non-zero.
    /// </summary>
    public override float Distance(float x, float y)
    {
        var px = (x - cx) / rx;
        var py = (y - cy) / ry;
        var k0 = Circle.Length(px, py);
        var k1 = Circle.Length(px / rx, py / ry);
        return k1 < 1e-6f ? -Math.Min(rx, ry) : k0 * (k0 - 1) / k1;
    }

    public override Bounds Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);
}

/// <summary>A rectangle with rounded corners; the top and bottom corners may have different radii.</summary>
public sealed class RoundRect(float x, float y, float w, float h, float topRadius, float bottomRadius) : Shape
{
    public RoundRect(float x, float y, float w, float h, float radius) : this(x, y, w, h, radius, radius) { }

    public override float Distance(float px, float py)
    {
        var hx = w / 2;
        var hy = h / 2;
        var dx = px - (x + hx);
        var dy = py - (y + hy);
        // A negative dy means the upper half. The radius is capped at half the shorter side, so a
        // 10 by 4 box with radius 5 uses 2. The cap also avoids a seam where the halves meet: at
        // dy = 0 the radius cancels out of the result.
        var r = Math.Min(dy < 0 ? topRadius : bottomRadius, Math.Min(hx, hy));
        var qx = MathF.Abs(dx) - hx + r;
        var qy = MathF.Abs(dy) - hy + r;
        // The box is shrunk by r on each side and its distance then reduced by r, which rounds the
        // corners. The first term counts only inside the shrunken box, the second only outside it.
        return Math.Min(Math.Max(qx, qy), 0) + Circle.Length(Math.Max(qx, 0), Math.Max(qy, 0)) - r;
    }

    public override Bounds Bounds => new(x, y, x + w, y + h);
}

/// <summary>Everything within <c>radius</c> of a segment: with a zero-length segment, a circle.</summary>
public sealed class Capsule(float ax, float ay, float bx, float by, float radius) : Shape
{
    public override float Distance(float x, float y) => Segment(x, y, ax, ay, bx, by) - radius;

    public override Bounds Bounds => new(Math.Min(ax, bx) - radius, Math.Min(ay, by) - radius, Math.Max(ax, bx) + radius, Math.Max(ay, by) + radius);

    internal static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        var pax = x - ax;
        var pay = y - ay;
        var bax = bx - ax;
        var bay = by - ay;
        var lengthSquared = bax * bax + bay * bay;
        // t is the nearest place on the segment, 0 at a and 1 at b; clamping it makes the ends
        // round. For (0,0) to (10,0) and the point (13,4), t is 1.3, clamped to 1, and the
        // distance is 5. A zero-length segment takes t = 0, which avoids dividing by zero.
        var t = lengthSquared <= 0 ? 0 : Math.Clamp((pax * bax + pay * bay) / lengthSquared, 0, 1);
        return Circle.Length(pax - bax * t, pay - bay * t);
    }
}

/// <summary>A line through points with round ends and joins: arcs, smiles, frames.</summary>
public sealed class Stroke : Shape
{
    readonly (float X, float Y)[] points;
    readonly float half;

    public Stroke(float width, params (float X, float Y)[] points)
    {
        if (points.Length == 0) throw new ArgumentException("A stroke needs a point.", nameof(points));
        this.points = points;
        half = width / 2;
    }

    public override float Distance(float x, float y)
    {
        var best = float.MaxValue;
        // A single point has no segments, so the loop below would leave best at its huge start
        // value and draw nothing; this makes it a round dot instead.
        if (points.Length == 1)
            return Circle.Length(x - points[0].X, y - points[0].Y) - half;
        for (var i = 1; i < points.Length; i++)
            best = Math.Min(best, Capsule.Segment(x, y, points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y));
        return best - half;
    }

    public override Bounds Bounds
    {
        get
        {
            var b = Bounds.Empty;
            foreach (var (px, py) in points)
                b = b.Union(new Bounds(px, py, px, py));
            return b.Grow(half);
        }
    }

    /// <summary>Points along a circular arc, angles in degrees, clockwise on screen from the +x axis.</summary>
    public static (float X, float Y)[] Arc(float cx, float cy, float r, float fromDegrees, float toDegrees, int steps = 24)
    {
        // One more point than steps, so both end angles are included: 0 to 90 degrees in 2 steps
        // gives 0, 45 and 90, the last straight below the centre. steps must be at least 1, and an
        // end angle below the start runs anticlockwise.
        var result = new (float, float)[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180;
            result[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return result;
    }
}

/// <summary>A band of the given width along a circle.</summary>
public sealed class Ring(float cx, float cy, float r, float width) : Shape
{
    /// <summary>
    /// The radius marks the middle of the band: with r 10 and width 4 it covers 8 to 12 from the
    /// centre.
    /// </summary>
    public override float Distance(float x, float y) => MathF.Abs(Circle.Length(x - cx, y - cy) - r) - width / 2;
    public override Bounds Bounds => new Bounds(cx - r, cy - r, cx + r, cy + r).Grow(width / 2);
}

/// <summary>A simple polygon (no self-crossing), points in either order.</summary>
public sealed class Polygon : Shape
{
    readonly (float X, float Y)[] v;

    public Polygon(params (float X, float Y)[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs three points.", nameof(points));
        v = points;
    }

    /// <summary>
    /// Finds the smallest squared distance to any edge and, in the same loop, flips the sign at
    /// each edge that a sideways ray from the point crosses; an odd number of flips means inside.
    /// Neighbouring points, the last and first included, must differ, since each edge's squared
    /// length is a divisor.
    /// </summary>
    public override float Distance(float x, float y)
    {
        var d = (x - v[0].X) * (x - v[0].X) + (y - v[0].Y) * (y - v[0].Y);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var ex = v[j].X - v[i].X;
            var ey = v[j].Y - v[i].Y;
            var wx = x - v[i].X;
            var wy = y - v[i].Y;
            var t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
            var bx = wx - ex * t;
            var by = wy - ey * t;
            d = Math.Min(d, bx * bx + by * by);
            // The edge counts when its ends lie on opposite sides of y and the point is on the
            // matching side of it. Using >= for one end and < for the other counts a shared corner
            // once. For the square (0,0) to (10,10) and the point (5,5), only the right edge flips
            // the sign, giving -5.
            var c1 = y >= v[i].Y;
            var c2 = y < v[j].Y;
            var c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    public override Bounds Bounds
    {
        get
        {
            var b = Bounds.Empty;
            foreach (var (px, py) in v)
                b = b.Union(new Bounds(px, py, px, py));
            return b;
        }
    }
}

/// <summary>Another shape turned about a point, in degrees clockwise on screen.</summary>
public sealed class Rotated : Shape
{
    readonly Shape shape;
    readonly float cx, cy, cos, sin;

    public Rotated(Shape shape, float degrees, float cx, float cy)
    {
        this.shape = shape;
        this.cx = cx;
        this.cy = cy;
        var a = degrees * MathF.PI / 180;
        cos = MathF.Cos(a);
        sin = MathF.Sin(a);
    }

    public override float Distance(float x, float y)
    {
        var dx = x - cx;
        var dy = y - cy;
        // Turns the sample point backwards instead of turning the shape. At 90 degrees about
        // (0,0), the point (0,5) is looked up at (5,0), so what lay to the right now appears
        // below.
        return shape.Distance(cx + dx * cos + dy * sin, cy - dx * sin + dy * cos);
    }

    public override Bounds Bounds
    {
        get
        {
            var b = shape.Bounds;
            // The distance to the farthest corner gives a circle that holds the box at any angle,
            // so the bounds ignore the actual rotation and are usually larger than needed.
            var r = Math.Max(Math.Max(Circle.Length(b.MinX - cx, b.MinY - cy), Circle.Length(b.MaxX - cx, b.MinY - cy)),
                Math.Max(Circle.Length(b.MinX - cx, b.MaxY - cy), Circle.Length(b.MaxX - cx, b.MaxY - cy)));
            return new Bounds(cx - r, cy - r, cx + r, cy + r);
        }
    }
}

public sealed class Union(Shape a, Shape b) : Shape
{
    public override float Distance(float x, float y) => Math.Min(a.Distance(x, y), b.Distance(x, y));
    public override Bounds Bounds => a.Bounds.Union(b.Bounds);
}

public sealed class Subtract(Shape a, Shape b) : Shape
{
    /// <summary>
    /// Negating b's distance swaps its inside and outside, and the maximum asks for both
    /// conditions. A point 3 deep in a and 1 deep in b gives max(-3, 1) = 1, outside. Cutting never
    /// adds area, so a's bounds suffice.
    /// </summary>
    public override float Distance(float x, float y) => Math.Max(a.Distance(x, y), -b.Distance(x, y));
    public override Bounds Bounds => a.Bounds;
}

public sealed class Intersect(Shape a, Shape b) : Shape
{
    public override float Distance(float x, float y) => Math.Max(a.Distance(x, y), b.Distance(x, y));
    public override Bounds Bounds => a.Bounds.Intersect(b.Bounds);
}
