namespace Engine.RaylibHost;

/// <summary>
/// The nesting of clip rectangles in canvas pixels. Each push intersects with the clip in force (the canvas at
/// depth 0), so an inner area never draws outside its outer one. The renderer applies <see cref="Current"/> after
/// every push and pop because the backend's scissor holds a single rectangle. A pop without a push is logged and
/// ignored rather than thrown, since one unbalanced widget must not take the frame down.
/// </summary>
internal sealed class ClipStack
{
    readonly List<Rect> stack = new();
    readonly Rect bounds;

    public ClipStack(Rect bounds) => this.bounds = bounds;

    public int Depth => stack.Count;

    /// <summary>The clip in force, or null when nothing is clipped.</summary>
    public Rect? Current => stack.Count > 0 ? stack[^1] : null;

    public Rect Push(Rect rect)
    {
        var outer = stack.Count > 0 ? stack[^1] : bounds;
        var clip = outer.Intersect(Sanitize(rect));
        stack.Add(clip);
        return clip;
    }

    public bool Pop()
    {
        if (stack.Count == 0)
        {
            Log.Error("PopClip without a matching PushClip; ignored.");
            return false;
        }
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    public void Clear() => stack.Clear();

    /// <summary>Whole-pixel scissor of a clip: edges round to the nearest pixel so adjacent clips neither overlap nor gap.</summary>
    public static (int X, int Y, int Width, int Height) ToPixels(Rect clip)
    {
        var x0 = (int)MathF.Round(clip.X);
        var y0 = (int)MathF.Round(clip.Y);
        var x1 = (int)MathF.Round(clip.Right);
        var y1 = (int)MathF.Round(clip.Bottom);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static Rect Sanitize(Rect r)
    {
        if (float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height))
            return r;
        Log.Error($"Clip rectangle is not a number ({r}); clipping everything.");
        return new Rect(0, 0, 0, 0);
    }
}
