/*
 * Stores a corner and a size, and derives edges, hit tests and overlaps from them on each call.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle in logical pixels, y growing downwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Right and bottom edges are excluded, so side-by-side rectangles don't both claim a point on
    /// their shared edge.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public Rect Intersect(Rect o)
    {
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right);
        var b = Math.Min(Bottom, o.Bottom);
        // Without overlap the size clamps to zero: spans 0–10 and 15–20 give 10 - 15 = -5, so
        // width 0 at x 15.
        return new Rect(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
