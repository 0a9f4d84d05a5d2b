/*
 * Draws the filled part of an image whose fill is incomplete; Draw calls DrawFill only for a fill
 * amount strictly between 0 and 1 and a rectangle with a positive size. Straight fills draw the
 * whole shape under a clip, while radial fills go to DrawRadial, which builds a triangle fan for a
 * plain colour and hands a sprite on to DrawRadialSprite. Both radial paths measure angles from
 * StartAngle in the fill's direction, so they agree on which part is filled.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public partial class Image
{
    const int SpriteCells = 12;

    void DrawFill(IRenderer renderer, Rect rect, Color color)
    {
        if (FillMethod == FillMethod.Radial360)
        {
            DrawRadial(renderer, rect, color);
            return;
        }
        Rect part;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * fillAmount;
            part = FillOrigin == 1 ? new Rect(rect.Right - w, rect.Y, w, rect.Height) : rect with { Width = w };
        }
        else
        {
            var h = rect.Height * fillAmount;
            part = FillOrigin == 1 ? rect with { Height = h } : new Rect(rect.X, rect.Bottom - h, rect.Width, h);
        }
        // The shape keeps its full rectangle, so a sprite is cut off rather than squeezed; the
        // finally keeps the clip stack balanced if drawing throws.
        renderer.PushClip(part);
        try { DrawShape(renderer, rect, color); }
        finally { renderer.PopClip(); }
    }

    /// <summary>Angle on screen in degrees: 0 points up, growing clockwise.</summary>
    static float AngleOf(Vector2 d)
    {
        var a = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
        return a < 0 ? a + 360f : a;
    }

    static Vector2 Direction(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    /// <summary>
    /// Any origin other than 1, 2 or 3 starts at the bottom.
    /// </summary>
    float StartAngle => (FillOrigin switch { 1 => 90f, 2 => 0f, 3 => 270f, _ => 180f });

    /// <summary>True when the direction lies inside the filled sweep.</summary>
    bool InSweep(float angle)
    {
        var sweep = 360f * fillAmount;
        // With origin 0, clockwise and a fill of 0.25, the sweep is 90: angle 225 gives 45 and is
        // inside, angle 90 gives -90, wrapped to 270, and is outside.
        var rel = FillClockwise ? angle - StartAngle : StartAngle - angle;
        rel %= 360f;
        if (rel < 0) rel += 360f;
        return rel <= sweep;
    }

    void DrawRadial(IRenderer renderer, Rect rect, Color color)
    {
        if (Sprite != null)
        {
            DrawRadialSprite(renderer, rect, color);
            return;
        }
        var c = rect.Center;
        var hw = rect.Width / 2;
        var hh = rect.Height / 2;
        var sweep = 360f * fillAmount;
        var sign = FillClockwise ? 1f : -1f;
        // Corners are where the boundary bends: sampling them with both ends makes the fan exact.
        var steps = new List<float> { 0f, sweep };
        foreach (var corner in new[] { new Vector2(hw, -hh), new Vector2(hw, hh), new Vector2(-hw, hh), new Vector2(-hw, -hh) })
        {
            var rel = (AngleOf(corner) - StartAngle) * sign;
            rel %= 360f;
            if (rel < 0) rel += 360f;
            // Corners at either end of the sweep are left out, since both ends are already in the
            // list.
            if (rel > 0 && rel < sweep) steps.Add(rel);
        }
        // Corners were added in a fixed order, but the fan needs neighbouring angles.
        steps.Sort();
        Vector2 Edge(float rel)
        {
            var d = Direction(StartAngle + sign * rel);
            // The nearer side stops the ray; a direction almost parallel to a side must not divide
            // by near zero.
            var tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
            var ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
            return c + d * MathF.Min(tx, ty);
        }
        for (var k = 0; k + 1 < steps.Count; k++)
            renderer.FillTriangle(c, Edge(steps[k]), Edge(steps[k + 1]), color);
    }

    void DrawRadialSprite(IRenderer renderer, Rect rect, Color color)
    {
        var src = Source;
        var cw = rect.Width / SpriteCells;
        var ch = rect.Height / SpriteCells;
        for (var row = 0; row < SpriteCells; row++)
            for (var col = 0; col < SpriteCells; col++)
            {
                var cell = new Rect(rect.X + col * cw, rect.Y + row * ch, cw, ch);
                // A cell is drawn whole or not at all, judged by its centre, so the sweep's edge
                // is stepped.
                if (!InSweep(AngleOf(cell.Center - rect.Center))) continue;
                var s = new Rect(src.X + src.Width * col / SpriteCells, src.Y + src.Height * row / SpriteCells,
                    src.Width / SpriteCells, src.Height / SpriteCells);
                renderer.DrawTexture(Sprite!, s, cell, color);
            }
    }
}
