/*
 * Tests the records that keep the player's progress: notes, news, emails, surveys, apps, the
 * townhall, profile sections and the ballot. The first tests use the records directly; the rest
 * send them through Serializer.Write and Serializer.Read and compare the result, the byte layout
 * or the log. A host must be booted before Data or N is used, since both go through
 * DataManager.Instance, and a test that saves needs BootForSaves, which also registers the saved
 * types. References are saved as asset names and looked up again in the loaded content, and values
 * that do not fit that content are replaced while reading, with a warning.
 */
using Engine;
using Engine.Hosting;
using Engine.Resources;
using Engine.Serialization;
using Game.Tests.Content;
using MRB;
using MRB.Data;

namespace Game.Tests.Game;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. These tests share
/// statics such as DataManager.Instance and ScheduledDays.AppDownloadDay, so two at once would
/// disturb each other.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class MementoTests
{
    /// <summary>
    /// Throws a clear message when a test forgot to boot a host, instead of failing later on a
    /// null.
    /// </summary>
    static DataManager Data => DataManager.Instance ?? throw new InvalidOperationException("No data manager.");

    /// <summary>
    /// Does not check the name: one that is not loaded gives null in spite of the non-null return
    /// type. Tests that want a missing note use Stray.
    /// </summary>
    static Note N(string name) => Data.Get<Note>(name)!;

    /// <summary>
    /// Leaves the saved types unregistered, which is enough for tests that never write or read a
    /// save.
    /// </summary>
    static HeadlessHost Boot() => ContentScene.Boot();

    /// <summary>The fixture content, with the saved classes entered in the serializer's table as the game does at start.</summary>
    static HeadlessHost BootForSaves()
    {
        var host = ContentScene.Boot();
        SavedTypes.Register();
        return host;
    }

    /// <summary>
    /// Writes the record to text and reads it into a fresh variable, so nothing can carry over from
    /// the object that was written. The result of Read is asserted first, or a failed read could
    /// pass as a record of defaults.
    /// </summary>
    static T RoundTrip<T>(T record) where T : ISerializedObject, new()
    {
        var text = Serializer.Write(record);
        T? read = default;
        Assert.True(Serializer.Read(ref read, text), "read failed");
        return read!;
    }

    /// <summary>A note that no loaded content has, for a save that names a record that is gone or was never there.</summary>
    static Note Stray(string assetName)
    {
        // Reads an empty JSON object into a registry of its own. The note gets the asked-for name
        // but stays unknown to DataManager, so a reference to it can be written yet finds nothing
        // when read back.
        var reader = new RecordReader(ContentLoader.CreateRegistry());
        reader.ReadJson("Note", assetName, "{}");
        return reader.Finish().Get<Note>(assetName)!;
    }

    [Fact]
    public void A_note_taken_before_the_phone_is_unlocked_counts_as_correct_and_uncorrected()
    {
        using var host = Boot();
        var note = N("N1");

        // No phone order has been set with SetSelections, so there are no slots to look the choice
        // up in. Choosing the correct index must then lead to the note itself.
        var memento = new NoteMemento(note, note.CorrectAnswerButtonIndex);

        Assert.True(memento.IsTakenCorrectly);
        Assert.False(memento.IsCorrectedByAnalyzer);
        Assert.Same(note, memento.GetTakenNote());
        Assert.Equal("Note/N1", memento.GetContentKey().Value);
    }

    [Fact]
    public void A_wrong_note_corrected_by_the_analyzer_shows_the_fact_but_stays_a_wrong_answer()
    {
        using var host = Boot();
        var note = N("N1");
        // Puts N1 in slot 1, the correct one, between N2 and N3. The player's choice of slot 0
        // below is therefore N2.
        note.SetSelections(1, [N("N2"), note, N("N3")]);
        var memento = new NoteMemento(note, 0);
        Assert.False(memento.IsCorrectedByAnalyzer);
        Assert.Same(N("N2"), memento.GetTakenNote());

        // A correction moves ContentIndex only; the player's own choice stays at slot 0. That is
        // why the content key now names N1 while the player's choice key still names N2, and the
        // answer still counts as wrong.
        memento.ContentIndex = note.CorrectAnswerButtonIndex;

        Assert.False(memento.IsTakenCorrectly);
        Assert.True(memento.IsCorrectedByAnalyzer);
        Assert.Same(note, memento.GetTakenNote());
        Assert.Equal("Note/N1", memento.GetContentKey().Value);
        Assert.Equal("Note/N2", memento.GetPlayerChoiceContentKey().Value);
    }

    [Fact]
    public void New_records_start_unscheduled_with_every_profile_section_open()
    {
        // -1 means not scheduled yet, because 0 is a valid day.
        Assert.Equal([-1, -1, -1, -1], new[] { new DownloadedApp().DayIndex, new NewsMemento().DayIndex, new EmailMemento().DayIndex, new SurveyMemento().DayIndex });
        var profile = new ProfileUIMemento();
        Assert.True(profile.IsQualificationsOpen && profile.IsVotingRecordOpen && profile.IsPolicyOpen && profile.IsEndorsementOpen
            && profile.IsTemperamentOpen && profile.IsDescriptionOpen && profile.IsProsOpen && profile.IsConsOpen);
        // Equality here goes by the four values, so this shows that a new ballot starts with all
        // of them at 0, not at -1.
        Assert.Equal(new ElectionResultMemento(), new ElectionResultMemento { Race1Index = 0, Race2Index = 0, Proposition1Index = 0, Proposition2Index = 0 });
    }

    /// <summary>
    /// The publish day is the item's day plus the app's install day: 2 + 3 = 5. An install day of
    /// -1 means not installed and adds nothing, so the item's own day 2 is the result and not 1.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 5)]
    [InlineData(2, -1, 2)]
    [InlineData(0, 0, 0)]
    public void A_scheduled_item_is_published_counting_from_its_app_install_day(int dayIndex, int installDay, int publishDay)
    {
        using var host = Boot();
        var email = new EmailMemento { DayIndex = dayIndex, Data = new DataRef<Email>(Data.Get<Email>("Welcome")) };
        // Other apps answer 7, so asking about the wrong one would be seen: the first case would
        // give 2 + 7 = 9 instead of 5.
        ScheduledDays.AppDownloadDay = app => app.AssetName == Constants.APP_EMAIL ? installDay : 7;
        try
        {
            Assert.Equal(publishDay, email.GetPublishDayIndex());
            Assert.Equal(publishDay, ScheduledDays.PublishDay(dayIndex, installDay));
        }
        finally
        {
            // The lookup is static, so it is cleared even when an assertion fails. The line after
            // this block then checks that an item without a lookup falls back to its own day.
            ScheduledDays.AppDownloadDay = null;
        }
        Assert.Equal(dayIndex, email.GetPublishDayIndex());
    }

    // Round trips through the save format.

    [Fact]
    public void Every_memento_reads_back_as_it_was_written()
    {
        using var host = BootForSaves();
        var note = new NoteMemento(N("N1"), 2) { ContentIndex = 1, IsFlagged = true, IsFlaggedByAnalyzer = true };
        // The order has to be one the phone can show, with N1 itself in slot 1, because reading
        // drops any other.
        var taken = new TakenNote(new DataRef<Note>(N("N1")), 1, [new(N("N3")), new(N("N1")), new(N("N2"))]);
        var news = new NewsMemento { IsRead = true, DayIndex = 1 };
        var email = new EmailMemento { IsRead = true, DayIndex = 0, Data = new DataRef<Email>(Data.Get<Email>("Welcome")) };
        var survey = new SurveyMemento { IsComplete = true, DayIndex = 1, Data = new DataRef<Survey>(Data.Get<Survey>(Constants.SURVEY_ISSUES)) };
        var townhall = new TownhallMemento { Day = new DataRef<Day>(Data.Get<Day>("Day01")) };
        townhall.Candidates.AddRange([new(Data.Get<CandidateCore>("PerkinsMaleVoiceF")), new(Data.Get<CandidateCore>("AuthoredMaleVoiceM"))]);
        var downloaded = new DownloadedApp { App = new DataRef<App>(Data.Get<App>("Email")), DayIndex = 1 };
        var opened = new OpenedApp { App = new DataRef<App>(Data.Get<App>("Email")) };
        var profile = new ProfileUIMemento { IsPolicyOpen = false, IsConsOpen = false };
        // These values lie inside the ranges that reading accepts, so they must come back
        // untouched.
        var ballot = new ElectionResultMemento { Race1Index = 1, Race2Index = -1, Proposition1Index = 0, Proposition2Index = 1 };
        var complaints = new List<LogEntry>();
        // Collects every entry above Info from here on. The empty list at the end shows that no
        // valid value was repaired or complained about on the way.
        Log.Received += e => { if (e.Level != LogLevel.Info) complaints.Add(e); };

        var note2 = RoundTrip(note);
        Assert.Equal((N("N1"), 1, true, true, 2), (note2.Note.Value, note2.ContentIndex, note2.IsFlagged, note2.IsFlaggedByAnalyzer, note2.PlayerSelectedContentIndex));
        var taken2 = RoundTrip(taken);
        Assert.Equal((taken.Note, 1), (taken2.Note, taken2.CorrectAnswerButtonIndex));
        Assert.Equal(taken.PhoneContent, taken2.PhoneContent);
        var news2 = RoundTrip(news);
        // No news item was set, so the reference has to come back as the default one.
        Assert.Equal((true, 1, default(DataRef<News>)), (news2.IsRead, news2.DayIndex, news2.Data));
        var email2 = RoundTrip(email);
        Assert.Equal((true, 0, email.Data), (email2.IsRead, email2.DayIndex, email2.Data));
        var survey2 = RoundTrip(survey);
        Assert.Equal((true, 1, survey.Data), (survey2.IsComplete, survey2.DayIndex, survey2.Data));
        var townhall2 = RoundTrip(townhall);
        Assert.Equal(townhall.Day, townhall2.Day);
        Assert.Equal(townhall.Candidates, townhall2.Candidates);
        var downloaded2 = RoundTrip(downloaded);
        Assert.Equal((downloaded.App, 1), (downloaded2.App, downloaded2.DayIndex));
        Assert.Equal(opened.App, RoundTrip(opened).App);
        var profile2 = RoundTrip(profile);
        Assert.Equal(
            (true, true, false, true, true, true, true, false),
            (profile2.IsQualificationsOpen, profile2.IsVotingRecordOpen, profile2.IsPolicyOpen, profile2.IsEndorsementOpen,
             profile2.IsTemperamentOpen, profile2.IsDescriptionOpen, profile2.IsProsOpen, profile2.IsConsOpen));
        Assert.Equal(ballot, RoundTrip(ballot));
        Assert.Empty(complaints);
    }

    /// <summary>The frames of a saved text after the root marker, one word each: the tag, and a text's value.</summary>
    static string Frames(string text)
    {
        // The text is a fixed prefix followed by Base64, which is cut off before decoding.
        var bytes = Convert.FromBase64String(text["FBIN\"".Length..]);
        var frames = new List<string>();
        // Starts at 1 to step over the root marker. Each pass reads one tag and then skips that
        // tag's payload, so i must land exactly on the next tag; a wrong payload size would make
        // later bytes read as tags.
        for (var i = 1; i < bytes.Length;)
        {
            switch (bytes[i++])
            {
                case 0x00: frames.Add("NULL"); break;
                case 0x01: frames.Add("BOOL"); i += 1; break;
                case 0x05: frames.Add("INT32"); i += 4; break;
                // Only the element count is consumed here. The elements follow as frames of their
                // own, so an array of three shows as ARRAY3 and then three entries.
                case 0x50: frames.Add("ARRAY" + BitConverter.ToInt32(bytes, i)); i += 4; break;
                case 0x51: frames.Add("OBJECT"); break;
                case 0x08:
                    // The length is a single byte and counts UTF-8 bytes, not characters.
                    var length = bytes[i++];
                    frames.Add("'" + System.Text.Encoding.UTF8.GetString(bytes, i, length) + "'");
                    i += length;
                    break;
                // The tag was already stepped over, hence i - 1.
                default: throw new InvalidDataException("Unexpected frame tag " + bytes[i - 1]);
            }
        }
        return string.Join(" ", frames);
    }

    [Fact]
    public void Each_record_saves_its_fields_in_declaration_order_and_its_references_as_ids()
    {
        using var host = BootForSaves();
        var n1 = new DataRef<Note>(N("N1"));
        // Every object starts with these two NULL frames, before its own fields.
        const string envelope = "NULL NULL";
        const string refN1 = "OBJECT " + envelope + " 'N1'";

        // The expected words follow the field order: the note reference, an int, two flags, an
        // int. Moving, adding or removing a saved field changes this line, and with it the layout
        // that existing saves have. The root has no OBJECT word because its marker was skipped.
        Assert.Equal(envelope + " " + refN1 + " INT32 BOOL BOOL INT32", Frames(Serializer.Write(new NoteMemento(N("N1"), 0))));
        // The phone order is written as a count and then one full reference for each slot, not as
        // bare names.
        Assert.Equal(envelope + " " + refN1 + " INT32 ARRAY3 " + string.Join(" ", Enumerable.Repeat(refN1, 3)),
            Frames(Serializer.Write(new TakenNote(n1, 0, [n1, n1, n1]))));
        Assert.Equal(envelope + " BOOL INT32 OBJECT " + envelope + " ''", Frames(Serializer.Write(new NewsMemento())));
        Assert.Equal(envelope + " OBJECT " + envelope + " 'Day01' ARRAY1 OBJECT " + envelope + " 'PerkinsMaleVoiceF'",
            Frames(Serializer.Write(new TownhallMemento { Day = new(Data.Get<Day>("Day01")), Candidates = [new(Data.Get<CandidateCore>("PerkinsMaleVoiceF"))] })));
        Assert.Equal(envelope + " OBJECT " + envelope + " 'Email' INT32", Frames(Serializer.Write(new DownloadedApp { App = new(Data.Get<App>("Email")) })));
        Assert.Equal(envelope + " " + string.Join(" ", Enumerable.Repeat("BOOL", 8)), Frames(Serializer.Write(new ProfileUIMemento())));
        Assert.Equal(envelope + " INT32 INT32 INT32 INT32", Frames(Serializer.Write(new ElectionResultMemento())));
    }

    [Fact]
    public void A_reference_is_saved_as_its_asset_name_and_an_empty_one_as_an_empty_name()
    {
        using var host = BootForSaves();

        // Two different objects with the same asset name give the same text, which shows that the
        // name is all that is saved of a record.
        Assert.Equal(Serializer.Write(new DataRef<Note>(Stray("N1"))), Serializer.Write(new DataRef<Note>(N("N1"))));
        Assert.Same(N("N1"), RoundTrip(new DataRef<Note>(N("N1"))).Value);
        Assert.Equal(Serializer.Write(new DataRef<Note>(Stray(""))), Serializer.Write(default(DataRef<Note>)));
        Assert.Null(RoundTrip(default(DataRef<Note>)).Value);
        // An empty reference was meant to be empty, so reading it must not warn about a missing
        // record.
        Assert.DoesNotContain(Log.Recent, e => e.Text.StartsWith("[DataRef]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Names are matched whole against the loaded records of that type: a path or a file ending
    /// does not lead to N1. In the last case the line break is logged as a question mark, so a name
    /// from a save cannot start a log line of its own.
    /// </summary>
    [Theory]
    [InlineData("Ghost", "[DataRef] No Note named 'Ghost' is loaded; the reference reads as empty.")]
    [InlineData("../Note/N1", "[DataRef] No Note named '../Note/N1' is loaded")]
    [InlineData("Note/N1.json", "[DataRef] No Note named 'Note/N1.json' is loaded")]
    [InlineData("P1", "[DataRef] No Note named 'P1' is loaded")]
    [InlineData("N1\nforged line", "[DataRef] No Note named 'N1?forged line' is loaded")]
    public void A_saved_name_that_no_loaded_record_has_reads_back_empty_with_a_log_line(string savedName, string logLine)
    {
        using var host = BootForSaves();
        // The phone order is left empty, so the name of the note is the only thing here that
        // refers to content.
        var saved = new TakenNote(new DataRef<Note>(Stray(savedName)), 0, []);

        var read = RoundTrip(saved);

        Assert.Null(read.Note.Value);
        Assert.True(Log.Contains(logLine, LogLevel.Warning));
    }

    [Fact]
    public void A_saved_note_slot_outside_the_phone_is_read_back_as_no_answer()
    {
        using var host = BootForSaves();
        var note = N("N1");

        // ContentIndex 7 is outside the slots 0..2 and falls back to the player's choice, 1. Both
        // indexes are then equal, so the note does not count as corrected.
        var badCorrection = RoundTrip(new NoteMemento(note, 1) { ContentIndex = 7 });
        // The choice -3 becomes -1, no answer. ContentIndex 5 falls back to the choice as already
        // repaired, so it ends at -1 too and not at -3.
        var badChoice = RoundTrip(new NoteMemento(note, -3) { ContentIndex = 5 });

        Assert.Equal((1, 1), (badCorrection.ContentIndex, badCorrection.PlayerSelectedContentIndex));
        Assert.False(badCorrection.IsCorrectedByAnalyzer);
        Assert.Equal((-1, -1), (badChoice.ContentIndex, badChoice.PlayerSelectedContentIndex));
        Assert.False(badChoice.IsTakenCorrectly);
        Assert.Null(badChoice.GetTakenNote());
        Assert.True(badChoice.GetContentKey().IsEmpty && badChoice.GetPlayerChoiceContentKey().IsEmpty);
        Assert.True(Log.Contains("[NoteMemento] ContentIndex of Note 'N1' is 7, outside 0..2; 1 is used.", LogLevel.Warning));
        Assert.True(Log.Contains("[NoteMemento] PlayerSelectedContentIndex of Note 'N1' is -3, outside 0..2; -1 is used.", LogLevel.Warning));
    }

    /// <summary>
    /// Days are held to 0..14: 15 becomes 14 and -40 becomes 0. The -1 of an unscheduled new record
    /// gets no exception; once saved, it reads back as day 0 with a warning.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(14, 14, false)]
    [InlineData(15, 14, true)]
    [InlineData(-1, 0, true)]
    [InlineData(-40, 0, true)]
    public void A_saved_day_outside_the_game_is_moved_to_the_nearest_day(int saved, int read, bool logged)
    {
        using var host = BootForSaves();

        Assert.Equal(read, RoundTrip(new SurveyMemento { DayIndex = saved }).DayIndex);
        Assert.Equal(read, RoundTrip(new DownloadedApp { DayIndex = saved }).DayIndex);
        // Checked in both directions, so a day in range must leave no such line. The two records
        // name the field differently in their messages, m_DayIndex here and DayIndex below.
        Assert.Equal(logged, Log.Contains("[SurveyMemento] m_DayIndex is " + saved + ", outside 0..14; " + read + " is used.", LogLevel.Warning));
        Assert.Equal(logged, Log.Contains("[DownloadedApp] DayIndex is " + saved + ", outside 0..14", LogLevel.Warning));
    }

    [Fact]
    public void A_saved_ballot_choice_that_no_ballot_offers_reads_back_as_no_choice()
    {
        using var host = BootForSaves();

        // The fixture's first race fields two candidates; its second race is not loaded.
        var read = RoundTrip(new ElectionResultMemento { Race1Index = 2, Race2Index = 5, Proposition1Index = 2, Proposition2Index = -2 });
        // The edge values: 1 is the second of two choices and -1 is no choice, and both must
        // survive.
        var kept = RoundTrip(new ElectionResultMemento { Race1Index = 1, Race2Index = -1, Proposition1Index = 1, Proposition2Index = -1 });

        // Race1Index 2 is past two candidates and becomes -1, as do the propositions' 2 and -2.
        // Race2Index keeps its 5, because without that race loaded there is no candidate count to
        // hold it against.
        Assert.Equal(new ElectionResultMemento { Race1Index = -1, Race2Index = 5, Proposition1Index = -1, Proposition2Index = -1 }, read);
        Assert.Equal(new ElectionResultMemento { Race1Index = 1, Race2Index = -1, Proposition1Index = 1, Proposition2Index = -1 }, kept);
        Assert.True(Log.Contains("[ElectionResultMemento] Race1Index is 2, outside -1..1; -1 is used.", LogLevel.Warning));
    }

    /// <summary>
    /// Each row breaks one rule of a valid order: three different loaded notes, with the taken note
    /// in the slot that the index names. For N1 the order N2, N1, N3 with index 1 would be valid.
    /// The first row gives index 0, which holds N2, and the second gives 3, past the last slot 2.
    /// </summary>
    public static TheoryData<string, int, string[]> BrokenOrders => new()
    {
        { "slot of the note holds another note", 0, ["N2", "N1", "N3"] },
        { "slot index past the phone", 3, ["N2", "N1", "N3"] },
        { "two slots only", 1, ["N2", "N1"] },
        { "a note shown twice", 1, ["N2", "N1", "N2"] },
        { "a slot naming no loaded note", 1, ["N2", "N1", "Ghost"] },
    };

    [Theory]
    [MemberData(nameof(BrokenOrders))]
    public void A_saved_phone_order_the_phone_cannot_show_is_dropped(string what, int correct, string[] slots)
    {
        using var host = BootForSaves();
        // "Ghost" is not loaded, so Get returns null and a stray note stands in to carry the name
        // into the save.
        var saved = new TakenNote(new DataRef<Note>(N("N1")), correct, slots.Select(s => new DataRef<Note>(Data.Get<Note>(s) ?? Stray(s))));

        var read = RoundTrip(saved);

        // The record is emptied as a whole, reference and order together, with no attempt to keep
        // the slots that were good. The text in what tells which row failed.
        Assert.True(read.Note == default(DataRef<Note>), what);
        Assert.Empty(read.PhoneContent);
        Assert.True(Log.Contains("[TakenNote] The saved phone order of Note 'N1' is not one the phone can show", LogLevel.Warning));
    }
}
