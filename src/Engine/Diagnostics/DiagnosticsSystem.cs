using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Diagnostics;

/// <summary>
/// Draws the frame's <see cref="DebugDraw"/> labels after everything else (the host lists it last) and forgets them;
/// its reset also clears the <see cref="Profiler"/>'s samples. The host owns the system.
/// </summary>
public sealed class DiagnosticsSystem : IFrameSystem
{
    readonly List<(string Text, Vector2 Position, DebugLabelStyle Style)> labels = new();

    public DiagnosticsSystem() => Current = this;

    internal static DiagnosticsSystem? Current { get; private set; }

    /// <summary>Labels waiting to be drawn.</summary>
    public int PendingLabels => labels.Count;

    internal void Request(string text, Vector2 position, DebugLabelStyle style) => labels.Add((text, position, style));

    public void Draw(IRenderer renderer)
    {
        // Labels live for one frame even when drawing fails, or they would pile up frame after frame.
        try { DrawLabels(renderer); }
        finally { labels.Clear(); }
    }

    void DrawLabels(IRenderer renderer)
    {
        foreach (var (text, position, style) in labels)
        {
            var lines = text.Split('\n');
            var lineHeight = renderer.LineHeight(FontStyle.Regular, style.FontSize);
            var width = lines.Max(l => renderer.Measure(FontStyle.Regular, l, style.FontSize).X);
            var box = new Rect(position.X, position.Y, width + style.Padding * 2, lineHeight * lines.Length + style.Padding * 2);
            renderer.FillRoundedRect(box, style.Radius, style.Box);
            var y = position.Y + style.Padding;
            foreach (var line in lines)
            {
                renderer.DrawText(FontStyle.Regular, line, new Vector2(position.X + style.Padding, y), style.FontSize, style.Text);
                y += lineHeight;
            }
        }
    }

    public void Reset()
    {
        labels.Clear();
        Profiler.Reset();
        if (Current == this) Current = null;
    }
}
