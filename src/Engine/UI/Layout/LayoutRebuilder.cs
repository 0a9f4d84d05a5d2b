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

    // Stacks of per-object snapshots shared by every walk: each level appends, uses its own range and cuts it
    // off again, so a nested rebuild (a fitter forcing one) only ever works above the outer walk's ranges.
    static readonly List<ContentSizeFitter> fitters = new();
    static readonly List<LayoutGroup> groups = new();
    static readonly List<SceneObject> children = new();
    static readonly List<ScrollView> scrolls = new();

    /// <summary>Lays out the subtree of <paramref name="rect"/> now, to a fixed point.</summary>
    public static void ForceRebuildImmediate(RectTransform? rect)
    {
        if (rect == null || rect.SceneObject.IsDestroyed) return;
        RunToFixedPoint(new[] { rect });
    }

    /// <summary>Runs passes over the trees until nothing changes; returns the number of passes run.</summary>
    public static int RunToFixedPoint(IEnumerable<RectTransform> roots) => RunToFixedPoint(roots.ToList());

    /// <summary>
    /// Non-zero while a pass runs, or while one question about sizes is answered outside a pass: its own number.
    /// Meanwhile nothing but layout runs, so the sizes a group works out may be kept for as long as no rect changes
    /// (<see cref="LayoutGroup"/>); the next pass or question works them out afresh, since a text or an activation
    /// may have changed in between.
    /// </summary>
    internal static int PassNumber { get; private set; }

    static int passes;

    static int NextNumber() => ++passes == 0 ? ++passes : passes;

    /// <summary>Numbers one question asked outside a pass, until the returned value is passed to <see cref="EndQuestion"/>.</summary>
    internal static int BeginQuestion()
    {
        var outer = PassNumber;
        PassNumber = NextNumber();
        return outer;
    }

    internal static void EndQuestion(int outer) => PassNumber = outer;

    /// <summary>The same for roots the caller already holds in a list, which is not copied and must not change meanwhile.</summary>
    public static int RunToFixedPoint(IReadOnlyList<RectTransform> roots)
    {
        var outer = PassNumber;
        try
        {
            for (var pass = 1; pass <= MaxPasses; pass++)
            {
                var before = RectTransform.ChangeCount;
                PassNumber = NextNumber();
                for (var i = 0; i < roots.Count; i++) Pass(roots[i].SceneObject);
                if (RectTransform.ChangeCount == before) return pass;
            }
            return MaxPasses;
        }
        finally
        {
            PassNumber = outer;
        }
    }

    static void Pass(SceneObject root)
    {
        Walk(root, 0);
        Walk(root, 1);
        var from = scrolls.Count;
        try
        {
            root.CollectComponentsInChildren(scrolls, false);
            var to = scrolls.Count;
            for (var i = from; i < to; i++) scrolls[i].ClampContent();
        }
        finally
        {
            scrolls.RemoveRange(from, scrolls.Count - from);
        }
    }

    // Below the root the walk only enters active objects, so a child's own flags say whether it is active too.
    static void Walk(SceneObject o, int axis, bool parentActive = false)
    {
        if (!(parentActive ? o.ActiveUnderActiveParent : o.ActiveInHierarchy) || o.RectTransform == null) return;
        var fittersFrom = fitters.Count;
        var groupsFrom = groups.Count;
        var childrenFrom = children.Count;
        try
        {
            o.AppendComponents(fitters);
            var fittersTo = fitters.Count;
            for (var i = fittersFrom; i < fittersTo; i++)
            {
                var fitter = fitters[i];
                if (!fitter.Enabled) continue;
                try { fitter.Fit(axis); }
                catch (Exception e) { Log.Exception(e, fitter); }
            }
            o.AppendComponents(groups);
            var groupsTo = groups.Count;
            for (var i = groupsFrom; i < groupsTo; i++)
            {
                var group = groups[i];
                if (!group.Enabled) continue;
                try { group.SetChildrenAlong(axis); }
                catch (Exception e) { Log.Exception(e, group); }
            }
            children.AddRange(o.RawChildren);
            var childrenTo = children.Count;
            for (var i = childrenFrom; i < childrenTo; i++)
                Walk(children[i], axis, parentActive: true);
        }
        finally
        {
            fitters.RemoveRange(fittersFrom, fitters.Count - fittersFrom);
            groups.RemoveRange(groupsFrom, groups.Count - groupsFrom);
            children.RemoveRange(childrenFrom, children.Count - childrenFrom);
        }
    }
}
