using System.Globalization;
using Engine.Serialization;

namespace Vantora;

/// <summary>
/// Checks on values a save read back: one outside its range is replaced, with a warning naming the record and
/// the key, so a damaged or hand-made save cannot put a value the game never writes into play. A number that is
/// no number (NaN) lies in no range. The warnings go through the serializer of the read, which bounds how many
/// one text can cause.
/// </summary>
internal static class SavedRange
{
    /// <summary>
    /// <paramref name="value"/> when it lies in [<paramref name="min"/>, <paramref name="max"/>], else
    /// <paramref name="replacement"/>; <paramref name="field"/> names the value in the log line of <paramref name="owner"/>.
    /// </summary>
    public static int Check(Serializer ioSerializer, string owner, string field, int value, int min, int max, int replacement) =>
        value >= min && value <= max ? value : Replaced(ioSerializer, owner, field, value, min, max, replacement);

    public static long Check(Serializer ioSerializer, string owner, string field, long value, long min, long max, long replacement) =>
        value >= min && value <= max ? value : Replaced(ioSerializer, owner, field, value, min, max, replacement);

    public static float Check(Serializer ioSerializer, string owner, string field, float value, float min, float max, float replacement) =>
        value >= min && value <= max ? value : Replaced(ioSerializer, owner, field, value, min, max, replacement);

    /// <summary>A count that only grows from <paramref name="min"/>, as time played does: NaN and the infinities lie outside.</summary>
    public static float CheckFinite(Serializer ioSerializer, string owner, string field, float value, float min, float replacement)
    {
        if (float.IsFinite(value) && value >= min) return value;
        ioSerializer.Warn(string.Create(CultureInfo.InvariantCulture, $"[{owner}] {field} is {value}, not a finite number of at least {min}; {replacement} is used."));
        return replacement;
    }

    static T Replaced<T>(Serializer ioSerializer, string owner, string field, T value, T min, T max, T replacement)
    {
        ioSerializer.Warn(string.Create(CultureInfo.InvariantCulture, $"[{owner}] {field} is {value}, outside {min}..{max}; {replacement} is used."));
        return replacement;
    }
}
