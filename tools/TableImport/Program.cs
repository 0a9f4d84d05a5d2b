using Halvorne.Content;

// Imports the authoring tables into the assets folder: from the service (AIRTABLE_API_URL, AIRTABLE_TOKEN and
// AIRTABLE_BASE_ID from the environment, never from a file of the repository) or, with --csv DIR, from exported
// CSV files named after their tables. Exit codes: 0 imported, 1 the tables have problems or a download failed
// (nothing written), 2 usage or missing settings.
return await ImportTool.Run(args, Environment.GetEnvironmentVariable, Console.Out, Console.Error, null);

/// <summary>The tool's command line, with its environment and output passed in so tests can run it whole.</summary>
public static class ImportTool
{
    public const string Usage = "Usage: TableImport [--assets DIR] [--tables tables.json] [--csv DIR]";

    public static async Task<int> Run(string[] args, Func<string, string?> environment, TextWriter output, TextWriter errors,
        HttpMessageHandler? handler, IRateClock? clock = null)
    {
        // Whatever a reply or a table echoes back, the token is never printed.
        var secret = environment("AIRTABLE_TOKEN");
        if (!string.IsNullOrEmpty(secret))
        {
            output = new RedactingWriter(output, secret);
            errors = new RedactingWriter(errors, secret);
        }
        string? assets = null, tablesFile = null, csv = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--assets" when value != null: assets = value; i++; break;
                case "--tables" when value != null: tablesFile = value; i++; break;
                case "--csv" when value != null: csv = value; i++; break;
                default:
                    errors.WriteLine(Usage);
                    return 2;
            }
        }
        assets ??= FindAssets();
        if (assets == null || !Directory.Exists(assets))
        {
            errors.WriteLine("TableImport: no assets folder; pass one with --assets");
            return 2;
        }
        tablesFile ??= Path.Combine(AppContext.BaseDirectory, "tables.json");
        try
        {
            var config = AirtableConfig.Read(tablesFile);
            Dictionary<string, TableData> tables;
            if (csv != null) tables = TableSource.ReadCsv(csv, config);
            else
            {
                var address = environment("AIRTABLE_API_URL");
                var token = environment("AIRTABLE_TOKEN");
                if (string.IsNullOrWhiteSpace(address) || string.IsNullOrWhiteSpace(token))
                {
                    errors.WriteLine("TableImport: set AIRTABLE_API_URL and AIRTABLE_TOKEN (and AIRTABLE_BASE_ID), or import exported tables with --csv DIR");
                    return 2;
                }
                if (!Uri.TryCreate(address, UriKind.Absolute, out var api))
                {
                    errors.WriteLine("TableImport: AIRTABLE_API_URL is not an absolute address");
                    return 2;
                }
                using var client = handler != null ? new HttpClient(handler, disposeHandler: false) : new HttpClient();
                var service = new AirtableAPI(client, api, clock);
                tables = await TableSource.Download(service, token, environment("AIRTABLE_BASE_ID")?.Trim() ?? string.Empty, config);
            }
            var result = AirtableImporter.Build(config, tables, assets);
            foreach (var problem in result.Problems) errors.WriteLine(problem);
            if (!result.Ok)
            {
                errors.WriteLine(result.Problems.Count + (result.Problems.Count == 1 ? " problem" : " problems") + "; nothing was written");
                return 1;
            }
            AirtableImporter.Write(result);
            output.WriteLine("Imported " + result.Files.Count + " files into " + Path.GetFullPath(assets));
            return 0;
        }
        catch (AirtableException e)
        {
            errors.WriteLine(e.Message);
            errors.WriteLine("Nothing was written.");
            return 1;
        }
    }

    static string? FindAssets()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "GameData"))) return candidate;
        }
        return null;
    }
}

/// <summary>Writes lines through to another writer with every occurrence of a secret masked.</summary>
sealed class RedactingWriter(TextWriter inner, string secret) : TextWriter
{
    public override System.Text.Encoding Encoding => inner.Encoding;

    public override void Write(char value) => inner.Write(value);

    public override void WriteLine(string? value) => inner.WriteLine(value?.Replace(secret, "***", StringComparison.Ordinal));
}
