using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The bundled font faces, rasterised at a ladder of pixel sizes on first use. Text is drawn from the smallest
/// rasterised size at or above the one asked for, so the common sizes are drawn one to one (crisp) and the rest
/// are scaled down a little rather than blown up. A face whose file is missing or unreadable is logged once and
/// drawn with the backend's built-in font, which keeps every screen readable. Needs an open window: atlases
/// live on the GPU.
/// </summary>
internal sealed class FontSet : IDisposable
{
    internal static readonly int[] Sizes = [10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 48, 56, 64, 80, 96, 128];

    internal static readonly int[] Codepoints = BuildCodepoints();

    // The faces and sizes are few and fixed, so plain arrays index them: style by its number, size by its rung.
    // (A dictionary keyed by a pair of values costs its first frame a round of compiling that the fonts do not need.)
    static readonly string[] Files = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf"];  // by style: regular, bold

    readonly Font[][] loaded = [new Font[Sizes.Length], new Font[Sizes.Length]];
    readonly string?[] paths = new string?[Files.Length];
    readonly bool[] failed = new bool[Files.Length];

    public FontSet(string? assetsRoot)
    {
        for (var i = 0; i < Files.Length; i++)
            paths[i] = Locate(assetsRoot, Files[i]);
    }

    /// <summary>The face to draw <paramref name="style"/> at <paramref name="size"/> with; <paramref name="fallback"/> tells whether it is the built-in font.</summary>
    public Font Get(FontStyle style, float size, out bool fallback)
    {
        var face = (int)style;
        if (face < 0 || face >= Files.Length)
        {
            face = 0;
            style = FontStyle.Regular;
        }
        var rung = PickRung(size);
        fallback = false;
        var font = loaded[face][rung];
        if (font.Texture.Id != 0) return font;
        fallback = true;
        if (failed[face]) return Raylib.GetFontDefault();

        var path = paths[face];
        if (path != null)
        {
            font = Raylib.LoadFontEx(path, Sizes[rung], Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0
                && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                loaded[face][rung] = font;
                fallback = false;
                return font;
            }
            Log.Error($"Font '{path}' could not be read; using the built-in font for {style} text.");
        }
        failed[face] = true;
        return Raylib.GetFontDefault();
    }

    /// <summary>The smallest rasterised size at or above <paramref name="size"/>; the largest for anything bigger.</summary>
    internal static int PickSize(float size) => Sizes[PickRung(size)];

    static int PickRung(float size)
    {
        for (var i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= size - 0.01f) return i;
        return Sizes.Length - 1;
    }

    static string? Locate(string? assetsRoot, string file)
    {
        var path = assetsRoot != null ? Path.Combine(assetsRoot, "fonts", file) : null;
        if (path != null && File.Exists(path)) return path;
        Log.Error($"Font file '{path ?? Path.Combine("assets", "fonts", file)}' not found; using the built-in font.");
        return null;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        // Typographic dashes, quotes, ellipsis, bullet and the euro sign appear in both languages' texts.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x20AC]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var faces in loaded)
            for (var i = 0; i < faces.Length; i++)
            {
                if (faces[i].Texture.Id != 0) Raylib.UnloadFont(faces[i]);
                faces[i] = default;
            }
    }
}
