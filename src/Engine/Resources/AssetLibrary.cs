using System.Text.Json.Nodes;
using Engine.Data;
using Engine.Rendering;

namespace Engine.Resources;

/// <summary>
/// Files of the game's assets folder, by relative path ("Sprites/phone.png"). Every path is checked by the asset
/// path rule and again after it is made absolute, and a refused or missing file is a log line and a fallback
/// (empty text, null), never an exception. Text and JSON are read afresh on each call, so callers may change what
/// they get; textures are cached by path until <see cref="ReleaseUnused"/>, which drops every cached texture not
/// marked retained. The host makes one library for its assets folder and hands it to <see cref="Assets"/>.
/// </summary>
public sealed class AssetLibrary
{
    public const string FolderName = "assets";

    // No asset comes near this; a larger file is a mistake and is refused rather than read into memory.
    const long MaxFileBytes = 64L * 1024 * 1024;

    readonly Dictionary<string, (Texture Texture, bool Retained)> textures = new(StringComparer.Ordinal);
    readonly StringComparison pathComparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    public AssetLibrary(string root)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (!Directory.Exists(Root))
            Log.Warning($"Assets folder {Root} does not exist; every asset will be missing.");
    }

    public string Root { get; }

    public int CachedTextureCount => textures.Count;

    /// <summary>The "assets" folder beside the executable, else the nearest one up from the current folder.</summary>
    public static string FindDefaultRoot()
    {
        var found = FindRoot(AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        if (found != null)
            return found;
        var beside = Path.Combine(AppContext.BaseDirectory, FolderName);
        Log.Warning($"No {FolderName} folder beside the program or above {Directory.GetCurrentDirectory()}.");
        return beside;
    }

    internal static string? FindRoot(string baseDirectory, string currentDirectory)
    {
        var beside = Path.Combine(baseDirectory, FolderName);
        if (Directory.Exists(beside))
            return Path.GetFullPath(beside);
        for (var folder = new DirectoryInfo(currentDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, FolderName);
            if (Directory.Exists(candidate))
                return candidate;
        }
        return null;
    }

    public bool Exists(string path) => Resolve(path, out var full) && File.Exists(full);

    /// <summary>The file's text, or empty with an error logged when it cannot be read.</summary>
    public string ReadText(string path)
    {
        if (!Resolve(path, out var full))
            return string.Empty;
        if (ReadBytes(path, full) is { } bytes)
            return DecodeText(bytes);
        return string.Empty;
    }

    /// <summary>Like <see cref="ReadText"/>, but a missing file is a quiet false: for assets that are optional.</summary>
    public bool TryReadText(string path, out string text)
    {
        text = string.Empty;
        if (!Resolve(path, out var full) || !File.Exists(full) || ReadBytes(path, full) is not { } bytes)
            return false;
        text = DecodeText(bytes);
        return true;
    }

    /// <summary>The parsed file, or null with an error logged when it is missing or not valid JSON.</summary>
    public JsonNode? LoadJson(string path)
    {
        if (!Resolve(path, out var full) || ReadBytes(path, full) is not { } bytes)
            return null;
        if (Json.TryParse(DecodeText(bytes), out var node, out var error))
            return node;
        Log.Error($"Asset {path} is not valid JSON: {error}");
        return null;
    }

    /// <summary>The decoded PNG, shared by every caller until released; null with an error logged when it cannot be loaded.</summary>
    public Texture? LoadTexture(string path, bool retain = false)
    {
        if (textures.TryGetValue(path, out var cached))
        {
            if (retain && !cached.Retained)
                textures[path] = (cached.Texture, true);
            return cached.Texture;
        }
        if (!Resolve(path, out var full) || ReadBytes(path, full) is not { } bytes)
            return null;
        if (!Png.TryDecode(bytes, out var texture, out var error, path))
        {
            Log.Error($"Texture {path} could not be decoded: {error}");
            return null;
        }
        textures[path] = (texture!, retain);
        return texture;
    }

    /// <summary>The sprite atlas "<paramref name="path"/>.png" with its index "<paramref name="path"/>.json"; null with an error logged when it cannot be loaded.</summary>
    public SpriteAtlas? LoadAtlas(string path, bool retain = false) => SpriteAtlas.Load(this, path, retain);

    /// <summary>Marks a cached texture as kept (or no longer kept) through <see cref="ReleaseUnused"/>.</summary>
    public void SetRetained(string path, bool retained)
    {
        if (textures.TryGetValue(path, out var cached))
            textures[path] = (cached.Texture, retained);
    }

    /// <summary>Drops every cached texture not marked retained; returns how many were dropped.</summary>
    public int ReleaseUnused()
    {
        // A loop rather than a query: the query's code over these entries would be compiled at the end of the start.
        var unused = new List<string>();
        foreach (var (path, cached) in textures)
            if (!cached.Retained) unused.Add(path);
        foreach (var path in unused)
            textures.Remove(path);
        return unused.Count;
    }

    bool Resolve(string path, out string full)
    {
        full = string.Empty;
        var problem = AssetPath.Problem(path);
        if (problem == null)
        {
            var candidate = Path.GetFullPath(Path.Combine(Root, path));
            if (candidate.StartsWith(Root + Path.DirectorySeparatorChar, pathComparison))
            {
                full = candidate;
                return true;
            }
            problem = "the path leads outside the assets folder";
        }
        Log.Error($"Asset path \"{Printable(path)}\" refused: {problem}.");
        return false;
    }

    static byte[]? ReadBytes(string path, string full)
    {
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists)
            {
                Log.Error($"Asset {path} not found in the assets folder.");
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                Log.Error($"Asset {path} is larger than {MaxFileBytes} bytes; not read.");
                return null;
            }
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Asset {path} could not be read: {e.Message}");
            return null;
        }
    }

    static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8))
            span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    static string Printable(string? path)
        => path == null ? "" : new string(path.Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
