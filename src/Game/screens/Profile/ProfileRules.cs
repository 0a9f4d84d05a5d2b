using Engine;
using MRB.Data;

namespace MRB.UI;

/// <summary>
/// What the profile shows for a holder of notes, apart from drawing: the completion in percent, the rows of each
/// note group and the analyzer's counts and corrections. The screens call these so the rules are the same
/// wherever they are read, and tests can check them without a scene.
/// </summary>
public static class ProfileRules
{
    /// <summary>
    /// The share as a whole percent, halves to the even neighbour. A share that is not a number (a holder with
    /// no possible notes divided out elsewhere) or negative shows 0, so the bar and its text never read "NaN".
    /// A share above one shows 100: policy notes found outside the town halls count as taken while only the
    /// town-hall questions count as possible, and a profile is never more than complete.
    /// </summary>
    public static int Percent(float completion)
    {
        if (float.IsNaN(completion) || completion <= 0f) return 0;
        if (completion >= 1f) return 100;
        // Scaled in single precision, as the share was computed, so a ratio such as 3/200 lands on its half.
        float scaled = completion * 100f;
        return (int)MathF.Round(scaled, MidpointRounding.ToEven);
    }

    /// <summary>The fill of a completion bar: the share kept between empty and full, 0 for not a number.</summary>
    public static float Fill(float completion) => float.IsNaN(completion) ? 0f : Math.Clamp(completion, 0f, 1f);

    /// <summary>A proposition's completion: its taken notes over its possible notes, 0 when it can hold none.</summary>
    public static float PropositionCompletion(PropositionMemento proposition)
    {
        var possible = proposition.CountPossibleNotes();
        return possible == 0 ? 0f : (float)proposition.CountRevealedNotes() / possible;
    }

    /// <summary>The session's candidates of a race, in session order.</summary>
    public static List<CandidateMemento> CandidatesOf(Session session, Race? race) =>
        race == null ? [] : session.Candidates.Where(c => c.Core.Value?.Race == race).ToList();

    /// <summary>
    /// The policy rows of a candidate: the policy note revealed last first, and one row per recorded phrasing,
    /// since two notes recorded with the same words would read as one note said twice.
    /// </summary>
    public static List<NoteMemento> PolicyRows(CandidateMemento candidate)
    {
        var rows = new List<NoteMemento>();
        var shown = new HashSet<Note>();
        foreach (var note in candidate.GetRevealedPolicyNotes().Reverse())
        {
            var phrasing = note.GetTakenNote();
            if (phrasing != null && !shown.Add(phrasing)) continue;
            rows.Add(note);
        }
        return rows;
    }

    /// <summary>The rows of another group: the revealed notes in taking order, once per recorded phrasing.</summary>
    public static List<NoteMemento> Rows(IEnumerable<NoteMemento> revealed)
    {
        var rows = new List<NoteMemento>();
        var shown = new HashSet<Note>();
        foreach (var note in revealed)
        {
            var phrasing = note.GetTakenNote();
            if (phrasing != null && !shown.Add(phrasing)) continue;
            rows.Add(note);
        }
        return rows;
    }

    /// <summary>The policy header's total: the rows shown, or the candidate's town-hall questions when more.</summary>
    public static int PolicyTotal(CandidateMemento candidate, int rows) => Math.Max(rows, candidate.calculatedMaxTownhallScore);

    /// <summary>A note the analyzer can still correct: recorded with a wrong phrasing the analyzer has not replaced.</summary>
    public static bool IsError(NoteMemento note) => note.Note.Value != null && !note.IsTakenCorrectly && !note.IsCorrectedByAnalyzer;

    public static int CountErrors(IEnumerable<NoteMemento> notes) => notes.Count(IsError);

    /// <summary>An analysis can run when the holder has an error and the session has a use left.</summary>
    public static bool CanAnalyze(Session session, IEnumerable<NoteMemento> notes) => session.analyzerUses > 0 && CountErrors(notes) > 0;

    /// <summary>
    /// The correction made when the analysis animation hides the notes: every error's recorded phrasing becomes
    /// the correct one, the player's own pick stays for the scoring, and one use is spent whatever the count.
    /// Returns the notes corrected; with no use left nothing changes.
    /// </summary>
    public static List<NoteMemento> Correct(Session session, IEnumerable<NoteMemento> notes)
    {
        var corrected = new List<NoteMemento>();
        if (session.analyzerUses <= 0)
        {
            Log.Warning("[Analyzer] No analysis uses left; nothing corrected.");
            return corrected;
        }
        foreach (var note in notes)
        {
            if (!IsError(note)) continue;
            note.ContentIndex = note.Note.Value!.CorrectAnswerButtonIndex;
            corrected.Add(note);
        }
        session.analyzerUses -= 1;
        return corrected;
    }
}
