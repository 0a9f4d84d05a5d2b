using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Content;
using Game.Tests.Core;
using MRB;
using Vantora;
using LiveService = Game.Tests.Web.LiveService;
using Vantora.UI;

namespace Game.Tests.Support;

/// <summary>
/// The whole game booted headless on an assets folder of its own: the repository's fonts, languages, sounds and
/// pictures, the session fixture's game data, a credits list the test chooses and a small mugshot atlas. Helpers
/// step through the splash and click the real buttons with the pointer, so hit testing and input blocking count.
/// </summary>
sealed class TitleStage : IDisposable
{
    public const string DEFAULT_CREDITS = """
        { "entries": [
          { "Name": "Ada Reyes", "Title": "Design" },
          { "Name": "Lanterhill Library", "Title": "" },
          { "Name": "Bo Chen", "Title": "Music" }
        ] }
        """;

    static readonly string[] RealFolders = ["fonts", "Localization", "Audio", "Sprites"];

    public readonly HeadlessHost Host;
    public readonly string AssetsRoot;
    public readonly FakeRemote Remote = new();

    /// <summary>
    /// Boots the game. <paramref name="credits"/> is the text of Credits.json (none leaves the file out);
    /// <paramref name="beforeTitle"/> runs once the account manager has booted and before the title scene
    /// looks for a save, where a test signs in or stores saves.
    /// </summary>
    public TitleStage(string? language = null, string? credits = DEFAULT_CREDITS, Action<TitleStage>? beforeTitle = null,
        string? userFolder = null, LiveService? service = null)
    {
        // The game finds the service as a player's machine would: in the settings file of its user folder.
        if (service != null)
            File.WriteAllText(Path.Combine(userFolder ?? throw new ArgumentException("A service needs a user folder."), VantoraSettings.FILE_NAME),
                $$"""{ "url": "{{service.Server.BaseUrl}}", "key": "{{LiveService.KEY}}", "domain": "{{LiveService.DOMAIN}}" }""");
        AssetsRoot = Path.Combine(Path.GetTempPath(), "mrb-title-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(AssetsRoot);
        foreach (var folder in RealFolders)
            Directory.CreateSymbolicLink(Path.Combine(AssetsRoot, folder), Path.Combine(Fixtures.RealAssets, folder));
        Directory.CreateSymbolicLink(Path.Combine(AssetsRoot, "GameData"), Path.Combine(Game.SessionContent.Root, "GameData"));
        if (credits != null) File.WriteAllText(Path.Combine(AssetsRoot, "Credits.json"), credits);
        WriteMugshotAtlas(Path.Combine(AssetsRoot, "Atlases"));

        Host = new HeadlessHost(new HostOptions { AssetsRoot = AssetsRoot, Language = language, UserFolder = userFolder });
        Host.Boot(GameSetup.Register());
        // The account manager boots at the end of the core scene's first frame; the title scene loads after.
        Host.StepUntil(() => SceneManager.IsLoaded(CoreScene.NAME) && WebManager.Instance != null, 10, "core scene up");
        Assert.False(SceneManager.IsLoaded(FrontendScene.NAME));
        beforeTitle?.Invoke(this);
    }

    /// <summary>A 16 x 16 picture holding the one sprite "Lee_Research": the session fixture's mugshot atlas.</summary>
    static void WriteMugshotAtlas(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "Mugshots.png"), Png.Encode(new Texture(16, 16, new byte[16 * 16 * 4])));
        File.WriteAllText(Path.Combine(folder, "Mugshots.json"), """{ "sprites": { "Lee_Research": { "x": 0, "y": 0, "w": 8, "h": 8 } } }""");
    }

    public static UIDirectory UI => UIDirectory.Instance ?? throw new InvalidOperationException("No UI directory.");

    public static T Screen<T>(string id) where T : UIRoot => UI.Get<T>(id) ?? throw new InvalidOperationException("No " + typeof(T).Name + " '" + id + "'.");

    public static Titlescreen Title => Screen<Titlescreen>(Constants.UI_TITLESCREEN);
    public static Loader Loader => Screen<Loader>(Constants.UI_LOADER);
    public static Session? Session => GameManager.Session;

    static bool LoginOpen => UI.Get<LoginMobile>(Constants.UI_LOGIN_MOBILE) is { IsOpen: true };

    /// <summary>
    /// Leaves the start-up's login screen as a player in a hurry does: continuing under a restored account, or
    /// skipping without one.
    /// </summary>
    public void PassLogin()
    {
        var login = Screen<LoginMobile>(Constants.UI_LOGIN_MOBILE);
        Host.StepUntil(() => !AnyPlaying(login), 120, "login panels shown");
        Click(login.changeUserPanel.ActiveSelf ? login.continueAsUserButton : login.skipButton);
        Host.StepUntil(() => !login.IsOpen, 600, "login screen closed");
    }

    static bool AnyPlaying(LoginMobile login) =>
        login.promptToOnTimeline?.IsPlaying == true || login.changeUserToOnTimeline?.IsPlaying == true;

    /// <summary>Steps through the splash until the title screen is open and one more frame has been laid out.</summary>
    public int StepToTitle()
    {
        var frames = Host.StepUntil(() => (UI.Exists(Constants.UI_TITLESCREEN) && Title.IsOpen) || LoginOpen, 600, "title screen open");
        if (LoginOpen)
        {
            PassLogin();
            frames += Host.StepUntil(() => UI.Exists(Constants.UI_TITLESCREEN) && Title.IsOpen, 600, "title screen open");
        }
        Host.Step();
        return frames + 1;
    }

    /// <summary>Steps until <paramref name="scene"/> is the game scene in play and the loading screen has gone.</summary>
    public void StepToScene(string scene) =>
        Host.StepUntil(() => GameManager.Instance!.CurrentScene == scene && !Loader.IsOpen, 600, scene + " in play");

    /// <summary>Clicks the middle of the button with the pointer: pressed in the next frame, released in the one after.</summary>
    public void Click(Button button)
    {
        var rect = button.SceneObject.RectTransform!.WorldRect;
        Host.Input.Click(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Host.Step(2);
    }

    public void SignIn() => WebManager.Instance!.UseAccount(Remote, SaveFixture.ACCOUNT);

    public static VantoraConnector Vantora => WebManager.Instance!.GetComponent<VantoraConnector>()!;

    /// <summary>Stores <paramref name="session"/> as the local copy of <paramref name="userId"/>, as the save manager writes it.</summary>
    public static void PutLocal(Session session, string userId = "anon")
    {
        Serializer.WritePrefs<SaveState>(session, SaveFixture.LocalKey(userId), OutputOptions.None, SaveState.FORMAT);
        Preferences.Save();
    }

    public static Session? ReadLocal(string userId = "anon")
    {
        SaveState? state = null;
        return Serializer.ReadPrefs(ref state, SaveFixture.LocalKey(userId)) ? state as Session : null;
    }

    /// <summary>A saved play-through on <paramref name="day"/> in <paramref name="phase"/>.</summary>
    public static Session SavedSession(int day = 0, GamePhase phase = GamePhase.PrimaryElection, int score = 0)
    {
        var session = new Session { DayIndex = day, GamePhase = phase, Seed = 4242, Score = score };
        session.Id = Guid.NewGuid();
        session.MarkTimestamp();
        return session;
    }

    public static List<string> LogSince(int index) => Log.Recent.Skip(index).Select(e => e.Text).ToList();

    public void Dispose()
    {
        Host.Dispose();
        foreach (var entry in new DirectoryInfo(AssetsRoot).EnumerateFileSystemInfos())
        {
            if (entry.LinkTarget != null || entry is FileInfo) entry.Delete();
            else ((DirectoryInfo)entry).Delete(recursive: true);
        }
        Directory.Delete(AssetsRoot);
    }
}
