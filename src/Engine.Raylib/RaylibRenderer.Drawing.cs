using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

public sealed partial class RaylibRenderer
{
    const float LineHeightFactor = 1.2f;

    public void FillRect(Rect rect, Color color)
    {
        if (!CanDraw() || !IsDrawable(rect)) return;
        Raylib.DrawRectangleRec(ToRl(rect), ToRl(color));
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        if (!CanDraw() || !IsDrawable(rect)) return;
        var roundness = Roundness(rect.Width, rect.Height, radius);
        if (roundness <= 0) Raylib.DrawRectangleRec(ToRl(rect), ToRl(color));
        else Raylib.DrawRectangleRounded(ToRl(rect), roundness, 0, ToRl(color));
    }

    /// <summary>The outline lies inside <paramref name="rect"/>, so a bordered panel is exactly as big as its fill.</summary>
    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
    {
        if (!CanDraw() || !IsDrawable(rect) || !(thickness > 0) || !float.IsFinite(thickness)) return;
        if (thickness * 2 >= MathF.Min(rect.Width, rect.Height))
        {
            FillRoundedRect(rect, radius, color);
            return;
        }
        // The backend draws the line outside the rectangle it is given; shrink it by the thickness so the
        // line's outer edge follows the rectangle and radius asked for.
        var inner = new Rect(rect.X + thickness, rect.Y + thickness, rect.Width - 2 * thickness, rect.Height - 2 * thickness);
        var innerRadius = MathF.Max(0, radius - thickness);
        Raylib.DrawRectangleRoundedLinesEx(ToRl(inner), Roundness(inner.Width, inner.Height, innerRadius), 0, thickness, ToRl(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (!CanDraw() || !(thickness > 0)) return;
        Raylib.DrawLineEx(from, to, thickness, ToRl(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (!CanDraw() || !(radius > 0)) return;
        Raylib.DrawCircleV(center, radius, ToRl(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (!CanDraw()) return;
        // Triangles facing away are culled, so put the corners in the order the backend draws, whatever the caller's order.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross == 0 || float.IsNaN(cross)) return;
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, ToRl(color));
    }

    /// <summary>
    /// The glyphs fill <c>size</c> pixels from ascender to descender and the line is <see cref="LineHeight"/> tall,
    /// so the glyphs are set down by half the extra leading: text centred in a box looks centred.
    /// </summary>
    public void DrawText(FontStyle font, string text, Vector2 position, float size, Color color)
    {
        if (!CanDraw() || string.IsNullOrEmpty(text) || !IsUsableSize(size) || fonts == null) return;
        var face = fonts.Get(font, size, out var fallback);
        var top = position.Y + (LineHeight(font, size) - size) / 2;
        // Whole-pixel origins keep one-to-one glyphs sharp.
        var origin = new Vector2(MathF.Round(position.X), MathF.Round(top));
        Raylib.DrawTextEx(face, text, origin, size, Spacing(fallback, size), ToRl(color));
    }

    public Vector2 Measure(FontStyle font, string text, float size)
    {
        if (!IsUsableSize(size)) return Vector2.Zero;
        var height = LineHeight(font, size);
        if (string.IsNullOrEmpty(text)) return new Vector2(0, height);
        if (fonts == null)
            return new Vector2(new System.Globalization.StringInfo(text).LengthInTextElements * 0.55f * size, height);
        var face = fonts.Get(font, size, out var fallback);
        return new Vector2(Raylib.MeasureTextEx(face, text, size, Spacing(fallback, size)).X, height);
    }

    public float LineHeight(FontStyle font, float size) => IsUsableSize(size) ? size * LineHeightFactor : 0;

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint)
    {
        if (!CanDraw() || !IsDrawable(destination)) return;
        var gpu = textures.Resolve(texture);
        if (gpu == null) return;
        Raylib.DrawTexturePro(gpu.Value, ToRl(source), ToRl(destination), Vector2.Zero, 0, ToRl(tint));
    }

    public void PushClip(Rect rect)
    {
        if (!CanDraw()) return;
        ApplyScissor(clips.Push(rect));
    }

    public void PopClip()
    {
        if (!CanDraw() || !clips.Pop()) return;
        // The backend's scissor holds one rectangle: restore the outer clip, or switch clipping off at depth 0.
        if (clips.Current is { } outer) ApplyScissor(outer);
        else Raylib.EndScissorMode();
    }

    static void ApplyScissor(Rect clip)
    {
        var (x, y, w, h) = ClipStack.ToPixels(clip);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>The backend's corner size is a fraction of the shorter side: a pixel radius of half that side is fully round.</summary>
    internal static float Roundness(float width, float height, float radius)
    {
        var shorter = MathF.Min(width, height);
        if (!(radius > 0) || !(shorter > 0)) return 0;
        return Math.Clamp(radius * 2 / shorter, 0f, 1f);
    }

    // The built-in font is a bitmap face with no spacing of its own.
    static float Spacing(bool fallback, float size) => fallback ? size / 10 : 0;

    static bool IsUsableSize(float size) => size > 0 && float.IsFinite(size);

    static bool IsDrawable(Rect r) => r.Width > 0 && r.Height > 0 && float.IsFinite(r.X) && float.IsFinite(r.Y)
        && float.IsFinite(r.Width) && float.IsFinite(r.Height);
}
