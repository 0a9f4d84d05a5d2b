/*
 * Drives a VantoraConnector, held by a ConnectorStage, against the LiveService the tests share,
 * and compares what the server received, what the callbacks reported and what Preferences still
 * hold. Requests queue up and complete while host frames are stepped. A BackgroundWait of zero
 * lets frames run on while a reply is outstanding, and ten seconds makes them wait for it, which
 * is how the tests choose who finishes first. Faults must be added before the request they are to
 * hit, and the service reset before its recorded traffic is counted.
 */
using System.Text.Json.Nodes;
using Engine.Randomness;
using Engine.Storage;
using ServiceFixture;
using Vantora;
using static Vantora.VantoraConnector;

namespace Game.Tests.Web;

/// <summary>The connector's own rules: whose completion is whose, the queue's order, what a logout leaves, what the log and the headers may hold.</summary>
public sealed class ConnectorRulesTests(LiveService service) : IClassFixture<LiveService>
{
    [Fact]
    public void Signing_draws_nothing_from_the_games_generator_and_nonces_are_never_repeated()
    {
        using var stage = new ConnectorStage(service);
        stage.NewGameAda();
        GameRandom.Shared.InitState(1234);
        // A second generator with the same seed tells what the shared one must give next. A single
        // draw made by signing would move the shared one on and change that number.
        var expected = new GameRandom(1234).NextUInt();
        // Clears the traffic of the sign-in, so the twenty nonces below belong to the heartbeats
        // alone.
        service.Reset();
        for (var i = 0; i < 20; i++)
            Assert.Equal(Outcome.Ok, stage.Call(stage.Vantora.Heartbeat));

        Assert.Equal(expected, GameRandom.Shared.NextUInt());
        var nonces = service.Server.Bodies.Select(b => JsonNode.Parse(b.Body)!["nonce"]!.GetValue<string>()).ToList();
        Assert.Equal(20, nonces.Distinct().Count());
        Assert.All(nonces, n => Assert.Matches("^[a-zA-Z0-9]{6}$", n));
    }

    [Fact]
    public void The_signature_covers_the_dotted_method_and_the_bodys_own_timestamp_and_nonce()
    {
        using var stage = new ConnectorStage(service, setup: c => c._domain = "");
        stage.Connect();
        // The outcome of the login does not matter here; only the signed body it sends is
        // examined.
        stage.Login("ada", "x");
        var body = JsonNode.Parse(service.Server.Bodies.Last().Body)!;
        // The hash is computed again from the time stamp and nonce found in the body itself, as
        // the service would do it. Signing one pair of values and sending another would fail here.
        var expected = Sign(LiveService.KEY, body["domain_time_stamp"]!.GetValue<string>(), "", body["nonce"]!.GetValue<string>(), "user.login");
        Assert.Equal(expected, body["hash"]!.GetValue<string>());
        // Compares the names in order as well as in content, so moving a field in the body fails
        // the test too.
        Assert.Equal(
            ["username", "password", "hash", "domain_name", "domain_time_stamp", "nonce", "sessid"],
            body.AsObject().Select(p => p.Key));
    }

    [Fact]
    public void A_late_handshake_completes_only_its_own_caller_and_a_request_in_between_keeps_its_own()
    {
        using var stage = new ConnectorStage(service);
        stage.NewGameAda();
        // Drops the connection so that the Connect below has to make a new handshake, the one the
        // fault delays by 600 ms.
        stage.Vantora.Disconnect();
        service.Server.Faults.Add("system.connect", new Fault(FaultKind.Late, DelayMs: 600));
        var calls = new List<string>();

        // Frames run on while the handshake waits, as in a window, so the heartbeat's reply is handled first.
        stage.Host.BackgroundWait = TimeSpan.Zero;
        stage.Vantora.Connect(r => calls.Add("connect ok"), r => calls.Add("connect " + r));
        stage.Vantora.Heartbeat(r => calls.Add("heartbeat ok"), r => calls.Add("heartbeat " + r));
        // Real time has to pass for the delayed reply, hence the short sleep between frames. The
        // five-second limit turns a lost completion into a failed comparison instead of an endless
        // loop.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (calls.Count < 2 && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            stage.Host.Step();
            Thread.Sleep(5);
        }
        stage.Host.BackgroundWait = TimeSpan.FromSeconds(10);
        // A few more frames give a wrong second completion the chance to show up in the list.
        stage.Host.Step(5);

        Assert.Equal(["heartbeat ok", "connect ok"], calls);
        // The handshake that came late must still leave ada as the user.
        Assert.Equal(service.Ada, stage.Vantora.uid);
    }

    [Fact]
    public void A_handshake_overtaken_by_a_logout_changes_nothing_when_its_reply_comes()
    {
        using var stage = new ConnectorStage(service);
        stage.SignInAda();
        stage.Vantora.Disconnect();
        service.Server.Faults.Add("system.connect", new Fault(FaultKind.Late, DelayMs: 400));
        var calls = new List<string>();

        stage.Host.BackgroundWait = TimeSpan.Zero;
        stage.Vantora.Connect(r => calls.Add("connect ok"), r => calls.Add("connect " + r));
        // One frame with no waiting gets the handshake under way, so the logout falls between the
        // request and its reply.
        stage.Host.Step();
        stage.Vantora.Logout();
        stage.Host.BackgroundWait = TimeSpan.FromSeconds(10);
        stage.Host.Step(5);

        // The caller is told exactly once, and of a failure. Taking the late reply as a success
        // would bring back the connection and the stored session that the logout removed.
        Assert.Equal(["connect Error_Disconnected"], calls);
        Assert.False(stage.Vantora.isConnected);
        Assert.False(stage.Vantora.isLoggedIn);
        Assert.False(Preferences.HasKey("vantora.persistentdata"));
        Assert.True(stage.Logged("[VantoraConnector] A connect reply came after the session changed; it is ignored."));
    }

    /// <summary>
    /// Save and start are queued before any frame runs, so they are already waiting when the
    /// heartbeat's callback adds the list request. That request must go to the end: putting it next
    /// in line would make listSaves the second method on the server.
    /// </summary>
    [Fact]
    public void A_request_made_inside_a_callback_waits_behind_those_already_queued()
    {
        using var stage = new ConnectorStage(service);
        stage.NewGameAda();
        service.Reset();
        var v = stage.Vantora;
        var done = new List<string>();
        v.Heartbeat(_ =>
        {
            done.Add("heartbeat");
            v.CheckForSaves(_ => done.Add("list (from callback)"), null);
        }, null);
        v.SaveGame("queued 1", _ => done.Add("save"), null);
        v.StartNewGame(_ => done.Add("start"), null);

        stage.Host.StepUntil(() => done.Count == 4, 120);

        Assert.Equal(["tracking.heartbeat", "tracking.saveState", "tracking.startGame", "tracking.listSaves"], service.Methods());
        Assert.Equal(["heartbeat", "save", "start", "list (from callback)"], done);
    }

    /// <summary>
    /// The first callback throws while its request is being completed. The queue has to clear its
    /// busy flag regardless, or the second request would wait forever.
    /// </summary>
    [Fact]
    public void A_callback_that_throws_does_not_stop_the_queue()
    {
        using var stage = new ConnectorStage(service);
        stage.NewGameAda();
        var done = false;
        stage.Vantora.Heartbeat(_ => throw new InvalidOperationException("caller's bug"), null);
        stage.Vantora.CheckForSaves(_ => done = true, null);
        stage.Host.StepUntil(() => done, 120);
        Assert.False(stage.Vantora.requestInProgress);
    }

    [Fact]
    public void Logout_forgets_every_value_of_the_account_and_fails_what_still_waits()
    {
        using var stage = new ConnectorStage(service, setup: c => c._heartbeatInterval = 1);
        stage.NewGameAda();
        var v = stage.Vantora;
        // Listing the saves, setting a stat and starting the heartbeat fill the fields that the
        // logout must empty. Without them the checks below would pass on values that were never
        // set.
        stage.Call(v.CheckForSaves);
        v.SetStat("flagged_notes", JsonValue.Create(2));
        v.StartHeartbeat();
        var results = new List<string>();
        stage.Host.BackgroundWait = TimeSpan.Zero;
        v.SaveGame("in flight", r => results.Add("save ok"), r => results.Add("save " + r));
        // The save ahead of it occupies the queue, so this commit is still waiting when the logout
        // comes.
        v.CommitStats(r => results.Add("commit ok"), r => results.Add("commit " + r));

        v.Logout();

        // Logout fails the waiting commit before it returns. The save already sent is not reported
        // yet; it ends in the frames below, also with Error_NoUser, even if the service accepted
        // it.
        Assert.Equal(["commit Error_NoUser"], results);
        stage.Host.BackgroundWait = TimeSpan.FromSeconds(10);
        stage.Host.StepUntil(() => results.Count == 2, 120);
        Assert.Equal("save Error_NoUser", results[1]);

        Assert.False(v.isConnected);
        Assert.False(v.isLoggedIn);
        Assert.Equal(-1, v._psid);
        Assert.False(v.hasSave);
        Assert.False(v.hasLoadedSaveData);
        Assert.Empty(v.pendingStats);
        Assert.False(v.areStatsRegistered);
        Assert.False(v.isHeartbeating);
        Assert.Null(v.cookieHeader);
        Assert.False(Preferences.HasKey("vantora.persistentdata"));

        // Nothing of ada's reaches bo: bo registers afresh and his first commit carries only what he set.
        Assert.Equal(Outcome.Ok, stage.Connect());
        Assert.Equal(Outcome.Ok, stage.Login("bo", LiveService.BO_PASSWORD));
        // Registration went with ada's session, so a commit has to fail until bo has registered
        // his own stats.
        Assert.Equal(Outcome.Failed(CallResult.Error_Unknown), stage.Call(v.CommitStats));
        Assert.Equal(Outcome.Ok, stage.Call(v.RegisterStats));
        Assert.Equal(Outcome.Ok, stage.Call(v.CommitStats));
        // Bo has set no stat, so this message shows that ada's flagged_notes value is not waiting
        // to be sent in his name.
        Assert.True(stage.Logged("[VantoraConnector] No stats have changed!"));
    }

    /// <summary>
    /// The name and session come from stored text and end up in a header line. A line break, as in
    /// "abc\r\nX-Injected: 1", would start another header, and a semicolon, as in "a;b", would end
    /// the cookie early, so the header is then null instead of being repaired.
    /// </summary>
    [Theory]
    [InlineData("SESSvtr", "abc123", "SESSvtr=abc123")]
    [InlineData("SESSvtr", "abc\r\nX-Injected: 1", null)]
    [InlineData("SESS vtr", "abc", null)]
    [InlineData("SESSvtr", "a;b", null)]
    [InlineData("SESS=vtr", "abc", null)]
    [InlineData("", "abc", null)]
    [InlineData("SESSvtr", "", null)]
    public void The_cookie_header_is_built_only_from_cookie_characters(string name, string session, string? header)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mrb-user-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The first stage only opens Preferences on this folder so that the entry can be
            // planted. It must be disposed before the second stage starts, which is the one that
            // reads the entry.
            using (var first = new ConnectorStage(service, folder, loadConfig: false))
            {
                Preferences.SetString("vantora.persistentdata",
                    new JsonObject { ["cookie"] = name, ["session"] = session, ["displayName"] = "Ada" }.ToJsonString());
                Preferences.Save();
            }
            using var stage = new ConnectorStage(service, folder, loadConfig: false);
            Assert.Equal(header, stage.Vantora.cookieHeader);
            // A refused cookie does not discard the rest of the stored entry; the display name is
            // still taken from it.
            Assert.Equal("Ada", stage.Vantora.displayUserName);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_stored_session_that_is_not_json_is_deleted_and_the_game_goes_on_anonymous()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mrb-user-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (new ConnectorStage(service, folder, loadConfig: false))
            {
                // The text is cut off in the middle of a name, as an interrupted write might leave
                // it, so parsing fails.
                Preferences.SetString("vantora.persistentdata", "{\"cookie\":\"SESSvtr\",\"sess");
                Preferences.Save();
            }
            using var stage = new ConnectorStage(service, folder);
            Assert.False(Preferences.HasKey("vantora.persistentdata"));
            Assert.Null(stage.Vantora.cookieHeader);
            Assert.True(stage.Logged("[VantoraConnector] The stored web session is not valid JSON; it is deleted."));
            // Deleting the entry is enough to recover: the connection works at once, only without
            // a user.
            Assert.Equal(Outcome.Ok, stage.Connect());
            Assert.False(stage.Vantora.isLoggedIn);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_log_never_holds_the_password_the_session_id_the_hash_or_the_key()
    {
        using var stage = new ConnectorStage(service);
        stage.NewGameAda();
        stage.Call(stage.Vantora.Heartbeat);
        // A failed login is logged too, and the password typed for it must be withheld just like
        // the right one.
        stage.Login("bo", "bo-wrong-password-xyz");
        // Passwords and key are known beforehand. The session ids, hashes and cookie values are
        // collected from the recorded traffic below, so the search uses the values that were
        // really sent.
        var secrets = new List<string> { LiveService.ADA_PASSWORD, "bo-wrong-password-xyz", LiveService.KEY };
        foreach (var (_, body, cookie) in service.Server.Bodies)
        {
            // A body consisting of a single 0 is not JSON, and parsing it would throw.
            if (body is [0])
                continue;
            var node = JsonNode.Parse(body)!.AsObject();
            if (node["sessid"] is JsonValue sessid) secrets.Add(sessid.GetValue<string>());
            if (node["hash"] is JsonValue hash) secrets.Add(hash.GetValue<string>());
            // The cookie has the form name=session, and only the part after the equals sign is
            // secret.
            if (cookie != null) secrets.Add(cookie.Split('=')[1]);
        }

        // These two checks make sure that the login was logged at all, with its password replaced.
        // With no such line the search for secrets would succeed without proving anything.
        Assert.Contains(stage.Lines, l => l.Text.StartsWith("[VantoraConnector] Sending request user.login:", StringComparison.Ordinal));
        Assert.Contains(stage.Lines, l => l.Text.Contains("\"password\": \"(withheld)\"", StringComparison.Ordinal));
        foreach (var secret in secrets.Distinct())
            Assert.DoesNotContain(stage.Lines, l => l.Text.Contains(secret, StringComparison.Ordinal) || l.StackTrace.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_settings_the_connector_stays_offline_and_sends_nothing()
    {
        using var stage = new ConnectorStage(service, loadConfig: false, setup: c =>
        {
            c._liveURL = string.Empty;
            c._apiKey = string.Empty;
        });
        // With address and key cleared, LoadConfig and Connect report Error_Disconnected, while a
        // call that needs a player reports Error_NoUser. The callers get these answers although no
        // request reaches the server.
        Assert.Equal(Outcome.Failed(CallResult.Error_Disconnected), stage.Call(stage.Vantora.LoadConfig));
        Assert.Equal(Outcome.Failed(CallResult.Error_Disconnected), stage.Connect());
        Assert.Equal(Outcome.Failed(CallResult.Error_NoUser), stage.Call((s, f) => stage.Vantora.CompleteGame(1, s, f)));
        Assert.Empty(service.Methods());
        Assert.True(stage.Logged("[VantoraConnector] No web service is configured; playing offline."));
    }

    [Fact]
    public void A_settings_file_in_the_user_folder_points_the_connector_at_the_service()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mrb-user-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The file has to be in place before LoadConfig is called, since that call reads it.
            File.WriteAllText(Path.Combine(folder, VantoraSettings.FILE_NAME), new JsonObject
            {
                ["url"] = service.Server.BaseUrl,
                ["key"] = LiveService.KEY,
                ["domain"] = LiveService.DOMAIN,
            }.ToJsonString());
            // The built-in values are cleared, so a successful connect and login can only come
            // from the three values in the file. The stage does not load the settings itself,
            // which leaves the outcome of LoadConfig for the test to check.
            using var stage = new ConnectorStage(service, folder, loadConfig: false, setup: c =>
            {
                c._liveURL = string.Empty;
                c._apiKey = string.Empty;
                c._domain = string.Empty;
            });
            Assert.Equal(Outcome.Ok, stage.Call(stage.Vantora.LoadConfig));
            Assert.Equal(Outcome.Ok, stage.Connect());
            Assert.Equal(Outcome.Ok, stage.Login("ada", LiveService.ADA_PASSWORD));
            Assert.True(stage.Logged("[VantoraConnector] Using live REST url."));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
