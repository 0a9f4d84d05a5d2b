/*
 * Checks how a saved file time is turned into text for a given time zone, and what shows when the
 * stamp is no valid date.
 */
using Vantora.UI;

namespace Game.Tests.Screens;

/// <summary>The load dialog tells when the copy on this device was saved in the player's own time, not in UTC.</summary>
public class SavedAtTests
{
    /// <summary>
    /// A custom zone has a fixed offset and no daylight saving, so results do not depend on the
    /// machine.
    /// </summary>
    static TimeZoneInfo Zone(string name, int hours) =>
        TimeZoneInfo.CreateCustomTimeZone(name, TimeSpan.FromHours(hours), name, name);

    public static TheoryData<int, string> Zones => new()
    {
        { 0, "12/26/2026 20:30:00" },
        { -6, "12/26/2026 14:30:00" },
        { 9, "12/27/2026 05:30:00" },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void The_saved_time_is_shown_in_the_players_zone(int offset, string expected)
    {
        var stamp = new DateTime(2026, 12, 26, 20, 30, 0, DateTimeKind.Utc).ToFileTimeUtc();
        var shown = DisconnectedLoadUI.SavedAt(stamp, Zone("Test" + offset, offset));
        // The shown text is parsed in the current culture, so the test compares moments and not
        // one date format.
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture),
            DateTime.Parse(shown, System.Globalization.CultureInfo.CurrentCulture));
    }

    [Theory]
    [InlineData(-1L)]
    [InlineData(long.MaxValue)]
    public void A_stamp_outside_the_calendar_shows_as_a_question_mark(long stamp) =>
        Assert.Equal("?", DisconnectedLoadUI.SavedAt(stamp, Zone("Far", 14)));
}
