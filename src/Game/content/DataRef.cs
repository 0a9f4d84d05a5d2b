using System.Text;
using Engine.Resources;
using Engine.Serialization;

namespace MRB;

/// <summary>
/// What a save keeps instead of a content record: the record's asset name, saved as {"id": name} ("" for none).
/// Reading looks the name up among the records the data manager loaded and nowhere else, so a name from a save
/// never becomes a path; a name that no record of the type has reads back as an empty reference, with a log line.
/// Two references are equal when they denote the same record; two empty ones are equal.
/// </summary>
public struct DataRef<T> : ISerializedObject, IEquatable<DataRef<T>>, IEquatable<T>, IEqualityComparer<DataRef<T>>
    where T : ContentRecord
{
    const int ShownNameLength = 64;

    public T? Value;

    public DataRef(T? value) => Value = value;

    public void Serialize(Serializer ioSerializer)
    {
        if (ioSerializer.IsWriting)
        {
            string? id = Value?.AssetName ?? string.Empty;
            ioSerializer.Serialize("id", ref id);
            return;
        }
        string? name = string.Empty;
        ioSerializer.Serialize("id", ref name);
        Value = Resolve(ioSerializer, name);
    }

    static T? Resolve(Serializer ioSerializer, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var record = DataManager.Instance?.Get<T>(name);
        if (record == null)
            ioSerializer.Warn("[DataRef] No " + typeof(T).Name + " named '" + Shown(name) + "' is loaded; the reference reads as empty.");
        return record;
    }

    // The name comes from a save: keep the log line one short line whatever it holds.
    static string Shown(string name)
    {
        var shown = new StringBuilder(Math.Min(name.Length, ShownNameLength));
        foreach (var c in name.Length > ShownNameLength ? name[..ShownNameLength] : name)
            shown.Append(char.IsControl(c) ? '?' : c);
        if (name.Length > ShownNameLength) shown.Append('…');
        return shown.ToString();
    }

    public readonly bool Equals(DataRef<T> other) => ReferenceEquals(Value, other.Value);

    public readonly bool Equals(T? other) => ReferenceEquals(Value, other);

    public override readonly bool Equals(object? obj) => obj is DataRef<T> other && Equals(other);

    public override readonly int GetHashCode() => Value?.GetHashCode() ?? 0;

    public readonly bool Equals(DataRef<T> x, DataRef<T> y) => x.Equals(y);

    public readonly int GetHashCode(DataRef<T> obj) => obj.GetHashCode();

    public static bool operator ==(DataRef<T> a, DataRef<T> b) => a.Equals(b);

    public static bool operator !=(DataRef<T> a, DataRef<T> b) => !a.Equals(b);

    public static bool operator ==(DataRef<T> a, T? b) => a.Equals(b);

    public static bool operator !=(DataRef<T> a, T? b) => !a.Equals(b);

    public static bool operator ==(T? a, DataRef<T> b) => b.Equals(a);

    public static bool operator !=(T? a, DataRef<T> b) => !b.Equals(a);
}
