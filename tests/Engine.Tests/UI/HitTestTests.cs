/*
 * Checks which UI element lies under a point, and which one gets the click, when canvases,
 * siblings, groups and clipped views overlap. The tests build a small scene in the boot callback,
 * run a frame or a click through the host, then question the shared Ui.Events by SceneObject name.
 * HitTest gives the front-most element or null, RaycastAll lists the hits from front to back, and
 * HitTestCanvas looks at one given canvas.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class HitTestTests
{
    /// <summary>
    /// Lies inside the 200 x 200 elements of the tests that use it, so position never decides their
    /// outcome.
    /// </summary>
    static readonly Vector2 Point = new(50, 50);

    /// <summary>
    /// With equal orders the canvas created second wins, here "front". The count of 2 shows that
    /// the covered panel is still reported by RaycastAll.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "front")]
    [InlineData(5, 0, "back")]
    [InlineData(3, 3, "front")]
    public void The_highest_sort_order_wins_and_ties_go_to_the_canvas_drawn_last(int backOrder, int frontOrder, string expected)
    {
        using var host = Ui.Boot(() =>
        {
            Ui.Panel(Ui.Canvas("A", backOrder), "back", 0, 0, 200, 200);
            Ui.Panel(Ui.Canvas("B", frontOrder), "front", 0, 0, 200, 200);
        });
        host.Step();
        Assert.Equal(expected, Ui.Events.HitTest(Point)?.SceneObject.Name);
        Assert.Equal(2, Ui.Events.RaycastAll(Point).Count);
    }

    [Fact]
    public void Within_a_canvas_children_and_later_siblings_lie_on_top()
    {
        using var host = Ui.Boot(() =>
        {
            var canvas = Ui.Canvas();
            var parent = Ui.Panel(canvas, "parent", 0, 0, 300, 300).SceneObject;
            Ui.Panel(parent, "child", 0, 0, 100, 100);
            // Covers 200 to 300 on both axes, the same area as the parent's lower right corner, so
            // (250, 250) tells a later sibling from an earlier one. At (150, 150) only the parent
            // remains.
            Ui.Panel(canvas, "sibling", 200, 200, 100, 100);
        });
        host.Step();
        Assert.Equal("child", Ui.Events.HitTest(new Vector2(50, 50))?.SceneObject.Name);
        Assert.Equal("sibling", Ui.Events.HitTest(new Vector2(250, 250))?.SceneObject.Name);
        Assert.Equal("parent", Ui.Events.HitTest(new Vector2(150, 150))?.SceneObject.Name);
        Assert.Null(Ui.Events.HitTest(new Vector2(400, 400)));
        Assert.Equal(new[] { "child", "parent" }, Ui.Events.RaycastAll(new Vector2(50, 50)).Select(g => g.SceneObject.Name));
    }

    /// <summary>
    /// Blocks adds no group and has no branch in the switch below: it is the baseline in which the
    /// front button simply covers the back one.
    /// </summary>
    public enum GroupCase { Blocks, PassesThrough, NotInteractable, NestedPassThroughIgnoredByChild, RaycastTargetOff, CanvasSwitchOff }

    /// <summary>
    /// Being hit and being pressed are separate. A front button that lets the pointer through hands
    /// the click to the back one, but a non-interactable one still takes the hit, so neither button
    /// is clicked.
    /// </summary>
    [Theory]
    [InlineData(GroupCase.Blocks, "front", true)]
    [InlineData(GroupCase.PassesThrough, "back", false)]
    [InlineData(GroupCase.NotInteractable, "front", false)]
    [InlineData(GroupCase.NestedPassThroughIgnoredByChild, "front", true)]
    [InlineData(GroupCase.RaycastTargetOff, "back", false)]
    [InlineData(GroupCase.CanvasSwitchOff, "back", false)]
    public void Canvas_groups_and_the_canvas_switch_decide_what_the_pointer_hits_and_presses(GroupCase setup, string hit, bool frontClicked)
    {
        Button front = null!;
        var backClicks = 0;
        using var host = Ui.Boot(() =>
        {
            var back = Ui.Button(Ui.Canvas("Back"), "back", 0, 0, 200, 200);
            back.OnClick += () => backClicks++;
            var canvas = Ui.Canvas("Front", 1);
            var holder = Ui.Rect(canvas, "holder", 0, 0, 200, 200);
            front = Ui.Button(holder, "front", 0, 0, 200, 200);
            switch (setup)
            {
                case GroupCase.PassesThrough:
                    holder.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                    break;
                case GroupCase.NotInteractable:
                    holder.AddComponent<CanvasGroup>().Interactable = false;
                    break;
                // The holder alone would let the pointer through to the back button. The child's
                // own group cuts it off from the holder's setting, so the front button is hit and
                // clicked again.
                case GroupCase.NestedPassThroughIgnoredByChild:
                    holder.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                    front.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                    break;
                case GroupCase.RaycastTargetOff:
                    front.GetComponent<Image>()!.RaycastTarget = false;
                    break;
                case GroupCase.CanvasSwitchOff:
                    canvas.GetComponent<Canvas>()!.HitTestEnabled = false;
                    break;
            }
        });
        var frontClicks = 0;
        front.OnClick += () => frontClicks++;

        host.ClickAt(50, 50);

        Assert.Equal(hit, Ui.Events.HitTest(Point)?.SceneObject.Name);
        Assert.Equal(frontClicked ? 1 : 0, frontClicks);
        // The back button must be clicked exactly when it is the one hit, which also proves that a
        // click never reaches both.
        Assert.Equal(hit == "back" ? 1 : 0, backClicks);
    }

    [Fact]
    public void Hit_testing_one_canvas_ignores_its_switch_but_not_its_groups()
    {
        Canvas phone = null!;
        using var host = Ui.Boot(() =>
        {
            var o = Ui.Canvas("Phone", 2);
            phone = o.GetComponent<Canvas>()!;
            var screen = Ui.Panel(o, "screen", 0, 0, 200, 300).SceneObject;
            Ui.Panel(screen, "button", 20, 20, 50, 50);
            // Created after the screen and just as large, so it would come first in the hits if
            // its group did not let the pointer through.
            var hidden = Ui.Panel(o, "passThrough", 0, 0, 200, 300).SceneObject;
            hidden.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            // Covers the probed point too, so its absence from the phone's hits shows that
            // HitTestCanvas keeps to its own canvas.
            Ui.Panel(Ui.Canvas("Other", 5), "other", 0, 0, 400, 400);
        });
        phone.HitTestEnabled = false;
        host.Step();

        // The switch is off, yet the direct question still finds the phone's elements; the general
        // raycast on the next line leaves them out.
        Assert.Equal(new[] { "button", "screen" }, Ui.Events.HitTestCanvas(phone, new Vector2(30, 30)).Select(g => g.SceneObject.Name));
        Assert.Equal(new[] { "other" }, Ui.Events.RaycastAll(new Vector2(30, 30)).Select(g => g.SceneObject.Name));
    }

    [Fact]
    public void A_click_outside_a_clipped_viewport_misses_the_rows_scrolled_out_of_view()
    {
        var clicks = new List<string>();
        using var host = Ui.Boot(() =>
        {
            var canvas = Ui.Canvas();
            Ui.Panel(canvas, "behind", 0, 0, 400, 400);
            // The view is 100 high while its content holds eight rows of 50, 400 in all, so only
            // row0 and row1 show.
            var scroll = Ui.Rect(canvas, "scroll", 0, 0, 200, 100);
            var view = scroll.AddComponent<ScrollView>();
            var content = Ui.Rect(scroll, "content", 0, 0, 200, 400);
            view.Content = content.RectTransform;
            for (var i = 0; i < 8; i++)
            {
                // Declared inside the loop so that each handler captures its own name; capturing i
                // would share one variable that ends at 8.
                var name = "row" + i;
                Ui.Button(content, name, 0, i * 50, 200, 50).OnClick += () => clicks.Add(name);
            }
        });

        // By layout alone this point belongs to row3, which spans 150 to 200, but it lies below
        // the view, so the click goes to the panel behind. The next one, at 60, falls in row1.
        host.ClickAt(50, 150);
        host.ClickAt(50, 60);

        Assert.Equal(new[] { "row1" }, clicks);
        Assert.Equal("behind", Ui.Events.HitTest(new Vector2(50, 150))?.SceneObject.Name);
    }

    [Fact]
    public void Pointer_over_ui_and_over_an_element_follow_the_front_most_hit()
    {
        SceneObject panel = null!, button = null!;
        using var host = Ui.Boot(() =>
        {
            var canvas = Ui.Canvas();
            panel = Ui.Panel(canvas, "panel", 0, 0, 200, 200).SceneObject;
            button = Ui.Button(panel, "button", 10, 10, 50, 50).SceneObject;
        });
        var events = Ui.Events;

        host.Input.MovePointer(20, 20);
        host.Step();
        Assert.True(events.IsPointerOverUI());
        Assert.True(events.IsPointerOver(button));
        // The front-most hit is the button, and the panel counts as under the pointer because the
        // button is its descendant. The reverse does not hold: over the bare panel the button
        // reports false.
        Assert.True(events.IsPointerOver(panel));

        host.Input.MovePointer(150, 150);
        host.Step();
        Assert.False(events.IsPointerOver(button));
        Assert.True(events.IsPointerOver(panel));

        host.Input.MovePointer(500, 500);
        host.Step();
        Assert.False(events.IsPointerOverUI());
        Assert.False(events.IsPointerOver(panel));
    }
}
