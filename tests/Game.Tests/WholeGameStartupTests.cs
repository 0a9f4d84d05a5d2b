/*
 * Boots the registered game in a headless host and steps it frame by frame through start-up. The
 * tests cover the scenes and managers left after the boot scene unloads, the order of log entries,
 * the timing of the keep_alive event, the language of the loading label, and the title screen with
 * its Spanish heading. Much of what they read is static, such as SceneManager, Log and the
 * Instance properties, so it describes the host that is currently running.
 */
using Engine;
using Engine.Analytics;
using Engine.Hosting;
using Engine.Scenes;
using MRB;
using Vantora;

namespace Game.Tests;

public class WholeGameStartupTests
{
    [Fact]
    public void Booting_the_game_brings_up_core_and_title_scenes_and_leaves_the_boot_scene_behind_host_after_host()
    {
        // The second pass runs in the same process, so static state left over from the first host
        // would show up in its scenes, log or event frames.
        for (var run = 0; run < 2; run++)
        {
            using var host = new HeadlessHost();
            var keepAlives = new List<int>();
            // Subscribed before Boot, because the first event is already due at frame 2.
            AnalyticsService.Sent += e => { if (e.Name == "keep_alive") keepAlives.Add(Time.FrameCount); };
            host.Boot(GameSetup.Register());

            host.StepUntil(() => !SceneManager.IsLoaded(BootScene.PATH), 120, "boot scene unloaded");

            Assert.Equal(new[] { CoreScene.NAME, FrontendScene.NAME }, SceneManager.LoadedScenes.Select(s => s.Name));
            Assert.Equal(CoreScene.NAME, SceneManager.ActiveScene!.Name);
            Assert.Equal(typeof(Session), SaveManager.Instance!.SaveType);
            Assert.False(UIDirectory.Instance!.Get<LoginMobile>(Constants.UI_LOGIN_MOBILE)!.IsOpen);
            Assert.Equal("anon", WebManager.Instance!.UserID);
            Assert.NotNull(AudioManager.Instance);

            var log = Log.Recent.Select(e => e.Text).ToList();
            var keepAlive = log.IndexOf("[AnalyticsCtrl] Event: 'keep_alive'");
            var booted = log.IndexOf("[WebManager] Boot completed\nLogin: NotLoggedIn (userid anon)\nSkip Login Page: False");
            // IndexOf gives -1 for a missing entry. Requiring keepAlive to be at least 0 and
            // booted to be greater therefore proves that both were logged, in that order.
            Assert.True(keepAlive >= 0 && booted > keepAlive, string.Join("\n", log));
            Assert.DoesNotContain(Log.Recent, e => e.Level != LogLevel.Info);

            var file = File.ReadAllLines(Path.Combine(host.Options.UserFolder!, AnalyticsService.FileName));
            Assert.Contains(file, line => line.Contains("\"name\":\"keep_alive\"", StringComparison.Ordinal));

            // Steps up to frame 3602 wherever the boot ended: from frame 100 it takes 3502 steps.
            // That is just far enough for the third event, as they come 1800 frames apart.
            host.Step(3600 - Time.FrameCount + 2);
            Assert.Equal(new[] { 2, 1802, 3602 }, keepAlives);
        }
    }

    [Theory]
    [InlineData(null, "Loading...")]
    [InlineData("en", "Loading...")]
    [InlineData("es", "Cargando...")]
    public void The_loading_label_is_shown_in_the_asked_language_by_the_start_up_hook(string? language, string expected)
    {
        using var host = new HeadlessHost(new Engine.Hosting.HostOptions { Language = language });
        host.Boot(GameSetup.Register());
        // Looked up before the first step, while the label is still inactive. Single requires that
        // exactly one root object holds it.
        var label = SceneManager.GetSceneByPath(BootScene.PATH)!.GetRootObjects()
            .Select(o => o.Find("LoadingMessage")).Single(o => o != null)!;
        var text = label.GetComponent<Engine.UI.Text>()!;
        Assert.Equal((32f, Engine.UI.TextAlignment.Center), (text.FontSize, text.Alignment));
        Assert.False(label.ActiveSelf);

        host.Step(2);
        Assert.True(label.ActiveInHierarchy);
        Assert.Equal(expected, text.Content);
        Assert.False(RoutineSettings.DebugMode);
    }

    [Fact]
    public void The_title_scene_opens_its_title_screen_after_the_splash_with_the_localized_heading()
    {
        using var host = new HeadlessHost(new Engine.Hosting.HostOptions { Language = "es" });
        host.Boot(GameSetup.Register());
        // Early in the boot the directory may not exist or may not know the screen yet, so both
        // are checked before Get.
        host.StepUntil(() => Vantora.UIDirectory.Instance?.Exists(Constants.UI_TITLESCREEN) == true
            && Vantora.UIDirectory.Instance.Get(Constants.UI_TITLESCREEN).IsOpen, 300, "title screen open");
        // One more frame, so that the texts read below come from a frame drawn with the screen
        // already open.
        host.Step();
        Assert.Contains("Tu voto cuenta", host.NullRenderer.LastFrameTexts);
        Assert.DoesNotContain(host.NullRenderer.LastFrameTexts, t => t.StartsWith('<'));
    }
}
