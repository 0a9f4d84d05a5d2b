using System.Diagnostics;

namespace Engine;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>One entry as listeners receive it; only errors and exceptions carry a stack trace.</summary>
public sealed record LogEntry(LogLevel Level, string Text, string StackTrace, object? Context);

/// <summary>
/// The engine's log. Game code writes through the static members; the host owns the listener list
/// and clears it on reset. Listeners are called synchronously in the order they were added; a listener
/// that throws is dropped from that call, never from the list, so one faulty sink cannot silence the rest; once the
/// entry has reached every listener, the others receive an error entry naming the failure (a failure while
/// reporting is not reported again).
/// The engine itself never writes to the console: a host adds a console or file sink.
/// </summary>
public static class Log
{
    static readonly List<Action<LogEntry>> listeners = new();
    static readonly List<LogEntry> recent = new();
    const int RecentCapacity = 2000;

    /// <summary>Called for every entry.</summary>
    public static event Action<LogEntry> Received
    {
        add => listeners.Add(value);
        remove => listeners.Remove(value);
    }

    /// <summary>The most recent entries (bounded), oldest first: tests and the debug log view read it.</summary>
    public static IReadOnlyList<LogEntry> Recent => recent;

    public static void Info(string text, object? context = null) => Write(LogLevel.Info, text, context);
    public static void Warning(string text, object? context = null) => Write(LogLevel.Warning, text, context);
    public static void Error(string text, object? context = null) => Write(LogLevel.Error, text, context);

    public static void Exception(Exception exception, object? context = null)
    {
        var entry = new LogEntry(LogLevel.Exception, exception.GetType().Name + ": " + exception.Message,
            exception.StackTrace ?? string.Empty, context);
        Dispatch(entry);
    }

    public static void Write(LogLevel level, string text, object? context = null)
    {
        // Only errors carry a stack trace: reading the symbols for its files and lines takes milliseconds, too
        // much for the warnings an ordinary run writes (a start without a sound card writes one), and only an
        // error's trace is ever kept.
        var trace = level >= LogLevel.Error ? new StackTrace(2, true).ToString() : string.Empty;
        Dispatch(new LogEntry(level, text, trace, context));
    }

    /// <summary>True when an entry at or above <paramref name="level"/> whose text contains <paramref name="fragment"/> was logged.</summary>
    public static bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (var e in recent)
            if ((level == null || e.Level == level) && e.Text.Contains(fragment, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>
    /// Holds back every entry written on the calling thread, until the holder is disposed: the listeners and the
    /// recent list belong to the main thread, so work on a worker thread keeps its lines and the main thread writes
    /// them later, in their order, with <see cref="Replay"/>.
    /// </summary>
    public static HeldLog Hold()
    {
        var holder = new HeldLog(held);
        held = holder;
        return holder;
    }

    /// <summary>Writes entries held on another thread, in their order, as if they were written now.</summary>
    public static void Replay(IEnumerable<LogEntry> entries)
    {
        foreach (var entry in entries) Dispatch(entry);
    }

    [ThreadStatic] static HeldLog? held;

    internal static void EndHold(HeldLog holder)
    {
        if (held == holder) held = holder.Outer;
    }

    static void Dispatch(LogEntry entry)
    {
        if (held != null)
        {
            held.Add(entry);
            return;
        }
        recent.Add(entry);
        if (recent.Count > RecentCapacity)
            recent.RemoveRange(0, recent.Count - RecentCapacity);
        List<(Action<LogEntry>, System.Exception)>? failures = null;
        foreach (var listener in listeners.ToArray())
        {
            // A broken sink, or a check that fails inside a listener, must not break the code that logged; the
            // entry reaches every other listener first, then they hear of the failure.
            try { listener(entry); }
            catch (System.Exception e) { (failures ??= new()).Add((listener, e)); }
        }
        if (failures != null)
            foreach (var (listener, e) in failures) ReportListenerFailure(listener, e);
    }

    static bool reportingFailure;

    /// <summary>Tells the other listeners that one failed; a failure while reporting is not reported again.</summary>
    static void ReportListenerFailure(Action<LogEntry> failed, System.Exception e)
    {
        if (reportingFailure) return;
        reportingFailure = true;
        try
        {
            var report = new LogEntry(LogLevel.Error, "[Log] A log listener failed: " + e.GetType().Name + ": " + e.Message,
                e.StackTrace ?? string.Empty, null);
            recent.Add(report);
            foreach (var listener in listeners.ToArray())
            {
                if (listener == failed) continue;
                try { listener(report); }
                catch (System.Exception) { /* the report itself must not throw either */ }
            }
        }
        finally { reportingFailure = false; }
    }

    internal static void Reset()
    {
        listeners.Clear();
        recent.Clear();
    }
}

/// <summary>The entries one thread held back with <see cref="Log.Hold"/>; dispose it on that thread to stop holding.</summary>
public sealed class HeldLog : IDisposable
{
    readonly List<LogEntry> entries = new();

    internal HeldLog(HeldLog? outer) => Outer = outer;

    internal HeldLog? Outer { get; }

    public IReadOnlyList<LogEntry> Entries => entries;

    internal void Add(LogEntry entry) => entries.Add(entry);

    public void Dispose() => Log.EndHold(this);
}
