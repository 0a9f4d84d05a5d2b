/*
 * Runs the account manager through boot, login, confirmation, saving and logout, with one
 * AccountStage for each simulated run of the game. The class shares one LiveService, which each
 * new stage here resets, so the list of requests starts empty while a session stored in the user
 * folder still works. The stage's Boot, Login, Save and Run step frames until the routine has
 * ended. Tests add faults after creating the stage, then compare the manager's state, its log
 * lines and the methods the service received.
 */
using Engine;
using Engine.Storage;
using Game.Tests.Core;
using Game.Tests.Support;
using ServiceFixture;
using Vantora;
using static Vantora.WebManager;

namespace Game.Tests.Web;

/// <summary>
/// The account manager against the reference service: the boot with and without a stored session, logins, the
/// confirmation, logout and a second account, the reconnect, the heartbeat in game time and the statistics.
/// </summary>
public sealed class AccountTests(LiveService service) : IClassFixture<LiveService>
{
    /// <summary>
    /// Builds the whole boot report, which Logged compares as one entry with its line breaks. The
    /// user id is "anon" or "Vantora_" followed by the account's number.
    /// </summary>
    static string BootLine(LoginStatus status, string userId) =>
        $"[WebManager] Boot completed\nLogin: {status} (userid {userId})\nSkip Login Page: False";

    [Fact]
    public void A_boot_without_a_stored_session_is_connected_and_anonymous_and_a_boot_without_settings_is_offline()
    {
        using (var stage = new AccountStage(service))
        {
            stage.Boot();
            Assert.Equal((true, LoginStatus.NotLoggedIn, "anon", "Anonymous User"),
                (stage.Web.Connected, stage.Web.UserStatus, stage.Web.UserID, stage.Web.UserDisplayName));
            Assert.Equal(["system.connect"], stage.Methods());
            Assert.True(stage.Logged(BootLine(LoginStatus.NotLoggedIn, "anon")));
        }
        // Without settings the connector gets no address, key or domain, so the boot ends offline
        // without a request. The first stage's handshake is not in the list, because this stage
        // has reset the service.
        using (var offline = new AccountStage(service, configured: false))
        {
            offline.Boot();
            Assert.Equal((false, "anon"), (offline.Web.Connected, offline.Web.UserID));
            Assert.Empty(offline.Methods());
            Assert.True(offline.Logged("[WebManager] No config found."));
        }
    }

    [Fact]
    public void A_stored_session_boots_logged_in_without_a_login_on_the_next_run()
    {
        using var folder = new TempFolder();
        // The first stage is disposed before the next one opens the same folder, as when the game
        // is closed and started again on one device.
        using (var first = new AccountStage(service, folder.Path))
            first.SignIn("ada", LiveService.ADA_PASSWORD);

        using var next = new AccountStage(service, folder.Path);
        next.Boot();
        Assert.Equal((true, LoginStatus.LoggedIn, "Vantora_" + service.Ada, "ada"),
            (next.Web.Connected, next.Web.UserStatus, next.Web.UserID, next.Web.UserDisplayName));
        // The handshake alone was sent, with no user.login, so the account can only have come from
        // the stored session.
        Assert.Equal(["system.connect"], next.Methods());
        // A restored session brings back the login but not the confirmation, which each run has to
        // make anew.
        Assert.False(next.Web.UserConfirmed);
        Assert.True(next.Logged(BootLine(LoginStatus.LoggedIn, "Vantora_" + service.Ada)));
    }

    public static TheoryData<string> HandshakeFaults => new() { "500", "drop", "garbage", "empty" };

    [Theory]
    [MemberData(nameof(HandshakeFaults))]
    public void A_failed_handshake_ends_the_boot_on_the_next_frames_anonymous_and_offline_even_with_a_stored_session(string fault)
    {
        using var folder = new TempFolder();
        using (var first = new AccountStage(service, folder.Path))
            first.SignIn("ada", LiveService.ADA_PASSWORD);

        using var next = new AccountStage(service, folder.Path);
        service.Server.Faults.Add("system.connect", Fault.Parse(fault));
        var frames = next.Run(next.Web.Boot());
        // Run returns 0 for a routine that has already ended, so the lower bound shows that the
        // boot took at least a frame. The upper bound is two seconds at 60 frames a second.
        Assert.InRange(frames, 1, 120);
        Assert.Equal((false, LoginStatus.NotLoggedIn, "anon"), (next.Web.Connected, next.Web.UserStatus, next.Web.UserID));
        // The stored session is only unreachable, not ended: the next run tries it again.
        Assert.True(Preferences.HasKey("vantora.persistentdata"));
    }

    [Fact]
    public void A_handshake_that_outlives_the_boot_leaves_the_player_anonymous_even_when_its_answer_comes_later()
    {
        using var folder = new TempFolder();
        using (var first = new AccountStage(service, folder.Path))
            first.SignIn("ada", LiveService.ADA_PASSWORD);

        // The request may take ten seconds and the reply comes after 1.5, so it is the boot's own
        // limit of one second that ends the wait.
        using var next = new AccountStage(service, folder.Path, timeout: 10f);
        next.Web.bootTimeout = 1;
        service.Server.Faults.Add("system.connect", new Fault(FaultKind.Late, DelayMs: 1500));
        // Frames run on without waiting for the service, so a second of game time passes long before its reply.
        next.Host.BackgroundWait = TimeSpan.Zero;
        var frames = next.Run(next.Web.Boot());
        // One second of game time is 60 frames, with a few more allowed for the steps around the
        // handshake.
        Assert.InRange(frames, 60, 70);
        Assert.True(next.Logged("[WebManager] Boot_ConnectVantora timed out!"));

        // Waiting for background work is switched back on, so that the late reply can arrive
        // within the next few frames and be seen to change nothing.
        next.Host.BackgroundWait = TimeSpan.FromSeconds(10);
        next.Host.Step(5);
        Assert.Contains("system.connect", service.Methods());
        Assert.Equal((false, LoginStatus.NotLoggedIn, "anon", false),
            (next.Web.Connected, next.Web.UserStatus, next.Web.UserID, next.Vantora.isLoggedIn));
    }

    /// <summary>
    /// The third account gives the right password but is unverified, which has its own status and
    /// still must not name the account. Only the first row signs in, so the test can compare with
    /// ada's id.
    /// </summary>
    public static TheoryData<string, string, LoginStatus, bool> Logins => new()
    {
        { "ada", LiveService.ADA_PASSWORD, LoginStatus.LoggedIn, true },
        { "ada", "not-the-password", LoginStatus.NotLoggedIn, false },
        { "nobody", "whatever", LoginStatus.NotLoggedIn, false },
        { "cy", LiveService.CY_PASSWORD, LoginStatus.Unverified, false },
    };

    [Theory]
    [MemberData(nameof(Logins))]
    public void A_login_reports_what_the_service_said_and_only_a_right_one_names_the_account(string name, string password,
        LoginStatus expected, bool named)
    {
        using var stage = new AccountStage(service);
        stage.Boot();
        Assert.Equal(expected, stage.Login(name, password));
        Assert.Equal(expected, stage.Web.UserStatus);
        Assert.Equal(named ? "Vantora_" + service.Ada : "anon", stage.Web.UserID);
        Assert.Equal(named ? "ada" : "Anonymous User", stage.Web.UserDisplayName);
        // The session is stored only for a login that succeeded. A refused or unverified one must
        // leave nothing for the next run to restore.
        Assert.Equal(named, Preferences.HasKey("vantora.persistentdata"));
        var line = expected switch
        {
            LoginStatus.LoggedIn => "[WebManager] Vantora Login Succeeded\nUser: Vantora_" + service.Ada,
            LoginStatus.Unverified => "[WebManager] Vantora Login Failed: Unverified\nUser: anon",
            _ => "[WebManager] Vantora Login Failed\nUser: anon",
        };
        Assert.True(stage.Logged(line));
        Assert.False(stage.Web.UserConfirmed);
    }

    [Fact]
    public void A_login_that_cannot_connect_clears_connected_and_changes_nothing_else()
    {
        using var stage = new AccountStage(service);
        // Two drops are needed: the boot uses up the first, and the login, finding no connection,
        // tries the handshake again and meets the second. That is why user.login is never sent.
        service.Server.Faults.Add("system.connect", new Fault(FaultKind.Drop), count: 2);
        stage.Boot();
        Assert.Equal(LoginStatus.NotLoggedIn, stage.Login("ada", LiveService.ADA_PASSWORD));
        Assert.Equal((false, "anon"), (stage.Web.Connected, stage.Web.UserID));
        Assert.DoesNotContain("user.login", stage.Methods());
    }

    [Fact]
    public void Confirmation_registers_the_statistics_every_time_for_an_account_and_needs_no_request_without_one()
    {
        using var stage = new AccountStage(service);
        stage.Boot();
        stage.Run(stage.Web.ConfirmUser());
        Assert.True(stage.Web.UserConfirmed);
        Assert.True(stage.Logged("[WebManager] Vantora not logged in - User confirmed"));
        Assert.Equal(["system.connect"], stage.Methods());

        stage.Login("ada", LiveService.ADA_PASSWORD);
        // Confirmed as nobody is not confirmed as ada.
        Assert.False(stage.Web.UserConfirmed);
        // A statistic set before the confirmation is dropped, not queued for later: nothing is
        // pending and no "Stat" line is logged.
        stage.Web.SetStat("flagged_notes", 4);
        Assert.Empty(stage.Vantora.pendingStats);
        Assert.DoesNotContain(stage.Lines, l => l.Text.StartsWith("[WebManager] Stat", StringComparison.Ordinal));

        // Confirming twice sends the registration twice, so an earlier confirmation does not save
        // the request.
        stage.Run(stage.Web.ConfirmUser());
        stage.Run(stage.Web.ConfirmUser());
        Assert.True(stage.Web.UserConfirmed);
        Assert.Equal(2, stage.Methods().Count(m => m == "tracking.registerStats"));

        // The player is confirmed at this point, so the failed registration has to take the
        // confirmation away and not merely fail to grant it.
        service.Server.Faults.Add("tracking.registerStats", new Fault(FaultKind.Status, 500));
        stage.Run(stage.Web.ConfirmUser());
        Assert.False(stage.Web.UserConfirmed);
        Assert.True(stage.Logged("[WebManager] User was not confirmed!"));
    }

    [Fact]
    public void A_login_started_during_a_confirmation_stops_it()
    {
        using var stage = new AccountStage(service);
        stage.SignIn("ada", LiveService.ADA_PASSWORD);
        // The logout ends ada's confirmation, so a confirmed user at the end could only come from
        // bo's confirmation, the one that should have been stopped.
        stage.Web.LogOut();
        stage.Login("bo", LiveService.BO_PASSWORD);
        service.Server.Faults.Add("tracking.registerStats", new Fault(FaultKind.Late, DelayMs: 300));
        var confirmation = stage.Web.ConfirmUser();
        var login = stage.Web.AttemptLogin(new Ref<LoginStatus>(LoginStatus.NotLoggedIn), "bo", LiveService.BO_PASSWORD);
        // No frame has been stepped since the confirmation began, so it was the call to
        // AttemptLogin itself that ended it.
        Assert.True(confirmation.IsDone);
        stage.Run(login);
        // Steps on after the login, so that the delayed registration reply gets the chance to
        // confirm the user wrongly.
        stage.Host.Step(40);
        Assert.False(stage.Web.UserConfirmed);
    }

    [Fact]
    public void Logout_then_a_login_as_another_account_keeps_nothing_of_the_first()
    {
        using var stage = new AccountStage(service);
        stage.SignIn("ada", LiveService.ADA_PASSWORD);
        Assert.True(stage.Save(stage.Saves.NewGame));
        var adaGame = stage.Saves.CachedSave!.Id;
        stage.Web.StartHeartbeat();
        // Left uncommitted on purpose: a pending value is what could leak into bo's statistics,
        // which the checks after the second login rule out.
        stage.Web.SetStat("flagged_notes", 9);
        Assert.True(stage.Vantora.isHeartbeating);

        stage.Web.LogOut();
        Assert.Equal((LoginStatus.NotLoggedIn, "anon", "Anonymous User", false, false),
            (stage.Web.UserStatus, stage.Web.UserID, stage.Web.UserDisplayName, stage.Web.UserConfirmed, stage.Vantora.isHeartbeating));
        Assert.False(stage.Web.Heartbeating);
        Assert.False(Preferences.HasKey("vantora.persistentdata"));
        Assert.True(stage.Logged("[WebManager] Logged out"));

        Assert.Equal(LoginStatus.LoggedIn, stage.Login("bo", LiveService.BO_PASSWORD));
        stage.Run(stage.Web.ConfirmUser());
        Assert.Equal(("Vantora_" + service.Bo, "bo"), (stage.Web.UserID, stage.Web.UserDisplayName));
        Assert.Empty(stage.Vantora.pendingStats);
        Assert.False(stage.Vantora.hasLoadedSaveData);
        Assert.False(stage.Vantora.hasPlaySession);

        // bo's load sees none of ada's game, here or on the service, and ada's local copy stays under ada's key.
        Assert.True(stage.Save(stage.Saves.LoadGame));
        // Having no save is a right result for a fresh account; what must not appear is ada's
        // game.
        Assert.True(stage.Saves.CachedSave == null || stage.Saves.CachedSave.Id != adaGame);
        Assert.Equal(adaGame, AccountStage.LocalCopy(service.Ada)!.Id);
        Assert.True(stage.Save(stage.Saves.NewGame));
        Assert.True(stage.Save(stage.Saves.SaveGame));
        Assert.Equal(stage.Saves.CachedSave!.Id, stage.RemoteCopy(service.Bo)!.Id);
        Assert.Equal(adaGame, stage.RemoteCopy(service.Ada)!.Id);
        Assert.DoesNotContain(service.Server.Store.StatValues(service.Bo), s => s.Key == "flagged_notes");
    }

    [Fact]
    public void The_heartbeat_beats_every_30_seconds_of_game_time_and_stops_with_a_logout()
    {
        using var stage = new AccountStage(service);
        stage.SignIn("ada", LiveService.ADA_PASSWORD);
        Assert.True(stage.Save(stage.Saves.NewGame));
        stage.Web.StartHeartbeat();
        var beats = new List<int>();
        var start = Time.FrameCount;
        var seen = 0;
        // 95 seconds leave room for the beats at 30, 60 and 90 seconds but not for a fourth at
        // 120.
        while (Time.FrameCount - start < 60 * 95)
        {
            stage.Host.Step();
            var now = stage.Methods().Count(m => m == "tracking.heartbeat");
            // Notes the frame, counted from the start, at which the service's total went up. For
            // the second beat that is 3600 or slightly more.
            if (now > seen)
                beats.Add(Time.FrameCount - start);
            seen = now;
        }
        Assert.Equal(3, beats.Count);
        // The beat is sent at 30, 60 and 90 seconds; its reply is seen a few frames later.
        Assert.All(beats.Select((frame, i) => frame - 60 * 30 * (i + 1)), late => Assert.InRange(late, 0, 20));

        // With game time standing still, 40 seconds' worth of frames must bring no beat, though
        // the interval is 30. The scale is global, so the finally block restores it even when the
        // check fails.
        Time.TimeScale = 0;
        try
        {
            stage.Host.Step(60 * 40);
            Assert.Equal(3, stage.Methods().Count(m => m == "tracking.heartbeat"));
        }
        finally
        {
            Time.TimeScale = 1;
        }

        stage.Web.LogOut();
        // Five seconds more than one interval, so a heartbeat that outlived the logout would have
        // beaten again.
        stage.Host.Step(60 * 35);
        Assert.Equal(3, stage.Methods().Count(m => m == "tracking.heartbeat"));
    }

    [Fact]
    public void A_reconnect_needs_an_account_uses_the_heartbeat_with_a_play_session_and_the_handshake_without_one()
    {
        using var stage = new AccountStage(service);
        stage.Boot();
        // An anonymous player has nothing to reconnect, so this fails without a request and the
        // list keeps only the boot's handshake.
        Assert.False(stage.Reconnect());
        Assert.Equal(["system.connect"], stage.Methods());

        stage.Login("ada", LiveService.ADA_PASSWORD);
        service.Server.Faults.Add("system.connect", new Fault(FaultKind.Status, 500));
        // Dropping the connection makes the next reconnect need a handshake. The first try meets
        // the fault and fails, the second gets through.
        stage.Vantora.Disconnect();
        Assert.False(stage.Reconnect());
        Assert.True(stage.Reconnect());
        Assert.True(stage.Vantora.isConnected);
        Assert.DoesNotContain("tracking.heartbeat", stage.Methods());

        Assert.True(stage.Save(stage.Saves.NewGame));
        stage.Web.StartHeartbeat();
        // Clears the recorded requests, so the comparison below shows that the reconnect sent a
        // heartbeat and no handshake.
        service.Reset();
        Assert.True(stage.Reconnect());
        Assert.Equal(["tracking.heartbeat"], stage.Methods());
        Assert.True(stage.Vantora.isHeartbeating);
    }

    [Fact]
    public void Statistics_are_set_after_the_confirmation_and_leave_with_the_next_save_and_with_the_completion()
    {
        using var stage = new AccountStage(service);
        stage.SignIn("ada", LiveService.ADA_PASSWORD);
        Assert.True(stage.Save(stage.Saves.NewGame));
        stage.Web.SetStat("flagged_notes", 2);
        Assert.True(stage.Logged("[WebManager] Stat 'flagged_notes' set to '2'"));
        stage.Web.CommitStats();
        // The commit takes frames to reach the service. An empty pending list marks its end, and
        // only then is the stored value read.
        stage.Host.StepUntil(() => stage.Vantora.pendingStats.Count == 0, 120, "the commit");
        Assert.Equal("2", service.Server.Store.StatValues(service.Ada)["flagged_notes"]);

        stage.Web.SetStat("voter_preparedness", 61);
        stage.Web.SetStat("all_notes_taken_correct", 1);
        stage.Web.SetStat("candidate_alignment", 75);
        // Empties the request list, so that the check after the completion sees just its two
        // requests. Their order matters: the statistics go out before the game is completed.
        service.Reset();
        stage.Saves.CachedSave!.Score = 61;
        Assert.True(stage.Save(stage.Saves.CompleteGame));
        Assert.Equal(["tracking.saveStats", "tracking.completeGame"], stage.Methods());
        var values = service.Server.Store.StatValues(service.Ada);
        Assert.Equal(("61", "1", "75"), (values["voter_preparedness"], values["all_notes_taken_correct"], values["candidate_alignment"]));
        Assert.True(stage.Logged("[WebManager] Vantora CompleteData succeeded"));
        // A completed game is no longer the current one, so the cached save is let go.
        Assert.Null(stage.Saves.CachedSave);
    }

    [Fact]
    public void A_player_who_was_never_confirmed_saves_and_completes_without_statistics()
    {
        using var stage = new AccountStage(service);
        stage.Boot();
        // Logged in but deliberately not confirmed, so no statistics are registered. The save and
        // the completion must then skip them without even trying, which the missing "Stats must be
        // registered first!" line shows.
        stage.Login("ada", LiveService.ADA_PASSWORD);
        Assert.True(stage.Save(stage.Saves.NewGame));
        Assert.True(stage.Save(stage.Saves.SaveGame));
        stage.Saves.CachedSave!.Score = 40;
        Assert.True(stage.Save(stage.Saves.CompleteGame));
        Assert.DoesNotContain("tracking.saveStats", stage.Methods());
        Assert.Contains("tracking.completeGame", stage.Methods());
        Assert.DoesNotContain(stage.Lines, l => l.Text == "[VantoraConnector] Stats must be registered first!");
    }

    [Fact]
    public void An_anonymous_player_creates_saves_loads_and_completes_without_a_request()
    {
        using var stage = new AccountStage(service);
        stage.Boot();
        // Takes the boot's handshake out of the list, so the empty list at the end speaks for the
        // whole game from creation to completion.
        service.Reset();
        Assert.True(stage.Save(stage.Saves.NewGame));
        Assert.True(stage.Save(stage.Saves.SaveGame));
        Assert.True(stage.Save(stage.Saves.LoadGame));
        Assert.NotNull(stage.Saves.CachedSave);
        Assert.True(stage.Save(stage.Saves.CompleteGame));
        Assert.Empty(stage.Methods());
        // The completion also removes the anonymous player's local copy, so there is no finished
        // game left to load.
        Assert.Null(SaveFixture.ReadLocal());
    }
}
