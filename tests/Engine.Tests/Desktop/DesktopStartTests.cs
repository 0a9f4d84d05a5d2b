/*
 * Checks how the desktop host finds its surroundings before a window opens: a display, a folder
 * for user data and the assets folder. The path functions take their environment lookup, home
 * folder and start folders as arguments, so most cases need no change to the process environment.
 * Cases that need real folders build them with Make under a temporary root, which the constructor
 * creates and Dispose removes.
 */
using Engine.RaylibHost;

namespace Engine.Tests.Desktop;

public sealed class DesktopStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own root and folders
    /// left by one cannot satisfy the search of another.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "desktop-start-" + Guid.NewGuid().ToString("N"));

    public DesktopStartTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, true);

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_either_X_or_Wayland(string? display, string? wayland, bool expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DesktopPaths.HasDisplay(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Without_a_display_the_host_exits_with_code_2_and_never_runs_setup()
    {
        var setupCalled = false;
        // The last argument answers null for any variable name, which takes the no-display path
        // even on a machine with a screen.
        var exit = DesktopHost.Run(new DesktopOptions { Frames = 1 }, _ => { setupCalled = true; return "x"; }, _ => null);

        Assert.Equal(DesktopHost.ExitNoDisplay, exit);
        Assert.False(setupCalled);
    }

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/game")]
    [InlineData("relative/xdg", "/home/p/.local/share/game")]  // a relative XDG_DATA_HOME is ignored
    [InlineData("", "/home/p/.local/share/game")]
    [InlineData(null, "/home/p/.local/share/game")]
    public void The_default_user_folder_follows_the_XDG_rule(string? xdg, string expected) =>
        Assert.Equal(expected, DesktopPaths.DefaultUserFolder("game", k => k == "XDG_DATA_HOME" ? xdg : null, "/home/p"));

    [Fact]
    public void The_configured_assets_folder_wins_over_one_beside_the_executable()
    {
        var configured = Make("configured/assets");
        var exe = Make("exe");
        Make("exe/assets");
        var notes = new List<string>();

        Assert.Equal(configured, DesktopPaths.FindAssetsRoot(configured, exe, root, notes));
        Assert.Empty(notes);
    }

    [Fact]
    public void Assets_beside_the_executable_win_over_assets_above_the_working_folder()
    {
        var exe = Make("exe");
        var beside = Make("exe/assets");
        Make("repo/assets");
        // The working folder lies two levels below repo, so walking up would find repo/assets if
        // the folder beside the executable did not come first.
        var work = Make("repo/src/Game.Desktop");

        Assert.Equal(beside, DesktopPaths.FindAssetsRoot(null, exe, work, new List<string>()));
    }

    [Fact]
    public void A_missing_configured_folder_is_noted_and_the_search_walks_up_from_the_working_folder()
    {
        var repoAssets = Make("repo/assets");
        var work = Make("repo/src/Game.Desktop/bin");
        var notes = new List<string>();

        // The exe folder is made without assets, so both earlier candidates fail and the search
        // climbs from bin through Game.Desktop and src to repo.
        Assert.Equal(repoAssets, DesktopPaths.FindAssetsRoot(Path.Combine(root, "nowhere"), Make("exe"), work, notes));
        Assert.Contains(notes, n => n.Contains("does not exist"));
    }

    [Fact]
    public void A_user_folder_that_cannot_be_created_falls_back_to_the_temporary_folder()
    {
        // A plain file stands where a parent folder is needed, so creating "file/user" fails
        // whatever rights the test runs with.
        var blocker = Path.Combine(root, "file");
        File.WriteAllText(blocker, "");
        var notes = new List<string>();

        var folder = DesktopPaths.EnsureUserFolder(Path.Combine(blocker, "user"), "desktop-start-fallback", notes);

        Assert.True(Directory.Exists(folder));
        Assert.StartsWith(Path.GetTempPath(), folder);
        Assert.Single(notes);
    }

    /// <summary>
    /// Parents are created too and an existing folder is accepted, so calls may come in any order.
    /// </summary>
    string Make(string relative)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(path);
        return path;
    }
}
