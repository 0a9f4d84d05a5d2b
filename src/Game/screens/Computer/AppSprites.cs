using Engine;
using Engine.Resources;

namespace MRB.UI;

/// <summary>
/// The pictures of the computer's apps by path: the atlas of the path's folder, the sprite of its file name.
/// A path without a folder, an atlas that does not load or a missing sprite gives none, with a warning.
/// </summary>
public static class AppSprites
{
    public static Sprite? Find(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var normal = path.Replace('\\', '/');
        var folder = Path.GetDirectoryName(normal)?.Replace('\\', '/');
        if (string.IsNullOrEmpty(folder) || Assets.LoadAtlas(folder) is not { } atlas)
        {
            Log.Warning("[AppSprites] No atlas for the picture '" + path + "'.");
            return null;
        }
        var sprite = atlas.GetSprite(Path.GetFileNameWithoutExtension(normal));
        if (sprite == null) Log.Warning("[AppSprites] No picture '" + path + "'.");
        return sprite;
    }
}
