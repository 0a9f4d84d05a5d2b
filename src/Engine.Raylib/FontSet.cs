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

    readonly Dictionary<(FontStyle, int), Font> loaded = new();
    readonly Dictionary<FontStyle, string?> paths = new();
    readonly HashSet<FontStyle> failed = new();

    public FontSet(string? assetsRoot)
    {
        paths[FontStyle.Regular] = Locate(assetsRoot, "DejaVuSans.ttf");
        paths[FontStyle.Bold] = Locate(assetsRoot, "DejaVuSans-Bold.ttf");
    }

    /// <summary>The face to draw <paramref name="style"/> at <paramref name="size"/> with, and whether it is the built-in fallback.</summary>
    public (Font Font, bool Fallback) Get(FontStyle style, float size)
    {
        if (!paths.ContainsKey(style)) style = FontStyle.Regular;
        var bucket = PickSize(size);
        if (loaded.TryGetValue((style, bucket), out var font)) return (font, false);
        if (failed.Contains(style)) return (Raylib.GetFontDefault(), true);

        var path = paths[style];
        if (path != null)
        {
            font = Raylib.LoadFontEx(path, bucket, Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0
                && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                loaded[(style, bucket)] = font;
                return (font, false);
            }
            Log.Error($"Font '{path}' could not be read; using the built-in font for {style} text.");
        }
        failed.Add(style);
        return (Raylib.GetFontDefault(), true);
    }

    /// <summary>The smallest rasterised size at or above <paramref name="size"/>; the largest for anything bigger.</summary>
    internal static int PickSize(float size)
    {
        foreach (var s in Sizes)
            if (s >= size - 0.01f) return s;
        return Sizes[^1];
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
        foreach (var font in loaded.Values)
            Raylib.UnloadFont(font);
        loaded.Clear();
    }
}
