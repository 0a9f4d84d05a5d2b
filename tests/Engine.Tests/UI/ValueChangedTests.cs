/*
 * Runs one shared scenario against four kinds of control by hiding each behind three delegates:
 * set, set silently and get. The build callback picks the control by name, wires the delegates and
 * counts its change events. The test then sets the row's values in order, compares the count,
 * makes one silent change, and checks that the count stood still while the value moved.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Every control raises its value change once per real change, from code as from the player, and never for the silent form.</summary>
[Collection(UiCollection.Name)]
public class ValueChangedTests
{
    /// <summary>
    /// The slider row gives 2: 0.5 counts, its repeat does not, 3 is clamped to 1 and counts, and
    /// the final 1 is then a repeat. The whole-number row gives 3: 2 counts, 2.2 rounds to 2, 7 and
    /// 10 count, and 12 is clamped to 10.
    /// </summary>
    public static TheoryData<string, object[], int, object, object> Cases => new()
    {
        // control, values set in order (a repeat or a clamp to the same value is no change), real changes, value set silently, final value
        { "toggle", new object[] { true, true, false, false }, 2, true, true },
        { "slider", new object[] { 0.5f, 0.5f, 3f, 1f }, 2, 0.25f, 0.25f },
        { "whole-number slider", new object[] { 2f, 2.2f, 7f, 10f, 12f }, 3, 4f, 4f },
        { "input field", new object[] { "hola", "hola", "adiós", "adiós" }, 2, "x", "x" },
        { "scroll view", new object[] { 0f, 0f, 0.5f, 0.5f, -3f }, 3, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Value_changes_fire_once_per_real_change_and_not_when_set_silently(string control, object[] values, int realChanges, object silent, object final)
    {
        // Boot runs the callback that fills these in, so they are set before the first use below.
        Action<object> set = null!, setSilently = null!;
        Func<object> get = null!;
        var events = 0;
        using var host = Ui.Boot(() =>
        {
            var canvas = Ui.Canvas();
            switch (control)
            {
                case "toggle":
                    {
                        var t = Ui.Toggle(canvas, "t", 0, 0);
                        t.OnValueChanged += _ => events++;
                        set = v => t.IsOn = (bool)v;
                        setSilently = v => t.SetIsOnWithoutNotify((bool)v);
                        get = () => t.IsOn;
                        break;
                    }
                case "slider":
                case "whole-number slider":
                    {
                        var s = Ui.Rect(canvas, "s", 0, 0, 200, 20).AddComponent<Slider>();
                        if (control != "slider") { s.MaxValue = 10; s.WholeNumbers = true; }
                        s.OnValueChanged += _ => events++;
                        set = v => s.Value = (float)v;
                        setSilently = v => s.SetValueWithoutNotify((float)v);
                        get = () => s.Value;
                        break;
                    }
                case "input field":
                    {
                        var f = Ui.Rect(canvas, "f", 0, 0, 200, 40).AddComponent<InputField>();
                        f.OnValueChanged += _ => events++;
                        set = v => f.Text = (string)v;
                        setSilently = v => f.SetTextWithoutNotify((string)v);
                        get = () => f.Text;
                        break;
                    }
                default:
                    {
                        var view = Ui.Rect(canvas, "view", 0, 0, 200, 100).AddComponent<ScrollView>();
                        // Content 300 high in a view 100 high leaves 200 to scroll, so the
                        // position can really change.
                        view.Content = Ui.Rect(view.SceneObject, "content", 0, 0, 200, 300).RectTransform;
                        view.OnValueChanged += _ => events++;
                        set = v => view.VerticalNormalizedPosition = (float)v;
                        // Only Y is replaced; the horizontal position is passed back as it was.
                        setSilently = v => view.SetNormalizedPositionWithoutNotify(view.NormalizedPosition with { Y = (float)v });
                        get = () => view.VerticalNormalizedPosition;
                        break;
                    }
            }
        });
        // Boot returns before layout has run, so a step comes first to give the rects their sizes.
        host.Step();

        foreach (var v in values) set(v);
        Assert.Equal(realChanges, events);

        setSilently(silent);
        // Stepping before the second count also catches an event raised late, during a later
        // frame.
        host.Step(2);
        Assert.Equal(realChanges, events);
        Assert.Equal(final, get());
    }
}
