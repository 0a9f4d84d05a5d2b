/*
 * Checks how pointer input becomes enter, exit, down, up and click events, and when a Button turns
 * a click into OnClick. Boot creates one button with an EventJournal beside it: the clicks counter
 * shows what the button fired, the journal what its object heard, and the tests compare the two.
 * Input is queued on host.Input and takes effect in host.Step, so a test must step before it
 * asserts. Tests that need several objects call Ui.Boot themselves.
 */
using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class PointerEventTests
{
    Button button = null!;
    EventJournal journal = null!;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the count starts at 0
    /// without a reset.
    /// </summary>
    int clicks;

    Engine.Hosting.HeadlessHost Boot()
    {
        var host = Ui.Boot(() =>
        {
            // The button covers x 100 to 200 and y 100 to 150; (150, 125), used by many tests, is
            // its centre.
            button = Ui.Button(Ui.Canvas(), "button", 100, 100, 100, 50);
            journal = button.SceneObject.AddComponent<EventJournal>();
        });
        button.OnClick += () => clicks++;
        return host;
    }

    [Fact]
    public void A_click_raises_the_buttons_click_once()
    {
        using var host = Boot();
        host.ClickAt(150, 125);
        // The extra frames would expose a click raised a second time after the release.
        host.Step(3);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "button:Enter", "button:Down", "button:Up", "button:Click" }, journal.Journal);
    }

    /// <summary>
    /// The cases are: pressed inside and released outside, pressed outside and released inside, and
    /// pressed and released at two points of the same button. The pressed object hears Up even when
    /// the release is elsewhere, so the first case has an Up but no click.
    /// </summary>
    [Theory]
    [InlineData(150, 125, 400, 400, true, false)]
    [InlineData(400, 400, 150, 125, false, false)]
    [InlineData(110, 110, 190, 140, true, true)]
    public void A_press_counts_as_a_click_only_when_released_over_what_it_pressed(float downX, float downY, float upX, float upY, bool pressedInside, bool clicked)
    {
        using var host = Boot();
        host.Input.MovePointer(downX, downY);
        host.Input.Press();
        host.Step();
        host.Input.MovePointer(upX, upY);
        host.Input.Release();
        host.Step();

        Assert.Equal(clicked ? 1 : 0, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(pressedInside, journal.Journal.Contains("button:Up"));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_button_that_is_not_interactable_does_not_fire_but_its_object_still_hears_the_click(bool interactable, bool groupInteractable, bool fires)
    {
        using var host = Boot();
        button.Interactable = interactable;
        // The group sits on the button's parent, so its setting has to reach the button through
        // the hierarchy.
        button.SceneObject.Parent!.AddComponent<CanvasGroup>().Interactable = groupInteractable;

        host.ClickAt(150, 125);
        button.SimulateClick();

        // One click comes through the pointer and one through SimulateClick, so a button that
        // fires counts 2. The journal hears both in all three cases, because interactability stops
        // only the button.
        Assert.Equal(fires ? 2 : 0, clicks);
        Assert.Equal(2, journal.Journal.Count(e => e == "button:Click"));
    }

    [Fact]
    public void Button_colours_follow_hover_press_and_disabled_states()
    {
        using var host = Boot();
        var image = button.GetComponent<Image>()!;
        Assert.Equal(Color.FromHex("#2E6FD8"), image.Color);

        button.SimulatePointerEnter();
        Assert.Equal(Color.FromHex("#2559AD"), image.Color);
        button.SimulatePointerExit();
        Assert.Equal(Color.FromHex("#2E6FD8"), image.Color);

        // The hover colours are asserted right after their calls, but the group's effect only
        // after a Step.
        button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        host.Step();
        Assert.Equal(Color.FromHex("#A9B8D3"), image.Color);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void Enter_and_exit_reach_every_object_the_pointer_entered_or_left()
    {
        var log = new List<string>();
        using var host = Ui.Boot(() =>
        {
            var canvas = Ui.Canvas();
            var panel = Ui.Panel(canvas, "panel", 0, 0, 300, 300).SceneObject;
            // Both journals write to one list, so the order of events between panel and child can
            // be asserted too.
            panel.AddComponent<EventJournal>().Journal = log;
            var child = Ui.Panel(panel, "child", 0, 0, 100, 100).SceneObject;
            child.AddComponent<EventJournal>().Journal = log;
        });

        // The points lie in turn over the child, over the child again, over the panel only, over
        // the child, and outside both. The second one adds no event, since nothing is entered or
        // left.
        foreach (var p in new[] { new Vector2(50, 50), new Vector2(60, 60), new Vector2(200, 200), new Vector2(50, 50), new Vector2(900, 900) })
        {
            host.Input.MovePointer(p);
            host.Step();
        }

        // The parent is entered before the child and left after it. Moving onto the child raises
        // no panel exit, because the pointer is still within the panel.
        Assert.Equal(new[]
        {
            "panel:Enter", "child:Enter",
            "child:Exit",
            "child:Enter",
            "child:Exit", "panel:Exit",
        }, log);
    }

    [Fact]
    public void A_drag_past_the_threshold_is_not_a_click()
    {
        using var host = Boot();
        // A ScrollView on the button's own object lets the movement become a drag. Without one, a
        // press and release at different points of the button still counts as a click, as the
        // theory above shows.
        var scroll = button.SceneObject.AddComponent<ScrollView>();
        host.Input.MovePointer(120, 110);
        host.Input.Press();
        host.Step();
        // The pointer moves 60 px across and 30 px down but stays over the button, so only the
        // drag can be what prevents the click.
        host.Input.MovePointer(180, 140);
        host.Step();
        host.Input.Release();
        host.Step();

        Assert.Equal(0, clicks);
        Assert.Contains("button:Up", journal.Journal);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void A_secondary_button_press_is_not_a_click()
    {
        using var host = Boot();
        host.Input.Click(new Vector2(150, 125), PointerButton.Secondary);
        host.Step(2);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_next_handlers_still_run()
    {
        using var host = Boot();
        button.OnClick += () => throw new InvalidOperationException("broken handler");
        button.OnClick += () => clicks += 10;

        host.ClickAt(150, 125);

        // Boot's handler adds 1, the second throws, and the third adds 10, giving 11; had the
        // exception ended the chain, the count would be 1.
        Assert.Equal(11, clicks);
        Assert.True(Log.Contains("broken handler", LogLevel.Exception));
    }

    [Theory]
    [InlineData("left", "right", 1, 1)]
    [InlineData("left", "left", 2, 0)]
    public void Clicks_queued_back_to_back_each_land_where_they_were_aimed(string first, string second, int leftClicks, int rightClicks)
    {
        Button left = null!, right = null!;
        using var host = Ui.Boot(() =>
        {
            var canvas = Ui.Canvas();
            left = Ui.Button(canvas, "left", 100, 100);
            right = Ui.Button(canvas, "right", 400, 100);
        });
        var heard = new Dictionary<string, int> { ["left"] = 0, ["right"] = 0 };
        left.OnClick += () => heard["left"]++;
        right.OnClick += () => heard["right"]++;
        Vector2 Aim(string name) => name == "left" ? new Vector2(150, 120) : new Vector2(450, 120);

        // Both clicks are queued before any frame runs, so each has to keep its own position; if
        // the last position won, "left" then "right" would give the right button both. Two clicks
        // at the same spot must not merge into one either.
        host.Input.Click(Aim(first));
        host.Input.Click(Aim(second));
        host.Step(4);

        Assert.False(host.Input.HasPending);
        Assert.Equal(leftClicks, heard["left"]);
        Assert.Equal(rightClicks, heard["right"]);
    }
}
