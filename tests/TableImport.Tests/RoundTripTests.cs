using System.Text.Json.Nodes;
using Halvorne.Content;

namespace TableImport.Tests;

/// <summary>
/// The committed content, exported to tables and imported again, gives the committed files byte for byte: from
/// the service and from CSV files. The import starts from record files that hold only their editor fields and no
/// language files at all, so every table field and every text must come from the tables.
/// </summary>
public sealed class RoundTripTests : IDisposable
{
    const string Token = "patRoundTrip.0123456789abcdef";
    readonly string temp = Directory.CreateTempSubdirectory("tableimport-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Committed_content_survives_export_and_import(bool fromCsv)
    {
        var config = ContentExport.Config;
        var tables = ContentExport.Export(ContentExport.Assets, config);
        var assets = Path.Combine(temp, "assets");
        var expected = PrepareEditorOnlyCopy(config, assets);

        var clock = new FakeClock();
        var service = new FakeAirtable(Token, clock) { PageSize = 100 };
        foreach (var (name, rows) in tables) service.Tables[name] = rows;
        var args = new List<string> { "--assets", assets, "--tables", Path.Combine(ContentExport.RepoRoot, "tools", "TableImport", "tables.json") };
        if (fromCsv)
        {
            var csv = Directory.CreateDirectory(Path.Combine(temp, "csv")).FullName;
            ContentExport.WriteCsv(tables, config, csv);
            args.AddRange(["--csv", csv]);
        }
        var output = new StringWriter();
        var errors = new StringWriter();

        var exit = await ImportTool.Run(args.ToArray(), Environment(), output, errors, service, clock);

        Assert.True(exit == 0, errors.ToString());
        Assert.Equal(fromCsv ? 0 : tables.Count + tables.Values.Sum(r => Math.Max(0, (r.Count - 1) / 100)), service.Requests.Count);
        foreach (var (relative, bytes) in expected)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(assets, relative))), relative + " differs after the round trip");
    }

    static Func<string, string?> Environment() => name => name switch
    {
        "AIRTABLE_API_URL" => "http://127.0.0.1:9/",
        "AIRTABLE_TOKEN" => Token,
        "AIRTABLE_BASE_ID" => "appContent",
        _ => null,
    };

    /// <summary>Copies the imported folders with only their editor fields; returns every committed file the import must reproduce.</summary>
    static Dictionary<string, byte[]> PrepareEditorOnlyCopy(AirtableConfig config, string assets)
    {
        var expected = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var table in config.Tables)
        {
            var source = Path.Combine(ContentExport.Assets, table.AssetPath);
            Directory.CreateDirectory(Path.Combine(assets, table.AssetPath));
            foreach (var file in Directory.GetFiles(source, "*.json"))
            {
                var relative = Path.Combine(table.AssetPath, Path.GetFileName(file));
                expected[relative] = File.ReadAllBytes(file);
                if (table is not AirtableAsset asset) continue;
                var record = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
                foreach (var field in RecordColumns.ByType[asset.RecordType].Where(f => f.FromTable)) record.Remove(field.Field);
                File.WriteAllText(Path.Combine(assets, relative), record.ToJsonString());
            }
        }
        Assert.True(expected.Count > 300, "the round trip should cover the whole committed content, not " + expected.Count + " files");
        return expected;
    }
}
