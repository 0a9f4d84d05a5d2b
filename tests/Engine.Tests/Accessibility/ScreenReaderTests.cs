/*
 * Drives the screen reader of a running stage through its public calls and simulated key taps,
 * then compares what reached a RecordingSpeaker with the expected words. Most tests open a Stage,
 * which supplies ScreenReader.Instance, then call Reader to swap in the recorder, and build
 * labelled elements with Element and Group. The recorder ends each text at once unless Busy is
 * set; with Busy on, a test calls Finish and then steps the stage to let the next waiting text
 * out.
 */
using Engine.Accessibility;
using Engine.Input;
using Engine.Objects;
using Engine.Tests.Timelines;
using Engine.UI;

namespace Engine.Tests.Accessibility;

/// <summary>
/// The reader instance and the log are static, so these tests share one xUnit collection, whose
/// tests do not run in parallel with each other.
/// </summary>
[Collection(StageCollection.Name)]
public class ScreenReaderTests
{
    /// <summary>
    /// Needs a live Stage, because Instance is null without one. The recorder is put in place
    /// before the reader is switched on, so nothing said after enabling can miss it.
    /// </summary>
    static ScreenReader Reader(out RecordingSpeaker speaker, bool enabled = true)
    {
        var reader = ScreenReader.Instance!;
        speaker = new RecordingSpeaker();
        reader.Speaker = speaker;
        reader.IsEnabled = enabled;
        return reader;
    }

    /// <summary>
    /// The label doubles as the scene object's name. Label, priority and kind are set after the
    /// component has been added, so the reader has to use their current values and not those at
    /// creation.
    /// </summary>
    static AccessibleElement Element(string label, SceneObject? parent = null, int priority = 0, AccessibleElementKind kind = AccessibleElementKind.Label)
    {
        var element = Stage.Add<AccessibleElement>(label, parent);
        element.Label = label;
        element.Priority = priority;
        element.Kind = kind;
        return element;
    }

    /// <summary>
    /// Returns the scene object and not the component, because Element takes it as the parent that
    /// places an element in the group.
    /// </summary>
    static SceneObject Group(string name, int priority)
    {
        var group = Stage.Add<AccessibleGroup>(name);
        group.TraversalPriority = priority;
        return group.SceneObject;
    }

    [Fact]
    public void The_host_owns_one_reader_that_is_off_until_enabled()
    {
        using var stage = new Stage();
        Assert.NotNull(ScreenReader.Instance);
        Assert.False(ScreenReader.IsActive);
        ScreenReader.Instance!.IsEnabled = true;
        Assert.True(ScreenReader.IsActive);
        // Disposed by hand so that the state afterwards can be checked; the using statement
        // disposes it again at the end, so Stage has to accept a second Dispose.
        stage.Dispose();
        Assert.Null(ScreenReader.Instance);
        Assert.False(ScreenReader.IsActive);
    }

    public static TheoryData<string, string> LabelSources => new()
    {
        { "label", "Start a new game" },
        { "provider", "Battery: 4 of 6" },
        { "provider over label", "Battery: 4 of 6" },
        { "child named Text", "Continue" },
        { "first text below", "Quit" },
    };

    [Theory]
    [MemberData(nameof(LabelSources))]
    public void Selecting_an_element_speaks_its_label(string source, string spoken)
    {
        using var stage = new Stage();
        var reader = Reader(out var speaker);
        var button = new SceneObject("Button", isRect: true);
        var element = new AccessibleElement { Kind = AccessibleElementKind.Button };
        switch (source)
        {
            case "label":
                element.Label = "Start a new game";
                break;
            case "provider":
                element.LabelProvider = () => "Battery: 4 of 6";
                break;
            case "provider over label":
                element.Label = "Battery";
                element.LabelProvider = () => "Battery: 4 of 6";
                break;
            case "child named Text":
                // The icon's text comes first in the hierarchy, so this case passes only if a
                // child named "Text" wins over the first text found.
                new SceneObject("Icon", button, isRect: true).AddComponent<Text>().Content = "an icon";
                new SceneObject("Text", button, isRect: true).AddComponent<Text>().Content = "Continue";
                element.ReadsLabel = true;
                break;
            case "first text below":
                // No child is named "Text" here, and the only text sits two levels down, so the
                // search has to fall back and go below the direct children.
                var row = new SceneObject("Row", button, isRect: true);
                new SceneObject("Caption", row, isRect: true).AddComponent<Text>().Content = "Quit";
                element.ReadsLabel = true;
                break;
        }
        // The name label is looked for when the element wakes, as it does when a scene has built the button.
        button.AddComponent(element);

        reader.Select(element);

        Assert.Equal(new[] { spoken }, speaker.Said);
        Assert.Same(element, reader.Selected);
    }

    [Fact]
    public void Navigation_follows_group_priority_then_element_priority_then_hierarchy()
    {
        using var stage = new Stage();
        var reader = Reader(out var speaker);
        // Low is made before High, and a before b, so creation order alone would give the wrong
        // result. High (10) goes before Low (0), b (5) goes before a (0), and c and d tie and keep
        // hierarchy order. The element "loose" has no group and comes last.
        var low = Group("Low", 0);
        Element("a", low);
        Element("b", low, priority: 5);
        Element("loose");
        var high = Group("High", 10);
        Element("c", high);
        Element("d", high);

        Assert.Equal(new[] { "c", "d", "b", "a", "loose" }, reader.GetTraversalOrder().Select(e => e.Label));

        // Six taps on five elements: the sixth wraps from "loose" to "c". The two Up taps that
        // follow wrap back to "loose" and then move on to "a".
        for (var i = 0; i < 6; i++)
        {
            stage.Host.Input.TapKey(Key.Down);
            stage.Step(2);
        }
        stage.Host.Input.TapKey(Key.Up);
        stage.Step(2);
        stage.Host.Input.TapKey(Key.Up);
        stage.Step(2);

        Assert.Equal(new[] { "c", "d", "b", "a", "loose", "c", "loose", "a" }, speaker.Said);
    }

    [Fact]
    public void Up_from_nothing_selects_the_last_element()
    {
        using var stage = new Stage();
        var reader = Reader(out var speaker);
        Element("first");
        Element("last");
        reader.SelectPrevious();
        Assert.Equal(new[] { "last" }, speaker.Said);
    }

    [Fact]
    public void Enter_activates_a_selected_button_and_nothing_else()
    {
        using var stage = new Stage();
        var reader = Reader(out _);
        var pressed = new List<string>();
        var vote = Element("Vote", kind: AccessibleElementKind.Button);
        vote.Activated = () => pressed.Add("Vote");
        // Label and locked both carry a handler, so only their kind and their Interactable flag
        // can keep Enter from calling it. Select accepts both directly, even though a locked
        // button is left out of the default traversal order.
        var label = Element("Results");
        label.Activated = () => pressed.Add("Results");
        var locked = Element("Locked", kind: AccessibleElementKind.Button);
        locked.Interactable = false;
        locked.Activated = () => pressed.Add("Locked");

        reader.Select(vote);
        stage.Host.Input.TapKey(Key.Enter);
        stage.Step(2);
        foreach (var other in new[] { label, locked })
        {
            reader.Select(other);
            stage.Host.Input.TapKey(Key.Enter);
            stage.Step(2);
        }

        Assert.Equal(new[] { "Vote" }, pressed);
    }

    [Theory]
    [InlineData(false, new[] { "Back" })]
    [InlineData(true, new[] { "Back", "Submit" })]
    public void A_button_that_cannot_be_pressed_is_skipped_unless_disabled_controls_are_spoken(bool speakDisabled, string[] order)
    {
        using var stage = new Stage();
        var reader = Reader(out _);
        reader.SpeakDisabledControls = speakDisabled;
        Element("Back", kind: AccessibleElementKind.Button);
        var submit = Element("Submit", kind: AccessibleElementKind.Button);
        submit.Interactable = false;
        var hidden = Element("Hidden");
        // The element's own object stays active; it is the inactive reference object that hides
        // it. "Hidden" is missing from both expected orders, so SpeakDisabledControls does not
        // bring it back.
        hidden.ReferenceObject = new SceneObject("Popup");
        hidden.ReferenceObject.SetActive(false);

        Assert.Equal(order, reader.GetTraversalOrder().Select(e => e.Label));
    }

    [Fact]
    public void Keys_do_nothing_while_the_reader_is_off_or_paused()
    {
        using var stage = new Stage();
        var reader = Reader(out var speaker, enabled: false);
        Element("one");
        stage.Host.Input.TapKey(Key.Down);
        stage.Step(2);
        // The first tap came while the reader was off. Now it is on but paused, so the second tap
        // tests the pause alone.
        reader.IsEnabled = true;
        reader.Pause();
        stage.Host.Input.TapKey(Key.Down);
        stage.Step(2);
        Assert.Empty(speaker.Said);
        Assert.Null(reader.Selected);
    }

    public static TheoryData<string, string[]> Queues => new()
    {
        // "!" marks a text that is not skippable; the speaker stays busy with each text until it is told to finish.
        { "a b", new[] { "a", "b" } },            // b cuts a short
        { "!h a b", new[] { "h", "b" } },         // a and b wait behind h; b makes a stale
        { "!h !g a", new[] { "h", "g", "a" } },   // texts that are not skippable all get said, in order
        { "a !h b", new[] { "a", "h", "b" } },    // h cuts a short, b waits behind h
    };

    /// <summary>
    /// Each script is spoken word by word with no frame in between, so the queue rules act inside
    /// Speak. For "!h a b", h sounds at once, a waits, and b replaces a; the first Finish and step
    /// then let b out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Queues))]
    public void Skippable_speech_gives_way_and_other_speech_is_said_to_the_end(string script, string[] said)
    {
        using var stage = new Stage();
        var reader = Reader(out var speaker);
        speaker.Busy = true;
        foreach (var word in script.Split(' '))
            reader.Speak(word.TrimStart('!'), skippable: !word.StartsWith('!'));
        // Finish only silences the recorder; the reader sends the next text during the step. Five
        // rounds outlast the longest script of three texts, so the queue must be empty at the end
        // and IsSpeaking false.
        for (var i = 0; i < 5; i++)
        {
            speaker.Finish();
            stage.Step();
        }
        Assert.Equal(said, speaker.Said);
        Assert.False(reader.IsSpeaking);
    }

    [Fact]
    public void Pause_holds_waiting_speech_and_resume_lets_it_out()
    {
        using var stage = new Stage();
        var reader = Reader(out var speaker);
        reader.Pause();
        // Both texts arrive during the pause and both are skippable, so the label spoken by Select
        // replaces "Search" in the queue and only "Search button" is left to say.
        reader.Speak("Search");
        var button = Element("Search button", kind: AccessibleElementKind.Button);
        reader.Select(button);
        stage.Step(2);
        Assert.Empty(speaker.Said);
        // IsSpeaking counts waiting speech too: the speaker has been given nothing yet, but the
        // reader still reports true.
        Assert.True(reader.IsSpeaking);

        // No step follows, so Resume itself has to hand the waiting text to the speaker.
        reader.Resume();
        Assert.Equal(new[] { "Search button" }, speaker.Said);
    }

    [Fact]
    public void Turning_the_reader_off_silences_it_and_forgets_the_selection()
    {
        using var stage = new Stage();
        var reader = Reader(out var speaker);
        speaker.Busy = true;
        reader.Select(Element("Profile"));
        // Now "Profile" is sounding and "more" waits behind it. Turning the reader off has to stop
        // the first and drop the second, even though it is not skippable, and IsSpeaking must be
        // false without another step.
        reader.Speak("more", skippable: false);
        reader.IsEnabled = false;
        Assert.Equal((false, (AccessibleElement?)null), (reader.IsSpeaking, reader.Selected));
        Assert.True(speaker.Stops > 0);
    }

    [Fact]
    public void Hint_and_opening_instructions_are_read_to_the_end()
    {
        using var stage = new Stage();
        var reader = Reader(out var speaker);
        speaker.Busy = true;
        reader.Hint = "Press F2 to turn me off.";
        Assert.False(reader.HasSpokenOpeningInstructions);
        // The instructions start at once, and the hint and the skippable text queue behind them.
        // Two rounds of Finish and step release the other two in order, which shows that a
        // skippable text neither cuts the others short nor gets lost.
        reader.SpeakOpeningInstructions();
        reader.SpeakHint();
        reader.Speak("skippable");
        // Checked before the first Finish: the flag is already set while the instructions are
        // still sounding.
        Assert.True(reader.HasSpokenOpeningInstructions);
        speaker.Finish();
        stage.Step();
        speaker.Finish();
        stage.Step();
        Assert.Equal(new[] { ScreenReader.DefaultOpeningInstructions, "Press F2 to turn me off.", "skippable" }, speaker.Said);
    }

    [Fact]
    public void Speech_goes_out_in_the_readers_language_and_is_reported()
    {
        using var stage = new Stage();
        var reader = Reader(out var speaker);
        var reported = new List<string>();
        reader.Spoken += reported.Add;
        reader.Language = "es";
        reader.Speak("<b>Votar</b>   ahora");
        // The recorder adds the "es:" prefix, which shows the language it was given. Tags and
        // repeated spaces are gone from the speech and from the Spoken event alike, and the event
        // carries the bare text.
        Assert.Equal(new[] { "es:Votar ahora" }, speaker.Said);
        Assert.Equal(new[] { "Votar ahora" }, reported);
    }

    /// <summary>
    /// The third case guards against removing everything between "&lt;" and "&gt;", which would
    /// leave only "3" and "2". The fourth shows that line breaks and runs of spaces become one
    /// space and that the ends are trimmed.
    /// </summary>
    [Theory]
    [InlineData("<b>Vote</b> now", "Vote now")]
    [InlineData("<color=#FF0000>Red</color> team", "Red team")]
    [InlineData("3 < 5 and 6 > 2", "3 < 5 and 6 > 2")]
    [InlineData("  line one\nline two ", "line one line two")]
    [InlineData("<link=tax>taxes</link>", "taxes")]
    public void Spoken_text_loses_its_tags_but_keeps_its_words(string text, string spoken)
    {
        Assert.Equal(spoken, ScreenReader.Clean(text));
    }

    [Fact]
    public void The_log_speaker_writes_each_text_as_an_information_line()
    {
        using var stage = new Stage();
        // Reader is not used here, so the host's own speaker stays in place and the reader stays
        // disabled; a direct Speak call still goes out.
        var reader = ScreenReader.Instance!;
        reader.Speak("Hello");
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Info && e.Text == "[ScreenReader] Hello");
    }

    [Fact]
    public void A_destroyed_selection_is_forgotten_and_the_next_key_starts_from_the_top()
    {
        using var stage = new Stage();
        var reader = Reader(out var speaker);
        var pressed = 0;
        Element("First");
        var doomed = Element("Doomed", kind: AccessibleElementKind.Button);
        doomed.Activated = () => pressed++;
        Element("Last");
        reader.Select(doomed);

        // Selected must read null straight after Destroy, before any frame runs. ActivateSelected
        // must then leave the old handler alone, and SelectNext starts again at "First" and does
        // not carry on to "Last".
        doomed.SceneObject.Destroy();
        Assert.Null(reader.Selected);
        stage.Step(1);
        reader.ActivateSelected();
        reader.SelectNext();

        Assert.Equal(0, pressed);
        Assert.Equal("First", reader.Selected?.Label);
    }
}
