/*
 * Both methods return tables keyed by exact name, the form in which AirtableImporter.Build looks
 * up rows and links. A missing base id or CSV file throws AirtableException, so the caller never
 * gets a partial set.
 */
namespace Halvorne.Content;

/// <summary>Where the tables come from: the service, one table after another, or a folder of exported CSV files.</summary>
public static class TableSource
{
    public static async Task<Dictionary<string, TableData>> Download(AirtableAPI api, string token, string defaultBaseId,
        AirtableConfig config, CancellationToken cancel = default)
    {
        var tables = new Dictionary<string, TableData>(StringComparer.Ordinal);
        foreach (var table in config.Tables)
        {
            // A table listed twice is fetched once, with the first entry's base; Build still
            // handles both entries.
            if (tables.ContainsKey(table.TableName)) continue;
            // The table's own base id wins over the default, and having neither stops the
            // download.
            var baseId = table.BaseId.Length > 0 ? table.BaseId : defaultBaseId;
            if (baseId.Length == 0) throw new AirtableException("No base id for table \"" + table.TableName + "\".", table);
            var rows = await api.RequestTable(token, baseId, table.TableName, cancel);
            tables[table.TableName] = TableData.FromRest(table.TableName, rows);
        }
        return tables;
    }

    /// <summary>Reads "&lt;table name&gt;.csv" for every table of the list from <paramref name="folder"/>.</summary>
    public static Dictionary<string, TableData> ReadCsv(string folder, AirtableConfig config)
    {
        var tables = new Dictionary<string, TableData>(StringComparer.Ordinal);
        foreach (var table in config.Tables)
        {
            if (tables.ContainsKey(table.TableName)) continue;
            // The name becomes part of a path, so it is checked before the folder and name are
            // combined.
            if (!AirtableImporter.IsSafeAssetName(table.TableName))
                throw new AirtableException("The table name \"" + table.TableName + "\" cannot be a file name.", table);
            var path = Path.Combine(folder, table.TableName + ".csv");
            if (!File.Exists(path)) throw new AirtableException("There is no " + path + " for table \"" + table.TableName + "\".", table);
            tables[table.TableName] = Csv.ReadTable(table.TableName, File.ReadAllText(path));
        }
        return tables;
    }
}
