/*
 * Covers the confirmation popup's events, its fades on and off, its texts and its look. Stage()
 * builds a WidgetStage whose callback creates the popup and stores it in the static field that the
 * tests and the Alpha helper read, so it has to be called first in each test. The tests then open
 * and close the popup, press its buttons with SimulateClick and step the host to move the two
 * timelines.
 */
using Engine;
using Engine.UI;
using Halvorne.Content;
using MRB;
using MRB.UI;

namespace Game.Tests.Screens;

/// <summary>The yes-or-no popup as the scenes build it, with fades of 0.25 s (15 frames, hidden in the 16th).</summary>
public class UniversalConfirmationTests
{
    /// <summary>
    /// Also used to wait for the fade-in, which has landed by then because it needs only 15 frames.
    /// </summary>
    const int OFF_FRAMES = 16;

    /// <summary>
    /// Replaced each time Stage() runs. Before that it would still hold the popup of an earlier
    /// test, whose host is disposed.
    /// </summary>
    static UniversalConfirmation popup = null!;

    static WidgetStage Stage() => new(canvas => popup = Widgets.AddConfirmation(canvas, "Popup",
        new LocalizationKey("Core/Title/NewGameConfirm"), new LocalizationKey("UI/Confirm/Yes"), new LocalizationKey("UI/Confirm/No")));

    /// <summary>
    /// Reads the text on display and not the key behind it, so a lookup that failed would show
    /// here.
    /// </summary>
    static string Shown(LocalizedText text) => text.GetComponent<Text>()!.Content;

    static float Alpha => popup.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void Answers_reach_every_handler_every_time_the_popup_removes_none_and_presses_while_it_animates_off_are_ignored()
    {
        using var stage = Stage();
        var answers = new List<string>();
        popup.OnConfirm += () => answers.Add("yes");
        popup.OnConfirm += () => answers.Add("yes again");
        popup.OnCancel += () => answers.Add("no");
        Assert.False(popup.SceneObject.ActiveSelf);

        popup.Open();
        stage.Host.Step();
        // A press does not close the popup or detach its handlers; closing is left to the caller.
        // Three presses while it is open therefore give 2 + 1 + 2 = 5 answers, with the two
        // confirm handlers called in the order they were added.
        popup.confirmButton.SimulateClick();
        popup.cancelButton.SimulateClick();
        popup.confirmButton.SimulateClick();
        Assert.Equal(new[] { "yes", "yes again", "no", "yes", "yes again" }, answers);

        popup.Close();
        // Close only starts the fade-out. The popup is still active here, and its buttons must
        // already be deaf, so the count stays at 5.
        Assert.True(popup.IsAnimatingOff());
        popup.confirmButton.SimulateClick();
        popup.cancelButton.SimulateClick();
        Assert.Equal(5, answers.Count);

        // StepUntil returns the number of frames it stepped, so this pins the exact frame of
        // hiding, not just that it happens within 60.
        Assert.Equal(OFF_FRAMES, stage.Host.StepUntil(() => !popup.SceneObject.ActiveSelf, 60, "popup hidden"));
        // No handler is added again after the reopening; the sixth answer comes from the one
        // attached at the start.
        popup.Open();
        stage.Host.Step();
        popup.cancelButton.SimulateClick();
        Assert.Equal("no", answers[^1]);
        Assert.Equal(6, answers.Count);
    }

    [Fact]
    public void Each_showing_fades_in_a_second_open_while_shown_changes_nothing_and_closing_a_hidden_popup_does_nothing()
    {
        using var stage = Stage();
        popup.Close();
        Assert.False(popup.SceneObject.ActiveSelf);

        popup.Open();
        Assert.True(popup.toOnTimeline!.IsPlaying);
        Assert.Equal(0f, Alpha);
        stage.Host.Step(OFF_FRAMES);
        Assert.Equal((1f, false), (Alpha, popup.toOnTimeline.IsPlaying));

        // A second Open that restarted the fade would set alpha back to 0 and the timeline
        // playing, and the popup would flicker.
        popup.Open();
        Assert.Equal((1f, false), (Alpha, popup.toOnTimeline.IsPlaying));

        // Two calls in a row: the second finds the fade-out running and must not delay the hiding,
        // which still comes after 16 frames.
        popup.Close();
        popup.Close();
        Assert.Equal(OFF_FRAMES, stage.Host.StepUntil(() => !popup.SceneObject.ActiveSelf, 60, "popup hidden"));
        Assert.Equal(0f, Alpha);

        popup.Open();
        Assert.True(popup.toOnTimeline.IsPlaying);
        stage.Host.Step(OFF_FRAMES);
        Assert.Equal(1f, Alpha);
    }

    [Fact]
    public void Opening_while_the_popup_animates_off_takes_it_back_up_and_its_buttons_answer_again()
    {
        using var stage = Stage();
        var confirmed = 0;
        popup.OnConfirm += () => confirmed++;
        popup.Open();
        stage.Host.Step(OFF_FRAMES);

        popup.Close();
        // Five of the fade-out's 15 frames, so the popup is reopened while partly faded.
        stage.Host.Step(5);
        popup.Open();
        Assert.False(popup.IsAnimatingOff());
        // 48 frames outlast both fades. If the first Close still had a hide pending, it would have
        // struck by now.
        stage.Host.Step(3 * OFF_FRAMES);

        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(1f, Alpha);
        popup.confirmButton.SimulateClick();
        Assert.Equal(1, confirmed);
    }

    [Fact]
    public void Content_set_while_hidden_shows_when_opened_and_the_three_key_form_also_relabels_the_buttons()
    {
        using var stage = Stage();
        // The form with one key changes the body only; the button labels keep the keys given when
        // the popup was built.
        popup.SetContent(new LocalizationKey("UI/Settings/ExitConfirm/LoggedIn"));
        popup.Open();
        Assert.Equal("Return to the title screen? Your game was saved at the start of the day.", Shown(popup.content));
        Assert.Equal(("Yes", "No"), (Shown(popup.confirmText), Shown(popup.cancelText)));

        // The keys go to content, confirm and cancel in that order. Yes and No are swapped here so
        // that labels left unchanged would be noticed, and the new texts must show at once because
        // the popup is already open.
        popup.SetContent(new LocalizationKey("Core/Title/NewGameConfirm"), new LocalizationKey("UI/Confirm/No"), new LocalizationKey("UI/Confirm/Yes"));
        Assert.Equal("Start a new game? Your saved game will be replaced.", Shown(popup.content));
        Assert.Equal(("No", "Yes"), (Shown(popup.confirmText), Shown(popup.cancelText)));
        // Allows nothing above Info in the log, so a warning or error raised while setting the
        // texts fails the test.
        Assert.DoesNotContain(Log.Recent, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_popup_is_drawn_as_a_white_bordered_panel_with_touch_sized_primary_and_secondary_buttons()
    {
        using var stage = Stage();
        var panel = popup.SceneObject.Find("Panel")!.GetComponent<Image>()!;
        Assert.Equal((Color.White, 2f, Color.FromHex("#D9D3C7"), 12f), (panel.Color, panel.BorderWidth, panel.BorderColor, panel.CornerRadius));

        foreach (var (button, primary) in new[] { (popup.confirmButton, true), (popup.cancelButton, false) })
        {
            var size = button.SceneObject.RectTransform!.Size;
            // Both sides are checked, since a wide but low button would still be hard to touch.
            Assert.True(size.X >= 44 && size.Y >= 44);
            var label = button.GetComponentInChildren<Text>(includeInactive: true)!;
            Assert.Equal(24f, label.FontSize);
            Assert.Equal(primary ? Color.White : Color.FromHex("#2E6FD8"), label.Color);
            Assert.Equal(primary ? ColorBlock.Primary : ColorBlock.Neutral, button.Colors);
        }
        // The frame counts in the other tests rest on these durations: 0.25 s at 60 frames a
        // second is 15 frames.
        Assert.Equal(0.25, popup.toOnTimeline!.Duration);
        Assert.Equal(0.25, popup.toOffTimeline!.Duration);
    }
}
