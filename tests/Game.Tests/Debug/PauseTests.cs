/*
 * Drives the debug console's pause panel on a headless host with key taps, button clicks and
 * direct calls, then reads the outcome from Time.TimeScale, the panel's state and its labels. The
 * stage's probe starts a scaled and a real-time wait of the same length, and the frames on which
 * they finish show how fast scaled time ran. Waits only advance while the host is stepped, so a
 * test acts first, steps second and asserts last. The engine's Time is static, so the stage must
 * be disposed after each test.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;
using Halvorne.Debugging;
using Assert = Xunit.Assert;

namespace Game.Tests.Debug;

/// <summary>Pause, single step and time scale through the console's keys and buttons, against scaled and real-time waits.</summary>
public sealed class PauseTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with its own
    /// stage.
    /// </summary>
    readonly ConsoleStage stage = new();
    PauseComponent Pause => stage.Panel<PauseComponent>();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Pausing_stops_scaled_waits_while_real_time_waits_keep_running()
    {
        stage.Open();
        stage.Tap(Key.F11);
        Assert.True(Pause.Paused);
        Assert.Equal(0, Time.TimeScale);

        // Half a second is about 30 frames, so 40 are enough for the real-time wait, while the
        // scaled wait gets no time at scale 0.
        stage.Probe.Wait(0.5f);
        stage.Host.Step(40);

        Assert.NotNull(stage.Probe.RealDoneFrame);
        Assert.Null(stage.Probe.ScaledDoneFrame);
        Assert.Equal("Paused", Pause.m_PauseButtonText!.Content);
        Assert.True(Pause.m_InputBlocker!.ActiveSelf);
        Assert.True(Pause.m_StepButton!.SceneObject.ActiveSelf);

        // No scaled time has passed yet, so the wait still needs its full 30 or so frames after
        // the resume, within the limit of 40.
        ConsoleStage.ButtonNamed("PauseButton").SimulateClick();
        stage.Host.StepUntil(() => stage.Probe.ScaledDoneFrame != null, 40);
        Assert.Equal("Running", Pause.m_PauseButtonText.Content);
        Assert.False(Pause.m_InputBlocker.ActiveSelf);
    }

    [Fact]
    public void Pausing_at_time_scale_2_and_resuming_restores_2_and_scaled_waits_run_twice_as_fast()
    {
        stage.Open();
        stage.AltTap(Key.M);
        Assert.Equal(2, Time.TimeScale);

        stage.Tap(Key.F11);
        Assert.Equal(0, Time.TimeScale);
        stage.Tap(Key.F11);
        Assert.Equal(2, Time.TimeScale);

        // One second at scale 2 takes about 30 frames of scaled time and 60 of real time, with one
        // frame of slack either way. Stepping until the slower real-time wait ends means both
        // frames are set.
        var start = Time.FrameCount;
        stage.Probe.Wait(1f);
        stage.Host.StepUntil(() => stage.Probe.RealDoneFrame != null, 120);
        Assert.InRange(stage.Probe.ScaledDoneFrame!.Value - start, 29, 31);
        Assert.InRange(stage.Probe.RealDoneFrame!.Value - start, 59, 61);
    }

    [Fact]
    public void A_single_step_lets_exactly_one_frame_of_scaled_time_pass_and_holds_the_console_meanwhile()
    {
        stage.Open();
        stage.Tap(Key.F11);
        var before = Time.TimeSinceStart;

        // The key is followed by one host step only, so that the test can look at the panel while
        // the single step is still in progress.
        stage.Input.TapKey(Key.F10);
        stage.Host.Step();
        Assert.True(Pause.Stepping);
        Assert.True(stage.Console.IsBlocking);
        // All three calls come during the step and must be ignored: the console stays open, the
        // pause holds and the scale is not doubled to 2.
        stage.Console.SummonToggle();
        Pause.TogglePause();
        Pause.SpeedUp();
        Assert.True(stage.Main.IsOpen);
        stage.Host.Step(3);

        Assert.False(Pause.Stepping);
        Assert.False(stage.Console.IsBlocking);
        Assert.True(Pause.Paused);
        // The panel keeps the chosen scale apart from Time.TimeScale, which is 0 during a pause.
        Assert.Equal(1, Pause.TimeScale);
        // Four host steps have run, yet scaled time may have grown by a single fixed step.
        Assert.Equal(HeadlessHost.FixedStep, Time.TimeSinceStart - before, 9);
        Assert.Equal("Paused", Pause.m_PauseButtonText!.Content);
    }

    [Fact]
    public void Speeding_up_stops_at_64_and_halving_shows_three_decimals()
    {
        stage.Open();
        var add = ConsoleStage.ButtonNamed("AddTimeScale");
        // Each click doubles the scale, so six take it from 1 through 2, 4, 8, 16 and 32 to 64,
        // and the seventh changes nothing.
        for (var i = 0; i < 6; i++) add.SimulateClick();
        Assert.Equal(64, Time.TimeScale);
        add.SimulateClick();
        Assert.Equal(64, Time.TimeScale);
        Assert.Equal("x64", Pause.m_TimeScaleText!.Content);

        stage.AltTap(Key.Digit0);
        Assert.Equal(1, Time.TimeScale);
        var sub = ConsoleStage.ButtonNamed("SubTimeScale");
        sub.SimulateClick();
        Assert.Equal("x0.500", Pause.m_TimeScaleText.Content);
        stage.AltTap(Key.N);
        Assert.Equal("x0.250", Pause.m_TimeScaleText.Content);
        Assert.Equal(0.25f, Time.TimeScale);
    }

    [Fact]
    public void The_pause_key_works_with_the_console_closed_and_opening_and_closing_it_resumes()
    {
        Assert.False(stage.Main.IsOpen);
        stage.Tap(Key.F11);
        Assert.True(Pause.Paused);

        // The first tap opens the console and the second closes it.
        stage.Tap(Key.BackQuote);
        stage.Tap(Key.BackQuote);

        Assert.False(Pause.Paused);
        Assert.Equal(1, Time.TimeScale);
        Assert.False(Pause.m_InputBlocker!.ActiveSelf);
    }

    [Fact]
    public void Keys_that_should_do_nothing_do_nothing()
    {
        stage.Open();
        // M changes the scale only together with Alt, and F10 steps only while the game is paused.
        stage.Tap(Key.M);
        Assert.Equal(1, Time.TimeScale);

        stage.Tap(Key.F10);
        Assert.False(Pause.Stepping);
        Assert.False(Pause.Paused);
    }

    [Fact]
    public void Modules_hear_of_pausing_and_scale_changes_and_the_console_follows_a_scale_set_elsewhere()
    {
        var module = new ProbeModule();
        DebugConsole.RegisterModule(module);
        stage.Open();

        stage.AltTap(Key.M);
        stage.Tap(Key.F11);
        stage.AltTap(Key.N);
        stage.Tap(Key.F11);
        // This bypasses the panel, which takes the new scale over during the next step. The
        // halving done while paused has no entry of its own in the calls: only this 3 follows
        // "paused=False".
        Time.TimeScale = 3;
        stage.Host.Step();

        Assert.Equal(["scale=2", "paused=True", "scale=0", "paused=False", "scale=3"], module.Calls);
        Assert.Equal("x3", Pause.m_TimeScaleText!.Content);
    }
}
