namespace Halvorne.Debugging;

/// <summary>A part of the game that reports statistics to the console and follows its pause and time scale.</summary>
public interface IConsoleModule
{
    bool Paused { get; set; }

    void ReportStats(ConsoleStats stats);

    void OnTimeScaleChanged(float timeScale);
}

/// <summary>A scene object part that writes labels over itself while the console's debug-object page is open.</summary>
public interface IConsoleDebugObject
{
    void RenderDebugText(ConsoleDebugRenderer renderer);
}
