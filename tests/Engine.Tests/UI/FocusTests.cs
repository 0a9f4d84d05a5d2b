/*
 * Checks keyboard focus in the UI: which control Tab reaches, what Enter and Space do to the
 * selected one, and when focus is lost. Each test builds its controls in the callback given to
 * Ui.Boot, sends synthetic keys or clicks through the host, steps frames so they are handled, and
 * then reads Ui.Events.Selected or what the controls' events recorded. The controls are declared
 * outside the callback because the test needs them after the boot. Modal scopes, hidden objects
 * and screens with their input off narrow what the keyboard can reach.
 */
using Engine.Input;
using Engine.Objects;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class FocusTests
{
    [Fact]
    public void Tab_and_shift_tab_walk_the_controls_in_drawing_order_and_wrap()
    {
        Button first = null!, second = null!, skipped = null!, onTop = null!;
        using var host = Ui.Boot(() =>
        {
            // The canvas with the higher order is made first, so walking in order of creation
            // would give onTop first. Drawing order puts Bottom's buttons before it.
            var top = Ui.Canvas("Top", 10);
            var bottom = Ui.Canvas("Bottom", 0);
            onTop = Ui.Button(top, "onTop", 500, 0);
            first = Ui.Button(bottom, "first", 0, 0);
            skipped = Ui.Button(bottom, "skipped", 0, 100);
            skipped.Interactable = false;
            second = Ui.Button(bottom, "second", 0, 200);
        });
        var seen = new List<string?>();
        void Tab()
        {
            host.Input.TapKey(Key.Tab);
            host.Step(2);
            // Notes the selection after the tap has been handled; null stands for no selection.
            seen.Add(Ui.Events.Selected?.Name);
        }

        Tab(); Tab(); Tab(); Tab();
        // Shift gets a frame of its own, so it is already down when the first Tab arrives, and it
        // stays down for both taps.
        host.Input.KeyDown(Key.LeftShift);
        host.Step();
        Tab(); Tab();
        host.Input.KeyUp(Key.LeftShift);

        // Four Tabs go first, second, onTop and wrap to first, passing the button that is not
        // interactable. With Shift the walk turns back from first, wraps to onTop and ends on
        // second.
        Assert.Equal(new[] { "first", "second", "onTop", "first", "onTop", "second" }, seen);
        Assert.True(Ui.Events.SelectedByKeyboard);
        Assert.Equal(SelectionState.Highlighted, second.CurrentState);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_space_flips_the_focused_toggle()
    {
        Button button = null!;
        Toggle toggle = null!;
        using var host = Ui.Boot(() =>
        {
            var canvas = Ui.Canvas();
            button = Ui.Button(canvas, "button", 0, 0);
            toggle = Ui.Toggle(canvas, "toggle", 0, 100);
        });
        var clicks = 0;
        button.OnClick += () => clicks++;

        // Selecting from code is enough to make a control the target of the keys; neither a Tab
        // nor a click is needed.
        button.Select();
        host.Input.TapKey(Key.Enter);
        host.Step(2);
        toggle.Select();
        host.Input.TapKey(Key.Space);
        host.Step(2);

        Assert.Equal(1, clicks);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Tab_into_a_field_lets_it_take_typing_and_space_is_typed_not_pressed()
    {
        InputField field = null!;
        Button button = null!;
        using var host = Ui.Boot(() =>
        {
            var canvas = Ui.Canvas();
            var o = Ui.Panel(canvas, "field", 0, 0, 300, 40).SceneObject;
            field = o.AddComponent<InputField>();
            // The field shows its text through this label, which is a child of the field's own
            // object.
            field.TextComponent = Ui.Label(o, "text", "", 0, 0, 300, 40);
            button = Ui.Button(canvas, "button", 0, 100);
        });
        var clicks = 0;
        button.OnClick += () => clicks++;

        host.Input.TapKey(Key.Tab);
        host.Step(2);
        // Typed text and key presses are separate inputs. The text already holds its space, so the
        // Space key sent after it must neither add another nor press a button.
        host.Input.Type("a b");
        host.Input.KeyDown(Key.Space);
        host.Step(2);

        Assert.Equal("a b", field.Text);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_press_on_empty_space_takes_focus_away()
    {
        Button button = null!;
        using var host = Ui.Boot(() => button = Ui.Button(Ui.Canvas(), "button", 0, 0));
        button.Select();
        // The point is far from the button in the corner, so the press hits no control and clears
        // the selection.
        host.ClickAt(800, 600);
        Assert.Null(Ui.Events.Selected);
    }

    [Theory]
    [InlineData("hide object")]
    [InlineData("disable component")]
    [InlineData("destroy object")]
    public void A_focused_field_that_goes_away_ends_its_edit_and_does_not_take_focus_back(string how)
    {
        InputField field = null!;
        using var host = Ui.Boot(() =>
        {
            var o = Ui.Panel(Ui.Canvas(), "field", 0, 0, 300, 40).SceneObject;
            field = o.AddComponent<InputField>();
            field.TextComponent = Ui.Label(o, "text", "", 0, 0, 300, 40);
        });
        var ended = new List<string>();
        // Collects the text of each ended edit; the list shows both what was handed over and how
        // often.
        field.OnEndEdit += ended.Add;
        field.ActivateInputField();
        // The text is typed but never confirmed, so the edit is still open when the field goes
        // away.
        host.Input.Type("Ana");
        host.Step();

        switch (how)
        {
            case "hide object": field.SceneObject.SetActive(false); break;
            case "disable component": field.Enabled = false; break;
            default: field.SceneObject.Destroy(); break;
        }
        host.Step();
        // However the field goes away, the edit must end exactly once and hand over what was typed
        // so far.
        Assert.Equal(new[] { "Ana" }, ended);
        Assert.Null(Ui.Events.Selected);

        // A destroyed object cannot come back, so the rest applies only to the hidden and the
        // disabled field.
        if (how == "destroy object") return;
        // Both switches are turned on whichever was off, so one path serves both cases. The
        // returning field must wait to be selected again: the typed x goes nowhere and no second
        // edit ends.
        field.SceneObject.SetActive(true);
        field.Enabled = true;
        host.Step();
        host.Input.Type("x");
        host.Step();
        Assert.Null(Ui.Events.Selected);
        Assert.False(field.IsFocused);
        Assert.Equal("Ana", field.Text);
        Assert.Single(ended);
    }

    [Fact]
    public void The_front_most_modal_scope_holds_the_keyboard_and_focus_left_behind_it_presses_nothing()
    {
        Button behind = null!, inPopup = null!, inCover = null!;
        SceneObject popup = null!, cover = null!;
        using var host = Ui.Boot(() =>
        {
            var page = Ui.Canvas("Page", 0);
            behind = Ui.Button(page, "behind", 0, 0);
            // The popup shares the page's canvas with the button behind it, while the cover sits
            // on a canvas drawn later. This gives three layers, each with one button, that are
            // uncovered from the top down.
            popup = Ui.Rect(page, "Popup", 200, 0, 400, 400);
            popup.AddComponent<ModalScope>();
            inPopup = Ui.Button(popup, "inPopup", 0, 0);
            var top = Ui.Canvas("Top", 10);
            cover = Ui.Rect(top, "Cover", 0, 0, 1280, 720);
            cover.AddComponent<ModalScope>();
            inCover = Ui.Button(cover, "inCover", 0, 0);
        });
        var pressed = new List<string>();
        behind.OnClick += () => pressed.Add("behind");
        inPopup.OnClick += () => pressed.Add("inPopup");
        void Tap(Key key)
        {
            host.Input.TapKey(key);
            host.Step(2);
        }

        // The cover, drawn last, holds the keyboard: Tab finds only its button.
        Tap(Key.Tab);
        // The second Tab wraps round within the cover to the same button; without the scope it
        // would move on to another one.
        Tap(Key.Tab);
        Assert.Equal("inCover", Ui.Events.Selected?.Name);

        // With the cover gone the popup holds it; focus that stayed behind the popup is dropped, not pressed.
        cover.SetActive(false);
        // Selecting from code can still put focus behind the popup. Enter then clears that focus
        // and does not fall through to the button, which is why "behind" is missing from the first
        // presses.
        behind.Select();
        Tap(Key.Enter);
        Assert.Null(Ui.Events.Selected);
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Equal("inPopup", Ui.Events.Selected?.Name);
        Tap(Key.Enter);

        // With no scope shown the keyboard reaches every control again.
        popup.SetActive(false);
        Tap(Key.Tab);
        Assert.Equal("behind", Ui.Events.Selected?.Name);
        Tap(Key.Enter);
        // Exactly one press each: the Enter sent while "behind" was selected under the popup left
        // no trace.
        Assert.Equal(new[] { "inPopup", "behind" }, pressed);
    }

    [Theory]
    [InlineData("group lets the pointer through")]
    [InlineData("canvas hit testing off")]
    public void A_screen_whose_input_is_off_is_passed_over_by_tab_and_its_focused_control_ignores_enter(string how)
    {
        Button open = null!, shut = null!;
        SceneObject screen = null!;
        using var host = Ui.Boot(() =>
        {
            var canvas = Ui.Canvas();
            open = Ui.Button(canvas, "open", 0, 0);
            screen = Ui.Rect(canvas, "Screen", 0, 100, 400, 400);
            // The screen carries both a group and a canvas of its own in either case; the case
            // name decides which of the two switches InputOn flips.
            screen.AddComponent<CanvasGroup>();
            screen.AddComponent<Canvas>();
            shut = Ui.Button(screen, "shut", 0, 0);
        });
        var pressed = 0;
        shut.OnClick += () => pressed++;
        void InputOn(bool on)
        {
            if (how.StartsWith("group", StringComparison.Ordinal)) screen.GetComponent<CanvasGroup>()!.BlocksRaycasts = on;
            else screen.GetComponent<Canvas>()!.HitTestEnabled = on;
        }
        void Tap(Key key)
        {
            host.Input.TapKey(key);
            host.Step(2);
        }

        // Focus is given while input is still on, so the control is selected when its screen shuts
        // and Enter has a target to ignore.
        shut.Select();
        InputOn(false);
        Tap(Key.Enter);
        Assert.Equal(0, pressed);
        // Two Tabs show that the walk stays on the one reachable button, and does not slip onto
        // the shut one at the second step.
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Equal("open", Ui.Events.Selected?.Name);

        InputOn(true);
        // The walk continues from "open", so the next Tab reaches the control that was passed over
        // before, and Enter works on it again.
        Tap(Key.Tab);
        Assert.Equal("shut", Ui.Events.Selected?.Name);
        Tap(Key.Enter);
        Assert.Equal(1, pressed);
    }
}
