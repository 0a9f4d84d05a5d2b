using Engine.RaylibHost;

namespace MRB.Desktop;

/// <summary>Starts the game in a desktop window: the options pick the data and user folders; the game registers its scenes.</summary>
public static class Program
{
    public static int Main(string[] args) =>
        DesktopHost.Run(args, _ => GameSetup.Register(), options => options.Title = "Your Vote Counts");
}
