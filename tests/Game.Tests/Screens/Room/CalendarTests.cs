using Game.Tests.Support;
using MRB;
using MRB.UI;

namespace Game.Tests.Screens.Room;

public class CalendarTests
{
    /// <summary>
    /// Each cell of the close-up as a token: x crossed out, T today, A app download, H town hall, E election day,
    /// "." nothing; weeks from Monday to Sunday split by "|". The month begins on a Tuesday, so the first cell is
    /// the day before it; the fifteen game days carry new apps on days 1, 3, 5 and 9, town halls on days 2, 4, 6,
    /// 8, 10, 12 and 13, and the election on day 14.
    /// </summary>
    [Theory]
    [InlineData(0, "x T A H A . . | H A H . H . . | A H . H H . . | E . . . . . .")]
    [InlineData(3, "x x xA xH TA . . | H A H . H . . | A H . H H . . | E . . . . . .")]
    [InlineData(4, "x x xA xH xA x x | TH A H . H . . | A H . H H . . | E . . . . . .")]
    [InlineData(9, "x x xA xH xA x x | xH xA xH x xH x x | TA H . H H . . | E . . . . . .")]
    public void The_cells_mark_days_done_today_downloads_town_halls_and_the_election_skipping_weekends(int dayIndex, string expected)
    {
        using var stage = new RoomStage(day: 3);
        RoomStage.Session.DayIndex = dayIndex;
        var calendar = RoomStage.Calendar;
        calendar.Open();

        var tokens = calendar.Cells.Select(Token).ToList();
        var weeks = Enumerable.Range(0, CalendarBuilder.ROWS).Select(w => string.Join(" ", tokens.Skip(w * 7).Take(7)));
        Assert.Equal(expected, string.Join(" | ", weeks));
    }

    static string Token(CalendarDay cell)
    {
        var token = (cell.IsDone ? "x" : "") + (cell.IsPresentDay ? "T" : "") + (cell.HasAppDownload ? "A" : "")
            + (cell.HasTownhall ? "H" : "") + (cell.IsElectionDay ? "E" : "");
        return token.Length == 0 ? "." : token;
    }

    [Fact]
    public void A_town_hall_shows_the_invited_candidates_mugshots_in_their_order_and_the_first_ones_when_there_are_more_than_slots()
    {
        using var stage = new RoomStage(day: 3);
        var session = RoomStage.Session;
        var config = RoomStage.Config;
        var calendar = RoomStage.Calendar;
        var lee = session.Townhalls.First(t => config.Days.ToList().IndexOf(t.Day.Value!) == 13);
        // Four invited to a town hall of three slots: the fourth is dropped.
        var extra = session.Candidates.Select(c => c.Core).First(c => !lee.Candidates.Contains(c));
        lee.Candidates.Add(extra);
        calendar.Open();

        var cell = calendar.Cells[18];
        var slots = cell.townhallCandidates;
        Assert.True(cell.HasTownhall);
        Assert.Equal(3, slots.Length);
        Assert.All(slots, s => Assert.True(s.SceneObject.ActiveSelf));
        var game = GameManager.Instance!;
        var expected = lee.Candidates.Take(3).Select(c => game.GetSprite(c.Value!.MugshotAtlas, c.Value.CalendarMugshot)?.Texture).ToList();
        Assert.All(expected, Assert.NotNull);
        Assert.Equal(expected, slots.Select(s => s.Sprite));

        // Fewer candidates than slots hide the rest.
        var single = session.Townhalls.First(t => t.Candidates.Count == 1);
        var singleCell = calendar.Cells.First(c => c.HasTownhall && c.townhallCandidates.Count(s => s.SceneObject.ActiveSelf) == 1);
        Assert.NotNull(single);
        Assert.False(singleCell.townhallCandidates[1].SceneObject.ActiveSelf);
    }
}
