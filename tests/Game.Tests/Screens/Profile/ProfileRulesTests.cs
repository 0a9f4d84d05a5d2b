/*
 * Checks the static rules behind the profile pages: completion percentages, the order and merging
 * of note rows, the policy total, and the analyzer's error count and correction. Tests that need
 * game content call Boot first and keep the host alive until they end, then build their notes and
 * candidates from the SessionContent helpers. A NoteMemento pairs a note with the index of the
 * phrasing the player picked, and the rules read those mementos back from the candidate's
 * RevealedNotes.
 */
using Game.Tests.Content;
using MRB;
using MRB.Data;
using MRB.UI;
using static Game.Tests.Game.SessionContent;

namespace Game.Tests.Screens.Profile;

[Collection(ContentCollection.Name)]
public sealed class ProfileRulesTests
{
    /// <summary>
    /// Halves go to the even neighbour: 0.125 is 12.5 percent and gives 12, while 0.375 is 37.5 and
    /// gives 38. Values past either end are held to 0 and 100. The range check on Fill also rules
    /// out NaN, which compares below zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2f, 20)]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0.005f, 0)]
    [InlineData(3f / 200f, 2)]
    [InlineData(5f / 200f, 2)]
    [InlineData(1f, 100)]
    [InlineData(13f / 12f, 100)]
    [InlineData(float.PositiveInfinity, 100)]
    [InlineData(float.NaN, 0)]
    [InlineData(-0.5f, 0)]
    public void The_percent_is_the_nearest_whole_number_with_halves_to_the_even_one_and_never_not_a_number(float completion, int percent)
    {
        Assert.Equal(percent, ProfileRules.Percent(completion));
        Assert.InRange(ProfileRules.Fill(completion), 0f, 1f);
    }

    [Fact]
    public void A_proposition_or_candidate_with_no_possible_notes_is_at_zero_percent()
    {
        using var host = Boot();
        var empty = new PropositionMemento { PropositionNumber = 1 };

        Assert.Equal(0f, ProfileRules.PropositionCompletion(empty));
        // No possible notes would mean dividing zero by zero, so both completions must come out as
        // 0 rather than NaN.
        Assert.Equal(0, ProfileRules.Percent(new Session().GetCandidateProfileCompletion(new CandidateMemento())));
        var prop = Proposition("PropA", 1);
        prop.TakeNote(new NoteMemento(Note("PA_Pro"), Note("PA_Pro").CorrectAnswerButtonIndex));
        Assert.Equal(50, ProfileRules.Percent(ProfileRules.PropositionCompletion(prop)));
    }

    [Fact]
    public void Policy_rows_put_the_last_revealed_first_and_show_a_repeated_phrasing_once()
    {
        using var host = Boot();
        var lee = Lee();
        var low = Note("PN_Tax_Low");
        var parks = Note("PN_Parks_Yes");
        // Both notes recorded with the same wrong phrasing read the same on the page.
        low.SetSelections(0, [low, Note("W1"), Note("W2")]);
        parks.SetSelections(0, [parks, Note("W1"), Note("W3")]);
        lee.TakeNote(new NoteMemento(low, 1));
        lee.TakeNote(new NoteMemento(parks, 1));

        var rows = ProfileRules.PolicyRows(lee);

        Assert.Single(rows);
        // The later of the two merged notes represents the row, so parks stands and low is
        // dropped.
        Assert.Same(parks, rows[0].Note.Value);
        // Back on its own phrasing at index 0, low no longer reads like parks, so both get a row,
        // newest first.
        lee.RevealedNotes[0].ContentIndex = 0;
        Assert.Equal([parks, low], ProfileRules.PolicyRows(lee).Select(r => r.Note.Value));
        lee.calculatedMaxTownhallScore = 5;
        // The total is the larger of the stored maximum and the count passed in: 5 against 2 gives
        // 5, and 5 against 6 gives 6.
        Assert.Equal(5, ProfileRules.PolicyTotal(lee, 2));
        Assert.Equal(6, ProfileRules.PolicyTotal(lee, 6));
    }

    [Fact]
    public void Other_groups_keep_taking_order()
    {
        using var host = Boot();
        var lee = Lee();
        lee.TakeNote(new NoteMemento(Note("QA2"), Note("QA2").CorrectAnswerButtonIndex));
        lee.TakeNote(new NoteMemento(Note("QA1"), Note("QA1").CorrectAnswerButtonIndex));

        Assert.Equal(["QA2", "QA1"], ProfileRules.Rows(lee.GetRevealedQualificationNotes()).Select(r => r.Note.Value!.AssetName));
    }

    [Fact]
    public void An_analysis_corrects_every_error_spends_one_shared_use_and_keeps_the_player_s_pick()
    {
        using var host = Boot();
        var session = new Session();
        var lee = Lee();
        var ortiz = Ortiz();
        var notes = new[] { "PN_Tax_Low", "PN_Parks_Yes", "TA1" }.Select(Note).ToList();
        // Index 0 holds the note itself, the right phrasing, so the picks 1 and 2 below are errors
        // and the flagged pick 0 is not.
        foreach (var note in notes) note.SetSelections(0, [note, Note("W1"), Note("W2")]);
        lee.TakeNote(new NoteMemento(notes[0], 1));
        lee.TakeNote(new NoteMemento(notes[1], 2));
        lee.TakeNote(new NoteMemento(notes[2], 0));
        lee.RevealedNotes[2].IsFlagged = true;

        Assert.Equal((2, true), (ProfileRules.CountErrors(lee.RevealedNotes), ProfileRules.CanAnalyze(session, lee.RevealedNotes)));
        var corrected = ProfileRules.Correct(session, lee.RevealedNotes);

        Assert.Equal(2, corrected.Count);
        Assert.Equal((0, false, 4), (ProfileRules.CountErrors(lee.RevealedNotes), ProfileRules.CanAnalyze(session, lee.RevealedNotes), session.analyzerUses));
        // The correction changes what the note reads as, while IsTakenCorrectly still reports the
        // player's wrong pick.
        Assert.All(corrected, n => Assert.True(n.IsCorrectedByAnalyzer && !n.IsTakenCorrectly));
        Assert.Equal(notes[0].CorrectContent, lee.RevealedNotes[0].GetContentKey());

        // The uses are the session's: another holder's analysis spends from the same count, down to none.
        var tax = Note("PN_Tax_High");
        tax.SetSelections(0, [tax, Note("W1"), Note("W2")]);
        ortiz.TakeNote(new NoteMemento(tax, 1));
        session.analyzerUses = 1;
        Assert.Single(ProfileRules.Correct(session, ortiz.RevealedNotes));
        Assert.Equal(0, session.analyzerUses);
        ortiz.RevealedNotes[0].ContentIndex = 1;
        Assert.False(ProfileRules.CanAnalyze(session, ortiz.RevealedNotes));
        // With no use left nothing is corrected and the count stays at 0 instead of going
        // negative.
        Assert.Empty(ProfileRules.Correct(session, ortiz.RevealedNotes));
        Assert.Equal(0, session.analyzerUses);
    }

    [Fact]
    public void Flagging_a_note_does_not_change_the_error_count()
    {
        using var host = Boot();
        var note = Note("PN_Tax_Low");
        note.SetSelections(0, [note, Note("W1"), Note("W2")]);
        var taken = new NoteMemento(note, 1);

        Assert.Equal(1, ProfileRules.CountErrors([taken]));
        taken.IsFlagged = true;
        Assert.Equal(1, ProfileRules.CountErrors([taken]));
    }
}
