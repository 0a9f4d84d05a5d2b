using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The headless renderer: draws nothing, measures text with fixed advances (0.55 em a character, 1.2 em a line)
/// and keeps the texts of the last frame so tests can read what a screen shows.
/// </summary>
public sealed class NullRenderer : IRenderer
{
    readonly List<string> frameTexts = new();
    readonly List<string> lastFrameTexts = new();
    int clipDepth;

    public Vector2 CanvasSize => new(1280, 720);

    /// <summary>Every text drawn in the last completed frame, in drawing order.</summary>
    public IReadOnlyList<string> LastFrameTexts => lastFrameTexts;

    public int FramesDrawn { get; private set; }

    public Vector2 Measure(FontStyle font, string text, float size)
    {
        var advance = font == FontStyle.Bold ? 0.6f : 0.55f;
        return new Vector2(new System.Globalization.StringInfo(text).LengthInTextElements * advance * size, LineHeight(font, size));
    }

    public float LineHeight(FontStyle font, float size) => size * 1.2f;

    public void BeginFrame(Color clear) => frameTexts.Clear();

    public void EndFrame()
    {
        if (clipDepth != 0)
            Log.Error("Clip stack not balanced at the end of the frame: " + clipDepth);
        clipDepth = 0;
        lastFrameTexts.Clear();
        lastFrameTexts.AddRange(frameTexts);
        FramesDrawn++;
    }

    public void FillRect(Rect rect, Color color) { }
    public void FillRoundedRect(Rect rect, float radius, Color color) { }
    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawText(FontStyle font, string text, Vector2 position, float size, Color color) => frameTexts.Add(text);
    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint) { }
    public void PushClip(Rect rect) => clipDepth++;
    public void PopClip() => clipDepth--;
}
