/*
 * Writes sessions holding spoilt values, reads them back and checks both the repaired value and
 * the log. Each Row carries one case: Spoil changes the session from Sample, AssertReadBack sends
 * it through the serializer, and Read picks out the value to compare. The small factory methods
 * build rows for one saved value each. Two tables feed the two theories: OutOfRange expects a
 * repair with one warning, while AtTheEnds expects the saved value unchanged and no warning.
 */
using Engine;
using Engine.Serialization;
using Game.Tests.Content;
using MRB;
using MRB.UI;
using Vantora;
using static Game.Tests.Game.SessionContent;

namespace Game.Tests.Game;

/// <summary>
/// Values a save can hold but the game never writes: each reads back as one the game could have written, with
/// one warning naming the record, the key and both values, and the read itself still succeeds.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class OutOfRangeReadTests
{
    /// <summary>One saved value: how the session is spoilt before writing, what the read gives, and the one warning.</summary>
    public sealed record Row(string Name, Action<Session> Spoil, Func<Session, object> Read, object Expected, string? Warning)
    {
        /// <summary>
        /// The test runner shows this text for a theory case, so a failure names the row rather
        /// than printing its delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The largest file time a DateTime can express, which serves as the inclusive upper bound for
    /// stamps.
    /// </summary>
    static readonly long LatestStamp = DateTime.MaxValue.ToFileTimeUtc();

    /// <summary>
    /// The volumes a row leaves alone stay at 75, inside the range, so only the spoilt one can
    /// cause a warning.
    /// </summary>
    static SavedSettings Volumes(float voice = 75, float effects = 75, float music = 75) => new(true, voice, effects, music, "en", true);

    /// <summary>
    /// The typed parameters matter in these factories: a literal such as 100 becomes a float before
    /// it is boxed, matching the type that Read returns.
    /// </summary>
    static Row Voice(string name, float saved, float read, string? warning) =>
        new(name, s => s.Settings = Volumes(voice: saved), s => s.Settings.VoiceVolume, read, warning);

    static Row Effects(string name, float saved, float read, string? warning) =>
        new(name, s => s.Settings = Volumes(effects: saved), s => s.Settings.SoundEffectsVolume, read, warning);

    static Row Music(string name, float saved, float read, string? warning) =>
        new(name, s => s.Settings = Volumes(music: saved), s => s.Settings.BgmVolume, read, warning);

    static Row Analyzer(string name, int saved, int read, string? warning) =>
        new(name, s => s.analyzerUses = saved, s => s.analyzerUses, read, warning);

    /// <summary>
    /// Sample adds no town halls to the session, so the upper bound of 5 does not come from its
    /// Townhalls list but from the content of the candidate's race.
    /// </summary>
    static Row Townhall(string name, int saved, int read, string? warning) =>
        new(name, s => s.Candidates[0].calculatedMaxTownhallScore = saved, s => s.Candidates[0].calculatedMaxTownhallScore, read, warning);

    static Row Playtime(string name, float saved, float read, string? warning) =>
        new(name, s => s.Playtime = saved, s => s.Playtime, read, warning);

    /// <summary>
    /// Sets the raw field but reads through the Timestamp property, so the row checks what callers
    /// of the property see.
    /// </summary>
    static Row Stamp(string name, long saved, long read, string? warning) =>
        new(name, s => s.timestamp = saved, s => s.Timestamp, read, warning);

    /// <summary>
    /// The cast lets numbers without an enum member into the list. Joining the names turns the
    /// result into one string: 1, 6, -1, 5 reads back as "Profile,DayBeforeElection", with the
    /// order of the valid values kept.
    /// </summary>
    static Row Tutorials(string name, int[] saved, string read, string? warning) =>
        new(name, s => s.completedTutorials = saved.Select(t => (PhoneTutorial.TutType)t).ToList(), s => string.Join(",", s.completedTutorials), read, warning);

    /// <summary>
    /// The position counts from 0 and the ballot number from 1. A bad number is replaced by
    /// position + 1, not by the nearest bound: 0 in position 1 gives 2, and 3 in position 0 gives
    /// 1.
    /// </summary>
    static Row Number(string name, int position, int saved, int read, string? warning) =>
        new(name, s => s.Propositions[position].PropositionNumber = saved, s => s.Propositions[position].PropositionNumber, read, warning);

    /// <summary>
    /// Repairs follow different rules. Analyzer uses, town-hall scores and finite volumes go to the
    /// nearest bound, so 101 becomes 100. A volume that is NaN or infinite becomes 75, even for
    /// positive infinity. Play time and stamps fall back to 0 whichever side they miss, so a stamp
    /// of long.MaxValue gives 0 and not LatestStamp.
    /// </summary>
    public static TheoryData<Row> OutOfRange => new()
    {
        Analyzer("analyzer uses above five", 6, 5, "[Session] analyzerUses is 6, outside 0..5; 5 is used."),
        Analyzer("analyzer uses without end", int.MaxValue, 5, "[Session] analyzerUses is 2147483647, outside 0..5; 5 is used."),
        Analyzer("analyzer uses below none", -3, 0, "[Session] analyzerUses is -3, outside 0..5; 0 is used."),
        // Lee's race holds town halls on two days, with two and then three questions.
        Townhall("town-hall score above every town hall", 6, 5, "[CandidateMemento CoreA] calculatedMaxTownhallScore is 6, outside 0..5; 5 is used."),
        Townhall("town-hall score below none", -1, 0, "[CandidateMemento CoreA] calculatedMaxTownhallScore is -1, outside 0..5; 0 is used."),
        Number("proposition number 0 in the second place", 1, 0, 2, "[PropositionMemento PropB] PropositionNumber is 0, outside 1..2; 2 is used."),
        Number("proposition number past the ballot", 0, 3, 1, "[PropositionMemento PropA] PropositionNumber is 3, outside 1..2; 1 is used."),
        Tutorials("tutorials that are none", [1, 6, -1, 5], "Profile,DayBeforeElection", "[Session] 2 completedTutorials values are no tutorial and are dropped."),
        Voice("voice above full", 101, 100, "[SavedSettings] voiceVolume is 101, outside 0..100; 100 is used."),
        Effects("effects below silent", -0.5f, 0, "[SavedSettings] soundEffectsVolume is -0.5, outside 0..100; 0 is used."),
        Music("music that is no number", float.NaN, 75, "[SavedSettings] bgmVolume is NaN, outside 0..100; 75 is used."),
        Voice("voice infinitely loud", float.PositiveInfinity, 75, "[SavedSettings] voiceVolume is Infinity, outside 0..100; 75 is used."),
        Effects("effects infinitely quiet", float.NegativeInfinity, 75, "[SavedSettings] soundEffectsVolume is -Infinity, outside 0..100; 75 is used."),
        Playtime("play time that is no number", float.NaN, 0, "[Session] Playtime is NaN, not a finite number of at least 0; 0 is used."),
        Playtime("play time below none", -12.5f, 0, "[Session] Playtime is -12.5, not a finite number of at least 0; 0 is used."),
        Playtime("play time without end", float.PositiveInfinity, 0, "[Session] Playtime is Infinity, not a finite number of at least 0; 0 is used."),
        Stamp("stamp before 1601", -1, 0, "[SaveState] timestamp is -1, outside 0.." + LatestStamp + "; 0 is used."),
        Stamp("stamp past the calendar", long.MaxValue, 0, "[SaveState] timestamp is 9223372036854775807, outside 0.." + LatestStamp + "; 0 is used."),
    };

    /// <summary>
    /// Both bounds belong to the range, so a check that used a strict comparison would fail here. A
    /// null warning means that nothing above Info level may be logged.
    /// </summary>
    public static TheoryData<Row> AtTheEnds => new()
    {
        Analyzer("analyzer uses all spent", 0, 0, null),
        Analyzer("analyzer uses none spent", 5, 5, null),
        Townhall("town-hall score of none", 0, 0, null),
        Townhall("town-hall score of every town hall", 5, 5, null),
        Number("proposition numbers in place", 1, 2, 2, null),
        Tutorials("every tutorial", [0, 1, 2, 3, 4, 5], "Candidate,Profile,Analyzer,Townhall,RoomResearch,DayBeforeElection", null),
        Voice("voice silent", 0, 0, null),
        Music("music full", 100, 100, null),
        Effects("effects part way", 33.3f, 33.3f, null),
        Playtime("no play time", 0, 0, null),
        Playtime("a long play", 86_400.5f, 86_400.5f, null),
        Stamp("never stamped", 0, 0, null),
        Stamp("the latest stamp", LatestStamp, LatestStamp, null),
    };

    /// <summary>A session of the fixture's content with a candidate and both propositions, as a save holds them.</summary>
    static Session Sample() => new()
    {
        Candidates = [Lee()],
        Propositions = [Proposition("PropA", 1), Proposition("PropB", 2)],
        completedTutorials = [PhoneTutorial.TutType.Profile],
    };

    static void AssertReadBack(Row row)
    {
        // Must come before Sample, which looks up content, and before writing, which needs the
        // saved types that Boot registers.
        using var host = Boot();
        var session = Sample();
        row.Spoil(session);
        // Written and read as the base type SaveState, so the text has to carry the concrete type;
        // the IsType check below proves that a Session comes back.
        var text = Serializer.Write<SaveState>(session);
        var warnings = new List<string>();
        // Subscribed only after writing, so messages logged while the text is produced do not
        // count. The level is put in front of the text, so an error with the same words would not
        // pass for a warning.
        Log.Received += e => { if (e.Level != LogLevel.Info) warnings.Add(e.Level + ": " + e.Text); };

        SaveState? read = null;
        Assert.True(Serializer.Read(ref read, text), "the read failed");

        Assert.Equal(row.Expected, row.Read(Assert.IsType<Session>(read)));
        // Compares the whole list, so a second or repeated message fails the row just as a missing
        // one does.
        Assert.Equal(row.Warning == null ? [] : ["Warning: " + row.Warning], warnings);
    }

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_saved_value_outside_its_range_reads_back_in_range_with_one_warning(Row row) => AssertReadBack(row);

    [Theory]
    [MemberData(nameof(AtTheEnds))]
    public void A_saved_value_at_the_ends_of_its_range_reads_back_as_saved_without_a_warning(Row row) => AssertReadBack(row);
}
