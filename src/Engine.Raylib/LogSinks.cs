using System.Text;

namespace Engine.RaylibHost;

/// <summary>
/// The desktop's log listeners: the console ("[Level] text"; information to standard output, the rest to
/// standard error) and "log.txt" in the user folder, emptied at start and flushed line by line so a crash
/// still leaves the lines before it. Errors and exceptions carry their stack trace in the file only.
/// A log file that cannot be opened is reported on the console and the run goes on without it.
/// </summary>
internal sealed class LogSinks : IDisposable
{
    readonly object gate = new();
    readonly StreamWriter? file;

    LogSinks(StreamWriter? file)
    {
        this.file = file;
        Log.Received += Write;
    }

    public static LogSinks Attach(string logPath)
    {
        StreamWriter? writer = null;
        string? problem = null;
        try
        {
            writer = new StreamWriter(new FileStream(logPath, FileMode.Create, FileAccess.Write, FileShare.Read),
                new UTF8Encoding(false))
            { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Log file '{logPath}' cannot be written ({e.Message}); logging to the console only.";
        }
        var sinks = new LogSinks(writer);
        if (problem != null) Log.Warning(problem);
        return sinks;
    }

    void Write(LogEntry entry)
    {
        var line = $"[{entry.Level}] {entry.Text}";
        lock (gate)
        {
            if (entry.Level == LogLevel.Info) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
            if (file == null) return;
            file.WriteLine(line);
            if (entry.Level >= LogLevel.Error && !string.IsNullOrWhiteSpace(entry.StackTrace))
                file.WriteLine(entry.StackTrace.TrimEnd());
        }
    }

    public void Dispose()
    {
        Log.Received -= Write;
        lock (gate) file?.Dispose();
    }
}
