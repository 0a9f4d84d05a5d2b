using System.Globalization;
using Halvorne.Content;

namespace MRB.UI;

/// <summary>
/// How the end screens write dates, scores and play time for the player: in the forms of the language shown
/// (English "12/26/2026" and "3,248"; Spanish "26/12/2026" and "3.248"), never in the machine's own.
/// </summary>
public static class ShownNumbers
{
    static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");
    static readonly CultureInfo Spanish = CultureInfo.GetCultureInfo("es-ES");

    public static string CurrentLanguage => LanguageManager.Instance?.Current?.LanguageCode ?? "en";

    public static CultureInfo Culture(string languageCode) =>
        languageCode.StartsWith("es", StringComparison.OrdinalIgnoreCase) ? Spanish : English;

    public static string Date(DateTime date, string languageCode) =>
        date.ToString(Culture(languageCode) == Spanish ? "dd/MM/yyyy" : "MM/dd/yyyy", CultureInfo.InvariantCulture);

    /// <summary>Thousands separators, no decimals.</summary>
    public static string Score(int score, string languageCode) => score.ToString("N0", Culture(languageCode));

    /// <summary>
    /// Minutes and seconds of the whole play time: the total is rounded to whole seconds before it is split, so
    /// 119.7 seconds shows 2:00, never 1:60.
    /// </summary>
    public static string Playtime(float seconds)
    {
        var total = (long)Math.Round(Math.Max(0, (double)seconds), MidpointRounding.AwayFromZero);
        return (total / 60).ToString(CultureInfo.InvariantCulture) + ":" + (total % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    public static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);
}
