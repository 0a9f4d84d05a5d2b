using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Diagnostics;

public class DebugDrawTests
{
    /// <summary>Draws like the null renderer, except that panels fail while <see cref="Fail"/> is set.</summary>
    sealed class FlakyRenderer : IRenderer
    {
        readonly NullRenderer inner = new();
        public bool Fail;
        public int Texts;
        public Vector2 CanvasSize => inner.CanvasSize;
        public Vector2 Measure(FontStyle font, string text, float size) => inner.Measure(font, text, size);
        public float LineHeight(FontStyle font, float size) => inner.LineHeight(font, size);
        public void BeginFrame(Color clear) { }
        public void EndFrame() { }
        public void FillRect(Rect rect, Color color) { }
        public void FillRoundedRect(Rect rect, float radius, Color color)
        {
            if (Fail) throw new InvalidOperationException("lost the device");
        }
        public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void DrawText(FontStyle font, string text, Vector2 position, float size, Color color) => Texts++;
        public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint) { }
        public void PushClip(Rect rect) { }
        public void PopClip() { }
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
        system.Draw(renderer);
        Assert.Equal(0, renderer.Texts);

        DebugDraw.Label("fps 59\nheap 12 MB", 10, 10);
        system.Draw(renderer);
        Assert.Equal(2, renderer.Texts);
    }
}
