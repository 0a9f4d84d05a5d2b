using Engine.Serialization;
using MRB.Data;
using Vantora;

namespace MRB;

/// <summary>
/// Checks on what a save read back: an index outside its range is replaced, with a log line naming the record
/// and the key, and lists the serializer left empty become empty lists, so a damaged save cannot make a later
/// lookup fail.
/// </summary>
internal static class SavedIndex
{
    /// <summary>The index of the last day of the loaded game configuration, or none when no days are loaded.</summary>
    public static int? LastDayIndex =>
        DataManager.Instance?.Get<GameConfig>() is { Days.Count: > 0 } config ? config.Days.Count - 1 : null;

    /// <summary>
    /// <paramref name="value"/> when it lies in [<paramref name="min"/>, <paramref name="max"/>], else
    /// <paramref name="replacement"/>; <paramref name="field"/> names the value in the log line of <paramref name="owner"/>.
    /// </summary>
    public static int Check(Serializer ioSerializer, string owner, string field, int value, int min, int max, int replacement) =>
        SavedRange.Check(ioSerializer, owner, field, value, min, max, replacement);

    /// <summary>A day index of the loaded days; one outside them is moved to the nearest day.</summary>
    public static int CheckDay(Serializer ioSerializer, string owner, string field, int value)
    {
        var last = LastDayIndex ?? int.MaxValue;
        return Check(ioSerializer, owner, field, value, 0, last, Math.Clamp(value, 0, last));
    }

    /// <summary>A list of records; a list read back as none becomes an empty one.</summary>
    public static void Objects<T>(this Serializer ioSerializer, string key, ref List<T> field) where T : ISerializedObject, new()
    {
        List<T>? list = field;
        ioSerializer.ObjectArray(key, ref list);
        field = list ?? new List<T>();
    }
}
