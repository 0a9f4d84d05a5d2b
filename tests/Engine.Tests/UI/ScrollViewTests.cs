/*
 * Checks ScrollView's wheel, drag, normalized position, clipping and scrolling to the focused
 * control. MakeScroll builds a viewport with taller or shorter content, and the tests compare the
 * content's WorldRect with the normalized position, where 1 is the top and 0 the bottom. The
 * scroll range is content size minus viewport size, and the expected fractions are pixels moved
 * divided by it. Input and layout take effect in host.Step, while setting a position can be read
 * back at once.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Engine.Tests.Support;

namespace Engine.Tests.UI;

/// <summary>A 200 x 100 viewport over 400 px of content (range 300): one wheel notch moves 40 px.</summary>
[Collection(UiCollection.Name)]
public class ScrollViewTests
{
    static ScrollView MakeScroll(Engine.Objects.SceneObject parent, string name, float x, float y, float w, float h, float contentHeight)
    {
        var o = Ui.Rect(parent, name, x, y, w, h);
        o.AddComponent<Image>();
        var view = o.AddComponent<ScrollView>();
        var content = Ui.Rect(o, name + "Content", 0, 0, w, contentHeight);
        // The content's image is kept from catching the pointer, which leaves the viewport's own
        // image to receive it.
        content.AddComponent<Image>().RaycastTarget = false;
        view.Content = content.RectTransform;
        return view;
    }

    [Fact]
    public void The_wheel_scrolls_the_innermost_scroll_view_under_the_pointer()
    {
        ScrollView outer = null!, inner = null!;
        using var host = Ui.Boot(() =>
        {
            // The outer range is 1000 - 200 = 800 px and the inner one 400 - 100 = 300 px.
            outer = MakeScroll(Ui.Canvas(), "outer", 0, 0, 400, 200, 1000);
            inner = MakeScroll(outer.Content!.SceneObject, "inner", 0, 0, 200, 100, 400);
        });
        host.Step();

        host.Input.MovePointer(50, 50);
        host.Input.Scroll(-1);
        host.Step();
        Assert.Equal(1 - 40f / 300, inner.VerticalNormalizedPosition, 3);
        Assert.Equal(1f, outer.VerticalNormalizedPosition, 3);

        // x 300 is past the inner view's 200 px width, so only the outer view is under the
        // pointer; two notches move it 80 of 800 px, to 0.9.
        host.Input.MovePointer(300, 50);
        host.Input.Scroll(-2);
        host.Step();
        Assert.Equal(1 - 80f / 800, outer.VerticalNormalizedPosition, 3);
        Assert.Equal(1 - 40f / 300, inner.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// The content's top is -(1 - position) * 300, so 0.5 gives -150. Positions outside 0 to 1 are
    /// clamped first: 7 acts as 1 and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -300f)]
    [InlineData(0.5f, -150f)]
    [InlineData(7f, 0f)]
    [InlineData(-1f, -300f)]
    public void Vertical_position_one_is_the_top_and_zero_the_bottom(float position, float contentTop)
    {
        ScrollView view = null!;
        using var host = Ui.Boot(() => view = MakeScroll(Ui.Canvas(), "v", 0, 0, 200, 100, 400));
        host.Step();
        view.VerticalNormalizedPosition = position;
        host.Step();
        Assert.Equal(contentTop, view.Content!.WorldRect.Y, 3);
        Assert.Equal(Math.Clamp(position, 0, 1), view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Wheel_and_drag_stop_at_the_ends_and_report_only_real_moves()
    {
        ScrollView view = null!;
        var reported = new List<float>();
        using var host = Ui.Boot(() => view = MakeScroll(Ui.Canvas(), "v", 0, 0, 200, 100, 400));
        view.OnValueChanged += p => reported.Add(MathF.Round(p.Y, 3));
        host.Input.MovePointer(50, 50);

        // The view is already at the top, so scrolling up moves nothing and must not be reported.
        host.Input.Scroll(3);
        host.Step();
        // A hundred notches would be 4000 px, but the content stops at its 300 px range, which is
        // reported as 0.
        host.Input.Scroll(-100);
        host.Step();
        host.Input.Press();
        host.Step();
        // Dragging 30 px down from the bottom moves the position to 30 / 300 = 0.1. The release
        // that follows moves nothing and adds no report.
        host.Input.MovePointer(50, 80);
        host.Step();
        host.Input.Release();
        host.Step(2);

        Assert.Equal(new[] { 0f, 0.1f }, reported);
        Assert.False(view.IsDragging);
    }

    [Fact]
    public void A_drag_cut_short_by_hiding_the_view_is_over_and_does_not_resume_when_it_shows_again()
    {
        ScrollView view = null!;
        using var host = Ui.Boot(() => view = MakeScroll(Ui.Canvas(), "v", 0, 0, 200, 100, 400));
        host.Input.MovePointer(50, 80);
        host.Input.Press();
        host.Step();
        host.Input.MovePointer(50, 50);
        host.Step();
        Assert.True(view.IsDragging);
        var position = view.VerticalNormalizedPosition;

        view.SceneObject.SetActive(false);
        host.Step();
        Assert.False(view.IsDragging);
        view.SceneObject.SetActive(true);
        // The button is still held down here, so the move would scroll the view if the old drag
        // had survived being hidden.
        host.Input.MovePointer(50, 20);
        host.Step();
        host.Input.Release();
        host.Step(2);

        Assert.False(view.IsDragging);
        Assert.Equal(position, view.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Setting_one_axis_leaves_the_other_where_it_was_even_out_of_range(bool setHorizontal)
    {
        ScrollView view = null!;
        using var host = Ui.Boot(() =>
        {
            view = MakeScroll(Ui.Canvas(), "v", 0, 0, 200, 100, 400);
            view.Content!.SizeDelta = new Vector2(400, 400);
            view.Horizontal = true;
            // Unrestricted movement lets the content stay outside its range; with clamping, the
            // pull of 30 px below would not last and the test would prove nothing.
            view.Movement = ScrollMovement.Unrestricted;
        });
        host.Step();
        // Pulled past the start on both axes, as a free drag leaves it.
        view.Content!.AnchoredPosition += new Vector2(30, 30);
        var before = view.Content.WorldRect.Position;

        // The other axis is out of range at this point, so a setter that rewrote both axes from
        // clamped values would shift it by 30 px.
        if (setHorizontal) view.HorizontalNormalizedPosition = 0.5f;
        else view.VerticalNormalizedPosition = 0.5f;

        var after = view.Content.WorldRect.Position;
        if (setHorizontal) Assert.Equal(before.Y, after.Y, 3);
        else Assert.Equal(before.X, after.X, 3);
        Assert.Equal(0.5f, setHorizontal ? view.HorizontalNormalizedPosition : view.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// Content of 60 px in a 100 px viewport leaves nothing to scroll: the position reads 1, and
    /// neither the wheel nor setting 0 moves the content or raises an event.
    /// </summary>
    [Fact]
    public void Content_that_fits_stays_at_the_top()
    {
        ScrollView view = null!;
        var events = 0;
        using var host = Ui.Boot(() => view = MakeScroll(Ui.Canvas(), "v", 0, 0, 200, 100, 60));
        view.OnValueChanged += _ => events++;
        host.Input.MovePointer(50, 50);
        host.Input.Scroll(-1);
        host.Step();
        view.VerticalNormalizedPosition = 0;
        host.Step();
        Assert.Equal(1f, view.VerticalNormalizedPosition);
        Assert.Equal(0f, view.Content!.WorldRect.Y);
        Assert.Equal(0, events);
    }

    [Fact]
    public void Shrinking_content_is_pulled_back_into_range_by_layout()
    {
        ScrollView view = null!;
        using var host = Ui.Boot(() => view = MakeScroll(Ui.Canvas(), "v", 0, 0, 200, 100, 400));
        host.Step();
        view.VerticalNormalizedPosition = 0;

        // The range drops from 300 to 100 px while the content is still 300 px up, past its new
        // end; the next layout pulls it back to -100, which is again position 0.
        view.Content!.SizeDelta = new Vector2(200, 200);
        host.Step();

        Assert.Equal(-100f, view.Content.WorldRect.Y, 3);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_position_moved_by_resized_content_is_reported_in_a_late_update()
    {
        ScrollView view = null!;
        var reported = new List<float>();
        using var host = Ui.Boot(() => view = MakeScroll(Ui.Canvas(), "v", 0, 0, 200, 100, 400));
        host.Step();
        view.VerticalNormalizedPosition = 0;
        // Subscribing after the position was set keeps the test's own call out of the reported
        // list.
        view.OnValueChanged += p => reported.Add(MathF.Round(p.Y, 3));

        // The content stays 300 px up while the range grows to 700, so the position becomes 1 -
        // 300 / 700, about 0.571, without any scrolling. It is reported once, during the steps and
        // not inside this assignment.
        view.Content!.SizeDelta = new Vector2(200, 800);
        Assert.Empty(reported);
        host.Step(2);

        Assert.Equal(new[] { MathF.Round(1 - 300f / 700, 3) }, reported);
    }

    [Fact]
    public void The_viewport_clips_what_the_content_draws()
    {
        ScrollView view = null!;
        using var host = Ui.Boot(() => view = MakeScroll(Ui.Canvas(), "v", 10, 20, 200, 100, 400));
        host.Step();
        var recorder = new RecordingRenderer();
        host.GetSystem<UISystem>()!.Draw(recorder);
        Assert.Equal(new[] { new Rect(10, 20, 200, 100) }, recorder.Clips);
        Assert.Equal(recorder.Calls.Count(c => c == "push"), recorder.Calls.Count(c => c == "pop"));
        // MakeScroll adds no mask itself, so the mask has to come with the ScrollView.
        Assert.NotNull(view.GetComponent<RectMask>());
    }

    [Fact]
    public void A_control_that_takes_the_keyboard_focus_is_scrolled_into_view_and_the_wheel_is_free_after()
    {
        ScrollView view = null!;
        Button top = null!, bottom = null!;
        using var host = Ui.Boot(() =>
        {
            view = MakeScroll(Ui.Canvas(), "v", 0, 0, 200, 100, 400);
            top = Ui.Button(view.Content!.SceneObject, "top", 0, 0);
            bottom = Ui.Button(view.Content!.SceneObject, "bottom", 0, 340);
        });
        host.Step();
        // Taps the key and runs two frames, so the focus change and any scrolling are done before
        // the next assertion.
        void Tab()
        {
            host.Input.TapKey(Engine.Input.Key.Tab);
            host.Step(2);
        }

        Tab();
        Assert.Equal(0f, view.Content!.WorldRect.Y, 3);
        Tab();
        // The lower button's whole height shows at the viewport's bottom edge.
        Assert.Equal(100f, bottom.SceneObject.RectTransform!.WorldRect.Bottom, 3);
        host.Input.MovePointer(50, 50);
        // The focused button is pushed partly out of view again, and must stay there: focus
        // scrolls the view when it arrives and does not hold it.
        host.Input.Scroll(1);
        host.Step(2);
        Assert.True(bottom.SceneObject.RectTransform.WorldRect.Bottom > 100f);
        // From the last control the focus wraps round to the first, which scrolls the content back
        // to the top.
        Tab();
        Assert.Equal(0f, top.SceneObject.RectTransform!.WorldRect.Y, 3);
    }
}
