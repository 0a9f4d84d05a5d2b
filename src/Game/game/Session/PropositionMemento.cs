/*
 * Ties a proposition's content record to its ballot number and the player's notes, and presents it
 * to the research app, the phone and surveys. Its notes come from the record's pros and cons;
 * categories, counts and revealed lists are lookups in those two lists, which are empty when the
 * record is missing. A write captures the phone orders before saving, and a read restores them
 * once the record is known.
 */
using System.Globalization;
using Engine;
using Engine.Serialization;
using Halvorne.Content;
using MRB.Data;
using MRB.GeneratedSurvey;

namespace MRB;

/// <summary>A ballot proposition of the session: its record, its number on the ballot and the notes taken about it.</summary>
public class PropositionMemento : ISerializedObject, IResearchable, INotable, IOption
{
    const string Owner = nameof(PropositionMemento);

    public DataRef<Proposition> Proposition;

    /// <summary>The number on the ballot, from 1.</summary>
    public int PropositionNumber;

    List<NoteMemento> revealedNotes = new();
    /// <summary>
    /// Changes only on a write or a read, so RestoreSelections puts back the orders of the last
    /// one, not those of notes taken since.
    /// </summary>
    List<TakenNote> revealedNotesSelections = new();

    public LocalizationKey DisplayNameKey => new("Proposition/DisplayName");

    /// <summary>The current language's name of the proposition, with its number.</summary>
    public string DisplayName
    {
        get
        {
            var language = LanguageManager.Instance?.Current;
            // With no language there is no text to fill, so the bare number is shown, such as "2".
            if (language == null) return PropositionNumber.ToString(CultureInfo.InvariantCulture);
            var text = language.Get(DisplayNameKey);
            try
            {
                // A text "Proposition {0}" with number 2 gives "Proposition 2".
                return string.Format(Culture(language.LanguageCode), text, PropositionNumber);
            }
            catch (FormatException)
            {
                // Reached when the translated text has a stray brace or asks for a second value
                // such as {1}; a bad translation then costs a log entry, not the screen.
                Log.Error("[" + Owner + "] The text of " + DisplayNameKey + " is not a valid format; shown as it is.");
                return text;
            }
        }
    }

    public void Serialize(Serializer ioSerializer)
    {
        // Refills the selections from the notes' current orders before the list is written below.
        if (ioSerializer.IsWriting) NoteHolder.Capture(revealedNotes, revealedNotesSelections);
        ioSerializer.Object("Proposition", ref Proposition);
        ioSerializer.Serialize("PropositionNumber", ref PropositionNumber);
        ioSerializer.Objects("revealedNotes", ref revealedNotes);
        ioSerializer.Objects("revealedNotesSelections", ref revealedNotesSelections);
        // Runs last because GetAllNotes takes its notes from the record that was read above.
        if (ioSerializer.IsReading)
            NoteHolder.Restore(ioSerializer, Owner, revealedNotes, GetAllNotes(), revealedNotesSelections);
    }

    /// <summary>Puts the phone orders read with this memento back on its taken notes.</summary>
    internal void RestoreSelections() => NoteHolder.Apply(revealedNotesSelections);

    // Research subject.

    public string? GetResearchSprite() => Proposition.Value?.MugshotIcon;

    public LocalizationWrapper GetResearchTerm() => new(Proposition.Value?.SearchQuery, string.Empty);

    public LocalizationWrapper GetResearchDisplayName() => new(null, DisplayName);

    public LocalizationWrapper GetResearchContentName() => new(null, DisplayName);

    public LocalizationKey GetResearchDescription() => Proposition.Value?.ShortDescription ?? default;

    /// <summary>
    /// A constant, as the interface asks for a gender and the record is not consulted for one.
    /// </summary>
    public MacroManager.Gender GetResearchGender() => MacroManager.Gender.Female;

    public IEnumerable<Research> GetResearch()
    {
        var notes = GetAllNotes().ToHashSet();
        return (DataManager.Instance?.GetAll<Research>() ?? []).Where(r => r.Note != null && notes.Contains(r.Note));
    }

    public bool HasResearched(Research research) => NoteHolder.HasResearched(revealedNotes, research);

    // Holder of notes.

    public IReadOnlyList<NoteMemento> RevealedNotes => revealedNotes;

    public LocalizationKey GetNoteCategory(Note note)
    {
        // Pros are tested first, so a note listed on both sides gets the pros prompt.
        if (Pros.Contains(note)) return new("UI/Phone/Prompt/PropPros");
        if (Cons.Contains(note)) return new("UI/Phone/Prompt/PropCons");
        return new("ERROR");
    }

    public void TakeNote(NoteMemento note) => NoteHolder.Take(revealedNotes, note);

    public void ClearNotes() => revealedNotes.Clear();

    public bool HasNote(Note note) => NoteHolder.Has(revealedNotes, note);

    // Survey option.

    public LocalizationWrapper GetHeader() => new(null, string.Empty);

    public LocalizationWrapper GetContent() => new(Proposition.Value?.ShortDescription, string.Empty);

    public Issue? GetRelatedIssue() => null;

    public string? GetSurveyAltSprite() => Proposition.Value?.MugshotIcon;

    public string? GetFullProfileImage() => Proposition.Value?.ProfileImage;

    // Notes.

    IReadOnlyList<Note> Pros => Proposition.Value?.Pros ?? [];

    IReadOnlyList<Note> Cons => Proposition.Value?.Cons ?? [];

    public IEnumerable<Note> GetAllNotes() => NoteHolder.Distinct(Pros.Concat(Cons));

    public int CountRevealedNotes() => revealedNotes.Count;

    public int CountFlaggedNotes() => revealedNotes.Count(m => m.IsFlagged);

    /// <summary>
    /// Counts distinct notes, whereas the pro and con counts take the raw list lengths. With 3 pros
    /// and 2 cons that share one note, this gives 4 while those two add up to 5.
    /// </summary>
    public int CountPossibleNotes() => GetAllNotes().Count();

    public int CountPossibleProNotes() => Pros.Count;

    public int CountPossibleConNotes() => Cons.Count;

    /// <summary>
    /// Keeps the taking order; a note listed on both sides appears here and among the revealed
    /// cons.
    /// </summary>
    public IEnumerable<NoteMemento> GetRevealedProNotes() => revealedNotes.Where(m => m.Note.Value != null && Pros.Contains(m.Note.Value));

    public IEnumerable<NoteMemento> GetRevealedConNotes() => revealedNotes.Where(m => m.Note.Value != null && Cons.Contains(m.Note.Value));

    /// <summary>
    /// A language code the platform does not know falls back to invariant formatting, so
    /// DisplayName still gets its text.
    /// </summary>
    static CultureInfo Culture(string languageCode)
    {
        try { return CultureInfo.GetCultureInfo(languageCode); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }
}
