/*
 * Provokes refusals by the live service and checks both ends: the service's recorded reason and
 * the client's single error callback. The Refusals table breaks one condition per row through the
 * connector itself, by its configuration, its clock or its ids. Another group of cases takes a
 * request the client really sent, alters it and posts it directly with PostRaw. The remaining
 * tests cover how login errors are classified and how the session cookie changes over login and
 * handshake. The service is shared by the class, so tests reset its log just before the request
 * they examine.
 */
using System.Text;
using System.Text.Json.Nodes;
using Vantora;
using static Vantora.VantoraConnector;

namespace Game.Tests.Web;

/// <summary>What the reference service refuses, and how each refusal reaches the client: as an error, never as a success.</summary>
public sealed class ServiceRefusalTests(LiveService service) : IClassFixture<LiveService>
{
    /// <summary>
    /// Setup runs on the connector while the scene is being built, before the configuration loads;
    /// Before then makes the preparatory calls, and Call makes the one that must fail. Why is the
    /// exact reason the service records.
    /// </summary>
    public sealed record Refusal(string Name, Action<VantoraConnector> Setup, Action<ConnectorStage, LiveService> Before,
        Func<ConnectorStage, Outcome> Call, string Why)
    {
        public override string ToString() => Name;
    }

    static readonly Action<ConnectorStage, LiveService> signedInWithGame = (s, _) => s.NewGameAda();

    /// <summary>Each row breaks one thing the service checks; the client sees an error and the service says why.</summary>
    public static TheoryData<Refusal> Refusals => new()
    {
        new("a key the service does not share", c => c._apiKey = "not-the-key", (s, _) => s.Connect(),
            s => s.Login("ada", LiveService.ADA_PASSWORD), "bad signature"),
        new("another signing domain", c => c._domain = "elsewhere.test", (s, _) => s.Connect(),
            s => s.Login("ada", LiveService.ADA_PASSWORD), "wrong domain"),
        new("a clock an hour slow", _ => { }, (s, _) => { s.Connect(); GameClock.Set(DateTime.UtcNow.AddHours(-1)); },
            s => s.Login("ada", LiveService.ADA_PASSWORD), "timestamp outside the window"),
        new("another account's uid", _ => { }, (s, l) => { s.SignInAda(); s.Vantora._uid = l.Bo; },
            s => s.Call(s.Vantora.CheckForSaves), "saves of another account"),
        new("another account's game", _ => { }, (s, l) => { BoHasAGame(s, l); s.SignInAda(); s.Vantora._gsid = l.BoGame; },
            s => s.Call(s.Vantora.ResumeGame), "game of another account"),
        new("another account's play session: save", _ => { }, (s, l) => { BoHasAGame(s, l); s.NewGameAda(); s.Vantora._psid = l.BoPlay; },
            s => s.Call((a, b) => s.Vantora.SaveGame("overwrite", a, b)), "play session of another account"),
        new("another account's play session: complete", _ => { }, (s, l) => { BoHasAGame(s, l); s.NewGameAda(); s.Vantora._psid = l.BoPlay; },
            s => s.Call((a, b) => s.Vantora.CompleteGame(1, a, b)), "play session of another account"),
        new("another account's play session: heartbeat", _ => { }, (s, l) => { BoHasAGame(s, l); s.NewGameAda(); s.Vantora._psid = l.BoPlay; },
            s => s.Call(s.Vantora.Heartbeat), "play session of another account"),
        new("a game already finished", _ => { }, (s, _) => { s.NewGameAda(); s.Call((a, b) => s.Vantora.CompleteGame(3, a, b)); },
            s => s.Call((a, b) => s.Vantora.SaveGame("after the end", a, b)), "game already finished"),
        new("no login", _ => { }, (s, _) => s.Connect(), s => s.Call(s.Vantora.StartNewGame), "not logged in"),
    };

    /// <summary>
    /// Gives bo a saved game and leaves its ids on the shared service for the rows that misuse
    /// them. The logout at the end frees the same connector to sign in as ada.
    /// </summary>
    static void BoHasAGame(ConnectorStage stage, LiveService live)
    {
        stage.Connect();
        stage.Login("bo", LiveService.BO_PASSWORD);
        stage.Call(stage.Vantora.StartNewGame);
        stage.Call((a, b) => stage.Vantora.SaveGame("bo's own game", a, b));
        live.BoPlay = stage.Vantora._psid;
        live.BoGame = live.Server.Store.GameOfPlay(live.Bo, live.BoPlay)!.Gsid;
        stage.Vantora.Logout();
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Every_refusal_of_the_service_is_an_error_for_the_client(Refusal row)
    {
        using var stage = new ConnectorStage(service, setup: row.Setup);
        row.Before(stage, service);
        // BoGame is 0 until some row has run BoHasAGame, and then there is nothing to compare.
        // Once set, it stays set for later rows, which check bo's game as well.
        var boGameBefore = service.BoGame != 0 ? service.Server.Store.GetGame(service.BoGame) : null;
        // Drops the preparatory requests and returns the server to real time. GameClock is not
        // touched, so the row with the slow clock stays an hour behind.
        service.Reset();

        var outcome = row.Call(stage);

        Assert.False(outcome.Succeeded);
        Assert.Equal(1, outcome.Callbacks);
        // A single exchange shows that the call reached the service instead of being stopped in
        // the client, and that it was not retried.
        Assert.Equal(row.Why, Assert.Single(service.Exchanges()).Refusal);
        if (boGameBefore != null)
            Assert.Equal(boGameBefore, service.Server.Store.GetGame(service.BoGame));
    }

    [Theory]
    [InlineData(403, CallResult.Error_UnverifiedUser)]
    [InlineData(401, CallResult.Error_InvalidCredentials)]
    public void A_refused_login_says_why_by_its_status_and_leaves_no_cookie(int status, CallResult expected)
    {
        using var stage = new ConnectorStage(service);
        // Signs in first so that there is a cookie to lose; otherwise the null check after the
        // refusal would prove nothing.
        stage.SignInAda();
        Assert.NotNull(stage.Vantora.cookieHeader);
        // Cy's password is right but the account is not verified, which gives 403; bo is verified
        // but the password is wrong, which gives 401.
        var (name, password) = status == 403 ? ("cy", LiveService.CY_PASSWORD) : ("bo", "wrong password");

        Assert.Equal(Outcome.Failed(expected), stage.Login(name, password));
        Assert.Null(stage.Vantora.cookieHeader);
        Assert.False(stage.Vantora.isLoggedIn);
        Assert.True(stage.Vantora.isConnected);
        // The earlier login as ada is in the log too, so the last user.login is the refused one.
        Assert.Equal(status, service.Exchanges().Last(e => e.Method == "user.login").Status);
    }

    /// <summary>
    /// A status other than 0 decides by itself: 401 with the text "Forbidden" is still bad
    /// credentials. With status 0 the text is searched, where a 403 or a FileNotFoundException
    /// means an unverified user and the other texts shown mean disconnected.
    /// </summary>
    [Theory]
    [InlineData(403, "", CallResult.Error_UnverifiedUser)]
    [InlineData(401, "401 Forbidden", CallResult.Error_InvalidCredentials)]
    [InlineData(404, "404 Not Found", CallResult.Error_InvalidCredentials)]
    [InlineData(500, "500 Internal Server Error", CallResult.Error_Unknown)]
    [InlineData(0, "0 Request timed out after 2 s", CallResult.Error_Disconnected)]
    [InlineData(0, "0 Connection refused", CallResult.Error_Disconnected)]
    [InlineData(0, "0 java.io.FileNotFoundException", CallResult.Error_UnverifiedUser)]
    [InlineData(0, "0 HTTP/1.1 403 Forbidden", CallResult.Error_UnverifiedUser)]
    public void Login_errors_follow_the_status_code_and_fall_back_on_the_text(int status, string text, CallResult expected) =>
        Assert.Equal(expected, ClassifyLoginError(status, text));

    /// <summary>Requests an attacker builds from one the client sent: each one changes a part the signature covers.</summary>
    [Theory]
    [InlineData("replayed as it was", "replayed nonce")]
    [InlineData("sent to another method", "bad signature")]
    [InlineData("nonce changed", "bad signature")]
    [InlineData("nonce of another form", "malformed nonce")]
    [InlineData("timestamp changed", "bad signature")]
    [InlineData("hash flipped", "bad signature")]
    [InlineData("hash cut short", "bad signature")]
    [InlineData("domain removed", "signature members missing")]
    [InlineData("to an unknown method", "unknown method")]
    public void A_tampered_or_replayed_request_is_refused(string tamper, string why)
    {
        using var stage = new ConnectorStage(service);
        stage.NewGameAda();
        service.Reset();
        Assert.Equal(Outcome.Ok, stage.Call((s, f) => stage.Vantora.SaveGame("honest", s, f)));
        // The cookie is kept along with the body, so the altered request still comes from ada's
        // valid session and is refused for its content.
        var (_, bytes, cookie) = Assert.Single(service.Server.Bodies);
        var body = JsonNode.Parse(bytes)!.AsObject();
        var method = "tracking.saveState";
        // "replayed as it was" has no case: the members go out unchanged, and the nonce already
        // spent by the honest save is what gets it refused.
        switch (tamper)
        {
            case "sent to another method": method = "tracking.completeGame"; body["score"] = "9999"; body["time"] = "1"; break;
            case "nonce changed": body["nonce"] = Flip(body["nonce"]!.GetValue<string>()); break;
            case "nonce of another form": body["nonce"] = "ab;c d"; break;
            // One second less should keep the time within the window, so the refusal is for the
            // signature and not for the clock.
            case "timestamp changed": body["domain_time_stamp"] = (long.Parse(body["domain_time_stamp"]!.GetValue<string>()) - 1).ToString(); break;
            case "hash flipped": body["hash"] = Flip(body["hash"]!.GetValue<string>()); break;
            case "hash cut short": body["hash"] = body["hash"]!.GetValue<string>()[..32]; break;
            case "domain removed": body.Remove("domain_name"); break;
            case "to an unknown method": method = "tracking.deleteEverything"; break;
        }
        // Read after the honest save, so the comparison at the end shows whether the altered
        // request changed anything.
        var gameBefore = service.Server.Store.GameOfPlay(service.Ada, stage.Vantora._psid);
        service.Reset();

        var status = service.PostRaw(method, Encoding.UTF8.GetBytes(body.ToJsonString()), cookie);

        Assert.InRange(status, 400, 404);
        Assert.Equal(why, Assert.Single(service.Exchanges()).Refusal);
        Assert.Equal(gameBefore, service.Server.Store.GameOfPlay(service.Ada, stage.Vantora._psid));
    }

    /// <summary>
    /// Changes the first character and keeps the length: "a1f" becomes "b1f" and "7c2" becomes
    /// "ac2". The text must not be empty.
    /// </summary>
    static string Flip(string text) => (text[0] == 'a' ? 'b' : 'a') + text[1..];

    [Fact]
    public void A_login_rotates_the_session_so_the_one_before_it_is_worth_nothing()
    {
        using var stage = new ConnectorStage(service);
        stage.Connect();
        // Removes the handshake's body, which leaves the login as the single one recorded.
        service.Reset();
        Assert.Equal(Outcome.Ok, stage.Login("ada", LiveService.ADA_PASSWORD));
        // The login body still carries the session id from before the login, which is how the test
        // learns the old one.
        var before = JsonNode.Parse(Assert.Single(service.Server.Bodies).Body)!["sessid"]!.GetValue<string>();
        Assert.Null(service.Server.Store.SessionUser(before));
        Assert.DoesNotContain(before, stage.Vantora.cookieHeader!);
        Assert.Equal(service.Ada, service.Server.Store.SessionUser(stage.Vantora.cookieHeader!.Split('=')[1]));
    }

    [Fact]
    public void The_handshake_is_the_one_request_that_goes_out_unsigned_and_a_stored_cookie_rides_on_it()
    {
        using var stage = new ConnectorStage(service);
        stage.SignInAda();
        var cookie = stage.Vantora.cookieHeader;
        // Disconnecting keeps the cookie, so the next handshake has one to send.
        stage.Vantora.Disconnect();
        service.Reset();
        Assert.Equal(Outcome.Ok, stage.Connect());
        var (method, body, sentCookie) = Assert.Single(service.Server.Bodies);
        Assert.Equal("system.connect", method);
        // The body is one zero byte, so there are no JSON members that could hold a nonce or a
        // hash.
        Assert.Equal([0], body);
        Assert.Equal(cookie, sentCookie);
    }
}
