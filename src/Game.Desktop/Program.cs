using Engine.Hosting;
using Engine.Input;
using Engine.RaylibHost;
using MRB.Bots;

namespace MRB.Desktop;

/// <summary>
/// Starts the game in a desktop window: the game's own tooling options (where to start, what to open, a bot to
/// play it) are taken out first; the rest pick the data and user folders and what the host does; the game
/// registers its scenes. With a bot, the window takes its input from the bot alone and the run's exit code says
/// whether the bot's game reached the certificate.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        GameLaunch? launch;
        BotOptions? botOptions;
        string[] rest;
        try
        {
            launch = GameLaunch.Parse(args, out var afterLaunch);
            botOptions = BotOptions.Parse(afterLaunch, out rest);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return DesktopHost.ExitUsage;
        }
        if (rest.Contains("--help") || rest.Contains("-h"))
        {
            Console.Out.WriteLine(Usage);
            return DesktopHost.ExitOk;
        }

        var botInput = botOptions != null ? new SyntheticInput() : null;
        PlayerBot? bot = null;
        var exit = DesktopHost.Run(rest,
            host =>
            {
                var first = GameSetup.Register(launch);
                if (botOptions != null) bot = new PlayerBot(botInput!, botOptions).Attach(host);
                return first;
            },
            options =>
            {
                options.Title = "Your Vote Counts";
                options.InputSource = botInput;
            });
        if (botOptions == null || exit != DesktopHost.ExitOk) return exit;
        return BotExit(bot);
    }

    static string Usage => DesktopOptions.Usage + " " + GameLaunch.Usage + " " + BotOptions.Usage;

    /// <summary>A bot run succeeds only when its game reached the certificate; otherwise its reason is printed.</summary>
    static int BotExit(PlayerBot? bot)
    {
        if (bot == null)
        {
            Console.Error.WriteLine("The bot was not started.");
            return DesktopHost.ExitFailure;
        }
        if (bot.Failed)
        {
            Console.Error.WriteLine("The bot failed at frame " + bot.Frame + ": " + bot.Failure);
            return DesktopHost.ExitFailure;
        }
        if (!bot.Finished || !bot.Record.SawCertificate)
        {
            Console.Error.WriteLine("The bot did not reach the certificate (stopped at frame " + bot.Frame + "): the window closed or the frame limit came first.");
            return DesktopHost.ExitFailure;
        }
        Console.Out.WriteLine("The bot played its game to the certificate in " + bot.Frame + " frames"
            + (bot.Options.ShotsFolder != null ? "; pictures in " + bot.Options.ShotsFolder : "") + ".");
        return DesktopHost.ExitOk;
    }
}
