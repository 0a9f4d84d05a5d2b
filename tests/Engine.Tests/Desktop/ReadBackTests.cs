/*
 * Checks the two parts of reading a picture back that work without a window: turning the rows over
 * and refusing bad requests. FlipVertical returns a new order of rows, or null and a log line when
 * size and data disagree. ReadBack on a renderer that was never opened answers in the same way.
 */
using Engine.RaylibHost;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Desktop;

[Collection(DesktopLogCollection.Name)]
public class ReadBackTests
{
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    [InlineData(1, 4)]
    public void Rows_come_back_in_reverse_with_each_row_intact(int width, int height)
    {
        const int bpp = 4;
        // At most 24 bytes are needed, so each value is unique and a swapped column or channel
        // shows up as well as a swapped row.
        var bottomUp = Enumerable.Range(0, width * height * bpp).Select(i => (byte)i).ToArray();

        var topDown = PixelRows.FlipVertical(bottomUp, width, height, bpp)!;

        var stride = width * bpp;
        for (var row = 0; row < height; row++)
            Assert.Equal(bottomUp.AsSpan(row * stride, stride).ToArray(), topDown.AsSpan((height - 1 - row) * stride, stride).ToArray());
        Assert.Equal(bottomUp, PixelRows.FlipVertical(topDown, width, height, bpp));
    }

    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(0, 2, 0)]
    [InlineData(-2, -2, 16)]
    [InlineData(2, 2, 17)]
    public void Pixels_that_do_not_match_their_size_are_refused_with_a_log_line(int width, int height, int length)
    {
        // The size -2 by -2 multiplies to 16 bytes and 0 by 2 to none, so both match their length;
        // the sides must be checked themselves, not just the product.
        using var log = new LogCapture();

        Assert.Null(PixelRows.FlipVertical(new byte[length], width, height, 4));
        Assert.True(log.Has(LogLevel.Error, "cannot be flipped"));
    }

    [Fact]
    public void Reading_back_before_the_window_exists_gives_nothing_and_says_why()
    {
        using var log = new LogCapture();
        IRenderer3D renderer = new RaylibRenderer();

        Assert.Null(renderer.ReadBack(new RenderTexture(64, 32, "corner")));
        Assert.True(log.Has(LogLevel.Error, "'corner' cannot be read back"));
    }
}
