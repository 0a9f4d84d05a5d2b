/*
 * Checks that debug labels queued for a frame are dropped when drawing that frame throws, instead
 * of turning up in the next one.
 */
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Diagnostics;

public class DebugDrawTests
{
    /// <summary>Records like any test renderer, except that panels fail while <see cref="Fail"/> is set.</summary>
    sealed class FlakyRenderer : RecordingRenderer
    {
        public bool Fail;

        public override void FillRoundedRect(Rect rect, float radius, Color color)
        {
            // Thrown before the base call, so the failed panel is not recorded either.
            if (Fail) throw new InvalidOperationException("lost the device");
            base.FillRoundedRect(rect, radius, color);
        }
    }

    [Fact]
    public void Labels_of_a_frame_whose_drawing_failed_are_not_drawn_again_later()
    {
        using var host = new HeadlessHost();
        var system = host.GetSystem<DiagnosticsSystem>()!;
        var renderer = new FlakyRenderer { Fail = true };
        DebugDraw.Label("fps 60", 10, 10);
        Assert.Throws<InvalidOperationException>(() => system.Draw(renderer));

        renderer.Fail = false;
        // Nothing was queued since the failure, so any text here would be left over from it.
        system.Draw(renderer);
        Assert.Empty(renderer.Texts);

        // The line break makes two texts out of one label.
        DebugDraw.Label("fps 59\nheap 12 MB", 10, 10);
        system.Draw(renderer);
        Assert.Equal(2, renderer.Texts.Count);
    }
}
