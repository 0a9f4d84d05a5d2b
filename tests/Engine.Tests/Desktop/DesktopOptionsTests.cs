/*
 * Checks how a command line becomes DesktopOptions and how those options drive a run's input.
 * Parse either returns the options or throws a FormatException whose message names the problem;
 * DesktopHost.Run turns bad arguments into an exit code instead. DesktopHost.Input picks the input
 * source and layers scripted clicks and keys over it. Scripted frames count from 1 and each Poll
 * is one frame, so frame n is element n - 1 of the polled lists.
 */
using Engine.RaylibHost;

namespace Engine.Tests.Desktop;

public class DesktopOptionsTests
{
    /// <summary>
    /// Columns after the line: frames, screenshot path, bench frames, user folder, language and
    /// help. An option left out stays null, or false for help, and the .png ending is accepted in
    /// capitals too.
    /// </summary>
    [Theory]
    [InlineData("", null, null, null, null, null, false)]
    [InlineData("--frames 30", 30, null, null, null, null, false)]
    [InlineData("--frames 30 --screenshot out/shot.png", 30, "out/shot.png", null, null, null, false)]
    [InlineData("--screenshot SHOT.PNG", null, "SHOT.PNG", null, null, null, false)]
    [InlineData("--bench 500", null, null, 500, null, null, false)]
    [InlineData("--user-dir /tmp/u --lang es", null, null, null, "/tmp/u", "es", false)]
    [InlineData("--lang en --help", null, null, null, null, "en", true)]
    [InlineData("-h", null, null, null, null, null, true)]
    public void Good_command_lines_set_exactly_what_they_name(string line, int? frames, string? shot, int? bench,
        string? userDir, string? lang, bool help)
    {
        var o = DesktopOptions.Parse(Split(line));

        Assert.Equal(frames, o.Frames);
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.Equal(bench, o.BenchFrames);
        Assert.Equal(userDir, o.UserFolder);
        Assert.Equal(lang, o.Language);
        Assert.Equal(help, o.ShowHelp);
    }

    /// <summary>
    /// An option name after --frames is not taken as its value, but -3 is, and then fails as a
    /// number. 99999999999 does not fit an int. The canvas is 1280 wide, so x = 1281 is refused,
    /// and a trailing semicolon counts as a malformed click. A click presses in one frame and
    /// releases in the next, so clicks in frames 30 and 31 would overlap.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --lang en", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--frames -3", "--frames needs a whole number")]
    [InlineData("--frames 2.5", "--frames needs a whole number")]
    [InlineData("--frames 99999999999", "--frames needs a whole number")]
    [InlineData("--bench ten", "--bench needs a whole number")]
    [InlineData("--screenshot shot.jpg", "--screenshot must name a .png file")]
    [InlineData("--screenshot shot", "--screenshot must name a .png file")]
    [InlineData("--lang fr", "--lang must be one of en, es")]
    [InlineData("--lang EN", "--lang must be one of en, es")]
    [InlineData("--user-dir", "--user-dir needs a value")]
    [InlineData("--frames 3 --frames 4", "--frames is given more than once")]
    [InlineData("--frames 3 --bench 4", "--frames and --bench cannot be combined")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("frames 3", "Unknown option 'frames'")]
    [InlineData("--click 300", "--click needs clicks like 300@640,400")]
    [InlineData("--click 0@10,10", "--click needs clicks like 300@640,400")]
    [InlineData("--click 30@1281,10", "--click needs clicks like 300@640,400")]
    [InlineData("--click 30@10,-1", "--click needs clicks like 300@640,400")]
    [InlineData("--click 30@10,10;", "--click needs clicks like 300@640,400")]
    [InlineData("--click 30@10,10;31@5,5", "--click needs each click at least two frames after the one before")]
    public void Bad_command_lines_are_refused_with_a_message_naming_the_problem(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => DesktopOptions.Parse(Split(line)));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Clicks_are_read_in_frame_order_as_points_of_the_canvas()
    {
        var o = DesktopOptions.Parse(["--click", "300@640,388;302@12.5,700"]);
        // Coordinates may have a fraction, as 12.5 shows, and without --click the list is empty,
        // not null.
        Assert.Equal([new ScriptedClick(300, new(640, 388)), new ScriptedClick(302, new(12.5f, 700))], o.Clicks);
        Assert.Empty(DesktopOptions.Parse([]).Clicks);
    }

    /// <summary>
    /// A key must be given by name: None and the number 3 are refused although both could be read
    /// as enum values, and a single quote opens a text that never ends.
    /// </summary>
    [Theory]
    [InlineData("--keys 30", "--keys needs keys like 300@Tab")]
    [InlineData("--keys 0@Tab", "--keys needs keys like 300@Tab")]
    [InlineData("--keys 30@Tabb", "--keys needs keys like 300@Tab")]
    [InlineData("--keys 30@None", "--keys needs keys like 300@Tab")]
    [InlineData("--keys 30@3", "--keys needs keys like 300@Tab")]
    [InlineData("--keys 30@'", "--keys needs keys like 300@Tab")]
    [InlineData("--keys 30@Tab;31@Enter", "--keys needs each key at least two frames after the one before")]
    public void Bad_scripted_keys_are_refused_with_a_message_naming_them(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => DesktopOptions.Parse(Split(line)));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Scripted_keys_tap_in_their_frame_hold_shift_when_asked_and_type_their_text()
    {
        var o = DesktopOptions.Parse(["--keys", "2@Shift+Tab;4@'ana';6@Enter"]);
        Assert.Equal([new ScriptedKey(2, Engine.Input.Key.Tab, true), new ScriptedKey(4, Engine.Input.Key.None, Text: "ana"), new ScriptedKey(6, Engine.Input.Key.Enter)], o.Keys);
        // The parsed keys are played over a synthetic source with nothing queued, so whatever the
        // frames show comes from the script.
        var input = DesktopHost.Input(new DesktopOptions { InputSource = new Engine.Input.SyntheticInput(), Keys = o.Keys });
        var frames = Enumerable.Range(0, 7).Select(_ => input.Poll()).ToList();

        Assert.Equal([false, true, false, false, false, false, false], frames.Select(f => f.KeysDown.Contains(Engine.Input.Key.Tab)));
        // Shift is held in the frame of the tap; by Enter's frame it must be up again, as the last
        // check shows.
        Assert.True(frames[1].KeysHeld.Contains(Engine.Input.Key.LeftShift));
        Assert.True(frames[2].KeysUp.Contains(Engine.Input.Key.Tab));
        // The whole text arrives in one frame: frame 4 is element 3.
        Assert.Equal(["", "", "", "ana", "", "", ""], frames.Select(f => f.TypedText));
        Assert.True(frames[5].KeysDown.Contains(Engine.Input.Key.Enter) && !frames[5].KeysHeld.Contains(Engine.Input.Key.LeftShift));
    }

    [Fact]
    public void A_scripted_click_presses_in_its_frame_and_releases_in_the_next_over_its_point()
    {
        var inner = new Engine.Input.SyntheticInput();
        // Pressed in frame 2 and released in frame 3, with the pointer on the point in both, so
        // press and release land on the same spot.
        var input = new ScriptedClicks(inner, [new ScriptedClick(2, new(100, 50))]);
        var frames = Enumerable.Range(0, 4).Select(_ => input.Poll()).ToList();

        Assert.Equal([false, true, false, false], frames.Select(f => f.ButtonsDown.Contains(Engine.Input.PointerButton.Primary)));
        Assert.Equal([false, false, true, false], frames.Select(f => f.ButtonsUp.Contains(Engine.Input.PointerButton.Primary)));
        Assert.Equal(new System.Numerics.Vector2(100, 50), frames[1].PointerPosition);
        Assert.Equal(new System.Numerics.Vector2(100, 50), frames[2].PointerPosition);
    }

    [Fact]
    public void A_program_supplied_input_source_drives_the_run_and_scripted_clicks_still_play_over_it()
    {
        var bot = new Engine.Input.SyntheticInput();
        // With nothing scripted the program's source comes back itself, with no wrapper; with no
        // source the Raylib one is used.
        Assert.Same(bot, DesktopHost.Input(new DesktopOptions { InputSource = bot }));
        Assert.IsType<RaylibInput>(DesktopHost.Input(new DesktopOptions()));

        var input = DesktopHost.Input(new DesktopOptions { InputSource = bot, Clicks = [new ScriptedClick(3, new(10, 20))] });
        // The synthetic source plays its queue over successive polls: Enter shows in frame 1 and
        // the click in frame 2, which leaves frame 3 to the scripted click.
        bot.TapKey(Engine.Input.Key.Enter);
        bot.Click(new(500, 300));
        var frames = Enumerable.Range(0, 4).Select(_ => input.Poll()).ToList();
        // The program's source is what the frames read: its key, its click and its pointer.
        Assert.Equal([true, false, false, false], frames.Select(f => f.KeysDown.Contains(Engine.Input.Key.Enter)));
        Assert.Equal(new System.Numerics.Vector2(500, 300), frames[1].PointerPosition);
        Assert.True(frames[1].ButtonsDown.Contains(Engine.Input.PointerButton.Primary));
        // The scripted click takes its own frame over it.
        Assert.Equal(new System.Numerics.Vector2(10, 20), frames[2].PointerPosition);
        Assert.True(frames[2].ButtonsDown.Contains(Engine.Input.PointerButton.Primary));
    }

    /// <summary>
    /// The arguments are passed as an array because Split drops empty entries and could not produce
    /// the empty value.
    /// </summary>
    [Fact]
    public void An_empty_value_counts_as_missing() =>
        Assert.Contains("--user-dir needs a value",
            Assert.Throws<FormatException>(() => DesktopOptions.Parse(["--user-dir", ""])).Message);

    [Fact]
    public void A_program_can_offer_its_own_languages()
    {
        Assert.Equal("de", DesktopOptions.Parse(["--lang", "de"], ["de"]).Language);
        // The list given replaces the default languages, so es is refused here.
        Assert.Throws<FormatException>(() => DesktopOptions.Parse(["--lang", "es"], ["de"]));
    }

    [Fact]
    public void Bad_arguments_end_the_run_with_the_usage_exit_code_before_any_setup()
    {
        var setupCalled = false;
        // The callback records that it ran; parsing has to fail before it is reached.
        var exit = DesktopHost.Run(["--frames", "many"], _ => { setupCalled = true; return "x"; });

        Assert.Equal(DesktopHost.ExitUsage, exit);
        Assert.False(setupCalled);
    }

    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
