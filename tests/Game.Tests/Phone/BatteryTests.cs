/*
 * Checks the phone's battery by spending units on the status bar and comparing the cells, colours,
 * icons and event with expected values. The units left are static on StatusBar, while each phone
 * draws them with its own cells, so the last test follows the number through a scene reload and
 * into a new host. The other tests each begin from a fresh stage with six units.
 */
using Engine;
using Engine.Scenes;
using MRB;
using MRB.UI;

namespace Game.Tests.Phone;

/// <summary>The phone battery: six cells, their colours, the day and night icons and the half-battery event.</summary>
public class BatteryTests
{
    static readonly Color Full = Color.FromHex("#2E9E5B");
    static readonly Color Default = Color.FromHex("#A3B4D4");
    static readonly Color Low = Color.FromHex("#E0A100");
    static readonly Color Empty = Color.FromHex("#D64545");

    /// <summary>What the battery shows after one step: cells shown, their colour, the body's colour, the icon, and whether the half-battery event was raised by that step.</summary>
    sealed record Look(int Units, int CellsShown, Color Cells, Color Body, string Icon, bool HalfRaised);

    /// <summary>
    /// Alpha is forced to 255 so that only the hue is compared, whatever the transparency. The cell
    /// colour is read from the first cell, the last one to go out. "both" also stands for neither
    /// icon being shown, so any state but exactly one icon fails the comparison.
    /// </summary>
    static Look Read(StatusBar bar, bool halfRaised) => new(
        StatusBar.TimeUnitsRemaining,
        bar.increments.Count(c => c.IsShown),
        bar.increments[0].batteryBlockImage.Color with { A = 255 },
        bar.batteryBase.Color with { A = 255 },
        bar.dayIcon.ActiveSelf == bar.nightIcon.ActiveSelf ? "both" : bar.dayIcon.ActiveSelf ? "day" : "night",
        halfRaised);

    [Fact]
    public void Spending_one_unit_at_a_time_empties_the_cells_from_the_top_and_raises_half_battery_only_on_four_to_three()
    {
        using var stage = new PhoneStage();
        var bar = stage.Phone.StatusBar;
        var raised = 0;
        bar.OnHalfBattery = () => raised++;
        Assert.Equal(new Look(6, 6, Full, Default, "day", false), Read(bar, false));

        // Each row is the state after one more unit is spent. Going from 4 to 3 swaps the day icon
        // for the night one and raises the event; the last unit turns the cells' colour to Low.
        // The final row spends from an empty battery, which must stay at 0.
        Look[] table =
        [
            new(5, 5, Default, Default, "day", false),
            new(4, 4, Default, Default, "day", false),
            new(3, 3, Default, Default, "night", true),
            new(2, 2, Default, Default, "night", false),
            new(1, 1, Low, Default, "night", false),
            new(0, 0, Low, Empty, "night", false),
            new(0, 0, Low, Empty, "night", false),
        ];
        foreach (var expected in table)
        {
            // Comparing the counter before and after ties the event to this one step, where the
            // total would only show that it happened once.
            var before = raised;
            bar.DecrementBattery(1);
            Assert.Equal(expected, Read(bar, raised > before));
            // Cells go from the top: exactly the first ones stay.
            Assert.All(bar.increments.Select((c, i) => (c, i)), x => Assert.Equal(x.i < expected.Units, x.c.IsShown));
            Assert.Equal(expected.Units.ToString(), bar.accessibleBatteryRemainingText!.Content);
        }
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData(6, 3, 1)]
    [InlineData(4, 3, 1)]
    [InlineData(3, 3, 0)]
    [InlineData(1, 1, 0)]
    public void The_evening_spends_down_to_three_units_and_raises_half_battery_only_when_it_crosses(int start, int after, int raisedTimes)
    {
        using var stage = new PhoneStage();
        var bar = stage.Phone.StatusBar;
        // Brings the battery to the starting value before the handler is attached. For a start of
        // 3 this spends 6 - 3 = 3 units and crosses the half mark already, which must not be
        // counted for the evening.
        bar.DecrementBattery(StatusBar.FULL_BATTERY - start);
        var raised = 0;
        bar.OnHalfBattery = () => raised++;

        // Spends only what lies above three: 6 and 4 both end at 3, while 1 stays at 1 and gains
        // nothing.
        bar.SetAsEndOfDay();

        Assert.Equal((after, raisedTimes), (StatusBar.TimeUnitsRemaining, raised));
        Assert.Equal(after, bar.increments.Count(c => c.IsShown));
        Assert.Equal((false, true), (bar.dayIcon.ActiveSelf, bar.nightIcon.ActiveSelf));
    }

    [Fact]
    public void A_recharge_fills_every_cell_in_the_full_colour_with_the_day_icon_and_a_blink_at_zero_units_blinks_nothing()
    {
        using var stage = new PhoneStage();
        var bar = stage.Phone.StatusBar;
        // Asks for more than the six units there are, which leaves the battery at 0 with no cell
        // to blink.
        bar.DecrementBattery(9);
        bar.LoopBatteryToLose(1);
        Assert.DoesNotContain(bar.increments, c => c.IsBlinking);

        bar.RechargeBatteryToFull();

        Assert.Equal(new Look(6, 6, Full, Default, "day", false), Read(bar, false));
        Assert.Equal("6", bar.accessibleBatteryRemainingText!.Content);
    }

    [Fact]
    public void The_budget_carries_across_scene_loads_each_new_phone_draws_it_and_a_new_host_starts_full()
    {
        // The block disposes the first host before the second stage is made, so the last check
        // sees what a new host starts with.
        using (var stage = new PhoneStage())
        {
            var first = stage.Phone;
            // Leaves 6 - 2 = 4 units, which the phone built by the second load must show as four
            // cells on and two off.
            first.StatusBar.DecrementBattery(2);
            SceneManager.UnloadSceneAsync(Constants.SCENE_ROOM);
            stage.Host.StepUntil(() => !SceneManager.IsLoaded(Constants.SCENE_ROOM), 10, "room unloaded");
            SceneManager.LoadSceneAsync(Constants.SCENE_ROOM);
            stage.Host.StepUntil(() => SceneManager.IsLoaded(Constants.SCENE_ROOM), 10, "room loaded again");
            var screen = Vantora.UIDirectory.Instance!.Get<PhoneScreen>(Constants.UI_PHONE_SCREEN)!;
            screen.Open();
            var phone = screen.PlayerPhone;

            // Proves that the reload built a new phone, so the four cells were drawn from the kept
            // number and not left over.
            Assert.NotSame(first, phone);
            Assert.Equal(4, StatusBar.TimeUnitsRemaining);
            Assert.Equal(new[] { true, true, true, true, false, false }, phone.StatusBar.increments.Select(c => c.IsShown));
        }
        using var next = new PhoneStage();
        Assert.Equal(6, StatusBar.TimeUnitsRemaining);
    }
}
