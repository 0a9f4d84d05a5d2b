/*
 * Checks the animator's state machine by building small controllers in code, attaching them to an
 * Animator in a Stage and stepping frames of 1/60 s. Figure supplies the controller most tests
 * share, and Animated puts a controller on a new scene object. Parameters set between steps take
 * effect when the next frame evaluates the transitions, while Play changes the state at once.
 * Results are read from the state info, the parameter list, the pose callbacks and the log.
 */
using Engine.Animation;
using Engine.Tests.Timelines;

namespace Engine.Tests.Animation;

[Collection(StageCollection.Name)]
public class AnimatorTests
{
    /// <summary>
    /// A figure: Idle (tagged, looping, 2 s) waves on the trigger "Hello1" from any state and returns at the wave's end;
    /// the bool "Walking" moves it between Idle and Walk. "IdleAlt" is a trigger that no transition wants.
    /// </summary>
    static AnimatorController Figure()
    {
        var c = new AnimatorController("Figure");
        c.AddTrigger("Hello1").AddTrigger("IdleAlt").AddBool("Walking");
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", 2f, loop: true, tag: "Idle");
        var hello = layer.AddState("Hello1", 1f, loop: false, tag: "Gesture");
        var walk = layer.AddState("Walk", 1f);
        // Any state includes Hello1 itself, so firing the trigger during a wave starts it over.
        layer.AddAnyStateTransition(hello).When("Hello1");
        // Exit time is counted in state lengths: 1 means the end of the one-second wave. With no
        // condition added, reaching that time is enough.
        hello.AddTransition(idle).WithExitTime(1f);
        idle.AddTransition(walk).When("Walking");
        walk.AddTransition(idle).WhenNot("Walking");
        return c;
    }

    static Animator Animated(AnimatorController controller)
    {
        var animator = Stage.Add<Animator>("Figure");
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed_by_it()
    {
        using var stage = new Stage();
        var animator = Animated(Figure());
        // A trigger is a flag and not a counter: setting it twice before a frame still causes one
        // transition. GetBool reads triggers as well.
        animator.SetTrigger("Hello1");
        animator.SetTrigger("Hello1");
        Assert.True(animator.GetBool("Hello1"));

        stage.Step();
        Assert.Equal("Hello1", animator.GetCurrentStateInfo().Name);
        Assert.False(animator.GetBool("Hello1"));

        // Had the trigger survived, the any-state transition would restart the wave instead of letting it end.
        stage.Step(60);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_trigger_set_in_update_is_consumed_in_the_same_frame()
    {
        using var stage = new Stage();
        var animator = Animated(Figure());
        var probe = Stage.Add<Probe>("Director");
        var seen = new List<string>();
        // Pins the order inside a frame: Update runs first, then the animator, then LateUpdate.
        // The trigger set in frame 2's Update already shows as Hello1 in that frame's LateUpdate,
        // which is why the second entry is not "Idle".
        probe.OnUpdate = () => { if (Time.FrameCount == 2) animator.SetTrigger("Hello1"); };
        probe.OnLateUpdate = () => seen.Add(animator.GetCurrentStateInfo().Name);
        stage.Step(3);
        Assert.Equal(new[] { "Idle", "Hello1", "Hello1" }, seen);
    }

    [Fact]
    public void A_trigger_no_transition_wants_stays_set_until_reset()
    {
        using var stage = new Stage();
        var animator = Animated(Figure());
        animator.SetTrigger("IdleAlt");
        stage.Step(10);
        // Ten frames of evaluation must not clear the trigger; only a transition that uses it, or
        // ResetTrigger, does so here.
        Assert.Contains(new AnimatorParameterState("IdleAlt", AnimatorParameterType.Trigger, true), animator.Parameters);
        animator.ResetTrigger("IdleAlt");
        Assert.All(animator.Parameters, p => Assert.False(p.Value));
    }

    [Fact]
    public void A_bool_holds_until_changed_and_moves_the_state_both_ways()
    {
        using var stage = new Stage();
        var animator = Animated(Figure());
        animator.SetBool("Walking", true);
        stage.Step(5);
        Assert.Equal(("Walk", true), (animator.GetCurrentStateInfo().Name, animator.GetBool("Walking")));
        animator.SetBool("Walking", false);
        stage.Step();
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void State_info_carries_the_tag_and_the_hashes_of_the_full_path_and_name()
    {
        using var stage = new Stage();
        var animator = Animated(Figure());
        // Read before any step: the first state added is current as soon as the controller is
        // assigned.
        var info = animator.GetCurrentStateInfo();
        Assert.True(info.IsTag("Idle"));
        Assert.False(info.IsTag("Gesture"));
        Assert.True(info.IsName("Base Layer.Idle"));
        // The full path is the layer name, a dot and the state name, while the short hash covers
        // the state name alone. Renaming the base layer would therefore change the first hash and
        // leave the second.
        Assert.Equal(StateHash.Of("Base Layer.Idle"), info.FullPathHash);
        Assert.Equal(Animator.StringToHash("Idle"), info.ShortNameHash);
        Assert.Equal(2f, info.Length);
    }

    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    [InlineData("é", 0x1E9DE8C1u)] // two UTF-8 bytes, C3 A9
    public void The_state_hash_is_32_bit_FNV_1a_over_UTF_8(string text, uint expected)
    {
        // Hashes are signed, and the expected values lie above int.MaxValue: 0xE40C292C becomes a
        // negative int. Unchecked keeps the bits and avoids an overflow error in a checked build.
        Assert.Equal(unchecked((int)expected), StateHash.Of(text));
    }

    [Fact]
    public void Play_at_a_normalized_time_restarts_a_state_part_way()
    {
        using var stage = new Stage();
        var animator = Animated(Figure());
        // Takes effect without a step. After 30 frames the time is 0.75 + 0.5 / 2 = 1, so a
        // looping state's normalized time keeps counting and does not wrap to 0.
        animator.Play("Idle", 0.75f);
        Assert.Equal(0.75f, animator.GetCurrentStateInfo().NormalizedTime);
        stage.Step(30);
        // Half a second of a two-second state is a quarter of a cycle.
        Assert.Equal(1f, animator.GetCurrentStateInfo().NormalizedTime, 4);

        // Holds the info of Idle, the state playing here, so that its path hash can be compared
        // once Play has moved on to Walk.
        var hello = animator.GetCurrentStateInfo();
        animator.Play(StateHash.Of("Base Layer.Walk"), 0, 0.5f);
        Assert.Equal(("Walk", 0.5f), (animator.GetCurrentStateInfo().Name, animator.GetCurrentStateInfo().NormalizedTime));
        Assert.NotEqual(hello.FullPathHash, animator.GetCurrentStateInfo().FullPathHash);
    }

    [Fact]
    public void Playing_an_unknown_state_warns_and_keeps_the_current_one()
    {
        using var stage = new Stage();
        var animator = Animated(Figure());
        animator.Play("Dance");
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
        Assert.True(Log.Contains("has no state 'Dance'", LogLevel.Warning));
    }

    [Fact]
    public void An_exit_time_below_one_comes_round_each_cycle()
    {
        using var stage = new Stage();
        var c = new AnimatorController();
        c.AddBool("Go");
        var loop = c.BaseLayer.AddState("Loop", 1f);
        var done = c.BaseLayer.AddState("Done", 1f);
        // Both must hold in the same frame: "Go" is true and the loop is passing the middle of a
        // cycle.
        loop.AddTransition(done).When("Go").WithExitTime(0.5f);
        var animator = Animated(c);

        stage.Step(40); // past 0.5 of the first cycle, without "Go"
        // Frame 40 is about 0.67 of the way through the cycle, so this cycle's exit point has gone
        // by. The transition has to wait for 1.5, which is 90 - 40 = 50 frames away.
        animator.SetBool("Go", true);
        var frames = stage.Host.StepUntil(() => animator.GetCurrentStateInfo().Name == "Done");
        // 1.5 cycles are reached in frame 90.
        Assert.Equal(50, frames);
    }

    [Fact]
    public void A_transition_with_a_duration_blends_the_poses_of_both_states()
    {
        using var stage = new Stage();
        var c = new AnimatorController();
        c.AddTrigger("Wave");
        var poses = new List<string>();
        var idle = c.BaseLayer.AddState("Idle", 1f).WithPose((t, w) => poses.Add($"idle {w:0.##}"));
        var wave = c.BaseLayer.AddState("Wave", 1f).WithPose((t, w) => poses.Add($"wave {t:0.##} {w:0.##}"));
        // At 1/60 s a frame, 0.05 s makes a blend of three frames.
        idle.AddTransition(wave).When("Wave").WithDuration(0.05f);
        var animator = Animated(c);
        animator.SetTrigger("Wave");

        // The first frame only starts the blend, at weight 0. Idle remains the current state, and
        // Wave is reported as the next one until the blend is over.
        stage.Step();
        Assert.True(animator.IsInTransition());
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
        Assert.Equal("Wave", animator.GetNextStateInfo().Name);
        stage.Step(3);
        Assert.False(animator.IsInTransition());
        Assert.Equal("Wave", animator.GetCurrentStateInfo().Name);

        // Idle is posed first at full weight, and Wave is laid over it with weights 0, 1/3 and
        // 2/3. Wave's own time runs during the blend: 0, 0.017 and 0.033 s, printed to two
        // decimals. At weight 1 Idle is no longer posed, so the last frame has one entry.
        Assert.Equal(new[]
        {
            "idle 1", "wave 0 0",
            "idle 1", "wave 0.02 0.33",
            "idle 1", "wave 0.03 0.67",
            "wave 0.05 1",
        }, poses);
    }

    [Fact]
    public void The_parameters_list_names_types_and_current_values()
    {
        using var stage = new Stage();
        var animator = Animated(Figure());
        animator.SetBool("Walking", true);
        // The list keeps the order in which the controller declared its parameters, and the
        // entries are compared by value.
        Assert.Equal(new[]
        {
            new AnimatorParameterState("Hello1", AnimatorParameterType.Trigger, false),
            new AnimatorParameterState("IdleAlt", AnimatorParameterType.Trigger, false),
            new AnimatorParameterState("Walking", AnimatorParameterType.Bool, true),
        }, animator.Parameters);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Walking")] // a bool set as a trigger
    public void A_wrong_parameter_warns_and_changes_nothing(string name)
    {
        using var stage = new Stage();
        var animator = Animated(Figure());
        // For "Walking" the parameter exists but has the wrong type; it must stay false, and the
        // warning names it in quotes.
        animator.SetTrigger(name);
        Assert.All(animator.Parameters, p => Assert.False(p.Value));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Warning && e.Text.Contains($"'{name}'"));
    }

    [Fact]
    public void Without_a_controller_every_operation_does_nothing()
    {
        using var stage = new Stage();
        var animator = Stage.Add<Animator>("Bare");
        animator.SetTrigger("Hello1");
        animator.Play("Idle");
        stage.Step();
        // With no controller the calls are silent: unlike an unknown state or parameter on a
        // working animator, they log no warning.
        Assert.Equal(AnimatorStateInfo.None, animator.GetCurrentStateInfo());
        Assert.Empty(animator.Parameters);
        Assert.DoesNotContain(Log.Recent, e => e.Level != LogLevel.Info);
    }
}
