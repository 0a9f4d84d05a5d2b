using Engine.RaylibHost;

namespace Engine.Tests.Desktop;

public class DesktopDrawingTests
{
    [Theory]
    [InlineData(16, 16)]
    [InlineData(20, 20)]
    [InlineData(48, 48)]
    [InlineData(19.5f, 20)]
    [InlineData(17, 18)]
    [InlineData(1, 10)]
    [InlineData(500, 128)]
    public void Text_is_drawn_from_the_nearest_rasterised_size_at_or_above(float size, int expected) =>
        Assert.Equal(expected, FontSet.PickSize(size));

    [Theory]
    [InlineData(200, 48, 12, 0.5f)]
    [InlineData(48, 200, 12, 0.5f)]
    [InlineData(100, 44, 22, 1f)]
    [InlineData(100, 44, 40, 1f)]     // more than half the short side is as round as it gets
    [InlineData(100, 44, 0, 0f)]
    [InlineData(100, 44, -3, 0f)]
    [InlineData(0, 44, 10, 0f)]       // no division by a zero side
    [InlineData(100, 44, float.NaN, 0f)]
    public void A_pixel_radius_becomes_the_share_of_the_short_side(float w, float h, float radius, float expected) =>
        Assert.Equal(expected, RaylibRenderer.Roundness(w, h, radius), 4);

    [Fact]
    public void The_font_covers_both_languages_and_the_typographic_marks()
    {
        var needed = "¿Qué opinas? Ñandú — “comillas” ‘x’ … – • € áéíóúüñÁÉÍÓÚÜ¡ªº«»";
        var missing = needed.Where(c => !FontSet.Codepoints.Contains(c)).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(new double[0], 0, 0)]
    [InlineData(new[] { 5.0 }, 5, 5)]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 2, 3)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 2.5, 4)]
    public void Bench_figures_are_the_median_and_the_nearest_rank_99th_percentile(double[] ms, double median, double p99)
    {
        var stats = FrameStats.From(ms);
        Assert.Equal(median, stats.MedianMs, 6);
        Assert.Equal(p99, stats.P99Ms, 6);
    }

    [Fact]
    public void The_99th_percentile_of_a_long_bench_ignores_the_single_worst_frame()
    {
        var ms = Enumerable.Range(1, 200).Select(i => (double)i).ToArray();
        var stats = FrameStats.From(ms);

        Assert.Equal(100.5, stats.MedianMs, 6);
        Assert.Equal(198, stats.P99Ms, 6);
    }

    [Fact]
    public void A_bench_counts_only_the_frames_after_the_last_load()
    {
        var bench = new BenchFrames(3);
        bench.Add(40, loading: false);   // the start, before the scene's load
        bench.Add(90, loading: true);
        bench.Add(5, loading: false);
        bench.Add(70, loading: true);     // a second load starts the count again
        bench.Add(6, loading: false);
        bench.Add(7, loading: false);
        Assert.True(bench.NextIsLast);
        Assert.False(bench.Complete);
        bench.Add(8, loading: false);

        Assert.True(bench.Complete);
        Assert.Equal([6.0, 7.0, 8.0], bench.Times);
    }

    [Fact]
    public void On_linux_the_c_heap_keeps_the_drivers_scratch_memory()
    {
        // Where the C library is glibc the policy must take: a binding that silently fails would bring back
        // a page fault storm every frame without any other sign.
        if (!OperatingSystem.IsLinux() || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libc.so.6", out _)) return;

        Assert.True(NativeHeap.KeepScratchMemory());
        Assert.True(NativeHeap.KeepScratchMemory());
    }
}
