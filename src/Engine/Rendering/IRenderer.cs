using System.Numerics;

namespace Engine.Rendering;

/// <summary>The two faces of the bundled font family.</summary>
public enum FontStyle
{
    Regular,
    Bold,
}

/// <summary>Measures text for layout. The desktop host measures with the loaded font; the headless host with fixed widths.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of <paramref name="text"/> at <paramref name="size"/> logical pixels.</summary>
    Vector2 Measure(FontStyle font, string text, float size);

    /// <summary>Distance between baselines of consecutive lines.</summary>
    float LineHeight(FontStyle font, float size);
}

/// <summary>
/// Immediate drawing on the 1280 x 720 logical canvas, y down. The frame is bracketed by
/// <see cref="BeginFrame"/> and <see cref="EndFrame"/>. Clipping nests: each <see cref="PushClip"/>
/// intersects with the clip already in force and <see cref="PopClip"/> restores it.
/// </summary>
public interface IRenderer : ITextMeasurer
{
    Vector2 CanvasSize { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    void FillRect(Rect rect, Color color);
    void FillRoundedRect(Rect rect, float radius, Color color);
    void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(FontStyle font, string text, Vector2 position, float size, Color color);

    void DrawTexture(Texture texture, Rect source, Rect destination, Color tint);

    void PushClip(Rect rect);
    void PopClip();
}
