using System.Net.Http.Headers;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Game.Tests.Support;
using ServiceFixture;
using Vantora;
using static Vantora.VantoraConnector;

namespace Game.Tests.Web;

/// <summary>
/// One reference service per test class on loopback, in a file of its own, with three accounts: "ada" and "bo"
/// (verified) and "cy" (not verified). Passwords are hashed with few rounds so logins stay fast.
/// </summary>
public sealed class LiveService : IDisposable
{
    public const string KEY = "test-signing-key-7f3a";
    public const string DOMAIN = "mrb.test";
    public const string ADA_PASSWORD = "ada-right-pass";
    public const string BO_PASSWORD = "bo-right-pass";
    public const string CY_PASSWORD = "cy-right-pass";

    readonly string folder = Path.Combine(Path.GetTempPath(), "mrb-service-" + Guid.NewGuid().ToString("N"));

    public ReferenceServer Server { get; private set; }
    public int Ada { get; }
    public int Bo { get; }
    public int Cy { get; }

    /// <summary>A play session and a game of bo's, once a test has made them, for tests that reach for another account's ids.</summary>
    public int BoPlay, BoGame;

    public string DatabasePath => Path.Combine(folder, "service.db");

    public LiveService()
    {
        Directory.CreateDirectory(folder);
        Server = Start();
        Ada = Server.Store.AddAccount("ada", ADA_PASSWORD);
        Bo = Server.Store.AddAccount("bo", BO_PASSWORD);
        Cy = Server.Store.AddAccount("cy", CY_PASSWORD, verified: false);
    }

    /// <summary>A verified account of its own, for a test that looks at what the service kept for it.</summary>
    public (string Name, string Password, int Uid) NewAccount()
    {
        var name = "player-" + Guid.NewGuid().ToString("N")[..8];
        return (name, name + "-pass", Server.Store.AddAccount(name, name + "-pass"));
    }

    ReferenceServer Start() => ReferenceServer.StartAsync(new ServiceOptions
    {
        Key = KEY,
        Domain = DOMAIN,
        DatabasePath = DatabasePath,
        Pbkdf2Iterations = 1000,
    }).GetAwaiter().GetResult();

    /// <summary>Stops the server and starts a new one on the same file (and a new port).</summary>
    public void Restart()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Server = Start();
    }

    /// <summary>Forgets the faults and the record of earlier tests.</summary>
    public void Reset()
    {
        Server.Faults.Clear();
        Server.Exchanges.Clear();
        Server.Bodies.Clear();
        Server.Now = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    }

    public List<string> Methods() => Server.Exchanges.Select(e => e.Method).ToList();

    public List<Exchange> Exchanges() => Server.Exchanges.ToList();

    /// <summary>Posts raw bytes to a method, as an attacker would, and gives the status.</summary>
    public int PostRaw(string method, byte[] body, string? cookie = null)
    {
        using var client = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, Server.BaseUrl + method.Replace('.', '/')) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (cookie != null)
            request.Headers.TryAddWithoutValidation("Cookie", cookie);
        using var response = client.Send(request);
        return (int)response.StatusCode;
    }

    public void Dispose()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>How a connector call ended: which callback, with what, and how many callbacks came in all.</summary>
public sealed record Outcome(bool Succeeded, CallResult Result, int Callbacks)
{
    public static Outcome Ok => new(true, CallResult.Success, 1);

    public static Outcome Failed(CallResult result) => new(false, result, 1);
}

/// <summary>
/// A headless host with one connector pointed at the live service, on a user folder of its own, with the game's
/// four statistics and a short transport time-out. <see cref="Call"/> runs one operation to its callback.
/// </summary>
public sealed class ConnectorStage : IDisposable
{
    public static readonly StatDef[] GameStats =
    [
        new("voter_preparedness", StatDef.Type.Count),
        new("all_notes_taken_correct", StatDef.Type.Count),
        new("candidate_alignment", StatDef.Type.Count),
        new("flagged_notes", StatDef.Type.Count),
    ];

    public readonly HeadlessHost Host;
    public readonly LiveService Service;
    public VantoraConnector Vantora = null!;
    public readonly List<LogEntry> Lines = new();
    readonly Action<LogEntry> listen;

    public ConnectorStage(LiveService service, string? userFolder = null, float timeout = 2f, bool loadConfig = true,
        Action<VantoraConnector>? setup = null)
    {
        Service = service;
        service.Reset();
        listen = Lines.Add;
        Host = TestHost.Create(new HostOptions { UserFolder = userFolder }, new TestScene("Core", _ =>
        {
            var connector = new SceneObject("VantoraConnector").AddComponent<VantoraConnector>();
            connector._statDefinitions = GameStats;
            connector._liveURL = service.Server.BaseUrl;
            connector._apiKey = LiveService.KEY;
            connector._domain = LiveService.DOMAIN;
            connector._requestTimeout = timeout;
            connector.m_Environment = _ => null;
            setup?.Invoke(connector);
            Vantora = connector;
        }));
        Log.Received += listen;
        Host.Boot("Core");
        Host.Step();
        if (loadConfig)
            Assert.Equal(Outcome.Ok, Call(Vantora.LoadConfig));
    }

    /// <summary>Runs one operation until a callback comes, then one frame more, so a second callback would be counted.</summary>
    public Outcome Call(Action<Callback, Callback> operation, int maxFrames = 600)
    {
        bool? succeeded = null;
        var result = CallResult.Success;
        var callbacks = 0;
        operation(r => { callbacks++; succeeded ??= true; result = r; }, r => { callbacks++; succeeded ??= false; result = r; });
        if (succeeded == null)
            Host.StepUntil(() => succeeded != null, maxFrames, "the connector's callback");
        Host.Step();
        return new Outcome(succeeded!.Value, result, callbacks);
    }

    public Outcome Connect() => Call(Vantora.Connect);

    public Outcome Login(string name, string password) => Call((s, f) => Vantora.Login(name, password, s, f));

    /// <summary>Connected and logged in as ada, with the statistics registered.</summary>
    public void SignInAda()
    {
        Assert.Equal(Outcome.Ok, Connect());
        Assert.Equal(Outcome.Ok, Login("ada", LiveService.ADA_PASSWORD));
        Assert.Equal(Outcome.Ok, Call(Vantora.RegisterStats));
    }

    /// <summary>Signed in (as ada unless another account is given) with a new game that holds <paramref name="save"/>.</summary>
    public void NewGameAda(string save = "save-text-1", (string Name, string Password, int Uid)? account = null)
    {
        if (account is { } other)
        {
            Assert.Equal(Outcome.Ok, Connect());
            Assert.Equal(Outcome.Ok, Login(other.Name, other.Password));
            Assert.Equal(Outcome.Ok, Call(Vantora.RegisterStats));
        }
        else
        {
            SignInAda();
        }
        Assert.Equal(Outcome.Ok, Call(Vantora.StartNewGame));
        Assert.Equal(Outcome.Ok, Call((s, f) => Vantora.SaveGame(save, s, f)));
    }

    public bool Logged(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Received -= listen;
        Host.Dispose();
    }
}
