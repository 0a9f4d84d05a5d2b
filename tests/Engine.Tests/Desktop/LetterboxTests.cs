/*
 * Checks how a 1280 by 720 canvas is placed in a window of another size, and how points travel
 * between the two. Compute gives one scale and an offset, ToWindow applies them and ToCanvas
 * undoes them. The cases cover the placement, the round trip, clicks in the bars and window sizes
 * that are not usable numbers.
 */
using System.Numerics;
using Engine.RaylibHost;

namespace Engine.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1.0, 0, 0)]
    [InlineData(2560, 1440, 2.0, 0, 0)]
    [InlineData(1920, 1080, 1.5, 0, 0)]
    [InlineData(1600, 720, 1.0, 160, 0)]          // wide: bars left and right
    [InlineData(1280, 1024, 1.0, 0, 152)]         // tall: bars top and bottom
    [InlineData(640, 720, 0.5, 0, 180)]
    [InlineData(1000, 700, 0.78125, 0, 68)]       // the offset snaps down to a whole pixel (68.75)
    [InlineData(1281, 720, 1.0, 0, 0)]            // half a pixel of bar is no bar
    public void The_canvas_fits_the_window_uniformly_and_centred(int w, int h, double scale, float ox, float oy)
    {
        // The smaller of the two ratios wins: 640 by 720 gives 0.5 and 1, so the canvas is drawn
        // 640 by 360 and (720 - 360) / 2 leaves 180 above it.
        var box = Letterbox.Compute(w, h);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(new Vector2(ox, oy), box.Offset);
        Assert.True(box.Destination.Right <= w + 0.001f && box.Destination.Bottom <= h + 0.001f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    [InlineData(900, 900)]
    [InlineData(3000, 800)]
    public void A_click_on_a_drawn_point_maps_back_to_that_canvas_point(int w, int h)
    {
        var box = Letterbox.Compute(w, h);
        // Two opposite corners, the centre and an uneven point together expose a wrong offset as
        // well as a wrong scale.
        foreach (var p in new[] { Vector2.Zero, new Vector2(1280, 720), new Vector2(640, 360), new Vector2(17.5f, 703.25f) })
        {
            var back = box.ToCanvas(box.ToWindow(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }
    }

    [Fact]
    public void A_click_in_a_bar_lands_outside_the_canvas()
    {
        var box = Letterbox.Compute(1600, 720);

        // The bars are 160 wide at scale 1, so 100 maps to -60 and 1500 to 1340; ToCanvas must not
        // clamp them to the edge.
        Assert.True(box.ToCanvas(new Vector2(100, 360)).X < 0);
        Assert.True(box.ToCanvas(new Vector2(1500, 360)).X > 1280);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 720)]
    [InlineData(-10, 500)]
    [InlineData(float.NaN, 720)]
    [InlineData(float.PositiveInfinity, 720)]
    public void A_minimised_or_nonsensical_window_still_maps_to_finite_points(float w, float h)
    {
        var box = Letterbox.Compute(w, h);
        var p = box.ToCanvas(new Vector2(10, 10));

        // Mapping back divides by the scale, so it must stay above zero even for an empty window.
        Assert.True(box.Scale > 0);
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
