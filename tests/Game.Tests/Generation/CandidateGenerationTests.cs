/*
 * Runs candidate generation on the small session fixture and pins what it picks, what it logs and
 * how many random numbers it draws. Answered prepares a session that is ready for generation; the
 * routine is then either run by the DataManager, where frames count, or emptied at once by Drain.
 * Generated turns the outcome into one string, so two sessions can be compared whole. All draws go
 * through GameRandom.Shared, which the tests set, disturb or read to find where generation starts
 * and stops drawing. Candidate events come after candidates, since they are refused without them.
 */
using System.Collections;
using Engine;
using Engine.Randomness;
using Engine.Serialization;
using Game.Tests.Content;
using MRB;
using MRB.Data;
using Vantora;
using static Game.Tests.Game.SessionContent;

namespace Game.Tests.Game;

/// <summary>Candidate generation on the session fixture: Lee (the authored incumbent), Ortiz and Moss run for Race1, which fields two.</summary>
[Collection(ContentCollection.Name)]
public sealed class CandidateGenerationTests
{
    /// <summary>
    /// The seed of a new game is taken from the clock, so a fixed time gives each run of these
    /// tests the same seed.
    /// </summary>
    static readonly DateTime Morning = new(2026, 3, 14, 9, 26, 53, DateTimeKind.Local);

    /// <summary>A new game whose player has completed the issues survey: taxes above all, then parks.</summary>
    static Session Answered()
    {
        // GenerateNew has to come first: it creates the surveys, and the issues survey among them
        // is then marked complete, which NeedsCandidates looks for.
        var session = new Session();
        AtTime(Morning, () => SessionGenerator.GenerateNew(session));
        session.MustHaveIssue = new(Issue("Taxes"));
        session.PriorityIssues = [new(Issue("Parks"))];
        session.Surveys.Single(s => s.Data.Value!.AssetName == "IssuesSurvey").IsComplete = true;
        return session;
    }

    /// <summary>
    /// Runs a routine to its end within the current frame. The yielded values are ignored, so this
    /// suits tests that do not look at frames or progress.
    /// </summary>
    static void Drain(IEnumerator routine)
    {
        while (routine.MoveNext()) { }
    }

    /// <summary>What generation decided, as names: candidates with chunks, policies, first name and score; town halls; news; e-mails.</summary>
    static string Generated(Session s) => string.Join(" | ",
        string.Join(";", s.Candidates.Select(c => c.Core.Value!.AssetName + "[" + string.Join(",", c.Chunks.Select(k => k.Value!.AssetName))
            + "][" + string.Join(",", c.GetPolicies().Select(p => p.AssetName)) + "] " + c.FullName + " " + c.calculatedMaxTownhallScore)),
        string.Join(";", s.Townhalls.Select(t => t.Day.Value!.AssetName + ":" + string.Join(",", t.Candidates.Select(c => c.Value!.AssetName)))),
        string.Join(",", s.News.Select(n => n.Data.Value!.AssetName + "@" + n.DayIndex)),
        string.Join(",", s.Emails.Select(m => m.Data.Value!.AssetName + "@" + m.DayIndex)));

    [Fact]
    public void Generation_picks_the_closest_pair_then_the_nearest_to_each_target_and_spends_a_frame_per_template()
    {
        using var host = Boot();
        var session = Answered();
        var reports = new List<(float Progress, int Frame)>();

        DataManager.Instance!.Run(SessionGenerator.GenerateCandidates(session, p => reports.Add((p, Time.FrameCount))));
        // Two frames are not enough: the cast appears only in the third, after all three templates
        // have been assembled.
        host.Step(2);
        Assert.Empty(session.Candidates);
        host.Step();

        // Frames are counted from the first report, so the frames used up by booting do not
        // matter. Progress rises by 0.04 per template, from 0.2 to 0.28 for three.
        var start = reports[0].Frame;
        Assert.Equal([(0.2f, start), (0.24f, start + 1), (0.28f, start + 2)], reports.Select(r => (MathF.Round(r.Progress, 4), r.Frame)));
        // Lee covers both issues (1) but Ortiz (5/7) lies nearest a target; Lee's template being the incumbent plays no part.
        string[] lines =
        [
            "[Race1] Lee Alignment = 1",
            "[Race1] Ortiz Alignment = 0.71428573",
            "[Race1] Moss Alignment = 0",
            "[Race1] Incumbent = Ortiz (a:0.71428573 t:0.8)",
            "[Race1] Candidate = Moss (a:0 t:0.2)",
            "[Race1] Ortiz townhall score = 2",
            "[Race1] Moss townhall score = 5",
        ];
        // The targets are 0.8 and 0.2. Ortiz is about 0.086 from 0.8, while Lee and Moss are each
        // 0.2 from their nearest target, so Ortiz is matched first. For 0.2 there remain Moss at
        // distance 0.2 and Lee at 0.8, so Moss is taken and Lee drops out.
        Assert.Equal(lines, Log.Recent.Where(e => e.Text.StartsWith("[Race1]", StringComparison.Ordinal)).Select(e => e.Text));
        Assert.DoesNotContain(Log.Recent, e => e.Level >= LogLevel.Warning);
        // Only the start is compared, which leaves the news and e-mails that follow the town halls
        // out of this test.
        Assert.StartsWith("CoreB[ChunkB_Core][Parks_No,Tax_High] Sam Ortiz 2;CoreC[ChunkC_Core][Parks_Yes,Tax_Low] Kit Moss 5 | Day02:CoreC;Day01:CoreB,CoreC",
            Generated(session));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_seed_come_one_key_per_pool_chunk_then_a_first_name_for_each_candidate_not_on_the_primary_ballot(bool ortizWasOnTheBallot)
    {
        using var host = Boot();
        var session = Answered();
        if (ortizWasOnTheBallot)
            session.PrimaryBallotNames.Add(new PrimaryBallotName { Core = new DataRef<CandidateCore>(Get<CandidateCore>("CoreB")), FirstNameIndex = 0 });
        // A state unrelated to the session's seed: the final comparison can hold only if
        // generation sets the generator from the seed itself.
        GameRandom.Shared.InitState(99);

        Drain(SessionGenerator.GenerateCandidates(session));

        // Lee's one pool chunk, then the first names of Ortiz (unless kept from the ballot) and Moss.
        var random = new GameRandom(session.Seed);
        _ = random.Value;
        if (!ortizWasOnTheBallot) random.Range(0, 1);
        random.Range(0, 1);
        // Equal next numbers mean that both generators stand at the same place, so a draw added,
        // dropped or moved to another kind of call in generation is noticed even where it changes
        // no visible result.
        Assert.Equal(random.NextUInt(), GameRandom.Shared.NextUInt());
        Assert.Equal([0, 0], session.Candidates.Select(c => c.FirstNameIndex));
    }

    [Fact]
    public void The_same_seed_and_answers_give_the_same_play_through_and_its_save_reads_back_equal_with_nothing_left_to_generate()
    {
        using var host = Boot();
        var complaints = new List<LogEntry>();
        // The fixture's schedule asks for more news and e-mails than its candidates bring; nothing else may complain.
        Log.Received += e => { if (e.Level != LogLevel.Info && !e.Text.StartsWith("There are not enough available", StringComparison.Ordinal)) complaints.Add(e); };
        var first = Answered();
        Assert.True(SessionGenerator.NeedsCandidates(first));
        Drain(SessionGenerator.GenerateCandidates(first));
        SessionGenerator.GenerateCandidateEvents(first);

        // Whatever was drawn in between, generation starts again from the seed.
        var again = Answered();
        // Moves the shared generator on by an arbitrary amount, so equal results cannot come from
        // its having been left in a convenient state.
        for (var i = 0; i < 17; i++) _ = GameRandom.Shared.Value;
        Drain(SessionGenerator.GenerateCandidates(again));
        SessionGenerator.GenerateCandidateEvents(again);

        Assert.Equal(Generated(first), Generated(again));
        Assert.Equal(2, first.Candidates.Count);
        Assert.Contains(first.Emails, m => m.Data.Value!.AssetName == "Email_C");
        // Must stay ahead of the second generation attempt below, which logs an error on purpose
        // that the handler would collect as well.
        Assert.Empty(complaints);

        // Written and read as the base type SaveState, so the text itself must carry enough to
        // bring back a Session.
        var text = Serializer.Write<SaveState>(first);
        SaveState? read = null;
        Assert.True(Serializer.Read(ref read, text));
        var back = Assert.IsType<Session>(read);
        SessionSaveTests.AssertSameFields(first, back, "Session");
        Assert.Equal(text, Serializer.Write<SaveState>(back));

        Assert.False(SessionGenerator.NeedsCandidates(back));
        // Generating again on the loaded session must change nothing, or loading a save could
        // replace the cast the player already knows.
        Drain(SessionGenerator.GenerateCandidates(back));
        Assert.Equal(Generated(first), Generated(back));
        Assert.True(Log.Contains("[SessionGenerator] The session already has its candidates; nothing is generated.", LogLevel.Error));
    }

    [Fact]
    public void Without_priority_issues_nothing_is_generated_and_nothing_is_drawn()
    {
        using var host = Boot();
        var session = Answered();
        session.PriorityIssues.Clear();
        GameRandom.Shared.InitState(5);

        Drain(SessionGenerator.GenerateCandidates(session));

        Assert.Empty(session.Candidates);
        Assert.Empty(session.Townhalls);
        // A fresh generator of seed 5 gives the same next number, so the refusal came before any
        // draw and before the generator was set from the session's seed.
        Assert.Equal(new GameRandom(5).NextUInt(), GameRandom.Shared.NextUInt());
        Assert.True(Log.Contains("Cannot generate candidates; player has not chosen issues yet!", LogLevel.Error));
        SessionGenerator.GenerateCandidateEvents(session);
        Assert.True(Log.Contains("Cannot generate candidate events; candidates have not been generated yet!", LogLevel.Error));
    }

    /// <summary>
    /// The first row meets all the conditions; each of the others breaks exactly one: survey not
    /// complete, another survey complete, candidates already there.
    /// </summary>
    [Theory]
    [InlineData("IssuesSurvey", true, false, true)]
    [InlineData("IssuesSurvey", false, false, false)]
    [InlineData("Survey_Parks", true, false, false)]
    [InlineData("IssuesSurvey", true, true, false)]
    public void Candidates_are_needed_once_the_issues_survey_is_complete_until_they_exist(string survey, bool complete, bool hasCandidates, bool needed)
    {
        using var host = Boot();
        var session = new Session { Surveys = [new SurveyMemento { IsComplete = complete, Data = new(Get<Survey>(survey)) }] };
        if (hasCandidates) session.Candidates.Add(Ortiz());

        Assert.Equal(needed, SessionGenerator.NeedsCandidates(session));
    }
}
