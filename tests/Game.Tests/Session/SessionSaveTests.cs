/*
 * Checks that a play-through written to text by Serializer reads back with the same meaning. The
 * tests boot a host first, because the helpers look up notes, days and policies in loaded content,
 * then write a Session or memento, read it and compare. Phone orders sit on the shared Note
 * records rather than on the mementos, so reading a text also changes what those notes show, and a
 * test must set the orders before it writes and check them before it reads anything else.
 * ShowOrders, OrdersShown and OrdersIn handle that shared state for the load test, while
 * AssertSameFields compares two object graphs by reflection.
 */
using System.Collections;
using System.Reflection;
using Engine;
using Engine.Objects;
using Engine.Resources;
using Engine.Serialization;
using Engine.Storage;
using Game.Tests.Content;
using Game.Tests.Core;
using MRB;
using MRB.Data;
using MRB.UI;
using Email = MRB.Data.Email;
using Survey = MRB.Data.Survey;
using Vantora;
using static Game.Tests.Game.SessionContent;

namespace Game.Tests.Game;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. The tests here rewrite the orders of
/// shared notes and search a static log, so a test running beside them could change what they see.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class SessionSaveTests
{
    /// <summary>A session with every list filled and every field away from its default.</summary>
    static Session FullSession()
    {
        var lee = Lee();
        lee.FirstNameIndex = 1;
        lee.calculatedMaxTownhallScore = 5;
        lee.HasGivenIntroduction = true;
        lee.TakeNote(new NoteMemento(Note("TA1"), 2) { IsFlagged = true });
        lee.TakeNote(new NoteMemento(Note("PN_Tax_Low"), 0) { ContentIndex = 1 });
        var ortiz = Ortiz();
        ortiz.TakeNote(new NoteMemento(Note("EB1"), 1));
        var propA = Proposition("PropA", 1);
        propA.TakeNote(new NoteMemento(Note("PA_Con"), 2) { IsFlagged = true });
        var propB = Proposition("PropB", 2);

        // The values are picked so that a loss shows: a negative seed, a Race2Index of -1, and a
        // playtime of 754.25 that a float holds exactly. completedTutorials names Profile twice,
        // so reading it back through anything that removes duplicates would give two items instead
        // of three.
        var session = new Session
        {
            Id = new Guid("0f8fad5b-d9cb-469f-a165-70867728950e"),
            Score = 41,
            Settings = new SavedSettings(false, 10, 20, 30, "es", false),
            GamePhase = GamePhase.EndOfDay,
            DayIndex = 2,
            Seed = -123456789,
            Playtime = 754.25f,
            Candidates = [lee, ortiz],
            Propositions = [propA, propB],
            Townhalls = [new TownhallMemento { Day = new(Get<Day>("Day01")), Candidates = [lee.Core, ortiz.Core] }],
            News = [new NewsMemento { IsRead = true, DayIndex = 1, Data = new(Get<MRB.Data.News>("News_TA1_a")) }],
            Emails = [new EmailMemento { DayIndex = 0, Data = new(Get<Email>("Welcome")) }, new EmailMemento { IsRead = true, DayIndex = 3, Data = new(Get<Email>("Email_B")) }],
            Surveys = [new SurveyMemento { IsComplete = true, DayIndex = 1, Data = new(Get<Survey>("IssuesSurvey")) }, new SurveyMemento { DayIndex = 3, Data = new(Get<Survey>("Survey_Parks")) }],
            MustHaveIssue = new(Issue("Taxes")),
            PriorityIssues = [new(Issue("Parks"))],
            PreferredPolicies = [new(Policy("Tax_Low")), new(Policy("Parks_Yes"))],
            UndesiredPolicies = [new(Policy("Tax_High"))],
            ElectionResults = new ElectionResultMemento { Race1Index = 1, Race2Index = -1, Proposition1Index = 0, Proposition2Index = 1 },
            ProfileUI = new ProfileUIMemento { IsPolicyOpen = false, IsProsOpen = false },
            analyzerUses = 2,
            completedTutorials = [PhoneTutorial.TutType.Profile, PhoneTutorial.TutType.Profile, PhoneTutorial.TutType.DayBeforeElection],
        };
        session.MarkTimestamp();
        // The first download happens with DayIndex at 2 and the second with it at 1, and the apps
        // are then opened in the reverse order. DayIndex ends at 2 again, the value set in the
        // initializer.
        session.DownloadApp(App("Email"));
        session.DayIndex = 1;
        session.DownloadApp(App("Candidate"));
        session.DayIndex = 2;
        session.MarkAsOpenedApp(App("Candidate"));
        session.MarkAsOpenedApp(App("Email"));
        return session;
    }

    [Fact]
    public void A_whole_session_reads_back_as_a_session_equal_field_by_field_and_writes_the_same_text_again()
    {
        using var host = Boot();
        var complaints = new List<LogEntry>();
        // Subscribed after the boot, so only warnings and errors raised while building, writing
        // and reading the session count as complaints.
        Log.Received += e => { if (e.Level != LogLevel.Info) complaints.Add(e); };
        var session = FullSession();

        // Written as the base type SaveState, so the text itself has to say which class to create.
        // The IsType check below accepts exactly Session, not a subclass.
        var text = Serializer.Write<SaveState>(session);
        SaveState? read = null;
        Assert.True(Serializer.Read(ref read, text));

        var back = Assert.IsType<Session>(read);
        AssertSameFields(session, back, "Session");
        // Writing the copy again covers what the field comparison leaves out, such as the names
        // listed in Unsaved, as far as they reach the text.
        Assert.Equal(text, Serializer.Write<SaveState>(back));
        Assert.Empty(complaints);
    }

    [Fact]
    public void The_session_names_its_class_and_module_and_writes_version_three_after_its_name()
    {
        using var host = Boot();

        Assert.Equal("MRB.Session, Game", SerializedTypes.NameOf(typeof(Session)));
        Assert.Equal(3, new Session().Version);
        // The text is a five-character prefix followed by Base64, so the prefix is cut off before
        // decoding. The name has 17 bytes, which puts the three leading bytes and the name in
        // frames[0..19] and the version check at frames[20].
        var frames = Convert.FromBase64String(Serializer.Write<SaveState>(new Session())["FBIN\"".Length..]);
        // The root marker, the type name as a text frame, then the version instead of NULL.
        var name = "MRB.Session, Game"u8.ToArray();
        Assert.Equal([0x51, 0x08, (byte)name.Length, .. name], frames[..(3 + name.Length)]);
        Assert.NotEqual(0x00, frames[3 + name.Length]);
    }

    [Fact]
    public void A_candidate_restores_the_phone_order_of_its_taken_notes_whatever_the_start_drew()
    {
        using var host = Boot();
        var (ta1, policyNote, w1, w2) = (Note("TA1"), Note("PN_Tax_Low"), Note("W1"), Note("W2"));
        var lee = Lee();
        // Slot 2 holds TA1 itself, so taking slot 2 below is a right answer. The policy note sits
        // in its own slot 0 and slot 1 is taken, which means W1 and a wrong answer.
        ta1.SetSelections(2, [w2, w1, ta1]);
        policyNote.SetSelections(0, [policyNote, w1, w2]);
        lee.TakeNote(new NoteMemento(ta1, 2));
        lee.TakeNote(new NoteMemento(policyNote, 1));
        var text = Serializer.Write(lee);

        // A new start draws other orders.
        ta1.SetSelections(0, [ta1, w1, w2]);
        // The orders change only after the text is written, otherwise the text would carry the new
        // ones. Were they still in place after reading, slot 2 of TA1 would mean W2 and the right
        // answer would turn wrong.
        policyNote.SetSelections(2, [w2, w1, policyNote]);
        CandidateMemento? read = null;
        Assert.True(Serializer.Read(ref read, text));

        Assert.Equal(2, ta1.CorrectAnswerButtonIndex);
        Assert.Equal([w2, w1, ta1], ta1.PhoneContent);
        Assert.Equal(0, policyNote.CorrectAnswerButtonIndex);
        Assert.Equal([policyNote, w1, w2], policyNote.PhoneContent);
        Assert.Equal([true, false], read!.RevealedNotes.Select(n => n.IsTakenCorrectly));
        // The memento stores only a slot number, so the note it stands for comes from the restored
        // order: slot 1 of [PN_Tax_Low, W1, W2].
        Assert.Same(w1, read.RevealedNotes[1].GetTakenNote());
    }

    [Fact]
    public void A_proposition_restores_the_phone_order_of_its_taken_notes()
    {
        using var host = Boot();
        var (pro, w1, w3) = (Note("PA_Pro"), Note("W1"), Note("W3"));
        var proposition = Proposition("PropA", 1);
        pro.SetSelections(1, [w3, pro, w1]);
        // Slot 0 holds W3 at this moment. The order set after writing puts PA_Pro there, so
        // without a restore the saved wrong answer would read back as the right one.
        proposition.TakeNote(new NoteMemento(pro, 0));
        var text = Serializer.Write(proposition);
        pro.SetSelections(0, [pro, w1, w3]);

        PropositionMemento? read = null;
        Assert.True(Serializer.Read(ref read, text));

        Assert.Equal(1, pro.CorrectAnswerButtonIndex);
        Assert.Same(w3, read!.RevealedNotes.Single().GetTakenNote());
    }

    [Fact]
    public void Reading_gives_a_phone_order_to_every_note_of_the_holder_that_has_none()
    {
        using var host = Boot();
        var text = Serializer.Write(Lee());
        var qa2 = Note("QA2");
        // Lee has taken nothing, so QA2 is not among the notes whose order a taken answer brings
        // back. Emptying its slots after the write makes the read responsible for filling them.
        qa2.SetSelections(0, [null!, null!, null!]);

        CandidateMemento? read = null;
        Assert.True(Serializer.Read(ref read, text));

        // The drawn order is random as far as this test knows, so it checks only the rule: three
        // filled slots, with the note itself at CorrectAnswerButtonIndex.
        Assert.Equal(3, qa2.PhoneContent.Count(n => n != null));
        Assert.Same(qa2, qa2.PhoneContent[qa2.CorrectAnswerButtonIndex]);
    }

    /// <summary>
    /// The phone orders of TA1 and PA_Pro in each copy of one play-through, and those the run starts with. Both
    /// copies took the two notes in the same slots (2 and 1): right in the local copy's orders, wrong in the remote's.
    /// </summary>
    static readonly Dictionary<string, (int Ta1, string[] Ta1Slots, int Pro, string[] ProSlots)> Orders = new()
    {
        ["local"] = (2, ["W2", "W1", "TA1"], 1, ["W2", "PA_Pro", "W1"]),
        ["remote"] = (0, ["TA1", "W1", "W2"], 0, ["PA_Pro", "W1", "W2"]),
        ["start"] = (1, ["W1", "TA1", "W2"], 2, ["W1", "W2", "PA_Pro"]),
    };

    static void ShowOrders(string copy)
    {
        // The table keeps note names, not records, so it can be built before content is loaded;
        // the lookup happens here. A CopyText call made after this carries these orders.
        var o = Orders[copy];
        Note("TA1").SetSelections(o.Ta1, o.Ta1Slots.Select(Note));
        Note("PA_Pro").SetSelections(o.Pro, o.ProSlots.Select(Note));
    }

    /// <summary>Which copy's orders the two notes show now.</summary>
    static string OrdersShown()
    {
        // Gives for example "2:W2,W1,TA1" for TA1 in the local orders. An empty slot leaves
        // nothing between its commas and so matches no copy.
        static string Shown(Note n) => n.CorrectAnswerButtonIndex + ":" + string.Join(",", n.PhoneContent.Select(slot => slot?.AssetName));
        var (ta1, pro) = (Shown(Note("TA1")), Shown(Note("PA_Pro")));
        // Both notes must match the same copy. If one shows local orders and the other remote
        // ones, the result is the "mixed" text, which a failed assert then prints.
        foreach (var (copy, o) in Orders)
            if (ta1 == o.Ta1 + ":" + string.Join(",", o.Ta1Slots) && pro == o.Pro + ":" + string.Join(",", o.ProSlots))
                return copy;
        return "mixed " + ta1 + " / " + pro;
    }

    /// <summary>Which copy's orders a written text holds.</summary>
    static string OrdersIn(string? text)
    {
        // Starting from orders that belong to neither copy proves that the result comes from the
        // text and not from what the notes showed before. The call leaves the text's orders on the
        // shared notes, so check the current ones first.
        ShowOrders("start");
        SaveState? read = null;
        Assert.True(Serializer.Read(ref read, text ?? ""), "the written copy does not read");
        return OrdersShown();
    }

    /// <summary>A copy of the play-through with Lee's TA1 taken in slot 2 and proposition A's pro in slot 1, written in the orders shown now.</summary>
    static string CopyText(long timestamp)
    {
        var lee = Lee();
        lee.TakeNote(new NoteMemento(Note("TA1"), 2));
        var propA = Proposition("PropA", 1);
        propA.TakeNote(new NoteMemento(Note("PA_Pro"), 1));
        // Both copies share one Id and the same taken slots; only the timestamp and the orders on
        // the notes at this moment tell them apart.
        return Serializer.Write<SaveState>(new Session { Id = SaveFixture.GameId, timestamp = timestamp, Candidates = [lee], Propositions = [propA] });
    }

    /// <summary>The text without its last frames: its candidates and propositions still read, the record as a whole does not.</summary>
    static string CutShort(string text) => "FBIN\"" + Convert.ToBase64String(Convert.FromBase64String(text["FBIN\"".Length..])[..^4]);

    /// <summary>
    /// Every copy read puts its phone orders on the shared notes, the discarded one too. Whichever copy the load
    /// keeps, its answers must mean what they meant, and what the load writes to either side must carry its orders.
    /// </summary>
    [Theory]
    [InlineData(200L, 100L, "", "local", "local")]
    [InlineData(100L, 200L, "", "remote", "remote")]
    [InlineData(100L, 100L, "", "remote", "remote")]
    [InlineData(100L, 200L, "cut short", "local", "local")]
    [InlineData(100L, 200L, "load fails", "local", "remote")]
    public void A_load_leaves_the_phone_orders_of_the_copy_it_keeps_and_writes_them(long localTime, long remoteTime, string trouble,
        string kept, string remoteAfter)
    {
        // The cases run as follows. The newer copy wins, and equal timestamps go to the remote. A
        // remote text that is cut short loses although it is newer, and is overwritten with the
        // local copy. When the remote load fails, the local copy is kept and the remote text stays
        // as it was.
        SaveManager saves = null!;
        WebManager web = null!;
        using var host = Boot(_ =>
        {
            saves = new SceneObject("SaveManager").AddComponent<SaveManager>();
            web = new SceneObject("WebManager").AddComponent<WebManager>();
        });
        saves.SetSaveType<Session>();
        var remote = new FakeRemote();
        web.UseAccount(remote, SaveFixture.ACCOUNT);
        var localKey = SaveFixture.LocalKey(SaveFixture.ACCOUNT);
        // Each copy is written straight after its own orders are put on the notes, since CopyText
        // takes whatever they show. The "start" orders come last, so a load that restores nothing
        // ends up matching neither copy.
        ShowOrders("local");
        Preferences.SetString(localKey, CopyText(localTime));
        ShowOrders("remote");
        remote.Stored = trouble == "cut short" ? CutShort(CopyText(remoteTime)) : CopyText(remoteTime);
        if (trouble == "load fails") remote.Failing.Add("load");
        ShowOrders("start");

        var box = new Ref<bool>(false);
        // LoadGame is a routine that reports through the box, so frames must be stepped until its
        // handle is done. The box ends up false only in the case where the remote refuses to load.
        var handle = saves.Run(saves.LoadGame(box));
        host.StepUntil(() => handle.IsDone, 60);

        Assert.Equal(trouble != "load fails", box.Value);
        Assert.Equal(trouble == "cut short", Log.Contains("[WebManager] Errors encountered when loading save data from Vantora!", LogLevel.Error));
        var session = Assert.IsType<Session>(saves.CachedSave);
        // This and the two answer checks must come before OrdersIn, which replaces the orders on
        // the shared notes.
        Assert.Equal(kept, OrdersShown());
        var answers = session.Candidates.Single().RevealedNotes.Concat(session.Propositions.Single().RevealedNotes).ToList();
        Assert.Equal(kept == "local" ? [true, true] : [false, false], answers.Select(a => a.IsTakenCorrectly));
        // The taken slots are 2 for TA1 and 1 for PA_Pro. In the remote orders [TA1, W1, W2] and
        // [PA_Pro, W1, W2] they mean W2 and W1; in the local orders they hold the two notes
        // themselves.
        Assert.Equal(kept == "local" ? [Note("TA1"), Note("PA_Pro")] : [Note("W2"), Note("W1")], answers.Select(a => a.GetTakenNote()));
        Assert.Equal(kept, OrdersIn(Preferences.GetString(localKey)));
        Assert.Equal(remoteAfter, OrdersIn(remote.Stored));
    }

    /// <summary>
    /// Lee's template has two first names, so 0 and 1 are valid. The values 2 and -1 lie just
    /// outside each end, and both become 0 with a warning.
    /// </summary>
    public static TheoryData<int, int, bool> FirstNameIndexes => new()
    {
        { 0, 0, false },
        { 1, 1, false },
        { 2, 0, true },
        { -1, 0, true },
    };

    [Theory]
    [MemberData(nameof(FirstNameIndexes))]
    public void A_saved_first_name_the_template_does_not_have_is_read_back_as_its_first(int saved, int read, bool logged)
    {
        using var host = Boot();
        var lee = Lee();
        lee.FirstNameIndex = saved;

        var back = RoundTrip(lee);

        Assert.Equal(read, back.FirstNameIndex);
        Assert.Equal(logged, Log.Contains("[CandidateMemento CoreA] FirstNameIndex is " + saved + ", outside 0..1; 0 is used.", LogLevel.Warning));
        Assert.Equal(read == 1 ? "Jo Lee" : "Ann Lee", back.FullName);
    }

    [Fact]
    public void A_taken_note_the_content_no_longer_has_is_dropped_on_reading()
    {
        using var host = Boot();
        var lee = Lee();
        lee.TakeNote(new NoteMemento(Note("TA1"), 0));
        // The unknown note is taken between two known ones, so the check below also shows that
        // dropping it keeps the order of the rest.
        lee.TakeNote(new NoteMemento(Stray("Gone"), 1));
        lee.TakeNote(new NoteMemento(Note("QA1"), 2));

        var back = RoundTrip(lee);

        Assert.Equal([Note("TA1"), Note("QA1")], back.RevealedNotes.Select(n => n.Note.Value));
        Assert.True(Log.Contains("[CandidateMemento] 1 taken notes name no loaded note and are dropped.", LogLevel.Warning));
    }

    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(9, 3, true)]
    [InlineData(-2, 0, true)]
    public void A_saved_day_the_game_does_not_have_is_moved_to_the_nearest_day(int saved, int read, bool logged)
    {
        using var host = Boot();

        // The content has days 0 to 3. Day 9 becomes 3 and -2 becomes 0, each with a warning,
        // while 3 itself passes silently.
        Assert.Equal(read, RoundTrip(new Session { DayIndex = saved }).DayIndex);
        Assert.Equal(logged, Log.Contains("[Session] DayIndex is " + saved + ", outside 0..3; " + read + " is used.", LogLevel.Warning));
    }

    [Fact]
    public void A_saved_phase_that_is_no_phase_is_read_back_as_the_start_of_a_day()
    {
        using var host = Boot();

        // PrimaryElection shows that a real phase other than StartOfDay survives. C# lets any
        // integer be cast to an enum, so 17 reaches the text unchecked and has to be caught on
        // reading.
        Assert.Equal(GamePhase.PrimaryElection, RoundTrip(new Session { GamePhase = GamePhase.PrimaryElection }).GamePhase);
        Assert.Equal(GamePhase.StartOfDay, RoundTrip(new Session { GamePhase = (GamePhase)17 }).GamePhase);
        Assert.True(Log.Contains("[Session] GamePhase is 17, which is no phase; StartOfDay is used.", LogLevel.Warning));
    }

    /// <summary>A note of the same name that no loaded content has, as a save made with older content would name.</summary>
    static Note Stray(string name)
    {
        // A separate reader builds the note from an empty JSON object, so it has a name but is not
        // part of the content the host loaded.
        var reader = new RecordReader(ContentLoader.CreateRegistry());
        reader.ReadJson("Note", name, "{}");
        return reader.Finish().Get<Note>(name)!;
    }

    /// <summary>Fields that are not saved by design: whether the settings came from the player's choices.</summary>
    static readonly HashSet<string> Unsaved = ["isCustom"];

    /// <summary>
    /// Compares every instance field, public or not, down through the mementos: content records by identity,
    /// lists and sequences element by element, so that a field the save forgets shows up by its path.
    /// </summary>
    internal static void AssertSameFields(object? expected, object? actual, string path)
    {
        // Null is settled first because GetType below needs both objects; two nulls count as
        // equal.
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, path + ": one side is null");
            return;
        }
        var type = expected.GetType();
        Assert.True(type == actual.GetType(), path + ": " + type.Name + " read back as " + actual.GetType().Name);
        // Content is shared, so the copy must point to the very same record. Stopping here also
        // keeps the walk from wandering through the content's own fields.
        if (expected is ContentRecord)
        {
            Assert.True(ReferenceEquals(expected, actual), path + ": " + expected + " read back as " + actual);
            return;
        }
        // This must stay ahead of the sequence branch, since a string is also an IEnumerable.
        // Floats are compared exactly, without tolerance.
        if (type.IsPrimitive || type.IsEnum || expected is string or Guid or decimal)
        {
            Assert.True(expected.Equals(actual), path + ": " + expected + " read back as " + actual);
            return;
        }
        // Only the items and their order count. Returning here keeps the collection's internal
        // fields, such as a list's spare capacity, out of the comparison.
        if (expected is IEnumerable sequence)
        {
            var e = sequence.Cast<object?>().ToList();
            var a = ((IEnumerable)actual).Cast<object?>().ToList();
            Assert.True(e.Count == a.Count, path + ": " + e.Count + " items read back as " + a.Count);
            for (var i = 0; i < e.Count; i++) AssertSameFields(e[i], a[i], path + "[" + i + "]");
            return;
        }
        // GetFields does not return the private fields of base classes, so each level is asked for
        // its own declared fields. No record of visited objects is kept, so a new field that
        // points back to its owner must be listed in Unsaved or the recursion will not end.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!Unsaved.Contains(field.Name))
                    AssertSameFields(field.GetValue(expected), field.GetValue(actual), path + "." + field.Name);
    }
}
