using MRB.Tools.Art.Atlas;
using MRB.Tools.Art.Raster;

namespace MRB.Tools.Art.Pictures;

/// <summary>The colours of the game's look, by their role on screen.</summary>
public static class Palette
{
    public static readonly Rgba Background = Rgba.Hex("#F4F1EA");
    public static readonly Rgba Panel = Rgba.Hex("#FFFFFF");
    public static readonly Rgba Border = Rgba.Hex("#D9D3C7");
    public static readonly Rgba Text = Rgba.Hex("#2B2B2B");
    public static readonly Rgba Muted = Rgba.Hex("#6B6B6B");
    public static readonly Rgba Primary = Rgba.Hex("#2E6FD8");
    public static readonly Rgba PrimaryHover = Rgba.Hex("#2559AD");
    public static readonly Rgba Disabled = Rgba.Hex("#A9B8D3");
    public static readonly Rgba Good = Rgba.Hex("#2E9E5B");
    public static readonly Rgba Warning = Rgba.Hex("#E0A100");
    public static readonly Rgba Error = Rgba.Hex("#D64545");
    public static readonly Rgba Link = Rgba.Hex("#7A4FD0");
    public static readonly Rgba Walls = Rgba.Hex("#E9D8C0");
    public static readonly Rgba Floor = Rgba.Hex("#B98E62");
    public static readonly Rgba Desk = Rgba.Hex("#8A6A4A");
    public static readonly Rgba Sky = Rgba.Hex("#9FD3F0");
    public static readonly Rgba EveningWalls = Rgba.Hex("#6E6A8C");
    public static readonly Rgba EveningSky = Rgba.Hex("#2C3560");
    public static readonly Rgba Lamp = Rgba.Hex("#FFD98A");
    public static readonly Rgba White = new(1, 1, 1);
}

/// <summary>Small helpers the picture makers share.</summary>
public static class Draw
{
    /// <summary>A sprite drawn on a square of <paramref name="unit"/> drawing units, output at <paramref name="size"/> pixels.</summary>
    public static SpriteImage Square(string name, int size, float unit, Action<Canvas> draw) => Rect(name, size, size, unit, draw);

    /// <summary>A sprite <paramref name="width"/> x <paramref name="height"/> pixels whose width is <paramref name="unitWidth"/> drawing units.</summary>
    public static SpriteImage Rect(string name, int width, int height, float unitWidth, Action<Canvas> draw)
    {
        var canvas = new Canvas(width, height);
        canvas.SetView(width / unitWidth);
        draw(canvas);
        return new SpriteImage(name, canvas);
    }

    /// <summary>A fixed pseudo-random number in [0, 1) for a seed: varied scenery that is the same on every run.</summary>
    public static float Noise(int seed)
    {
        var h = (uint)seed * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        h *= 0xC2B2AE3Du;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
