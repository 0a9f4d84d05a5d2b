using System.Text.Json;
using System.Text.Json.Nodes;

namespace Halvorne.Content;

/// <summary>
/// One table to download. Edited values lose white space at both ends; the asset path also loses every leading
/// and trailing "/". An empty base id means the base named by the environment.
/// </summary>
public abstract class AirtableBase
{
    string baseId = string.Empty;
    string tableName = string.Empty;
    string idFieldName = "Name";
    string assetPath = string.Empty;

    public string BaseId { get => baseId; set => baseId = value.Trim(); }
    public string TableName { get => tableName; set => tableName = value.Trim(); }
    public string IdFieldName { get => idFieldName; set => idFieldName = value.Trim(); }
    public string AssetPath { get => assetPath; set => assetPath = value.Trim().Trim('/'); }
}

/// <summary>A table whose rows become record assets of one type (the last folder of the asset path).</summary>
public sealed class AirtableAsset : AirtableBase
{
    public string RecordType => AssetPath[(AssetPath.LastIndexOf('/') + 1)..];
}

/// <summary>The table of texts: one row per key, one column per language code; one language file per code.</summary>
public sealed class AirtableLocalization : AirtableBase
{
    public IReadOnlyList<string> LanguageCodes { get; set; } = ["en"];
}

/// <summary>The tables to download, in order, read from the tool's "tables.json".</summary>
public sealed class AirtableConfig
{
    public IReadOnlyList<AirtableBase> Tables { get; init; } = [];

    public static AirtableConfig Read(string path)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new AirtableException("The table list " + path + " cannot be read: " + e.Message);
        }
        if (root?["tables"] is not JsonArray tables) throw new AirtableException("The table list " + path + " has no \"tables\" array.");
        var list = new List<AirtableBase>();
        foreach (var node in tables)
        {
            var kind = Text(node, "kind");
            AirtableBase table = kind switch
            {
                "Asset" => new AirtableAsset(),
                "Localization" => new AirtableLocalization
                {
                    LanguageCodes = node?["languageCodes"] is JsonArray codes
                        ? codes.Select(c => (c?.GetValue<string>() ?? string.Empty).Trim()).ToArray()
                        : ["en"],
                },
                _ => throw new AirtableException("The table list " + path + " has a table of unknown kind \"" + kind + "\"."),
            };
            table.BaseId = Text(node, "baseId");
            table.TableName = Text(node, "tableName");
            table.IdFieldName = Text(node, "idFieldName", "Name");
            table.AssetPath = Text(node, "assetPath");
            list.Add(table);
        }
        return new AirtableConfig { Tables = list };
    }

    static string Text(JsonNode? node, string name, string fallback = "") =>
        node?[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : fallback;
}
