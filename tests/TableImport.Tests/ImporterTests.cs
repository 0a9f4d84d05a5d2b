using System.Net;
using System.Text.Json.Nodes;
using Halvorne.Content;

namespace TableImport.Tests;

/// <summary>The import's rules on small tables: link resolution, refused names, kept editor fields, and the token kept secret.</summary>
public sealed class ImporterTests : IDisposable
{
    const string Token = "patImport.5ecret5ecret5ecret";
    readonly string temp = Directory.CreateTempSubdirectory("tableimport-").FullName;
    readonly string assets;
    readonly string tablesFile;

    public ImporterTests()
    {
        assets = Directory.CreateDirectory(Path.Combine(temp, "assets")).FullName;
        tablesFile = Path.Combine(temp, "tables.json");
        File.WriteAllText(tablesFile, """
            { "tables": [
              { "kind": "Localization", "tableName": " Localization ", "idFieldName": "Key", "assetPath": "/Localization/", "languageCodes": ["en", "es"] },
              { "kind": "Asset", "tableName": "Note", "idFieldName": "File Name", "assetPath": "GameData/Note" },
              { "kind": "Asset", "tableName": "Email", "idFieldName": "File Name", "assetPath": "GameData/Email" }
            ] }
            """);
    }

    public void Dispose() => Directory.Delete(temp, recursive: true);

    static Dictionary<string, List<JsonObject>> SmallTables(string firstNoteName = "N_Fact") => new()
    {
        ["Localization"] =
        [
            FakeAirtable.Row("recK1", ("Key", "Content/Fact"), ("en", "Fact"), ("es", "Hecho")),
            FakeAirtable.Row("recK0", ("Key", "Content/Body"), ("en", "Body \"quoted\", with comma"), ("es", "Cuerpo…")),
        ],
        ["Note"] =
        [
            FakeAirtable.Row("recN1", ("File Name", firstNoteName), ("Flag", true), ("Correct Content", new JsonArray("recK1")), ("Wrong Content", new JsonArray("recN3", "recN2"))),
            FakeAirtable.Row("recN2", ("File Name", "N_Wrong1"), ("Correct Content", new JsonArray("recK0"))),
            FakeAirtable.Row("recN3", ("File Name", "N_Wrong2")),
        ],
        ["Email"] = [FakeAirtable.Row("recE1", ("File Name", "Welcome"), ("Body", new JsonArray("recK0")), ("Note", new JsonArray("recN1")))],
    };

    async Task<(int Exit, string Output)> Import(Dictionary<string, List<JsonObject>> tables, Action<FakeAirtable>? arrange = null, string? csv = null)
    {
        var clock = new FakeClock();
        var service = new FakeAirtable(Token, clock);
        foreach (var (name, rows) in tables) service.Tables[name] = rows;
        arrange?.Invoke(service);
        var output = new StringWriter();
        var args = new List<string> { "--assets", assets, "--tables", tablesFile };
        if (csv != null) args.AddRange(["--csv", csv]);
        Func<string, string?> environment = n => n switch
        {
            "AIRTABLE_API_URL" => "http://localhost:9/",
            "AIRTABLE_TOKEN" => Token,
            "AIRTABLE_BASE_ID" => "appSmall",
            _ => null,
        };
        var exit = await ImportTool.Run(args.ToArray(), environment, output, output, service, clock);
        return (exit, output.ToString());
    }

    string Read(string relative) => File.ReadAllText(Path.Combine(assets, relative));

    [Fact]
    public async Task Link_columns_are_resolved_by_the_linked_rows_file_name_and_key()
    {
        var (exit, output) = await Import(SmallTables());

        Assert.True(exit == 0, output);
        var note = JsonNode.Parse(Read("GameData/Note/N_Fact.json"))!;
        Assert.True((bool)note["isFlagged"]!);
        Assert.Equal("Content/Fact", (string)note["correctContent"]!);
        Assert.Equal(["N_Wrong2", "N_Wrong1"], note["wrongContent"]!.AsArray().Select(n => (string)n!));
        Assert.Null(JsonNode.Parse(Read("GameData/Note/N_Wrong2.json"))!["correctContent"]);
        Assert.Equal("{\n  \"languageCode\": \"es\",\n  \"entries\": {\n    \"Content/Body\": \"Cuerpo…\",\n    \"Content/Fact\": \"Hecho\"\n  }\n}\n",
            Read("Localization/es.json"));
    }

    [Fact]
    public async Task A_new_record_gets_editor_defaults_and_an_existing_one_keeps_its_editor_fields()
    {
        var (exit, output) = await Import(SmallTables());
        Assert.True(exit == 0, output);
        Assert.Equal("""
            {
              "sender": null,
              "subject": null,
              "body": "Content/Body",
              "note": "N_Fact",
              "candidateCore": null,
              "bannerImage": "",
              "isTemporal": false
            }

            """.Replace("\r\n", "\n"), Read("GameData/Email/Welcome.json"));

        File.WriteAllText(Path.Combine(assets, "GameData/Email/Welcome.json"),
            "{ \"body\": \"Old/Key\", \"bannerImage\": \"Sprites/Banners/Welcome.png\", \"isTemporal\": true, \"writerNote\": 3 }");
        (exit, output) = await Import(SmallTables());

        Assert.True(exit == 0, output);
        var email = JsonNode.Parse(Read("GameData/Email/Welcome.json"))!.AsObject();
        Assert.Equal("Content/Body", (string)email["body"]!);
        Assert.Equal("Sprites/Banners/Welcome.png", (string)email["bannerImage"]!);
        Assert.True((bool)email["isTemporal"]!);
        Assert.Equal(3, (int)email["writerNote"]!);
    }

    [Theory]
    [InlineData("../../Evil")]
    [InlineData("..")]
    [InlineData("Sub/Note")]
    [InlineData("C:\\Note")]
    [InlineData(".hidden")]
    [InlineData("")]
    [InlineData("Trailing.")]
    public async Task A_row_whose_name_cannot_be_a_file_name_is_refused_and_nothing_is_written(string name)
    {
        var (exit, output) = await Import(SmallTables(name));

        Assert.Equal(1, exit);
        Assert.Contains("cannot be a record file name", output);
        Assert.Contains("nothing was written", output);
        Assert.DoesNotContain(Directory.GetFiles(temp, "*.json", SearchOption.AllDirectories), f => !f.EndsWith("tables.json", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_link_to_a_row_that_does_not_exist_stops_the_import()
    {
        var tables = SmallTables();
        tables["Note"][2] = FakeAirtable.Row("recN3", ("File Name", "N_Wrong2"), ("Wrong Content", new JsonArray("recGone")));

        var (exit, output) = await Import(tables);

        Assert.Equal(1, exit);
        Assert.Contains("table \"Note\", row recN3, column \"Wrong Content\": links to row \"recGone\"", output);
        Assert.False(Directory.Exists(Path.Combine(assets, "GameData")));
    }

    [Fact]
    public async Task An_unreadable_existing_record_is_left_alone_and_stops_the_import()
    {
        var path = Path.Combine(Directory.CreateDirectory(Path.Combine(assets, "GameData", "Email")).FullName, "Welcome.json");
        File.WriteAllText(path, "{ not json");

        var (exit, output) = await Import(SmallTables());

        Assert.Equal(1, exit);
        Assert.Contains("cannot be read, so its editor fields would be lost", output);
        Assert.Equal("{ not json", File.ReadAllText(path));
    }

    [Fact]
    public async Task Exported_csv_files_with_quotes_commas_and_line_breaks_import_like_the_service()
    {
        var csv = Directory.CreateDirectory(Path.Combine(temp, "csv")).FullName;
        var tables = SmallTables();
        tables["Localization"].Add(FakeAirtable.Row("recK2", ("Key", "Content/Lines"), ("en", "One\nTwo"), ("es", "Uno\r\nDos")));
        var config = AirtableConfig.Read(tablesFile);
        ContentExport.WriteCsv(tables, config, csv);
        var (exit, output) = await Import(tables);
        Assert.True(exit == 0, output);
        var fromService = Directory.GetFiles(assets, "*.json", SearchOption.AllDirectories).Order().Select(File.ReadAllText).ToList();
        Directory.Delete(assets, recursive: true);
        Directory.CreateDirectory(assets);

        (exit, output) = await Import(new(), csv: csv);

        Assert.True(exit == 0, output);
        Assert.Equal(fromService, Directory.GetFiles(assets, "*.json", SearchOption.AllDirectories).Order().Select(File.ReadAllText));
        Assert.Contains("\"Content/Lines\": \"One\\nTwo\"", Read("Localization/en.json"));
    }

    [Fact]
    public async Task The_token_appears_in_no_output_exception_or_file_whatever_goes_wrong()
    {
        var failures = new List<Action<FakeAirtable>>
        {
            _ => { },
            s => s.Queued.Enqueue(() => FakeAirtable.Status(HttpStatusCode.NotFound)),
            s => s.Queued.Enqueue(() => FakeAirtable.Status(HttpStatusCode.InternalServerError)),
            s => s.Queued.Enqueue(() => FakeAirtable.Json("not json " + Token)),
            s => s.Queued.Enqueue(() => throw new HttpRequestException("connection refused by Bearer " + Token)),
            s => s.Tables["Note"].Add(FakeAirtable.Row("recBad", ("File Name", "../" + Token))),
        };
        var seen = new List<string>();
        foreach (var failure in failures)
        {
            try
            {
                var (_, output) = await Import(SmallTables(), failure);
                seen.Add(output);
            }
            catch (Exception e)
            {
                seen.Add(e.ToString());
            }
        }

        Assert.Contains(seen, s => s.Contains("Network Error: 500 InternalServerError", StringComparison.Ordinal));
        Assert.All(seen, s => Assert.DoesNotContain(Token, s, StringComparison.Ordinal));
        foreach (var file in Directory.GetFiles(temp, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(Token, File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Without_the_environment_the_tool_asks_for_it_and_reads_no_token_from_files()
    {
        var output = new StringWriter();

        var exit = await ImportTool.Run(["--assets", assets, "--tables", tablesFile], _ => null, output, output, null);

        Assert.Equal(2, exit);
        Assert.Contains("set AIRTABLE_API_URL and AIRTABLE_TOKEN", output.ToString());
    }
}
