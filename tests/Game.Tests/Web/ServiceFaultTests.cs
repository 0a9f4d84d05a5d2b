/*
 * Crosses each service method with each fault name and checks the connector's result against a
 * table, then repeats the call to prove that it recovers. Rows expands the table into test cases,
 * Prepare brings a ConnectorStage to the state the method needs and returns the call without
 * running it, and Make builds the fault. The fault is added only after Prepare, so that the setup
 * requests go through unharmed. Separate tests cover what the table cannot show: queued requests,
 * the stored session and the save flag.
 */
using System.Text.Json.Nodes;
using ServiceFixture;
using Vantora;
using static Vantora.VantoraConnector;

namespace Game.Tests.Web;

/// <summary>
/// The service failing in every way it can, for every method: the request ends with the result the caller can act
/// on, exactly one callback runs, the account is never lost to a fault, and the same call goes through once the
/// fault has passed, so nothing is left jammed.
/// </summary>
public sealed class ServiceFaultTests(LiveService service) : IClassFixture<LiveService>
{
    /// <summary>
    /// Short names keep the table's columns readable. GONE stands for results that report the
    /// connection itself as lost, UNKNOWN for a request that failed for another or unclear reason.
    /// </summary>
    const CallResult OK = CallResult.Success;
    const CallResult UNKNOWN = CallResult.Error_Unknown;
    const CallResult GONE = CallResult.Error_Disconnected;

    public sealed record Row(string Method, string Fault, CallResult Expected)
    {
        /// <summary>
        /// Gives a readable case name, such as user.login / drop.
        /// </summary>
        public override string ToString() => Method + " / " + Fault;
    }

    /// <summary>
    /// The order is part of the table's meaning: results are matched by index, so a name added or
    /// moved here needs the same change in each row. For example, user.login with empty is index 2,
    /// which expects GONE.
    /// </summary>
    static readonly string[] FaultNames = ["500", "timeout", "empty", "garbage", "hollow", "drop", "late"];

    /// <summary>Per method, the result of each fault in the order of <see cref="FaultNames"/>.</summary>
    static readonly (string Method, CallResult[] Results)[] Table =
    [
        ("system.connect",         [GONE,    GONE,    GONE,    GONE,    GONE,    GONE,    OK]),
        ("user.login",             [UNKNOWN, GONE,    GONE,    UNKNOWN, UNKNOWN, GONE,    OK]),
        ("tracking.heartbeat",     [UNKNOWN, UNKNOWN, GONE,    UNKNOWN, OK,      UNKNOWN, OK]),
        ("tracking.registerStats", [UNKNOWN, UNKNOWN, GONE,    UNKNOWN, UNKNOWN, UNKNOWN, OK]),
        ("tracking.saveStats",     [UNKNOWN, UNKNOWN, GONE,    UNKNOWN, OK,      UNKNOWN, OK]),
        ("tracking.listSaves",     [UNKNOWN, UNKNOWN, UNKNOWN, UNKNOWN, UNKNOWN, UNKNOWN, OK]),
        ("tracking.startGame",     [UNKNOWN, UNKNOWN, UNKNOWN, UNKNOWN, UNKNOWN, UNKNOWN, OK]),
        ("tracking.resumeGame",    [UNKNOWN, UNKNOWN, UNKNOWN, UNKNOWN, UNKNOWN, UNKNOWN, OK]),
        // An empty or unreadable answer to a save or a completion is no word that the service kept anything.
        ("tracking.saveState",     [UNKNOWN, UNKNOWN, UNKNOWN, UNKNOWN, OK,      UNKNOWN, OK]),
        ("tracking.completeGame",  [UNKNOWN, UNKNOWN, UNKNOWN, UNKNOWN, OK,      UNKNOWN, OK]),
    ];

    public static TheoryData<Row> Rows()
    {
        // Ten methods by seven faults give 70 cases.
        var rows = new TheoryData<Row>();
        foreach (var (method, results) in Table)
            for (var i = 0; i < FaultNames.Length; i++)
                rows.Add(new Row(method, FaultNames[i], results[i]));
        return rows;
    }

    /// <summary>
    /// The two timed faults get delays chosen against the stage's timeouts: 5000 ms outlasts 0.4 s,
    /// and 200 ms fits well inside 2 s.
    /// </summary>
    static Fault Make(string name) => name switch
    {
        "timeout" => new Fault(FaultKind.Timeout, DelayMs: 5000),
        "late" => new Fault(FaultKind.Late, DelayMs: 200),
        _ => Fault.Parse(name),
    };

    /// <summary>Brings the connector to where the method can be called, and gives the call.</summary>
    static Func<Outcome> Prepare(ConnectorStage stage, string method)
    {
        var v = stage.Vantora;
        // These three return early because they belong before a game exists; the methods further
        // down need the signed-in account and running game that NewGameAda sets up.
        switch (method)
        {
            case "system.connect":
                return stage.Connect;
            case "user.login":
                stage.Connect();
                return () => stage.Login("ada", LiveService.ADA_PASSWORD);
            case "tracking.registerStats":
                stage.Connect();
                stage.Login("ada", LiveService.ADA_PASSWORD);
                return () => stage.Call(v.RegisterStats);
        }
        stage.NewGameAda();
        return method switch
        {
            "tracking.heartbeat" => () => stage.Call(v.Heartbeat),
            "tracking.saveStats" => () =>
            {
                // The stat is set inside the returned call, so the retry sets it again before
                // committing.
                v.SetStat("flagged_notes", JsonValue.Create(4));
                return stage.Call(v.CommitStats);
            }
            ,
            "tracking.listSaves" => () => stage.Call(v.CheckForSaves),
            "tracking.startGame" => () => stage.Call(v.StartNewGame),
            "tracking.resumeGame" => () =>
            {
                // Listing the saves comes first so that there is one to resume. The fault is tied
                // to tracking.resumeGame and leaves this request alone.
                stage.Call(v.CheckForSaves);
                return stage.Call(v.ResumeGame);
            }
            ,
            "tracking.saveState" => () => stage.Call((s, f) => v.SaveGame("a save", s, f)),
            "tracking.completeGame" => () => stage.Call((s, f) => v.CompleteGame(40, s, f)),
            _ => throw new ArgumentException(method),
        };
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_fault_ends_the_request_with_its_result_and_the_next_try_goes_through(Row row)
    {
        using var stage = new ConnectorStage(service, timeout: row.Fault == "timeout" ? 0.4f : 2f);
        var call = Prepare(stage, row.Method);
        // Taken after the setup and before the fault, as the value that a failed request must
        // leave unchanged.
        var account = stage.Vantora.uid;
        service.Server.Faults.Add(row.Method, Make(row.Fault));

        var outcome = call();

        Assert.Equal(row.Expected == OK ? Outcome.Ok : Outcome.Failed(row.Expected), outcome);
        Assert.False(stage.Vantora.requestInProgress);
        // The text handed to SaveGame is kept as the loaded save even when the service failed to
        // take it.
        if (row.Method == "tracking.saveState")
            Assert.Equal("a save", stage.Vantora.loadedSaveData);
        if (row.Method == "user.login")
            Assert.Equal(outcome.Succeeded, stage.Vantora.isLoggedIn);
        else
            Assert.Equal(account, stage.Vantora.uid);
        // A late answer has already succeeded, so there is no recovery to check.
        if (row.Fault == "late")
            return;

        // Some faults cost the connection, such as an empty heartbeat reply, and the retry needs
        // it back first.
        if (!stage.Vantora.isConnected)
            Assert.Equal(Outcome.Ok, stage.Connect());
        // ResumeGame is retried directly, without listing again, so the save found earlier has to
        // survive the failed attempt.
        Assert.Equal(Outcome.Ok, row.Method == "tracking.resumeGame" ? stage.Call(stage.Vantora.ResumeGame) : call());
    }

    [Fact]
    public void A_held_request_times_out_with_an_error_text_and_the_one_queued_behind_it_goes_out()
    {
        using var stage = new ConnectorStage(service, timeout: 0.4f);
        stage.NewGameAda();
        service.Reset();
        service.Server.Faults.Add("tracking.saveState", Make("timeout"));
        var results = new List<string>();
        stage.Vantora.SaveGame("held", r => results.Add("save ok"), r => results.Add("save " + r));
        // Sent while the save is still held, so it waits in the queue. The save's timeout frees
        // the way, which fixes the order of results: first the save's failure, then the list's
        // success.
        stage.Vantora.CheckForSaves(r => results.Add("list ok"), r => results.Add("list " + r));
        Assert.True(stage.Logged("[VantoraConnector] tracking.saveState already in progress! Queued tracking.listSaves."));

        stage.Host.StepUntil(() => results.Count == 2, 120);

        Assert.Equal(["save Error_Unknown", "list ok"], results);
        Assert.True(stage.Logged("[VantoraConnector] SaveGame failed: 0 Request timed out"));
    }

    [Fact]
    public void A_login_reply_that_names_no_account_is_a_failure_and_stores_nothing()
    {
        using var stage = new ConnectorStage(service);
        stage.Connect();
        // The reply is valid JSON with a session id and name, but user id 0 counts as no account.
        // The login therefore fails, and neither the cookie nor the persistent data may be written
        // from it.
        service.Server.Faults.Add("user.login", new Fault(FaultKind.Garbage,
            Text: """{"sessid":"abc","session_name":"SESSvtr","user":{"uid":0,"name":""}}"""));

        Assert.Equal(Outcome.Failed(UNKNOWN), stage.Login("ada", LiveService.ADA_PASSWORD));
        Assert.False(stage.Vantora.isLoggedIn);
        Assert.Null(stage.Vantora.cookieHeader);
        Assert.False(Engine.Storage.Preferences.HasKey("vantora.persistentdata"));
    }

    [Fact]
    public void An_empty_reply_keeps_the_account_and_its_stored_session()
    {
        using var stage = new ConnectorStage(service);
        stage.NewGameAda();
        // Both values are read before the fault, to show that losing the connection leaves the
        // session data as it was.
        var stored = Engine.Storage.Preferences.GetString("vantora.persistentdata");
        var cookie = stage.Vantora.cookieHeader;
        service.Server.Faults.Add("tracking.heartbeat", Make("empty"));

        Assert.Equal(Outcome.Failed(GONE), stage.Call(stage.Vantora.Heartbeat));

        Assert.False(stage.Vantora.isConnected);
        Assert.Equal(service.Ada, stage.Vantora.uid);
        Assert.Equal(cookie, stage.Vantora.cookieHeader);
        Assert.Equal(stored, Engine.Storage.Preferences.GetString("vantora.persistentdata"));
        Assert.True(stage.Logged("[VantoraConnector] Connect failed: Empty response from server."));
    }

    [Fact]
    public void An_empty_list_of_saves_fails_instead_of_reading_as_no_save()
    {
        using var stage = new ConnectorStage(service);
        stage.NewGameAda();
        stage.Call(stage.Vantora.CheckForSaves);
        // Checked first so that the false at the end is known to come from the failed listing. The
        // failure result is what tells the caller that the saves are unknown rather than absent.
        Assert.True(stage.Vantora.hasSave);
        service.Server.Faults.Add("tracking.listSaves", Make("empty"));

        Assert.Equal(Outcome.Failed(UNKNOWN), stage.Call(stage.Vantora.CheckForSaves));
        Assert.False(stage.Vantora.hasSave);
    }
}
