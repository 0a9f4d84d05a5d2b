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
}
