/*
 * Checks how a group keeps its toggles exclusive, through real clicks and through code. Boot
 * builds a canvas with one group and three 44-unit toggles at x = 0, 100 and 200, so a click at
 * (10, 10) lands on a and one at (110, 10) on b. After the scene is up it attaches handlers that
 * write "name:state" to the log. Tests then compare two things: who is on, through On, and which
 * notifications came in which order, through the log.
 */
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class ToggleGroupTests
{
    ToggleGroup group = null!;
    Toggle a = null!, b = null!, c = null!;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the log starts empty every
    /// time.
    /// </summary>
    readonly List<string> log = new();

    HeadlessHost Boot(bool allowSwitchOff)
    {
        var host = Ui.Boot(() =>
        {
            var canvas = Ui.Canvas();
            group = canvas.AddComponent<ToggleGroup>();
            group.AllowSwitchOff = allowSwitchOff;
            a = Ui.Toggle(canvas, "a", 0, 0, group);
            b = Ui.Toggle(canvas, "b", 100, 0, group);
            c = Ui.Toggle(canvas, "c", 200, 0, group);
        });
        // Handlers are attached only after the host has booted, so the log holds just what the
        // test itself causes.
        foreach (var t in new[] { a, b, c })
        {
            var name = t.Name;
            t.OnValueChanged += on => log.Add($"{name}:{on}");
        }
        return host;
    }

    /// <summary>
    /// Names come out in the fixed order a, b, c, whichever was switched on first; an empty string
    /// means that none of the three is on.
    /// </summary>
    string On => string.Concat(new[] { a, b, c }.Where(t => t.IsOn).Select(t => t.Name));

    [Theory]
    [InlineData(false, "a", new[] { "a:True" })]
    [InlineData(true, "", new[] { "a:True", "a:False" })]
    public void Clicking_the_toggle_that_is_on_switches_it_off_only_when_the_group_allows(bool allowSwitchOff, string onAfter, string[] events)
    {
        using var host = Boot(allowSwitchOff);
        host.ClickAt(10, 10);
        host.ClickAt(10, 10);
        Assert.Equal(onAfter, On);
        Assert.Equal(events, log);
    }

    [Fact]
    public void Switching_one_on_switches_the_other_off_and_the_one_switched_off_notifies_first()
    {
        using var host = Boot(false);
        host.ClickAt(10, 10);
        host.ClickAt(110, 10);
        // Refused, because b is the only one on: it adds no event. The "b:False" in the log comes
        // from the next line, just before "c:True".
        b.IsOn = false;
        c.IsOn = true;

        Assert.Equal("c", On);
        Assert.Equal(new[] { "a:True", "a:False", "b:True", "b:False", "c:True" }, log);
    }

    [Fact]
    public void Code_cannot_switch_off_the_last_toggle_of_a_group_that_forbids_it()
    {
        using var host = Boot(false);
        a.IsOn = true;
        a.IsOn = false;
        // The silent setter obeys the group's rule too.
        a.SetIsOnWithoutNotify(false);
        Assert.Equal("a", On);
        Assert.Equal(new[] { "a:True" }, log);
    }

    [Theory]
    [InlineData(true, new[] { "b:False" })]
    [InlineData(false, new string[0])]
    public void Switch_all_off_works_even_when_switching_off_is_not_allowed(bool sendCallback, string[] events)
    {
        using var host = Boot(false);
        b.SetIsOnWithoutNotify(true);
        group.SetAllTogglesOff(sendCallback);
        Assert.Equal("", On);
        Assert.Equal(events, log);
        Assert.False(group.AllowSwitchOff);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Allowing_switch_off_can_change_at_run_time_even_from_a_value_handler()
    {
        using var host = Boot(false);
        // A row that allows unmarking only once it is marked (its handler flips the group's rule).
        a.OnValueChanged += on => group.AllowSwitchOff = on;
        host.ClickAt(10, 10);
        Assert.True(group.AllowSwitchOff);
        // The first click set the rule to true, so this one may switch a off; the handler then
        // sets it back to false, which is why b stays on below.
        host.ClickAt(10, 10);
        Assert.Equal("", On);
        Assert.False(group.AllowSwitchOff);
        host.ClickAt(110, 10);
        b.IsOn = false;
        Assert.Equal("b", On);
    }

    [Fact]
    public void Setting_on_without_notify_switches_the_others_off_silently()
    {
        using var host = Boot(true);
        a.IsOn = true;
        log.Clear();
        b.SetIsOnWithoutNotify(true);
        Assert.Equal("b", On);
        Assert.Empty(log);
    }

    [Fact]
    public void A_toggle_that_joins_while_on_switches_the_members_off()
    {
        using var host = Boot(false);
        a.IsOn = true;
        var outsider = Ui.Toggle(a.SceneObject.Parent!, "d", 300, 0);
        outsider.IsOn = true;
        outsider.Group = group;
        // On looks only at a, b and c, so it is empty although the newcomer stays on.
        Assert.Equal("", On);
        Assert.True(outsider.IsOn);
        Assert.Equal(new[] { "a:True", "a:False" }, log);
    }

    [Fact]
    public void A_destroyed_member_leaves_the_group()
    {
        using var host = Boot(false);
        a.IsOn = true;
        a.SceneObject.Destroy();
        host.Step();
        b.IsOn = true;
        Assert.Equal(new[] { b, c }, group.Toggles);
        // There is no "a:False": a destroyed toggle leaves without notifying.
        Assert.Equal(new[] { "a:True", "b:True" }, log);
    }

    [Fact]
    public void The_checkmark_shows_exactly_while_on()
    {
        using var host = Boot(true);
        var mark = Ui.Panel(a.SceneObject, "mark", 0, 0, 10, 10);
        a.Checkmark = mark;
        a.IsOn = true;
        Assert.True(mark.Enabled);
        a.IsOn = false;
        Assert.False(mark.Enabled);
    }
}
