using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Resources;

/// <summary>
/// Reads content records from JSON through their registered <see cref="RecordFormat{T}"/>s, in two steps: the
/// <c>Read*</c> calls create every record and store its plain fields; <see cref="Finish"/> then resolves the
/// references in reading order (so records may refer to each other in cycles), runs each record's
/// <c>OnLoaded</c> in index order and hands back the <see cref="RecordIndex"/>. Nothing read from a file can
/// throw out of the reader: an unreadable file, a missing or unknown field, a value of the wrong kind and a
/// dangling reference are each logged and listed in <see cref="RecordIndex.Problems"/>, and the record keeps
/// its defaults for what could not be read. Asset names are only ever looked up among the loaded records.
/// </summary>
public sealed class RecordReader
{
    const long MaxFileBytes = 16L * 1024 * 1024;
    const string Tag = "[RecordReader] ";

    static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    readonly RecordRegistry registry;
    readonly Dictionary<string, Dictionary<string, ContentRecord>> records = new(StringComparer.Ordinal);
    readonly List<Action<RecordIndex>> deferred = new();
    readonly List<RecordProblem> problems = new();
    readonly List<RecordRoleValue> roleValues = new();
    bool finished;

    public RecordReader(RecordRegistry registry) => this.registry = registry;

    /// <summary>Reads <c>root/&lt;Type&gt;/&lt;AssetName&gt;.json</c> for every registered type; other folders are reported and skipped.</summary>
    public void ReadTypeFolders(string root)
    {
        if (!Directory.Exists(root))
        {
            Log.Warning(Tag + "No record folder at " + root);
            return;
        }
        foreach (var dir in SafeList(root, d => Directory.GetDirectories(d)))
        {
            var typeName = Path.GetFileName(dir);
            if (registry.Find(typeName) == null)
            {
                Report(new RecordProblem(RecordProblemKind.UnknownType, typeName, "no record type of this name; folder skipped"));
                continue;
            }
            ReadFolder(dir, typeName);
        }
    }

    /// <summary>Reads every <c>*.json</c> file of one folder as a record of one type, in ordinal name order.</summary>
    public void ReadFolder(string folder, string typeName)
    {
        foreach (var file in SafeList(folder, d => Directory.GetFiles(d, "*.json")))
            ReadFile(file, typeName, Path.GetFileNameWithoutExtension(file));
    }

    public ContentRecord? ReadFile(string path, string typeName, string assetName)
    {
        string json;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                Report(new RecordProblem(RecordProblemKind.Unreadable, path, "file is larger than " + MaxFileBytes + " bytes"));
                return null;
            }
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(new RecordProblem(RecordProblemKind.Unreadable, path, e.Message));
            return null;
        }
        return ReadJson(typeName, assetName, json);
    }

    /// <summary>Reads one record from JSON text: the form every record file holds.</summary>
    public ContentRecord? ReadJson(string typeName, string assetName, string json)
    {
        if (finished) throw new InvalidOperationException("The reader has already finished.");
        var where = typeName + " '" + assetName + "'";
        var format = registry.Find(typeName);
        if (format == null)
        {
            Report(new RecordProblem(RecordProblemKind.UnknownType, where, "no record type of this name"));
            return null;
        }
        var context = new ReadContext(this, where, string.Empty);
        JsonObject root;
        try
        {
            using var document = JsonDocument.Parse(json, ParseOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Report(new RecordProblem(RecordProblemKind.Unreadable, where, "the file does not hold a JSON object"));
                return null;
            }
            root = (JsonObject)ToNode(document.RootElement, string.Empty, context)!;
        }
        catch (JsonException e)
        {
            Report(new RecordProblem(RecordProblemKind.Unreadable, where, "not valid JSON: " + e.Message));
            return null;
        }
        catch (InvalidOperationException)
        {
            // Thrown on reading a name or string whose escape names half of a surrogate pair ("\ud800").
            Report(new RecordProblem(RecordProblemKind.Unreadable, where, "a name or string is not valid Unicode text"));
            return null;
        }
        var record = format.Read(root, assetName, context);
        if (!records.TryGetValue(typeName, out var ofType))
            records[typeName] = ofType = new Dictionary<string, ContentRecord>(StringComparer.Ordinal);
        if (ofType.ContainsKey(assetName))
            Report(new RecordProblem(RecordProblemKind.DuplicateRecord, where, "read twice; the later one is kept"));
        ofType[assetName] = record;
        return record;
    }

    /// <summary>Resolves every reference, runs <c>OnLoaded</c> and returns the index. Call once.</summary>
    public RecordIndex Finish()
    {
        if (finished) throw new InvalidOperationException("The reader has already finished.");
        finished = true;
        var index = new RecordIndex(registry, records, problems, roleValues);
        foreach (var resolve in deferred) resolve(index);
        deferred.Clear();
        foreach (var record in index.All)
        {
            try { record.OnLoaded(); }
            catch (Exception e) { Log.Exception(e, record); }
        }
        return index;
    }

    internal void Report(RecordProblem problem)
    {
        problems.Add(problem);
        var level = problem.Kind is RecordProblemKind.MissingField or RecordProblemKind.UnknownField or RecordProblemKind.DuplicateField
            ? LogLevel.Warning
            : LogLevel.Error;
        Log.Write(level, Tag + problem);
    }

    internal void Defer(Action<RecordIndex> resolve) => deferred.Add(resolve);

    internal void NoteRole(RecordRoleValue value) => roleValues.Add(value);

    IEnumerable<string> SafeList(string folder, Func<string, string[]> list)
    {
        try { return list(folder).OrderBy(p => p, StringComparer.Ordinal).ToArray(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(new RecordProblem(RecordProblemKind.Unreadable, folder, e.Message));
            return Array.Empty<string>();
        }
    }

    // The node model refuses a repeated property name; the document model keeps both, and the later one wins here.
    static JsonNode? ToNode(JsonElement e, string path, ReadContext context)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                foreach (var p in e.EnumerateObject())
                {
                    var value = ToNode(p.Value, path + p.Name + ".", context);
                    if (o.ContainsKey(p.Name))
                    {
                        context.Report(RecordProblemKind.DuplicateField, path + p.Name, "appears twice; the later value is kept");
                        o[p.Name] = value;
                    }
                    else o.Add(p.Name, value);
                }
                return o;
            case JsonValueKind.Array:
                var a = new JsonArray();
                var i = 0;
                foreach (var item in e.EnumerateArray()) a.Add(ToNode(item, path + "[" + i++ + "].", context));
                return a;
            case JsonValueKind.String:
                return JsonValue.Create(e.GetString());
            case JsonValueKind.Number:
                return JsonValue.Create(e.Clone());
            case JsonValueKind.True:
                return JsonValue.Create(true);
            case JsonValueKind.False:
                return JsonValue.Create(false);
            default:
                return null;
        }
    }
}

/// <summary>Where a value is being read (the record and the field path), for problems and deferred references.</summary>
internal sealed class ReadContext
{
    readonly RecordReader reader;
    readonly string where;
    readonly string prefix;

    public ReadContext(RecordReader reader, string where, string prefix)
    {
        this.reader = reader;
        this.where = where;
        this.prefix = prefix;
    }

    public ContentRecord? Record { get; set; }

    public ReadContext Nested(string field) => new(reader, where, prefix + field + ".") { Record = Record };

    public void Report(RecordProblemKind kind, string field, string message) =>
        reader.Report(new RecordProblem(kind, where, "field '" + prefix + field + "' " + message));

    public void WrongType(string field, string expected) => Report(RecordProblemKind.WrongType, field, "should be " + expected);

    public void NoteRole(string field, string role, string value)
    {
        if (Record != null) reader.NoteRole(new RecordRoleValue(Record, prefix + field, role, value));
    }

    public void Defer(Action<RecordIndex> resolve) => reader.Defer(resolve);

    /// <summary>A name, or <c>{"type", "name"}</c>; an empty name is no reference.</summary>
    public bool TryReadReference(string field, JsonNode node, out ReferenceTarget target)
    {
        target = default;
        if (JsonValues.TryText(node, out var name))
        {
            if (name.Length == 0) return false;
            target = new ReferenceTarget(null, name);
            return true;
        }
        if (node is JsonObject o && JsonValues.TryText(o["type"], out var type) && JsonValues.TryText(o["name"], out name) && name.Length > 0)
        {
            target = new ReferenceTarget(type, name);
            return true;
        }
        WrongType(field, "an asset name or {\"type\": ..., \"name\": ...}");
        return false;
    }
}

/// <summary>
/// The records of one load, by type name and asset name. <see cref="GetAll{T}"/> and <see cref="All"/> list
/// records ordered by asset name (ordinal), so everything drawn from them in order is reproducible.
/// </summary>
public sealed class RecordIndex
{
    readonly RecordRegistry registry;
    readonly Dictionary<string, ContentRecord[]> byType = new(StringComparer.Ordinal);
    readonly Dictionary<string, Dictionary<string, ContentRecord>> byName;

    internal RecordIndex(RecordRegistry registry, Dictionary<string, Dictionary<string, ContentRecord>> records,
        List<RecordProblem> problems, List<RecordRoleValue> roleValues)
    {
        this.registry = registry;
        byName = records;
        Problems = problems;
        RoleValues = roleValues;
        foreach (var (type, ofType) in records)
            byType[type] = ofType.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value).ToArray();
        All = byType.OrderBy(p => p.Key, StringComparer.Ordinal).SelectMany(p => p.Value).ToArray();
    }

    /// <summary>Every record: by type name, then by asset name, both ordinal.</summary>
    public IReadOnlyList<ContentRecord> All { get; }

    public IReadOnlyList<RecordProblem> Problems { get; }

    /// <summary>Every text value read under a role, in reading order.</summary>
    public IReadOnlyList<RecordRoleValue> RoleValues { get; }

    public ContentRecord? Get(string typeName, string assetName) =>
        byName.TryGetValue(typeName, out var ofType) ? ofType.GetValueOrDefault(assetName) : null;

    public T? Get<T>(string assetName) where T : ContentRecord =>
        TypeNameOf<T>() is { } type ? Get(type, assetName) as T : null;

    /// <summary>The first record of the type in asset-name order, or none.</summary>
    public T? GetFirst<T>() where T : ContentRecord => GetAll<T>().FirstOrDefault();

    /// <summary>A new array of every record of the type, ordered by asset name (ordinal).</summary>
    public T[] GetAll<T>() where T : ContentRecord =>
        TypeNameOf<T>() is { } type && byType.TryGetValue(type, out var list) ? list.Cast<T>().ToArray() : Array.Empty<T>();

    string? TypeNameOf<T>() => registry.Find(typeof(T))?.TypeName;

    internal TRecord? Resolve<TRecord>(ReferenceTarget target, ReadContext context, string field) where TRecord : ContentRecord
    {
        var typeName = target.TypeName ?? registry.Find(typeof(TRecord))?.TypeName;
        if (typeName == null)
        {
            context.Report(RecordProblemKind.UnknownType, field, "must give the type of '" + target.Name + "'");
            return null;
        }
        if (registry.Find(typeName) == null)
        {
            context.Report(RecordProblemKind.UnknownType, field, "names the unknown record type '" + typeName + "'");
            return null;
        }
        var record = Get(typeName, target.Name);
        if (record == null)
        {
            context.Report(RecordProblemKind.DanglingReference, field, "refers to " + typeName + " '" + target.Name + "', which is not loaded");
            return null;
        }
        if (record is not TRecord typed)
        {
            context.Report(RecordProblemKind.WrongType, field, "cannot refer to " + typeName + " '" + target.Name + "'");
            return null;
        }
        return typed;
    }
}
