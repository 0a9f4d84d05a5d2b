using System.Diagnostics;
using Engine;

namespace Halvorne.Debugging;

/// <summary>
/// Counts frames in windows of one second of the stopwatch (wall time, not game time, so a paused or sped-up game
/// still shows its real frame rate). When a window closes an entry is pushed to the history, the oldest dropped
/// once it is full, and <see cref="OnNewEntry"/> is told. The percentage is a real division of the measured rate
/// by the desired one.
/// </summary>
public sealed class FramerateCounter
{
    public const int EXPECTED_FRAMERATE = 30;

    public struct Entry
    {
        public int FramesPerSecond;
        public float AvgMillisecs;

        /// <summary>A fraction: 1 is the desired rate.</summary>
        public float PercentOfDesired;
        public int Desired;
    }

    public delegate void EntryHandler(ref Entry ioEntry);

    readonly long m_MaxAllowedTicks;
    readonly int m_MaxHistoryLength;
    readonly Func<long> m_Stopwatch;
    readonly Entry[] m_History;
    long m_WindowStart;
    int m_Ticks;
    int m_HistoryCount;

    public EntryHandler? OnNewEntry;

    public FramerateCounter(int inHistoryLength) : this(inHistoryLength, Stopwatch.GetTimestamp, Stopwatch.Frequency) { }

    /// <summary>A counter on another clock: <paramref name="inTicks"/> reads it, <paramref name="inTicksPerSecond"/> is its rate.</summary>
    public FramerateCounter(int inHistoryLength, Func<long> inTicks, long inTicksPerSecond)
    {
        m_MaxHistoryLength = Math.Max(1, inHistoryLength);
        m_History = new Entry[m_MaxHistoryLength];
        m_Stopwatch = inTicks;
        m_MaxAllowedTicks = inTicksPerSecond;
        m_WindowStart = m_Stopwatch();
    }

    public int HistoryCount => m_HistoryCount;

    public Entry this[int index] => m_History[index];

    /// <summary>Once per frame.</summary>
    public void Tick()
    {
        m_Ticks++;
        var elapsed = m_Stopwatch() - m_WindowStart;
        if (elapsed < m_MaxAllowedTicks) return;
        Push(elapsed * 1000.0 / m_MaxAllowedTicks);
        m_WindowStart = m_Stopwatch();
        m_Ticks = 0;
    }

    void Push(double elapsedMilliseconds)
    {
        if (m_HistoryCount < m_MaxHistoryLength) m_HistoryCount++;
        else Array.Copy(m_History, 1, m_History, 0, m_MaxHistoryLength - 1);
        ref var entry = ref m_History[m_HistoryCount - 1];
        entry = Measure(elapsedMilliseconds, m_Ticks, Time.TargetFrameRate);
        OnNewEntry?.Invoke(ref entry);
    }

    /// <summary>The entry for <paramref name="frames"/> frames over <paramref name="elapsedMilliseconds"/> against a target rate (below 1: unset).</summary>
    public static Entry Measure(double elapsedMilliseconds, int frames, int targetFrameRate)
    {
        frames = Math.Max(1, frames);
        var average = (float)(elapsedMilliseconds / frames);
        // Frames over time in double precision: 26 frames in a second must read 26, not 25.99 truncated to 25.
        var fps = elapsedMilliseconds > 0 ? (int)Math.Floor(frames * 1000.0 / elapsedMilliseconds + 1e-9) : 0;
        var desired = targetFrameRate < 1 ? EXPECTED_FRAMERATE : targetFrameRate;
        return new Entry { AvgMillisecs = average, FramesPerSecond = fps, Desired = desired, PercentOfDesired = fps / (float)desired };
    }
}
