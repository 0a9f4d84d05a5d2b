namespace Engine.RaylibHost;

/// <summary>
/// Summary of the frame times a bench run measured. The percentile is nearest-rank, so the 99th percentile of
/// fewer than a hundred frames is the slowest frame: a short bench never hides its worst hitch.
/// </summary>
public readonly record struct FrameStats(int Frames, double MedianMs, double P99Ms)
{
    public static FrameStats From(IReadOnlyList<double> frameMs)
    {
        if (frameMs.Count == 0) return new FrameStats(0, 0, 0);
        var sorted = frameMs.Order().ToArray();
        var n = sorted.Length;
        var median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        var rank = (int)Math.Ceiling(0.99 * n);
        return new FrameStats(n, median, sorted[Math.Clamp(rank, 1, n) - 1]);
    }

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"Bench: {Frames} frames, median {MedianMs:0.00} ms, 99th percentile {P99Ms:0.00} ms");
}

/// <summary>
/// The frames a bench measures: those of the scene it settles in. A frame spent loading (or waiting for loading)
/// starts the count again, so the start-up, any scene before and the load itself are not counted, and the bench
/// runs until it has its number of frames after the last load.
/// </summary>
public sealed class BenchFrames(int wanted)
{
    readonly List<double> times = new(wanted);

    public IReadOnlyList<double> Times => times;

    public bool Complete => times.Count >= wanted;

    /// <summary>Whether the frame about to be added is the last one the bench needs.</summary>
    public bool NextIsLast => times.Count + 1 >= wanted;

    public void Add(double frameMs, bool loading)
    {
        if (loading) times.Clear();
        else times.Add(frameMs);
    }
}
