using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Places its object's children (active, with a rect, not ignoring layout) in a row or a column and reports the
/// size they need. Along the group's axis children follow each other with <see cref="Spacing"/> between; across
/// it each gets the inner width (height). When the group controls a child's size on an axis, the child gets its
/// preferred size, shrunk towards its min size when space is short and grown by its share of flexible space when
/// space is left (<see cref="ChildForceExpandWidth"/>/<see cref="ChildForceExpandHeight"/> give every child at least
/// weight 1); otherwise the child keeps its own size and only its place is set. Space that nobody takes is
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

    /// <summary>The children the group lays out, in order.</summary>
    public List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var child in SceneObject.RawChildren)
            if (!child.IsDestroyed && LayoutUtility.TakesPart(child)) list.Add(child.RectTransform!);
        return list;
    }

    bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
    float Alignment(int axis) => axis == 0 ? ((int)ChildAlignment % 3) / 2f : ((int)ChildAlignment / 3) / 2f;

    (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis)
    {
        float min, pref, flex;
        if (Controls(axis))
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

    (float Min, float Preferred, float Flexible) Totals(int axis)
    {
        var padding = Padding.Total(axis);
        var children = LayoutChildren();
        float min = 0, pref = 0, flex = 0;
        var along = axis == MainAxis;
        foreach (var child in children)
        {
            var (cMin, cPref, cFlex) = ChildSizes(child, axis);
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
        if (along && children.Count > 1)
        {
            min += Spacing * (children.Count - 1);
            pref += Spacing * (children.Count - 1);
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
        var rect = RectTransform;
        var size = rect.SizeAlong(axis);
        var inner = size - Padding.Total(axis);
        var alignment = Alignment(axis);
        var children = LayoutChildren();
        if (axis != MainAxis)
        {
            foreach (var child in children)
            {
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
        foreach (var child in children)
        {
            var (min, pref, flex) = ChildSizes(child, axis);
            var childSize = min + (pref - min) * lerp + flex * flexUnit;
            Place(child, axis, pos, childSize, alignment);
            pos += childSize + Spacing;
        }
    }

    void Place(RectTransform child, int axis, float start, float slot, float alignment)
    {
        if (Controls(axis))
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
