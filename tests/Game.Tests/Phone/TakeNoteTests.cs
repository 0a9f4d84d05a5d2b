/*
 * Exercises note taking from the offer to the callbacks on a headless PhoneStage. An Offer calls
 * the static Phone.TakeNote and journals its complete and close callbacks; Pick then clicks one of
 * the option buttons and lets the phone come to rest. Tests compare three results: the notes
 * revealed on the proposition, the battery units left in the shared budget, and the journal.
 * Timing matters throughout: Settle runs a transition to its end, and tests leave it out when the
 * point is what happens during one.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Game.Tests.Support;
using Halvorne.Content;
using MRB;
using MRB.Data;
using MRB.UI;
using State = MRB.UI.Phone.PhoneState;

namespace Game.Tests.Phone;

/// <summary>Note taking through the real phone: what is recorded, what is spent, which callbacks run and when the phone closes.</summary>
public class TakeNoteTests
{
    static readonly LocalizationKey Prompt = new("UI/Phone/Prompt/PropPros");

    /// <summary>One offered note and the journal of its callbacks.</summary>
    sealed class Offer(PhoneStage stage, PropositionMemento notable, Note note, string name = "")
    {
        public readonly List<string> Journal = new();
        public readonly Note Note = note;

        /// <summary>
        /// Passes the same proposition and note on every call, so a second Take is an offer of a
        /// note that may already be held. The name prefix tells two offers' entries apart, as in
        /// "first close" and "second close".
        /// </summary>
        public void Take(bool closable = true) => MRB.UI.Phone.TakeNote(stage.Phone, new LocalizationWrapper(null, "Proposition 1"), Prompt, Note,
            closable, notable, null, () => Journal.Add(name + "complete"), () => Journal.Add(name + "close"));
    }

    /// <summary>
    /// Settling after the click lets the choice's feedback and the closing finish, so callers can
    /// check the callbacks and the phone's state straight away.
    /// </summary>
    static void Pick(PhoneStage stage, int index)
    {
        stage.Click(stage.Phone.optionButtons[index].SceneObject);
        stage.Settle();
    }

    /// <summary>
    /// Looks at the whole parent chain: an object that is active itself but sits under a hidden
    /// panel counts as not shown.
    /// </summary>
    static bool Shown(SceneObject o) => o.ActiveInHierarchy;

    /// <summary>
    /// Depth-first search that includes the root and yields the first match, or null when nothing
    /// has the name. Inactive objects are not filtered out, which lets a test find a mark and
    /// assert that it is hidden.
    /// </summary>
    static SceneObject? Named(SceneObject root, string name) =>
        root.Name == name ? root : root.Children.Select(c => Named(c, name)).FirstOrDefault(o => o != null);

    [Fact]
    public void Before_the_phone_is_unlocked_a_note_is_recorded_as_correct_at_once_the_callbacks_run_in_order_and_nothing_is_spent()
    {
        using var stage = new PhoneStage(day: 0);
        var proposition = PhoneStage.Proposition();
        var offer = new Offer(stage, proposition, PhoneStage.NoteOf(proposition));

        // No frame is stepped after this call, so the record and both callbacks must be done by
        // the time TakeNote returns.
        offer.Take();

        Assert.Equal(new[] { "complete", "close" }, offer.Journal);
        var memento = Assert.Single(proposition.RevealedNotes);
        Assert.True(memento.IsTakenCorrectly);
        Assert.Equal((6, State.Closed), (PhoneStage.Units, stage.Phone.State));

        // A note already held is left as it was.
        memento.PlayerSelectedContentIndex = memento.ContentIndex = (offer.Note.CorrectAnswerButtonIndex + 1) % 3;
        // Both indexes were moved one button past the right one, wrapping at three: a correct
        // index of 2 becomes 0. If this second offer recorded the note anew, it would count as
        // correct again and the last assert would fail.
        offer.Take();
        Assert.Same(memento, Assert.Single(proposition.RevealedNotes));
        Assert.False(memento.IsTakenCorrectly);
    }

    [Fact]
    public void A_pick_records_the_phrasing_spends_one_unit_and_closes_to_the_peek_and_a_pick_of_a_held_note_replaces_it_and_spends_again()
    {
        using var stage = new PhoneStage();
        var proposition = PhoneStage.Proposition();
        var offer = new Offer(stage, proposition, PhoneStage.NoteOf(proposition));

        offer.Take();
        stage.Settle();
        var phone = stage.Phone;
        Assert.Equal(State.Open, phone.State);
        // Cells are indexed from zero, so with 6 units left the one this note would cost is cell
        // 5.
        Assert.True(phone.StatusBar.increments[5].IsBlinking);
        Assert.Equal((true, false), (Shown(phone.newNoteAdded), Shown(phone.noteAlreadyAdded)));
        Assert.Equal("Proposition 1", phone.header.GetComponent<Text>()!.Content);
        // The buttons show the phrasings in the order of the note's PhoneContent, which is why a
        // button's index can be stored as the selected content index.
        Assert.Equal(offer.Note.PhoneContent.Select(n => n!.CorrectContent), phone.optionTexts.Select(t => t.Key));

        Pick(stage, 1);

        Assert.Equal(new[] { "complete", "close" }, offer.Journal);
        Assert.Equal(1, Assert.Single(proposition.RevealedNotes).PlayerSelectedContentIndex);
        Assert.Equal((5, State.Minimized), (PhoneStage.Units, phone.State));
        Assert.DoesNotContain(phone.StatusBar.increments, c => c.IsBlinking);
        Assert.False(Shown(phone.phoneOnContent));

        // Same note and proposition as before, so the label switches from new to already added.
        // The offer is still open to a pick.
        offer.Take();
        stage.Settle();
        Assert.Equal((false, true), (Shown(phone.newNoteAdded), Shown(phone.noteAlreadyAdded)));
        // The last pick's "Saved" mark has gone with it, and does not cover the next question.
        Assert.False(Shown(Named(phone.SceneObject, "Saved")!));
        Pick(stage, 2);
        // Single proves that the second pick changed the held record and did not add another; the
        // unit is spent all the same, taking 5 to 4.
        Assert.Equal(2, Assert.Single(proposition.RevealedNotes).PlayerSelectedContentIndex);
        Assert.Equal(4, PhoneStage.Units);
    }

    [Fact]
    public void In_the_room_an_empty_battery_shows_the_dead_panel_and_nothing_else_happens()
    {
        using var stage = new PhoneStage();
        // Takes all 6 units of the morning's budget, so the offer below meets an empty battery.
        stage.Phone.StatusBar.DecrementBattery(6);
        var proposition = PhoneStage.Proposition();
        var offer = new Offer(stage, proposition, PhoneStage.NoteOf(proposition));

        offer.Take();
        stage.Settle();

        Assert.Equal(State.Open, stage.Phone.State);
        Assert.Equal((true, false), (Shown(stage.Phone.phoneDeadContent), Shown(stage.Phone.phoneOnContent)));
        // An empty journal means the close callback is held back too, so a caller waiting for it
        // does not go on.
        Assert.Empty(offer.Journal);
        Assert.Empty(proposition.RevealedNotes);
        Assert.Equal(0, PhoneStage.Units);

        // The dead panel closes like a take-note panel, still without a callback.
        stage.ClickOutside();
        stage.Settle();
        Assert.Equal(State.Minimized, stage.Phone.State);
        Assert.False(Shown(stage.Phone.phoneDeadContent));
        Assert.Empty(offer.Journal);
    }

    [Fact]
    public void In_the_town_hall_an_empty_battery_still_takes_the_note_and_the_phone_leaves_the_screen_after_the_pick()
    {
        using var stage = new PhoneStage(Constants.SCENE_TOWNHALL);
        stage.Phone.StatusBar.DecrementBattery(6);
        var proposition = PhoneStage.Proposition();
        var offer = new Offer(stage, proposition, PhoneStage.NoteOf(proposition));

        // The note is not closable here, so the tap outside below must leave the phone open until
        // an option is picked.
        offer.Take(closable: false);
        stage.Settle();
        Assert.True(Shown(stage.Phone.phoneTakeNoteContent));
        stage.ClickOutside();
        Assert.Equal(State.Open, stage.Phone.State);

        Pick(stage, 0);

        Assert.Equal(new[] { "complete", "close" }, offer.Journal);
        Assert.Single(proposition.RevealedNotes);
        // The pick costs nothing when no units are left: the count stays at 0 and does not go
        // negative. The phone ends Closed here, where a pick in the room ends Minimized.
        Assert.Equal((0, State.Closed), (PhoneStage.Units, stage.Phone.State));
    }

    /// <summary>
    /// The situations in which a tap is tried. Outside meets every condition for closing; each
    /// other value breaks a single one, so a failure points to the condition that was not honoured.
    /// </summary>
    public enum Tap
    {
        Outside,
        NotClosable,
        WhileSliding,
        OverThePhone,
        GlossaryOpen,
    }

    [Theory]
    [InlineData(Tap.Outside, true)]
    [InlineData(Tap.NotClosable, false)]
    [InlineData(Tap.WhileSliding, false)]
    [InlineData(Tap.OverThePhone, false)]
    [InlineData(Tap.GlossaryOpen, false)]
    public void A_tap_outside_a_closable_resting_phone_closes_it_with_only_the_close_callback_and_nothing_recorded_or_spent(Tap tap, bool closes)
    {
        // Assigned by the callback that runs while the game scene loads, which the PhoneStage
        // constructor waits for, so it is set before the test body uses it.
        OtherScreen glossary = null!;
        using var stage = new PhoneStage(more: canvas => glossary = TestHost.AddScreen<OtherScreen>(Constants.UI_GLOSSARY, canvas));
        var proposition = PhoneStage.Proposition();
        var offer = new Offer(stage, proposition, PhoneStage.NoteOf(proposition));
        offer.Take(closable: tap != Tap.NotClosable);
        // Leaving out the settle makes the tap land while the phone is still sliding in.
        if (tap != Tap.WhileSliding) stage.Settle();
        if (tap == Tap.GlossaryOpen) glossary.Open();

        if (tap == Tap.OverThePhone) stage.Click(stage.Phone.header.SceneObject);
        else stage.ClickOutside();
        stage.Settle();

        Assert.Equal(closes ? State.Minimized : State.Open, stage.Phone.State);
        // Closing by a tap gives "close" without "complete"; that is how a caller tells a
        // dismissed note from a taken one.
        Assert.Equal(closes ? new[] { "close" } : [], offer.Journal);
        Assert.Empty(proposition.RevealedNotes);
        Assert.Equal(6, PhoneStage.Units);
        // The cell that the note would have cost blinks while the phone is open and shows steadily once it has closed.
        Assert.Equal(!closes, stage.Phone.StatusBar.increments[5].IsBlinking);
        Assert.True(stage.Phone.StatusBar.increments[5].IsShown);
    }

    [Fact]
    public void A_second_note_offered_before_a_pick_closes_the_first_exchange_and_only_the_second_note_can_be_taken()
    {
        using var stage = new PhoneStage();
        var proposition = PhoneStage.Proposition();
        var first = new Offer(stage, proposition, PhoneStage.NoteOf(proposition, 0), "first ");
        var second = new Offer(stage, proposition, PhoneStage.NoteOf(proposition, 1), "second ");

        first.Take();
        stage.Settle();
        second.Take();
        // Checked before any frame is stepped: the second offer closes the first exchange within
        // its own call, so the first caller hears of it before the new note is up.
        Assert.Equal(new[] { "first close" }, first.Journal);
        stage.Settle();
        Assert.Equal(State.Open, stage.Phone.State);

        Pick(stage, 0);

        Assert.Equal(new[] { "first close" }, first.Journal);
        Assert.Equal(new[] { "second complete", "second close" }, second.Journal);
        Assert.Equal(second.Note, Assert.Single(proposition.RevealedNotes).Note.Value);
        // Only the picked note costs a unit; the exchange that was replaced spends nothing.
        Assert.Equal(5, PhoneStage.Units);
    }

    [Fact]
    public void A_note_offered_by_a_click_outside_the_open_phone_keeps_it_open_the_tap_outside_that_began_closing_it_is_abandoned()
    {
        // A button at the right edge, away from the phone. One click on it is both a tap outside
        // the phone and the source of a new offer, the clash this test is about.
        Button row = null!;
        using var stage = new PhoneStage(more: canvas => row = Widgets.AddButton(canvas, "Row", new LocalizationKey("UI/Confirm/Yes"),
            new Vector2(1, 0.5f), new Vector2(300, 80), new Vector2(-40, 0), ButtonStyle.Secondary));
        var proposition = PhoneStage.Proposition();
        var first = new Offer(stage, proposition, PhoneStage.NoteOf(proposition, 0), "first ");
        var second = new Offer(stage, proposition, PhoneStage.NoteOf(proposition, 1), "second ");
        var offers = new Queue<Offer>([first, second]);
        // Each press takes the next offer from the queue: the first press opens the phone, the
        // second arrives while it is open and closable.
        row.OnClick += () => offers.Dequeue().Take();

        stage.Click(row.SceneObject);
        stage.Settle();
        Assert.Equal(State.Open, stage.Phone.State);
        stage.Click(row.SceneObject);
        stage.Settle();

        Assert.Equal(State.Open, stage.Phone.State);
        Assert.True(Shown(stage.Phone.phoneTakeNoteContent));
        Assert.Equal(new[] { "first close" }, first.Journal);
        Assert.Empty(second.Journal);
        // A blinking cell shows that the second note's cost is still pending, so the abandoned
        // closing did not clear it.
        Assert.True(stage.Phone.StatusBar.increments[5].IsBlinking);

        Pick(stage, 2);
        Assert.Equal(new[] { "second complete", "second close" }, second.Journal);
    }

    [Fact]
    public void A_note_offered_as_a_tap_outside_finishes_closing_the_phone_is_taken_when_picked()
    {
        using var stage = new PhoneStage();
        var proposition = PhoneStage.Proposition();
        var first = new Offer(stage, proposition, PhoneStage.NoteOf(proposition, 0), "first ");
        var second = new Offer(stage, proposition, PhoneStage.NoteOf(proposition, 1), "second ");
        first.Take();
        stage.Settle();
        stage.ClickOutside();
        // The phone has come to rest at the peek; the closing's last step is still to run.
        stage.Host.StepUntil(() => stage.Phone is { State: State.Minimized, IsAnimating: false }, 120, "the phone at the peek");
        // Offered in the very frame in which the phone came to rest. Settle would have stepped two
        // more frames and let the closing finish, hiding the overlap.
        second.Take();
        stage.Settle();

        Pick(stage, 1);

        Assert.Equal(new[] { "first close" }, first.Journal);
        Assert.Equal(new[] { "second complete", "second close" }, second.Journal);
        Assert.Equal(second.Note, Assert.Single(proposition.RevealedNotes).Note.Value);
        Assert.Equal(5, PhoneStage.Units);
    }

    [Fact]
    public void A_close_callback_that_offers_the_next_note_keeps_that_note_on_the_phone()
    {
        using var stage = new PhoneStage();
        var proposition = PhoneStage.Proposition();
        var next = new Offer(stage, proposition, PhoneStage.NoteOf(proposition, 1), "next ");
        // Calls TakeNote directly because its close callback has to make the next offer. The
        // complete callback is null, which a pick must tolerate.
        MRB.UI.Phone.TakeNote(stage.Phone, new LocalizationWrapper(null, "Proposition 1"), Prompt, PhoneStage.NoteOf(proposition, 0), true,
            proposition, null, null, () => next.Take());
        stage.Settle();

        Pick(stage, 0);
        // Pick has settled the first exchange; this second wait covers the transition of the note
        // offered from its close callback.
        stage.Settle();

        Assert.Equal(State.Open, stage.Phone.State);
        // The first pick brought the units from 6 to 5, so the next note's cost is shown on cell
        // 4.
        Assert.True(stage.Phone.StatusBar.increments[4].IsBlinking);
        Pick(stage, 0);
        Assert.Equal(new[] { "next complete", "next close" }, next.Journal);
        Assert.Equal(2, proposition.RevealedNotes.Count);
    }

    [Theory]
    [InlineData("minimize on minimized", State.Minimized)]
    [InlineData("turn off on closed", State.Closed)]
    public void Asking_for_the_state_the_phone_is_in_changes_nothing(string ask, State state)
    {
        using var stage = new PhoneStage();
        // A new stage's phone is already Closed, so only the Minimized case has to be brought
        // about first.
        if (state == State.Minimized) stage.Phone.MinimizePhone();
        stage.Settle();

        if (ask.StartsWith("minimize")) stage.Phone.MinimizePhone();
        else stage.Phone.TurnOffPhone();

        // Read without stepping a frame, so a transition started by the redundant request would
        // still be playing and be caught.
        Assert.False(stage.Phone.IsAnimating);
        Assert.Equal(state, stage.Phone.State);
    }
}
