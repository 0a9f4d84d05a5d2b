using Engine.RaylibHost;

namespace MRB.Desktop;

/// <summary>
/// Starts the game in a desktop window: the game's own tooling options (where to start, what to open) are taken
/// out first; the rest pick the data and user folders and what the host does; the game registers its scenes.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        GameLaunch? launch;
        string[] rest;
        try
        {
            launch = GameLaunch.Parse(args, out rest);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage + " " + GameLaunch.Usage);
            return DesktopHost.ExitUsage;
        }
        if (rest.Contains("--help") || rest.Contains("-h"))
        {
            Console.Out.WriteLine(DesktopOptions.Usage + " " + GameLaunch.Usage);
            return DesktopHost.ExitOk;
        }
        return DesktopHost.Run(rest, _ => GameSetup.Register(launch), options => options.Title = "Your Vote Counts");
    }
}
