namespace MRB.Bots;

/// <summary>
/// What the bot did in its game, as a player would remember it, so a test can hold the screens it ends on against
/// it: the notes taken (and whether each phrasing was the right one), the votes cast, the days played.
/// </summary>
public sealed class BotRecord
{
    /// <summary>One note taken on the phone: where it was offered, and whether the phrasing picked was the right one.</summary>
    public sealed record TakenNote(string Where, int Day, bool Correct)
    {
        /// <summary>The note's content name, so a note taken twice counts once, with the phrasing picked last.</summary>
        public string? Note { get; init; }
    }

    public List<TakenNote> Notes { get; } = new();

    /// <summary>The full names the bot voted for in the general election, race 1 and race 2.</summary>
    public string? Race1Vote { get; set; }
    public string? Race2Vote { get; set; }

    /// <summary>The general election's proposition answers (true for yes).</summary>
    public bool? Proposition1Yes { get; set; }
    public bool? Proposition2Yes { get; set; }

    /// <summary>Day indices the bot began in the room.</summary>
    public List<int> RoomDays { get; } = new();

    /// <summary>Day indices the bot went to a town hall.</summary>
    public List<int> TownhallDays { get; } = new();

    /// <summary>How often the bot quit to the title and continued.</summary>
    public int Continues { get; set; }

    /// <summary>Screens the bot saw in the order it first saw them (scene and open screen ids).</summary>
    public List<string> Screens { get; } = new();

    /// <summary>True once the certificate has been shown to the bot.</summary>
    public bool SawCertificate { get; set; }
}
