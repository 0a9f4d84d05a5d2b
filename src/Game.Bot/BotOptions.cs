using System.Globalization;

namespace MRB.Bots;

/// <summary>How a bot plays: the seed that makes its choices, and what else it is asked to do on the way.</summary>
public sealed class BotOptions
{
    /// <summary>Every choice the bot makes (answers, notes, votes, which apps) comes from a generator of this seed.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Press controls with the keyboard (focus traversal, Enter and Escape) instead of the pointer.</summary>
    public bool KeyboardOnly { get; init; }

    /// <summary>Quit to the title and continue on every day, as a player who plays a game over several lessons.</summary>
    public bool QuitAndContinue { get; init; }

    /// <summary>Where to write a picture of every screen the bot passes; null writes none.</summary>
    public string? ShotsFolder { get; init; }

    /// <summary>Ask the host to quit once the certificate is shown (the desktop's bot run).</summary>
    public bool QuitAtCertificate { get; init; }

    /// <summary>The most frames one game may take before the bot gives up.</summary>
    public int MaxFrames { get; init; } = 400_000;

    public const string Usage = "[--bot SEED --fixed-step [--bot-shots DIR] [--bot-keyboard]]";

    /// <summary>
    /// Takes the bot's options out of a desktop command line: <c>--bot SEED</c> plays a whole game in the window
    /// and quits at the certificate, <c>--bot-shots DIR</c> keeps a picture of every screen it passes,
    /// <c>--bot-keyboard</c> has it play with the keyboard only. Null when
    /// no bot is asked for; the other arguments are left in <paramref name="rest"/>. A bad, repeated or lone option
    /// is a <see cref="FormatException"/> naming it; the bot needs <c>--fixed-step</c>, as its waits count frames.
    /// </summary>
    public static BotOptions? Parse(IReadOnlyList<string> args, out string[] rest)
    {
        var left = new List<string>();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--bot-keyboard")
            {
                if (!values.TryAdd(name, ""))
                    throw new FormatException($"{name} is given more than once.");
                continue;
            }
            if (name is not ("--bot" or "--bot-shots"))
            {
                left.Add(name);
                continue;
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Trim().Length == 0)
                throw new FormatException($"{name} needs a value.");
            if (!values.TryAdd(name, args[++i]))
                throw new FormatException($"{name} is given more than once.");
        }
        rest = left.ToArray();
        if (values.Count == 0) return null;
        if (!values.TryGetValue("--bot", out var seedText))
            throw new FormatException((values.ContainsKey("--bot-shots") ? "--bot-shots" : "--bot-keyboard") + " goes with --bot SEED.");
        if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
            throw new FormatException($"--bot needs a whole number seed, not '{seedText}'.");
        if (!left.Contains("--fixed-step", StringComparer.Ordinal))
            throw new FormatException("--bot needs --fixed-step: the bot counts its waits in frames, so the game must step the same on every machine.");
        string? folder = null;
        if (values.TryGetValue("--bot-shots", out var shots))
        {
            try
            {
                folder = Path.GetFullPath(shots);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                throw new FormatException($"--bot-shots needs a folder path, not '{shots}'.");
            }
        }
        return new BotOptions { Seed = seed, QuitAtCertificate = true, ShotsFolder = folder, KeyboardOnly = values.ContainsKey("--bot-keyboard") };
    }
}
