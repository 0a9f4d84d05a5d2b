namespace MRB;

/// <summary>
/// Names of pictures kept in sprite atlases. Content stores the project path of a picture; the atlas holds it
/// under its file name without folder or extension, so the name of the picture is the atlas's resource path,
/// a "/" and that file name.
/// </summary>
internal static class SpriteNames
{
    public static string? InAtlas(string atlas, string picture)
    {
        if (string.IsNullOrEmpty(atlas) || string.IsNullOrEmpty(picture)) return null;
        return atlas + "/" + Path.GetFileNameWithoutExtension(picture);
    }
}
