using System.Collections;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Routines;
using Engine.Serialization;
using Engine.Storage;
using Game.Tests.Core;
using Game.Tests.Support;
using Vantora;

namespace Game.Tests.Web;

/// <summary>
/// A core scene with the account manager, its web-service client pointed at the live service, the portal bridge
/// and the save manager (saving <see cref="TestSave"/>s), on a user folder of the test's choosing so that a second
/// stage on the same folder is the same device on its next run. Nothing runs until <see cref="Boot"/>.
/// </summary>
sealed class AccountStage : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LiveService Service;
    public VantoraConnector Vantora = null!;
    public QuilloraConnector Quillora = null!;
    public WebManager Web = null!;
    public SaveManager Saves = null!;
    public readonly List<LogEntry> Lines = new();
    readonly Action<LogEntry> listen;

    /// <param name="screens">Builds further objects of the core scene after the account manager, a screen under test say.</param>
    public AccountStage(LiveService service, string? userFolder = null, float timeout = 2f, bool configured = true, bool reset = true,
        Action? screens = null)
    {
        Service = service;
        if (reset)
            service.Reset();
        listen = Lines.Add;
        Host = TestHost.Create(new HostOptions { UserFolder = userFolder }, new TestScene("Core", _ =>
        {
            Saves = new SceneObject("SaveManager").AddComponent<SaveManager>();
            var web = new SceneObject("WebManager");
            Vantora = web.AddComponent<VantoraConnector>();
            Vantora._statDefinitions = ConnectorStage.GameStats;
            if (configured)
            {
                Vantora._liveURL = service.Server.BaseUrl;
                Vantora._apiKey = LiveService.KEY;
                Vantora._domain = LiveService.DOMAIN;
            }
            Vantora._requestTimeout = timeout;
            Vantora.m_Environment = _ => null;
            Quillora = web.AddComponent<QuilloraConnector>();
            Web = web.AddComponent<WebManager>();
            screens?.Invoke();
        }));
        TestSave.Register();
        Log.Received += listen;
        Host.Boot("Core");
        Host.Step();
        Saves.SetSaveType<TestSave>();
    }

    /// <summary>Steps until the routine has ended; the number of frames it took.</summary>
    public int Run(RoutineHandle handle, int maxFrames = 1200)
    {
        var frames = 0;
        if (handle.IsRunning)
            frames = Host.StepUntil(() => handle.IsDone, maxFrames, "the routine's end");
        return frames;
    }

    /// <summary>Runs a routine of the save manager to its end; its result.</summary>
    public bool Save(Func<Ref<bool>, IEnumerator> routine, int maxFrames = 1200)
    {
        var box = new Ref<bool>(false);
        Run(Saves.Run(routine(box)), maxFrames);
        return box.Value;
    }

    public void Boot() => Run(Web.Boot());

    public WebManager.LoginStatus Login(string name, string password)
    {
        var box = new Ref<WebManager.LoginStatus>(WebManager.LoginStatus.NotLoggedIn);
        Run(Web.AttemptLogin(box, name, password));
        return box.Value;
    }

    /// <summary>Booted, logged in as <paramref name="name"/> and confirmed.</summary>
    public void SignIn(string name, string password)
    {
        Boot();
        Assert.Equal(WebManager.LoginStatus.LoggedIn, Login(name, password));
        Run(Web.ConfirmUser());
        Assert.True(Web.UserConfirmed);
    }

    public bool Reconnect()
    {
        var box = new Ref<bool>(false);
        Run(Web.AttemptReconnect(box));
        return box.Value;
    }

    public List<string> Methods() => Service.Methods();

    public bool Logged(string text) => Lines.Any(l => l.Text == text);

    /// <summary>The text the service keeps for the account's newest unfinished game, read back as a save.</summary>
    public TestSave? RemoteCopy(int uid)
    {
        var games = Service.Server.Store.ListSaves(uid);
        if (games.Count == 0 || games[0].State is not { } state)
            return null;
        var text = System.Text.Json.Nodes.JsonNode.Parse(state)!["data"]!.GetValue<string>();
        SaveState? read = null;
        return Serializer.Read(ref read, text) ? read as TestSave : null;
    }

    public static TestSave? LocalCopy(int uid) => SaveFixture.ReadLocal("Vantora_" + uid) as TestSave;

    public static string LocalText(int uid) => Preferences.GetString(SaveFixture.LocalKey("Vantora_" + uid));

    public void Dispose()
    {
        Log.Received -= listen;
        Host.Dispose();
    }
}
