using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Lays out and draws every canvas of the loaded scenes at step 10 of the frame: layout first, run until nothing
/// changes (bounded), then drawing in ascending sort order, each tree depth first with parents under children and
/// canvas-group alpha multiplied down the tree. A <see cref="RectMask"/> (a scroll view's viewport) pushes a clip
/// for its subtree and pops it afterwards, so pushes and pops always pair up.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    /// <summary>Root canvases in drawing order.</summary>
    public static List<Canvas> CanvasesInDrawOrder() => UITree.RootCanvases();

    public void Layout() => LayoutRebuilder.RunToFixedPoint(UITree.LayoutRoots());

    public void Draw(IRenderer renderer)
    {
        foreach (var canvas in UITree.RootCanvases())
            DrawTree(canvas.SceneObject, renderer, UITree.InitialState(canvas.SceneObject), true);
    }

    static void DrawTree(SceneObject o, IRenderer renderer, UIState state, bool isRoot)
    {
        if (!UITree.Enters(o, isRoot)) return;
        var outer = state.Clip;
        state = UITree.Apply(o, state);
        if (state.Alpha <= 0) return;
        var clips = state.Clip != outer && state.Clip is { } clip;
        if (clips)
        {
            var c = state.Clip!.Value;
            if (c.Width <= 0 || c.Height <= 0) return;
            renderer.PushClip(c);
        }
        try
        {
            foreach (var g in o.GetComponents<Graphic>())
                if (g.Enabled) Guard(g, () => g.Draw(renderer, state.Alpha));
            foreach (var child in o.RawChildren.ToArray())
                if (!child.IsDestroyed) DrawTree(child, renderer, state, false);
            foreach (var component in o.GetComponents<IUIOverlay>())
                if (component is Component { IsActiveAndEnabled: true } owner)
                    Guard(owner, () => component.DrawOverlay(renderer, state.Alpha));
        }
        finally
        {
            if (clips) renderer.PopClip();
        }
    }

    static void Guard(Component c, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, c); }
    }
}
