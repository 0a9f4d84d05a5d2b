using Engine;

namespace MRB.Tools.Art.Raster;

/// <summary>A colour with straight (not premultiplied) channels from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1)
{
    public static Rgba From(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    public static Rgba Hex(string hex) => From(Color.FromHex(hex));

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Towards black by <paramref name="amount"/> (0..1), keeping the hue: shadows of a flat colour.</summary>
    public Rgba Darker(float amount) => new(R * (1 - amount), G * (1 - amount), B * (1 - amount), A);

    /// <summary>Towards white by <paramref name="amount"/> (0..1): highlights of a flat colour.</summary>
    public Rgba Lighter(float amount) => Lerp(this, new Rgba(1, 1, 1, A), amount);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Perceived brightness, 0..1, to choose dark or light details on top of a colour.</summary>
    public float Luma => 0.299f * R + 0.587f * G + 0.114f * B;
}

/// <summary>What fills a shape: one colour, or a gradient between two points.</summary>
public abstract class Paint
{
    public abstract Rgba At(float x, float y);

    public static implicit operator Paint(Rgba colour) => new Solid(colour);
}

public sealed class Solid(Rgba colour) : Paint
{
    public override Rgba At(float x, float y) => colour;
}

public sealed class LinearGradient(float x0, float y0, Rgba from, float x1, float y1, Rgba to) : Paint
{
    public override Rgba At(float x, float y)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        var t = Math.Clamp(((x - x0) * dx + (y - y0) * dy) / (dx * dx + dy * dy), 0, 1);
        return Rgba.Lerp(from, to, t);
    }
}
