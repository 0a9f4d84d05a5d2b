using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Runs layout. One pass walks a tree twice, widths first and then heights (a wrapped text's height depends on
/// its width): on each object, top down, its <see cref="ContentSizeFitter"/> sizes it, then its
/// <see cref="LayoutGroup"/> places its children; after both walks every <see cref="ScrollView"/> keeps its
/// content in range. Passes repeat until one changes no rect (a fixed point), at most <see cref="MaxPasses"/>
/// times, so layout never depends on how many frames have passed. The UI runs it before hit testing and before
/// drawing; <see cref="ForceRebuildImmediate"/> runs it at once for one subtree.
/// </summary>
public static class LayoutRebuilder
{
    public const int MaxPasses = 10;

    /// <summary>Lays out the subtree of <paramref name="rect"/> now, to a fixed point.</summary>
    public static void ForceRebuildImmediate(RectTransform? rect)
    {
        if (rect == null || rect.SceneObject.IsDestroyed) return;
        RunToFixedPoint(new[] { rect });
    }

    /// <summary>Runs passes over the trees until nothing changes; returns the number of passes run.</summary>
    public static int RunToFixedPoint(IEnumerable<RectTransform> roots)
    {
        var list = roots.ToList();
        for (var pass = 1; pass <= MaxPasses; pass++)
        {
            var before = RectTransform.ChangeCount;
            foreach (var root in list) Pass(root.SceneObject);
            if (RectTransform.ChangeCount == before) return pass;
        }
        return MaxPasses;
    }

    static void Pass(SceneObject root)
    {
        Walk(root, 0);
        Walk(root, 1);
        foreach (var scroll in root.GetComponentsInChildren<ScrollView>())
            scroll.ClampContent();
    }

    static void Walk(SceneObject o, int axis)
    {
        if (!o.ActiveInHierarchy || o.RectTransform == null) return;
        foreach (var fitter in o.GetComponents<ContentSizeFitter>())
            if (fitter.Enabled) Guard(fitter, () => fitter.Fit(axis));
        foreach (var group in o.GetComponents<LayoutGroup>())
            if (group.Enabled) Guard(group, () => group.SetChildrenAlong(axis));
        foreach (var child in o.RawChildren.ToArray())
            if (!child.IsDestroyed) Walk(child, axis);
    }

    static void Guard(Component c, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, c); }
    }
}
