using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Data;
using Engine.Rendering;

namespace Engine.Resources;

/// <summary>
/// Many pictures packed into one texture. An atlas at "Sprites/Icons" is the picture "Sprites/Icons.png" and its
/// index "Sprites/Icons.json", both read through an <see cref="AssetLibrary"/> (so the texture is cached and
/// released like any other). The index names each picture's rectangle in pixels:
/// <code>{ "sprites": { "Issue_Parks": { "x": 0, "y": 0, "w": 96, "h": 96 }, ... } }</code>
/// A missing picture or index, or an index that is not such an object, leaves no atlas and logs an error; an
/// entry that is malformed or reaches outside the texture is logged and left out, and the rest stay usable.
/// <see cref="Name"/> is the last segment of the path ("Icons"), the name screens key loaded atlases by.
/// </summary>
public sealed class SpriteAtlas
{
    const string Tag = "[SpriteAtlas] ";

    readonly Dictionary<string, Sprite> sprites;

    SpriteAtlas(string path, Texture texture, Dictionary<string, Sprite> sprites)
    {
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
        Texture = texture;
        this.sprites = sprites;
    }

    public string Name { get; }

    /// <summary>The asset path without extension, as it was loaded.</summary>
    public string Path { get; }

    public Texture Texture { get; }

    public int Count => sprites.Count;

    /// <summary>Every sprite name, in ordinal order.</summary>
    public IEnumerable<string> Names => sprites.Keys.Order(StringComparer.Ordinal);

    public bool Contains(string name) => sprites.ContainsKey(name);

    /// <summary>The sprite of that name, or null with an error logged.</summary>
    public Sprite? GetSprite(string name)
    {
        if (sprites.TryGetValue(name, out var sprite))
            return sprite;
        Log.Error(Tag + "Atlas '" + Path + "' has no sprite '" + name + "'.");
        return null;
    }

    /// <summary>Reads the atlas at <paramref name="path"/> (no extension), or null with an error logged.</summary>
    public static SpriteAtlas? Load(AssetLibrary assets, string path, bool retain = false)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (AssetPath.Problem(path) is { } problem)
        {
            Log.Error(Tag + "Atlas path refused: " + problem + ".");
            return null;
        }
        var index = assets.LoadJson(path + ".json");
        if (index == null)
            return null;
        if (index is not JsonObject root || Json.GetObject(root, "sprites") is not { } entries)
        {
            Log.Error(Tag + "Atlas index " + path + ".json has no \"sprites\" object.");
            return null;
        }
        var texture = assets.LoadTexture(path + ".png", retain);
        if (texture == null)
            return null;

        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var (name, entry) in entries)
        {
            if (Rectangle(entry as JsonObject, texture) is { } source && name.Length > 0)
                sprites[name] = new Sprite(name, texture, source);
            else
                Log.Error(Tag + "Atlas index " + path + ".json: sprite '" + name + "' is not a whole-pixel rectangle inside the "
                    + texture.Width + " x " + texture.Height + " picture; left out.");
        }
        return new SpriteAtlas(path, texture, sprites);
    }

    static Rect? Rectangle(JsonObject? entry, Texture texture)
    {
        if (entry == null || !Whole(entry, "x", out var x) || !Whole(entry, "y", out var y)
            || !Whole(entry, "w", out var w) || !Whole(entry, "h", out var h))
            return null;
        if (x < 0 || y < 0 || w <= 0 || h <= 0 || x > texture.Width - w || y > texture.Height - h)
            return null;
        return new Rect(x, y, w, h);
    }

    static bool Whole(JsonObject entry, string name, out int value)
    {
        value = 0;
        return entry.TryGetPropertyValue(name, out var node) && node is JsonValue v
            && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out value);
    }
}
