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
        bubble.toOnTimelineFinish += () => on++;
        stage.Host.Step(30);
        Assert.Equal(1, on);
        Assert.Equal("Ana", bubble.speakerNameText!.GetComponent<Text>()!.Content);
        Assert.StartsWith("Thank you for voting!", bubble.localizedContent.GetComponent<Text>()!.Content);

        Press(stage);
        Assert.Equal(1, dismissed);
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
        bubble.AnimateOn();
        stage.Host.Step(30);
        Assert.Equal(1, off);
        Assert.True(bubble.SceneObject.ActiveSelf);
        Assert.True(bubble.IsOpen);

        bubble.AnimateOff();
        stage.Host.Step(30);
        bubble.AnimateOff();
        Assert.Equal(1, off);
        Assert.False(bubble.SceneObject.ActiveSelf);
    }
}
