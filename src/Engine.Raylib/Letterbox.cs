using System.Numerics;

namespace Engine.RaylibHost;

/// <summary>
/// How the logical canvas sits in a window of any size: one uniform scale that fits the whole canvas, centred,
/// with bars on the two sides that are left over. The renderer draws the canvas with it and the input maps the
/// pointer back through it, so a click lands on what is drawn under it. The offset is snapped to whole window
/// pixels because a half-pixel offset at scale 1 would blur every glyph.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 CanvasSize)
{
    public static readonly Vector2 DefaultCanvas = new(1280, 720);

    /// <summary>Where the canvas is drawn in the window.</summary>
    public Rect Destination => new(Offset.X, Offset.Y, CanvasSize.X * Scale, CanvasSize.Y * Scale);

    public static Letterbox Compute(float windowWidth, float windowHeight) => Compute(windowWidth, windowHeight, DefaultCanvas);

    public static Letterbox Compute(float windowWidth, float windowHeight, Vector2 canvas)
    {
        if (!(canvas.X > 0) || !(canvas.Y > 0) || !float.IsFinite(canvas.X) || !float.IsFinite(canvas.Y))
            canvas = DefaultCanvas;
        // A minimised window reports a zero size; any finite non-zero scale keeps the inverse mapping defined.
        if (!(windowWidth > 0) || !(windowHeight > 0) || !float.IsFinite(windowWidth) || !float.IsFinite(windowHeight))
            return new Letterbox(1f, Vector2.Zero, canvas);
        var scale = MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y);
        var offset = new Vector2(MathF.Floor((windowWidth - canvas.X * scale) / 2), MathF.Floor((windowHeight - canvas.Y * scale) / 2));
        return new Letterbox(scale, offset, canvas);
    }

    public Vector2 ToCanvas(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    public Vector2 ToWindow(Vector2 canvasPoint) => canvasPoint * Scale + Offset;
}
