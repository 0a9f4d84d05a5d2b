/*
 * Runs built desktop programs in child processes and judges them by their picture or exit code.
 * For each row DesktopRun starts the program on a virtual display, and the capture it leaves is
 * checked for size and flatness, then compared with a stored reference by ImageCompare. The work
 * folder is deleted only after a match, so a failed run leaves its capture and diff to look at.
 * The last test starts the game directly, with no display, and expects a clear refusal.
 */
using Engine.Rendering;
using Xunit.Abstractions;

namespace Render.Tests;

/// <summary>
/// Whole-screen checks of the real desktop programs under Xvfb, compared with committed references by similarity.
/// Each run advances a fixed step a frame and reaches its screen by the game's own options (a scene, a screen id),
/// never by a pointer position, so a change of layout or of machine speed does not move it.
/// Set UPDATE_RENDER_REFERENCES=1 to write new references after a deliberate change of look (then look at them).
/// </summary>
public class CaptureTests(ITestOutputHelper output)
{
    /// <summary>
    /// A fraction of all pixels: of 1280x720 = 921,600, up to 18,432 may differ and the capture
    /// still passes.
    /// </summary>
    const double AllowedDifference = 0.02;

    /// <summary>
    /// The first value also names the reference picture, so renaming a row means renaming its .png.
    /// The arguments are added after those DesktopRun passes itself.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Programs => new()
    {
        { "gallery", "tests/Gallery", "Gallery", new[] { "--frames", "30" } },
        { "splash-es", "src/Game.Desktop", "Game.Desktop", new[] { "--fixed-step", "--frames", "100", "--lang", "es" } },
        { "title", "src/Game.Desktop", "Game.Desktop", new[] { "--fixed-step", "--frames", "330" } },
        { "credits-es", "src/Game.Desktop", "Game.Desktop", new[] { "--fixed-step", "--frames", "380", "--lang", "es", "--open", "Credits" } },
        { "room", "src/Game.Desktop", "Game.Desktop", new[] { "--fixed-step", "--frames", "120", "--scene", "Room", "--seed", "7", "--day", "3" } },
    };

    [Theory]
    [MemberData(nameof(Programs))]
    public void The_capture_matches_its_reference(string name, string project, string assembly, string[] args)
    {
        // Without xvfb-run the test passes with a note on a developer's machine, but fails where
        // CI is "true", so a build server cannot silently skip the window tests.
        if (DesktopRun.Unavailable is { } why)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") != "true", "CI must run the window tests: " + why);
            output.WriteLine("Skipped here: " + why);
            return;
        }
        // The random part keeps repeated runs of one row from finding an older capture.png, which
        // would pass for a new one.
        var work = Path.Combine(Path.GetTempPath(), "mrb-render-" + name + "-" + Guid.NewGuid().ToString("N")[..8]);
        var run = DesktopRun.Run(DesktopRun.ProgramPath(project, assembly), work, args);
        // Checked before the capture, so a crash is reported with the program's own output.
        Assert.True(run.ExitCode == 0, $"{assembly} exited with {run.ExitCode}:\n{run.Output}");
        Assert.True(run.Capture != null, "No capture was written:\n" + run.Output);
        var actual = ImageCompare.Load(run.Capture!);
        Assert.Equal((1280, 720), (actual.Width, actual.Height));
        // This comes before the update branch below, so a blank capture cannot be stored as a
        // reference.
        Assert.True(ImageCompare.DistinctColours(actual) > 2, "The capture is a flat colour: " + run.Capture);

        var referencePath = Path.Combine(DesktopRun.RepositoryRoot, "tests", "Render.Tests", "Reference", name + ".png");
        // Update mode returns before any comparison, so a run with it set says nothing about
        // whether the look has changed.
        if (Environment.GetEnvironmentVariable("UPDATE_RENDER_REFERENCES") == "1")
        {
            File.Copy(run.Capture!, referencePath, overwrite: true);
            output.WriteLine("Reference written: " + referencePath);
            return;
        }
        Assert.True(File.Exists(referencePath), "No reference picture " + referencePath + " (run with UPDATE_RENDER_REFERENCES=1)");
        var outcome = ImageCompare.Compare(ImageCompare.Load(referencePath), actual);
        if (outcome.DifferingFraction > AllowedDifference)
        {
            var diffPath = Path.Combine(work, name + "-diff.png");
            File.WriteAllBytes(diffPath, Png.Encode(outcome.Diff));
            // Fail throws, so the Delete below is not reached and the files named in the message
            // stay on disk.
            Assert.Fail($"{outcome.DifferingFraction:P2} of the pixels differ from {referencePath}; capture {run.Capture}, diff {diffPath}");
        }
        output.WriteLine($"{name}: {outcome.DifferingFraction:P3} of the pixels differ");
        Directory.Delete(work, true);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_code_2()
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(DesktopRun.ProgramPath("src/Game.Desktop", "Game.Desktop"));
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("1");
        // The child's environment starts as a copy of this process's, so both variables are
        // removed for the child alone. As xvfb-run is not used, this test also runs where the
        // captures are skipped.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = System.Diagnostics.Process.Start(start)!;
        var stderr = process.StandardError.ReadToEnd();
        process.WaitForExit(60_000);
        Assert.Equal(2, process.ExitCode);
        Assert.Contains("No display found", stderr);
    }
}
