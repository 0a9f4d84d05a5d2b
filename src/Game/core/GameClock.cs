using Engine.Hosting;

namespace Vantora;

/// <summary>
/// The one source of the date and time for game code, so that tests can fix it. Unset, it reads the machine's
/// clock; a fixed time belongs to the host that set it.
/// </summary>
public static class GameClock
{
    static readonly HostSlot<DateTime?> fixedNow = new(null);

    /// <summary>The local date and time.</summary>
    public static DateTime Now => fixedNow.Value?.ToLocalTime() ?? DateTime.Now;

    /// <summary>The date and time in UTC.</summary>
    public static DateTime UtcNow => fixedNow.Value?.ToUniversalTime() ?? DateTime.UtcNow;

    /// <summary>Fixes the clock at <paramref name="now"/> until <see cref="Reset"/>; a time of unspecified kind counts as local.</summary>
    internal static void Set(DateTime now) =>
        fixedNow.Value = now.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(now, DateTimeKind.Local) : now;

    internal static void Reset() => fixedNow.Clear();
}
