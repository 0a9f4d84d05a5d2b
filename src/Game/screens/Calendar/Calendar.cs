using Engine.Resources;
using MRB.Data;
using Vantora;

namespace MRB.UI;

/// <summary>
/// The close-up of the wall calendar: a month grid whose cells are marked anew at every opening from the game's
/// days and the session. Weekend cells are skipped when cells are matched to game days, so working cell i shows
/// game day i minus the weekend cells before it; a weekend is crossed out once the working day after it is today
/// or past. The first game day never carries a content mark. Closing is the base one.
/// </summary>
public class Calendar : UIRoot
{
    internal CalendarDay[] workingDays = [];

    public IReadOnlyList<CalendarDay> Cells => workingDays;

    protected override void HandleOpen()
    {
        SceneObject.SetActive(true);
        var session = GameManager.Session;
        var days = DataManager.Instance?.Get<GameConfig>()?.Days ?? [];
        var dayIndex = session?.DayIndex ?? 0;
        var weekend = 0;
        for (var i = 0; i < workingDays.Length; i++)
        {
            var cell = workingDays[i];
            if (!cell.IsWorkingDay)
            {
                Mark(cell, done: i < dayIndex + weekend + 1, today: false);
                weekend++;
                continue;
            }
            var d = i - weekend;
            Mark(cell, done: i < dayIndex + weekend, today: i == dayIndex + weekend);
            if (d < 1 || d > days.Count - 1) continue;
            var day = days[d];
            cell.IsElectionDay = d == days.Count - 1;
            var townhall = session?.GetTownhallMemento(day);
            cell.HasAppDownload = day.NewApps.Length > 0 && townhall == null;
            cell.SetTownhallCandidates(townhall == null ? null : Mugshots(townhall));
        }
        IsOpen = true;
        DispatchOnOpen();
    }

    static void Mark(CalendarDay cell, bool done, bool today)
    {
        cell.IsDone = done;
        cell.IsPresentDay = today;
        cell.HasAppDownload = false;
        cell.IsElectionDay = false;
        cell.SetTownhallCandidates(null);
    }

    static Sprite?[] Mugshots(TownhallMemento townhall)
    {
        var game = GameManager.Instance;
        return townhall.Candidates
            .Select(c => c.Value is { } core && game != null ? game.GetSprite(core.MugshotAtlas, core.CalendarMugshot) : null)
            .ToArray();
    }
}
