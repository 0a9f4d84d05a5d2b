/*
 * Checks the per-frame `Advance` passes of three systems for memory allocation, and the timeline
 * pass for changes made to its players while it runs. `Populate` fills a stage with components of
 * one kind and returns the system that drives them. The second test steps the whole stage and
 * reads from each player's time how many frames it took part in.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Hosting;
using Engine.Timelines;

namespace Engine.Tests.Timelines;

/// <summary>The step-8 passes of the timeline, animation and audio systems, which run every frame for every component.</summary>
[Collection(StageCollection.Name)]
public class FramePassTests
{
    public static TheoryData<string> Systems => new() { "timeline", "animation", "audio" };

    static IFrameSystem Populate(Stage stage, string system)
    {
        for (var i = 0; i < 4; i++)
        {
            switch (system)
            {
                case "timeline":
                    Stage.Add<TimelinePlayer>("Player" + i).Timeline = new Timeline(1);
                    break;
                case "animation":
                    Stage.Add<Animator>("Figure" + i);
                    break;
                case "audio":
                    Stage.Add<AudioSource>("Speaker" + i).PlayOneShot(new AudioClip("tick", 10f, 1, 22050));
                    break;
            }
        }
        return system switch
        {
            "timeline" => stage.Host.GetSystem<TimelineSystem>()!,
            "animation" => stage.Host.GetSystem<AnimationSystem>()!,
            _ => stage.Host.GetSystem<AudioSystem>()!,
        };
    }

    [Theory]
    [MemberData(nameof(Systems))]
    public void A_pass_over_idle_components_allocates_nothing(string system)
    {
        using var stage = new Stage();
        var frameSystem = Populate(stage, system);
        // One pass runs before measuring, so that one-time setup costs are not counted.
        frameSystem.Advance();

        // The counter covers only the current thread, so allocations elsewhere do not disturb the
        // exact zero expected after 50 passes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) frameSystem.Advance();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Players_disabled_or_made_by_a_handler_during_the_pass_are_skipped_until_their_turn()
    {
        using var stage = new Stage();
        var timeline = new Timeline(1);
        timeline.AddLabels().Label("Go", 0.05, 0.5);
        var first = Stage.Add<TimelinePlayer>("First");
        var second = Stage.Add<TimelinePlayer>("Second");
        TimelinePlayer? made = null;
        first.Timeline = second.Timeline = timeline;
        // Runs in the middle of the pass, after `first` has moved and before `second` has its
        // turn, and changes the set of players being walked.
        first.LabelEntered += _ =>
        {
            second.Enabled = false;
            made = Stage.Add<TimelinePlayer>("Made");
            made.Timeline = timeline;
            made.Play();
        };
        first.Play();
        second.Play();
        // Each step is 1/60 s, so `first` reaches the label at 0.05 on the third of the four steps
        // (3/60 = 0.05).
        stage.Step(4);

        Assert.NotNull(made);
        Assert.Equal(4 / 60.0, first.Time, 6);
        Assert.Equal(2 / 60.0, second.Time, 6); // disabled in frame 3, before its turn
        // Made and started in frame 3 but left out of that pass, it advances only in frame 4.
        Assert.Equal(1 / 60.0, made!.Time, 6);
    }
}
