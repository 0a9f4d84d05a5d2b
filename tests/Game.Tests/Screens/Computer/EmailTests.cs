/*
 * Runs the e-mail app over an inbox that each test replaces through Schedule before it opens the
 * screen. Records come from the game's content: plain ones have no candidate, the others have a
 * sender in the session and a note. A plain e-mail is read as soon as its row is selected, while a
 * candidate's opens the phone and is read only when a phrasing is picked there. Schedule returns
 * the mementos in argument order, whereas rows follow the listing order, so the two indices often
 * differ.
 */
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using MRB.UI;
using EmailRecord = MRB.Data.Email;

namespace Game.Tests.Screens.Computer;

/// <summary>The e-mail app over the room's session: the inbox, the unread line, the reading pane and the phone road.</summary>
public class EmailTests
{
    static MRB.UI.Email Screen => RoomStage.Screen<MRB.UI.Email>(Constants.UI_EMAIL);

    static RoomStage Stage()
    {
        var stage = new RoomStage(day: 5);
        stage.StepToDay();
        return stage;
    }

    /// <summary>
    /// The sender is looked up in the running session, so a stage has to exist first. First throws
    /// when no record of the content fits.
    /// </summary>
    static EmailRecord FromCandidate() =>
        DataManager.Instance!.GetAll<EmailRecord>().First(e => RoomStage.Session.GetEmailSender(e) != null && e.Note != null);

    /// <summary>A copy of a candidate's e-mail with other flags or texts, as the content has none of that kind.</summary>
    static EmailRecord Variant(EmailRecord of, bool temporal, LocalizationKey? body = null) => AppStage.Record<EmailRecord>(of.AssetName + "_Variant",
        ("sender", of.Sender), ("subject", of.Subject), ("body", body ?? of.Body), ("note", of.Note), ("candidateCore", of.CandidateCore),
        ("bannerImage", of.BannerImage), ("isTemporal", temporal));

    /// <summary>
    /// Different skips give different records, so Plain(0) to Plain(4) can stand side by side in
    /// one inbox.
    /// </summary>
    static EmailRecord Plain(int skip = 0) =>
        DataManager.Instance!.GetAll<EmailRecord>().Where(e => e.CandidateCore == null).Skip(skip).First();

    /// <summary>
    /// Replaces the session's whole list and returns that same list, so a test sees changes to
    /// IsRead directly on the returned items.
    /// </summary>
    static List<EmailMemento> Schedule(params (EmailRecord Record, int Day, bool Read)[] items)
    {
        var emails = items.Select(i => new EmailMemento { Data = new(i.Record), DayIndex = i.Day, IsRead = i.Read }).ToList();
        RoomStage.Session.Emails = emails;
        return emails;
    }

    /// <summary>
    /// Clicks the centre of the row's toggle in world coordinates: a left edge of 100 and a width
    /// of 40 give 120. The row is an index into the listing, not into the scheduled items.
    /// </summary>
    static void Select(RoomStage stage, int row)
    {
        var rect = Screen.Rows[row].Toggle.SceneObject.RectTransform!.WorldRect;
        stage.ClickAt(new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        stage.Settle();
    }

    [Fact]
    public void The_inbox_lists_unread_then_read_each_latest_first_leaves_out_later_ones_and_counts_the_unread_listed()
    {
        using var stage = Stage();
        // Today is day 5, so the item of day 9 is left out. Unread items come first by falling day
        // (3, then 1), then the read ones (4, then 2), which gives the indices 2, 0, 4, 1 and an
        // unread count of 2, not 3.
        var emails = Schedule((Plain(0), 1, false), (Plain(1), 2, true), (Plain(2), 3, false), (Plain(3), 9, false), (Plain(4), 4, true));
        AppStage.Open<MRB.UI.Email>(stage, Constants.UI_EMAIL);

        Assert.Equal([emails[2], emails[0], emails[4], emails[1]], MRB.UI.Email.Listed(RoomStage.Session));
        Assert.Equal(4, Screen.Rows.Count);
        Assert.Equal([false, false, true, true], Screen.Rows.Select(r => r.IsRead));
        Assert.Equal("Unread e-mails: 2", Screen.UnreadText);
        // The app's notification count has to agree with the unread line, so it leaves out the
        // later item too.
        Assert.Equal(2, RoomStage.AppList.UnreadNotificationCount(RoomStage.App(Constants.APP_EMAIL)));
        Assert.True(Screen.IsShowingPointer);
        Assert.True(Screen.IsShowingCallToAction);
        Assert.False(Screen.IsShowingEmail);
    }

    [Fact]
    public void Opening_an_unread_plain_email_reads_it_at_once_raises_once_and_a_read_one_raises_nothing()
    {
        using var stage = Stage();
        // The unread item is listed first, so row 0 is emails[1] and row 1 is emails[0].
        var emails = Schedule((Plain(0), 1, true), (Plain(1), 2, false));
        AppStage.Open<MRB.UI.Email>(stage, Constants.UI_EMAIL);
        var raised = new List<EmailRecord>();
        Screen.OnReadNewEmail += raised.Add;

        Select(stage, 0);
        Assert.True(emails[1].IsRead);
        Assert.True(Screen.Rows[0].IsRead);
        Assert.Equal("Unread e-mails: 0", Screen.UnreadText);
        Assert.False(Screen.IsShowingPointer);
        Assert.True(Screen.IsShowingEmail);
        Assert.False(Screen.IsShowingCallToAction);
        Assert.False(Screen.Rows[0].NoteIcon.SceneObject.ActiveSelf);

        Select(stage, 1);
        Assert.True(Screen.IsShowingEmail);
        // Two rows were selected but only one record is in the list, so selecting the e-mail that
        // was already read raised nothing.
        Assert.Equal([emails[1].Data.Value!], raised);
    }

    [Fact]
    public void A_temporal_candidate_email_ends_the_day_once_when_its_note_is_taken_not_at_each_unread_opening()
    {
        using var stage = Stage();
        var temporal = Variant(FromCandidate(), temporal: true);
        var emails = Schedule((temporal, 1, false), (Plain(0), 1, false));
        AppStage.Open<MRB.UI.Email>(stage, Constants.UI_EMAIL);
        var raised = 0;
        Screen.OnReadNewEmail += _ => raised++;
        // Only the candidate's e-mail shows a note icon, so the row is found without relying on
        // the order of two items of the same day; the plain one is then row 1 - row.
        var row = Screen.Rows.ToList().FindIndex(r => r.NoteIcon.SceneObject.ActiveSelf);

        // Opened and closed without a pick, twice: still unread, the note offered again, nothing raised, the day goes on.
        for (var i = 0; i < 2; i++)
        {
            Select(stage, row);
            Assert.Equal(MRB.UI.Phone.PhoneState.Open, RoomStage.Phone.State);
            AppStage.TapOutside(stage);
            Select(stage, 1 - row);
        }
        Assert.False(emails[0].IsRead);
        // The one raise comes from the plain e-mail, read on the first pass. Its second selection
        // and both openings of the temporal one add nothing.
        Assert.Equal(1, raised);
        Assert.Equal(GamePhase.StartOfDay, RoomStage.Session.GamePhase);

        Select(stage, row);
        AppStage.Pick(stage, 0);
        Assert.True(emails[0].IsRead);
        Assert.Equal(2, raised);
        // The phase was still StartOfDay after two openings, so it is the pick that ends the day.
        Assert.Equal(GamePhase.EndOfDay, RoomStage.Session.GamePhase);
        var sender = RoomStage.Session.GetEmailSender(temporal)!;
        Assert.True(sender.HasNote(temporal.Note!));
    }

    [Fact]
    public void Rereading_a_read_candidate_email_words_it_with_that_candidates_gender_not_the_last_one_set()
    {
        using var stage = Stage();
        // A gendered text of the content as the body: no candidate's e-mail of the content has one yet.
        var gendered = LanguageManager.Instance!.Current!.Keys.First(k => k.StartsWith("Content/CandNews/", StringComparison.Ordinal)
            && LanguageManager.Instance.Current[k]!.Contains("[He|She]", StringComparison.Ordinal));
        var record = Variant(FromCandidate(), temporal: false, new LocalizationKey(gendered));
        var sender = RoomStage.Session.GetEmailSender(record)!;
        var gender = sender.Core.Value!.Gender;
        // Scheduled as already read, so selecting it shows the text without a note to pick first.
        Schedule((record, 1, true));
        AppStage.Open<MRB.UI.Email>(stage, Constants.UI_EMAIL);
        var other = gender == MacroManager.Gender.Male ? MacroManager.Gender.Female : MacroManager.Gender.Male;

        // The shared gender is set to the wrong one on purpose: the wording comes out right only
        // if the screen uses the sender's own gender.
        MacroManager.Instance!.SetGender(other);
        Select(stage, 0);
        var wording = MacroManager.Instance.ReplacePronounsAndMakeAccessible(record.Body.Value!, gender);
        Assert.Equal(wording, Screen.BodyText);
        MacroManager.Instance.SetGender(other);
        // Changes to the language already in use, so the expected wording stays the same while the
        // text goes through a language change with the wrong gender set.
        LanguageManager.Instance!.ChangeLanguage(LanguageManager.Instance.Current!);
        stage.Host.Step(2);
        Assert.Equal(wording, Screen.BodyText);
    }

    [Fact]
    public void The_phone_road_a_pick_reads_the_candidate_email_and_marks_it_and_a_dead_battery_takes_nothing()
    {
        using var stage = Stage();
        var record = FromCandidate();
        // Both are of day 1 and unread, and the one scheduled later is listed first, so row 0 is
        // emails[1].
        var emails = Schedule((record, 1, false), (FromCandidateOther(record), 1, false));
        AppStage.Open<MRB.UI.Email>(stage, Constants.UI_EMAIL);
        var first = Screen.Rows.ToList().FindIndex(r => r.SceneObject.ActiveSelf);
        var sender = RoomStage.Session.GetEmailSender(emails[1].Data.Value!)!;

        Select(stage, 0);
        AppStage.Pick(stage, 2);
        Assert.True(emails[1].IsRead);
        // The pick of index 2 is stored as the player's choice, on exactly one revealed note.
        Assert.Equal(2, Assert.Single(sender.RevealedNotes, n => n.Note == emails[1].Data.Value!.Note).PlayerSelectedContentIndex);
        // The row is still at index 0 after being read; the listing is not sorted anew by the
        // pick.
        Assert.True(Screen.Rows[0].NoteIcon.noteTaken.ActiveSelf);
        Assert.Equal("Unread e-mails: 1", Screen.UnreadText);
        Assert.True(Screen.TakesPointerInput);

        // Takes off all the units that remain, so the battery is empty whatever its charge was.
        RoomStage.Phone.statusBar.DecrementBattery(StatusBar.TimeUnitsRemaining);
        stage.Settle();
        Screen.Close();
        AppStage.Open<MRB.UI.Email>(stage, Constants.UI_EMAIL);
        // Only emails[0] is still unread, so this is the row that must not be read with a dead
        // phone.
        var unread = Screen.Rows.First(r => !r.IsRead);
        Assert.True(unread.NoteIcon.noBattery.ActiveSelf);
        unread.Toggle.IsOn = true;
        stage.Settle();
        Assert.True(RoomStage.Phone.phoneDeadContent.ActiveSelf);
        Assert.False(emails[0].IsRead);
        Assert.Equal(0, first);
    }

    /// <summary>
    /// Leaves out the given record, so the inbox holds two different e-mails, and temporal ones,
    /// since taking the note of such an e-mail would end the day in mid-test.
    /// </summary>
    static EmailRecord FromCandidateOther(EmailRecord not) =>
        DataManager.Instance!.GetAll<EmailRecord>().First(e => e != not && RoomStage.Session.GetEmailSender(e) != null && !e.IsTemporal && e.Note != null);
}
