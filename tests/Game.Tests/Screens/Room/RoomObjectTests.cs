/*
 * Checks the things that stand in the room: the countdown note on the calendar, the computer's
 * screen and badges, the tag switcher, the overlay buttons and clicks on the drawn objects. Most
 * tests build a RoomStage, change the session's day or phase, and then call the method that
 * carries the change into the scene, because setting the session alone does not redraw these
 * objects. The switcher is tested on a small tree of its own. Results are mostly read from
 * ActiveSelf, which tells an object's own switch apart from its parents' state.
 */
using Engine.Objects;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;

namespace Game.Tests.Screens.Room;

public class RoomObjectTests
{
    /// <summary>
    /// Weekends count although they are not game days. With fifteen days, day 0 is the 1st and day
    /// 14 the 21st, giving 20. Day 3 is Friday the 4th, leaving 17, and day 4 is Monday the 7th,
    /// leaving 14.
    /// </summary>
    [Theory]
    [InlineData(15, 0, 20)]
    [InlineData(15, 3, 17)]
    [InlineData(15, 4, 14)]
    [InlineData(15, 9, 7)]
    [InlineData(15, 13, 3)]
    [InlineData(15, 14, 0)]
    [InlineData(10, 0, 13)]
    [InlineData(10, 9, 0)]
    public void The_days_left_count_calendar_days_to_the_last_game_day(int dayCount, int dayIndex, int remaining)
    {
        Assert.Equal(remaining, RoomCalendar.RemainingDays(dayCount, dayIndex));
        // The same count as the calendar's days of the month: the last day's minus today's.
        var today = new Session { DayIndex = dayIndex }.DayOfMonth;
        // Day indexes start at 0, so the last game day is dayCount - 1.
        var last = new Session { DayIndex = dayCount - 1 }.DayOfMonth;
        Assert.Equal(last - today, remaining);
    }

    [Fact]
    public void The_sticky_note_counts_down_says_go_vote_on_election_day_and_follows_the_language()
    {
        using var stage = new RoomStage(day: 3);
        var calendar = (RoomCalendar)Engine.Scenes.SceneManager.FindFirst<RoomCalendar>()!;
        RoomStage.Session.DayIndex = 3;
        calendar.Refresh();
        Assert.Equal(("17", "Vote in", "days"), (calendar.count.Text, calendar.daysMessageTop.Text, calendar.daysMessageBottom.Text));
        Assert.True(calendar.countContainer.ActiveSelf);
        Assert.False(calendar.goVoteContainer.ActiveSelf);

        // The field is set without a Refresh, so the texts below can change through the language
        // switch alone. One day left also selects the singular word, "día".
        calendar.m_remainingDays = 1;
        var languages = LanguageManager.Instance!;
        languages.ChangeLanguage(languages.GetAvailableLanguages().First(l => l.LanguageCode == "es"));
        Assert.Equal(("Votar en", "día"), (calendar.daysMessageTop.Text, calendar.daysMessageBottom.Text));

        // Day 14 is the last of the fifteen game days: nothing is left to count, so the vote
        // message replaces the number.
        RoomStage.Session.DayIndex = 14;
        calendar.Refresh();
        Assert.False(calendar.countContainer.ActiveSelf);
        Assert.True(calendar.goVoteContainer.ActiveSelf);
        Assert.Equal("¡A votar!", calendar.goVoteText.Text);
    }

    /// <summary>
    /// Without candidates the calendar is hidden in either phase. With them, day 2 is the day it is
    /// revealed: hidden in the morning, shown in the evening.
    /// </summary>
    [Theory]
    [InlineData(true, 3, GamePhase.StartOfDay, true)]
    [InlineData(false, 3, GamePhase.StartOfDay, false)]
    [InlineData(false, 5, GamePhase.EndOfDay, false)]
    [InlineData(true, 2, GamePhase.StartOfDay, false)]
    [InlineData(true, 2, GamePhase.EndOfDay, true)]
    public void The_calendar_hides_before_the_candidates_exist_and_on_the_morning_it_is_revealed(bool candidates, int day, GamePhase phase, bool shown)
    {
        using var stage = new RoomStage(day: 3);
        var calendar = Engine.Scenes.SceneManager.FindFirst<RoomCalendar>()!;
        var session = RoomStage.Session;
        if (!candidates) session.Candidates.Clear();
        (session.DayIndex, session.GamePhase) = (day, phase);
        // Switched on first, so a hidden result can come from the method alone.
        calendar.SceneObject.SetActive(true);
        calendar.HideIfBeforeCandidates();
        Assert.Equal(shown, calendar.SceneObject.ActiveSelf);

        // It never shows a hidden calendar.
        calendar.SceneObject.SetActive(false);
        calendar.HideIfBeforeCandidates();
        Assert.False(calendar.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Without a flag both screens stay dark, whatever the phase. The town hall phase uses the
    /// night screen, and two flags together light one combined badge instead of the two single
    /// ones.
    /// </summary>
    [Theory]
    [InlineData(GamePhase.StartOfDay, RoomComputer.IconType.None, "")]
    [InlineData(GamePhase.EndOfDay, RoomComputer.IconType.None, "")]
    [InlineData(GamePhase.StartOfDay, RoomComputer.IconType.Download, "day download")]
    [InlineData(GamePhase.StartOfDay, RoomComputer.IconType.NewContent, "day new")]
    [InlineData(GamePhase.EndOfDay, RoomComputer.IconType.NewContent, "night new")]
    [InlineData(GamePhase.Townhall, RoomComputer.IconType.Download | RoomComputer.IconType.NewContent, "night both")]
    public void The_computer_screen_glows_by_phase_shows_the_badge_of_its_flags_and_goes_dark_with_none(GamePhase phase, RoomComputer.IconType icon, string shown)
    {
        using var stage = new RoomStage(day: 3);
        var computer = Engine.Scenes.SceneManager.FindFirst<RoomComputer>()!;
        RoomStage.Session.GamePhase = phase;
        computer.ShowIcon(icon);

        // Parts are added in a fixed order, screen before badge, so the joined text can be
        // compared exactly.
        var lit = new List<string>();
        if (computer.computerScreenOnDay.ActiveSelf) lit.Add("day");
        if (computer.computerScreenOnNight.ActiveSelf) lit.Add("night");
        if (computer.downloadIcon.ActiveSelf) lit.Add("download");
        if (computer.newContentIcon.ActiveSelf) lit.Add("new");
        if (computer.downloadAndNewContentIcon.ActiveSelf) lit.Add("both");
        Assert.Equal(shown, string.Join(" ", lit));
    }

    [Fact]
    public void The_switcher_shows_one_group_walks_into_hidden_branches_and_leaves_other_tags_alone()
    {
        using var stage = new WidgetStage(_ => { });
        var root = new SceneObject("Root");
        var day = new SceneObject("Day", root) { Tag = "D" };
        var night = new SceneObject("Night", root) { Tag = "N" };
        // A night object under the day branch: its own switch must follow its tag even while its
        // parent is hidden.
        var nightInsideDay = new SceneObject("Lamp", day) { Tag = "N" };
        var other = new SceneObject("Other", root) { Tag = "Elsewhere" };
        other.SetActive(false);
        var plain = new SceneObject("Plain", night);
        // The switcher applies its initial group as it is added; the first check runs before any
        // SwitchGroup call.
        var switcher = root.AddComponent(new GameObjectSwitcher { tagGroups = ["D", "N"], initialGroupIndex = 1 }) as GameObjectSwitcher;

        string Shown() => string.Join(" ", new[] { day, night, nightInsideDay, other, plain }.Where(o => o.ActiveSelf).Select(o => o.Name));
        Assert.Equal("Night Lamp Plain", Shown());
        switcher!.SwitchGroup(0);
        // Plain has no tag, so its own switch stays on although its parent Night is now off. Other
        // carries a foreign tag and stays off throughout.
        Assert.Equal("Day Plain", Shown());
        switcher.SwitchGroup(1);
        Assert.Equal("Night Lamp Plain", Shown());
    }

    [Fact]
    public void The_overlay_puts_the_no_town_hall_note_in_the_doors_place_and_the_night_hides_the_door_whatever_the_note()
    {
        using var stage = new RoomStage(day: 4);
        stage.StepToDay();
        var overlay = RoomStage.Overlay;
        string Shown() => string.Join(" ", new[] { overlay.DoorButton.SceneObject, overlay.noTownhallMessage, overlay.ComputerButton.SceneObject, overlay.CalendarButton.SceneObject }
            .Where(o => o.ActiveSelf).Select(o => o.Name));
        Assert.Equal("DoorButton ComputerButton CalendarButton", Shown());

        overlay.ToggleNoTownhallMessage(true);
        Assert.Equal("NoTownhallMessage ComputerButton CalendarButton", Shown());
        // The note is taken away before night falls, so the door's absence in the next check is
        // due to the night and not to the note.
        overlay.ToggleNoTownhallMessage(false);
        overlay.SetButtonsActiveNight();
        Assert.Equal("ComputerButton CalendarButton", Shown());
        // The first game day leaves the computer as the one button: no door and no calendar.
        overlay.SetButtonsActiveByDay(RoomStage.Config.Days[0]);
        Assert.Equal("ComputerButton", Shown());
    }

    [Fact]
    public void Clicking_the_drawn_computer_opens_it_and_a_drawn_object_whose_hotspot_is_hidden_is_inert()
    {
        using var stage = new RoomStage(day: 7);
        stage.StepToDay();
        var camera = Engine.Scenes.SceneManager.FindFirst<Engine.Scene3D.Camera>()!;
        // The monitor's place in the 3D room is projected to screen coordinates, so the click
        // lands on the drawn object and not on a button looked up by reference.
        var monitor = camera.WorldToScreenPoint(RoomLayout.MonitorCenter);
        stage.ClickAt(new System.Numerics.Vector2(monitor.X, monitor.Y));
        Assert.True(RoomStage.AppList.IsOpen);
        stage.Click(RoomStage.AppList.LogOffButton);
        Assert.False(RoomStage.AppList.IsOpen);

        // The calendar's hotspot is hidden on a day without calendar: its drawn calendar is inert too.
        RoomStage.Session.DayIndex = 0;
        // Carries the changed day over to the room; the calendar's hotspot keeps its old state
        // until then.
        RoomStage.Director.RefreshRoom();
        var calendar = camera.WorldToScreenPoint(RoomLayout.CalendarCenter);
        stage.ClickAt(new System.Numerics.Vector2(calendar.X, calendar.Y));
        Assert.False(RoomStage.Calendar.IsOpen);
    }
}
