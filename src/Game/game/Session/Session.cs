using Engine.Serialization;
using MRB.Data;
using MRB.UI;
using Issue = MRB.Data.Issue;
using Vantora;

namespace MRB;

/// <summary>
/// The saved play-through, the game's only save record. Directors and screens reach it through the game manager
/// and change it in place; the save manager writes it whole at every save point and reads it back whole on
/// continue. Every query scans the lists as they are now: nothing is cached, and sequences are meant to be read
/// at once.
/// </summary>
public partial class Session : SaveState
{
    const string Owner = nameof(Session);

    public GamePhase GamePhase = GamePhase.StartOfDay;
    public int DayIndex;
    public int Seed;
    public float Playtime;
    public List<CandidateMemento> Candidates = new();

    /// <summary>Position p holds the proposition numbered p + 1.</summary>
    public List<PropositionMemento> Propositions = new();

    public List<TownhallMemento> Townhalls = new();
    public List<NewsMemento> News = new();

    /// <summary>The fixed e-mails of a new game first, then the e-mails about the candidates.</summary>
    public List<EmailMemento> Emails = new();

    public List<SurveyMemento> Surveys = new();
    public DataRef<Issue> MustHaveIssue;

    /// <summary>The other issues the player marked as priorities; never the must-have issue.</summary>
    public List<DataRef<Issue>> PriorityIssues = new();

    public List<DataRef<Policy>> PreferredPolicies = new();
    public List<DataRef<Policy>> UndesiredPolicies = new();
    public ElectionResultMemento ElectionResults = ElectionResultMemento.Blank;
    public ProfileUIMemento ProfileUI = new();
    internal List<DownloadedApp> downloadedApps = new();
    internal List<OpenedApp> openedApps = new();

    /// <summary>The analyzer runs a session starts with; runs are only ever taken away.</summary>
    internal const int ANALYZER_USES = 5;

    /// <summary>Analyzer runs left; a run is allowed while it is above 0.</summary>
    internal int analyzerUses = ANALYZER_USES;

    internal List<PhoneTutorial.TutType> completedTutorials = new();

    /// <summary>The first names drawn for the last primary ballot, one per template on it.</summary>
    public List<PrimaryBallotName> PrimaryBallotNames = new();

    /// <summary>
    /// The game-over scene scored the game. A final score can come out as 0, so the score alone cannot tell a
    /// finished game from one in progress.
    /// </summary>
    public bool Completed;

    public override bool IsFinished => base.IsFinished || Completed;

    /// <summary>Version 2 adds <see cref="PrimaryBallotNames"/>, version 3 <see cref="Completed"/>; older saves have neither.</summary>
    public override ushort Version => 3;

    protected override void OnSerialize(Serializer ioSerializer)
    {
        ioSerializer.Enum("GamePhase", ref GamePhase);
        ioSerializer.Serialize("DayIndex", ref DayIndex);
        ioSerializer.Serialize("Seed", ref Seed);
        ioSerializer.Serialize("Playtime", ref Playtime);
        ioSerializer.Objects("Candidates", ref Candidates);
        ioSerializer.Objects("Propositions", ref Propositions);
        ioSerializer.Objects("Townhalls", ref Townhalls);
        ioSerializer.Objects("News", ref News);
        ioSerializer.Objects("Emails", ref Emails);
        ioSerializer.Objects("Surveys", ref Surveys);
        ioSerializer.Object("MustHaveIssue", ref MustHaveIssue);
        ioSerializer.Objects("PriorityIssues", ref PriorityIssues);
        ioSerializer.Objects("PreferredPolicies", ref PreferredPolicies);
        ioSerializer.Objects("UndesiredPolicies", ref UndesiredPolicies);
        ioSerializer.Object("ElectionResults", ref ElectionResults);
        ProfileUIMemento? profile = ProfileUI;
        ioSerializer.Object("ProfileUI", ref profile);
        ProfileUI = profile ?? new ProfileUIMemento();
        ioSerializer.Objects("downloadedApps", ref downloadedApps);
        ioSerializer.Objects("openedApps", ref openedApps);
        ioSerializer.Serialize("analyzerUses", ref analyzerUses);
        List<PhoneTutorial.TutType>? tutorials = completedTutorials;
        ioSerializer.EnumArray("completedTutorials", ref tutorials);
        completedTutorials = tutorials ?? new List<PhoneTutorial.TutType>();
        if (ioSerializer.IsWriting || ioSerializer.ObjectVersion >= 2)
            ioSerializer.Objects("PrimaryBallotNames", ref PrimaryBallotNames);
        if (ioSerializer.IsWriting || ioSerializer.ObjectVersion >= 3)
            ioSerializer.Serialize("Completed", ref Completed);
        if (ioSerializer.IsReading) CheckRead(ioSerializer);
    }

    /// <summary>
    /// A load reads more than one copy of the session, and each leaves its phone orders on the shared notes; the
    /// kept copy's taken notes mean what they meant only with its own orders back.
    /// </summary>
    protected internal override void OnChosen()
    {
        foreach (var candidate in Candidates)
            candidate.RestoreSelections();
        foreach (var proposition in Propositions)
            proposition.RestoreSelections();
    }

    /// <summary>
    /// A damaged save may hold records read back as none, a phase no director knows, a day the loaded content does
    /// not have, or counts and numbers the game never writes; each is brought back to one it could have written.
    /// </summary>
    void CheckRead(Serializer ioSerializer)
    {
        if (!Enum.IsDefined(GamePhase))
        {
            ioSerializer.Warn("[" + Owner + "] GamePhase is " + (int)GamePhase + ", which is no phase; " + GamePhase.StartOfDay + " is used.");
            GamePhase = GamePhase.StartOfDay;
        }
        // Time played only grows from 0; a value it cannot have reached counts as none played.
        Playtime = SavedRange.CheckFinite(ioSerializer, Owner, nameof(Playtime), Playtime, 0, 0);
        analyzerUses = SavedIndex.Check(ioSerializer, Owner, nameof(analyzerUses), analyzerUses, 0, ANALYZER_USES, Math.Clamp(analyzerUses, 0, ANALYZER_USES));
        var unknownTutorials = completedTutorials.RemoveAll(t => !Enum.IsDefined(t));
        if (unknownTutorials > 0)
            ioSerializer.Warn("[" + Owner + "] " + unknownTutorials + " completedTutorials values are no tutorial and are dropped.");
        NoteHolder.DropMissing(Candidates);
        NoteHolder.DropMissing(Propositions);
        // The list position is the ballot number, so a number the ballot cannot have is the one its place gives.
        for (var i = 0; i < Propositions.Count; i++)
        {
            var proposition = Propositions[i];
            var owner = nameof(PropositionMemento) + " " + (proposition.Proposition.Value?.AssetName ?? "with no record");
            proposition.PropositionNumber = SavedIndex.Check(ioSerializer, owner, nameof(PropositionMemento.PropositionNumber), proposition.PropositionNumber, 1, Propositions.Count, i + 1);
        }
        NoteHolder.DropMissing(Townhalls);
        NoteHolder.DropMissing(News);
        NoteHolder.DropMissing(Emails);
        NoteHolder.DropMissing(Surveys);
        NoteHolder.DropMissing(downloadedApps);
        NoteHolder.DropMissing(openedApps);
        PrimaryBallotNames.RemoveAll(n => n is null || n.Core.Value == null);
        DayIndex = SavedIndex.CheckDay(ioSerializer, Owner, nameof(DayIndex), DayIndex);
    }

    /// <summary>
    /// The day of the month the wall calendar shows: it skips two days after the fourth game day and after every
    /// fifth game day from then on.
    /// </summary>
    public int DayOfMonth => DayIndex + 2 * ((DayIndex + 1) / 5) + 1;
}
