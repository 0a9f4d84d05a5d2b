/*
 * Feeds command lines to BotOptions.Parse and checks its two results together: the options, null
 * when no bot run is asked for, and the arguments it hands back for the host. Bad lines must end
 * in a FormatException whose message names the switch.
 */
using MRB.Bots;

namespace Game.Tests.Bots;

/// <summary>The desktop's bot switches: what they set, what they leave for the host, and the clear refusals.</summary>
public class BotOptionsTests
{
    [Fact]
    public void A_bot_run_takes_its_seed_and_folder_and_leaves_the_rest_for_the_host()
    {
        // The bot's switches are picked out from between the host's, whose order is kept.
        // --fixed-step stays in the rest although a bot run requires it.
        var options = BotOptions.Parse(["--frames", "9", "--bot", "12", "--fixed-step", "--bot-shots", "shots/run"], out var rest);
        Assert.NotNull(options);
        Assert.Equal(12, options.Seed);
        Assert.True(options.QuitAtCertificate);
        Assert.Equal(Path.GetFullPath("shots/run"), options.ShotsFolder);
        Assert.Equal(["--frames", "9", "--fixed-step"], rest);

        Assert.Null(BotOptions.Parse(["--fixed-step", "--lang", "es"], out rest));
        Assert.Equal(["--fixed-step", "--lang", "es"], rest);
        // A negative number counts as a seed, not as another switch.
        Assert.Null(BotOptions.Parse(["--bot", "-4", "--fixed-step"], out _)!.ShotsFolder);
    }

    [Theory]
    [InlineData("--bot", "--bot needs a value")]
    [InlineData("--bot --fixed-step", "--bot needs a value")]
    [InlineData("--bot seven --fixed-step", "--bot needs a whole number seed, not 'seven'")]
    [InlineData("--bot 3", "--bot needs --fixed-step")]
    [InlineData("--bot 3 --bot 4 --fixed-step", "--bot is given more than once")]
    [InlineData("--bot-shots out --fixed-step", "--bot-shots goes with --bot SEED")]
    [InlineData("--bot 3 --fixed-step --bot-shots", "--bot-shots needs a value")]
    public void Bad_bot_switches_are_refused_with_a_message_naming_them(string line, string message)
    {
        // Splitting at spaces gives the arguments a shell would pass.
        var e = Assert.Throws<FormatException>(() => BotOptions.Parse(line.Split(' '), out _));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
