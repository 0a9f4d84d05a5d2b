/*
 * Tests the banner that announces the winner of a race: it flies in, pauses at its place, waits
 * for continue and flies out. The nested Banner class builds the screen on a widget stage and
 * keeps a journal in which every event is joined with the banner's position at that moment. Tests
 * play a banner, step the host, press the button and compare the journal, so one string checks
 * both what was raised and where the banner stood.
 */
using Engine.Objects;
using Engine.UI;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using MRB.UI;

namespace Game.Tests.Screens;

public class ElectionResultsTests
{
    /// <summary>
    /// Set by the build callback of the stage below. Every new Banner replaces it, so a test reads
    /// it only after creating its own.
    /// </summary>
    static ElectionResults results = null!;

    sealed class Banner : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the screen exists when the
        /// constructor opens it and subscribes.
        /// </summary>
        public readonly WidgetStage Stage = new(canvas => results = ElectionResultsBuilder.Build(canvas, null, null, null));
        public readonly List<string> Journal = new();

        public Banner()
        {
            results.Open();
            results.OnContinue += () => Journal.Add("continue@" + Position);
            results.OnTimelineEnd += () => Journal.Add("end@" + Position);
        }

        /// <summary>Where the banner is: "in" (coming), "held" (at its place), "out" (gone to the right).</summary>
        public static string Position
        {
            get
            {
                var x = results.raceHeader.SceneObject.Parent!.RectTransform!.AnchoredPosition.X;
                // Within 1 unit of zero counts as held. An x of 700 is "leaving" and 1399 is
                // "out", so an end raised halfway shows up in the journal.
                return x < -1 ? "in" : x > 1 ? (x >= 1399 ? "out" : "leaving") : "held";
            }
        }

        public void Play(string winner) => results.SetContentAndPlay(new LocalizationKey("Content/Races/Race1/WinBanner"), new LocalizationWrapper(null, winner));

        /// <summary>
        /// Clicks the middle of the button through the host's input, then steps twice so the press
        /// is handled before the test goes on.
        /// </summary>
        public void Press()
        {
            var rect = results.continueButton.SceneObject.RectTransform!.WorldRect;
            Stage.Host.Input.Click(new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
            Stage.Host.Step(2);
        }

        public void StepUntilHeld() => Stage.Host.StepUntil(() => results.hasBeenPaused, 120, "banner held");

        public void Dispose() => Stage.Dispose();
    }

    [Fact]
    public void The_banner_flies_in_holds_at_its_label_until_continue_and_then_flies_out()
    {
        using var b = new Banner();
        b.Play("Ana Ruiz");
        b.StepUntilHeld();
        // Steps on long after the pause, to show that the banner waits for the press and not for a
        // timer.
        b.Stage.Host.Step(120);
        Assert.Equal("held", Banner.Position);
        Assert.Equal("Ana Ruiz", results.raceWinner.GetComponent<Text>()!.Content);
        Assert.Equal("Elected Mayor of Lanterhill", results.raceHeader.GetComponent<Text>()!.Content);
        Assert.Empty(b.Journal);

        b.Press();
        b.Stage.Host.StepUntil(() => b.Journal.Count == 2, 120, "banner gone");
        Assert.Equal(["continue@held", "end@out"], b.Journal);
    }

    [Fact]
    public void Continue_pressed_before_the_label_is_kept_and_the_banner_flies_straight_out_instead_of_freezing()
    {
        using var b = new Banner();
        b.Play("Ana Ruiz");
        b.Stage.Host.Step(5);
        b.Press();
        Assert.Equal(["continue@in"], b.Journal);
        b.Stage.Host.StepUntil(() => b.Journal.Count == 2, 120, "banner gone");
        Assert.Equal(["continue@in", "end@out"], b.Journal);
        // Still false at the end: the early press made the timeline pass its label without
        // pausing.
        Assert.False(results.hasBeenPaused);
    }

    [Fact]
    public void A_second_press_while_the_banner_flies_out_raises_nothing()
    {
        using var b = new Banner();
        b.Play("Ana Ruiz");
        b.StepUntilHeld();
        b.Press();
        b.Press();
        b.Stage.Host.StepUntil(() => b.Journal.Count >= 2, 120, "banner gone");
        b.Press();
        // Gives a late event time to arrive before the journal is counted.
        b.Stage.Host.Step(60);
        Assert.Equal(["continue@held", "end@out"], b.Journal.Take(2));
        Assert.Equal(2, b.Journal.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_banners_in_a_row_each_hold_at_the_label_and_each_need_their_own_press(bool firstPressedEarly)
    {
        using var b = new Banner();
        var second = false;
        // Subscribed after the journal's own handler, so "end" is written before the second banner
        // starts.
        results.OnTimelineEnd += () =>
        {
            // The second banner raises this event too. Without the flag its end would start a
            // third.
            if (second) return;
            second = true;
            b.Play("Bo Chen");
        };
        b.Play("Ana Ruiz");
        if (firstPressedEarly) b.Stage.Host.Step(5);
        else b.StepUntilHeld();
        b.Press();
        b.Stage.Host.StepUntil(() => second, 120, "second banner");

        b.StepUntilHeld();
        b.Stage.Host.Step(60);
        Assert.Equal("held", Banner.Position);
        Assert.Equal("Bo Chen", results.raceWinner.GetComponent<Text>()!.Content);
        // Still two entries while the second banner is held: the press given to the first one is
        // not carried over.
        Assert.Equal(2, b.Journal.Count);

        b.Press();
        b.Stage.Host.StepUntil(() => b.Journal.Count == 4, 120, "second banner gone");
        Assert.Equal(["continue@held", "end@out"], b.Journal.Skip(2));
    }
}
