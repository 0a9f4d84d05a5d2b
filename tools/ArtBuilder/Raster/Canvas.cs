using Engine.Rendering;

namespace MRB.Tools.Art.Raster;

/// <summary>
/// A software picture: premultiplied float RGBA, drawn shape by shape, back to front. Shapes are given in drawing
/// units, which <see cref="SetView"/> maps to pixels by one uniform scale and an offset, so one description draws
/// at every size. <see cref="PushClip"/> limits drawing to a shape (clips nest by multiplying coverage).
/// </summary>
public sealed class Canvas
{
    readonly float[] px;
    readonly List<Shape> clips = new();
    float scale = 1, offsetX, offsetY;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Drawing units to pixels: a unit point (x, y) lands at (offsetX + x * scale, offsetY + y * scale).</summary>
    public void SetView(float scale, float offsetX = 0, float offsetY = 0)
    {
        this.scale = scale;
        this.offsetX = offsetX;
        this.offsetY = offsetY;
    }

    public void PushClip(Shape clip) => clips.Add(clip);
    public void PopClip() => clips.RemoveAt(clips.Count - 1);

    public void Fill(Shape shape, Paint paint, float opacity = 1)
    {
        var b = shape.Bounds;
        foreach (var clip in clips)
            b = b.Intersect(clip.Bounds);
        var x0 = Math.Max(0, (int)MathF.Floor(offsetX + b.MinX * scale) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(offsetY + b.MinY * scale) - 1);
        var x1 = Math.Min(Width, (int)MathF.Ceiling(offsetX + b.MaxX * scale) + 1);
        var y1 = Math.Min(Height, (int)MathF.Ceiling(offsetY + b.MaxY * scale) + 1);
        for (var y = y0; y < y1; y++)
        {
            var uy = (y + 0.5f - offsetY) / scale;
            for (var x = x0; x < x1; x++)
            {
                var ux = (x + 0.5f - offsetX) / scale;
                var coverage = Coverage(shape, ux, uy);
                for (var c = 0; c < clips.Count && coverage > 0; c++)
                    coverage *= Coverage(clips[c], ux, uy);
                if (coverage <= 0)
                    continue;
                var colour = paint.At(ux, uy);
                Blend(x, y, colour, coverage * opacity);
            }
        }
    }

    /// <summary>Covers the whole canvas with one paint, ignoring clips: backgrounds.</summary>
    public void Clear(Rgba colour)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                px[i] = colour.R * colour.A;
                px[i + 1] = colour.G * colour.A;
                px[i + 2] = colour.B * colour.A;
                px[i + 3] = colour.A;
            }
    }

    float Coverage(Shape shape, float ux, float uy) => Math.Clamp(0.5f - shape.Distance(ux, uy) * scale, 0, 1);

    void Blend(int x, int y, Rgba colour, float coverage)
    {
        var a = colour.A * coverage;
        var i = (y * Width + x) * 4;
        var keep = 1 - a;
        px[i] = colour.R * a + px[i] * keep;
        px[i + 1] = colour.G * a + px[i + 1] * keep;
        px[i + 2] = colour.B * a + px[i + 2] * keep;
        px[i + 3] = a + px[i + 3] * keep;
    }

    /// <summary>Puts another canvas's pixels at (x, y), replacing what is there.</summary>
    public void Copy(Canvas source, int x, int y)
    {
        for (var row = 0; row < source.Height; row++)
        {
            if (y + row < 0 || y + row >= Height) continue;
            for (var col = 0; col < source.Width; col++)
            {
                if (x + col < 0 || x + col >= Width) continue;
                Array.Copy(source.px, (row * source.Width + col) * 4, px, ((y + row) * Width + x + col) * 4, 4);
            }
        }
    }

    /// <summary>Draws another canvas over this one at (x, y), blending by its alpha.</summary>
    public void Paste(Canvas source, int x, int y)
    {
        for (var row = 0; row < source.Height; row++)
        {
            if (y + row < 0 || y + row >= Height) continue;
            for (var col = 0; col < source.Width; col++)
            {
                if (x + col < 0 || x + col >= Width) continue;
                var s = (row * source.Width + col) * 4;
                var d = ((y + row) * Width + x + col) * 4;
                var keep = 1 - source.px[s + 3];
                for (var c = 0; c < 4; c++)
                    px[d + c] = source.px[s + c] + px[d + c] * keep;
            }
        }
    }

    /// <summary>Copies the pixel at (fromX, fromY) to (toX, toY): the gutters around atlas sprites.</summary>
    public void CopyPixel(int fromX, int fromY, int toX, int toY)
        => Array.Copy(px, (fromY * Width + fromX) * 4, px, (toY * Width + toX) * 4, 4);

    /// <summary>Straight-alpha bytes, rounded; fully transparent pixels are all zero so they compress alike.</summary>
    public Texture ToTexture()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < bytes.Length; i += 4)
        {
            var a = Math.Clamp(px[i + 3], 0, 1);
            var alpha = (byte)MathF.Round(a * 255);
            if (alpha == 0)
                continue;
            for (var c = 0; c < 3; c++)
                bytes[i + c] = (byte)MathF.Round(Math.Clamp(px[i + c] / a, 0, 1) * 255);
            bytes[i + 3] = alpha;
        }
        return new Texture(Width, Height, bytes);
    }
}
