using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Places its object's children (active, with a rect, not ignoring layout) in a row or a column and reports the
/// size they need. Along the group's axis children follow each other with <see cref="Spacing"/> between; across
/// it each gets the inner width (height). When the group controls a child's size on an axis, the child gets its
/// preferred size, shrunk towards its min size when space is short and grown by its share of flexible space when
/// space is left (<see cref="ChildForceExpandWidth"/>/<see cref="ChildForceExpandHeight"/> give every child at least
/// weight 1); otherwise, and on an axis where the child's own <see cref="ContentSizeFitter"/> sizes it, the child
/// keeps its own size and only its place is set. Space that nobody takes is
/// distributed by <see cref="ChildAlignment"/>. Children are anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    public RectPadding Padding { get; set; }
    public float Spacing { get; set; }
    public BoxAlignment ChildAlignment { get; set; } = BoxAlignment.TopLeft;
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>0 when children follow each other left to right, 1 top to bottom.</summary>
    protected abstract int MainAxis { get; }

    public RectTransform RectTransform => SceneObject.RectTransform
        ?? throw new InvalidOperationException($"{SceneObject.Name} has no rect transform.");

    // A stack of the children lists of the calls in progress (sizes asked while placing): each call appends its
    // own range and cuts it off again, so layout every frame does not allocate a list per question.
    readonly List<RectTransform> laidOut = new();

    /// <summary>The children the group lays out, in order.</summary>
    public List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        AppendLayoutChildren(list);
        return list;
    }

    void AppendLayoutChildren(List<RectTransform> into)
    {
        foreach (var child in SceneObject.RawChildren)
            if (!child.IsDestroyed && LayoutUtility.TakesPart(child)) into.Add(child.RectTransform!);
    }

    bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    // A child that fits itself on an axis keeps the size its fitter gives it and is only placed: were the group to
    // size it too, the two would undo each other on every pass and layout would never reach its fixed point.
    bool Controls(RectTransform child, int axis) => Controls(axis) && !FitsItself(child, axis);

    static bool FitsItself(RectTransform child, int axis) =>
        child.SceneObject.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter
        && (axis == 0 ? fitter.HorizontalFit : fitter.VerticalFit) != FitMode.Unconstrained;
    bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
    float Alignment(int axis) => axis == 0 ? ((int)ChildAlignment % 3) / 2f : ((int)ChildAlignment / 3) / 2f;

    (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis)
    {
        float min, pref, flex;
        if (Controls(child, axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = pref = child.SizeAlong(axis);
            flex = 0;
        }
        if (Expands(axis)) flex = Math.Max(flex, 1);
        return (min, pref, flex);
    }

    // Each level of nested groups asks its children for their min, preferred and flexible sizes, each asking its
    // own children in turn: worked out anew every time, that grows as four to the power of the nesting depth. In a
    // layout pass, or one question from outside, the totals of an axis are kept while no rect has changed (the only
    // thing layout changes).
    readonly (int Pass, long Changes, float Min, float Preferred, float Flexible)[] kept = new (int, long, float, float, float)[2];

    (float Min, float Preferred, float Flexible) Totals(int axis)
    {
        if (LayoutRebuilder.PassNumber == 0)
        {
            // A question from outside layout: numbered, so its own nested questions are answered once each.
            var outer = LayoutRebuilder.BeginQuestion();
            try { return Totals(axis); }
            finally { LayoutRebuilder.EndQuestion(outer); }
        }
        var pass = LayoutRebuilder.PassNumber;
        ref var k = ref kept[axis];
        if (k.Pass == pass && k.Changes == RectTransform.ChangeCount) return (k.Min, k.Preferred, k.Flexible);
        var totals = WorkOutTotals(axis);
        k = (pass, RectTransform.ChangeCount, totals.Min, totals.Preferred, totals.Flexible);
        return totals;
    }

    (float Min, float Preferred, float Flexible) WorkOutTotals(int axis)
    {
        var padding = Padding.Total(axis);
        var from = laidOut.Count;
        AppendLayoutChildren(laidOut);
        var count = laidOut.Count - from;
        float min = 0, pref = 0, flex = 0;
        var along = axis == MainAxis;
        try
        {
            for (var i = from; i < from + count; i++)
            {
                var (cMin, cPref, cFlex) = ChildSizes(laidOut[i], axis);
                if (along)
                {
                    min += cMin;
                    pref += cPref;
                    flex += cFlex;
                }
                else
                {
                    min = Math.Max(min, cMin);
                    pref = Math.Max(pref, cPref);
                    flex = Math.Max(flex, cFlex);
                }
            }
        }
        finally
        {
            laidOut.RemoveRange(from, laidOut.Count - from);
        }
        if (along && count > 1)
        {
            min += Spacing * (count - 1);
            pref += Spacing * (count - 1);
        }
        return (min + padding, Math.Max(min, pref) + padding, flex);
    }

    public float MinWidth => Totals(0).Min;
    public float PreferredWidth => Totals(0).Preferred;
    public float FlexibleWidth => Totals(0).Flexible;
    public float MinHeight => Totals(1).Min;
    public float PreferredHeight => Totals(1).Preferred;
    public float FlexibleHeight => Totals(1).Flexible;

    /// <summary>Sets the children's places and sizes along one axis from the group's current size.</summary>
    internal void SetChildrenAlong(int axis)
    {
        var from = laidOut.Count;
        AppendLayoutChildren(laidOut);
        var to = laidOut.Count;
        try
        {
            SetChildrenAlong(axis, from, to);
        }
        finally
        {
            laidOut.RemoveRange(from, laidOut.Count - from);
        }
    }

    void SetChildrenAlong(int axis, int from, int to)
    {
        var rect = RectTransform;
        var size = rect.SizeAlong(axis);
        var inner = size - Padding.Total(axis);
        var alignment = Alignment(axis);
        if (axis != MainAxis)
        {
            for (var i = from; i < to; i++)
            {
                var child = laidOut[i];
                var (min, pref, flex) = ChildSizes(child, axis);
                var space = Math.Clamp(inner, min, flex > 0 ? Math.Max(min, size) : Math.Max(min, pref));
                var start = Padding.Start(axis) + (inner - space) * alignment;
                Place(child, axis, start, space, alignment);
            }
            return;
        }
        var (totalMin, totalPref, totalFlex) = Totals(axis);
        var pos = Padding.Start(axis);
        var flexUnit = 0f;
        var lerp = 0f;
        if (size > totalPref)
        {
            if (totalFlex > 0) flexUnit = (size - totalPref) / totalFlex;
            else pos += (size - totalPref) * alignment;
        }
        if (totalPref > totalMin)
            lerp = Math.Clamp((size - totalMin) / (totalPref - totalMin), 0f, 1f);
        for (var i = from; i < to; i++)
        {
            var child = laidOut[i];
            var (min, pref, flex) = ChildSizes(child, axis);
            var childSize = min + (pref - min) * lerp + flex * flexUnit;
            Place(child, axis, pos, childSize, alignment);
            pos += childSize + Spacing;
        }
    }

    void Place(RectTransform child, int axis, float start, float slot, float alignment)
    {
        if (Controls(child, axis))
        {
            child.SetInsetAndSize(axis, start, slot);
            return;
        }
        var own = child.SizeAlong(axis);
        child.SetInsetAndSize(axis, start + (slot - own) * alignment, own);
    }
}

/// <summary>A <see cref="LayoutGroup"/> that stacks its children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>A <see cref="LayoutGroup"/> that lines its children up left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override int MainAxis => 0;
}
