using System.Collections;
using Engine.Hosting;
using MRB;
using MRB.Bots;

namespace Game.Tests.Support;

/// <summary>
/// The whole game booted headless on its real content with a player bot attached: from the title screen, or from
/// a tooling launch into a scene over a generated session with a routine of the bot's skills. <see cref="Play"/>
/// steps frames until the bot is done and fails the test with the bot's reason and last steps if it failed.
/// </summary>
sealed class BotRun : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly PlayerBot Bot;

    BotRun(HeadlessHost host, PlayerBot bot)
    {
        Host = host;
        Bot = bot;
    }

    /// <summary>A whole game from the title screen, or <paramref name="routine"/> played from start-up on.</summary>
    public static BotRun FromTitle(BotOptions options, string? language = null, string? userFolder = null,
        Func<PlayerBot, IEnumerator>? routine = null)
    {
        var host = new HeadlessHost(new HostOptions { Language = language, UserFolder = userFolder });
        host.Boot(GameSetup.Register());
        var bot = new PlayerBot(host.Input, options);
        bot.Attach(host, routine?.Invoke(bot));
        return new BotRun(host, bot);
    }

    /// <summary>A launch into a scene; <paramref name="routine"/> is what the bot plays there (null: the rest of the game).</summary>
    public static BotRun Launch(GameLaunch launch, BotOptions options, Func<PlayerBot, IEnumerator>? routine = null, string? language = null,
        string? userFolder = null)
    {
        var host = new HeadlessHost(new HostOptions { Language = language, UserFolder = userFolder });
        host.Boot(GameSetup.Register(launch));
        var bot = new PlayerBot(host.Input, options);
        bot.Attach(host, routine?.Invoke(bot));
        return new BotRun(host, bot);
    }

    /// <summary>Steps until the bot is done; a failed bot fails the test with its reason.</summary>
    public void Play(int maxFrames = 200_000)
    {
        Host.StepUntil(() => Bot.Finished, maxFrames, "the bot to finish");
        Xunit.Assert.False(Bot.Failed, Bot.Failure);
    }

    public void Dispose() => Host.Dispose();
}
