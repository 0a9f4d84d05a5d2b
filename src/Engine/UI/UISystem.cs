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
    readonly List<Canvas> canvases = new();
    readonly List<RectTransform> layoutRoots = new();
    // Stacks of per-object snapshots: each level of the walk appends, uses its own range and cuts it off again.
    readonly List<Graphic> graphics = new();
    readonly List<SceneObject> children = new();
    readonly List<IUIOverlay> overlays = new();

    /// <summary>Root canvases in drawing order.</summary>
    public static List<Canvas> CanvasesInDrawOrder() => UITree.RootCanvases();

    public void Layout()
    {
        UITree.LayoutRoots(canvases, layoutRoots);
        LayoutRebuilder.RunToFixedPoint(layoutRoots);
    }

    public void Draw(IRenderer renderer)
    {
        UITree.RootCanvases(canvases);
        foreach (var canvas in canvases)
            DrawTree(canvas.SceneObject, renderer, UITree.InitialState(canvas.SceneObject), true);
    }

    void DrawTree(SceneObject o, IRenderer renderer, UIState state, bool isRoot)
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
        var graphicsFrom = graphics.Count;
        var childrenFrom = children.Count;
        var overlaysFrom = overlays.Count;
        try
        {
            o.AppendComponents(graphics);
            var graphicsTo = graphics.Count;
            for (var i = graphicsFrom; i < graphicsTo; i++)
            {
                var g = graphics[i];
                if (!g.Enabled) continue;
                try { g.Draw(renderer, state.Alpha); }
                catch (Exception e) { Log.Exception(e, g); }
            }
            children.AddRange(o.RawChildren);
            var childrenTo = children.Count;
            for (var i = childrenFrom; i < childrenTo; i++)
                if (!children[i].IsDestroyed) DrawTree(children[i], renderer, state, false);
            o.AppendComponents(overlays);
            var overlaysTo = overlays.Count;
            for (var i = overlaysFrom; i < overlaysTo; i++)
            {
                var component = overlays[i];
                if (component is not Component { IsActiveAndEnabled: true } owner) continue;
                try { component.DrawOverlay(renderer, state.Alpha); }
                catch (Exception e) { Log.Exception(e, owner); }
            }
        }
        finally
        {
            graphics.RemoveRange(graphicsFrom, graphics.Count - graphicsFrom);
            children.RemoveRange(childrenFrom, children.Count - childrenFrom);
            overlays.RemoveRange(overlaysFrom, overlays.Count - overlaysFrom);
            if (clips) renderer.PopClip();
        }
    }
}
