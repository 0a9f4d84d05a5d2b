using Engine.Resources;

namespace MRB.Data;

/// <summary>One game day: its town hall, if any, the apps it offers and what time they take, and what the room allows.</summary>
public sealed class Day : ContentRecord
{
    Race? townhallRace;
    int townhallCandidates = 1;
    App[] newApps = [];
    bool isDownloadTemporal;
    App[] temporalApps = [];
    bool isComputerEnabled = true;
    bool isCalendarEnabled = true;

    internal static readonly RecordFormat<Day> Format = new("Day", () => new(), f => f
        .Ref<Race>("townhallRace", (r, v) => r.townhallRace = v)
        .Int("townhallCandidates", (r, v) => r.townhallCandidates = v, least: 1)
        .Refs<App>("newApps", (r, v) => r.newApps = v)
        .Bool("isDownloadTemporal", (r, v) => r.isDownloadTemporal = v)
        .Refs<App>("temporalApps", (r, v) => r.temporalApps = v)
        .Bool("isComputerEnabled", (r, v) => r.isComputerEnabled = v)
        .Bool("isCalendarEnabled", (r, v) => r.isCalendarEnabled = v));

    public Race? TownhallRace => townhallRace;
    public int TownhallCandidates => townhallCandidates;
    public App[] NewApps => newApps;
    public bool IsDownloadTemporal => isDownloadTemporal;
    public App[] TemporalApps => temporalApps;
    public bool IsComputerEnabled => isComputerEnabled;
    public bool IsCalendarEnabled => isCalendarEnabled;
}
