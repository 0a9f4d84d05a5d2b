namespace Vantora;

/// <summary>
/// The voice files as they lie in the voice folder: one "&lt;key&gt;.ogg" per voiced line (the key's folders become
/// folders), beside the voice tool's list of what each was rendered from.
/// </summary>
public static class VoiceFiles
{
    public const string EXTENSION = ".ogg";
    public const string MANIFEST = "voices.json";

    /// <summary>The keys of the voice files under <paramref name="folder"/>, with "/" between folders, ordered.</summary>
    public static List<string> Keys(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*" + EXTENSION, SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/')[..^EXTENSION.Length])
                .Order(StringComparer.Ordinal).ToList()
            : [];

    /// <summary>The files whose key is not one of <paramref name="voiced"/>.</summary>
    public static List<string> Stray(string folder, IEnumerable<string> voiced)
    {
        var wanted = new HashSet<string>(voiced, StringComparer.Ordinal);
        return Keys(folder).Where(k => !wanted.Contains(k)).ToList();
    }
}
