using System.Numerics;

namespace Engine.Diagnostics;

/// <summary>How a debug label looks.</summary>
public sealed record DebugLabelStyle(float FontSize = 14, Color? TextColor = null, Color? Background = null, float Padding = 4, float Radius = 4)
{
    public static readonly DebugLabelStyle Default = new();

    internal Color Text => TextColor ?? Color.White;
    internal Color Box => Background ?? new Color(0, 0, 0, 192);
}

/// <summary>
/// Immediate-mode debug drawing: a label asked for during a frame is drawn once, on top of everything, at the end of
/// that frame's drawing (a label asked for after drawing, in an end-of-frame routine, shows in the next frame).
/// Each label is one or more lines of text in a box with rounded corners, its top-left corner at the position.
/// </summary>
public static class DebugDraw
{
    public static void Label(string text, Vector2 position, DebugLabelStyle? style = null) =>
        DiagnosticsSystem.Current?.Request(text, position, style ?? DebugLabelStyle.Default);

    public static void Label(string text, float x, float y, DebugLabelStyle? style = null) => Label(text, new Vector2(x, y), style);
}
