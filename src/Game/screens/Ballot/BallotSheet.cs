/*
 * Fills a ballot paper from session or template data and reports when it is complete. Each refresh
 * sets the paper's title and instructions, then builds one text array per option and hands it to a
 * section, which shows it in its pooled rows and clears its selection. Row order is the only link
 * between a choice and what it stands for, so GetResults returns plain indexes into the lists
 * built here. A row switched on travels back through the section's event to CheckForCompletion,
 * where isPrimary, set by the last refresh, decides which sections count.
 */
using Engine;
using Engine.Objects;
using Engine.Randomness;
using Engine.UI;
using Halvorne.Content;
using MRB.Data;

namespace MRB.UI;

/// <summary>
/// The ballot paper: two race sections and two proposition sections. A general fill lists the session's
/// candidates of each race and its two propositions; a primary fill lists every candidate template of each race
/// under a first name drawn for this fill from the session's seeded generator, and keeps those names in the
/// session for candidate generation. Every fill clears the choices. <see cref="OnCompleted"/> is raised at every
/// choice made while the fill's required sections (both races; in a general fill the propositions too) all hold one.
/// </summary>
public class BallotSheet : Component
{
    internal CanvasGroup canvasGroup = null!;
    internal LocalizationKey headerPrimaryKey = new("UI/Apps/Ballot/Primary/Title");
    internal LocalizationKey instructionsPrimaryKey = new("UI/Apps/Ballot/Primary/Instructions");
    internal LocalizationKey headerGeneral = new("UI/Apps/Ballot/General/Title");
    internal LocalizationKey instructionsGeneral = new("UI/Apps/Ballot/General/Instructions");
    internal LocalizedText header = null!;
    internal LocalizedText instructions = null!;
    internal LocalizationKey propositionYes = new("Proposition/Yes");
    internal LocalizationKey propositionNo = new("Proposition/No");
    internal BallotSection race1Section = null!;
    internal BallotSection race2Section = null!;
    internal BallotSection proposition1Section = null!;
    internal BallotSection proposition2Section = null!;
    internal bool isPrimary;

    static readonly LocalizationKey IncumbentKey = new("UI/Candidate/Incumbent");

    public event Action? OnCompleted;

    public bool IsPrimary => isPrimary;

    /// <summary>
    /// Acts on the group of the whole sheet, so one switch covers the rows of all four sections:
    /// the sample ballot turns it off, the voting screen turns it on.
    /// </summary>
    public bool IsInteractable
    {
        get => canvasGroup.Interactable;
        set => canvasGroup.Interactable = value;
    }

    protected override void Awake()
    {
        // All four sections must be assigned before this runs, even on a primary sheet, since none
        // is checked for null.
        race1Section.OnOptionSelected += CheckForCompletion;
        race2Section.OnOptionSelected += CheckForCompletion;
        proposition1Section.OnOptionSelected += CheckForCompletion;
        proposition2Section.OnOptionSelected += CheckForCompletion;
    }

    public void RefreshAsGeneral()
    {
        isPrimary = false;
        SetTexts(headerGeneral, instructionsGeneral);
        PopulateRaceSection(Constants.RACE_1, race1Section);
        PopulateRaceSection(Constants.RACE_2, race2Section);
        var propositions = GameManager.Session?.Propositions ?? new List<PropositionMemento>();
        // Each index is guarded by the count, so a session with fewer propositions does not throw;
        // a third one gets no section and only causes the warning below.
        if (propositions.Count > 0) PopulatePropositionSection(propositions[0], proposition1Section);
        if (propositions.Count > 1) PopulatePropositionSection(propositions[1], proposition2Section);
        if (propositions.Count > 2)
            Log.Warning("There are more propositions in this session than the ballot sheet supports", this);
    }

    public void RefreshAsPrimary()
    {
        SetTexts(headerPrimaryKey, instructionsPrimaryKey);
        isPrimary = true;
        var session = GameManager.Session;
        // Must come before both race fills, because each appends its names: clearing between them
        // would drop race 1's.
        session?.PrimaryBallotNames.Clear();
        PopulateRaceSectionPrimary(Constants.RACE_1, race1Section, session);
        PopulateRaceSectionPrimary(Constants.RACE_2, race2Section, session);
    }

    /// <summary>The choices in the order race 1, race 2, proposition 1, proposition 2; -1 where none is made.</summary>
    public ElectionResultMemento GetResults() => new()
    {
        Race1Index = race1Section.GetSelectedOptionIndex(),
        Race2Index = race2Section.GetSelectedOptionIndex(),
        Proposition1Index = proposition1Section.GetSelectedOptionIndex(),
        Proposition2Index = proposition2Section.GetSelectedOptionIndex(),
    };

    void SetTexts(LocalizationKey headerKey, LocalizationKey instructionsKey)
    {
        header.Key = headerKey;
        header.Refresh();
        instructions.Key = instructionsKey;
        instructions.Refresh();
    }

    static Race? RaceNamed(string name) => DataManager.Instance?.Get<Race>(name);

    static LocalizationWrapper RaceHeader(Race? race) => new(race?.DisplayName ?? default(LocalizationKey), string.Empty);

    /// <summary>
    /// The array length decides how many lines a row shows: an incumbent gives two, anyone else
    /// one, and the section then hides the row's second line.
    /// </summary>
    static LocalizationWrapper[] Option(string name, bool incumbent) =>
        incumbent ? [new(null, name), new(IncumbentKey, string.Empty)] : [new(null, name)];

    void PopulateRaceSection(string raceName, BallotSection section)
    {
        var race = RaceNamed(raceName);
        // The null check on the race matters: without it, a candidate with no core would match a
        // missing race, null equalling null, and the next step would fail on its core.
        var options = (GameManager.Session?.Candidates ?? new List<CandidateMemento>())
            .Where(c => race != null && c.Core.Value?.Race == race)
            .Select(c => Option(c.FullName, c.Core.Value!.IsIncumbent))
            .ToList();
        section.SetOptions(options);
        section.SetContent(RaceHeader(race));
    }

    void PopulateRaceSectionPrimary(string raceName, BallotSection section, Session? session)
    {
        var race = RaceNamed(raceName);
        var templates = DataManager.Instance?.GetAll<CandidateCore>().Where(t => race != null && t.Race == race).ToList() ?? new List<CandidateCore>();
        var options = new List<LocalizationWrapper[]>();
        foreach (var template in templates)
        {
            // The bound is at least 1, so a template without first names still makes its draw; the
            // length check below then leaves the first name empty. Draws follow template order,
            // race 1 first, so reordering them changes which names come up.
            var index = GameRandom.Shared.Range(0, Math.Max(template.FirstNames.Length, 1));
            // Stores the position in FirstNames, not the text, so reordering that array would
            // change the name a stored entry points to. Without a session the row is still shown,
            // but nothing is kept.
            session?.PrimaryBallotNames.Add(new PrimaryBallotName { Core = new DataRef<CandidateCore>(template), FirstNameIndex = index });
            var first = index < template.FirstNames.Length ? template.FirstNames[index] : string.Empty;
            options.Add(Option(first + " " + template.LastName, template.IsIncumbent));
        }
        section.SetOptions(options);
        section.SetContent(RaceHeader(race));
    }

    void PopulatePropositionSection(PropositionMemento proposition, BallotSection section)
    {
        var record = proposition.Proposition.Value;
        section.SetContent(proposition.DisplayNameKey, record?.LongDescription ?? default, proposition.PropositionNumber);
        // Yes is row 0 and No is row 1, so a proposition index of 0 from GetResults means Yes, 1
        // means No and -1 no choice.
        section.SetOptions([[new LocalizationWrapper(propositionYes, string.Empty)], [new LocalizationWrapper(propositionNo, string.Empty)]]);
    }

    /// <summary>
    /// Runs at each row switched on; clearing rows during a fill does not reach it. With race
    /// indexes 2 and 0 and both propositions at -1, a primary is complete and a general ballot is
    /// not.
    /// </summary>
    void CheckForCompletion()
    {
        var races = race1Section.GetSelectedOptionIndex() >= 0 && race2Section.GetSelectedOptionIndex() >= 0;
        var complete = isPrimary
            ? races
            : races && proposition1Section.GetSelectedOptionIndex() >= 0 && proposition2Section.GetSelectedOptionIndex() >= 0;
        if (complete) Listeners.Raise(OnCompleted, this);
    }
}
