/*
 * Runs the title screen against a scripted service held in the stage's Remote: Failing names the
 * calls that fail, Stored is the account's game, Delay slows the answers and Calls records what
 * was asked. Each test sets these and the copies on the device in beforeTitle, steps to the title,
 * then clicks real buttons and waits for a state with StepUntil before it asserts. Dialogs, popup
 * and title are looked up again at each use through TitleStage, so these helpers need a running
 * stage. Session ids tell which copy was played, and counts of log lines tell how often a game was
 * started.
 */
using Engine;
using Engine.UI;
using Game.Tests.Support;
using MRB;
using MRB.UI;
using Vantora;
using Vantora.UI;

namespace Game.Tests.Core;

/// <summary>
/// The title flow when the service fails: a signed-in player whose remote load or creation fails gets the
/// matching connection dialog over the loading screen, and each way out of it; a slow service, and one whose
/// answer changed since the title looked for a save.
/// </summary>
public class TitleConnectionTests
{
    static DisconnectedLoadUI LoadDialog => TitleStage.Screen<DisconnectedLoadUI>(Constants.UI_DISCONNECTED_LOAD);
    static DisconnectedNewUI NewDialog => TitleStage.Screen<DisconnectedNewUI>(Constants.UI_DISCONNECTED_NEW);
    static UniversalConfirmation Popup => TitleStage.Title.confirmationPopup.GetComponent<UniversalConfirmation>()!;

    /// <summary>
    /// Single throws unless exactly one of the three panels is active, so each use also checks that
    /// the dialog never shows two panels or none. The result is the panel's object name, such as
    /// "FailedContent".
    /// </summary>
    static string Shown(DisconnectedDialog dialog) =>
        new[] { dialog.content, dialog.failedContent, dialog.reconnecting }.Single(o => o.ActiveSelf).Name;

    /// <summary>A signed-in player whose loads fail, with a local copy on this device for the account and, if asked, for the player without one.</summary>
    static TitleStage FailingLoad(Session accountCopy, Session? anonymousCopy = null) => new(beforeTitle: stage =>
    {
        stage.SignIn();
        // Nothing takes the name out again, so a retry from the dialog fails just as the first
        // load did.
        stage.Remote.Failing.Add("load");
        TitleStage.PutLocal(accountCopy, SaveFixture.ACCOUNT);
        if (anonymousCopy != null) TitleStage.PutLocal(anonymousCopy);
    });

    [Fact]
    public void A_failed_continue_shows_the_load_dialog_over_the_loader_and_the_local_copy_continues_the_game()
    {
        // A morning save on day 2 continues in the room, which is the scene awaited at the end.
        var local = TitleStage.SavedSession(day: 2, phase: GamePhase.StartOfDay);
        using var stage = FailingLoad(local);
        stage.StepToTitle();
        Assert.True(TitleStage.Title.continueButton.SceneObject.ActiveSelf);

        stage.Click(TitleStage.Title.continueButton);
        stage.Host.StepUntil(() => LoadDialog.IsOpen, 10, "load dialog open");
        Assert.True(TitleStage.Loader.IsOpen);
        Assert.Equal("Content", Shown(LoadDialog));
        Assert.True(LoadDialog.localSaveButton.SceneObject.ActiveSelf);
        // The expected time comes from the dialog's own SavedAt, so this line checks which
        // timestamp is shown; the year below is worked out independently from the file time.
        Assert.Equal("Copy saved on this device: " + DisconnectedLoadUI.SavedAt(local.Timestamp), LoadDialog.timestampText.Content);
        Assert.Contains(DateTime.FromFileTimeUtc(local.Timestamp).Year.ToString(System.Globalization.CultureInfo.InvariantCulture), LoadDialog.timestampText.Content);

        stage.Click(LoadDialog.retryButton);
        // If the press began no retry, this wait would end at once on "Content" and the next
        // assertion would fail.
        stage.Host.StepUntil(() => Shown(LoadDialog) != "Reconnecting", 10, "retry ended");
        Assert.Equal("FailedContent", Shown(LoadDialog));
        // A failed retry must leave all three ways out usable, or the player would be stuck behind
        // the dialog.
        Assert.All([LoadDialog.retryButton, LoadDialog.logoutButton!, LoadDialog.localSaveButton], b => Assert.True(b.Interactable));

        stage.Click(LoadDialog.localSaveButton);
        Assert.False(LoadDialog.IsOpen);
        stage.StepToScene(Constants.SCENE_ROOM);
        Assert.Equal(local.Id, TitleStage.Session!.Id);
        // Single fails on a second entry too, so the room must have started exactly once.
        Assert.Single(Log.Recent, e => e.Text == "[RoomDirector] Scene started");
    }

    [Fact]
    public void A_logout_from_the_failed_continue_hides_continue_until_the_new_lookup_offers_it_again_and_then_it_works()
    {
        // The two saves lead to different scenes: the account's day 1 morning goes to the room,
        // this one to the election. The scene reached at the end therefore shows whose game was
        // continued, as does the id.
        var anonymous = TitleStage.SavedSession();
        using var stage = FailingLoad(TitleStage.SavedSession(day: 1, phase: GamePhase.StartOfDay), anonymous);
        stage.StepToTitle();
        stage.Click(TitleStage.Title.continueButton);
        stage.Host.StepUntil(() => LoadDialog.IsOpen, 10, "load dialog open");

        var hidden = false;
        // The button is sampled inside the event because the new lookup may offer continue again
        // soon afterwards. Handlers run in the order they were added, so this one sees the button
        // after those subscribed earlier have acted.
        LoadDialog.OnLogout += () => hidden = !TitleStage.Title.continueButton.SceneObject.ActiveSelf;
        stage.Click(LoadDialog.logoutButton!);
        Assert.True(hidden);
        Assert.False(LoadDialog.IsOpen);
        Assert.Equal("anon", WebManager.Instance!.UserID);
        stage.Host.StepUntil(() => TitleStage.Title.continueButton.SceneObject.ActiveSelf, 10, "continue offered again");
        // Continue can be back while the loader still covers the title, so the click has to wait
        // for both.
        stage.Host.StepUntil(() => !TitleStage.Loader.IsOpen, 60, "loader closed");

        stage.Click(TitleStage.Title.continueButton);
        stage.StepToScene(Constants.SCENE_ELECTION);
        Assert.Equal(anonymous.Id, TitleStage.Session!.Id);
        Assert.False(LoadDialog.IsOpen);
    }

    /// <summary>
    /// The values are localCopy and remoteGame. Each row sets just one, so continue's visibility
    /// must flip when the lookup ends: it equals localCopy before and remoteGame after.
    /// </summary>
    public static TheoryData<bool, bool> SlowLookups => new()
    {
        // A game on the service only: continue appears once the lookup has found it, and new game asks first.
        { false, true },
        // A copy on this device of a game the service no longer has: continue is shown at once but goes away.
        { true, false },
    };

    [Theory]
    [MemberData(nameof(SlowLookups))]
    public void New_game_and_continue_become_available_only_once_a_slow_save_lookup_has_ended(bool localCopy, bool remoteGame)
    {
        var game = TitleStage.SavedSession(day: 2, phase: GamePhase.StartOfDay);
        using var stage = new TitleStage(beforeTitle: s =>
        {
            s.SignIn();
            if (localCopy) TitleStage.PutLocal(game, SaveFixture.ACCOUNT);
            if (remoteGame) s.Remote.Stored = Engine.Serialization.Serializer.Write<SaveState>(game);
            // The delay must outlast the splash, because the checks before the wait below rely on
            // the lookup still being pending when the title opens.
            s.Remote.Delay = 400;
        });
        stage.StepToTitle();
        var title = TitleStage.Title;
        Assert.Equal(localCopy, title.continueButton.SceneObject.ActiveSelf);

        stage.Click(title.newButton);
        if (localCopy) stage.Click(title.continueButton);
        // The clicks were ignored: no question, no loader and, on the next line, no call beyond
        // the lookup's own load.
        Assert.Equal((false, false), (Popup.SceneObject.ActiveSelf, TitleStage.Loader.IsOpen));
        Assert.Equal(["load"], stage.Remote.Calls);
        Assert.All([title.newButton, title.continueButton], b => Assert.False(b.Interactable));

        stage.Host.StepUntil(() => title.newButton.Interactable, 500, "lookup ended");
        Assert.Equal(remoteGame, title.continueButton.SceneObject.ActiveSelf);
        // Being interactable is separate from being shown, so this holds in the row where continue
        // is now hidden as well.
        Assert.True(title.continueButton.Interactable);
        stage.Click(title.newButton);
        Assert.Equal(remoteGame, Popup.SceneObject.ActiveSelf);
        // With a game on the service the question holds the start back, giving 0 entries; without
        // one the click starts a game at once, giving 1.
        Assert.Equal(remoteGame ? 0 : 1, Log.Recent.Count(e => e.Text == "[SaveManager] Starting new game..."));
        Assert.DoesNotContain(Log.Recent, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void Continue_of_a_game_finished_elsewhere_meanwhile_gives_the_title_back_without_continue()
    {
        var game = TitleStage.SavedSession(day: 2, phase: GamePhase.StartOfDay);
        using var stage = new TitleStage(beforeTitle: s =>
        {
            s.SignIn();
            TitleStage.PutLocal(game, SaveFixture.ACCOUNT);
            s.Remote.Stored = Engine.Serialization.Serializer.Write<SaveState>(game);
        });
        stage.StepToTitle();
        Assert.True(TitleStage.Title.continueButton.SceneObject.ActiveSelf);

        // Finished on another device: the service has no game left for the account.
        stage.Remote.Stored = null;
        stage.Click(TitleStage.Title.continueButton);
        stage.Host.StepUntil(() => !TitleStage.Loader.IsOpen, 120, "loader closed");
        Assert.False(TitleStage.Title.continueButton.SceneObject.ActiveSelf);
        // Still in the front-end scene and with hit testing on, so the title takes clicks again.
        Assert.Equal((Constants.SCENE_FRONTEND, true), (GameManager.Instance!.CurrentScene, TitleStage.Title.GetComponent<Canvas>()!.HitTestEnabled));
        // The copy on the device has to go too, or it would offer the finished game again.
        Assert.Null(TitleStage.ReadLocal(SaveFixture.ACCOUNT));

        stage.Click(TitleStage.Title.newButton);
        stage.StepToScene(Constants.SCENE_ELECTION);
        Assert.NotEqual(game.Id, TitleStage.Session!.Id);
        Assert.DoesNotContain(Log.Recent, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void A_failed_new_game_shows_the_new_game_dialog_and_a_logout_starts_it_for_the_player_without_an_account()
    {
        using var stage = new TitleStage(beforeTitle: stage =>
        {
            stage.SignIn();
            stage.Remote.Failing.Add("new");
        });
        stage.StepToTitle();
        stage.Click(TitleStage.Title.newButton);
        stage.Host.StepUntil(() => NewDialog.IsOpen, 10, "new-game dialog open");
        Assert.Equal("Content", Shown(NewDialog));

        stage.Click(NewDialog.retryButton);
        stage.Host.StepUntil(() => Shown(NewDialog) != "Reconnecting", 10, "retry ended");
        Assert.Equal("FailedContent", Shown(NewDialog));
        Assert.True(NewDialog.IsOpen);

        stage.Click(NewDialog.logoutButton!);
        stage.StepToScene(Constants.SCENE_ELECTION);
        // One creation call although retry was pressed and a second game started: neither the
        // retry nor the game without an account adds one.
        Assert.Equal(["new"], stage.Remote.Calls.Where(c => c == "new"));
        Assert.Equal(TitleStage.Session!.Id, TitleStage.ReadLocal("anon")!.Id);
        // The two starts are the account's failed one and the one after the logout; the retry does
        // not log another.
        Assert.Equal(2, Log.Recent.Count(e => e.Text == "[SaveManager] Starting new game..."));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_logout_from_the_failed_new_game_asks_before_the_game_without_an_account_replaces_its_saved_game(bool confirm)
    {
        var anonymous = TitleStage.SavedSession(day: 2, phase: GamePhase.StartOfDay);
        using var stage = new TitleStage(beforeTitle: stage =>
        {
            stage.SignIn();
            stage.Remote.Failing.Add("new");
            TitleStage.PutLocal(anonymous);
        });
        stage.StepToTitle();
        // The account has no game, so the first new game has nothing to replace and does not ask.
        stage.Click(TitleStage.Title.newButton);
        stage.Host.StepUntil(() => NewDialog.IsOpen, 10, "new-game dialog open");

        stage.Click(NewDialog.logoutButton!);
        // The wait ends on either outcome, so a save replaced without asking, or deleted (a null
        // id also differs), fails on the next line instead of timing out.
        stage.Host.StepUntil(() => Popup.SceneObject.ActiveSelf || TitleStage.ReadLocal()?.Id != anonymous.Id, 60, "question asked or saved game replaced");
        Assert.True(Popup.SceneObject.ActiveSelf);
        Assert.Equal(anonymous.Id, TitleStage.ReadLocal()!.Id);
        // This is the account's failed start; the second must not begin before the question is
        // answered.
        Assert.Equal(1, Log.Recent.Count(e => e.Text == "[SaveManager] Starting new game..."));
        stage.Host.StepUntil(() => !TitleStage.Loader.IsOpen, 60, "loader closed");
        Assert.True(TitleStage.Title.continueButton.SceneObject.ActiveSelf);

        if (confirm)
        {
            stage.Click(Popup.confirmButton);
            stage.StepToScene(Constants.SCENE_ELECTION);
            Assert.NotEqual(anonymous.Id, TitleStage.Session!.Id);
            Assert.Equal(TitleStage.Session.Id, TitleStage.ReadLocal()!.Id);
        }
        else
        {
            stage.Click(Popup.cancelButton);
            stage.Host.StepUntil(() => !Popup.SceneObject.ActiveSelf, 60, "question closed");
            Assert.Equal(anonymous.Id, TitleStage.ReadLocal()!.Id);
            // Continuing after a no proves that the kept save is still playable, not merely
            // present.
            stage.Click(TitleStage.Title.continueButton);
            stage.StepToScene(Constants.SCENE_ROOM);
            Assert.Equal(anonymous.Id, TitleStage.Session!.Id);
        }
        Assert.Equal(["new"], stage.Remote.Calls.Where(c => c == "new"));
        Assert.False(NewDialog.IsOpen);
    }
}
