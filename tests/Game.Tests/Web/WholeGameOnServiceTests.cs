/*
 * Plays the whole game headless against a shared service fixture and follows one account across
 * devices, where a device is just a temporary user folder. One test saves a new game from a first
 * folder, then continues it from a second folder that holds only a login, comparing id, seed,
 * phase and the stored text. The other watches the login screen hold the start-up, first without
 * and then with a stored session. LogInOnDevice must finish before a TitleStage boots on the same
 * folder, because the stage finds the session there.
 */
using Engine;
using Engine.Serialization;
using Game.Tests.Core;
using Game.Tests.Support;
using MRB;
using Vantora;

namespace Game.Tests.Web;

/// <summary>
/// The whole game, booted headless with its own client finding the reference service in the settings file of its
/// user folder and a web session stored there, as a player's device would have them after a login.
/// </summary>
public sealed class WholeGameOnServiceTests(LiveService service) : IClassFixture<LiveService>
{
    /// <summary>A device that has logged in as the account once: its stored web session, and nothing else.</summary>
    static void LogInOnDevice(LiveService service, string folder, (string Name, string Password, int Uid) account)
    {
        // Disposed when the method returns, so this stage is gone before the caller boots the
        // whole game on the folder.
        using var device = new AccountStage(service, folder, reset: false);
        device.Boot();
        Assert.Equal(WebManager.LoginStatus.LoggedIn, device.Login(account.Name, account.Password));
    }

    /// <summary>
    /// Takes the first save listed for the account and unwraps it: the state is a JSON object whose
    /// "data" member is a string holding the save text, which can then be compared with the local
    /// text. It fails if the account has no save.
    /// </summary>
    static string RemoteText(LiveService service, int uid)
    {
        var state = service.Server.Store.ListSaves(uid)[0].State!;
        return System.Text.Json.Nodes.JsonNode.Parse(state)!["data"]!.GetValue<string>();
    }

    [Fact]
    public void A_game_saved_at_every_save_point_continues_from_the_service_on_a_fresh_device()
    {
        service.Reset();
        var account = service.NewAccount();
        var userId = "Vantora_" + account.Uid;
        // Kept outside the first device's block, because the second device's session is compared
        // with them after that stage is disposed.
        Guid id;
        int seed;
        using (var first = new TempFolder())
        {
            LogInOnDevice(service, first.Path, account);
            using var stage = new TitleStage(userFolder: first.Path, service: service);
            stage.StepToTitle();
            Assert.Equal((userId, true), (WebManager.Instance!.UserID, WebManager.Instance.UserConfirmed));
            // The account is new and has no save yet, so there is nothing to continue.
            Assert.False(TitleStage.Title.continueButton.SceneObject.ActiveSelf);

            // Save points: the new game, then the save as it starts to play.
            stage.Click(TitleStage.Title.newButton);
            stage.StepToScene(Constants.SCENE_ELECTION);
            // The count is taken on the service's side and says nothing about what the game has
            // done with the answer, hence the extra steps before the local and remote texts are
            // compared.
            stage.Host.StepUntil(() => service.Methods().Count(m => m == "tracking.saveState") == 2, 300, "both saves up");
            stage.Host.Step(5);
            id = TitleStage.Session!.Id;
            seed = TitleStage.Session.Seed;
            Assert.Equal(Engine.Storage.Preferences.GetString(SaveFixture.LocalKey(userId)), RemoteText(service, account.Uid));
            // Other calls are filtered out, so this fixes only the order: the game is started
            // once, before either save.
            Assert.Equal(["tracking.startGame", "tracking.saveState", "tracking.saveState"],
                service.Methods().Where(m => m is "tracking.startGame" or "tracking.saveState"));
            Assert.True(TitleStage.Vantora.isHeartbeating);
        }

        using var fresh = new TempFolder();
        LogInOnDevice(service, fresh.Path, account);
        // The call record starts again here, so the wait below can look for exactly one saveState.
        // The account's save has to outlive this reset, since Continue loads it.
        service.Reset();
        using (var next = new TitleStage(userFolder: fresh.Path, service: service))
        {
            next.StepToTitle();
            // With no anonymous save in the new folder, the Continue button can only be showing
            // because of the copy on the service.
            Assert.Null(TitleStage.ReadLocal("anon"));
            Assert.True(TitleStage.Title.continueButton.SceneObject.ActiveSelf);
            next.Click(TitleStage.Title.continueButton);
            next.StepToScene(Constants.SCENE_ELECTION);
            next.Host.StepUntil(() => service.Methods().Count(m => m == "tracking.saveState") == 1, 300, "the continue's save");
            next.Host.Step(5);
            Assert.Equal((id, seed, GamePhase.PrimaryElection), (TitleStage.Session!.Id, TitleStage.Session.Seed, TitleStage.Session.GamePhase));
            Assert.Equal(Engine.Storage.Preferences.GetString(SaveFixture.LocalKey(userId)), RemoteText(service, account.Uid));
            Assert.DoesNotContain(Log.Recent, e => e.Level is LogLevel.Error or LogLevel.Exception);
        }
    }

    [Fact]
    public void A_connected_boot_waits_on_the_login_screen_and_goes_on_anonymous_after_skip_or_as_the_restored_account_after_continue()
    {
        service.Reset();
        var account = service.NewAccount();
        using var folder = new TempFolder();
        // This stage must be disposed before the login below reuses its folder.
        using (var anonymous = new TitleStage(userFolder: folder.Path, service: service))
        {
            var login = WaitOnLogin(anonymous);
            Assert.True(login.promptPanel.ActiveSelf);
            anonymous.StepToTitle();
            Assert.Equal((true, "anon"), (WebManager.Instance!.Connected, WebManager.Instance.UserID));
            Assert.False(TitleStage.Screen<LoginMobile>(Constants.UI_LOGIN_MOBILE).IsOpen);
        }
        LogInOnDevice(service, folder.Path, account);
        using var signedIn = new TitleStage(userFolder: folder.Path, service: service);
        // The stored session changes which panel the login screen shows: changeUserPanel here,
        // promptPanel in the anonymous run above.
        Assert.True(WaitOnLogin(signedIn).changeUserPanel.ActiveSelf);
        signedIn.StepToTitle();
        Assert.Equal(("Vantora_" + account.Uid, true), (WebManager.Instance!.UserID, WebManager.Instance.UserConfirmed));
        Assert.False(TitleStage.Screen<LoginMobile>(Constants.UI_LOGIN_MOBILE).IsOpen);
    }

    // The start-up holds at the login screen: the title scene does not load while it is open.
    static LoginMobile WaitOnLogin(TitleStage stage)
    {
        var login = TitleStage.Screen<LoginMobile>(Constants.UI_LOGIN_MOBILE);
        stage.Host.StepUntil(() => login.IsOpen, 600, "login screen open");
        // Being open for one frame would not prove that the start-up waits, so the screen must
        // still be open, and the title scene still not loaded, 30 steps later.
        stage.Host.Step(30);
        Assert.True(login.IsOpen);
        Assert.False(Engine.Scenes.SceneManager.IsLoaded(FrontendScene.NAME));
        return login;
    }
}
