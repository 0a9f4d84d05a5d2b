namespace MRB.Bots;

/// <summary>What a bot's routine waits for before its next step: a condition within a number of frames, or a number of frames.</summary>
public sealed class BotWait
{
    internal Func<bool>? Condition { get; private init; }
    internal int MaxFrames { get; private init; }
    internal string What { get; private init; } = "";
    internal int Waited;

    /// <summary>Waits until <paramref name="condition"/> holds; failing the game if it has not after <paramref name="maxFrames"/> frames.</summary>
    public static BotWait Until(Func<bool> condition, int maxFrames, string what) =>
        new() { Condition = condition, MaxFrames = maxFrames, What = what };

    /// <summary>Lets <paramref name="frames"/> frames pass.</summary>
    public static BotWait Frames(int frames) => new() { MaxFrames = Math.Max(1, frames), What = frames + " frames" };
}

/// <summary>Raised inside a bot's routine to end the game as failed with a reason a test can print.</summary>
public sealed class BotFailure(string message) : Exception(message);
