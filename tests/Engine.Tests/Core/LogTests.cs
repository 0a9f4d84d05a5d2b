/*
 * Exercises what a log entry carries and when it is delivered: which levels get a stack trace, and
 * how Log.Hold diverts the lines of the calling thread into a buffer until they are replayed or
 * dropped. Each test creates a HeadlessHost first and then a LogCapture, whose entries show what
 * reached the listeners.
 */
using Engine.Hosting;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

[Collection(SharedStateCollection.Name)]
public class LogTests
{
    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, false)]
    [InlineData(LogLevel.Error, true)]
    public void Only_errors_carry_the_stack_trace_of_the_caller(LogLevel level, bool traced)
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();

        Log.Write(level, "something happened");

        var entry = Assert.Single(capture.Entries);
        Assert.Equal(traced, entry.StackTrace.Contains(nameof(Only_errors_carry_the_stack_trace_of_the_caller), StringComparison.Ordinal));
        if (!traced) Assert.Empty(entry.StackTrace);
    }

    [Fact]
    public void Lines_held_on_a_worker_thread_reach_no_listener_until_the_main_thread_replays_them_in_their_order()
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();
        IReadOnlyList<LogEntry> held = [];
        var worker = new Thread(() =>
        {
            using var hold = Log.Hold();
            Log.Info("read 1");
            Log.Warning("read 2");
            Log.Exception(new InvalidDataException("read 3"));
            // Taken before the hold is disposed at the end of the lambda; the list is replayed
            // after that.
            held = hold.Entries;
        });
        worker.Start();
        // May run while the worker is still holding, yet it is delivered directly, since a hold
        // covers only the thread that opened it.
        Log.Info("main line");
        worker.Join();

        Assert.Equal(["main line"], capture.Entries.Select(e => e.Text));
        Assert.DoesNotContain(Log.Recent, e => e.Text.StartsWith("read", StringComparison.Ordinal));

        Log.Replay(held);

        Assert.Equal(["main line", "read 1", "read 2", "InvalidDataException: read 3"], capture.Entries.Select(e => e.Text));
        Assert.True(Log.Contains("read 2", LogLevel.Warning));
    }

    [Fact]
    public void A_thread_writes_normally_again_once_its_hold_is_disposed()
    {
        using var host = new HeadlessHost();
        using var capture = new LogCapture();

        using (var hold = Log.Hold())
        {
            Log.Info("held");
            Assert.Single(hold.Entries);
        }
        Log.Info("written");

        // The held line was never replayed, so disposing the hold discards it instead of writing
        // it late.
        Assert.Equal(["written"], capture.Entries.Select(e => e.Text));
    }
}
