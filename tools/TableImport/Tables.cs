using System.Text.Json.Nodes;

namespace Halvorne.Content;

/// <summary>
/// One downloaded or read table: its rows by row id, in table order. A REST row's id is the service's record id
/// and its link cells list record ids; a CSV row's id is its first (primary) column and its link cells list the
/// primary values of the linked rows, so both forms resolve links the same way.
/// </summary>
public sealed class TableData(string name, IReadOnlyList<TableRow> rows)
{
    public string Name { get; } = name;
    public IReadOnlyList<TableRow> Rows { get; } = rows;

    readonly Dictionary<string, TableRow> byId = rows.GroupBy(r => r.Id, StringComparer.Ordinal)
        .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);

    public TableRow? Find(string id) => byId.GetValueOrDefault(id);

    /// <summary>Rows of a REST download: { "id": ..., "fields": { column: value } }.</summary>
    public static TableData FromRest(string name, JsonArray records)
    {
        var rows = new List<TableRow>();
        foreach (var record in records)
        {
            if (record is not JsonObject o || o["id"] is not JsonValue id || !id.TryGetValue<string>(out var idText))
                throw new AirtableException("A row of table \"" + name + "\" has no id.", name);
            var cells = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
            if (o["fields"] is JsonObject fields)
                foreach (var (column, value) in fields) cells[column] = value?.DeepClone();
            rows.Add(new TableRow(idText, cells));
        }
        return new TableData(name, rows);
    }
}

/// <summary>One row: its id and its cells by column name (a missing cell is an empty one).</summary>
public sealed record TableRow(string Id, IReadOnlyDictionary<string, JsonNode?> Cells)
{
    public JsonNode? this[string column] => Cells.GetValueOrDefault(column);
}
