using System.Diagnostics;

namespace Engine.Diagnostics;

/// <summary>What the profiler measured under one name, in milliseconds.</summary>
public sealed record ProfilerSample(string Name, int Count, double LastMilliseconds, double TotalMilliseconds, double MaxMilliseconds)
{
    public double AverageMilliseconds => Count == 0 ? 0 : TotalMilliseconds / Count;
}

/// <summary>
/// Times stretches of code with the high-resolution stopwatch: <c>using (Profiler.Sample("layout")) { ... }</c>.
/// Samples add up under their name until the host resets. The managed heap size is read without forcing a
/// collection. Measurements are wall time, for debug displays only: game logic never reads them.
/// </summary>
public static class Profiler
{
    static readonly Dictionary<string, ProfilerSample> samples = new(StringComparer.Ordinal);

    public static Scope Sample(string name) => new(name, Stopwatch.GetTimestamp());

    public static IReadOnlyDictionary<string, ProfilerSample> Samples => samples;

    /// <summary>Bytes on the managed heap, as <see cref="GC.GetTotalMemory(bool)"/> sees them without collecting.</summary>
    public static long ManagedHeapBytes => GC.GetTotalMemory(false);

    internal static void Record(string name, double milliseconds)
    {
        samples[name] = samples.TryGetValue(name, out var s)
            ? s with { Count = s.Count + 1, LastMilliseconds = milliseconds, TotalMilliseconds = s.TotalMilliseconds + milliseconds, MaxMilliseconds = Math.Max(s.MaxMilliseconds, milliseconds) }
            : new ProfilerSample(name, 1, milliseconds, milliseconds, milliseconds);
    }

    internal static void Reset() => samples.Clear();

    /// <summary>One timed stretch; disposing it records the time.</summary>
    public readonly struct Scope : IDisposable
    {
        readonly string name;
        readonly long started;

        internal Scope(string name, long started)
        {
            this.name = name;
            this.started = started;
        }

        public void Dispose()
        {
            if (name == null) return;
            Record(name, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }
}
