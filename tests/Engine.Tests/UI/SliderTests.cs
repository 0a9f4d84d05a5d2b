/*
 * Checks how Slider turns pointer positions into values and how it keeps its value within range.
 * The pointer's place along the slider's rectangle, measured in the slider's direction, gives a
 * fraction, which is scaled to the range and rounded if WholeNumbers is set. OnValueChanged should
 * fire only when the value changes, so the tests collect the reports and compare the whole list.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class SliderTests
{
    /// <summary>
    /// The horizontal slider spans x 100 to 300, so x 150 is 50 / 200 = 0.25 along it; the vertical
    /// one spans y 100 to 120, so y 105 is 5 / 20 = 0.25 from the top. The reversed directions give
    /// 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 150f, 110f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 150f, 110f, 0.75f)]
    [InlineData(SliderDirection.TopToBottom, 150f, 105f, 0.25f)]
    [InlineData(SliderDirection.BottomToTop, 150f, 105f, 0.75f)]
    public void A_press_sets_the_value_where_it_lands_along_the_slider(SliderDirection direction, float x, float y, float normalized)
    {
        Slider slider = null!;
        using var host = Ui.Boot(() =>
        {
            var o = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft
                ? Ui.Panel(Ui.Canvas(), "slider", 100, 100, 200, 20).SceneObject
                : Ui.Panel(Ui.Canvas(), "slider", 140, 100, 20, 20).SceneObject;
            slider = o.AddComponent<Slider>();
            slider.Direction = direction;
        });
        host.ClickAt(x, y);
        Assert.Equal(normalized, slider.NormalizedValue, 3);
    }

    [Fact]
    public void Dragging_moves_the_value_and_the_fill_in_whole_steps()
    {
        Slider slider = null!;
        RectTransform fill = null!;
        var values = new List<float>();
        using var host = Ui.Boot(() =>
        {
            var o = Ui.Panel(Ui.Canvas(), "volume", 100, 100, 200, 20).SceneObject;
            slider = o.AddComponent<Slider>();
            slider.MaxValue = 100;
            slider.WholeNumbers = true;
            fill = Ui.Panel(o, "fill", 0, 0, 0, 0).RectTransform;
            slider.FillRect = fill;
        });
        slider.OnValueChanged += values.Add;

        host.Input.MovePointer(150, 110);
        host.Input.Press();
        host.Step();
        // 151 of 200 px is 75.5 on the 0 to 100 scale, which rounds to 76.
        host.Input.MovePointer(251, 110);
        host.Step();
        // x 400 is past the slider's right end at 300, so the drag goes on outside the rectangle
        // and the value stops at the maximum.
        host.Input.MovePointer(400, 110);
        host.Step();
        host.Input.Release();
        host.Step();

        Assert.Equal(new[] { 25f, 76f, 100f }, values);
        // The fill follows the value through its anchors: at the maximum its upper anchor reaches
        // the far corner of the slider.
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
    }

    [Fact]
    public void Narrowing_the_range_clamps_the_value_and_reports_it()
    {
        Slider slider = null!;
        var values = new List<float>();
        using var host = Ui.Boot(() => slider = Ui.Rect(Ui.Canvas(), "s", 0, 0, 100, 10).AddComponent<Slider>());
        slider.MaxValue = 10;
        slider.Value = 8;
        slider.OnValueChanged += values.Add;
        slider.MaxValue = 5;
        // NaN is ignored: the value stays 5 and nothing more is reported.
        slider.Value = float.NaN;
        Assert.Equal(new[] { 5f }, values);
        Assert.Equal(5f, slider.Value);
    }
}
