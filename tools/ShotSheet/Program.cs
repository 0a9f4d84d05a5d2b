/*
 * Builds the sheet as one raw RGBA byte array of fixed width whose height follows from the number
 * of pictures. Main first decodes and shrinks every picture, because the tallest thumbnail sets
 * the cell height and so the buffer size; only then does it place heading, frames, pictures and
 * labels by direct byte copies. Text takes a detour through a Canvas and comes back as a Texture,
 * so Blit serves lettering and pictures alike. The file is written last, so an unreadable picture
 * leaves no new output.
 */
using Engine.Rendering;
using MRB.Tools.Art.Raster;

namespace MRB.Tools.Shots;

/// <summary>
/// Lays the pictures a bot game took (one PNG per screen, named "NNN-Scene-Screen-..." in the order seen) side by
/// side on one contact sheet, each shrunk to a third with its scene and screens under it, under a heading.
/// Usage: ShotSheet SHOTS_DIR OUT.png "HEADING". Exit code 0 when written, 1 when a picture cannot be read or
/// there is none, 64 for a bad command line.
/// </summary>
public static class Program
{
    const int Width = 1840, Margin = 24, Gap = 20, Columns = 4, LabelGap = 6, TitleScale = 2, LabelScale = 2;
    /// <summary>
    /// What remains after margins and gaps, shared by the columns: (1840 - 48 - 60) / 4 = 433
    /// pixels.
    /// </summary>
    const int ThumbWidth = (Width - 2 * Margin - (Columns - 1) * Gap) / Columns;

    /// <summary>
    /// Four bytes, exactly one pixel in R, G, B, A order, because CopyTo stamps them straight into
    /// the sheet. Frame follows the same rule.
    /// </summary>
    static readonly byte[] Background = [0xF4, 0xF1, 0xEA, 0xFF];
    static readonly byte[] Frame = [0xC8, 0xC2, 0xB6, 0xFF];
    static readonly Rgba Text = Rgba.Hex("#2B2B2B");
    static readonly Rgba Muted = Rgba.Hex("#5A5A5A");

    public static int Main(string[] args)
    {
        if (args.Length != 3 || !Directory.Exists(args[0]) || !args[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine("Usage: ShotSheet SHOTS_DIR OUT.png \"HEADING\" (SHOTS_DIR must exist).");
            return 64;
        }
        // Ordinal order matches the order seen only while the numbers are padded to equal length:
        // 010 follows 009, but 10 would come before 9.
        var files = Directory.GetFiles(args[0], "*.png").Order(StringComparer.Ordinal).ToList();
        if (files.Count == 0)
        {
            Console.Error.WriteLine("No pictures in " + args[0] + ".");
            return 1;
        }
        var shots = new List<(string Label, Texture Picture)>();
        foreach (var file in files)
        {
            if (!Png.TryDecode(File.ReadAllBytes(file), out var texture, out var error, file) || texture == null)
            {
                Console.Error.WriteLine(file + ": " + error);
                return 1;
            }
            // Shrinking at once means the list holds only thumbnails, not every full-size picture.
            shots.Add((Label(Path.GetFileNameWithoutExtension(file)), Shrink(texture, ThumbWidth)));
        }

        var thumbHeight = shots.Max(s => s.Picture.Height);
        var labelHeight = PixelFont.GlyphHeight * LabelScale;
        var cellHeight = thumbHeight + LabelGap + labelHeight;
        var titleHeight = PixelFont.GlyphHeight * TitleScale;
        // Division rounded up, so a part-filled last row still gets its space: 9 pictures give (9
        // + 3) / 4 = 3 rows.
        var rows = (shots.Count + Columns - 1) / Columns;
        var height = Margin + titleHeight + Gap + rows * cellHeight + (rows - 1) * Gap + Margin;
        var sheet = new byte[Width * height * 4];
        for (var i = 0; i < sheet.Length; i += 4) Background.CopyTo(sheet, i);

        Blit(sheet, Lettering(args[2], TitleScale, Text), Margin, Margin);
        for (var i = 0; i < shots.Count; i++)
        {
            // Cells fill left to right, then down. Picture 5 lands in column 1 of row 1, so x is
            // 24 + 453 = 477.
            var x = Margin + i % Columns * (ThumbWidth + Gap);
            var y = Margin + titleHeight + Gap + i / Columns * (cellHeight + Gap);
            var picture = shots[i].Picture;
            // The frame sits one pixel outside the picture, within the margin or gap, hence the
            // shift by 1 and the size plus 2.
            Outline(sheet, x - 1, y - 1, picture.Width + 2, picture.Height + 2);
            Blit(sheet, picture, x, y);
            // The label hangs under its own picture, not at the bottom of the cell, so a short
            // picture leaves its spare space below the label.
            Blit(sheet, Lettering(Fit(shots[i].Label, ThumbWidth, LabelScale), LabelScale, Muted), x, y + picture.Height + LabelGap);
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(args[1]));
        if (folder != null) Directory.CreateDirectory(folder);
        var png = Png.Encode(Width, height, sheet);
        File.WriteAllBytes(args[1], png);
        Console.WriteLine($"{args[1]}: {shots.Count} screens, {Width} x {height}, {png.Length} bytes");
        return 0;
    }

    /// <summary>"007-Room-AppList-RoomOverlay" reads "007 Room: AppList, RoomOverlay".</summary>
    internal static string Label(string name)
    {
        var parts = name.Split('-', StringSplitOptions.RemoveEmptyEntries);
        // A name without at least two parts is shown unchanged; with exactly two, no colon is
        // added, so 007-Room reads 007 Room.
        if (parts.Length < 2) return name;
        var label = parts[0] + " " + parts[1];
        return parts.Length > 2 ? label + ": " + string.Join(", ", parts[2..]) : label;
    }

    /// <summary>
    /// Drops characters from the end until the text with two dots fits. At least one character
    /// stays, so a very small width can still be exceeded.
    /// </summary>
    static string Fit(string text, int width, int scale)
    {
        if (PixelFont.Measure(text, scale) <= width) return text;
        while (text.Length > 1 && PixelFont.Measure(text + "..", scale) > width) text = text[..^1];
        return text + "..";
    }

    /// <summary>A picture shrunk to <paramref name="width"/> by averaging the source pixels under each target pixel.</summary>
    static Texture Shrink(Texture source, int width)
    {
        var height = (int)Math.Round(source.Height * (double)width / source.Width);
        var output = new byte[width * height * 4];
        var sx = (double)source.Width / width;
        var sy = (double)source.Height / height;
        Span<int> sum = stackalloc int[4];
        for (var y = 0; y < height; y++)
        {
            // The range of source rows behind this target row, at least one even when the source
            // is smaller than the target. With a source 1299 wide the step is 3, so target column
            // 1 averages source columns 3 to 5.
            int y0 = (int)(y * sy), y1 = Math.Max(y0 + 1, (int)((y + 1) * sy));
            for (var x = 0; x < width; x++)
            {
                int x0 = (int)(x * sx), x1 = Math.Max(x0 + 1, (int)((x + 1) * sx));
                sum.Clear();
                var n = 0;
                for (var yy = y0; yy < y1 && yy < source.Height; yy++)
                    for (var xx = x0; xx < x1 && xx < source.Width; xx++)
                    {
                        var s = (yy * source.Width + xx) * 4;
                        for (var c = 0; c < 4; c++) sum[c] += source.Pixels[s + c];
                        n++;
                    }
                var d = (y * width + x) * 4;
                // Adding half of n rounds to the nearest value instead of down: a sum of 14 over 9
                // pixels gives 18 / 9 = 2. The averaged alpha is then overwritten, so thumbnails
                // are always opaque.
                for (var c = 0; c < 4; c++) output[d + c] = (byte)((sum[c] + n / 2) / Math.Max(n, 1));
                output[d + 3] = 0xFF;
            }
        }
        return new Texture(width, height, output);
    }

    /// <summary>Text in the pixel font on the sheet's background, as a picture.</summary>
    static Texture Lettering(string text, int scale, Rgba colour)
    {
        // Text that measures zero still gets a canvas one pixel wide. Clearing to the sheet's own
        // background matters because Blit replaces pixels without blending, and another colour
        // would show as a box.
        var canvas = new Canvas(Math.Max(1, PixelFont.Measure(text, scale)), PixelFont.GlyphHeight * scale);
        canvas.Clear(new Rgba(Background[0] / 255f, Background[1] / 255f, Background[2] / 255f, 1));
        PixelFont.Draw(canvas, text, 0, 0, colour, scale);
        return canvas.ToTexture();
    }

    /// <summary>
    /// Crops at the right and bottom edges, so an overlong heading is cut off rather than running
    /// into the next row of pixels. x and y must not be negative. The sheet's height is worked out
    /// from the array's length.
    /// </summary>
    static void Blit(byte[] sheet, Texture picture, int x, int y)
    {
        var height = sheet.Length / 4 / Width;
        for (var row = 0; row < picture.Height && y + row < height; row++)
        {
            var count = Math.Min(picture.Width, Width - x);
            if (count > 0) Array.Copy(picture.Pixels, row * picture.Width * 4, sheet, ((y + row) * Width + x) * 4, count * 4);
        }
    }

    /// <summary>
    /// w and h include the border itself. Nothing is clipped here, so the caller must keep the
    /// whole box inside the sheet.
    /// </summary>
    static void Outline(byte[] sheet, int x, int y, int w, int h)
    {
        for (var i = 0; i < w; i++)
        {
            Frame.CopyTo(sheet, (y * Width + x + i) * 4);
            Frame.CopyTo(sheet, ((y + h - 1) * Width + x + i) * 4);
        }
        for (var j = 0; j < h; j++)
        {
            Frame.CopyTo(sheet, ((y + j) * Width + x) * 4);
            Frame.CopyTo(sheet, ((y + j) * Width + x + w - 1) * 4);
        }
    }
}
