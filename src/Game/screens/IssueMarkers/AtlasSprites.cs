using Engine.Resources;

namespace MRB.UI;

/// <summary>Pictures named by a project path: the atlas of the path's folder, the sprite of its file name.</summary>
static class AtlasSprites
{
    public static Sprite? Find(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var folder = Path.GetDirectoryName(path)?.Replace('\\', '/');
        if (string.IsNullOrEmpty(folder) || Assets.LoadAtlas(folder) is not { } atlas) return null;
        var sprite = atlas.GetSprite(Path.GetFileNameWithoutExtension(path));
        if (sprite == null) Engine.Log.Warning("[Issue] No picture '" + path + "'.");
        return sprite;
    }
}
