/*
 * Stands in for a real renderer by appending each drawing call to public lists that a test reads
 * afterwards. `Calls` holds the order across all kinds of call, while the typed lists hold the
 * arguments of their own kind. Nothing clears the lists, so entries from several frames add up. An
 * override must call its base method if the call is still to be recorded.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Support;

/// <summary>
/// Keeps every drawing call so tests can check what and where something drew; measures like the null renderer.
/// Tests that need a renderer to fail or to record more override single calls.
/// </summary>
public class RecordingRenderer : IRenderer
{
    public readonly List<(string Text, Vector2 Position, float Size, Color Color, FontStyle Font)> Texts = new();
    public readonly List<(Vector2 From, Vector2 To, Color Color)> Lines = new();
    /// <summary>
    /// Plain and rounded fills both land here, without colour or radius.
    /// </summary>
    public readonly List<Rect> Fills = new();
    public readonly List<(Vector2 A, Vector2 B, Vector2 C)> Triangles = new();
    public readonly List<(Rect Source, Rect Destination)> Textures = new();
    /// <summary>
    /// Short tags in drawing order; text carries its content, so drawing "Go" adds "text:Go".
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Holds each pushed rectangle and is not a stack: `PopClip` removes nothing and shows only as
    /// "pop" in `Calls`.
    /// </summary>
    public readonly List<Rect> Clips = new();
    readonly NullRenderer metrics = new();

    public Vector2 CanvasSize => new(1280, 720);
    public Vector2 Measure(FontStyle font, string text, float size) => metrics.Measure(font, text, size);
    public float LineHeight(FontStyle font, float size) => metrics.LineHeight(font, size);
    /// <summary>
    /// Frame boundaries leave no tag, so `Calls` cannot tell one frame from the next.
    /// </summary>
    public virtual void BeginFrame(Color clear) { }
    public virtual void EndFrame() { }
    public virtual void FillRect(Rect rect, Color color) { Fills.Add(rect); Calls.Add("fill"); }
    public virtual void FillRoundedRect(Rect rect, float radius, Color color) { Fills.Add(rect); Calls.Add("fill"); }
    public virtual void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) => Calls.Add("stroke");
    public virtual void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { Lines.Add((from, to, color)); Calls.Add("line"); }
    public virtual void FillCircle(Vector2 center, float radius, Color color) => Calls.Add("circle");
    public virtual void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { Triangles.Add((a, b, c)); Calls.Add("triangle"); }
    public virtual void DrawText(FontStyle font, string text, Vector2 position, float size, Color color) { Texts.Add((text, position, size, color, font)); Calls.Add("text:" + text); }
    public virtual void DrawTexture(Texture texture, Rect source, Rect destination, Color tint) { Textures.Add((source, destination)); Calls.Add("texture"); }
    public virtual void PushClip(Rect rect) { Clips.Add(rect); Calls.Add("push"); }
    public virtual void PopClip() => Calls.Add("pop");
}
