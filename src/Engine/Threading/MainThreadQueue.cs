using System.Collections.Concurrent;

namespace Engine.Threading;

/// <summary>
/// Work that background I/O hands back to the main thread. <see cref="Post"/> may be called from any thread;
/// the host drains the queue at step 3 of the next frame, so a result never arrives in the frame that asked for it.
/// Background work is bracketed by <see cref="BeginBackground"/> and <see cref="BackgroundWork.Finish"/>, so the
/// headless host can wait for it. A new host resets the queue while the last host's work may still be running;
/// that work keeps its own count and its results are dropped, so it can neither upset the new host's count nor
/// deliver into the new host.
/// </summary>
public static class MainThreadQueue
{
    internal sealed class Generation
    {
        public int Pending;
    }

    // A class rather than a tuple: the runtime's queue code for it is then precompiled, not compiled at start.
    sealed class Queued(Generation generation, Action action)
    {
        public readonly Generation Generation = generation;
        public readonly Action Action = action;
    }

    static readonly ConcurrentQueue<Queued> queue = new();
    static Generation current = new();

    public static void Post(Action action) => queue.Enqueue(new Queued(Volatile.Read(ref current), action));

    /// <summary>Count of background operations still running; the headless host waits for them between frames.</summary>
    public static int PendingBackground
    {
        get
        {
            var generation = Volatile.Read(ref current);
            return Volatile.Read(ref generation.Pending);
        }
    }

    /// <summary>Counts one background operation until its <see cref="BackgroundWork.Finish"/>.</summary>
    public static BackgroundWork BeginBackground()
    {
        var generation = Volatile.Read(ref current);
        Interlocked.Increment(ref generation.Pending);
        return new BackgroundWork(generation);
    }

    internal static void Enqueue(Generation generation, Action action) => queue.Enqueue(new Queued(generation, action));

    internal static void Drain()
    {
        // Only what was queued before the drain began runs this frame.
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            if (item.Generation != current) continue;
            try { item.Action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static bool IsEmpty => queue.IsEmpty;

    internal static void Reset()
    {
        Volatile.Write(ref current, new Generation());
        while (queue.TryDequeue(out _)) { }
    }
}

/// <summary>One background operation counted by <see cref="MainThreadQueue"/>; finish it exactly once, from any thread.</summary>
public sealed class BackgroundWork
{
    readonly MainThreadQueue.Generation generation;
    int finished;

    internal BackgroundWork(MainThreadQueue.Generation generation) => this.generation = generation;

    /// <summary>Queues the result for the main thread, then stops counting the work; later calls do nothing.</summary>
    public void Finish(Action result)
    {
        if (Interlocked.Exchange(ref finished, 1) != 0) return;
        try { MainThreadQueue.Enqueue(generation, result); }
        finally { Interlocked.Decrement(ref generation.Pending); }
    }
}
