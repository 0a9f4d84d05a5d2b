/*
 * Checks the rects that layout groups, layout elements and size fitters give to nested objects,
 * and that layout settles within one frame. The tests build a tree in the boot callback, let
 * host.Step or LayoutRebuilder.ForceRebuildImmediate run the layout, then compare WorldRect values
 * worked out by hand. BuildList and AddRow make a list of rows that size themselves, and
 * NestedColumns makes a deep chain of groups. Two tests also call RunToFixedPoint after a frame to
 * confirm that nothing is left to move.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class LayoutTests
{
    /// <summary>
    /// The preferred height of 20 differs from the object's own height of 30, so a result tells
    /// which of the two a group used.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name, float preferredHeight = 20, float ownHeight = 30)
    {
        var o = Ui.Rect(parent, name, 0, 0, 10, ownHeight);
        var e = o.AddComponent<LayoutElement>();
        e.PreferredHeight = preferredHeight;
        e.PreferredWidth = 30;
        return o;
    }

    /// <summary>
    /// The box is 200 high with padding 10, which leaves 180; three children of 20 and two gaps of
    /// 5 need 70. Expanding shares the other 110, 36.667 each, so heights become 56.667 and tops
    /// lie 61.667 apart. Aligned to the bottom, the stack starts at 190 - 70 = 120. Without height
    /// control the children keep their 30 and lie 35 apart.
    /// </summary>
    public static TheoryData<bool, bool, BoxAlignment, float[], float[]> VerticalCases => new()
    {
        // control height, force expand height, alignment, child tops, child heights
        { true, false, BoxAlignment.TopLeft, new[] { 10f, 35f, 60f }, new[] { 20f, 20f, 20f } },
        { true, true, BoxAlignment.TopLeft, new[] { 10f, 71.667f, 133.333f }, new[] { 56.667f, 56.667f, 56.667f } },
        { true, false, BoxAlignment.BottomLeft, new[] { 120f, 145f, 170f }, new[] { 20f, 20f, 20f } },
        { false, false, BoxAlignment.TopLeft, new[] { 10f, 45f, 80f }, new[] { 30f, 30f, 30f } },
    };

    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void A_vertical_group_stacks_its_children_with_padding_and_spacing(bool controlHeight, bool expandHeight, BoxAlignment alignment, float[] tops, float[] heights)
    {
        var children = new List<SceneObject>();
        using var host = Ui.Boot(() =>
        {
            var box = Ui.Rect(Ui.Canvas(), "box", 0, 0, 200, 200);
            var group = box.AddComponent<VerticalLayoutGroup>();
            group.Padding = RectPadding.All(10);
            group.Spacing = 5;
            group.ChildAlignment = alignment;
            group.ChildControlHeight = controlHeight;
            group.ChildForceExpandHeight = expandHeight;
            for (var i = 0; i < 3; i++) children.Add(Child(box, "c" + i));
            // This child and the inactive one after it must take no room and no spacing; if either
            // were counted, the tops and shared heights would shift.
            var ignored = Ui.Rect(box, "ignored", 5, 5, 10, 10);
            ignored.AddComponent<LayoutElement>().IgnoreLayout = true;
            Child(box, "hidden").SetActive(false);
        });
        host.Step();

        Assert.Equal(tops, children.Select(c => MathF.Round(c.RectTransform!.WorldRect.Y, 3)));
        Assert.Equal(heights, children.Select(c => MathF.Round(c.RectTransform!.WorldRect.Height, 3)));
        // Y and Height are copied from the actual rect, so this compares only X and Width: the
        // children start at the padding and fill the 180 between both sides, despite their
        // preferred width of 30.
        Assert.All(children, c => Assert.Equal(new Rect(10, 0, 180, 0) with { Y = c.RectTransform!.WorldRect.Y, Height = c.RectTransform.WorldRect.Height }, c.RectTransform!.WorldRect));
    }

    [Fact]
    public void A_horizontal_group_centres_children_that_do_not_fill_it_and_a_fitter_takes_its_size()
    {
        var children = new List<SceneObject>();
        SceneObject row = null!;
        using var host = Ui.Boot(() =>
        {
            row = Ui.Rect(Ui.Canvas(), "row", 0, 0, 200, 100);
            var group = row.AddComponent<HorizontalLayoutGroup>();
            group.Spacing = 5;
            group.ChildAlignment = BoxAlignment.Center;
            group.ChildForceExpandWidth = false;
            group.ChildForceExpandHeight = false;
            for (var i = 0; i < 3; i++) children.Add(Child(row, "c" + i));
        });
        host.Step();
        // Three widths of 30 and two gaps of 5 make 100, centred in 200 from x = 50. Across the
        // row, (100 - 20) / 2 puts the children at y = 40.
        Assert.Equal(new[] { 50f, 85f, 120f }, children.Select(c => c.RectTransform!.WorldRect.X));
        Assert.All(children, c => Assert.Equal(40f, c.RectTransform!.WorldRect.Y));

        var fitter = row.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        // Applies the new fitter without a frame. The row shrinks to what its children prefer, 100
        // x 20.
        LayoutRebuilder.ForceRebuildImmediate(row.RectTransform);
        Assert.Equal(new Vector2(100, 20), row.RectTransform!.WorldRect.Size);
    }

    /// <summary>Rows of an icon and a wrapping text; each row sizes itself, the list stacks rows by their own heights.</summary>
    static (SceneObject List, List<Text> Texts) BuildList(SceneObject canvas, IEnumerable<string> lines)
    {
        var list = Ui.Rect(canvas, "list", 20, 20, 300, 10);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4;
        // Leaves each row's height to the row's own fitter; the list only stacks the results and
        // then fits itself around them.
        group.ChildControlHeight = false;
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var texts = new List<Text>();
        var i = 0;
        foreach (var line in lines) texts.Add(AddRow(list, "row" + i++, line));
        return (list, texts);
    }

    static Text AddRow(SceneObject list, string name, string line)
    {
        var row = Ui.Rect(list, name, 0, 0, 10, 10);
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 8;
        h.ChildForceExpandWidth = false;
        row.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var icon = Ui.Rect(row, "icon", 0, 0, 10, 10).AddComponent<LayoutElement>();
        icon.MinWidth = icon.PreferredWidth = icon.PreferredHeight = 40;
        var text = Ui.Label(row, "text", line, 0, 0, 10, 10);
        var textSize = text.SceneObject.AddComponent<LayoutElement>();
        // Asks for no width of its own but takes what is left over, so a long line wraps inside
        // the row instead of widening it.
        textSize.PreferredWidth = 0;
        textSize.FlexibleWidth = 1;
        return text;
    }

    /// <summary>
    /// Collects the rects of the graphics below the root and then those of its direct children, in
    /// a stable order, so two snapshots can be compared item by item.
    /// </summary>
    static List<Rect> Snapshot(SceneObject root) =>
        root.GetComponentsInChildren<Graphic>().Select(g => g.RectTransform.WorldRect)
            .Concat(root.Children.Select(c => c.RectTransform!.WorldRect)).ToList();

    /// <summary>
    /// Both the group and each row's own fitter have a say in the row's size along the axis. The
    /// test demands that the fitter wins there and that the two do not keep overriding each other.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Children_that_fit_themselves_inside_a_group_that_sizes_its_children_settle(bool vertical)
    {
        var axis = vertical ? 1 : 0;
        SceneObject group = null!;
        using var host = Ui.Boot(() =>
        {
            group = Ui.Rect(Ui.Canvas(), "group", 0, 0, 600, 600);
            LayoutGroup layout = vertical ? group.AddComponent<VerticalLayoutGroup>() : group.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 10;
            for (var i = 0; i < 3; i++)
            {
                var row = Ui.Rect(group, "row" + i, 0, 0, 10, 10);
                var fitter = row.AddComponent<ContentSizeFitter>();
                if (vertical) fitter.VerticalFit = FitMode.PreferredSize;
                else fitter.HorizontalFit = FitMode.PreferredSize;
                var size = row.AddComponent<LayoutElement>();
                // Sizes of 40, 50 and 60 with two gaps of 10 need 170 of the 600.
                size.PreferredHeight = size.PreferredWidth = 40 + 10 * i;
            }
        });
        host.Step();

        // The frame has already laid the group out, so running it again must end after a single
        // round.
        Assert.Equal(1, LayoutRebuilder.RunToFixedPoint(new[] { group.RectTransform! }));
        var rects = group.Children.Select(c => c.RectTransform!.WorldRect).ToList();
        Assert.Equal(new[] { 40f, 50f, 60f }, rects.Select(r => axis == 1 ? r.Height : r.Width));
        // The 430 px to spare still widen every slot by a third of it; each row sits at the start of its own.
        Assert.Equal(new[] { 0f, 193f, 397f }, rects.Select(r => MathF.Round(axis == 1 ? r.Y : r.X)));
        // Across the axis the group still sizes them.
        Assert.All(rects, r => Assert.Equal(600f, axis == 1 ? r.Width : r.Height));
    }

    [Fact]
    public void Layout_after_one_frame_equals_layout_after_ten()
    {
        SceneObject list = null!;
        List<Text> texts = null!;
        using var host = Ui.Boot(() => (list, texts) = BuildList(Ui.Canvas(), new[]
        {
            "short",
            "a much longer line of text that has to wrap over several lines inside the row",
            "¿Qué opinas del <link=voto>voto</link>?",
        }));

        host.Step();
        // Taken before the extra run and the nine further frames, so a size that arrives late,
        // such as the height of the wrapped text, would show up as a difference.
        var afterOne = Snapshot(list);
        Assert.Equal(1, LayoutRebuilder.RunToFixedPoint(new[] { list.RectTransform! }));
        host.Step(9);

        Assert.Equal(afterOne, Snapshot(list));
        var rows = list.Children.Select(r => r.RectTransform!.WorldRect).ToList();
        for (var i = 1; i < rows.Count; i++) Assert.Equal(rows[i - 1].Bottom + 4, rows[i].Y, 3);
        // The row is 300 wide; the icon takes 40 and the gap 8, which leaves 252 for the text.
        Assert.Equal(252f, texts[1].RectTransform.WorldRect.Width, 3);
        // The icon alone makes a row 40 high, so more than that proves that the long line wrapped
        // and pushed its row open.
        Assert.True(rows[1].Height > 40);
        Assert.Equal(rows[^1].Bottom, list.RectTransform!.WorldRect.Bottom, 3);
    }

    [Fact]
    public void Force_rebuild_places_a_row_added_at_run_time_at_once()
    {
        SceneObject list = null!;
        using var host = Ui.Boot(() => list = BuildList(Ui.Canvas(), new[] { "one", "two" }).List);
        host.Step();
        var height = list.RectTransform!.WorldRect.Height;

        var text = AddRow(list, "row2", "three");
        LayoutRebuilder.ForceRebuildImmediate(list.RectTransform);

        // The new row holds a short line, so the icon sets its height of 40, and the gap before it
        // adds 4. The text starts at the top of that row, 40 above the bottom of the list.
        Assert.Equal(height + 44, list.RectTransform.WorldRect.Height, 3);
        Assert.Equal(list.RectTransform.WorldRect.Bottom - 40, text.RectTransform.WorldRect.Y, 3);
    }

    /// <summary>A column of columns <paramref name="depth"/> deep, each holding a leaf of height 10 beside the next level.</summary>
    static (SceneObject Root, LayoutElement DeepestLeaf) NestedColumns(int depth)
    {
        var root = Ui.Rect(Ui.Canvas(), "root", 0, 0, 300, 10);
        var fitter = root.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var level = root;
        LayoutElement leaf = null!;
        for (var i = 0; i < depth; i++)
        {
            var group = level.AddComponent<VerticalLayoutGroup>();
            group.ChildForceExpandHeight = false;
            leaf = Ui.Rect(level, "leaf" + i, 0, 0, 10, 10).AddComponent<LayoutElement>();
            leaf.PreferredHeight = 10;
            level = Ui.Rect(level, "level" + (i + 1), 0, 0, 10, 10);
        }
        return (root, leaf);
    }

    [Fact]
    public void Deeply_nested_groups_lay_out_in_a_moment_and_a_size_changed_between_frames_is_seen_in_the_next()
    {
        // Asked afresh at every level, the sizes of nine nested groups take four to the ninth questions.
        SceneObject root = null!;
        LayoutElement deepest = null!;
        using var host = Ui.Boot(() => (root, deepest) = NestedColumns(9));
        // Started after the boot, so only the frame with the layout is timed.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        host.Step();
        Assert.True(watch.ElapsedMilliseconds < 1000, "layout took " + watch.ElapsedMilliseconds + " ms");
        // Nine leaves of 10.
        Assert.Equal(90, root.RectTransform!.WorldRect.Height);

        // A size that changes no rect by itself: the next frame's layout works it out again.
        deepest.PreferredHeight = 30;
        host.Step();
        Assert.Equal(110, root.RectTransform.WorldRect.Height);
        // Outside a pass the group answers from the children as they are now, and as quickly.
        deepest.PreferredHeight = 50;
        Assert.Equal(130, root.GetComponent<VerticalLayoutGroup>()!.PreferredHeight);
        deepest.PreferredHeight = 10;
        Assert.Equal(90, root.GetComponent<VerticalLayoutGroup>()!.PreferredHeight);
    }
}
