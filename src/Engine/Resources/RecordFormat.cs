using System.Globalization;
using System.Text.Json.Nodes;

namespace Engine.Resources;

/// <summary>
/// A content record: one authored asset, read once from its JSON file and never changed afterwards. Its
/// <see cref="AssetName"/> is the file name without extension; other records and saves refer to it by that name.
/// <see cref="OnLoaded"/> runs once, after every record of the same load is read and every reference resolved.
/// </summary>
public abstract class ContentRecord
{
    public string AssetName { get; internal set; } = string.Empty;

    protected internal virtual void OnLoaded() { }

    public override string ToString() => GetType().Name + " '" + AssetName + "'";
}

/// <summary>What went wrong while reading records; every problem is also logged.</summary>
public enum RecordProblemKind
{
    /// <summary>A file that could not be read or parsed, or whose top level is not an object.</summary>
    Unreadable,
    /// <summary>A folder or a reference naming a record type that is not registered.</summary>
    UnknownType,
    /// <summary>A field absent from the file: the record keeps its default.</summary>
    MissingField,
    /// <summary>A field in the file that the record type does not have.</summary>
    UnknownField,
    /// <summary>The same field twice in one object: the later value is kept.</summary>
    DuplicateField,
    /// <summary>A value of the wrong JSON kind, or a reference to a record of the wrong type.</summary>
    WrongType,
    /// <summary>A reference to an asset name that no loaded record of that type has.</summary>
    DanglingReference,
    /// <summary>A number below the least value its field allows: the least value is used instead.</summary>
    OutOfRange,
    /// <summary>Two records of one type with the same asset name: the later one is kept.</summary>
    DuplicateRecord,
}

public sealed record RecordProblem(RecordProblemKind Kind, string Where, string Message)
{
    public override string ToString() => Where + ": " + Message;
}

/// <summary>A text field value read under a role (for example the localization keys), for content checks.</summary>
public sealed record RecordRoleValue(ContentRecord Record, string Field, string Role, string Value);

/// <summary>
/// The declarative field table of one class read from JSON: each entry names a JSON field and says how to store
/// it. A field missing from the file leaves the constructor's default (and is reported); an explicit
/// <c>null</c> leaves it too, silently. References name another record by asset name, as a string
/// (<c>"Race1"</c>, the field's record type) or as <c>{"type": "Issue", "name": "Issue1"}</c> where the field
/// accepts several types; they are resolved after every record is read, so records may refer to each other in
/// cycles. Plain objects nested in a record (not records themselves) use a format of their own.
/// </summary>
public class ObjectFormat<T> where T : class
{
    internal delegate void FieldReader(T target, JsonNode node, ReadContext context);

    internal sealed record Field(string Name, FieldReader Read);

    readonly List<Field> fields = new();

    public ObjectFormat(Func<T> create) => Create = create;

    /// <summary>A format whose fields are declared by <paramref name="fields"/>, so a class can keep its table in one expression.</summary>
    public ObjectFormat(Func<T> create, Action<ObjectFormat<T>> fields) : this(create) => fields(this);

    internal Func<T> Create { get; }

    ObjectFormat<T> Add(string name, FieldReader read)
    {
        if (fields.Any(f => f.Name == name)) throw new ArgumentException("Field '" + name + "' is declared twice.", nameof(name));
        fields.Add(new Field(name, read));
        return this;
    }

    /// <summary>A string; with a role, every value read is also listed in the index under that role.</summary>
    public ObjectFormat<T> Text(string name, Action<T, string> set, string? role = null) =>
        Add(name, (t, node, c) =>
        {
            if (!JsonValues.TryText(node, out var s)) { c.WrongType(name, "a string"); return; }
            set(t, s);
            if (role != null) c.NoteRole(name, role, s);
        });

    /// <summary>A whole number; one below <paramref name="least"/> is reported and stored as <paramref name="least"/>.</summary>
    public ObjectFormat<T> Int(string name, Action<T, int> set, int least = int.MinValue) =>
        Add(name, (t, node, c) =>
        {
            if (node is not JsonValue v || v.GetValueKind() != System.Text.Json.JsonValueKind.Number || !v.TryGetValue<int>(out var i))
            {
                c.WrongType(name, "a whole number");
                return;
            }
            if (i < least)
            {
                var shown = least.ToString(CultureInfo.InvariantCulture);
                c.Report(RecordProblemKind.OutOfRange, name, "is " + i.ToString(CultureInfo.InvariantCulture) + ", below the least allowed " + shown + "; " + shown + " is used");
                i = least;
            }
            set(t, i);
        });

    public ObjectFormat<T> Float(string name, Action<T, float> set) =>
        Add(name, (t, node, c) =>
        {
            if (JsonValues.TryFloat(node, out var f)) set(t, f);
            else c.WrongType(name, "a number");
        });

    public ObjectFormat<T> Bool(string name, Action<T, bool> set) =>
        Add(name, (t, node, c) =>
        {
            if (node is JsonValue v && v.TryGetValue<bool>(out var b)) set(t, b);
            else c.WrongType(name, "true or false");
        });

    /// <summary>An enumeration value written by its member name, case-sensitive.</summary>
    public ObjectFormat<T> Enum<TEnum>(string name, Action<T, TEnum> set) where TEnum : struct, System.Enum =>
        Add(name, (t, node, c) =>
        {
            if (JsonValues.TryText(node, out var s) && System.Enum.GetNames<TEnum>().Contains(s))
                set(t, System.Enum.Parse<TEnum>(s));
            else c.WrongType(name, "one of " + string.Join(", ", System.Enum.GetNames<TEnum>()));
        });

    public ObjectFormat<T> Floats(string name, Action<T, float[]> set) =>
        Add(name, (t, node, c) =>
        {
            if (node is not JsonArray a) { c.WrongType(name, "an array of numbers"); return; }
            var list = new List<float>();
            for (var i = 0; i < a.Count; i++)
            {
                if (JsonValues.TryFloat(a[i], out var f)) list.Add(f);
                else c.WrongType(name + "[" + i + "]", "a number");
            }
            set(t, list.ToArray());
        });

    /// <summary>An array of strings; with a role, every string read is also listed in the index under that role.</summary>
    public ObjectFormat<T> Texts(string name, Action<T, string[]> set, string? role = null) =>
        Add(name, (t, node, c) =>
        {
            if (node is not JsonArray a) { c.WrongType(name, "an array of strings"); return; }
            var list = new List<string>();
            for (var i = 0; i < a.Count; i++)
            {
                var where = name + "[" + i + "]";
                if (!JsonValues.TryText(a[i], out var s)) { c.WrongType(where, "a string"); continue; }
                list.Add(s);
                if (role != null) c.NoteRole(where, role, s);
            }
            set(t, list.ToArray());
        });

    /// <summary>A JSON object of strings, as its (key, text) pairs in file order.</summary>
    public ObjectFormat<T> Map(string name, Action<T, IReadOnlyList<KeyValuePair<string, string>>> set) =>
        Add(name, (t, node, c) =>
        {
            if (node is not JsonObject o) { c.WrongType(name, "an object of strings"); return; }
            var pairs = new List<KeyValuePair<string, string>>();
            foreach (var (key, value) in o)
            {
                if (JsonValues.TryText(value, out var s)) pairs.Add(new(key, s));
                else c.WrongType(name + "." + key, "a string");
            }
            set(t, pairs);
        });

    /// <summary>A reference to one record; a dangling one leaves the field unset.</summary>
    public ObjectFormat<T> Ref<TRecord>(string name, Action<T, TRecord?> set) where TRecord : ContentRecord =>
        Add(name, (t, node, c) =>
        {
            if (!c.TryReadReference(name, node, out var target)) return;
            c.Defer(index =>
            {
                if (index.Resolve<TRecord>(target, c, name) is { } r) set(t, r);
            });
        });

    /// <summary>References to several records; dangling entries are dropped.</summary>
    public ObjectFormat<T> Refs<TRecord>(string name, Action<T, TRecord[]> set) where TRecord : ContentRecord =>
        Add(name, (t, node, c) =>
        {
            if (node is not JsonArray a) { c.WrongType(name, "an array of references"); return; }
            var targets = new List<(string where, ReferenceTarget target)>();
            for (var i = 0; i < a.Count; i++)
            {
                var where = name + "[" + i + "]";
                if (a[i] == null) continue;
                if (c.TryReadReference(where, a[i]!, out var target)) targets.Add((where, target));
            }
            c.Defer(index =>
            {
                var list = new List<TRecord>();
                foreach (var (where, target) in targets)
                    if (index.Resolve<TRecord>(target, c, where) is { } r) list.Add(r);
                set(t, list.ToArray());
            });
        });

    /// <summary>A plain object nested in this one, read with its own format.</summary>
    public ObjectFormat<T> Inline<TInner>(string name, ObjectFormat<TInner> format, Action<T, TInner> set) where TInner : class =>
        Add(name, (t, node, c) =>
        {
            if (node is not JsonObject o) { c.WrongType(name, "an object"); return; }
            var inner = format.Create();
            format.ReadInto(inner, o, c.Nested(name));
            set(t, inner);
        });

    public ObjectFormat<T> InlineArray<TInner>(string name, ObjectFormat<TInner> format, Action<T, TInner[]> set) where TInner : class =>
        Add(name, (t, node, c) =>
        {
            if (node is not JsonArray a) { c.WrongType(name, "an array of objects"); return; }
            var list = new List<TInner>();
            for (var i = 0; i < a.Count; i++)
            {
                var where = name + "[" + i + "]";
                if (a[i] is not JsonObject o) { c.WrongType(where, "an object"); continue; }
                var inner = format.Create();
                format.ReadInto(inner, o, c.Nested(where));
                list.Add(inner);
            }
            set(t, list.ToArray());
        });

    /// <summary>A JSON object whose values are plain objects read with their own format, as (key, object) pairs in file order.</summary>
    public ObjectFormat<T> InlineMap<TInner>(string name, ObjectFormat<TInner> format, Action<T, IReadOnlyList<KeyValuePair<string, TInner>>> set) where TInner : class =>
        Add(name, (t, node, c) =>
        {
            if (node is not JsonObject o) { c.WrongType(name, "an object of objects"); return; }
            var pairs = new List<KeyValuePair<string, TInner>>();
            foreach (var (key, value) in o)
            {
                var where = name + "." + key;
                if (value is not JsonObject inner) { c.WrongType(where, "an object"); continue; }
                var item = format.Create();
                format.ReadInto(item, inner, c.Nested(where));
                pairs.Add(new(key, item));
            }
            set(t, pairs);
        });

    internal void ReadInto(T target, JsonObject obj, ReadContext context)
    {
        foreach (var field in fields)
        {
            if (!obj.TryGetPropertyValue(field.Name, out var node))
            {
                context.Report(RecordProblemKind.MissingField, field.Name, "is missing; the default is kept");
                continue;
            }
            if (node == null) continue;
            field.Read(target, node, context);
        }
        foreach (var (key, _) in obj)
            if (!fields.Any(f => f.Name == key))
                context.Report(RecordProblemKind.UnknownField, key, "is not a field of this type");
    }
}

/// <summary>The field table of one record type, registered under its type name (the folder of its files).</summary>
public sealed class RecordFormat<T> : ObjectFormat<T>, IRecordFormat where T : ContentRecord
{
    public RecordFormat(string typeName, Func<T> create) : base(create) => TypeName = typeName;

    public RecordFormat(string typeName, Func<T> create, Action<ObjectFormat<T>> fields) : base(create, fields) => TypeName = typeName;

    public string TypeName { get; }

    ContentRecord IRecordFormat.Read(JsonObject obj, string assetName, ReadContext context)
    {
        var record = Create();
        record.AssetName = assetName;
        context.Record = record;
        ReadInto(record, obj, context);
        return record;
    }
}

/// <summary>The untyped face of a <see cref="RecordFormat{T}"/>, as the registry keeps it.</summary>
public interface IRecordFormat
{
    string TypeName { get; }
    internal ContentRecord Read(JsonObject obj, string assetName, ReadContext context);
}

/// <summary>The record types a load knows, by type name and by class. Each class has exactly one format.</summary>
public sealed class RecordRegistry
{
    readonly Dictionary<string, IRecordFormat> byName = new(StringComparer.Ordinal);
    readonly Dictionary<Type, IRecordFormat> byType = new();

    public RecordRegistry Add<T>(RecordFormat<T> format) where T : ContentRecord
    {
        if (byName.ContainsKey(format.TypeName) || byType.ContainsKey(typeof(T)))
            throw new ArgumentException("Record type '" + format.TypeName + "' is registered twice.", nameof(format));
        byName[format.TypeName] = format;
        byType[typeof(T)] = format;
        return this;
    }

    public IRecordFormat? Find(string typeName) => byName.GetValueOrDefault(typeName);

    public IRecordFormat? Find(Type type) => byType.GetValueOrDefault(type);
}

/// <summary>A reference as written: the asset name and, when given, the record type.</summary>
internal readonly record struct ReferenceTarget(string? TypeName, string Name);

internal static class JsonValues
{
    public static bool TryText(JsonNode? node, out string text)
    {
        text = string.Empty;
        return node is JsonValue v && v.TryGetValue(out text!);
    }

    public static bool TryFloat(JsonNode? node, out float value)
    {
        value = 0;
        if (node is not JsonValue v || v.GetValueKind() != System.Text.Json.JsonValueKind.Number || !v.TryGetValue<double>(out var d))
            return false;
        value = (float)d;
        return float.IsFinite(value);
    }
}
