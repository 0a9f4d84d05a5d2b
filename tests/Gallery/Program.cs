using Engine.RaylibHost;
using Engine.Scenes;
using MRB;

namespace Gallery;

/// <summary>
/// A one-screen tour of what the engine draws: every widget kind, rich text with a link and Spanish, and a small
/// 3D room with a picture-in-picture camera. The render test captures it; <c>--bench N</c> measures its frame time.
/// With GALLERY_SHOT set it captures the game's phone screens (<see cref="PhoneShots"/>) or the survey app
/// (<see cref="SurveyShots"/>) or the game-over scene (<see cref="GameOverShots"/>) instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (Environment.GetEnvironmentVariable(PhoneShots.VARIABLE) is { Length: > 0 } shot)
        {
            var launch = GameLaunch.Parse(args, out var rest);
            if (GameOverShots.Handles(shot))
                return DesktopHost.Run(rest, _ => GameOverShots.Setup(shot, launch), options => options.AssetsRoot ??= FindAssets());
            return DesktopHost.Run(rest, _ => shot.StartsWith(SurveyShots.PREFIX, StringComparison.Ordinal)
                ? SurveyShots.Setup(shot, launch) : PhoneShots.Setup(shot, launch), options => options.AssetsRoot ??= FindAssets());
        }
        return DesktopHost.Run(args, _ =>
        {
            SceneManager.Register(new GalleryScene());
            return GalleryScene.NAME;
        }, options =>
        {
            options.Title = "Engine gallery";
            options.AssetsRoot ??= FindAssets();
        });
    }

    static string? FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "fonts", "DejaVuSans.ttf"))) return candidate;
        }
        return null;
    }
}
