using Engine.Objects;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>What the canvas groups, canvases and masks above an object say about it.</summary>
internal readonly record struct UIState(float Alpha, bool BlocksRaycasts, bool HitTestEnabled, Rect? Clip)
{
    public static readonly UIState Root = new(1f, true, true, null);
}

/// <summary>A graphic that may catch the pointer, with the clip it is drawn in.</summary>
internal readonly record struct HitEntry(Graphic Graphic, Rect? Clip, bool HitTestEnabled);

/// <summary>
/// Walks the UI trees in drawing order. Root canvases go by ascending sort order, ties in the order the loaded
/// scenes hold them; inside a canvas, parents before children and earlier siblings before later ones. Drawing and
/// hit testing share this order, so "front-most" is "drawn last". An inactive object, a disabled canvas or a
/// nested canvas that sorts on its own ends the walk of that branch.
/// </summary>
internal static class UITree
{
    public static List<Canvas> RootCanvases()
    {
        var all = SceneManager.FindAll<Canvas>();
        return all.Where(c => c.Enabled && c.IsRootCanvas)
            .Select((c, i) => (c, i)).OrderBy(p => p.c.SortOrder).ThenBy(p => p.i).Select(p => p.c).ToList();
    }

    /// <summary>The state a root canvas starts from: groups, masks and canvases of its ancestors.</summary>
    public static UIState InitialState(SceneObject root)
    {
        var chain = new List<SceneObject>();
        for (var p = root.Parent; p != null; p = p.Parent) chain.Add(p);
        var state = UIState.Root;
        for (var k = chain.Count - 1; k >= 0; k--)
            state = Apply(chain[k], state);
        return state;
    }

    /// <summary>Folds the object's own groups, canvas switch and mask into the state.</summary>
    public static UIState Apply(SceneObject o, UIState s)
    {
        var alpha = s.Alpha;
        var blocks = s.BlocksRaycasts;
        var hit = s.HitTestEnabled;
        var clip = s.Clip;
        foreach (var g in o.GetComponents<CanvasGroup>())
        {
            if (!g.Enabled) continue;
            if (g.IgnoreParentGroups)
            {
                alpha = g.Alpha;
                blocks = g.BlocksRaycasts;
            }
            else
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
        }
        if (o.GetComponent<Canvas>() is { } canvas) hit &= canvas.HitTestEnabled;
        if (o.GetComponent<RectMask>() is { Enabled: true } && o.RectTransform is { } rt)
        {
            var r = rt.WorldRect;
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        return new UIState(alpha, blocks, hit, clip);
    }

    /// <summary>True when the walk goes into <paramref name="o"/> (as the root it was started from, or as a child).</summary>
    public static bool Enters(SceneObject o, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return false;
        if (o.GetComponent<Canvas>() is { } c && !isRoot && (!c.Enabled || c.OverrideSorting)) return false;
        return true;
    }

    public static List<HitEntry> CollectHitEntries(IEnumerable<Canvas> roots)
    {
        var list = new List<HitEntry>();
        foreach (var canvas in roots)
            Collect(canvas.SceneObject, InitialState(canvas.SceneObject), list, true);
        return list;
    }

    static void Collect(SceneObject o, UIState state, List<HitEntry> list, bool isRoot)
    {
        if (!Enters(o, isRoot)) return;
        state = Apply(o, state);
        if (state.Clip is { } clip && (clip.Width <= 0 || clip.Height <= 0)) return;
        if (state.BlocksRaycasts)
            foreach (var g in o.GetComponents<Graphic>())
                if (g.Enabled && g.RaycastTarget) list.Add(new HitEntry(g, state.Clip, state.HitTestEnabled));
        foreach (var child in o.RawChildren.ToArray())
            if (!child.IsDestroyed) Collect(child, state, list, false);
    }

    /// <summary>Every UI rect of the drawn trees (roots of layout).</summary>
    public static IEnumerable<RectTransform> LayoutRoots()
    {
        foreach (var c in RootCanvases())
            if (c.SceneObject.RectTransform is { } rt) yield return rt;
    }
}
