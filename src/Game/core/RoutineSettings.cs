namespace Vantora;

/// <summary>
/// Switches of the frame-stepped routine library. Debug mode is on until a game's start-up hook turns it off.
/// </summary>
public static class RoutineSettings
{
    public static bool DebugMode = true;
}
