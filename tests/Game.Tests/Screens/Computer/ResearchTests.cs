/*
 * Drives the research app the way a player does: choose a subject, choose a term, press search,
 * then read the result rows or take a note through the phone. Tests mostly start from Stage, which
 * steps to day 5 and opens the app, and then go through ChooseSubject and ChooseTerm. Both turn a
 * value into an index in the list the screen offers at that moment, so the order of the calls
 * matters. The screen, session and phone are reached through static members of RoomStage, so a
 * test reads them while its own stage is alive. The sorting test needs no stage, because it calls
 * a static method on bare records.
 */
using Engine;
using Engine.Accessibility;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using MRB.Data;
using MRB.UI;
using Research = MRB.UI.Research;
using ResearchRecord = MRB.Data.Research;

namespace Game.Tests.Screens.Computer;

/// <summary>The research app through its pickers, its search and the real phone.</summary>
public class ResearchTests
{
    /// <summary>
    /// Looked up at every use, so a test that closes and reopens the app goes on with whatever
    /// screen is registered then.
    /// </summary>
    static Research Screen => RoomStage.Screen<Research>(Constants.UI_RESEARCH);

    /// <summary>
    /// Single makes a missing or doubled asset name fail here rather than later in the test.
    /// </summary>
    static PropositionMemento Proposition(string name) => RoomStage.Session.Propositions.Single(p => p.Proposition.Value!.AssetName == name);

    /// <summary>
    /// The index is worked out right before the choice. The offered subjects can depend on the term
    /// already chosen, so an index kept from earlier could point at another subject.
    /// </summary>
    static void ChooseSubject(RoomStage stage, IResearchable subject) =>
        AppStage.Choose(stage, Screen.PrimaryTerm, AppStage.Index(Screen.PrimaryResearchables, subject));

    /// <summary>
    /// The term is the last part of a localization key: "Cost" matches
    /// "Content/Research/Query/Cost". FindIndex gives -1 for a term the current subject does not
    /// offer, so the subject has to be chosen first.
    /// </summary>
    static void ChooseTerm(RoomStage stage, string term) =>
        AppStage.Choose(stage, Screen.SecondaryTerm, Screen.SecondaryTerms.ToList().FindIndex(k => k.Value == "Content/Research/Query/" + term));

    /// <summary>
    /// The caller owns the returned stage and disposes it with a using declaration. The day is
    /// reached before the app is opened in it.
    /// </summary>
    static RoomStage Stage(string? language = null)
    {
        var stage = new RoomStage(day: 5, language: language);
        stage.StepToDay();
        AppStage.Open<Research>(stage, Constants.UI_RESEARCH);
        return stage;
    }

    /// <summary>
    /// In the first case "bb" (2 characters) leads, then "c_1" (3), and the tie of "a_10" and
    /// "b_10" (4) is settled by ordinal order. In the second, ordinal order puts "Z" (90) before
    /// "a" (97), while "AA" comes last for its length alone. The third shows that equal names are
    /// both kept.
    /// </summary>
    public static TheoryData<string[], string[]> Orders => new()
    {
        { ["b_10", "a_10", "c_1", "bb"], ["bb", "c_1", "a_10", "b_10"] },
        { ["Z", "a", "AA"], ["Z", "a", "AA"] },
        { ["same", "same"], ["same", "same"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Results_come_shortest_asset_name_first_and_names_of_one_length_in_ordinal_order(string[] names, string[] expected)
    {
        var records = names.Select(n => AppStage.Record<ResearchRecord>(n)).ToList();
        Assert.Equal(expected, Research.SortedResearch(records).Select(r => r.AssetName));
    }

    /// <summary>
    /// Chooses solar roofs with "Cost", drops the subject, and takes bike share under the kept
    /// term. The terms offered after the term is cleared must then come from bike share, not from
    /// the list built for solar roofs.
    /// </summary>
    [Fact]
    public void Clearing_the_term_after_a_change_of_subject_offers_the_terms_of_the_subject_chosen_now()
    {
        using var stage = Stage();
        var solar = Proposition("Prop_SolarRoofs");
        var bikes = Proposition("Prop_BikeShare");
        ChooseSubject(stage, solar);
        ChooseTerm(stage, "Cost");
        stage.Click(Screen.PrimaryClearButton);
        // A proposition has research under the term, so the propositions are offered, the term kept.
        Assert.Equal(RoomStage.Session.Propositions, Screen.PrimaryResearchables.Cast<PropositionMemento>());
        ChooseSubject(stage, bikes);
        // The new subject and the term kept from before already make a full query, so search works
        // without a second choice of term.
        Assert.True(Screen.SearchButton.Interactable);
        stage.Click(Screen.SecondaryClearButton);

        var expected = Research.DistinctTerms(Research.SortedResearch(bikes.GetResearch()));
        // The expected list comes from the screen's own helpers, so one known term is checked by
        // name. Two empty lists would otherwise count as equal.
        Assert.Contains(expected, k => k.Value == "Content/Research/Query/StreetSafety");
        Assert.Equal(expected, Screen.SecondaryTerms);
        Assert.Equal(expected.Count, Screen.SecondaryTerm.Items.Count);
        // A subject alone is not enough to search, so clearing the term turns the button off
        // again.
        Assert.False(Screen.SearchButton.Interactable);
    }

    /// <summary>
    /// The last value is the number of records the subject has under the term. The header is looked
    /// up under "Results", not under the "Query" key that names the term in the picker.
    /// </summary>
    [Theory]
    [InlineData("Prop_SolarRoofs", "Cost", "Content/Research/Results/Cost", 2)]
    [InlineData("Prop_BikeShare", "HowItWorks", "Content/Research/Results/HowItWorks", 2)]
    [InlineData("Prop_BikeShare", "StreetSafety", "Content/Research/Results/StreetSafety", 1)]
    public void A_search_shows_the_results_header_of_its_first_result_and_one_row_a_result(string subject, string term, string header, int rows)
    {
        using var stage = Stage();
        ChooseSubject(stage, Proposition(subject));
        ChooseTerm(stage, term);
        stage.Click(Screen.SearchButton);

        Assert.True(Screen.IsShowingResults);
        Assert.Equal(LanguageManager.Instance!.Current!.Get(header), Screen.ResultsHeaderText);
        // Rows are pooled and may outnumber the results, so only the active ones are counted.
        Assert.Equal(rows, Screen.Rows.Count(r => r.SceneObject.ActiveSelf));
        // OrderBy is stable: sorting by ordinal first and by length second leaves names of one
        // length in ordinal order.
        Assert.Equal(Screen.Results.Select(r => r.AssetName).Order(StringComparer.Ordinal).OrderBy(n => n.Length), Screen.Results.Select(r => r.AssetName));
    }

    /// <summary>
    /// Solar roofs does not offer "StreetSafety" itself, so the pair is reached by a detour: choose
    /// the term under bike share, clear the subject, and choose solar roofs while the term stays.
    /// With no first result to give a "Results" header, the "Query" text is shown instead.
    /// </summary>
    [Fact]
    public void A_term_without_a_record_of_the_subject_shows_the_terms_own_text_as_header_and_no_rows()
    {
        using var stage = Stage();
        ChooseSubject(stage, Proposition("Prop_BikeShare"));
        ChooseTerm(stage, "StreetSafety");
        stage.Click(Screen.PrimaryClearButton);
        ChooseSubject(stage, Proposition("Prop_SolarRoofs"));
        stage.Click(Screen.SearchButton);

        Assert.Equal(LanguageManager.Instance!.Current!.Get("Content/Research/Query/StreetSafety"), Screen.ResultsHeaderText);
        Assert.DoesNotContain(Screen.Rows, r => r.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_subject_with_every_record_noted_is_struck_through_but_can_be_chosen_and_then_all_its_terms_are()
    {
        using var stage = Stage();
        var solar = Proposition("Prop_SolarRoofs");
        // Notes go straight onto the memento, past the screen, each with its correct answer. The
        // app is then closed and reopened so that the pickers are read after a fresh opening.
        foreach (var record in solar.GetResearch())
            solar.TakeNote(new NoteMemento(record.Note!, record.Note!.CorrectAnswerButtonIndex));
        Screen.Close();
        AppStage.Open<Research>(stage, Constants.UI_RESEARCH);

        var index = AppStage.Index(Screen.PrimaryResearchables, solar);
        // Compares the flags of the whole list, so the test fails both when this subject is not
        // struck through and when another one is.
        Assert.Equal(Enumerable.Range(0, Screen.PrimaryResearchables.Count).Select(i => i == index),
            Enumerable.Range(0, Screen.PrimaryResearchables.Count).Select(Screen.PrimaryTerm.IsStruckThrough));
        ChooseSubject(stage, solar);
        Assert.Equal(solar, Screen.PrimaryChoice);
        Assert.All(Enumerable.Range(0, Screen.SecondaryTerms.Count), i => Assert.True(Screen.SecondaryTerm.IsStruckThrough(i)));
    }

    /// <summary>
    /// The row is first filled by a real search, so it has a header that could linger. It is then
    /// filled again with a record that lacks one.
    /// </summary>
    [Fact]
    public void A_row_whose_header_key_is_empty_shows_no_header_not_the_previous_results()
    {
        using var stage = Stage();
        ChooseSubject(stage, Proposition("Prop_SolarRoofs"));
        ChooseTerm(stage, "Cost");
        stage.Click(Screen.SearchButton);
        var row = Screen.Rows[0];
        Assert.NotEmpty(row.HeaderText);
        var shown = Screen.Results[0];

        // Copies just the query, content and note of a real result. The header key is left out,
        // which is the case under test.
        var bare = AppStage.Record<ResearchRecord>("Bare", ("searchQuery", shown.SearchQuery), ("content", shown.Content), ("note", shown.Note));
        row.SetContent(bare, Proposition("Prop_SolarRoofs"));

        Assert.Equal(string.Empty, row.HeaderText);
        Assert.False(row.issueContainer.ActiveSelf);
    }

    [Fact]
    public void A_result_text_shows_the_subjects_name_in_its_hole_and_the_phone_gets_it_filled_too()
    {
        using var stage = Stage();
        var candidate = RoomStage.Session.Candidates[0];
        ChooseSubject(stage, candidate);
        ChooseTerm(stage, "Background");
        stage.Click(Screen.SearchButton);
        var row = Screen.Rows[0];
        // Two checks are needed: the first finds a hole left unfilled, the second a hole filled
        // with something other than the last name.
        Assert.DoesNotContain("{0}", row.ContentText, StringComparison.Ordinal);
        Assert.Contains(candidate.Core.Value!.LastName, row.ContentText, StringComparison.Ordinal);
    }

    /// <summary>
    /// One long run over three candidates, because the later steps rest on the earlier ones: the
    /// battery goes down from pick to pick, and the second candidate must land in the row the first
    /// one used.
    /// </summary>
    [Fact]
    public void The_phone_road_a_pick_notes_and_marks_the_row_once_a_close_without_a_pick_leaves_it_and_a_dead_battery_takes_nothing()
    {
        using var stage = Stage();
        var candidate = RoomStage.Session.Candidates[1];
        ChooseSubject(stage, candidate);
        ChooseTerm(stage, "Background");
        stage.Click(Screen.SearchButton);
        Assert.True(Screen.Results.Count >= 2);
        // Row 0 shows result 0, so the note expected in the candidate's list is taken from the
        // same index.
        var first = Screen.Rows[0];
        var note = Screen.Results[0].Note!;

        // Closed without a pick: nothing recorded or spent, the row still offers its note, input back on.
        stage.Click(first.TakeNoteButton);
        stage.Settle();
        Assert.Equal(MRB.UI.Phone.PhoneState.Open, RoomStage.Phone.State);
        AppStage.TapOutside(stage);
        Assert.False(candidate.HasNote(note));
        Assert.Equal(StatusBar.FULL_BATTERY, StatusBar.TimeUnitsRemaining);
        Assert.True(first.isNoteAvailable);
        Assert.True(Screen.TakesPointerInput);

        // A pick: noted with that phrasing, one unit, the marker taken after its animation, the search run again.
        stage.Click(first.TakeNoteButton);
        stage.Settle();
        // Option 2 is picked rather than 0, so a choice index left at its default would not pass
        // the check on the memento below.
        AppStage.Pick(stage, 2);
        // Single also fails if one pick recorded the note twice.
        var memento = Assert.Single(candidate.RevealedNotes, n => n.Note == note);
        Assert.Equal(2, memento.PlayerSelectedContentIndex);
        Assert.Equal(StatusBar.FULL_BATTERY - 1, StatusBar.TimeUnitsRemaining);
        Assert.False(first.isNoteAvailable);
        Assert.True(first.NoteIcon.noteTaken.ActiveSelf);
        Assert.True(Screen.TakesPointerInput);

        // The pooled row shows another subject's result and takes its note too: its marker's handler is still
        // the one registered once, so the search after the animation runs once.
        var second = RoomStage.Session.Candidates.First(c => c != candidate && c.GetResearch().Any());
        Screen.Close();
        AppStage.Open<Research>(stage, Constants.UI_RESEARCH);
        ChooseSubject(stage, second);
        AppStage.Choose(stage, Screen.SecondaryTerm, 0);
        stage.Click(Screen.SearchButton);
        // Proves that the row object is reused. Without this the check of its handlers further
        // down would say nothing about reuse.
        Assert.Same(first, Screen.Rows[0]);
        // This flag was false after the first pick, so filling the row again has to reset it for
        // the new subject.
        Assert.True(first.isNoteAvailable);
        stage.Click(first.TakeNoteButton);
        stage.Settle();
        AppStage.Pick(stage, 0);
        Assert.Single(first.NoteIcon.OnTakenComplete!.GetInvocationList());
        Assert.True(first.NoteIcon.noteTaken.ActiveSelf);
        Assert.Equal(StatusBar.FULL_BATTERY - 2, StatusBar.TimeUnitsRemaining);

        // An empty battery: no-battery markers on what is left, and a press only shows the dead panel. The evening
        // it brings covers the room, so the screen is driven by its own calls here.
        RoomStage.Phone.statusBar.DecrementBattery(StatusBar.TimeUnitsRemaining);
        stage.Settle();
        Screen.Close();
        AppStage.Open<Research>(stage, Constants.UI_RESEARCH);
        // A third candidate, without notes from the steps above, so that a row with an available
        // note can be found.
        var other = RoomStage.Session.Candidates.First(c => c != candidate && c != second && c.GetResearch().Any());
        Screen.PrimaryTerm.HandleChooseOption(AppStage.Index(Screen.PrimaryResearchables, other));
        Screen.SecondaryTerm.HandleChooseOption(0);
        Screen.ExecuteSearch();
        // Skips inactive pooled rows and rows whose note is gone. Only a row that still offers a
        // note can show the no-battery marker.
        var fresh = Screen.Rows.First(r => r.SceneObject.ActiveSelf && r.isNoteAvailable);
        Assert.True(fresh.NoteIcon.noBattery.ActiveSelf);
        var before = other.RevealedNotes.Count;
        // The click is sent to the button object itself, since a pointer click would meet the
        // evening panel lying over the room.
        Engine.UI.UIEvents.SendClick(fresh.TakeNoteButton.SceneObject);
        stage.Settle();
        Assert.True(RoomStage.Phone.phoneDeadContent.ActiveSelf);
        Assert.Equal(before, other.RevealedNotes.Count);
        Assert.True(fresh.isNoteAvailable);
    }

    /// <summary>
    /// Does not use Stage, because that would open the app before the flag for a first opening
    /// could be read.
    /// </summary>
    [Fact]
    public void The_spoken_instruction_plays_on_the_apps_first_opening_only()
    {
        using var stage = new RoomStage(day: 5);
        stage.StepToDay();
        var research = RoomStage.App(Constants.APP_RESEARCH);
        Assert.False(RoomStage.Session.HasOpenedApp(research));
        AppStage.Open<Research>(stage, Constants.UI_RESEARCH);
        Assert.Equal(1, Screen.voSourceInstruction!.PlayCount);
        // The test sets the flag itself, between the two openings. The play count staying at 1
        // shows that the second opening plays nothing.
        RoomStage.Session.MarkAsOpenedApp(research);
        Screen.Close();
        AppStage.Open<Research>(stage, Constants.UI_RESEARCH);
        Assert.Equal(1, Screen.voSourceInstruction.PlayCount);
    }

    /// <summary>
    /// Runs in two languages, so the spoken names must come from the translated texts and not from
    /// fixed English ones.
    /// </summary>
    [Theory]
    [InlineData("en", "Choose a topic", "Search")]
    [InlineData("es", "Elige un tema", "Buscar")]
    public void The_screen_reader_lands_on_the_term_picker_then_on_the_search_button_by_name_and_enter_searches(
        string language, string termPicker, string search)
    {
        using var stage = Stage(language);
        var reader = ScreenReader.Instance!;
        var spoken = new List<string>();
        // Switched on after the app has opened, so the list of spoken texts starts with the
        // subject's choice.
        reader.IsEnabled = true;
        reader.Spoken += spoken.Add;

        ChooseSubject(stage, Proposition("Prop_SolarRoofs"));
        // The reader's selection is read a few steps after a choice, which gives it time to move
        // on to the next control.
        stage.Host.Step(3);
        Assert.Equal(termPicker, reader.Selected?.GetSpokenText());
        ChooseTerm(stage, "Cost");
        stage.Host.Step(3);

        Assert.Same(Screen.SearchButton.SceneObject, reader.Selected?.SceneObject);
        Assert.Equal(AccessibleElementKind.Button, reader.Selected!.Kind);
        Assert.Contains(search, spoken);
        Assert.Equal(search, KeyboardPlay.SpokenTextOf(Screen.SearchButton));
        // An unnamed control would still be selectable, so the log is searched for the warning as
        // well.
        Assert.False(Log.Contains("has no accessible element", LogLevel.Warning));
        // Activates the selected element through the reader, without a pointer, so the search
        // depends on the selection being right.
        reader.ActivateSelected();
        stage.Host.Step(2);
        Assert.True(Screen.IsShowingResults);
    }
}
