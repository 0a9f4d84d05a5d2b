/*
 * Exercises the path from JSON to linked content records and the behaviour of the records built on
 * it. Tests load either the fixture folder through ContentLoader or a few inline records through
 * Read, then look records up in the resulting RecordIndex by type and name. Input errors are
 * expected to surface in two places, the index's Problems list and the log, while the rest of the
 * record stays usable. Later tests cover values derived after loading: split names, resource
 * paths, a candidate's gender and the order of notes on the phone. A host is created before
 * loading in each test and disposed at its end.
 */
using Engine;
using Engine.Hosting;
using Engine.Resources;
using Halvorne.Content;
using MRB;
using MRB.Data;
using Gender = MRB.MacroManager.Gender;

namespace Game.Tests.Content;

/// <summary>
/// Several tests search the static Log. Sharing a collection keeps xUnit from running these tests
/// in parallel with the others in it.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class RecordTests
{
    /// <summary>Reads records from inline JSON, as the loader reads files: (type, asset name, json) each.</summary>
    static RecordIndex Read(params (string type, string name, string json)[] records)
    {
        // Finish must come after the last ReadJson: a record may refer to one that is read later,
        // as "Only" refers to "Other" in the last test, so a link can only be judged dangling once
        // all names are known.
        var reader = new RecordReader(ContentLoader.CreateRegistry());
        foreach (var (type, name, json) in records) reader.ReadJson(type, name, json);
        return reader.Finish();
    }

    [Fact]
    public void A_record_graph_with_cycles_loads_and_every_link_is_the_loaded_record()
    {
        using var host = new HeadlessHost();
        var index = ContentLoader.LoadAll(Fixtures.Content);
        var n1 = index.Get<Note>("N1")!;
        var n2 = index.Get<Note>("N2")!;
        var n3 = index.Get<Note>("N3")!;
        var policy = index.Get<Policy>("P1")!;
        var config = index.GetFirst<GameConfig>()!;

        // Fixture records may leave fields out, so missing fields are tolerated here; any other
        // kind of problem would mean that a link or value was not read as written.
        Assert.DoesNotContain(index.Problems, p => p.Kind != RecordProblemKind.MissingField);
        // N1 and N2 list each other as wrong answers, which is the cycle. Same rather than Equal
        // proves that both directions end at the one loaded instance and not at a copy.
        Assert.Same(n1, n2.WrongContent[0]);
        Assert.Same(n2, n1.WrongContent[0]);
        Assert.Same(n3, n1.WrongContent[1]);
        Assert.Same(n1, policy.Note);
        Assert.Same(n2, policy.TownhallAnswer!.Note);
        Assert.Same(policy, index.Get<VoiceTalent>("VT_F_Ana")!.VoiceOveredPolicies.Single());
        Assert.Same(index.Get<IssueCategory>("Economy"), policy.Issue!.Category);
        Assert.Equal(Enumerable.Range(0, 15).Select(i => "Day" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)), config.Days.Select(d => d.AssetName));
        Assert.Same(index.Get<Race>("Race1"), config.Days[1].TownhallRace);
        Assert.Same(index.Get<Email>("Welcome"), config.Emails.Single().PossibleEvents.Single());
        Assert.Equal((0, 1), (config.Emails[0].MinDay, config.Emails[0].MaxDay));
        Assert.Same(index.Get<CandidateCore>("AuthoredFemaleVoiceF"), config.Emails[0].PossibleEvents[0].CandidateCore);
        var options = index.Get<Survey>("IssuesSurvey")!.Pages[0].Sections[0].Options;
        // Options may hold records of different types, here an Issue and a Policy, so the first
        // item is compared as the base ContentRecord. The order of the file must survive.
        Assert.Equal([index.Get<Issue>("Issue1")!, (ContentRecord)policy], options);
    }

    [Fact]
    public void A_survey_holds_its_pages_and_their_sections_in_its_own_file()
    {
        using var host = new HeadlessHost();
        var index = ContentLoader.LoadAll(Fixtures.Content);
        var survey = index.Get<Survey>("IssuesSurvey")!;

        Assert.True(survey.IsTemporal);
        // Pages and sections are plain parts of the survey with no asset names of their own, so
        // they are checked by position, not looked up in the index.
        Assert.Equal([SurveyPage.ContentType.IssuesSelection, SurveyPage.ContentType.Custom], survey.Pages.Select(p => p.Type));
        Assert.Equal((2, 3), (survey.Pages[0].MinChoices, survey.Pages[0].MaxChoices));
        var sections = survey.Pages[1].Sections;
        Assert.Equal([SurveySection.ContentType.RaceCandidates, SurveySection.ContentType.Propositions], sections.Select(s => s.Type));
        Assert.Equal([SurveySection.OptionChoiceType.Both, SurveySection.OptionChoiceType.Undesired], sections.Select(s => s.ChoiceType));
        Assert.Same(index.Get<Race>("Race1"), sections[0].Race);
        Assert.Null(sections[1].Race);
        Assert.Equal(SurveySection.OptionChoiceType.Preferred, survey.Pages[0].Sections[0].ChoiceType);
    }

    [Fact]
    public void A_bad_field_deep_in_a_survey_spoils_only_that_field()
    {
        using var host = new HeadlessHost();
        // Three faults at different depths: a word for a number, an unknown enum name, and a bare
        // 7 where a section belongs. The good values beside them, such as maxChoices 4 in the same
        // section as the bad choiceType, must still arrive.
        var index = Read(("Survey", "S", """
            { "pages": [
                { "maxChoices": "two", "sections": [{ "choiceType": "Neither", "maxChoices": 4 }, 7] },
                { "minChoices": 1 } ],
              "isTemporal": true }
            """));
        var survey = index.Get<Survey>("S")!;

        Assert.True(survey.IsTemporal);
        Assert.Equal(2, survey.Pages.Count);
        Assert.Equal(0, survey.Pages[0].MaxChoices);
        // The 7 is dropped without leaving an empty section behind, so one section remains, and
        // its choiceType falls back to Both.
        var section = Assert.Single(survey.Pages[0].Sections);
        Assert.Equal((SurveySection.OptionChoiceType.Both, 4), (section.ChoiceType, section.MaxChoices));
        Assert.Equal(1, survey.Pages[1].MinChoices);
        Assert.Empty(survey.Pages[1].Sections);
        // The problems are compared in order, which fixes both the reading order and the path
        // format: a dot for a field and a bracketed index counted from zero.
        Assert.Equal(
            ["field 'pages[0].maxChoices' should be a whole number", "field 'pages[0].sections[0].choiceType' should be one of Preferred, Undesired, Both",
             "field 'pages[0].sections[1]' should be an object"],
            index.Problems.Where(p => p.Kind == RecordProblemKind.WrongType).Select(p => p.Message));
        Assert.True(Log.Contains("Survey 'S': field 'pages[0].sections[1]' should be an object", LogLevel.Error));
    }

    [Fact]
    public void All_of_a_type_comes_in_ordinal_asset_name_order()
    {
        using var host = new HeadlessHost();
        var index = ContentLoader.LoadAll(Fixtures.Content);

        // Ordinal order compares character by character, so N10 comes before N2 because '1' sorts
        // before '2'. Lookup is just as strict: "n1" differs in case, and N1 is a Note, so asking
        // for a Policy of that name gives null.
        Assert.Equal(["N1", "N10", "N2", "N3"], index.GetAll<Note>().Select(n => n.AssetName));
        Assert.Null(index.Get<Note>("n1"));
        Assert.Null(index.Get<Policy>("N1"));
    }

    /// <summary>
    /// Each row gives type, asset name, JSON, expected kind and a fragment of the message. The test
    /// also loads a Note "Known" and an Issue "Tax", so "issue": "Known" dangles although a record
    /// of that name exists: it has the wrong type. Enum fields take names only, which is why both
    /// "2" and 1 are refused. An option named without its type is refused because that list accepts
    /// more than one type.
    /// </summary>
    public static TheoryData<string, string, string, RecordProblemKind, string> BadRecords => new()
    {
        { "Policy", "P", """{ "note": "Ghost" }""", RecordProblemKind.DanglingReference, "field 'note' refers to Note 'Ghost', which is not loaded" },
        { "Policy", "P", """{ "issue": "Known" }""", RecordProblemKind.DanglingReference, "refers to Issue 'Known'" },
        { "Policy", "P", """{ "note": { "type": "Issue", "name": "Tax" } }""", RecordProblemKind.WrongType, "cannot refer to Issue 'Tax'" },
        { "Policy", "P", """{ "isValid": "yes" }""", RecordProblemKind.WrongType, "field 'isValid' should be true or false" },
        { "Policy", "P", """{ "nte": "Known" }""", RecordProblemKind.UnknownField, "field 'nte' is not a field of this type" },
        { "Policy", "P", """{ "isValid": true, "isValid": false }""", RecordProblemKind.DuplicateField, "field 'isValid' appears twice" },
        { "Policy", "P", """{ "description": "A", """, RecordProblemKind.Unreadable, "not valid JSON" },
        { "Policy", "P", """["Known"]""", RecordProblemKind.Unreadable, "does not hold a JSON object" },
        { "Gadget", "G", """{ }""", RecordProblemKind.UnknownType, "no record type of this name" },
        { "Survey", "S", """{ "pages": [{ "sections": [{ "options": ["Tax"] }] }] }""", RecordProblemKind.UnknownType, "field 'pages[0].sections[0].options[0]' must give the type of 'Tax'" },
        { "Survey", "S", """{ "pages": [{ "sections": [{ "type": "2" }] }] }""", RecordProblemKind.WrongType, "field 'pages[0].sections[0].type' should be one of Custom, RaceCandidates, Propositions" },
        { "Survey", "S", """{ "pages": [{ "type": 1 }] }""", RecordProblemKind.WrongType, "field 'pages[0].type' should be one of Custom, IssuesSelection, MustHaveSelection, PolicySelection" },
        { "Survey", "S", """{ "pages": ["IssuesPage"] }""", RecordProblemKind.WrongType, "field 'pages[0]' should be an object" },
        { "Survey", "S", """{ "pages": [{ "sections": [{ "race": "Race9" }] }] }""", RecordProblemKind.DanglingReference, "field 'pages[0].sections[0].race' refers to Race 'Race9'" },
        { "SurveyPage", "P", """{ }""", RecordProblemKind.UnknownType, "no record type of this name" },
        { "Day", "D", """{ "townhallCandidates": 0 }""", RecordProblemKind.OutOfRange, "field 'townhallCandidates' is 0, below the least allowed 1; 1 is used" },
        { "GameConfig", "C", """{ "propositionCount": -2 }""", RecordProblemKind.OutOfRange, "field 'propositionCount' is -2, below the least allowed 1" },
        { "GameConfig", "C", """{ "surveys": [{ "minDay": -1, "maxDay": 0 }] }""", RecordProblemKind.OutOfRange, "field 'surveys[0].minDay' is -1, below the least allowed 0" },
        { "GameConfig", "C", """{ "emails": [{ "name": "x", "emails": ["Nobody"], "minDay": "0" }] }""", RecordProblemKind.DanglingReference, "field 'emails[0].emails[0]' refers to Email 'Nobody'" },
        { "Race", "R", """{ "candidateAlignments": [0.5, "high"] }""", RecordProblemKind.WrongType, "field 'candidateAlignments[1]' should be a number" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void Bad_record_input_is_logged_and_listed_and_never_thrown(string type, string name, string json, RecordProblemKind kind, string message)
    {
        using var host = new HeadlessHost();
        var index = Read(("Note", "Known", """{ "wrongContent": [] }"""), ("Issue", "Tax", "{}"), (type, name, json));

        // Only the expected kind has to be single. Most rows leave fields out, so the list may
        // hold other kinds as well, and an unfiltered check would fail.
        var problem = Assert.Single(index.Problems, p => p.Kind == kind);
        Assert.Contains(message, problem.Message);
        Assert.True(Log.Contains("[RecordReader] ") && Log.Contains(message));
    }

    [Fact]
    public void Unreadable_or_dangling_parts_leave_the_defaults_and_the_rest_of_the_record()
    {
        using var host = new HeadlessHost();
        // "Mixed" lists Real, Ghost, Real. The unknown name is left out and the repeated one is
        // kept, which gives two wrong notes, with no null in place of Ghost. "Broken" cannot be
        // parsed, so no record of that name enters the index at all.
        var index = Read(
            ("Note", "Real", """{ "wrongContent": [] }"""),
            ("Note", "Mixed", """{ "isFlagged": "no", "wrongContent": ["Real", "Ghost", "Real"] }"""),
            ("Policy", "Broken", "{ not json"));

        var mixed = index.Get<Note>("Mixed")!;
        Assert.False(mixed.IsFlagged);
        Assert.Equal(2, mixed.WrongContent.Count);
        Assert.Null(index.Get<Policy>("Broken"));
        Assert.True(mixed.CorrectContent.IsEmpty);
    }

    [Fact]
    public void A_missing_field_keeps_the_default_and_says_so_while_an_explicit_null_is_silent()
    {
        using var host = new HeadlessHost();
        // An empty object leaves all fields out, while the Day writes its townhallRace as null.
        // Null is a deliberate "none" and must not be reported, so authors can silence the warning
        // by writing it.
        var index = Read(("GameConfig", "Config", "{}"), ("Day", "Day00", """{ "townhallRace": null }"""));
        var config = index.Get<GameConfig>("Config")!;
        var day = index.Get<Day>("Day00")!;

        // These defaults live in the record types. Changing one changes the meaning of each
        // content file that omits the field, so it has to be changed here knowingly.
        Assert.Equal((3, 2, 5), (config.PropositionCount, config.DayIndexUnlockedPhone, config.DayIndexRoomPhone));
        Assert.Empty(config.Days);
        Assert.Equal((1, true, true), (day.TownhallCandidates, day.IsComputerEnabled, day.IsCalendarEnabled));
        Assert.Contains(index.Problems, p => p.Kind == RecordProblemKind.MissingField && p.Message.StartsWith("field 'propositionCount'"));
        Assert.DoesNotContain(index.Problems, p => p.Message.StartsWith("field 'townhallRace'"));
        Assert.True(Log.Contains("GameConfig 'Config': field 'days' is missing; the default is kept", LogLevel.Warning));
    }

    /// <summary>
    /// Blanks go from inside a name too, so "Mary Jo" becomes "MaryJo". Empty pieces are kept:
    /// "A,,B" gives three names, and an empty text gives one empty name, not an empty list.
    /// </summary>
    [Theory]
    [InlineData(" Ana , Mary Jo ,Lu ", new[] { "Ana", "MaryJo", "Lu" })]
    [InlineData("", new[] { "" })]
    [InlineData("A,,B", new[] { "A", "", "B" })]
    [InlineData("Solo", new[] { "Solo" })]
    public void First_names_are_split_at_commas_with_every_blank_removed(string authored, string[] expected)
    {
        using var host = new HeadlessHost();
        // The text is pasted into the JSON unescaped, so a row with a quote or backslash would
        // need escaping first.
        var index = Read(("CandidateCore", "C", "{ \"firstNames\": \"" + authored + "\" }"));

        Assert.Equal(expected, index.Get<CandidateCore>("C")!.FirstNames);
    }

    [Fact]
    public void Stored_project_paths_become_resource_paths()
    {
        using var host = new HeadlessHost();
        // Paths under Assets/Resources/ lose that prefix and their extension, so
        // "Assets/Resources/Props/Bridge.prefab" becomes "Props/Bridge". A path outside that
        // folder is kept whole, extension included, as the calendar mugshot shows.
        var index = Read(
            ("CandidateCore", "C", """
                { "candidatePrefab": "Assets/Resources/Candidates/Ana.prefab",
                  "atlas": "Assets/Resources/Atlases/Ana.spriteatlas",
                  "calendarMugshot": "Assets/Art/ana_calendar.png" }
                """),
            ("Proposition", "P", """{ "previewPrefab": "Assets/Resources/Props/Bridge.prefab" }"""));
        var candidate = index.Get<CandidateCore>("C")!;

        Assert.Equal("Candidates/Ana", candidate.CandidatePrefab);
        Assert.Equal("Atlases/Ana", candidate.Atlas);
        Assert.Equal("Assets/Art/ana_calendar.png", candidate.CalendarMugshot);
        Assert.Equal("Props/Bridge", index.Get<Proposition>("P")!.PreviewPrefab);
    }

    /// <summary>
    /// Pairs of rows show the same record changing gender with the language: AuthoredMaleVoiceF is
    /// female in English and male in Spanish. The two candidates whose names do not begin with
    /// "Authored" are exceptions that do not take the voice's gender in English. The last row has
    /// no voice and is expected to be male.
    /// </summary>
    [Theory]
    [InlineData("AuthoredFemaleVoiceF", "en", Gender.Female)]
    [InlineData("AuthoredFemaleVoiceF", "es", Gender.Female)]
    [InlineData("AuthoredMaleVoiceM", "en", Gender.Male)]
    [InlineData("AuthoredMaleVoiceM", "es", Gender.Male)]
    [InlineData("AuthoredLowerMaleVoiceM", "en", Gender.Male)]
    [InlineData("AuthoredLowerMaleVoiceM", "es", Gender.Female)]
    [InlineData("AuthoredMaleVoiceF", "en", Gender.Female)]
    [InlineData("AuthoredMaleVoiceF", "es", Gender.Male)]
    [InlineData("PerkinsMaleVoiceF", "en", Gender.Male)]
    [InlineData("PerkinsMaleVoiceF", "es", Gender.Male)]
    [InlineData("EdwardsFemaleVoiceM", "en", Gender.Female)]
    [InlineData("AuthoredFemaleVoiceMF", "en", Gender.Male)]
    [InlineData("AuthoredFemaleVoiceMF", "es", Gender.Female)]
    [InlineData("AuthoredMaleVoiceNeither", "en", Gender.NB)]
    [InlineData("AuthoredMaleVoiceNeither", "es", Gender.Male)]
    [InlineData("AuthoredMaleNoVoice", "en", Gender.Male)]
    public void A_candidate_speaks_in_the_voice_talent_gender_in_English_and_the_authored_one_in_Spanish(string candidate, string language, Gender expected)
    {
        // The gender depends on the running language, so this test boots a scene with one; a bare
        // host would make each candidate female, as the next test shows.
        using var host = ContentScene.Boot(language);
        var index = ContentLoader.LoadAll(Fixtures.Content);

        Assert.Equal(expected, index.Get<CandidateCore>(candidate)!.Gender);
    }

    /// <summary>
    /// Female is the fallback when no language is available, and it overrides both the authored
    /// gender and the voice, even for the candidates authored as male.
    /// </summary>
    [Fact]
    public void Without_a_language_manager_every_candidate_is_female()
    {
        using var host = new HeadlessHost();
        var index = ContentLoader.LoadAll(Fixtures.Content);

        Assert.All(index.GetAll<CandidateCore>(), c => Assert.Equal(Gender.Female, c.Gender));
    }

    /// <summary>
    /// The second draw counts among the wrong notes left after the first, so the two can never be
    /// the same. With three notes, a = 0 picks W0 and leaves W1 and W2; b = 1 then picks W2. With
    /// own = 0 the note takes the first slot and the others follow in the order drawn: "self W0
    /// W2".
    /// </summary>
    [Theory]
    // Draws in order: wrong note a in [0, n), wrong note b in [0, n - 1), the note's own slot in [0, 3).
    [InlineData(2, 0, 0, 1, "W0 self W1")]
    [InlineData(2, 1, 0, 1, "W1 self W0")]
    [InlineData(2, 0, 0, 0, "self W0 W1")]
    [InlineData(3, 2, 1, 2, "W2 W1 self")]
    [InlineData(3, 0, 1, 0, "self W0 W2")]
    public void The_phone_shows_the_note_and_two_different_wrong_notes(int wrongCount, int a, int b, int own, string expected)
    {
        using var host = new HeadlessHost();
        var wrong = Enumerable.Range(0, wrongCount).Select(i => ("Note", "W" + i, """{ "wrongContent": [] }""")).ToArray();
        var names = string.Join(", ", wrong.Select(w => "\"" + w.Item2 + "\""));
        var index = Read([.. wrong, ("Note", "self", "{ \"wrongContent\": [" + names + "] }")]);
        var note = index.Get<Note>("self")!;
        // Scripted draws replace chance. A fourth draw would fail on the empty queue, and the
        // recorded ranges prove that each draw was asked for with the right bounds and in the
        // right order.
        var draws = new Queue<int>([a, b, own]);
        var ranges = new List<(int, int)>();

        note.Init((min, max) =>
        {
            ranges.Add((min, max));
            return draws.Dequeue();
        });

        Assert.Equal([(0, wrongCount), (0, wrongCount - 1), (0, 3)], ranges);
        Assert.Equal(own, note.CorrectAnswerButtonIndex);
        Assert.Equal(expected, string.Join(" ", note.PhoneContent.Select(n => n!.AssetName)));
    }

    [Fact]
    public void A_saved_phone_order_is_restored_exactly()
    {
        using var host = new HeadlessHost();
        var index = ContentLoader.LoadAll(Fixtures.Content);
        var n1 = index.Get<Note>("N1")!;
        var saved = new[] { index.Get<Note>("N3")!, n1, index.Get<Note>("N2")! };

        // The index must point at the note itself within the saved array, here slot 1. No random
        // source is passed, so restoring cannot reshuffle what the player has already seen.
        n1.SetSelections(1, saved);

        Assert.Equal(1, n1.CorrectAnswerButtonIndex);
        Assert.Equal(saved, n1.PhoneContent);
    }

    [Fact]
    public void A_note_with_too_few_wrong_notes_is_logged_and_keeps_itself_on_the_phone()
    {
        using var host = new HeadlessHost();
        var index = Read(("Note", "Only", """{ "wrongContent": ["Other"] }"""), ("Note", "Other", """{ "wrongContent": [] }"""));
        var note = index.Get<Note>("Only")!;

        // The source throws when called, which proves that the count is checked before the first
        // draw. With one wrong note the second range would be empty.
        note.Init((_, _) => throw new InvalidOperationException("must not draw"));

        // The index must still be valid after the failure, so that code reading the right answer
        // through it finds the note.
        Assert.Same(note, note.PhoneContent[note.CorrectAnswerButtonIndex]);
        Assert.True(Log.Contains("Only has 1 wrong notes; it needs at least two.", LogLevel.Error));
    }
}
