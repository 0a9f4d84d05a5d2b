/*
 * Drives the election ballot, primary and general, and its sample version in the app, through
 * simulated clicks on a launched stage. Most tests step to the ballot, choose rows by section and
 * option index, then read the visible rows, the submit control or the session's stored results.
 * Calling SetBallot again refills the same sheet, which is how the tests look for leftovers from
 * an earlier fill. Visible text is read from the Text component beside each LocalizedText, so
 * localization is covered as well.
 */
using Engine;
using Engine.Objects;
using Engine.UI;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using MRB.Data;
using MRB.UI;

namespace Game.Tests.Screens;

public class BallotTests
{
    static string Shown(LocalizedText text) => text.GetComponent<Text>()!.Content;

    /// <summary>
    /// Unused toggles are inactive and left out. The first LocalizedText in a row is its name;
    /// inactive ones are included so that index 0 stays the same whatever is hidden.
    /// </summary>
    static string[] RowNames(BallotSection section) =>
        section.toggles.Where(t => t.SceneObject.ActiveSelf)
            .Select(t => Shown(t.SceneObject.GetComponentsInChildren<LocalizedText>(includeInactive: true)[0])).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Submit_shows_exactly_when_every_section_the_ballot_needs_is_chosen(bool primary)
    {
        using var stage = ElectionStage.Launch(primary);
        stage.StepToBallot();
        var sections = ElectionStage.Sections(ElectionStage.Sheet);
        // The primary needs its two races; the general ballot needs two races and two
        // propositions.
        var required = primary ? 2 : 4;
        var rows = new List<string>();
        // Each bit of mask stands for one section, so the loop covers 4 combinations for the
        // primary and 16 for the general ballot. With mask 5 (0101), sections 0 and 2 are chosen
        // and the submit control must stay hidden.
        for (var mask = 0; mask < 1 << required; mask++)
        {
            ElectionStage.Voting.Open();
            // Hidden by hand before the refill, so a control shown for an earlier combination
            // cannot be taken for this one's result.
            ElectionStage.Voting.submissionContainer.SetActive(false);
            ElectionStage.Voting.SetBallot(primary);
            stage.Host.Step();
            // The shift binds tighter than the &, so this tests bit s. Option s % 2 alternates
            // between the first and second row.
            for (var s = 0; s < required; s++)
                if ((mask & 1 << s) != 0) stage.Choose(sections[s], s % 2);
            var shown = ElectionStage.Voting.submissionContainer.ActiveSelf;
            var complete = mask == (1 << required) - 1;
            // Results are collected rather than asserted at once, so one failure reports each
            // wrong combination. The rightmost digit is section 0: mask 1 on the primary reads
            // "01".
            rows.Add(Convert.ToString(mask, 2).PadLeft(required, '0') + (shown == complete ? " ok" : " WRONG: submit " + (shown ? "shown" : "hidden")));
        }
        Assert.All(rows, r => Assert.EndsWith(" ok", r));
    }

    [Fact]
    public void A_changed_choice_after_completion_keeps_the_submit_control_without_replaying_its_animation()
    {
        using var stage = ElectionStage.Launch(primary: true);
        stage.StepToBallot();
        var sheet = ElectionStage.Sheet;
        stage.Choose(sheet.race1Section, 0);
        stage.Choose(sheet.race2Section, 0);
        // The first animation has to end here, or the later IsPlaying check could not tell a
        // replay from the first run.
        stage.Host.StepUntil(() => !ElectionStage.Voting.submissionTimeline.IsPlaying, 60, "submit shown");
        var completions = 0;
        // Subscribed after the first completion, so the count of 1 comes from the changed choice
        // alone: the event is raised again while the animation stays still.
        sheet.OnCompleted += () => completions++;

        stage.Choose(sheet.race1Section, 2);
        Assert.Equal(1, completions);
        Assert.True(ElectionStage.Voting.submissionContainer.ActiveSelf);
        Assert.False(ElectionStage.Voting.submissionTimeline.IsPlaying);
        Assert.Equal(2, sheet.race1Section.GetSelectedOptionIndex());
    }

    [Fact]
    public void The_primary_lists_every_template_of_each_race_under_a_first_name_the_session_keeps_and_each_fill_draws_anew()
    {
        using var stage = ElectionStage.Launch(primary: true);
        stage.StepToBallot();
        var sheet = ElectionStage.Sheet;
        Assert.True(sheet.IsPrimary);
        Assert.False(sheet.proposition1Section.SceneObject.ActiveSelf);
        var templates = DataManager.Instance!.GetAll<CandidateCore>();
        var fills = new List<string[]>();
        for (var fill = 0; fill < 6; fill++)
        {
            // The first fill is the one StepToBallot made; the five later ones come from here.
            if (fill > 0) ElectionStage.Voting.SetBallot(true);
            var names = ElectionStage.Session.PrimaryBallotNames;
            // Sorted asset names show that each template appears exactly once, whatever order the
            // session holds them in.
            Assert.Equal(templates.Select(t => t.AssetName).Order(), names.Select(n => n.Core.Value!.AssetName).Order());
            var expected = names.Select(n => n.Core.Value!.FirstNames[n.FirstNameIndex] + " " + n.Core.Value.LastName).ToArray();
            var shown = RowNames(sheet.race1Section).Concat(RowNames(sheet.race2Section)).ToArray();
            Assert.Equal(expected.Order(), shown.Order());
            fills.Add(shown);
            Assert.Equal(-1, sheet.race1Section.GetSelectedOptionIndex());
        }
        // Draws may repeat by chance, so it is enough that one of the five later fills differs
        // from the first.
        Assert.True(fills.Skip(1).Any(f => !f.SequenceEqual(fills[0])), "six fills drew the same first names");

        // An incumbent's row has its second line; the others show one line.
        var race1 = templates.Where(t => t.Race?.AssetName == Constants.RACE_1).ToList();
        for (var i = 0; i < race1.Count; i++)
        {
            var lines = sheet.race1Section.toggles[i].SceneObject.GetComponentsInChildren<LocalizedText>(includeInactive: true);
            Assert.Equal(race1[i].IsIncumbent, lines[1].SceneObject.ActiveSelf);
            if (race1[i].IsIncumbent) Assert.Equal("Incumbent", Shown(lines[1]));
        }
        // The toggle just past the last candidate has to exist and be hidden, so the section needs
        // more toggles than race 1 has templates.
        Assert.False(sheet.race1Section.toggles[race1.Count].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_general_ballot_lists_the_session_candidates_and_numbers_its_propositions_in_either_language()
    {
        using var stage = ElectionStage.Launch(primary: false);
        stage.StepToBallot();
        var sheet = ElectionStage.Sheet;
        Assert.False(sheet.IsPrimary);
        var race1 = ElectionStage.Session.Candidates.Where(c => c.Core.Value!.Race!.AssetName == Constants.RACE_1).Select(c => c.FullName);
        // Compared without sorting: the rows must keep the session's candidate order.
        Assert.Equal(race1, RowNames(sheet.race1Section));
        // Filled again and again, the header still shows its number once, in the language the player picks.
        ElectionStage.Voting.SetBallot(false);
        ElectionStage.Voting.SetBallot(false);
        stage.Host.Step();
        Assert.Equal("Proposition 1", Shown(sheet.proposition1Section.header));
        Assert.Equal("Proposition 2", Shown(sheet.proposition2Section.header));
        Assert.Equal(["Yes", "No"], RowNames(sheet.proposition1Section));
        var manager = LanguageManager.Instance!;
        // Single throws unless exactly one available language has the code "es".
        manager.ChangeLanguage(manager.GetAvailableLanguages().Single(l => l.LanguageCode == "es"));
        stage.Host.Step();
        Assert.Equal("Propuesta 2", Shown(sheet.proposition2Section.header));
        Assert.Equal(["Sí", "No"], RowNames(sheet.proposition2Section));
    }

    [Fact]
    public void A_proposition_header_refilled_with_another_number_shows_the_new_one_after_every_refresh()
    {
        using var stage = ElectionStage.Launch(primary: false);
        stage.StepToBallot();
        var section = ElectionStage.Sheet.proposition1Section;
        var key = new LocalizationKey("Proposition/DisplayName");
        // Refilled with 1, 2 and 3 in turn, the header must show only the last number. The refresh
        // afterwards builds the text again and must still find 3.
        for (var number = 1; number <= 3; number++)
            section.SetContent(key, new LocalizationKey("Content/Props/BikeShare/Long"), number);
        Assert.Equal("Proposition 3", Shown(section.header));
        section.header.Refresh();
        Assert.Equal("Proposition 3", Shown(section.header));
    }

    [Fact]
    public void Submit_is_accepted_once_so_the_ballot_and_its_winners_are_stored_once()
    {
        using var stage = ElectionStage.Launch(primary: false);
        stage.StepToBallot();
        var sheet = ElectionStage.Sheet;
        var submitted = 0;
        ElectionStage.Voting.OnSubmitBallot += _ => submitted++;
        stage.Choose(sheet.race1Section, 1);
        stage.Choose(sheet.race2Section, 0);
        stage.Choose(sheet.proposition1Section, 0);
        stage.Choose(sheet.proposition2Section, 1);
        stage.Submit();
        Assert.False(ElectionStage.Voting.submissionButton.Interactable);
        // Two more tries, one by pointer and one straight on the button, since each could reach
        // the handler by its own way. Neither may raise the event again.
        stage.Click(ElectionStage.Voting.submissionButton);
        ElectionStage.Voting.submissionButton.SimulateClick();
        stage.Host.Step();

        Assert.Equal(1, submitted);
        var director = ElectionStage.Director;
        Assert.Single(director.race1Mount.Children);
        Assert.Single(director.race2Mount.Children);
        var results = ElectionStage.Session.ElectionResults;
        // The same option indices as chosen above: 1, 0, 0 and 1.
        Assert.Equal((1, 0, 0, 1), (results.Race1Index, results.Race2Index, results.Proposition1Index, results.Proposition2Index));
    }

    [Fact]
    public void The_sample_ballot_shows_the_general_ballot_cannot_be_filled_in_and_speaks_its_instruction_the_first_time_only()
    {
        using var stage = ElectionStage.Launch(primary: false);
        var canvas = Widgets.AddRootCanvas("SampleCanvas", 90);
        var sample = BallotBuilder.BuildSample(canvas);
        var app = DataManager.Instance!.Get<App>(Constants.APP_BALLOT)!;
        var spoke = new List<bool>();
        for (var opening = 0; opening < 2; opening++)
        {
            sample.Open();
            // The room marks the app opened once it has opened the screen.
            ElectionStage.Session.MarkAsOpenedApp(app);
            stage.Host.Step(20);
            spoke.Add(sample.voSourceInstruction!.IsPlaying);
            Assert.False(sample.ballotSheet.IsInteractable);
            Assert.Equal("General Election Ballot", Shown(sample.ballotSheet.header));
            var row = sample.ballotSheet.race1Section.toggles[0];
            // Clicks a row for real, since the sheet's flag alone would not show that the row
            // ignores the pointer.
            stage.Click(row);
            Assert.False(row.IsOn);
            sample.Close();
        }
        Assert.Equal([true, false], spoke);
        Assert.Equal("UI/Apps/Ballot/General/Instructions", sample.voSourceInstruction!.Key);
    }
}
