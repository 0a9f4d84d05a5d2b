using System.Collections.Concurrent;

namespace Engine.Threading;

/// <summary>
/// Work that background I/O hands back to the main thread. <see cref="Post"/> may be called from any thread;
/// the host drains the queue at step 3 of the next frame, so a result never arrives in the frame that asked for it.
/// </summary>
public static class MainThreadQueue
{
    static readonly ConcurrentQueue<Action> queue = new();
    static int pendingBackground;

    public static void Post(Action action) => queue.Enqueue(action);

    /// <summary>Count of background operations still running; the headless host waits for them between frames.</summary>
    public static int PendingBackground => Volatile.Read(ref pendingBackground);

    public static void BeginBackground() => Interlocked.Increment(ref pendingBackground);
    public static void EndBackground() => Interlocked.Decrement(ref pendingBackground);

    internal static void Drain()
    {
        // Only what was queued before the drain began runs this frame.
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static bool IsEmpty => queue.IsEmpty;

    internal static void Reset()
    {
        while (queue.TryDequeue(out _)) { }
        pendingBackground = 0;
    }
}
