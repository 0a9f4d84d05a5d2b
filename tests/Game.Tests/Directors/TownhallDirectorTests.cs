/*
 * Tests the rules of a town-hall visit, first as plain calls and then as whole visits. Seating,
 * asking, the audience's choice and the need for another turn are static methods of
 * TownhallDirector, so they run on small made-up inputs without a scene. The later tests boot a
 * TownhallStage, whose director and session they compare with the game's configured days and
 * invited candidates. Those that leave the hall step the host until the room is back and then read
 * the evening phase and the candidates' notes and introductions.
 */
using Game.Tests.Support;
using MRB;
using MRB.Data;

namespace Game.Tests.Directors;

public class TownhallDirectorTests
{
    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { 0, 2 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    public void Candidates_take_their_slots_and_two_leave_the_middle_empty(int seated, int[] slots)
    {
        // SlotOf depends on the number seated as well as the index: the second candidate gets slot
        // 2 when two are seated but slot 1 when three are.
        Assert.Equal(slots, Enumerable.Range(0, seated).Select(i => TownhallDirector.SlotOf(i, seated)).ToArray());
    }

    [Theory]
    // used: the indexes of the used issues among A, B, C (the player's) and X, Y (the audience's)
    [InlineData(new int[0], true)]
    [InlineData(new[] { 0, 1 }, true)]
    [InlineData(new[] { 3, 4 }, true)] // audience issues used must not hide asking while the player still has all three
    [InlineData(new[] { 0, 3, 4 }, true)]
    [InlineData(new[] { 0, 1, 2 }, false)]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, false)]
    public void Asking_is_offered_while_one_of_the_players_issues_is_unused(int[] used, bool canAsk)
    {
        // The issues hold no data, so the cases work only if they are told apart as separate
        // objects. The first three are the player's, which is why Take(3) goes in as the list to
        // ask from.
        var issues = Enumerable.Range(0, 5).Select(_ => new Issue()).ToArray();
        Assert.Equal(canAsk, TownhallDirector.CanAsk(issues.Take(3), used.Select(i => issues[i])));
    }

    [Fact]
    public void The_audience_takes_each_unused_issue_once_and_then_none()
    {
        var issues = Enumerable.Range(0, 4).Select(_ => new Issue()).ToList();
        var used = new List<Issue> { issues[2] };
        // The fixed seed makes the picks repeatable. One of four issues is already used, so three
        // picks must succeed and the fourth call must return null.
        var random = new Engine.Randomness.GameRandom(3);
        for (var i = 0; i < 3; i++)
        {
            var picked = TownhallDirector.PickAudienceIssue(issues, used, random);
            Assert.NotNull(picked);
            Assert.DoesNotContain(picked, used);
            used.Add(picked);
        }
        Assert.Null(TownhallDirector.PickAudienceIssue(issues, used, random));
    }

    /// <summary>
    /// Both conditions are tested at their edges with three seated: 2 notes allow another turn and
    /// 3 don't; 3 units are enough and 2 are not.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 3, true)]
    [InlineData(2, 3, 3, true)]
    [InlineData(3, 10, 3, false)]
    [InlineData(2, 2, 3, false)]
    [InlineData(1, 2, 2, true)]
    [InlineData(0, 0, 1, false)]
    public void Another_turn_needs_few_notes_and_a_unit_per_seated_candidate(int notes, int units, int seated, bool another)
    {
        Assert.Equal(another, TownhallDirector.AnotherTurn(notes, units, seated));
    }

    [Fact]
    public void The_last_town_hall_is_the_last_day_that_holds_one_not_a_fixed_day()
    {
        using var stage = new TownhallStage();
        var days = DataManager.Instance!.Get<GameConfig>()!.Days;
        // The expected day is worked out from the configuration, so moving a town hall in the
        // content doesn't break the test.
        var last = Enumerable.Range(0, days.Count).Last(i => days[i].TownhallRace != null);
        Assert.True(TownhallDirector.IsLastTownhall(days, last));
        // This includes the earlier days that hold a town hall, not just the days without one.
        Assert.All(Enumerable.Range(0, days.Count).Where(i => i != last), i => Assert.False(TownhallDirector.IsLastTownhall(days, i)));
        var director = TownhallStage.Director;
        // The closing line of the last town hall is the final entry of the array, so the order of
        // moderatorConclusion matters: a line added at the end would take over that role.
        Assert.Equal(director.moderatorConclusion[^1], director.GetConclusionPrompt(true));
        // The last line tells the hall the vote is tomorrow: no other town hall may close with it, and the
        // other lines all come round.
        var others = Enumerable.Range(0, 200).Select(_ => director.GetConclusionPrompt(false)).Distinct().ToList();
        Assert.DoesNotContain(director.moderatorConclusion[^1], others);
        Assert.Equal(director.moderatorConclusion.Length - 1, others.Count);
    }

    [Fact]
    public void The_town_hall_seats_the_invited_candidates_and_leaving_early_marks_them_introduced()
    {
        using var stage = new TownhallStage();
        var director = TownhallStage.Director;
        var session = TownhallStage.Session;
        var memento = director.townhallMemento!;
        // The hall has room for three, so further invited candidates are left out, and those
        // seated keep the order of the invitation.
        var expected = Math.Min(memento.Candidates.Count, 3);
        Assert.Equal(expected, director.candidates.Count);
        Assert.Equal(memento.Candidates.Take(expected).Select(c => c.Value), director.candidates.Select(c => c.Memento.Core.Value));
        // The same rule as SlotOf: with two seated, the middle mount is empty and must be hidden.
        if (expected == 2) Assert.False(director.candidateMounts[1].ActiveSelf);
        Assert.All(director.candidates, c => Assert.False(c.Memento.HasGivenIntroduction));

        director.LeaveTownhall();
        stage.Host.StepUntil(() => GameManager.Instance!.CurrentScene == Constants.SCENE_ROOM, 1800, "back in the room");
        Assert.Equal(GamePhase.EndOfDay, session.GamePhase);
        // The local variable keeps the director reachable after the room has replaced the hall.
        // Leaving at once still counts as an introduction for each seated candidate.
        Assert.All(director.candidates, c => Assert.True(c.Memento.HasGivenIntroduction));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_visit_runs_its_turns_takes_the_answers_as_notes_and_comes_home_in_the_evening(bool asking)
    {
        using var stage = new TownhallStage();
        var session = TownhallStage.Session;
        var director = TownhallStage.Director;
        var seated = director.candidates.Count;
        // Taken before the visit because candidates may arrive with notes already revealed; only
        // the growth is compared with visit.Notes.
        var before = director.candidates.Sum(c => c.Memento.RevealedNotes.Count);

        var visit = stage.PlayToRoom(_ => asking);

        Assert.Equal(GamePhase.EndOfDay, session.GamePhase);
        Assert.True(visit.Turns >= 1);
        // The callback gives the same answer each time, so the player asks in each turn or in
        // none.
        Assert.Equal(asking ? visit.Turns : 0, visit.Asked);
        Assert.Equal(visit.Notes, director.candidates.Sum(c => c.Memento.RevealedNotes.Count) - before);
        Assert.True(visit.Notes >= 1);
        // The first note of the town hall after the phone is unlocked comes with the town hall's tutorial.
        Assert.Equal(session.HasUnlockedPhone(), visit.TutorialsBeforeFirstNote > 0);
        // Equal totals mean that no tutorial came after the first note.
        Assert.Equal(visit.Tutorials, visit.TutorialsBeforeFirstNote);
        // The opening line goes by the race of the first seated candidate: ending 1 for RACE_1 and
        // 2 otherwise.
        Assert.Equal("Content/Moderator/Townhall/ColdOpen" + (director.candidates[0].Memento.Core.Value!.Race!.AssetName == Constants.RACE_1 ? "1" : "2"), visit.ModeratorLines[0]);
        Assert.StartsWith("Content/Moderator/Townhall/Conclude", visit.ModeratorLines[^1]);
        Assert.All(director.candidates, c => Assert.True(c.Memento.HasGivenIntroduction));
        Assert.True(seated >= 1);
    }
}
