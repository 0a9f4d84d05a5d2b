/*
 * Runs warm-ups on a worker thread and checks from the test's thread what they leave behind. Join
 * comes before the host is stepped or the results are asserted, so the worker has finished, and
 * the steps give logged failures their chance to appear.
 */
using Engine.Hosting;
using Engine.Randomness;
using Engine.Scenes;

namespace Engine.Tests.Core;

public class WarmupTests
{
    [Fact]
    public void The_engines_and_the_desktops_warm_ups_run_on_another_thread_without_failing_and_leave_the_host_as_it_was()
    {
        using var host = new HeadlessHost();
        Assert.NotEmpty(host.Warmups.Entries);
        Engine.RaylibHost.DesktopWarmups.AddTo(host.Warmups);

        var worker = new Thread(host.Warmups.RunAll);
        worker.Start();
        worker.Join();
        // Failures reach the log only in a later frame, so an empty log proves nothing until the
        // host has stepped.
        host.Step(2);

        Assert.Empty(Log.Recent);
        Assert.Empty(SceneManager.LoadedScenes);
        // Nothing drew from the shared generator: its next value is still the first one after a reset.
        Assert.Equal(new GameRandom(0).Value, GameRandom.Shared.Value);
    }

    [Fact]
    public void Warm_ups_for_the_start_run_first_and_a_failing_one_is_logged_on_the_main_thread_in_a_later_frame()
    {
        using var host = new HeadlessHost();
        var warmups = new Warmups();
        var ran = new List<string>();
        // Added first yet expected last, so the order must come from forStart and not from the
        // order of adding.
        warmups.Add("later", () => ran.Add("later"), forStart: false);
        warmups.Add("first", () => ran.Add("first"));
        warmups.Add("broken", () => throw new InvalidOperationException("no such thing"));
        warmups.Add("last", () => ran.Add("last"));

        var worker = new Thread(warmups.RunAll);
        worker.Start();
        worker.Join();
        Assert.Empty(Log.Recent);
        host.Step();

        Assert.Equal(new[] { "first", "last", "later" }, ran);
        var entry = Assert.Single(Log.Recent);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Equal("Warm-up 'broken' failed: InvalidOperationException: no such thing", entry.Text);
    }
}
