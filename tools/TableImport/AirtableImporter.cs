/*
 * Build maps the configured tables to file texts, reading the disk only for record files that
 * already exist, and Write then puts a clean result on disk. BuildRecords fills each field through
 * Cell, which turns links into names with Resolve; BuildLanguages makes the language files. These
 * helpers share one files dictionary and one problems list, and they report a bad row and carry
 * on, so a single run lists the problems of many rows.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Halvorne.Content;

/// <summary>
/// Turns downloaded tables into the game's content files, in the form the game reads: one JSON file per record
/// under its table's asset path, and one language file per code. The whole import is built in memory first; when
/// any row cannot be mapped (a name that cannot be a file name, a link to a row that does not exist, an unreadable
/// existing file) nothing is written, so a bad table never leaves the content half-imported. An existing record
/// file keeps its editor-set fields; the table's columns replace the rest. Files whose rows are gone stay.
/// </summary>
public static partial class AirtableImporter
{
    static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        IndentSize = 2,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>What an import would write (full path to text) and what stopped it.</summary>
    public sealed record Result(IReadOnlyDictionary<string, string> Files, IReadOnlyList<string> Problems)
    {
        /// <summary>
        /// Build can return files together with problems, so Files is fit to write only when this
        /// holds.
        /// </summary>
        public bool Ok => Problems.Count == 0;
    }

    // Letters, digits, "_" and "-", with inner dots or blanks: never a separator, never "." or "..", never hidden.
    [GeneratedRegex(@"^[A-Za-z0-9_\-]([A-Za-z0-9_\-. ]{0,98}[A-Za-z0-9_\-])?$")]
    private static partial Regex SafeName();

    /// <summary>
    /// The pattern takes one leading, up to 98 middle and one closing character. It allows dots in
    /// the middle, so "a..b" passes it and is refused only by the second test.
    /// </summary>
    public static bool IsSafeAssetName(string name) => SafeName().IsMatch(name) && !name.Contains("..", StringComparison.Ordinal);

    public static Result Build(AirtableConfig config, IReadOnlyDictionary<string, TableData> tables, string assetsRoot)
    {
        var root = Path.GetFullPath(assetsRoot);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var table in config.Tables)
        {
            // The lookup uses the exact table name, the key under which TableSource stores each
            // table.
            if (!tables.TryGetValue(table.TableName, out var data))
            {
                problems.Add("table \"" + table.TableName + "\" was not read");
                continue;
            }
            // GetFullPath resolves ".." before the prefix test, so "GameData/../../x" is seen to
            // lie outside the root. The separator added to the root keeps a sibling such as
            // "assets2" from passing as "assets".
            var folder = Path.GetFullPath(Path.Combine(root, table.AssetPath));
            if (table.AssetPath.Length == 0 || !folder.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                problems.Add("table \"" + table.TableName + "\": its asset path \"" + table.AssetPath + "\" is not a folder inside the assets folder");
                continue;
            }
            switch (table)
            {
                case AirtableAsset asset: BuildRecords(asset, data, tables, folder, files, problems); break;
                case AirtableLocalization languages: BuildLanguages(languages, data, folder, files, problems); break;
            }
        }
        return new Result(files, problems);
    }

    /// <summary>Writes every file of a clean result, each through a temporary file and a rename.</summary>
    public static void Write(Result result)
    {
        if (!result.Ok) throw new InvalidOperationException("An import with problems writes nothing.");
        foreach (var (path, text) in result.Files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The temporary file sits beside its target, so the move is a rename within one folder
            // and an interrupted write leaves the old file whole.
            var temp = path + ".import-tmp";
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
        }
    }

    static void BuildRecords(AirtableAsset table, TableData data, IReadOnlyDictionary<string, TableData> tables,
        string folder, Dictionary<string, string> files, List<string> problems)
    {
        // The asset path picks the field list: "GameData/Note" gives the type "Note", matched by
        // exact case.
        if (!RecordColumns.ByType.TryGetValue(table.RecordType, out var fields))
        {
            problems.Add("table \"" + table.TableName + "\": no record type \"" + table.RecordType + "\" has authoring columns");
            return;
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in data.Rows)
        {
            // A missing or blank name cell becomes empty text, which fails the check below, so a
            // nameless row is a problem here and is not skipped.
            var name = CellText(row[table.IdFieldName]).Trim();
            var where = "table \"" + table.TableName + "\", row " + row.Id;
            if (!IsSafeAssetName(name))
            {
                problems.Add(where + ": the name \"" + name + "\" in column \"" + table.IdFieldName + "\" cannot be a record file name");
                continue;
            }
            if (!names.Add(name))
            {
                problems.Add(where + ": the name \"" + name + "\" is used by an earlier row");
                continue;
            }
            var path = Path.Combine(folder, name + ".json");
            // A null with readable true means a new record; a null with readable false means the
            // problem is already reported.
            var existing = ReadExisting(path, where, problems, out var readable);
            if (!readable) continue;
            var record = new JsonObject();
            foreach (var field in fields)
            {
                // ContainsKey, not a null test, decides for editor fields, so a null stored in the
                // file is kept and not replaced by the default. Values are cloned because a
                // JsonNode can have only one parent, and the defaults are shared by all records.
                record[field.Field] = field.FromTable
                    ? Cell(field, row, tables, where, problems)
                    : existing != null && existing.ContainsKey(field.Field) ? existing[field.Field]?.DeepClone() : field.Default?.DeepClone();
            }
            // Fields the map does not know are a writer's or a later version's; keep them rather than lose them.
            if (existing != null)
                foreach (var (key, value) in existing)
                    if (!record.ContainsKey(key)) record[key] = value?.DeepClone();
            files[path] = Serialize(record);
        }
    }

    /// <summary>
    /// Valid JSON that is not an object, such as an array, is reported just like a file that fails
    /// to parse.
    /// </summary>
    static JsonObject? ReadExisting(string path, string where, List<string> problems, out bool readable)
    {
        readable = true;
        if (!File.Exists(path)) return null;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject o) return o;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
        }
        problems.Add(where + ": the existing file " + path + " cannot be read, so its editor fields would be lost; it is left alone");
        readable = false;
        return null;
    }

    /// <summary>
    /// Takes only fields with FromTable set; an Editor field would fall into the default branch as
    /// a list of links. A null returned after a problem never reaches a file, since Write refuses
    /// the result.
    /// </summary>
    static JsonNode? Cell(RecordField field, TableRow row, IReadOnlyDictionary<string, TableData> tables, string where, List<string> problems)
    {
        var cell = row[field.Column];
        var at = where + ", column \"" + field.Column + "\"";
        switch (field.Kind)
        {
            case FieldKind.Text:
                return JsonValue.Create(CellText(cell));
            case FieldKind.Int:
                // Only an absent cell takes the default, such as 1 for chunkCount. Text " 12 "
                // gives 12, while "1.5" is a problem.
                if (cell == null) return field.Default?.DeepClone();
                if (int.TryParse(CellText(cell).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
                    return JsonValue.Create(number);
                problems.Add(at + ": \"" + CellText(cell) + "\" is not a whole number");
                return null;
            case FieldKind.Bool:
                return JsonValue.Create(IsChecked(cell));
            case FieldKind.Key:
            case FieldKind.Link:
                var one = Resolve(field, cell, tables, at, problems);
                if (one.Count > 1) problems.Add(at + ": holds " + one.Count + " links where one is allowed");
                // No link is stored as null, whereas a Links field without links is stored as an
                // empty array.
                return one.Count == 0 ? null : JsonValue.Create(one[0]);
            default:
                return new JsonArray(Resolve(field, cell, tables, at, problems).Select(n => (JsonNode?)JsonValue.Create(n)).ToArray());
        }
    }

    /// <summary>The linked rows' "File Name" (or, for texts, "Key") values, in the cell's order.</summary>
    static List<string> Resolve(RecordField field, JsonNode? cell, IReadOnlyDictionary<string, TableData> tables, string at, List<string> problems)
    {
        var result = new List<string>();
        if (cell == null) return result;
        // A REST cell is an array of record ids; a CSV cell is text, so "A, B" is split into "A"
        // and "B". Find accepts either, because row ids take the matching form.
        IEnumerable<string> ids = cell is JsonArray array
            ? array.Select(CellText)
            : Csv.SplitLinks(CellText(cell));
        if (!tables.TryGetValue(field.LinkTable, out var linked))
        {
            problems.Add(at + ": links to table \"" + field.LinkTable + "\", which was not read");
            return result;
        }
        var column = field.Kind == FieldKind.Key ? RecordColumns.KeyColumn : RecordColumns.FileNameColumn;
        foreach (var id in ids)
        {
            var target = linked.Find(id);
            // A missing row and a row with a blank name column both end as empty text and are
            // reported alike.
            var value = target == null ? string.Empty : CellText(target[column]).Trim();
            if (value.Length == 0)
                problems.Add(at + ": links to row \"" + id + "\", which table \"" + field.LinkTable + "\" has no \"" + column + "\" for");
            else result.Add(value);
        }
        return result;
    }

    static void BuildLanguages(AirtableLocalization table, TableData data, string folder, Dictionary<string, string> files, List<string> problems)
    {
        // Sorting by key makes the language files independent of the row order in the table.
        var entries = new SortedDictionary<string, TableRow>(StringComparer.Ordinal);
        foreach (var row in data.Rows)
        {
            var key = CellText(row[table.IdFieldName]).Trim();
            // Rows without a key are skipped silently, unlike nameless record rows.
            if (key.Length == 0) continue;
            if (!entries.TryAdd(key, row))
                problems.Add("table \"" + table.TableName + "\", row " + row.Id + ": the key \"" + key + "\" is used by an earlier row");
        }
        foreach (var code in table.LanguageCodes)
        {
            if (!IsSafeAssetName(code))
            {
                problems.Add("table \"" + table.TableName + "\": the language code \"" + code + "\" cannot be a file name");
                continue;
            }
            var texts = new JsonObject();
            // A missing translation is written as empty text, so every language file lists the
            // same keys.
            foreach (var (key, row) in entries) texts[key] = CellText(row[code]);
            var language = new JsonObject { ["languageCode"] = code, ["entries"] = texts };
            files[Path.Combine(folder, code + ".json")] = Serialize(language);
        }
    }

    static string Serialize(JsonObject node) => node.ToJsonString(WriteOptions) + "\n";

    /// <summary>
    /// Numbers and booleans become their JSON text, so 3 gives "3" and true gives "true". An array
    /// gives the text of its first element; an empty array or an object gives empty text.
    /// </summary>
    internal static string CellText(JsonNode? cell) => cell switch
    {
        null => string.Empty,
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        JsonValue v => v.ToJsonString(),
        JsonArray a when a.Count > 0 => CellText(a[0]),
        _ => string.Empty,
    };

    /// <summary>
    /// REST booleans are used directly and other cells are compared as text ignoring case, so
    /// "TRUE" and the number 1 count as checked. Any other text is unchecked, with no problem
    /// reported.
    /// </summary>
    static bool IsChecked(JsonNode? cell) => cell switch
    {
        null => false,
        JsonValue v when v.TryGetValue<bool>(out var b) => b,
        _ => CellText(cell).Trim().ToLowerInvariant() is "checked" or "true" or "1" or "yes",
    };
}
