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
        var list = new List<Canvas>();
        RootCanvases(list);
        return list;
    }

    /// <summary>The root canvases in drawing order, into a list the caller keeps (cleared first).</summary>
    public static void RootCanvases(List<Canvas> into)
    {
        SceneManager.FindAll(into);
        into.RemoveAll(static c => !c.Enabled || !c.IsRootCanvas);
        // Insertion sort: stable, so equal sort orders keep the scenes' order, and no allocation.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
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
        foreach (var component in o.RawComponents)
        {
            if (component.DestroyRequested || component is not CanvasGroup g || !g.Enabled) continue;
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

    /// <summary>The same entries into a list the caller keeps (cleared first).</summary>
    public static void CollectHitEntries(IReadOnlyList<Canvas> roots, List<HitEntry> into)
    {
        into.Clear();
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i].SceneObject, InitialState(roots[i].SceneObject), into, true);
    }

    static void Collect(SceneObject o, UIState state, List<HitEntry> list, bool isRoot)
    {
        if (!Enters(o, isRoot)) return;
        state = Apply(o, state);
        if (state.Clip is { } clip && (clip.Width <= 0 || clip.Height <= 0)) return;
        // Only the engine's own checks run during this walk, so components and children need no copies.
        if (state.BlocksRaycasts && !o.IsDestroyed)
            foreach (var c in o.RawComponents)
                if (!c.DestroyRequested && c is Graphic { Enabled: true, RaycastTarget: true } g)
                    list.Add(new HitEntry(g, state.Clip, state.HitTestEnabled));
        foreach (var child in o.RawChildren)
            if (!child.IsDestroyed) Collect(child, state, list, false);
    }

    /// <summary>Every UI rect of the drawn trees (roots of layout).</summary>
    public static IEnumerable<RectTransform> LayoutRoots()
    {
        foreach (var c in RootCanvases())
            if (c.SceneObject.RectTransform is { } rt) yield return rt;
    }

    /// <summary>The same roots into a list the caller keeps (cleared first), using <paramref name="canvases"/> as scratch.</summary>
    public static void LayoutRoots(List<Canvas> canvases, List<RectTransform> into)
    {
        RootCanvases(canvases);
        into.Clear();
        foreach (var c in canvases)
            if (c.SceneObject.RectTransform is { } rt) into.Add(rt);
    }
}
