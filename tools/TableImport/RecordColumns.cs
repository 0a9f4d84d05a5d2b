using System.Text.Json.Nodes;

namespace Halvorne.Content;

/// <summary>How a record field is filled: from a column of its own table, from a linked row, or in the editor.</summary>
public enum FieldKind
{
    /// <summary>Plain text from the column.</summary>
    Text,
    /// <summary>A whole number from the column.</summary>
    Int,
    /// <summary>A checkbox.</summary>
    Bool,
    /// <summary>One link to the "Localization" table; the field stores that row's "Key".</summary>
    Key,
    /// <summary>One link to a record table; the field stores that row's "File Name" (the record's asset name).</summary>
    Link,
    /// <summary>Links to rows of a record table, as an array of asset names.</summary>
    Links,
    /// <summary>Set in the editor: an import keeps what the asset holds, and a new asset gets the default.</summary>
    Editor,
}

/// <summary>One field of a record file, in file order.</summary>
public sealed record RecordField(string Field, FieldKind Kind, string Column = "", string LinkTable = "", JsonNode? Default = null)
{
    public bool FromTable => Kind != FieldKind.Editor;
}

/// <summary>
/// The column declarations of every record type the authoring tables fill, in the order the record files list
/// their fields. A link to a record table is resolved by the linked row's "File Name"; a link to
/// "Localization" by its "Key".
/// </summary>
public static class RecordColumns
{
    public const string LocalizationTable = "Localization";
    public const string KeyColumn = "Key";
    public const string FileNameColumn = "File Name";

    static RecordField Text(string field, string column) => new(field, FieldKind.Text, column);
    static RecordField Int(string field, string column, int empty) => new(field, FieldKind.Int, column, Default: JsonValue.Create(empty));
    static RecordField Bool(string field, string column) => new(field, FieldKind.Bool, column);
    static RecordField Key(string field, string column) => new(field, FieldKind.Key, column, LocalizationTable);
    static RecordField Link(string field, string column, string table) => new(field, FieldKind.Link, column, table);
    static RecordField Links(string field, string column, string table) => new(field, FieldKind.Links, column, table);
    static RecordField Editor(string field, JsonNode? empty = null) => new(field, FieldKind.Editor, Default: empty);
    static JsonNode EmptyText => JsonValue.Create(string.Empty);

    /// <summary>Record type name (the folder under GameData) to its fields.</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyList<RecordField>> ByType = new Dictionary<string, IReadOnlyList<RecordField>>(StringComparer.Ordinal)
    {
        ["CandidateCore"] =
        [
            Link("race", "Race", "Race"),
            Text("firstNames", "First Name"),
            Text("lastName", "Last Name"),
            Text("gender", "Gender"),
            Link("coreChunk", "Core Chunk", "Candidate Chunk"),
            Links("chunkPool", "Chunks", "Candidate Chunk"),
            Int("chunkCount", "Chunk Count", 1),
            Key("townhallIntro", "Townhall Introduction"),
            Bool("isIncumbent", "Incumbent"),
            Editor("voiceTalent"),
            Editor("candidatePrefab", EmptyText),
            Editor("atlas"),
            Editor("mugshotAtlas"),
            Editor("calendarMugshot"),
            Editor("researchMugshot"),
            Editor("candidateMugshot"),
            Editor("newsEmailMugshot"),
            Editor("positiveEpilogueArticleKey", EmptyText),
            Editor("negativeEpilogueArticleKey", EmptyText),
        ],
        ["CandidateChunk"] =
        [
            Links("temperament", "Temperament", "Note"),
            Links("votingRecord", "Voting Record", "Note"),
            Links("qualifications", "Qualifications", "Note"),
            Links("endorsements", "Endorsements", "Note"),
            Links("policies", "Policies", "Note"),
        ],
        ["Note"] =
        [
            Bool("isFlagged", "Flag"),
            Key("correctContent", "Correct Content"),
            Links("wrongContent", "Wrong Content", "Note"),
        ],
        ["Policy"] =
        [
            Key("description", "Description"),
            Link("issue", "Issue", "Issue"),
            Link("townhallAnswer", "Townhall Answer", "Townhall"),
            Link("note", "Note", "Note"),
            Bool("isValid", "Is Valid"),
        ],
        ["Issue"] =
        [
            Key("displayName", "Display Name"),
            Key("description", "Description"),
            Link("category", "Category", "Issue Category"),
            Key("townhallQuestion", "Townhall Question"),
            Key("townhallPrompt", "Townhall Prompt"),
            Editor("icon"),
        ],
        ["IssueCategory"] = [Key("displayName", "Display Name")],
        ["Race"] =
        [
            Key("displayName", "Display Name"),
            Key("winBanner", "Win Banner"),
            Key("statusIncumbent", "Incumbent Status"),
            Key("statusCandidate", "Candidate Status"),
            Editor("candidateAlignments", new JsonArray()),
        ],
        ["Proposition"] =
        [
            Key("searchQuery", "Search Query"),
            Key("shortDescription", "Short Description"),
            Key("longDescription", "Long Description"),
            Links("pros", "Pros", "Note"),
            Links("cons", "Cons", "Note"),
            Editor("mugshotIcon"),
            Editor("profileIcon"),
            Editor("previewPrefab"),
            Editor("positiveEpilogueArticleKey", EmptyText),
            Editor("negativeEpilogueArticleKey", EmptyText),
        ],
        ["News"] =
        [
            Key("content", "Content"),
            Link("note", "Note", "Note"),
        ],
        ["Email"] =
        [
            Key("sender", "Sender"),
            Key("subject", "Subject"),
            Key("body", "Body"),
            Link("note", "Note", "Note"),
            Link("candidateCore", "Candidate", "Candidate Core"),
            Editor("bannerImage", EmptyText),
            Editor("isTemporal", JsonValue.Create(false)),
        ],
        ["Research"] =
        [
            Key("searchQuery", "Search Query"),
            Key("resultHeader", "Results Header"),
            Link("issue", "Issue", "Issue"),
            Key("header", "Header"),
            Key("content", "Content"),
            Link("note", "Note", "Note"),
        ],
        ["Townhall"] =
        [
            Key("answer", "Answer"),
            Link("note", "Note", "Note"),
        ],
        ["VoiceTalent"] =
        [
            Text("filePath", "File Name"),
            Links("voiceOveredPolicies", "Policies", "Policy"),
        ],
        ["App"] =
        [
            Key("displayName", "Display Name"),
            Key("description", "Description"),
            Key("header", "Header"),
            Editor("appTile", EmptyText),
            Editor("isPhoneAvailable", JsonValue.Create(true)),
            Editor("isUsableAtNight", JsonValue.Create(true)),
        ],
    };
}
