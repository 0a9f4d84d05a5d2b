/*
 * Checks the end-of-game figures: the preparedness score and its level, how well a candidate
 * matches the player, the tone of an article, and the text forms of dates, times and scores. Most
 * tests call GameScore or ShownNumbers directly with table rows. The level tests also need a
 * GameOverDirector, which keeps the level in a field, and the session and article tests boot a
 * content host first because they look up real policies and candidates.
 */
using Engine.Objects;
using Game.Tests.Content;
using MRB;
using MRB.Data;
using MRB.UI;
using Vantora;

namespace Game.Tests.Directors;

/// <summary>The end-of-game arithmetic and the forms it is shown in.</summary>
public class GameScoreTests
{
    /// <summary>
    /// The rows fit correctOrCorrected + 5 × surveys + 3 × smallest − 1: 30 + 20 + 9 − 1 = 58, and
    /// with nothing done the score is −1, so it is not held at zero. The stored score is 56 times
    /// that, 58 × 56 = 3248, and keeps the minus sign.
    /// </summary>
    [Theory]
    [InlineData(30, 4, 3, 58, 2, 3248)]
    [InlineData(0, 0, 0, -1, 0, -56)]
    [InlineData(41, 0, 0, 40, 1, 2240)]
    [InlineData(50, 3, 2, 70, 4, 3920)]
    public void The_preparedness_score_its_level_and_the_stored_score(int correctOrCorrected, int surveys, int smallest, int score, int level, int stored)
    {
        var director = new GameOverDirector();
        Assert.Equal(score, GameScore.Preparedness(correctOrCorrected, surveys, smallest));
        director.CalculateAndSetPreparedness(score);
        Assert.Equal(level, director.prepSliderAmt);
        Assert.Equal(stored, score * director.IMPACT_MULTIPLIER);
    }

    /// <summary>
    /// Each threshold is tested on both sides: 39 stays at level 0 and 40 starts level 1, then a
    /// level every ten points up to 70. The rows −1 and 500 show that scores outside the thresholds
    /// stay at levels 0 and 4.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(39, 0)]
    [InlineData(40, 1)]
    [InlineData(49, 1)]
    [InlineData(50, 2)]
    [InlineData(59, 2)]
    [InlineData(60, 3)]
    [InlineData(69, 3)]
    [InlineData(70, 4)]
    [InlineData(500, 4)]
    public void Each_level_starts_at_its_threshold_and_has_its_own_text(int score, int level)
    {
        var director = new GameOverDirector();
        // One call gives both results, the level in prepSliderAmt and the text key as return
        // value, so the two are checked for the same level.
        var key = director.CalculateAndSetPreparedness(score);
        Assert.Equal(level, director.prepSliderAmt);
        Assert.Equal("UI/Results/PrepLevel" + level, key.ToString());
    }

    const IssueAlignmentType P = IssueAlignmentType.Preferred, N = IssueAlignmentType.None,
        U = IssueAlignmentType.Undesired, X = IssueAlignmentType.NoPlan;

    /// <summary>
    /// The rows fit a divisor of 5 plus 2 for each issue, the must-have included, with the
    /// percentage cut and not rounded. Four issues give 13: all none is (5 + 3 × 2) / 13 = 0.846,
    /// so 84, and a preferred must-have alone is 7.5 / 13 = 0.577, so 57.
    /// </summary>
    public static TheoryData<string, IssueAlignmentType, IssueAlignmentType[], int> Alignments => new()
    {
        { "all preferred (capped)", P, [P, P, P], 100 },
        { "all none", N, [N, N, N], 84 },
        { "must-have preferred, three without a plan", P, [X, X, X], 57 },
        { "all undesired", U, [U, U, U], 42 },
        { "no plan anywhere", X, [X, X, X], 0 },
        { "must-have only, preferred", P, [], 100 },
        { "two priorities: the divisor counts the must-have issue too", N, [P, U], 81 },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void A_candidates_match_weighs_the_must_have_issue_above_the_priorities(string name, IssueAlignmentType mustHave, IssueAlignmentType[] priorities, int expected)
    {
        // Assert.True is used for its message: a failure names the row, which a plain Equal would
        // not.
        Assert.True(expected == GameScore.Alignment(mustHave, priorities), name);
    }

    [Fact]
    public void A_session_rates_each_winner_on_its_own_stances()
    {
        // Inside this namespace the name Game binds to the nearer Game.Tests.Game, not to the root
        // namespace.
        using var host = Game.SessionContent.Boot();
        var session = new Session();
        var taxLow = Game.SessionContent.Policy("Tax_Low");
        var parks = Game.SessionContent.Policy("Parks_Yes");
        session.MustHaveIssue = new DataRef<MRB.Data.Issue>(taxLow.Issue!);
        session.PriorityIssues = [new DataRef<MRB.Data.Issue>(parks.Issue!)];
        session.PreferredPolicies = [new DataRef<Policy>(taxLow)];
        // Lee: preferred on the must-have (7.5) and neither on parks (2) over 9 is past 1; Ortiz: neither (5), no plan on parks.
        Assert.Equal(100, GameScore.Alignment(session, Game.SessionContent.Lee()));
        // Only the must-have issue counts for Ortiz: 5 / 9 = 0.556, cut to 55.
        Assert.Equal(55, GameScore.Alignment(session, Game.SessionContent.Ortiz()));
    }

    /// <summary>
    /// Rounding must come before the split, or 59.7 seconds would show as 0:60. Minutes run on past
    /// the hour, 3725.2 being 62 × 60 + 5, and a negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59.4f, "0:59")]
    [InlineData(59.7f, "1:00")]
    [InlineData(119.7f, "2:00")]
    [InlineData(3600f, "60:00")]
    [InlineData(3725.2f, "62:05")]
    [InlineData(-3f, "0:00")]
    public void Play_time_rounds_the_whole_seconds_before_splitting_them(float seconds, string shown)
    {
        Assert.Equal(shown, ShownNumbers.Playtime(seconds));
    }

    [Theory]
    [InlineData("en", "12/26/2026", "3,248", "-56", "1,234,567")]
    [InlineData("es", "26/12/2026", "3.248", "-56", "1.234.567")]
    public void Dates_and_scores_take_the_forms_of_the_shown_language_whatever_the_machines(string language, string date, string score, string negative, string large)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        // The culture is put back even when an assertion fails, so later code on this thread
        // doesn't run under de-CH.
        try
        {
            // A machine set to another culture must not leak into what the player reads.
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-CH");
            Assert.Equal(date, ShownNumbers.Date(new DateTime(2026, 12, 26, 23, 59, 0), language));
            Assert.Equal(score, ShownNumbers.Score(3248, language));
            Assert.Equal(negative, ShownNumbers.Score(-56, language));
            Assert.Equal(large, ShownNumbers.Score(1234567, language));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// The limit lies between two and three flagged notes. The candidate is built with an empty
    /// last argument and no note revealed, so the verdict can only come from the notes in its
    /// chunks.
    /// </summary>
    [Theory]
    [InlineData("Cand_Board_B", new[] { "Chunk_Board_B_Core", "Chunk_Board_B_1", "Chunk_Board_B_2" }, 2, true)]
    [InlineData("Cand_Board_B", new[] { "Chunk_Board_B_Core", "Chunk_Board_B_1", "Chunk_Board_B_3" }, 3, false)]
    [InlineData("Cand_Board_A", new[] { "Chunk_Board_A_Core", "Chunk_Board_A_1", "Chunk_Board_A_3" }, 0, true)]
    public void A_candidates_article_turns_negative_from_three_flagged_notes_in_its_content_revealed_or_not(string core, string[] chunks, int flagged, bool positive)
    {
        using var host = ContentScene.Boot(assetsRoot: Fixtures.RealAssets);
        var data = DataManager.Instance!;
        var candidate = new CandidateMemento(data.Get<CandidateCore>(core)!, chunks.Select(c => data.Get<CandidateChunk>(c)!), []);
        Assert.Empty(candidate.RevealedNotes);
        Assert.Equal(flagged, candidate.GetAllNotes().Count(n => n.IsFlagged));
        Assert.Equal(positive, GameScore.IsPositiveArticle(candidate));
    }
}
