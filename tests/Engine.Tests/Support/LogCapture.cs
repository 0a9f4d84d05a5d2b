namespace Engine.Tests.Support;

/// <summary>Collects the log entries written while it is alive, so a test sees its own lines and no earlier ones.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> entries = new();

    public LogCapture() => Log.Received += entries.Add;

    public IReadOnlyList<LogEntry> Entries => entries;

    public bool Has(LogLevel level, string fragment)
        => entries.Any(e => e.Level == level && e.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.Received -= entries.Add;
}
