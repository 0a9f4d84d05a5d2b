/*
 * Plays the game from the title screen while the service fails in a chosen way, and checks how the
 * disconnect dialogs recover. OnlineDevice prepares an account and a user folder and boots a
 * TitleStage on them. A helper in each test class then brings the game to the point where its
 * dialog opens, and DialogSteps presses retry and reads the visible panel. Faults wait on the
 * shared service under a method name and are used up by one request unless added with a count of
 * -1. The device must therefore be created first, because its constructor resets the service.
 */
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Core;
using Game.Tests.Support;
using MRB;
using ServiceFixture;
using Vantora;
using Vantora.UI;

namespace Game.Tests.Web;

/// <summary>A device logged in to an account of its own, with a game in the room on the service and on the device.</summary>
sealed class OnlineDevice : IDisposable
{
    /// <summary>
    /// Holds the preferences, and so the local copy and the stored web session. The tests declare
    /// the device before the stage, so the folder is removed only after the game has shut down.
    /// </summary>
    public readonly TempFolder Folder = new();
    public readonly (string Name, string Password, int Uid) Account;
    /// <summary>
    /// Stays Guid.Empty for a device made without a game.
    /// </summary>
    public readonly Guid GameId;

    public OnlineDevice(LiveService service, bool withGame)
    {
        service.Reset();
        Account = service.NewAccount();
        // Disposed when the constructor ends, so what it stored lies in the folder before Boot
        // opens the same one. The service was reset just above and is not reset again, since the
        // account has been created in between.
        using var device = new AccountStage(service, Folder.Path, reset: false);
        // Comes before the first save, because the cast of CachedSave below needs a Session.
        device.Saves.SetSaveType<Session>();
        device.SignIn(Account.Name, Account.Password);
        if (!withGame)
            return;
        Assert.True(device.Save(device.Saves.NewGame));
        var session = (Session)device.Saves.CachedSave!;
        // NewGame creates the session, and the second save stores these changes. They place the
        // game at the start of a day, so continuing leads to the room scene and not to the
        // election where a new game begins.
        session.DayIndex = 2;
        session.Seed = 4242;
        session.GamePhase = GamePhase.StartOfDay;
        Assert.True(device.Save(device.Saves.SaveGame));
        GameId = session.Id;
        service.Reset();
    }

    /// <summary>
    /// The id under which the device keeps this account's copy: uid 7 gives "Vantora_7". A player
    /// without an account has the id "anon", so the two copies never share a key.
    /// </summary>
    public string UserId => "Vantora_" + Account.Uid;

    /// <summary>The game's own copy on this device, as text, or null.</summary>
    public string? LocalText() => Preferences.HasKey(SaveFixture.LocalKey(UserId)) ? Preferences.GetString(SaveFixture.LocalKey(UserId)) : null;

    /// <summary>The game booted on this device, its client giving up on a request after 0.4 seconds.</summary>
    public TitleStage Boot(LiveService service) =>
        new(userFolder: Folder.Path, service: service, beforeTitle: _ => TitleStage.Vantora._requestTimeout = 0.4f);

    public void Dispose() => Folder.Dispose();
}

static class DialogSteps
{
    /// <summary>
    /// Single throws when none or several of the panels are active, so each call also checks that
    /// exactly one is showing.
    /// </summary>
    public static string Shown(DisconnectedDialog dialog) =>
        new[] { dialog.content, dialog.failedContent, dialog.reconnecting }.Single(o => o.ActiveSelf).Name;

    /// <summary>Presses retry and steps until the retry has ended (the dialog closed or shows its failure).</summary>
    public static void Retry(TitleStage stage, DisconnectedDialog dialog)
    {
        // Success and renewed failure both end this wait, so the caller has to check which of them
        // happened. IsOpen is tested first, so the panels are read only while the dialog is open.
        stage.Click(dialog.retryButton);
        stage.Host.StepUntil(() => !dialog.IsOpen || Shown(dialog) != "Reconnecting", 600, "retry ended");
    }

    /// <summary>
    /// A button can be interactable while the panel around it is hidden, so both conditions are
    /// needed before a player could press it.
    /// </summary>
    public static void AssertUsable(DisconnectedDialog dialog, params Button[] buttons) =>
        Assert.All(buttons, b => Assert.True(b.Interactable && b.SceneObject.ActiveInHierarchy));

    /// <summary>
    /// The three-second delay lies far beyond the 0.4 seconds after which the booted client gives
    /// up, so the client sees a timeout and not a slow answer. Other names are left to Fault.Parse.
    /// </summary>
    public static Fault Make(string name) => name == "timeout" ? new Fault(FaultKind.Timeout, DelayMs: 3000) : Fault.Parse(name);
}

/// <summary>The load dialog over a service that fails in each way: its retry, its logout and the local copy.</summary>
public sealed class LoadDialogOnServiceTests(LiveService service) : IClassFixture<LiveService>
{
    /// <summary>
    /// Looked up again at each use, because every test boots a game of its own with its own
    /// screens.
    /// </summary>
    static DisconnectedLoadUI Dialog => TitleStage.Screen<DisconnectedLoadUI>(Constants.UI_DISCONNECTED_LOAD);

    /// <summary>
    /// The other two test classes take their cases from this list too, so a name added here runs
    /// through their theories as well. It has to be one that DialogSteps.Make understands.
    /// </summary>
    public static TheoryData<string> Faults => new() { "500", "timeout", "empty", "garbage", "drop" };

    /// <summary>Booted with the game, and continue pressed while the service fails the load.</summary>
    (TitleStage Stage, string Local) FailedContinue(OnlineDevice device, string fault)
    {
        var stage = device.Boot(service);
        stage.StepToTitle();
        // Needs a device made with a game; without a saved game there is nothing to continue.
        Assert.True(TitleStage.Title.continueButton.SceneObject.ActiveSelf);
        // Taken before anything fails, so callers can show that neither the failure nor the dialog
        // touched the local copy.
        var local = device.LocalText()!;
        // Added only once the title is showing, so that no earlier request can use it up.
        service.Server.Faults.Add("tracking.listSaves", DialogSteps.Make(fault));
        stage.Click(TitleStage.Title.continueButton);
        stage.Host.StepUntil(() => Dialog.IsOpen, 300, "load dialog open");
        Assert.Equal("Content", DialogSteps.Shown(Dialog));
        // The loading screen stays open behind the dialog, since the load is only interrupted and
        // a retry may still finish it.
        Assert.True(TitleStage.Loader.IsOpen);
        Assert.Equal(local, device.LocalText());
        return (stage, local);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_retry_that_fails_again_shows_the_failure_and_the_next_one_continues_the_game_after_one_load(string fault)
    {
        using var device = new OnlineDevice(service, withGame: true);
        var (stage, local) = FailedContinue(device, fault);
        // A deconstructed tuple cannot be declared with using, so this second variable makes sure
        // the stage is disposed.
        using var _ = stage;

        // The first fault was spent on the continue button. This one makes the first retry fail,
        // and with none left the second retry gets a normal answer.
        service.Server.Faults.Add("tracking.listSaves", DialogSteps.Make(fault));
        DialogSteps.Retry(stage, Dialog);
        Assert.Equal("FailedContent", DialogSteps.Shown(Dialog));
        DialogSteps.AssertUsable(Dialog, Dialog.retryButton, Dialog.logoutButton, Dialog.localSaveButton);
        Assert.Equal(local, device.LocalText());

        // The log already holds the failed loads, so the number is taken here and must grow by
        // exactly one.
        var loads = Log.Recent.Count(e => e.Text == "[SaveManager] Loading game...");
        DialogSteps.Retry(stage, Dialog);
        Assert.False(Dialog.IsOpen);
        stage.StepToScene(Constants.SCENE_ROOM);
        Assert.Equal(device.GameId, TitleStage.Session!.Id);
        // The retry's own load is the one the game goes on with.
        Assert.Equal(loads + 1, Log.Recent.Count(e => e.Text == "[SaveManager] Loading game..."));
        Assert.Single(Log.Recent, e => e.Text == "[RoomDirector] Scene started");
        Assert.Equal(device.GameId, TitleStage.ReadLocal(device.UserId)!.Id);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_logout_goes_on_without_the_account_and_leaves_its_local_copy_alone(string fault)
    {
        using var device = new OnlineDevice(service, withGame: true);
        var (stage, local) = FailedContinue(device, fault);
        using var _ = stage;

        stage.Click(Dialog.logoutButton);
        Assert.False(Dialog.IsOpen);
        Assert.Equal("anon", WebManager.Instance!.UserID);
        stage.Host.StepUntil(() => !TitleStage.Loader.IsOpen, 120, "loader closed");
        // The player is now anonymous and has no saved game on this device, so continue is hidden
        // even though the account's copy is still there.
        Assert.False(TitleStage.Title.continueButton.SceneObject.ActiveSelf);
        Assert.Equal(local, device.LocalText());
        Assert.False(Preferences.HasKey("vantora.persistentdata"));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_local_copy_shows_its_time_and_continues_the_game(string fault)
    {
        using var device = new OnlineDevice(service, withGame: true);
        var (stage, local) = FailedContinue(device, fault);
        using var _ = stage;

        Assert.True(Dialog.localSaveButton.SceneObject.ActiveSelf);
        // The expected text is built from the time stamp inside the stored copy, so the dialog
        // must show when that copy was saved and not the present time.
        Assert.Equal("Copy saved on this device: " + DisconnectedLoadUI.SavedAt(TitleStage.ReadLocal(device.UserId)!.Timestamp), Dialog.timestampText.Content);
        stage.Click(Dialog.localSaveButton);
        Assert.False(Dialog.IsOpen);
        stage.StepToScene(Constants.SCENE_ROOM);
        Assert.Equal(device.GameId, TitleStage.Session!.Id);
        Assert.Equal(device.GameId, TitleStage.ReadLocal(device.UserId)!.Id);
    }
}

/// <summary>The new-game dialog over a service that fails in each way: its retry and its logout.</summary>
public sealed class NewDialogOnServiceTests(LiveService service) : IClassFixture<LiveService>
{
    static DisconnectedNewUI Dialog => TitleStage.Screen<DisconnectedNewUI>(Constants.UI_DISCONNECTED_NEW);

    /// <summary>
    /// MemberData looks for the named member on the test class itself, so the shared list is passed
    /// on here.
    /// </summary>
    public static TheoryData<string> Faults => LoadDialogOnServiceTests.Faults;

    TitleStage FailedNewGame(OnlineDevice device, string fault, Session anonymousGame)
    {
        var stage = device.Boot(service);
        // Stored after the boot, when Preferences are open on the device's folder, and before the
        // title. It belongs to the player without an account and lets the tests see which of the
        // two saved games is replaced.
        TitleStage.PutLocal(anonymousGame);
        stage.StepToTitle();
        service.Server.Faults.Add("tracking.startGame", DialogSteps.Make(fault));
        stage.Click(TitleStage.Title.newButton);
        stage.Host.StepUntil(() => Dialog.IsOpen, 300, "new-game dialog open");
        Assert.Equal("Content", DialogSteps.Shown(Dialog));
        return stage;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_retry_that_fails_again_shows_the_failure_and_the_next_one_starts_the_game_on_the_service(string fault)
    {
        using var device = new OnlineDevice(service, withGame: false);
        var anonymous = TitleStage.SavedSession();
        using var stage = FailedNewGame(device, fault, anonymous);

        // The dialog opened because startGame failed, but a retry connects first, so failing the
        // handshake is enough to make the retry fail.
        service.Server.Faults.Add("system.connect", DialogSteps.Make(fault));
        DialogSteps.Retry(stage, Dialog);
        Assert.Equal("FailedContent", DialogSteps.Shown(Dialog));
        DialogSteps.AssertUsable(Dialog, Dialog.retryButton, Dialog.logoutButton);

        DialogSteps.Retry(stage, Dialog);
        Assert.False(Dialog.IsOpen);
        stage.StepToScene(Constants.SCENE_ELECTION);
        // The scene may change before the service has stored the game, so the test waits for the
        // save to appear there.
        stage.Host.StepUntil(() => service.Server.Store.ListSaves(device.Account.Uid).Count == 1, 120, "the game on the service");
        Assert.Equal(device.UserId, WebManager.Instance!.UserID);
        // The new game is stored under the account's id, while the anonymous game from before
        // keeps its place.
        Assert.Equal(TitleStage.Session!.Id, TitleStage.ReadLocal(device.UserId)!.Id);
        Assert.Equal(anonymous.Id, TitleStage.ReadLocal()!.Id);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_logout_starts_the_game_for_the_player_without_an_account_once_its_saved_game_may_be_replaced(string fault)
    {
        using var device = new OnlineDevice(service, withGame: false);
        var anonymous = TitleStage.SavedSession();
        using var stage = FailedNewGame(device, fault, anonymous);

        stage.Click(Dialog.logoutButton);
        // The game saved here for the player without an account is not replaced unasked.
        var popup = TitleStage.Title.confirmationPopup.GetComponent<MRB.UI.UniversalConfirmation>()!;
        // The logout carries the new game over to the anonymous player, who already has a saved
        // one, so the game has to ask. The loader must be closed as well before the answer is
        // clicked.
        stage.Host.StepUntil(() => popup.SceneObject.ActiveSelf && !TitleStage.Loader.IsOpen, 120, "the overwrite question");
        Assert.Equal(anonymous.Id, TitleStage.ReadLocal()!.Id);
        stage.Click(popup.confirmButton);
        stage.StepToScene(Constants.SCENE_ELECTION);
        Assert.Equal("anon", WebManager.Instance!.UserID);
        Assert.Equal(TitleStage.Session!.Id, TitleStage.ReadLocal()!.Id);
        // The game started after the logout must not turn up under the account that was left.
        Assert.Empty(service.Server.Store.ListSaves(device.Account.Uid));
    }
}

/// <summary>
/// The upload and voice-over dialogs, opened over a game in play as their openers do: after a failed upload of the
/// finished game, and after a clip that could not be loaded.
/// </summary>
public sealed class UploadAndVoiceDialogOnServiceTests(LiveService service) : IClassFixture<LiveService>
{
    static DisconnectedUploadUI Upload => TitleStage.Screen<DisconnectedUploadUI>(Constants.UI_DISCONNECTED_UPLOAD);
    static DisconnectedVoiceOverUI Voice => TitleStage.Screen<DisconnectedVoiceOverUI>(Constants.UI_DISCONNECTED_VO);

    public static TheoryData<string> Faults => LoadDialogOnServiceTests.Faults;

    /// <summary>The game continued into the room, then the service failing everything.</summary>
    TitleStage InTheRoom(OnlineDevice device, string fault)
    {
        var stage = device.Boot(service);
        stage.StepToTitle();
        stage.Click(TitleStage.Title.continueButton);
        // A timeout here is thrown again with the scene, the loader state and the last 25 log
        // entries, so that a failed run shows where the game got stuck.
        try { stage.StepToScene(Constants.SCENE_ROOM); }
        catch (TimeoutException) { throw new Exception("DBG scene=" + GameManager.Instance!.CurrentScene + " loader=" + TitleStage.Loader.IsOpen + " log:\n" + string.Join("\n", Engine.Log.Recent.TakeLast(25).Select(e => e.Level + " " + e.Text))); }
        // Requests made in these thirty frames still get normal answers; only afterwards does the
        // service begin to fail.
        stage.Host.Step(30);
        // The star matches any method, and the count of -1 keeps the fault in force until
        // Faults.Clear is called.
        service.Server.Faults.Add("*", DialogSteps.Make(fault), count: -1);
        return stage;
    }

    /// <summary>
    /// Runs the upload coroutine to its end by stepping frames. A coroutine cannot return a value,
    /// so the result comes back in the box, which starts as false: ending without setting it counts
    /// as a failed upload.
    /// </summary>
    bool Upload_Game(TitleStage stage)
    {
        var box = new Ref<bool>(false);
        var run = SaveManager.Instance!.Run(SaveManager.Instance.SaveGameRemoteOnly(box));
        stage.Host.StepUntil(() => run.IsDone, 600, "the upload");
        return box.Value;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_upload_dialog_retries_until_the_service_answers_and_then_the_game_goes_up(string fault)
    {
        using var device = new OnlineDevice(service, withGame: true);
        using var stage = InTheRoom(device, fault);
        var local = device.LocalText();
        Assert.False(Upload_Game(stage));

        var order = new List<string>();
        // The handler notes whether the dialog is still open when the event comes, since whoever
        // listens may depend on that order.
        Upload.OnReconnected += () => order.Add(Upload.IsOpen ? "reconnected while open" : "reconnected after close");
        Upload.Open();
        DialogSteps.Retry(stage, Upload);
        Assert.Equal("FailedContent", DialogSteps.Shown(Upload));
        DialogSteps.AssertUsable(Upload, Upload.retryButton, Upload.logoutButton);
        // A retry that fails must not announce a reconnection.
        Assert.Empty(order);

        // The fault has no limit of its own, so it has to be cleared before the service can answer
        // again.
        service.Server.Faults.Clear();
        DialogSteps.Retry(stage, Upload);
        Assert.Equal(["reconnected while open"], order);
        Assert.False(Upload.IsOpen);
        // The retry only restores the connection; the game itself goes up with this separate call.
        // The upload is remote only, so the local copy stays the same text.
        Assert.True(Upload_Game(stage));
        Assert.Equal(local, device.LocalText());
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_upload_dialog_logs_out_before_it_says_so_and_keeps_the_local_copy(string fault)
    {
        using var device = new OnlineDevice(service, withGame: true);
        using var stage = InTheRoom(device, fault);
        var local = device.LocalText();
        Assert.False(Upload_Game(stage));
        var seen = new List<string>();
        // Records the user and the dialog's state at the moment of the event. "anon closed" proves
        // that the logout and the closing were both finished before listeners were told.
        Upload.OnLogout += () => seen.Add(WebManager.Instance!.UserID + (Upload.IsOpen ? " open" : " closed"));
        Upload.Open();
        stage.Click(Upload.logoutButton);
        Assert.Equal(["anon closed"], seen);
        Assert.Equal(local, device.LocalText());
    }

    [Fact]
    public void The_voice_dialog_retries_at_once_without_the_service_and_plays_on_without_voices()
    {
        using var device = new OnlineDevice(service, withGame: true);
        // Every request would fail from here on, so a retry that succeeds cannot have needed the
        // service.
        using var stage = InTheRoom(device, "drop");
        var local = device.LocalText();
        var order = new List<string>();
        Voice.OnReconnected += () => order.Add(Voice.IsOpen ? "reconnected while open" : "reconnected after close");
        Voice.OnContinueWithoutVO += () => order.Add(Voice.IsOpen ? "without voices while open" : "without voices after close");

        // The voice files are on this device: a retry reads the line again whatever the service does.
        Voice.Open();
        // The number of exchanges is taken after opening, so an unchanged count shows that the
        // retry sent nothing at all.
        var requests = service.Server.Exchanges.Count;
        DialogSteps.Retry(stage, Voice);
        Assert.False(Voice.IsOpen);
        Assert.Equal(requests, service.Server.Exchanges.Count);

        Voice.Open();
        DialogSteps.AssertUsable(Voice, Voice.retryButton, Voice.continueButton);
        stage.Click(Voice.continueButton);
        Assert.False(Voice.IsOpen);
        // Covers both rounds: the retry and the choice to go on without voices each raise their
        // own event once, before the dialog closes.
        Assert.Equal(["reconnected while open", "without voices while open"], order);
        // Going on without voices is no logout: the account stays signed in and its local copy is
        // unchanged.
        Assert.Equal(device.UserId, WebManager.Instance!.UserID);
        Assert.Equal(local, device.LocalText());
    }
}
