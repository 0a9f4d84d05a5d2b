/*
 * Checks how candidate and proposition records keep the notes a player takes, sort them into
 * categories and supply names, research and counts for display. Each test calls Boot before it
 * builds a record, because the SessionContent helpers look everything up in the running
 * DataManager. The host stays alive until the test ends, and expected values come from the session
 * fixture.
 */
using Game.Tests.Content;
using MRB;
using MRB.Data;
using static Game.Tests.Game.SessionContent;

namespace Game.Tests.Game;

/// <summary>
/// xUnit does not run classes of one collection at the same time, which matters because content is
/// reached through the static DataManager.Instance.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class NoteHolderTests
{
    [Fact]
    public void A_note_taken_again_replaces_the_earlier_answer_at_the_end()
    {
        using var host = Boot();
        var lee = Lee();
        lee.TakeNote(new NoteMemento(Note("TA1"), 0));
        lee.TakeNote(new NoteMemento(Note("QA1"), 1));
        var again = new NoteMemento(Note("TA1"), 2);

        // Taking TA1 again drops its first entry and appends the new one, so TA1, QA1 becomes QA1,
        // TA1. The list keeps this very instance, with answer 2.
        lee.TakeNote(again);

        Assert.Equal([Note("QA1"), Note("TA1")], lee.RevealedNotes.Select(n => n.Note.Value));
        Assert.Same(again, lee.RevealedNotes[1]);
        Assert.True(lee.HasNote(Note("TA1")) && lee.HasResearched(Get<Research>("R_TA1")));
        lee.ClearNotes();
        Assert.Empty(lee.RevealedNotes);
    }

    /// <summary>
    /// TB1 comes from Ortiz's chunk, so no family of Lee's holds it and the lookup gives "ERROR"
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("PN_Tax_Low", "UI/Phone/Prompt/Policies")]
    [InlineData("TA1", "UI/Phone/Prompt/Temperament")]
    [InlineData("QA2", "UI/Phone/Prompt/Qualifications")]
    [InlineData("EA1", "UI/Phone/Prompt/Endorsements")]
    [InlineData("VA1", "UI/Phone/Prompt/Voting")]
    [InlineData("TB1", "ERROR")]
    public void A_candidate_s_note_has_the_category_of_its_first_family(string note, string category)
    {
        using var host = Boot();

        Assert.Equal(category, Lee().GetNoteCategory(Note(note)).Value);
    }

    [Fact]
    public void A_note_in_two_families_is_in_the_policy_family_first_and_repeated_notes_count_once()
    {
        using var host = Boot();
        // The same chunk goes in twice, yet each of its notes must come out once.
        var chunk = Get<CandidateChunk>("ChunkA_Core");
        // The tax note twice as a policy and as a temperament note of the same candidate.
        var candidate = new CandidateMemento(Get<CandidateCore>("CoreA"), [chunk, chunk], [Policy("Tax_Low")]);

        Assert.Equal([Note("TA1")], candidate.GetTemperamentNotes());
        Assert.Equal(["PN_Tax_Low", "EA1", "VA1", "QA1", "TA1"], candidate.GetAllNotes().Select(n => n.AssetName));
        Assert.Equal("UI/Phone/Prompt/Policies", Lee().GetNoteCategory(Note("PN_Tax_Low")).Value);
        Assert.Equal([Issue("Taxes")], candidate.GetIssues());
        Assert.Same(Policy("Tax_Low"), candidate.GetPolicyFor(Issue("Taxes")));
        Assert.Null(candidate.GetPolicyFor(Issue("Parks")));
    }

    [Fact]
    public void A_candidate_shows_its_chosen_first_name_and_its_race_status()
    {
        using var host = Boot();
        var lee = Lee();
        // The index picks among the template's first names; the composed name is raw text without
        // a translation key.
        lee.FirstNameIndex = 1;

        Assert.Equal("Jo Lee", lee.FullName);
        Assert.Equal("Jo Lee", lee.GetContent().Raw);
        Assert.Null(lee.GetContent().Key);
        Assert.Equal("Lee", lee.GetResearchContentName().Raw);
        Assert.Equal("Race/Incumbent", lee.GetResearchDescription().Value);
        Assert.Equal("Race/Candidate", Ortiz().GetResearchDescription().Value);
        Assert.Equal("Atlases/Mugshots/Lee_Research", lee.GetResearchSprite());
        Assert.Equal([Get<Research>("R_TA1")], lee.GetResearch());
    }

    [Fact]
    public void A_proposition_shows_its_number_and_counts_a_note_on_both_sides_once()
    {
        using var host = Boot();
        var propB = Proposition("PropB", 2);

        Assert.Equal("Proposition 2", propB.DisplayName);
        // The sides hold 1 and 2 notes, but the total is 2 and not 3, because one note stands on
        // both. PB_Pro still reads as a pro below, so that side is tried first.
        Assert.Equal((2, 1, 2), (propB.CountPossibleNotes(), propB.CountPossibleProNotes(), propB.CountPossibleConNotes()));
        Assert.Equal("UI/Phone/Prompt/PropPros", propB.GetNoteCategory(Note("PB_Pro")).Value);
        Assert.Equal("UI/Phone/Prompt/PropCons", propB.GetNoteCategory(Note("PB_Con")).Value);
        Assert.Equal("ERROR", propB.GetNoteCategory(Note("PA_Pro")).Value);
        Assert.Equal("Search/PropB", propB.GetResearchTerm().Key?.Value);
        Assert.Equal([Get<Research>("R_PA")], Proposition("PropA", 1).GetResearch());
    }
}
