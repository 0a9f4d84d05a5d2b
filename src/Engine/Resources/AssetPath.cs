namespace Engine.Resources;

/// <summary>
/// The rule for asset paths: relative, forward slashes, plain names between them. Rooted paths, drive letters,
/// back slashes, "." and ".." segments, empty segments and control characters are refused, so a path that came
/// from content or a save can never name a file outside the assets folder.
/// </summary>
internal static class AssetPath
{
    /// <summary>Why <paramref name="path"/> is refused, or null when it is a well-formed asset path.</summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return "the path is empty";
        foreach (var c in path)
        {
            if (char.IsControl(c))
                return "the path contains a control character";
            if (c == '\\')
                return "the path uses a back slash (asset paths use forward slashes)";
            if (c == ':')
                return "the path names a drive or a scheme";
        }
        if (path[0] == '/' || Path.IsPathRooted(path))
            return "the path is rooted (asset paths are relative)";
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0)
                return "the path has an empty segment";
            if (segment is "." or "..")
                return "the path has a '" + segment + "' segment";
        }
        return null;
    }
}
