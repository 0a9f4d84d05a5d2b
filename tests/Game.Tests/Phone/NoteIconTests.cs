/*
 * Takes one note marker through its looks and its taken animation. The three flags compared are
 * the active states of its untaken, taken and no-battery objects.
 */
using System.Numerics;
using MRB.UI;

namespace Game.Tests.Phone;

/// <summary>The note marker of the research, news and e-mail rows.</summary>
public class NoteIconTests
{
    static (bool Untaken, bool Taken, bool NoBattery) Looks(NoteIcon icon) =>
        (icon.noteUntaken.ActiveSelf, icon.noteTaken.ActiveSelf, icon.noBattery.ActiveSelf);

    [Fact]
    public void The_marker_shows_one_look_at_a_time_and_tells_the_row_once_the_taken_animation_has_ended()
    {
        NoteIcon icon = null!;
        using var stage = new PhoneStage(more: canvas => icon = NoteIconBuilder.Build(canvas, new Vector2(1, 0), new Vector2(-100, 100)));
        Assert.Equal((true, false, false), Looks(icon));
        icon.SetAsNoBattery();
        Assert.Equal((false, false, true), Looks(icon));
        // Passing false must also clear the no-battery look set just before.
        icon.SetAsTaken(false);
        Assert.Equal((true, false, false), Looks(icon));

        var completed = 0;
        icon.OnTakenComplete = () => completed++;
        icon.PlayTakeNote();
        // Five steps in, the taken mark is already visible but the row has not been told, so the
        // callback belongs to the animation's end.
        stage.Host.Step(5);
        Assert.Equal((0, true), (completed, icon.noteTaken.ActiveSelf));
        stage.Host.StepUntil(() => completed > 0, 60, "taken animation ended");

        Assert.Equal(1, completed);
        Assert.Equal((false, true, false), Looks(icon));
        // The animation must leave the untaken mark at its normal scale.
        Assert.Equal(Vector3.One, icon.noteUntaken.Transform.LocalScale);
    }
}
