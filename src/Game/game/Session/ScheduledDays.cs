using Engine.Hosting;
using MRB.Data;

namespace MRB;

/// <summary>
/// When a scheduled news item, e-mail or survey is published: its day counts from the day its app was installed
/// in the session being played, and from day 0 while the app is not installed.
/// </summary>
public static class ScheduledDays
{
    /// <summary>
    /// The install day of an app in the session being played, or -1 when it is not installed. The game manager
    /// points it at its session; with nothing set, no app counts as installed.
    /// </summary>
    public static Func<App, int>? AppDownloadDay { get => appDownloadDay.Value; set => appDownloadDay.Value = value; }

    static readonly HostSlot<Func<App, int>?> appDownloadDay = new(null);

    /// <summary>The publish day of an item scheduled on <paramref name="dayIndex"/> for the app named <paramref name="appName"/>.</summary>
    public static int PublishDay(int dayIndex, string appName)
    {
        var app = DataManager.Instance?.Get<App>(appName);
        var installDay = app != null && AppDownloadDay != null ? AppDownloadDay(app) : -1;
        return PublishDay(dayIndex, installDay);
    }

    /// <summary>The publish day of an item scheduled on <paramref name="dayIndex"/> for an app installed on <paramref name="installDay"/> (-1: not installed).</summary>
    public static int PublishDay(int dayIndex, int installDay) => dayIndex + Math.Max(installDay, 0);
}
