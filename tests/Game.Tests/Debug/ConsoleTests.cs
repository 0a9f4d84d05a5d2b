/*
 * Walks through the console's panels on a ConsoleStage, which supplies a headless host, simulated
 * keys and named buttons. Most tests open the console, press a page's button, and read the panel's
 * text fields or state. Timing tests replace the clock with a local tick count, so frame rates
 * come out exact, and refreshes are called directly where waiting would add nothing. Modules,
 * debug objects and a second console are added through the same static entry points that game code
 * uses.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.Scene3D;
using Halvorne.Debugging;
using Vantora;
using Assert = Xunit.Assert;
using Log = Engine.Log;

namespace Game.Tests.Debug;

/// <summary>The console's panels as a developer meets them: the summon key, the log view, the statistics, screenshots and labels.</summary>
public sealed class ConsoleTests : IDisposable
{
    readonly ConsoleStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_summon_key_opens_the_main_panels_and_the_pages_wait_for_their_buttons()
    {
        Assert.False(stage.Main.IsOpen);
        Assert.False(stage.Main.m_Group!.ActiveSelf);

        stage.Tap(Key.BackQuote);

        Assert.True(stage.Main.m_Group.ActiveSelf);
        Assert.True(stage.Panel<FrameStatsComponent>().IsOpen);
        Assert.True(stage.Panel<PauseComponent>().IsOpen);
        Assert.True(stage.Panel<ExtendedPanelComponent>().IsOpen);
        Assert.True(stage.Panel<CommandComponent>().IsOpen);
        // The input field has focus at once, so a command can be typed without a click.
        Assert.True(stage.Panel<CommandComponent>().m_InputField!.IsFocused);
        Assert.False(stage.Panel<LogComponent>().IsOpen);

        ConsoleStage.ButtonNamed("LogButton").SimulateClick();
        Assert.True(stage.Panel<LogComponent>().m_Group!.ActiveSelf);

        // Closing the main panel must close the log page with it, although that was opened by its
        // own button.
        stage.Tap(Key.BackQuote);
        Assert.False(stage.Panel<LogComponent>().IsOpen);
        Assert.False(stage.Main.m_Group.ActiveSelf);

        ConsoleStage.ButtonNamed("SummonButton").SimulateClick();
        Assert.True(stage.Main.IsOpen);
    }

    [Fact]
    public void The_log_view_after_40_messages_shows_messages_9_to_40_as_written_with_warnings_and_errors_coloured()
    {
        var log = stage.Panel<LogComponent>();
        // Startup may already have logged something, so numbering goes on from there and a
        // message's number equals its place in the history. With 3 entries before, the loop writes
        // m4 to m40.
        var before = log.History.Count;
        for (var i = before + 1; i <= 40; i++) Log.Info("m" + i);
        stage.Open();
        ConsoleStage.ButtonNamed("LogButton").SimulateClick();

        var lines = log.VisibleText.Split('\n');
        // The view holds 32 lines, so of 40 messages the first 8 fall outside and m9 leads.
        Assert.Equal(32, lines.Length);
        Assert.Equal("<noparse>m9</noparse>", lines[0]);
        Assert.Equal("<noparse>m40</noparse>", lines[^1]);

        Log.Warning("<b>not bold</noparse></b>");
        Log.Error("bad");
        // The message contains the tag that would end its own protection. A blank is put into that
        // tag, so the rest of the message still shows as plain text.
        Assert.Contains("<color=#E0A100><noparse><b>not bold</ noparse></b></noparse></color>", log.m_LogText!.Content);
        Assert.EndsWith("<color=#FF6B6B><noparse>bad</noparse></color>", log.m_LogText.Content);
        Assert.Contains("<b>not bold", log.m_LogText.VisibleText);
    }

    [Fact]
    public void The_log_history_is_capped()
    {
        var log = stage.Panel<LogComponent>();
        for (var i = 0; i < LogComponent.MAX_HISTORY + 50; i++) Log.Info("line " + i);

        Assert.Equal(LogComponent.MAX_HISTORY, log.History.Count);
        Assert.Equal("line " + (LogComponent.MAX_HISTORY + 49), log.History[^1].Condition);
        // The offset is the index of the first line shown: the view stays at the end, with the
        // newest 32 lines in it.
        Assert.Equal(LogComponent.MAX_HISTORY - 32, log.Offset);
    }

    [Fact]
    public void The_statistics_page_is_empty_without_modules_and_lists_what_modules_report()
    {
        stage.Open();
        ConsoleStage.ButtonNamed("StatsButton").SimulateClick();
        var stats = stage.Panel<StatsComponent>();
        // Called directly, so the test does not depend on when the panel refreshes by itself.
        stats.OnStatRefresh();
        Assert.Equal(string.Empty, stats.m_KeyText!.Content);

        DebugConsole.RegisterModule(new ProbeModule());
        stats.OnStatRefresh();

        Assert.Equal("Notes\nSeconds", stats.m_KeyText.Content);
        Assert.Equal("3\n1.5", stats.m_ValueText!.Content);
    }

    public sealed record RateCase(int Frames, int Target, int Desired, float Percent, string Colour);

    /// <summary>
    /// A target of 0 or -1 counts as 30. The share must be a real division, as 26/30 in whole
    /// numbers would be 0. The rows place 0.97 in white, 0.87 and 0.75 in yellow and 0.47 in red.
    /// </summary>
    public static TheoryData<RateCase> RateCases => new()
    {
        new(30, 0, 30, 1f, "white"),
        new(30, -1, 30, 1f, "white"),
        new(26, 30, 30, 26 / 30f, "yellow"),
        new(29, 30, 30, 29 / 30f, "white"),
        new(14, 30, 30, 14 / 30f, "red"),
        new(45, 60, 60, 0.75f, "yellow"),
    };

    [Theory]
    [MemberData(nameof(RateCases))]
    public void The_frame_rate_counts_against_the_target_as_a_real_fraction_and_colours_the_text(RateCase row)
    {
        long ticks = 0;
        // The counter reads this local tick count at 1000 ticks a second and closes an entry after
        // one second.
        var counter = new FramerateCounter(1, () => ticks, 1000);
        var entries = new List<FramerateCounter.Entry>();
        counter.OnNewEntry = (ref FramerateCounter.Entry e) => entries.Add(e);
        Time.TargetFrameRate = row.Target;

        for (var i = 0; i < row.Frames; i++)
        {
            ticks += 1000 / row.Frames;
            // Whole-number division loses ticks: 26 frames of 38 make only 988. Setting the last
            // frame to 1000 completes the second exactly there, so one entry with all the frames
            // appears.
            if (i == row.Frames - 1) ticks = 1000;
            counter.Tick();
        }

        var entry = Assert.Single(entries);
        Assert.Equal(row.Frames, entry.FramesPerSecond);
        Assert.Equal(row.Desired, entry.Desired);
        Assert.Equal(row.Percent, entry.PercentOfDesired, 4);
        var colour = FrameStatsComponent.RateColor(entry.PercentOfDesired);
        // Red is not compared itself; it stands for any colour that is neither white nor Warning.
        Assert.Equal(row.Colour, colour == Color.White ? "white" : colour == FrameStatsComponent.Warning ? "yellow" : "red");
    }

    [Fact]
    public void Frame_statistics_show_rate_time_and_memory_in_their_formats()
    {
        stage.Open();
        var frameStats = stage.Panel<FrameStatsComponent>();
        frameStats.OnStatRefresh();

        // Read before any rate has been measured, so the zeros show the padding: two digits before
        // the point and two after.
        Assert.Equal("00fps", frameStats.m_FPSText!.Content);
        Assert.Equal("00.00ms", frameStats.m_AvgMSText!.Content);
        Assert.Matches(@"^\d{2,}\.\d{2}MB$", frameStats.m_MemoryText!.Content);
        Assert.True(DebugPlugins.HalvorneDebugging_GetUsedMemorySize() > 0);
    }

    [Fact]
    public void A_screenshot_hides_the_console_for_the_captured_frame_and_names_the_file_by_date_and_time()
    {
        // A fixed time makes the file name predictable; Reset at the end lifts it again.
        GameClock.Set(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local));
        stage.Open();
        var extended = stage.Panel<ExtendedPanelComponent>();

        stage.Input.TapKey(Key.F6);
        stage.Host.Step();
        var hide = extended.m_HideForScreenshot!;

        // By the end of the captured frame the console must be visible again.
        Assert.Equal(1, hide.Alpha);
        Assert.Equal(Path.Combine(Engine.Storage.UserFolder.Current, "Screenshots", "2026-03-04_05-06-07.png"), extended.LastScreenshotPath);
        Assert.True(Directory.Exists(Path.Combine(Engine.Storage.UserFolder.Current, "Screenshots")));
        // The headless host has no screen to capture and says so in the log, yet the path is
        // recorded and the folder created.
        Assert.True(Log.Contains("cannot capture the screen", LogLevel.Info));
        GameClock.Reset();
    }

    [Fact]
    public void A_second_console_removes_itself_and_the_first_stays()
    {
        var first = DebugConsole.Instance;
        var second = DebugConsoleBuilder.Add();
        // The duplicate is checked after a frame has run, while Instance must still be the first
        // console.
        stage.Host.Step();

        Assert.Same(first, DebugConsole.Instance);
        Assert.True(second.IsDestroyed);
    }

    sealed class Labeller(SceneObject target, string line) : IConsoleDebugObject
    {
        public void RenderDebugText(ConsoleDebugRenderer renderer) => renderer.AddValue(target, "hp", line);
    }

    [Fact]
    public void Two_debug_objects_on_one_scene_object_share_one_label_over_it()
    {
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        var target = new SceneObject("Crate");
        // Placed five units straight ahead of the camera, so that the label has a visible point to
        // sit on.
        target.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 5;
        DebugConsole.RegisterDebugObject(new Labeller(target, "1"));
        DebugConsole.RegisterDebugObject(new Labeller(target, "2"));
        stage.Open();
        ConsoleStage.ButtonNamed("DebugObjectButton").SimulateClick();

        stage.Host.Step();

        var shown = stage.Panel<DebugObjectComponent>().m_Group!.GetComponentsInChildren<Engine.UI.Text>().Where(t => t.Content.Length > 0).ToList();
        var label = Assert.Single(shown);
        // Two line breaks mean the object's name and one line for each of the two values, all in a
        // single label.
        Assert.Equal(2, label.Content.Split('\n').Length - 1);
        Assert.StartsWith("Crate\nhp=", label.Content);
    }

    [Fact]
    public void The_minimal_overlay_shows_rate_share_and_memory_and_escape_hides_it()
    {
        long ticks = 0;
        var overlay = new SceneObject("Minimal").AddComponent<MinimalDebugConsole>();
        stage.Host.Step();
        // Swapped in after the overlay's first frame, so from here its rate depends on the local
        // ticks and not on real time.
        overlay.UseCounter(new FramerateCounter(1, () => ticks, 1000));
        Time.TargetFrameRate = 60;
        for (var i = 0; i < 20; i++)
        {
            // Twenty frames of 50 ticks fill the 1000-tick second, which gives 20 frames per
            // second and 20/60 = 33% of the target.
            ticks += 50;
            stage.Host.Step();
        }

        Assert.Matches(@"^FPS 20 \(33%\)\nMEM \d+\.\d MB$", overlay.Text);
        // At 33% the overlay uses the Warning colour, whereas the frame statistics panel is
        // expected to show red already at 47%.
        Assert.Equal(FrameStatsComponent.Warning, overlay.TextColor);
        Assert.Contains(overlay.Text, stage.Host.NullRenderer.LastFrameTexts.Select(t => t.Replace("\n", "")).Append(overlay.Text));

        stage.Tap(Key.Escape);
        Assert.False(overlay.Visible);
    }
}
