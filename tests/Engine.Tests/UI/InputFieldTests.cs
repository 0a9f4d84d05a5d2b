/*
 * Drives a text field through a headless host the way a user would, with clicks, typed text and
 * key taps, and checks its text, caret, selection, events and what its labels show. Boot builds
 * the field with a text label and a placeholder and must run first in each test, since it fills
 * the members the tests share. Keys and Chord turn key presses into frames. Some tests call the
 * field directly, through Insert or ContentType, where no frame should be needed.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class InputFieldTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the field and the list of
    /// changes start fresh each time.
    /// </summary>
    InputField field = null!;
    readonly List<string> changes = new();

    HeadlessHost Boot(string initial = "")
    {
        var host = Ui.Boot(() =>
        {
            var o = Ui.Panel(Ui.Canvas(), "field", 100, 100, 300, 40).SceneObject;
            field = o.AddComponent<InputField>();
            field.TextComponent = Ui.Label(o, "text", "", 0, 0, 300, 40);
            field.Placeholder = Ui.Label(o, "placeholder", "Nombre", 0, 0, 300, 40);
        });
        // Set before the handler is attached, so the initial text never appears in the recorded
        // changes.
        field.Text = initial;
        field.OnValueChanged += changes.Add;
        host.Step();
        return host;
    }

    /// <summary>
    /// Gives each tap two frames before the next one, so the keys are handled one after another and
    /// in order.
    /// </summary>
    static void Keys(HeadlessHost host, params Key[] keys)
    {
        foreach (var k in keys)
        {
            host.Input.TapKey(k);
            host.Step(2);
        }
    }

    /// <summary>
    /// The modifier goes down a frame before the key and comes up only after the key is done, so
    /// the field sees it held throughout.
    /// </summary>
    static void Chord(HeadlessHost host, Key modifier, Key key)
    {
        host.Input.KeyDown(modifier);
        host.Step();
        Keys(host, key);
        host.Input.KeyUp(modifier);
        host.Step();
    }

    [Fact]
    public void Typing_reaches_the_field_only_while_it_has_focus()
    {
        using var host = Boot();
        host.Input.Type("ignored");
        host.Step();
        // Inside the field, which spans 100 to 400 across and 100 to 140 down. What was typed
        // before this click must be lost, not kept for later.
        host.ClickAt(150, 120);
        host.Input.Type("Hola");
        host.Step();
        host.Input.Type(" Ana");
        host.Step();

        Assert.Equal("Hola Ana", field.Text);
        // One change for the text typed in a frame, not one for each letter.
        Assert.Equal(new[] { "Hola", "Hola Ana" }, changes);
        Assert.True(field.IsFocused);
        Assert.Contains("Hola Ana", host.NullRenderer.LastFrameTexts);
        Assert.DoesNotContain("Nombre", host.NullRenderer.LastFrameTexts);

        host.ClickAt(900, 600);
        Assert.False(field.IsFocused);
        host.Input.Type("!");
        host.Step();
        Assert.Equal("Hola Ana", field.Text);
    }

    /// <summary>
    /// The caret starts behind the last letter, at 4. For example, two steps left put it at 2, and
    /// Backspace then removes the "b" and leaves it at 1. Home with Backspace and End with Delete
    /// have nothing to remove on their side, so the text stays as it is.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Backspace }, "abc", 3)]
    [InlineData(new[] { Key.Left, Key.Left, Key.Backspace }, "acd", 1)]
    [InlineData(new[] { Key.Home, Key.Delete }, "bcd", 0)]
    [InlineData(new[] { Key.Home, Key.Backspace }, "abcd", 0)]
    [InlineData(new[] { Key.End, Key.Delete }, "abcd", 4)]
    [InlineData(new[] { Key.Home, Key.Right, Key.Right }, "abcd", 2)]
    public void Editing_keys_move_the_caret_and_delete_around_it(Key[] keys, string text, int caret)
    {
        using var host = Boot("abcd");
        field.ActivateInputField();
        Keys(host, keys);
        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.CaretPosition);
    }

    [Fact]
    public void Shift_extends_the_selection_and_typing_replaces_it()
    {
        using var host = Boot("hola mundo");
        field.ActivateInputField();
        host.Input.KeyDown(Key.LeftShift);
        host.Step();
        // Five steps back from the end, at 10, select the last word; the typed text then takes its
        // place.
        Keys(host, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left);
        host.Input.KeyUp(Key.LeftShift);
        host.Step();
        Assert.Equal("mundo", field.SelectedText);

        host.Input.Type("Ana");
        host.Step();
        Assert.Equal("hola Ana", field.Text);
        Assert.False(field.HasSelection);

        Chord(host, Key.LeftControl, Key.A);
        Keys(host, Key.Delete);
        Assert.Equal("", field.Text);
        // With the field empty again, the placeholder comes back.
        Assert.Contains("Nombre", host.NullRenderer.LastFrameTexts);
    }

    [Fact]
    public void An_accented_letter_and_an_emoji_are_one_character_each()
    {
        using var host = Boot();
        field.ActivateInputField();
        field.CharacterLimit = 4;
        // The "e" and its combining accent count as one, so J, o, s and the accented e reach the
        // limit of 4 and the emoji and "xyz" are dropped.
        host.Input.Type("Jose\u0301😀xyz");
        host.Step();
        Assert.Equal("Jose\u0301", field.Text);

        // Takes the letter together with its accent; removing only the accent would leave "Jose".
        Keys(host, Key.Backspace);
        Assert.Equal("Jos", field.Text);
        host.Input.Type("😀");
        host.Step();
        // The text is now "Jos" and the emoji. Left must step over the whole emoji, a pair of
        // UTF-16 units, so that Backspace removes the "s" and does not split the pair.
        Keys(host, Key.Left, Key.Backspace);
        Assert.Equal("Jo😀", field.Text);
        Assert.Equal(2, field.CaretPosition);
    }

    [Fact]
    public void Text_far_past_the_character_limit_is_cut_at_once_and_an_accent_still_fits_at_the_limit()
    {
        using var host = Boot();
        field.CharacterLimit = 8;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // 15,000 characters for a limit of 8. The time limit catches an insert whose cost grows
        // too fast with the part that is cut off.
        field.Insert(string.Concat(Enumerable.Repeat("ab😀", 5_000)));
        watch.Stop();
        Assert.Equal("ab😀ab😀ab", field.Text);
        // The caret counts characters: the string holds 10 UTF-16 units, because each of its two
        // emojis takes two.
        Assert.Equal(8, field.CaretPosition);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), $"took {watch.Elapsed}");

        // Four letters already: the accent joins the last one, so it is no fifth character.
        field.CharacterLimit = 4;
        field.Text = "Jose";
        field.CaretPosition = 4;
        field.Insert("\u0301x");
        Assert.Equal("Jose\u0301", field.Text);
    }

    [Fact]
    public void Control_characters_are_dropped_and_markup_is_shown_as_typed()
    {
        using var host = Boot();
        field.ActivateInputField();
        // Tab, bell and newline are dropped, while the angle brackets are ordinary text for the
        // field.
        host.Input.Type("<b>Ana</b>\t\u0007\n");
        host.Step(2);
        Assert.Equal("<b>Ana</b>", field.Text);
        Assert.Contains("<b>Ana</b>", host.NullRenderer.LastFrameTexts);
    }

    [Fact]
    public void Password_mode_shows_only_bullets()
    {
        using var host = Boot();
        field.ContentType = InputContentType.Password;
        field.ActivateInputField();
        host.Input.Type("sécret😀");
        host.Step(2);
        Assert.Equal("sécret😀", field.Text);
        // Seven bullets for seven characters: the emoji takes two UTF-16 units but gets one
        // bullet, so the mask follows the same count as the caret.
        Assert.Contains("•••••••", host.NullRenderer.LastFrameTexts);
        Assert.DoesNotContain(host.NullRenderer.LastFrameTexts, t => t.Contains("cret"));
    }

    [Fact]
    public void Switching_to_password_masks_the_label_at_once_and_a_new_label_never_shows_the_text()
    {
        using var host = Boot("sécret");
        var seen = new List<string>();
        // Attached after Boot, so it records only what the label shows from here on, including
        // values it might hold for a moment. No frame is run in this test: the mask must be in
        // place as soon as the property is set.
        field.TextComponent!.Refreshed += t => seen.Add(t.Content);

        field.ContentType = InputContentType.Password;
        Assert.Equal("••••••", field.TextComponent.Content);

        var other = Ui.Label(field.SceneObject, "other", "", 0, 0, 300, 40);
        // Listens before the label is handed to the field; attached later, it would miss plain
        // text shown on the way to the mask.
        other.Refreshed += t => seen.Add(t.Content);
        field.TextComponent = other;
        Assert.Equal("••••••", other.Content);
        Assert.False(other.RichText);
        Assert.DoesNotContain(seen, s => s.Contains("cret"));
    }

    [Fact]
    public void Enter_submits_then_ends_the_edit()
    {
        using var host = Boot();
        var log = new List<string>();
        field.OnSubmit += t => log.Add("submit:" + t);
        field.OnEndEdit += t => log.Add("end:" + t);
        field.ActivateInputField();
        host.Input.Type("voto");
        host.Step();
        Keys(host, Key.Enter);

        Assert.Equal(new[] { "submit:voto", "end:voto" }, log);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_non_interactable_field_takes_no_focus_and_no_typing()
    {
        using var host = Boot("fijo");
        field.Interactable = false;
        host.ClickAt(150, 120);
        host.Input.Type("x");
        host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal("fijo", field.Text);
    }

    [Fact]
    public void Clicking_in_the_text_places_the_caret_at_the_nearest_character()
    {
        using var host = Boot("abcdef");
        // At 20 px a character is 11 px wide: x 100 + 34 is nearest the boundary after "abc".
        host.ClickAt(134, 110);
        Assert.Equal(3, field.CaretPosition);
    }
}
