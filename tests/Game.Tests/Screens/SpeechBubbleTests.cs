/*
 * Checks the life of a speech bubble: content set, animated on, dismissed by a pointer press,
 * animated off, and its voice and speaker name along the way. Stage builds the bubble on a widget
 * canvas and keeps it in a static field of the test class, which the next stage replaces. Tests
 * call SetContent before AnimateOn and step frames between calls, because the animations, the
 * delayed voice and the pointer input advance only with the host. A dismissal merely informs the
 * owner; closing the bubble takes a separate AnimateOff.
 */
using Engine.UI;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using MRB.UI;

namespace Game.Tests.Screens;

public class SpeechBubbleTests
{
    static SpeechBubble bubble = null!;

    static WidgetStage Stage() => new(canvas => bubble = SpeechBubbleBuilder.Build(canvas, "Bubble", new System.Numerics.Vector2(0.5f, 1),
        new System.Numerics.Vector2(840, 220), new System.Numerics.Vector2(0, -24), withSpeakerName: true, null, null));

    /// <summary>
    /// Clicks the centre of the dismiss button through the host's input and not on the button
    /// directly, so a bubble that does not take the pointer ignores it. The two steps let the click
    /// be processed.
    /// </summary>
    static void Press(WidgetStage stage)
    {
        var rect = bubble.dismissButton.SceneObject.RectTransform!.WorldRect;
        stage.Host.Input.Click(new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        stage.Host.Step(2);
    }

    [Fact]
    public void A_line_is_shown_with_its_speaker_and_dismissed_once_and_a_press_after_the_off_animation_began_does_nothing()
    {
        using var stage = Stage();
        var dismissed = 0;
        bubble.SetContent(new LocalizationKey("Content/Moderator/Election/GeneralAfter"), "Ana", () => dismissed++);
        bubble.AnimateOn();
        var on = 0;
        // Added after AnimateOn yet in time, because the animation finishes only during the steps
        // that follow.
        bubble.toOnTimelineFinish += () => on++;
        stage.Host.Step(30);
        Assert.Equal(1, on);
        Assert.Equal("Ana", bubble.speakerNameText!.GetComponent<Text>()!.Content);
        Assert.StartsWith("Thank you for voting!", bubble.localizedContent.GetComponent<Text>()!.Content);

        Press(stage);
        Assert.Equal(1, dismissed);
        // The press has run the callback but the bubble is still open; it is the owner that must
        // call AnimateOff.
        Assert.True(bubble.IsOpen);
        bubble.AnimateOff();
        Press(stage);
        Assert.Equal(1, dismissed);
        stage.Host.Step(30);
        Assert.False(bubble.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_finish_handler_runs_for_one_animation_and_a_bubble_reopened_while_going_off_stays_shown()
    {
        using var stage = Stage();
        var off = 0;
        bubble.SetContent(new LocalizationKey("UI/Voting/Submit"), "Ana", null);
        bubble.AnimateOn();
        stage.Host.Step(30);
        bubble.toOffTimelineFinish += () => off++;
        bubble.AnimateOff();
        stage.Host.Step(5);
        // The off animation is cut short after 5 steps. Its finish handler still runs once, so a
        // waiting owner is not left hanging, and the bubble must not be hidden by the old
        // animation afterwards.
        bubble.AnimateOn();
        stage.Host.Step(30);
        Assert.Equal(1, off);
        Assert.True(bubble.SceneObject.ActiveSelf);
        Assert.True(bubble.IsOpen);

        bubble.AnimateOff();
        stage.Host.Step(30);
        bubble.AnimateOff();
        // Still 1 after a full off animation and a further call on a hidden bubble: the handler
        // was dropped after its first run.
        Assert.Equal(1, off);
        Assert.False(bubble.SceneObject.ActiveSelf);
    }
}

/// <summary>The faults of the bubble's first form, each reproduced: dismiss, reopening, the delayed voice and a plain speaker name.</summary>
public class SpeechBubbleFaultTests
{
    static SpeechBubble bubble = null!;
    static readonly LocalizationKey Line = new("Content/Moderator/Election/GeneralAfter");

    static WidgetStage Stage(bool named = true) => new(canvas => bubble = SpeechBubbleBuilder.Build(canvas, "Bubble",
        new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(840, 220), new System.Numerics.Vector2(0, -24), withSpeakerName: named, null, null));

    static void Press(WidgetStage stage)
    {
        var rect = bubble.dismissButton.SceneObject.RectTransform!.WorldRect;
        stage.Host.Input.Click(new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        stage.Host.Step(2);
    }

    [Fact]
    public void Dismiss_runs_once_a_showing_and_again_for_the_next_line_or_showing()
    {
        using var stage = Stage();
        var dismissed = 0;
        bubble.SetContent(Line, "Ana", () => dismissed++);
        bubble.AnimateOn();
        stage.Host.Step(30);
        Press(stage);
        Press(stage);
        Assert.Equal(1, dismissed);

        // New content allows a dismissal again without another AnimateOn, so the total goes from 1
        // to 2 and the fourth press adds nothing.
        bubble.SetContent(Line, "Ana", () => dismissed++);
        Press(stage);
        Press(stage);
        Assert.Equal(2, dismissed);
    }

    /// <summary>
    /// The reopening is tried right after the start, in the middle and late in the off animation,
    /// since leftovers of it could differ at each point.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(14)]
    public void A_bubble_reopened_during_its_off_animation_ends_open_active_shown_and_taking_the_pointer(int framesIntoOff)
    {
        using var stage = Stage();
        bubble.SetContent(Line, "Ana", null);
        bubble.AnimateOn();
        stage.Host.Step(30);
        bubble.AnimateOff();
        stage.Host.Step(framesIntoOff);
        bubble.AnimateOn();
        stage.Host.Step(40);

        Assert.True(bubble.IsOpen);
        Assert.True(bubble.SceneObject.ActiveSelf);
        // Visible is not enough: the canvas group must take raycasts again, or the press at the
        // end would not reach the button.
        Assert.True(bubble.canvasGroup.BlocksRaycasts);
        Assert.Equal(1f, bubble.canvasGroup.Alpha, 2);
        var dismissed = 0;
        bubble.SetContent(Line, "Ana", () => dismissed++);
        Press(stage);
        Assert.Equal(1, dismissed);
    }

    public enum Cancel { None, StopVoice, AnimateOff }

    /// <summary>
    /// The two numbers are the total plays one step after PlayVoice and 120 steps later. With the
    /// reader on and a named bubble they are 0 and 1, a delayed start; with either missing, 1 and
    /// 1; with a cancel during the wait, 0 and 0.
    /// </summary>
    [Theory]
    [InlineData(true, true, Cancel.None, 0, 1)]
    [InlineData(true, false, Cancel.None, 1, 1)]
    [InlineData(false, true, Cancel.None, 1, 1)]
    [InlineData(true, true, Cancel.StopVoice, 0, 0)]
    [InlineData(true, true, Cancel.AnimateOff, 0, 0)]
    public void The_voice_waits_for_the_screen_reader_only_in_a_named_bubble_and_a_stop_or_off_cancels_it(bool reader, bool named,
        Cancel cancel, int atOnce, int later)
    {
        using var stage = Stage(named);
        Engine.Accessibility.ScreenReader.Instance!.IsEnabled = reader;
        bubble.SetContent(Line, "Ana", null);
        bubble.AnimateOn();
        stage.Host.Step(30);
        bubble.PlayVoice();
        stage.Host.Step(1);
        Assert.Equal(atOnce, bubble.voSource!.PlayCount);
        if (cancel == Cancel.StopVoice) bubble.StopVoice();
        if (cancel == Cancel.AnimateOff) bubble.AnimateOff();
        stage.Host.Step(120);
        Assert.Equal(later, bubble.voSource.PlayCount);
        Engine.Accessibility.ScreenReader.Instance.IsEnabled = false;
    }

    [Fact]
    public void A_plain_speaker_name_survives_a_language_change_after_a_name_from_a_key()
    {
        using var stage = Stage();
        // The name first comes from a key, which ties the text to the language. The plain name set
        // next must undo that tie, or the language change would write the old key's text over it.
        bubble.SetContent(Line, new LocalizationKey("UI/Phone/Tutorial/Role"), null);
        bubble.AnimateOn();
        stage.Host.Step(30);
        bubble.SetContent(Line, "Ana", null);
        var languages = LanguageManager.Instance!;
        // Takes any language other than the current one, so at least two must be available.
        languages.ChangeLanguage(languages.GetAvailableLanguages().First(l => l != languages.Current));
        stage.Host.Step(2);
        Assert.Equal("Ana", bubble.speakerNameText!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_voice_key_joins_the_speakers_prefix_to_the_line()
    {
        using var stage = Stage(named: false);
        bubble.SetContent(Line, "Ana", null);
        bubble.SetTownHallVoice(Constants.MODERATOR_NAME);
        bubble.PlayVoice();
        // Played twice to show that the prefix is joined to the line's key afresh and does not
        // pile up.
        bubble.PlayVoice();
        Assert.Equal("Ana_" + Line.Value, bubble.voSource!.Key);
    }
}
