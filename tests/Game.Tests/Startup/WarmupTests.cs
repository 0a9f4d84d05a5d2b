/*
 * Checks that the host's registered warm-ups can run beside the booting game, and alone, without
 * side effects. The evidence is what they would leave behind: log entries, draws from the shared
 * random generator and a stored save.
 */
using Engine;
using Engine.Hosting;
using Engine.Randomness;
using Engine.Scenes;
using MRB;
using Vantora;

namespace Game.Tests.Core;

public class WarmupTests
{
    [Fact]
    public void Every_warm_up_runs_on_another_thread_while_the_game_boots_and_leaves_no_trace()
    {
        using var host = new HeadlessHost();
        host.Boot(GameSetup.Register());
        Assert.Contains(host.Warmups.Entries, e => e.Name == "new game");
        Assert.Contains(host.Warmups.Entries, e => e.Name == "first save");

        // The worker runs the warm-ups while this thread steps the boot, so the two really
        // overlap.
        var worker = new Thread(host.Warmups.RunAll);
        worker.Start();
        host.StepUntil(() => !SceneManager.IsLoaded(BootScene.PATH), 120, "boot scene unloaded");
        // Joined before the last steps, so that anything left for the main thread appears in the
        // log checked below.
        worker.Join();
        host.Step(2);

        Assert.DoesNotContain(Log.Recent, e => e.Level != LogLevel.Info);
        Assert.DoesNotContain(Log.Recent, e => e.Text.Contains("Warm-up", StringComparison.Ordinal));
    }

    [Fact]
    public void The_warm_ups_neither_log_nor_draw_from_the_shared_generator_nor_save_anything()
    {
        using var host = new HeadlessHost();
        GameSetup.Register();
        var logged = Log.Recent.Count;
        host.Warmups.RunAll();
        // The log belongs to the main thread: a warm-up writes nothing to it.
        Assert.Equal(logged, Log.Recent.Count);
        host.Step();

        // A single draw by a warm-up would have moved the shared generator past the first value of
        // seed 0.
        Assert.Equal(new GameRandom(0).Value, GameRandom.Shared.Value);
        Assert.False(Engine.Storage.Preferences.HasKey(SaveManager.SAVE_PREFIX + WebManager.ANONYMOUS_ID));
        Assert.DoesNotContain(Log.Recent, e => e.Level != LogLevel.Info);
    }
}
