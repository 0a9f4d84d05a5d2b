/*
 * Keeps a candidate as links to content records plus the notes the player took, and derives names,
 * note families, issues, research and counts from them on request. The family getters read the
 * chunks and policies; the category, flag counts and revealed lists are then lookups in those
 * families. One Serialize method serves both directions: a write first captures the phone orders,
 * while a read checks the numbers, restores the notes and rebuilds the issue query. Links whose
 * record is not loaded are skipped, so most answers shrink instead of failing.
 */
using Engine.Serialization;
using Halvorne.Content;
using MRB.Data;
using MRB.GeneratedSurvey;

namespace MRB;

/// <summary>
/// One generated candidate of the session: its template, the chunks drawn for it (the core chunk first), the
/// policies assigned to it, its first name and the notes the player took about it. Its notes fall into five
/// families, each the distinct notes of one kind in first-seen order; a note in several families belongs, for
/// its category, to the first of policy, temperament, qualification, endorsement, voting record.
/// </summary>
public class CandidateMemento : ISerializedObject, IResearchable, INotable, IOption
{
    const string Owner = nameof(CandidateMemento);

    public int FirstNameIndex;

    /// <summary>The town-hall questions the candidate can answer over the town halls it was invited to.</summary>
    internal int calculatedMaxTownhallScore;
    public bool HasGivenIntroduction;
    DataRef<CandidateCore> core;
    List<DataRef<CandidateChunk>> chunks = new();
    List<NoteMemento> revealedNotes = new();
    /// <summary>
    /// A snapshot, rebuilt on a write and replaced on a read. Taking or clearing a note does not
    /// touch it, so between saves it can differ from revealedNotes.
    /// </summary>
    List<TakenNote> revealedNotesSelections = new();
    List<DataRef<Policy>> cachedPolicies = new();
    /// <summary>
    /// Holds a query, not a finished list; it is empty until BuildIssueCache runs.
    /// </summary>
    IEnumerable<Issue> cachedIssues = [];

    public CandidateMemento()
    {
    }

    /// <summary>
    /// ToList runs the incoming sequences once, here, so a lazily drawn sequence is not drawn again
    /// later. FirstNameIndex stays 0 until the caller sets it.
    /// </summary>
    public CandidateMemento(CandidateCore core, IEnumerable<CandidateChunk> chunks, IEnumerable<Policy> policies)
    {
        this.core = new DataRef<CandidateCore>(core);
        this.chunks = chunks.Select(c => new DataRef<CandidateChunk>(c)).ToList();
        cachedPolicies = policies.Select(p => new DataRef<Policy>(p)).ToList();
        BuildIssueCache();
    }

    public DataRef<CandidateCore> Core => core;
    public IReadOnlyList<DataRef<CandidateChunk>> Chunks => chunks;

    public string FullName
    {
        get
        {
            if (core.Value is not { } template) return string.Empty;
            var names = template.FirstNames;
            // An index outside the template's names gives an empty first name instead of an
            // exception, because the public field can be set to any number.
            var first = FirstNameIndex >= 0 && FirstNameIndex < names.Length ? names[FirstNameIndex] : string.Empty;
            return first + " " + template.LastName;
        }
    }

    public void Serialize(Serializer ioSerializer)
    {
        // Must come before the fields are passed on: it refills the selections list that is
        // written last, from the order each note shows now.
        if (ioSerializer.IsWriting) NoteHolder.Capture(revealedNotes, revealedNotesSelections);
        ioSerializer.Serialize("FirstNameIndex", ref FirstNameIndex);
        ioSerializer.Serialize("calculatedMaxTownhallScore", ref calculatedMaxTownhallScore);
        ioSerializer.Serialize("HasGivenIntroduction", ref HasGivenIntroduction);
        ioSerializer.Object("core", ref core);
        ioSerializer.Objects("chunks", ref chunks);
        ioSerializer.Objects("revealedNotes", ref revealedNotes);
        ioSerializer.Objects("cachedPolicies", ref cachedPolicies);
        ioSerializer.Objects("revealedNotesSelections", ref revealedNotesSelections);
        // The rest only repairs and links up values that were just read; a write ends here with
        // the live values untouched.
        if (!ioSerializer.IsReading) return;
        // The bound comes from the template, so the check needs core to be read first. With 5
        // names the range is 0 to 4, and a saved 7 becomes 0. Without a template the index stays
        // as read, and FullName returns an empty string.
        if (core.Value is { } template)
            FirstNameIndex = SavedIndex.Check(ioSerializer, Owner + " " + template.AssetName, nameof(FirstNameIndex), FirstNameIndex, 0, template.FirstNames.Length - 1, 0);
        var most = MostTownhallQuestions(core.Value?.Race);
        // The fallback is the nearest limit, not zero: with a maximum of 12, a saved 15 becomes 12
        // and a saved -2 becomes 0.
        calculatedMaxTownhallScore = SavedIndex.Check(ioSerializer, Owner + " " + (core.Value?.AssetName ?? "with no template"), nameof(calculatedMaxTownhallScore),
            calculatedMaxTownhallScore, 0, most, Math.Clamp(calculatedMaxTownhallScore, 0, most));
        // Needs the chunks and policies already read, since GetAllNotes builds the holder's notes
        // from them.
        NoteHolder.Restore(ioSerializer, Owner, revealedNotes, GetAllNotes(), revealedNotesSelections);
        // The query keeps the list that cachedPolicies held when it was built. Reading may put
        // another list in that field, so without this call GetIssues could go on showing the old
        // policies.
        BuildIssueCache();
    }

    /// <summary>
    /// The town-hall score of a candidate invited to every town hall of its race (of any race when it has none):
    /// the most that generation can give it. Without loaded content nothing bounds it from above.
    /// </summary>
    static int MostTownhallQuestions(Race? race)
    {
        if (DataManager.Instance is not { } data) return int.MaxValue;
        // If this race has town halls of 3 and 4 questions and another race has one of 5, the sum
        // is 7; with no race it is 12.
        var days = data.GetAll<Day>().Where(d => d.TownhallRace != null && (race == null || d.TownhallRace == race));
        return days.Sum(data.GetMaxTownhallQuestions);
    }

    /// <summary>Puts the phone orders read with this memento back on its taken notes.</summary>
    internal void RestoreSelections() => NoteHolder.Apply(revealedNotesSelections);

    // Research subject.

    public string? GetResearchSprite() => core.Value is { } t ? SpriteNames.InAtlas(t.MugshotAtlas, t.ResearchMugshot) : null;

    public LocalizationWrapper GetResearchTerm() => new(null, FullName);

    public LocalizationWrapper GetResearchDisplayName() => new(null, FullName);

    public LocalizationWrapper GetResearchContentName() => new(null, core.Value?.LastName ?? string.Empty);

    public LocalizationKey GetResearchDescription()
    {
        var template = core.Value;
        var race = template?.Race;
        if (race == null) return default;
        // The template cannot be null here, because a race was found through it; a missing
        // template or race has already returned the default key.
        return template!.IsIncumbent ? race.StatusIncumbent : race.StatusCandidate;
    }

    public MacroManager.Gender GetResearchGender() => core.Value?.Gender ?? MacroManager.Gender.Female;

    public IEnumerable<Research> GetResearch()
    {
        // The set of notes is fixed at the call, while the research records are filtered when the
        // caller enumerates the result.
        var notes = GetAllNotes().ToHashSet();
        return (DataManager.Instance?.GetAll<Research>() ?? []).Where(r => r.Note != null && notes.Contains(r.Note));
    }

    public bool HasResearched(Research research) => NoteHolder.HasResearched(revealedNotes, research);

    // Holder of notes.

    public IReadOnlyList<NoteMemento> RevealedNotes => revealedNotes;

    public LocalizationKey GetNoteCategory(Note note)
    {
        // The order of these tests settles a note found in several families: one in both the
        // policies and the voting record is a policy. Reordering them changes the prompt the phone
        // shows.
        if (GetPolicyNotes().Contains(note)) return new("UI/Phone/Prompt/Policies");
        if (GetTemperamentNotes().Contains(note)) return new("UI/Phone/Prompt/Temperament");
        if (GetQualificationNotes().Contains(note)) return new("UI/Phone/Prompt/Qualifications");
        if (GetEndorsementsNotes().Contains(note)) return new("UI/Phone/Prompt/Endorsements");
        if (GetVotingRecordNotes().Contains(note)) return new("UI/Phone/Prompt/Voting");
        return new("ERROR");
    }

    public void TakeNote(NoteMemento note) => NoteHolder.Take(revealedNotes, note);

    public void ClearNotes() => revealedNotes.Clear();

    public bool HasNote(Note note) => NoteHolder.Has(revealedNotes, note);

    // Survey option.

    public LocalizationWrapper GetHeader() => new(null, string.Empty);

    public LocalizationWrapper GetContent() => new(null, FullName);

    public Issue? GetRelatedIssue() => null;

    public string? GetSurveyAltSprite() => core.Value is { } t ? SpriteNames.InAtlas(t.MugshotAtlas, t.CalendarMugshot) : null;

    // Note families.

    public IEnumerable<Note> GetAllNotes() => NoteHolder.Distinct(
        GetPolicyNotes().Concat(GetEndorsementsNotes()).Concat(GetVotingRecordNotes())
            .Concat(GetQualificationNotes()).Concat(GetTemperamentNotes()));

    public IEnumerable<Note> GetPolicyNotes() => NoteHolder.Distinct(GetPolicies().Select(p => p.Note));

    public IEnumerable<Note> GetTemperamentNotes() => FromChunks(c => c.Temperament);

    public IEnumerable<Note> GetQualificationNotes() => FromChunks(c => c.Qualifications);

    public IEnumerable<Note> GetEndorsementsNotes() => FromChunks(c => c.Endorsements);

    public IEnumerable<Note> GetVotingRecordNotes() => FromChunks(c => c.VotingRecord);

    /// <summary>
    /// Follows chunk order, so the core chunk's notes lead each family, and a note repeated in a
    /// later chunk keeps its first place.
    /// </summary>
    IEnumerable<Note> FromChunks(Func<CandidateChunk, IEnumerable<Note>> family) =>
        NoteHolder.Distinct(chunks.Where(c => c.Value != null).SelectMany(c => family(c.Value!)));

    public IEnumerable<Policy> GetPolicies() => cachedPolicies.Where(p => p.Value != null).Select(p => p.Value!);

    /// <summary>
    /// If two assigned policies concern the same issue, the earlier one wins; null means the
    /// candidate has no policy on it.
    /// </summary>
    public Policy? GetPolicyFor(Issue issue) => GetPolicies().FirstOrDefault(p => p.Issue == issue);

    /// <summary>
    /// Duplicates stay in: policies on issues A, A and B yield A twice.
    /// </summary>
    public IEnumerable<Issue> GetIssues() => cachedIssues;

    /// <summary>The issues of the assigned policies, read afresh each time the sequence is enumerated.</summary>
    public void BuildIssueCache() => cachedIssues = GetPolicies()
        .Where(p => p.Note != null && GetPolicyNotes().Contains(p.Note))
        .Select(p => p.Issue)
        .Where(i => i != null)
        .Select(i => i!);

    public int CountRevealedNotes() => revealedNotes.Count;

    public IEnumerable<NoteMemento> GetRevealedPolicyNotes() => RevealedIn(GetPolicyNotes());

    public IEnumerable<NoteMemento> GetRevealedTemperamentNotes() => RevealedIn(GetTemperamentNotes());

    public IEnumerable<NoteMemento> GetRevealedQualificationNotes() => RevealedIn(GetQualificationNotes());

    public IEnumerable<NoteMemento> GetRevealedEndorsementsNotes() => RevealedIn(GetEndorsementsNotes());

    public IEnumerable<NoteMemento> GetRevealedVotingRecordNotes() => RevealedIn(GetVotingRecordNotes());

    public int CountFlaggedPolicyNotes()
    {
        var policyNotes = GetPolicyNotes().ToHashSet();
        return revealedNotes.Count(m => m.IsFlagged && m.Note.Value != null && policyNotes.Contains(m.Note.Value));
    }

    /// <summary>
    /// The exact complement of CountFlaggedPolicyNotes: a flagged note outside the policies counts
    /// here, even one whose record is missing. With 5 flagged notes, 2 of them policies, this gives
    /// 3, so the two counts add up to all flagged notes.
    /// </summary>
    public int CountFlaggedPersonalityNotes()
    {
        var policyNotes = GetPolicyNotes().ToHashSet();
        return revealedNotes.Count(m => m.IsFlagged && (m.Note.Value == null || !policyNotes.Contains(m.Note.Value)));
    }

    /// <summary>
    /// Results keep the taking order, not the family's order, and a note in two families appears in
    /// both revealed lists. The list is read during enumeration, so taking or clearing a note
    /// inside such a loop breaks it; copy the result first.
    /// </summary>
    IEnumerable<NoteMemento> RevealedIn(IEnumerable<Note> family)
    {
        var notes = family.ToHashSet();
        return revealedNotes.Where(m => m.Note.Value != null && notes.Contains(m.Note.Value));
    }
}
