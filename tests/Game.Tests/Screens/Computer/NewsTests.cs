/*
 * Checks how the news app lists, words and reads items, on a session whose news each test replaces
 * before opening the screen. The stage stands at day 5, and the listing and the age texts are
 * measured against that day. Clicking an unread item opens the phone, and only a pick there marks
 * it as read and takes the note. The list is then rebuilt, so a row index holds only until the
 * next pick, while the scheduled items keep their own order.
 */
using Engine;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using MRB.UI;
using NewsRecord = MRB.Data.News;

namespace Game.Tests.Screens.Computer;

/// <summary>The news app over the room's session: its listing, its rows' texts and the phone road.</summary>
public class NewsTests
{
    static MRB.UI.News Screen => RoomStage.Screen<MRB.UI.News>(Constants.UI_NEWS);

    static RoomStage Stage(int day = 5)
    {
        var stage = new RoomStage(day: day);
        stage.StepToDay();
        return stage;
    }

    /// <summary>Candidate news items of the content, each with a subject in the session.</summary>
    static List<NewsRecord> CandidateNews() =>
        DataManager.Instance!.GetAll<NewsRecord>().Where(n => RoomStage.Session.GetNewsSubject(n) != null).ToList();

    /// <summary>The session's news replaced by items scheduled on the given days, read or not, in that order.</summary>
    static List<NewsMemento> Schedule(params (int Day, bool Read)[] items)
    {
        // Each item gets the record at its own index, so all of them differ; scheduling more items
        // than there are candidate news throws.
        var records = CandidateNews();
        var news = items.Select((item, i) => new NewsMemento { DayIndex = item.Day, IsRead = item.Read, Data = new(records[i]) }).ToList();
        RoomStage.Session.News = news;
        return news;
    }

    [Fact]
    public void Unread_items_come_first_newest_first_equal_days_keep_the_sessions_order_and_later_items_are_not_listed()
    {
        using var stage = Stage();
        // On day 5 the unread items by falling day are 3, then 2 and 7 (both day 3), then 0 and 4
        // (both day 1); the read ones 6 and 1 follow. Index 5 is of day 6 and is left out.
        var news = Schedule((1, false), (3, true), (3, false), (5, false), (1, false), (6, false), (5, true), (3, false));
        AppStage.Open<MRB.UI.News>(stage, Constants.UI_NEWS);

        int[] expected = [3, 2, 7, 0, 4, 6, 1];
        Assert.Equal(expected.Select(i => news[i]), Screen.Rows.Select(r => r.Memento));
        // Only unread items can be clicked, so the button's state mirrors IsRead.
        Assert.Equal(expected.Select(i => !news[i].IsRead), Screen.Rows.Select(r => r.Button.Interactable));
    }

    /// <summary>
    /// The age is 5 minus the item's day: 0 and 1 have words of their own, and from there the
    /// number is written out, as day 2 gives "3 days ago".
    /// </summary>
    [Theory]
    [InlineData(5, "Today")]
    [InlineData(4, "Yesterday")]
    [InlineData(2, "3 days ago")]
    [InlineData(0, "5 days ago")]
    public void The_age_text_is_today_yesterday_or_the_days_since(int day, string age)
    {
        using var stage = Stage();
        Schedule((day, false));
        AppStage.Open<MRB.UI.News>(stage, Constants.UI_NEWS);
        var row = Assert.Single(Screen.Rows);
        Assert.Equal(age, row.PublishTimeText);
        // The summary names the candidate and has no hole left.
        var candidate = RoomStage.Session.GetNewsSubject(row.Memento!.Data.Value!)!;
        Assert.DoesNotContain("{0}", row.ContentText, StringComparison.Ordinal);
        Assert.Contains(candidate.Core.Value!.LastName, row.ContentText, StringComparison.Ordinal);
        // The picture comes from any of the candidate's notes.
        Assert.NotNull(row.articleImage.Sprite);
    }

    [Fact]
    public void An_item_whose_note_nobody_holds_logs_its_error_and_offers_nothing()
    {
        using var stage = Stage();
        // Both lookups have to fail, since a subject of either kind would give the item a note to
        // offer.
        var orphan = DataManager.Instance!.GetAll<NewsRecord>().First(n => RoomStage.Session.GetNewsSubject(n) == null
            && RoomStage.Session.GetNewsPropositionSubject(n) == null);
        RoomStage.Session.News = [new NewsMemento { DayIndex = 1, Data = new(orphan) }];
        AppStage.Open<MRB.UI.News>(stage, Constants.UI_NEWS);
        stage.Click(Screen.Rows[0].Button);
        stage.Settle();

        Assert.Contains(Log.Recent, e => e.Text.Contains("There is no candidate or proposition associated with this news " + orphan.AssetName + "!", StringComparison.Ordinal));
        Assert.NotEqual(MRB.UI.Phone.PhoneState.Open, RoomStage.Phone.State);
        // The failed click must not use up the item: it stays unread.
        Assert.False(RoomStage.Session.News[0].IsRead);
    }

    [Fact]
    public void The_phone_road_no_pick_leaves_the_item_a_pick_reads_it_moves_it_down_and_gives_input_back_and_a_dead_battery_takes_nothing()
    {
        using var stage = Stage();
        // All are unread with falling days, so at first row and item indices are the same.
        var news = Schedule((5, false), (4, false), (3, false));
        AppStage.Open<MRB.UI.News>(stage, Constants.UI_NEWS);

        stage.Click(Screen.Rows[0].Button);
        stage.Settle();
        Assert.Equal(MRB.UI.Phone.PhoneState.Open, RoomStage.Phone.State);
        AppStage.TapOutside(stage);
        Assert.False(news[0].IsRead);
        Assert.True(Screen.Rows[0].Button.Interactable);
        Assert.True(Screen.TakesPointerInput);

        // The item left without a pick can be opened again, now at the same row because nothing
        // was read.
        stage.Click(Screen.Rows[0].Button);
        stage.Settle();
        AppStage.Pick(stage, 1);
        Assert.True(news[0].IsRead);
        var candidate = RoomStage.Session.GetNewsSubject(news[0].Data.Value!)!;
        Assert.Equal(1, Assert.Single(candidate.RevealedNotes, n => n.Note == news[0].Data.Value!.Note).PlayerSelectedContentIndex);
        // Rebuilt after the marker: the read item is last, and the screen takes the pointer again.
        Assert.Equal([news[1], news[2], news[0]], Screen.Rows.Select(r => r.Memento));
        Assert.True(Screen.TakesPointerInput);
        Assert.False(Screen.Rows[2].Button.Interactable);

        RoomStage.Phone.statusBar.DecrementBattery(StatusBar.TimeUnitsRemaining);
        stage.Settle();
        Screen.Close();
        // Reopened with the battery empty; news[1] is now in row 0, as news[0] was read and moved
        // to the end.
        AppStage.Open<MRB.UI.News>(stage, Constants.UI_NEWS);
        Assert.True(Screen.Rows[0].NoteIcon.noBattery.ActiveSelf);
        // The click is sent straight to the button's object, not through a pointer position; the
        // phone shows its dead content and the item stays unread.
        Engine.UI.UIEvents.SendClick(Screen.Rows[0].Button.SceneObject);
        stage.Settle();
        Assert.True(RoomStage.Phone.phoneDeadContent.ActiveSelf);
        Assert.False(news[1].IsRead);
    }
}
