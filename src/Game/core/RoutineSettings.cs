using Engine.Hosting;

namespace Vantora;

/// <summary>
/// Switches of the frame-stepped routine library. Debug mode is on in every new host until a game's start-up hook turns it off.
/// </summary>
public static class RoutineSettings
{
    static readonly HostSlot<bool> debugMode = new(true);

    public static bool DebugMode { get => debugMode.Value; set => debugMode.Value = value; }
}
