using Engine;
using Engine.Hosting;
using Game.Tests.Content;
using MRB;
using MRB.Data;

namespace Game.Tests.Game;

/// <summary>
/// The rules of candidate generation on a fixture made for them: issues Alpha, Beta and Gamma; four valid
/// stances on Alpha (A to D) that voice actors recorded in different sets; chunks stating single stances; two
/// e-mails revealing stance B, one about an unselected template; town-hall days of one, two and no seats.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class GenerationRulesTests
{
    static string Root => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Generation");

    static HeadlessHost Boot() => ContentScene.Boot(assetsRoot: Root);

    static T Get<T>(string name) where T : Engine.Resources.ContentRecord =>
        DataManager.Instance!.Get<T>(name) ?? throw new InvalidOperationException("No " + typeof(T).Name + " '" + name + "' in the fixture.");

    static string[] Words(string list) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    public static TheoryData<string, string, string, float> Alignments => new()
    {
        { "Alpha", "Beta Gamma", "Chunk_AlphaA Chunk_BetaYes Chunk_GammaYes", 1f },
        { "Alpha", "Beta Gamma", "Chunk_BetaYes Chunk_AlphaA", 7f / 9f },
        { "Alpha", "Beta Gamma", "Chunk_AlphaA", 5f / 9f },
        { "Alpha", "Beta Gamma", "Chunk_BetaYes Chunk_BetaYes", 2f / 9f },
        { "Alpha", "Beta Gamma", "Chunk_BetaX Chunk_Plain", 0f },
        { "Alpha", "Beta", "Chunk_AlphaA Chunk_BetaYes Chunk_GammaYes", 1f },
        { "", "Beta", "Chunk_BetaYes Chunk_GammaYes", 2f / 7f },
        { "Alpha", "", "Chunk_AlphaA Chunk_BetaYes", 0f },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Alignment_counts_each_valid_stated_stance_on_the_players_issues_once(string mustHave, string priorities, string chunks, float expected)
    {
        using var host = Boot();
        var session = new Session
        {
            MustHaveIssue = new(mustHave == "" ? null : Get<Issue>(mustHave)),
            PriorityIssues = Words(priorities).Select(i => new DataRef<Issue>(Get<Issue>(i))).ToList(),
        };

        var alignment = SessionGenerator.CalculateAlignment(session, Words(chunks).Select(Get<CandidateChunk>).ToList());

        Assert.Equal(expected, alignment);
    }

    public static TheoryData<float[], float[], string> Matches => new()
    {
        // The closest pair, then the nearest to the rest; the one left over is dropped.
        { [0.8f, 0.2f], [0.5f, 0.75f, 0.1f], "1@0.8 2@0.2" },
        // The closest pair need not be on the highest target; among equal pairs the first found wins.
        { [0.875f, 0.5f, 0.125f], [0.25f, 0.5f, 0.875f, 0f], "1@0.5 2@0.875 0@0.125" },
        { [0.5f], [0.25f, 0.75f], "0@0.5" },
        { [0.75f, 0.5f], [0.75f, 0.25f, 0.75f], "0@0.75 1@0.5" },
        { [0.25f, 0.75f], [0.5f], "0@0.75" },
        { [], [0.5f], "" },
        { [0.5f], [], "" },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void Targets_are_matched_by_the_closest_pair_first_then_in_descending_order(float[] targets, float[] alignments, string expected)
    {
        var picks = SessionGenerator.MatchTargets(alignments, targets);

        Assert.Equal(expected, string.Join(" ", picks.Select(p => p.Candidate + "@" + p.Target.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    public static TheoryData<string, string, string[]> Assignments => new()
    {
        // An e-mail about a selected candidate settles its stance before anything else, recorded or not; the
        // same stance's e-mail about a template that was not selected is passed over.
        { "T_Mail T_AB", "Juniper=Alpha_B Cedar=Alpha_A", [] },
        // The only choice first; the next sweep gives the other its only one left.
        { "T_A T_AB", "Ash=Alpha_A Cedar=Alpha_B", [] },
        // Nobody has a single choice: a stance only one actor recorded goes to that candidate.
        { "T_AB T_BC", "Cedar=Alpha_A Elm=Alpha_B", [] },
        // Nothing single, nothing unique: the core chunk's stance, then any recorded one.
        { "T_AB T_AB2 T_CoreC", "Cedar=Alpha_A Dogwood=Alpha_B Ivy=Alpha_C", [] },
        // B fits nobody: the one without a stance gets a random recorded one, the stance the other already holds.
        // A fix does not settle Birch, so C and D go the same way to the same candidate.
        { "T_A T_A2", "Ash=Alpha_A Birch=Alpha_A,Alpha_A,Alpha_A",
            ["W:Policy Alpha_B was unable to be assigned. Trying to fix", "E:Policy Alpha_B was unable to be assigned!! Assigning a random vo'd policy to Birch",
             "W:Policy Alpha_C was unable to be assigned. Trying to fix", "E:Policy Alpha_C was unable to be assigned!! Assigning a random vo'd policy to Birch",
             "W:Policy Alpha_D was unable to be assigned. Trying to fix", "E:Policy Alpha_D was unable to be assigned!! Assigning a random vo'd policy to Birch"] },
        // C fits nobody still open: Fir recorded it and gives its A to Hazel, who recorded A.
        { "T_BC T_ABC T_AD T_AD2", "Elm=Alpha_B Fir=Alpha_C Gum=Alpha_D Hazel=Alpha_A",
            ["W:Policy Alpha_C was unable to be assigned. Trying to fix", "I:Swapped outFir's Policy 'Alpha_A' with Policy 'Alpha_C'. Hazel was assigned Policy 'Alpha_A'"] },
        // A voice that recorded nothing has nothing to fall back on.
        { "T_CoreC T_Mute", "Ivy=Alpha_C Larch=",
            ["W:Policy Alpha_A was unable to be assigned. Trying to fix", "E:Policy Alpha_A was unable to be assigned!! Assigning a random vo'd policy to Larch",
             "E:[SessionGenerator] Larch has no recorded policy on Alpha to fall back on; it has none.",
             "W:Policy Alpha_B was unable to be assigned. Trying to fix", "E:Policy Alpha_B was unable to be assigned!! Assigning a random vo'd policy to Larch",
             "E:[SessionGenerator] Larch has no recorded policy on Alpha to fall back on; it has none.",
             "W:Policy Alpha_D was unable to be assigned. Trying to fix", "E:Policy Alpha_D was unable to be assigned!! Assigning a random vo'd policy to Larch",
             "E:[SessionGenerator] Larch has no recorded policy on Alpha to fall back on; it has none."] },
    };

    [Theory]
    [MemberData(nameof(Assignments))]
    public void Each_candidate_gets_one_stance_by_e_mail_sweep_or_fix_up(string templates, string expected, string[] logs)
    {
        using var host = Boot();
        var before = Log.Recent.Count;

        var assigned = SessionGenerator.AssignPolicies(Words(templates).Select(Get<CandidateCore>).ToList(), [Get<Issue>("Alpha")]);

        Assert.Equal(expected, string.Join(" ", assigned.Select(a => a.Key.LastName + "=" + string.Join(",", a.Value.Select(p => p.AssetName)))));
        var told = Log.Recent.Skip(before).Where(e => e.Level != LogLevel.Info || e.Text.StartsWith("Swapped", StringComparison.Ordinal));
        Assert.Equal(logs, told.Select(e => e.Level.ToString()[0] + ":" + e.Text));
    }

    [Fact]
    public void Town_halls_seat_the_fewest_questions_first_and_the_smaller_days_first()
    {
        using var host = Boot();
        SessionGenerator.AssembledCandidate Made(string core, float alignment) => new(Get<CandidateCore>(core), [], alignment);
        var selected = new[] { Made("T_A", 0.5f), Made("T_AB", 0.25f), Made("T_BC", 0.75f), Made("T_Mail", 0.5f) };

        var (townhalls, scores) = SessionGenerator.InviteToTownhalls(selected, DataManager.Instance!.GetAll<Day>());

        // The one-seat day first: all at 0, the lowest alignment (Cedar) goes. Then the two-seat day: the two still at 0, lower alignment first.
        Assert.Equal(
            ["Day_C_One:Cedar", "Day_A_Two:Ash,Elm", "Day_D_Board:Juniper"],
            townhalls.Select(t => t.Day.Value!.AssetName + ":" + string.Join(",", t.Candidates.Select(c => c.Value!.LastName))));
        Assert.Equal([2, 3, 2, 2], scores.Select(s => s.Score));
        Assert.Equal(selected, scores.Select(s => s.Candidate));
        Assert.True(Log.Contains("[SessionGenerator] Day_D_Board seats 2 candidates of Race2 but only 1 can come.", LogLevel.Error));

        Assert.Equal(selected[2], SessionGenerator.FindBottomCandidate([(selected[0], 1), (selected[2], 0), (selected[3], 0)]));
    }
}
