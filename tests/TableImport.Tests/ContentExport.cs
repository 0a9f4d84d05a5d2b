using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Halvorne.Content;

namespace TableImport.Tests;

/// <summary>
/// Writes committed content back out as the authoring tables would hold it, through the same column map the
/// import reads: every record a row (links as row ids), every text key a row of "Localization". Serves the
/// tables to <see cref="FakeAirtable"/> or writes them as CSV files with links as primary values.
/// </summary>
internal static class ContentExport
{
    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Mrb.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException("No Mrb.sln above " + AppContext.BaseDirectory);
        }
    }

    public static string Assets => Path.Combine(RepoRoot, "assets");

    public static AirtableConfig Config => AirtableConfig.Read(Path.Combine(RepoRoot, "tools", "TableImport", "tables.json"));

    /// <summary>Rows in REST form: ids "rec" + table initials + index; primary column first.</summary>
    public static Dictionary<string, List<JsonObject>> Export(string assets, AirtableConfig config)
    {
        var tables = new Dictionary<string, List<JsonObject>>(StringComparer.Ordinal);
        var ids = new Dictionary<(string Table, string Name), string>();
        var records = new List<(AirtableAsset Table, string Name, JsonObject Record)>();
        var localization = config.Tables.OfType<AirtableLocalization>().Single();

        var texts = new SortedDictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var code in localization.LanguageCodes)
        {
            var file = JsonNode.Parse(File.ReadAllText(Path.Combine(assets, localization.AssetPath, code + ".json")))!;
            foreach (var (key, text) in file["entries"]!.AsObject())
            {
                if (!texts.TryGetValue(key, out var byCode)) texts[key] = byCode = new();
                byCode[code] = text!.GetValue<string>();
            }
        }
        var keyRows = new List<JsonObject>();
        foreach (var (key, byCode) in texts)
        {
            var id = "recLoc" + keyRows.Count.ToString(CultureInfo.InvariantCulture);
            ids[(localization.TableName, key)] = id;
            var cells = new List<(string, JsonNode?)> { (localization.IdFieldName, key) };
            foreach (var code in localization.LanguageCodes) cells.Add((code, byCode.GetValueOrDefault(code, "")));
            keyRows.Add(FakeAirtable.Row(id, cells.ToArray()));
        }
        tables[localization.TableName] = keyRows;

        foreach (var table in config.Tables.OfType<AirtableAsset>())
        {
            var index = 0;
            foreach (var file in Directory.GetFiles(Path.Combine(assets, table.AssetPath), "*.json").Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                ids[(table.TableName, name)] = "rec" + table.RecordType + index++;
                records.Add((table, name, JsonNode.Parse(File.ReadAllText(file))!.AsObject()));
            }
            tables[table.TableName] = new List<JsonObject>();
        }
        foreach (var (table, name, record) in records)
        {
            var cells = new List<(string, JsonNode?)> { (table.IdFieldName, name) };
            foreach (var field in RecordColumns.ByType[table.RecordType].Where(f => f.FromTable))
            {
                var value = record[field.Field];
                JsonNode? cell = field.Kind switch
                {
                    FieldKind.Key => value == null ? null : new JsonArray(ids[(localization.TableName, value.GetValue<string>())]),
                    FieldKind.Link => value == null ? null : new JsonArray(ids[(field.LinkTable, value.GetValue<string>())]),
                    FieldKind.Links => value!.AsArray().Count == 0 ? null
                        : new JsonArray(value.AsArray().Select(v => (JsonNode?)ids[(field.LinkTable, v!.GetValue<string>())]).ToArray()),
                    // The service leaves an unticked box out of the row.
                    FieldKind.Bool => value!.GetValue<bool>() ? true : null,
                    _ => value?.DeepClone(),
                };
                if (cell != null) cells.Add((field.Column, cell));
            }
            tables[table.TableName].Add(FakeAirtable.Row(ids[(table.TableName, name)], cells.ToArray()));
        }
        return tables;
    }

    /// <summary>The same tables as CSV files in <paramref name="folder"/>: links and keys as the linked rows' primary values.</summary>
    public static void WriteCsv(Dictionary<string, List<JsonObject>> tables, AirtableConfig config, string folder)
    {
        var primary = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var table in config.Tables)
            foreach (var row in tables[table.TableName])
                primary[(string)row["id"]!] = (string)row["fields"]![table.IdFieldName]!;
        foreach (var table in config.Tables)
        {
            var rows = tables[table.TableName];
            var columns = new List<string> { table.IdFieldName };
            foreach (var row in rows)
                foreach (var (column, _) in row["fields"]!.AsObject())
                    if (!columns.Contains(column)) columns.Add(column);
            var text = new StringBuilder();
            text.Append(string.Join(",", columns.Select(Quote))).Append("\r\n");
            foreach (var row in rows)
            {
                var fields = row["fields"]!.AsObject();
                text.Append(string.Join(",", columns.Select(c => Quote(fields[c] switch
                {
                    null => "",
                    JsonArray links => string.Join(",", links.Select(l => primary[l!.GetValue<string>()])),
                    JsonValue v when v.TryGetValue<bool>(out var b) => b ? "checked" : "",
                    JsonValue v when v.TryGetValue<string>(out var s) => s,
                    var v => v.ToJsonString(),
                })))).Append("\r\n");
            }
            File.WriteAllText(Path.Combine(folder, table.TableName + ".csv"), text.ToString(), new UTF8Encoding(true));
        }
    }

    static string Quote(string value) =>
        value.IndexOfAny([',', '"', '\n', '\r']) < 0 ? value : "\"" + value.Replace("\"", "\"\"") + "\"";
}
