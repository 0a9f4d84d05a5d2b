using System.Text.Json.Nodes;
using Engine.Rendering;

namespace Engine.Resources;

/// <summary>
/// The game's way to its assets: every member forwards to the <see cref="AssetLibrary"/> the host set with
/// <see cref="Use"/>. Before a host sets one, a library on the default assets folder (beside the program, else
/// the nearest above the current folder) is made on first use.
/// </summary>
public static class Assets
{
    static AssetLibrary? library;

    public static AssetLibrary Current => library ??= new AssetLibrary(AssetLibrary.FindDefaultRoot());

    public static string Root => Current.Root;

    public static bool Exists(string path) => Current.Exists(path);
    public static string ReadText(string path) => Current.ReadText(path);
    public static bool TryReadText(string path, out string text) => Current.TryReadText(path, out text);
    public static JsonNode? LoadJson(string path) => Current.LoadJson(path);
    public static Texture? LoadTexture(string path, bool retain = false) => Current.LoadTexture(path, retain);
    public static SpriteAtlas? LoadAtlas(string path, bool retain = false) => Current.LoadAtlas(path, retain);
    public static void SetRetained(string path, bool retained) => Current.SetRetained(path, retained);
    public static int ReleaseUnused() => Current.ReleaseUnused();

    internal static void Use(AssetLibrary assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        library = assets;
    }

    internal static void Reset() => library = null;
}
