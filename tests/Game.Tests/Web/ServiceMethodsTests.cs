/*
 * Drives a connector in a headless host against a live loopback service and checks the outcome at
 * the callback, the fields the client keeps, and the service's store and request log. Tests build
 * a ConnectorStage, whose constructor resets the shared service's records and loads the
 * configuration, then bring the account to the state they need and run calls to their callbacks.
 * The service is shared by the whole class, so games and statistics of its standing accounts
 * outlive a test. The Sequences and Preconditions tables hold delegates that run on either side of
 * a reset, which leaves in the log what the step under test sent.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine.Storage;
using Vantora;
using static Vantora.VantoraConnector;

namespace Game.Tests.Web;

/// <summary>Every service method against the reference service: what the client sends, what the service keeps, what the client reads back.</summary>
public sealed class ServiceMethodsTests(LiveService service) : IClassFixture<LiveService>
{
    /// <summary>
    /// Walks one account from handshake to finished game. The steps build on each other: saving
    /// needs the play session from StartNewGame, committing needs registered statistics, and
    /// resuming needs the game id that CheckForSaves stores.
    /// </summary>
    [Fact]
    public void A_whole_account_goes_through_every_method_and_the_service_keeps_what_was_sent()
    {
        using var stage = new ConnectorStage(service);
        var v = stage.Vantora;
        // A new account has no statistics or games yet, which the exact comparison with StatValues
        // and the last, empty list of saves depend on.
        var (name, password, uid) = service.NewAccount();

        Assert.Equal(Outcome.Ok, stage.Connect());
        Assert.True(v.isConnected);
        Assert.False(v.isLoggedIn);
        Assert.False(Preferences.HasKey("vantora.persistentdata"));

        Assert.Equal(Outcome.Ok, stage.Login(name, password));
        Assert.Equal(uid, v.uid);
        Assert.Equal(name, v.displayUserName);
        // Checks the name and shape of the cookie, not its value, since the expected text borrows
        // the value from the header itself.
        Assert.Equal(ReferenceCookie(v), v.cookieHeader);

        Assert.Equal(Outcome.Ok, stage.Call(v.RegisterStats));
        Assert.True(v.areStatsRegistered);

        Assert.Equal(Outcome.Ok, stage.Call(v.StartNewGame));
        Assert.NotEqual(-1, v._psid);
        // -1 stands for no id. Starting a game gives the client a play session but no game id, so
        // the store is asked for the game by uid and psid until CheckForSaves fills _gsid.
        Assert.Equal(-1, v._gsid);

        Assert.Equal(Outcome.Ok, stage.Call((s, f) => v.SaveGame("first save", s, f)));
        Assert.Equal("first save", v.loadedSaveData);
        var game = service.Server.Store.GameOfPlay(uid, v._psid)!;
        Assert.Equal("""{"data":"first save"}""", game.State);

        Assert.Equal(Outcome.Ok, stage.Call(v.Heartbeat));

        v.SetStat("flagged_notes", JsonValue.Create(3));
        v.SetStat("voter_preparedness", JsonValue.Create(80));
        Assert.Equal(Outcome.Ok, stage.Call(v.CommitStats));
        Assert.Empty(v.pendingStats);
        Assert.Equal(new Dictionary<string, string> { ["flagged_notes"] = "3", ["voter_preparedness"] = "80" },
            service.Server.Store.StatValues(uid));

        Assert.Equal(Outcome.Ok, stage.Call(v.CheckForSaves));
        Assert.Equal(game.Gsid, v._gsid);
        Assert.True(v.hasSave);

        Assert.Equal(Outcome.Ok, stage.Call(v.ResumeGame));
        Assert.Equal("first save", v.loadedSaveData);

        Assert.Equal(Outcome.Ok, stage.Call((s, f) => v.CompleteGame(57, s, f)));
        Assert.Null(v.loadedSaveData);
        Assert.Equal(57.0, service.Server.Store.GetGame(game.Gsid)!.Score);

        // A finished game is no longer offered as a save, so the id found earlier gives way to -1.
        Assert.Equal(Outcome.Ok, stage.Call(v.CheckForSaves));
        Assert.Equal(-1, v._gsid);

        // Eleven calls give eleven entries; LoadConfig, which the stage's constructor runs after
        // its reset, leaves none.
        Assert.Equal(
            ["system.connect", "user.login", "tracking.registerStats", "tracking.startGame", "tracking.saveState",
             "tracking.heartbeat", "tracking.saveStats", "tracking.listSaves", "tracking.resumeGame",
             "tracking.completeGame", "tracking.listSaves"],
            service.Methods());
        Assert.All(service.Exchanges(), e => Assert.Equal(200, e.Status));
    }

    /// <summary>
    /// Takes the text between the first and second '=', so a header that carried attributes, or a
    /// value with '=' in it, would fail the comparison.
    /// </summary>
    static string ReferenceCookie(VantoraConnector v) => ServiceFixture.ReferenceServer.CookieName + "=" + v.cookieHeader!.Split('=')[1];

    [Fact]
    public void A_stored_session_survives_a_restart_of_the_game_and_of_the_service()
    {
        // Both stages get this folder, because the session passes from one to the other through
        // what is stored in it.
        var folder = Path.Combine(Path.GetTempPath(), "mrb-user-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block form disposes the first host before the service restarts and before the
            // second host opens the same folder.
            using (var first = new ConnectorStage(service, folder))
            {
                first.SignInAda();
                Assert.Equal("ada", JsonNode.Parse(Preferences.GetString("vantora.persistentdata"))!["displayName"]!.GetValue<string>());
            }
            // The database file stays but the port changes. The second stage has to be built after
            // this, since its constructor copies BaseUrl into the connector.
            service.Restart();
            using var second = new ConnectorStage(service, folder);
            // The cookie is present before Connect, so it came from the stored data and not from a
            // new handshake.
            Assert.NotNull(second.Vantora.cookieHeader);
            Assert.Equal(Outcome.Ok, second.Connect());
            Assert.Equal(service.Ada, second.Vantora.uid);
            Assert.Equal("ada", second.Vantora.displayUserName);
            // There is no user.login here: the handshake with the stored cookie was enough to
            // bring back the uid and the name.
            Assert.Equal(["system.connect"], service.Methods());
        }
        finally
        {
            // The second stage is disposed on leaving the try block, so its host is closed before
            // the folder goes.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Before brings the stage to its starting state and Run makes the calls under test. Methods
    /// lists what Run alone must send, because the log is cleared between the two.
    /// </summary>
    public sealed record Sequence(string Name, Action<ConnectorStage> Before, Action<ConnectorStage> Run, string[] Methods)
    {
        /// <summary>
        /// A record's generated text would print the delegates and the array too; the name alone
        /// keeps a row readable in the test output.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Compares the whole outcome, so a step that succeeds but calls back twice fails as well.
    /// </summary>
    static void Ok(Outcome outcome) => Assert.Equal(Outcome.Ok, outcome);

    /// <summary>The calls the account manager makes for each step of a play-through, in order, each one accepted.</summary>
    public static TheoryData<Sequence> Sequences => new()
    {
        new("boot, anonymous", _ => { }, s => Ok(s.Connect()), ["system.connect"]),
        new("login and confirmation", s => Ok(s.Connect()),
            s => { Ok(s.Login("ada", LiveService.ADA_PASSWORD)); Ok(s.Call(s.Vantora.RegisterStats)); },
            ["user.login", "tracking.registerStats"]),
        new("new game", s => s.SignInAda(),
            s => { Ok(s.Call(s.Vantora.StartNewGame)); Ok(s.Call((a, b) => s.Vantora.SaveGame("new", a, b))); },
            ["tracking.startGame", "tracking.saveState"]),
        new("save point with a statistic set", s => s.NewGameAda(),
            s => { s.Vantora.SetStat("flagged_notes", JsonValue.Create(1)); Ok(s.Call((a, b) => s.Vantora.SaveGame("day 2", a, b))); Ok(s.Call(s.Vantora.CommitStats)); },
            ["tracking.saveState", "tracking.saveStats"]),
        new("save point after the connection dropped", s => { s.NewGameAda(); s.Vantora.Disconnect(); },
            s => { Ok(s.Call(s.Vantora.Heartbeat)); Ok(s.Call((a, b) => s.Vantora.SaveGame("day 3", a, b))); Ok(s.Call(s.Vantora.CommitStats)); },
            ["tracking.heartbeat", "tracking.saveState"]),
        new("load", s => s.NewGameAda("to load"),
            s => { Ok(s.Call(s.Vantora.CheckForSaves)); Ok(s.Call(s.Vantora.ResumeGame)); Assert.Equal("to load", s.Vantora.loadedSaveData); },
            ["tracking.listSaves", "tracking.resumeGame"]),
        new("game over", s => s.NewGameAda(),
            s => { s.Vantora.SetStat("voter_preparedness", JsonValue.Create(91)); Ok(s.Call(s.Vantora.CommitStats)); Ok(s.Call((a, b) => s.Vantora.CompleteGame(91, a, b))); },
            ["tracking.saveStats", "tracking.completeGame"]),
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_step_of_a_play_through_sends_its_calls_in_order_and_the_service_accepts_them(Sequence sequence)
    {
        using var stage = new ConnectorStage(service);
        sequence.Before(stage);
        service.Reset();
        sequence.Run(stage);
        // The list can be shorter than the calls made. After a dropped connection the row makes
        // three calls and expects two methods: the commit has nothing pending and succeeds without
        // a request, and no new system.connect precedes the heartbeat.
        Assert.Equal(sequence.Methods, service.Methods());
        Assert.All(service.Exchanges(), e => Assert.Equal(200, e.Status));
    }

    /// <summary>
    /// Bo's game is made first and on the same connector, so a list that ignored the account would
    /// have it to offer. Ada may also own games from other tests, and the newest must win over
    /// those too.
    /// </summary>
    [Fact]
    public void The_newest_save_is_chosen_and_another_accounts_games_are_never_listed()
    {
        using var stage = new ConnectorStage(service);
        stage.Connect();
        stage.Login("bo", LiveService.BO_PASSWORD);
        stage.Call(stage.Vantora.StartNewGame);
        stage.Call((s, f) => stage.Vantora.SaveGame("bo's game", s, f));
        stage.Vantora.Logout();

        stage.NewGameAda("older");
        // Read now, because the next StartNewGame replaces _psid and the older game could then no
        // longer be found through it.
        var older = service.Server.Store.GameOfPlay(service.Ada, stage.Vantora._psid)!.Gsid;
        Assert.Equal(Outcome.Ok, stage.Call(stage.Vantora.StartNewGame));
        Assert.Equal(Outcome.Ok, stage.Call((s, f) => stage.Vantora.SaveGame("newer", s, f)));
        var newer = service.Server.Store.GameOfPlay(service.Ada, stage.Vantora._psid)!.Gsid;
        Assert.True(newer > older);

        Assert.Equal(Outcome.Ok, stage.Call(stage.Vantora.CheckForSaves));
        Assert.Equal(newer, stage.Vantora._gsid);
        Assert.Equal(Outcome.Ok, stage.Call(stage.Vantora.ResumeGame));
        Assert.Equal("newer", stage.Vantora.loadedSaveData);
    }

    /// <summary>The body of "tracking.listSaves" as the service might send it, and the save the client picks.</summary>
    [Theory]
    [InlineData("""[{"gsid":4,"modifiedDate":10},{"gsid":7,"modifiedDate":10},{"gsid":2,"modifiedDate":9}]""", 4)]
    [InlineData("""[{"gsid":"4","modifiedDate":"10"},{"gsid":9,"modifiedDate":11}]""", 9)]
    [InlineData("[]", -1)]
    public void The_first_of_the_newest_saves_wins(string reply, int chosen)
    {
        using var stage = new ConnectorStage(service);
        stage.SignInAda();
        // Added after the stage is built, since the constructor's reset clears the faults. The
        // fault puts the row's text in place of the service's own reply.
        service.Server.Faults.Add("tracking.listSaves", new ServiceFixture.Fault(ServiceFixture.FaultKind.Garbage, Text: reply));
        Assert.Equal(Outcome.Ok, stage.Call(stage.Vantora.CheckForSaves));
        // In the first row games 4 and 7 tie at 10 and the earlier entry, 4, stays chosen; game 2
        // at 9 is older. In the second, numbers sent as strings are read as numbers, and 11 beats
        // "10". An empty list gives -1.
        Assert.Equal(chosen, stage.Vantora._gsid);
    }

    /// <summary>
    /// Expected is a full outcome, including the single callback. Most rows expect an error, but a
    /// commit with nothing pending and a second connect expect success, equally without a request.
    /// </summary>
    public sealed record Precondition(string Name, Action<ConnectorStage> Before, Func<ConnectorStage, Outcome> Call, Outcome Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>A call whose precondition fails answers at once, and nothing goes to the service.</summary>
    public static TheoryData<Precondition> Preconditions => new()
    {
        new("login, not connected", _ => { }, s => s.Login("ada", LiveService.ADA_PASSWORD), Outcome.Failed(CallResult.Error_Disconnected)),
        new("heartbeat, no play session", s => s.SignInAda(), s => s.Call(s.Vantora.Heartbeat), Outcome.Failed(CallResult.Error_Unknown)),
        new("register, not connected", _ => { }, s => s.Call(s.Vantora.RegisterStats), Outcome.Failed(CallResult.Error_Disconnected)),
        new("commit, not registered", s => { s.Connect(); s.Login("ada", LiveService.ADA_PASSWORD); }, s => s.Call(s.Vantora.CommitStats), Outcome.Failed(CallResult.Error_Unknown)),
        new("commit, nothing pending", s => s.SignInAda(), s => s.Call(s.Vantora.CommitStats), Outcome.Ok),
        new("list, not connected", _ => { }, s => s.Call(s.Vantora.CheckForSaves), Outcome.Failed(CallResult.Error_Disconnected)),
        new("start, not connected", _ => { }, s => s.Call(s.Vantora.StartNewGame), Outcome.Failed(CallResult.Error_Disconnected)),
        new("resume, not connected", _ => { }, s => s.Call(s.Vantora.ResumeGame), Outcome.Failed(CallResult.Error_Unknown)),
        new("save, not connected", _ => { }, s => s.Call((a, b) => s.Vantora.SaveGame("x", a, b)), Outcome.Failed(CallResult.Error_Disconnected)),
        new("complete, no account", s => s.Connect(), s => s.Call((a, b) => s.Vantora.CompleteGame(1, a, b)), Outcome.Failed(CallResult.Error_NoUser)),
        new("connect, already connected", s => s.Connect(), s => s.Connect(), Outcome.Ok),
    };

    [Theory]
    [MemberData(nameof(Preconditions))]
    public void A_call_that_cannot_go_out_answers_at_once_without_a_request(Precondition row)
    {
        using var stage = new ConnectorStage(service);
        row.Before(stage);
        // Clears the requests Before made, so the empty list below speaks for the tested call
        // alone.
        service.Reset();
        Assert.Equal(row.Expected, row.Call(stage));
        Assert.Empty(service.Methods());
        // A call answered locally must not leave the connector marked busy, or later requests
        // would be held up.
        Assert.False(stage.Vantora.requestInProgress);
    }

    /// <summary>
    /// What counts for CompleteGame is the known account, not the connection: the table above has
    /// the opposite case, connected without an account, which ends in Error_NoUser.
    /// </summary>
    [Fact]
    public void Completing_works_while_disconnected_when_the_account_is_known()
    {
        using var stage = new ConnectorStage(service);
        stage.NewGameAda();
        stage.Vantora.Disconnect();
        Assert.Equal(Outcome.Ok, stage.Call((s, f) => stage.Vantora.CompleteGame(12, s, f)));
    }

    [Fact]
    public void Statistics_set_twice_send_one_entry_and_stay_pending_after_a_failed_commit()
    {
        using var stage = new ConnectorStage(service);
        // Ada may already have statistics from other tests, and the check after the failed commit
        // needs a store with none.
        var account = service.NewAccount();
        stage.NewGameAda(account: account);
        var v = stage.Vantora;
        v.SetStat("candidate_alignment", JsonValue.Create(1));
        v.SetStat("flagged_notes", JsonValue.Create(2));
        v.SetStat("candidate_alignment", JsonValue.Create(5));
        v.SetStat("no_such_stat", JsonValue.Create(5));
        Assert.True(stage.Logged("[VantoraConnector] Stat 'no_such_stat' does not exist!"));
        // The second value for candidate_alignment replaced the first in place, so the entry keeps
        // its position before flagged_notes. The unknown name was logged and left out.
        Assert.Equal(["candidate_alignment", "flagged_notes"], v.pendingStats.Select(p => p.Key));

        // The fault is used up by one request: the same commit succeeds below without the faults
        // being cleared.
        service.Server.Faults.Add("tracking.saveStats", new ServiceFixture.Fault(ServiceFixture.FaultKind.Status, 500));
        Assert.Equal(Outcome.Failed(CallResult.Error_Unknown), stage.Call(v.CommitStats));
        Assert.Equal(2, v.pendingStats.Count);
        Assert.Empty(service.Server.Store.StatValues(account.Uid));

        Assert.Equal(Outcome.Ok, stage.Call(v.CommitStats));
        Assert.Equal(new Dictionary<string, string> { ["candidate_alignment"] = "5", ["flagged_notes"] = "2" },
            service.Server.Store.StatValues(account.Uid));
    }

    /// <summary>
    /// Counts frames, not seconds: with the interval set to 1, a beat falls due every 60 frames.
    /// </summary>
    [Fact]
    public void The_repeating_heartbeat_beats_each_interval_and_skips_a_tick_while_a_request_is_in_flight()
    {
        using var stage = new ConnectorStage(service, setup: c => c._heartbeatInterval = 1);
        stage.NewGameAda();
        var v = stage.Vantora;
        service.Reset();
        v.StartHeartbeat();
        Assert.True(v.isHeartbeating);
        // 185 frames hold the beats at 60, 120 and 180; the five spare frames let the third one
        // finish without reaching a fourth.
        stage.Host.Step(60 * 3 + 5);
        Assert.Equal(3, service.Methods().Count(m => m == "tracking.heartbeat"));

        // A save still on its way at a tick holds the queue, so that tick sends nothing; the host stops waiting
        // for replies between frames here, so the save stays in flight across the tick.
        v.StartHeartbeat();
        service.Reset();
        // The delay of 1500 ms is long enough to outlast the frames stepped below, yet under the
        // stage's 2 s time-out, so the save still succeeds.
        service.Server.Faults.Add("tracking.saveState", new ServiceFixture.Fault(ServiceFixture.FaultKind.Late, DelayMs: 1500));
        stage.Host.BackgroundWait = TimeSpan.Zero;
        v.SaveGame("slow", null, null);
        stage.Host.Step(65);
        // Proves that the save really was in flight across the tick; without this the missing
        // heartbeat would show nothing.
        Assert.True(v.requestInProgress);
        // Waiting for replies is switched back on first, so the save ends within few frames and no
        // further tick comes due before the list is checked.
        stage.Host.BackgroundWait = TimeSpan.FromSeconds(10);
        stage.Host.StepUntil(() => !v.requestInProgress, 600);
        Assert.Equal(["tracking.saveState"], Arrived());
        // One more interval brings one heartbeat: the skipped tick is not made up for, and the
        // schedule is still running.
        stage.Host.Step(60);
        Assert.Equal(["tracking.saveState", "tracking.heartbeat"], Arrived());

        v.StopHeartbeat();
        // 130 frames are more than two intervals, so a schedule that survived StopHeartbeat would
        // have sent something.
        stage.Host.Step(130);
        Assert.Equal(["tracking.saveState", "tracking.heartbeat"], Arrived());
    }

    List<string> Arrived() => service.Server.Bodies.Select(b => b.Method).ToList();

    /// <summary>
    /// Signing in does not start a play session, so the heartbeat has no psid to send; the refusal
    /// shows in the log and in isHeartbeating, as StartHeartbeat is given no callback.
    /// </summary>
    [Fact]
    public void StartHeartbeat_without_a_play_session_schedules_nothing()
    {
        using var stage = new ConnectorStage(service);
        stage.SignInAda();
        stage.Vantora.StartHeartbeat();
        Assert.False(stage.Vantora.isHeartbeating);
        Assert.True(stage.Logged("[VantoraConnector] Must have a valid psid!"));
    }

    [Fact]
    public void The_score_goes_out_in_the_invariant_culture_whatever_the_players_language()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            using var stage = new ConnectorStage(service);
            stage.NewGameAda();
            var gsid = service.Server.Store.GameOfPlay(service.Ada, stage.Vantora._psid)!.Gsid;
            // German writes 12.5 as "12,5". The culture changes after the setup, so the completing
            // call is the one that runs under it.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(Outcome.Ok, stage.Call((s, f) => stage.Vantora.CompleteGame(12.5f, s, f)));
            // 12.5 has an exact binary form, so the float sent and the double stored can be
            // compared without a tolerance.
            Assert.Equal(12.5, service.Server.Store.GetGame(gsid)!.Score);
        }
        finally
        {
            // The culture belongs to the thread, and later tests may run on the same one.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Timestamps_after_2038_are_written_whole()
    {
        var later = new DateTime(2040, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        var seconds = new DateTimeOffset(later).ToUnixTimeSeconds();
        // Guards the test's own date: 1 June 2040 at noon is 2222164800 seconds, above the 32-bit
        // limit of 2147483647.
        Assert.True(seconds > int.MaxValue);
        using var stage = new ConnectorStage(service);
        stage.Connect();
        // Both clocks have to move, since the service refuses a timestamp outside its window. They
        // are set after the stage is built, because its constructor puts the server's clock back
        // to real time.
        GameClock.Set(later);
        service.Server.Now = () => seconds;
        Assert.Equal(Outcome.Ok, stage.Login("ada", LiveService.ADA_PASSWORD));
        var body = JsonNode.Parse(service.Server.Bodies.Last().Body)!;
        // GetValue<string> also requires the timestamp to be sent as JSON text; a JSON number
        // would throw here.
        Assert.Equal(seconds.ToString(CultureInfo.InvariantCulture), body["domain_time_stamp"]!.GetValue<string>());
    }
}
