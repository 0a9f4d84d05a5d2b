using System.Text;
using System.Text.Json.Nodes;

namespace Halvorne.Content;

/// <summary>
/// Reads a table exported from the authoring service as CSV: a header row of column names, then one row per
/// line; a field in double quotes may hold commas, line breaks and doubled quotes. A link cell lists the linked
/// rows' primary values separated by commas. Cells come out as text; the column map reads numbers and checkboxes
/// ("checked", "true", "1") from that text.
/// </summary>
public static class Csv
{
    public static TableData ReadTable(string name, string text)
    {
        var records = Parse(text);
        if (records.Count == 0) throw new AirtableException("The CSV of table \"" + name + "\" has no header row.", name);
        var header = records[0];
        var rows = new List<TableRow>();
        for (var i = 1; i < records.Count; i++)
        {
            var fields = records[i];
            if (fields.Count == 1 && fields[0].Length == 0) continue;
            var cells = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
            for (var c = 0; c < header.Count && c < fields.Count; c++)
                if (fields[c].Length > 0) cells[header[c]] = JsonValue.Create(fields[c]);
            rows.Add(new TableRow(fields[0], cells));
        }
        return new TableData(name, rows);
    }

    /// <summary>Splits a link cell into the primary values it names.</summary>
    public static IEnumerable<string> SplitLinks(string cell) =>
        cell.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    static List<List<string>> Parse(string text)
    {
        var records = new List<List<string>>();
        var fields = new List<string>();
        var field = new StringBuilder();
        var quoted = false;
        var i = 0;
        if (text.StartsWith('\uFEFF')) i = 1;
        for (; i < text.Length; i++)
        {
            var ch = text[i];
            if (quoted)
            {
                if (ch != '"') field.Append(ch);
                else if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i++; }
                else quoted = false;
                continue;
            }
            switch (ch)
            {
                case '"': quoted = true; break;
                case ',': fields.Add(field.ToString()); field.Clear(); break;
                case '\r': break;
                case '\n':
                    fields.Add(field.ToString());
                    field.Clear();
                    records.Add(fields);
                    fields = new List<string>();
                    break;
                default: field.Append(ch); break;
            }
        }
        if (quoted) throw new AirtableException("A CSV field opens a quote that never closes.");
        if (field.Length > 0 || fields.Count > 0)
        {
            fields.Add(field.ToString());
            records.Add(fields);
        }
        return records;
    }
}
