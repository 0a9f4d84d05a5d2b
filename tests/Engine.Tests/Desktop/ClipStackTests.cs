/*
 * Checks a stack of clip rectangles that narrows each pushed clip to the one around it, starting
 * from the canvas, and the rounding of a clip to whole pixels. Push returns the narrowed clip, Pop
 * goes back to the one before, and Current is null when the stack is empty. Misuse is reported in
 * the static log, so tests that read it reset it first.
 */
using Engine.RaylibHost;

namespace Engine.Tests.Desktop;

[CollectionDefinition(Name, DisableParallelization = true)]
public class DesktopLogCollection
{
    // These tests write to the engine's static log; run them alone so they cannot disturb tests that read it.
    public const string Name = "Desktop tests that log";
}

[Collection(DesktopLogCollection.Name)]
public class ClipStackTests
{
    static readonly Rect Canvas = new(0, 0, 1280, 720);

    [Fact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_clip()
    {
        var clips = new ClipStack(Canvas);

        Assert.Equal(new Rect(100, 100, 400, 300), clips.Push(new Rect(100, 100, 400, 300)));
        // Right edge min(900, 500) = 500 and bottom edge min(850, 400) = 400 leave 200 by 150 from
        // the corner (300, 250).
        Assert.Equal(new Rect(300, 250, 200, 150), clips.Push(new Rect(300, 250, 600, 600)));
        Assert.Equal(new Rect(300, 250, 50, 50), clips.Push(new Rect(0, 0, 350, 300)));
        Assert.Equal(3, clips.Depth);

        clips.Pop();
        Assert.Equal(new Rect(300, 250, 200, 150), clips.Current);
        clips.Pop();
        Assert.Equal(new Rect(100, 100, 400, 300), clips.Current);
        clips.Pop();
        Assert.Null(clips.Current);
    }

    [Fact]
    public void An_inner_clip_outside_its_outer_clip_clips_everything()
    {
        var clips = new ClipStack(Canvas);
        clips.Push(new Rect(0, 0, 100, 100));

        var inner = clips.Push(new Rect(500, 500, 50, 50));

        // Only the area is checked, so the empty clip may lie anywhere.
        Assert.Equal(0, inner.Width * inner.Height);
    }

    [Fact]
    public void The_first_clip_is_kept_inside_the_canvas() =>
        Assert.Equal(new Rect(1200, 0, 80, 50), new ClipStack(Canvas).Push(new Rect(1200, -50, 500, 100)));

    [Fact]
    public void A_pop_without_a_push_is_logged_and_ignored()
    {
        Log.Reset();
        var clips = new ClipStack(Canvas);
        clips.Push(new Rect(10, 10, 10, 10));
        clips.Pop();

        Assert.False(clips.Pop());
        Assert.Equal(0, clips.Depth);
        Assert.True(Log.Contains("PopClip without a matching PushClip", LogLevel.Error));
    }

    /// <summary>
    /// Infinite values count too: in the last case the right edge would be minus infinity plus
    /// infinity, which is NaN.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0, 10, 10)]
    [InlineData(0, 0, float.PositiveInfinity, 10)]
    [InlineData(float.NegativeInfinity, 0, float.PositiveInfinity, 10)]
    public void A_clip_that_is_not_a_number_clips_everything_instead_of_nothing(float x, float y, float w, float h)
    {
        Log.Reset();
        var clip = new ClipStack(Canvas).Push(new Rect(x, y, w, h));

        Assert.Equal(0, clip.Width * clip.Height);
        Assert.True(Log.Contains("Clip rectangle is not a number", LogLevel.Error));
    }

    /// <summary>
    /// Width and height come from the rounded edges: 41 - 10 = 31, where rounding 30.2 on its own
    /// would give 30.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30, 40, 10, 20, 30, 40)]
    [InlineData(10.4f, 20.6f, 30.2f, 40.2f, 10, 21, 31, 40)]  // edges round on their own: 40.6 -> 41, 60.8 -> 61
    [InlineData(5, 5, 0, 0, 5, 5, 0, 0)]
    public void Scissor_edges_round_to_whole_pixels(float x, float y, float w, float h, int px, int py, int pw, int ph) =>
        Assert.Equal((px, py, pw, ph), ClipStack.ToPixels(new Rect(x, y, w, h)));
}
