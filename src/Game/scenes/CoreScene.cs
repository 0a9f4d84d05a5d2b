using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using MRB.UI;
using Vantora;

namespace MRB;

/// <summary>
/// The scene that stays loaded for the whole run: the screen directory first (so it registers every screen as the
/// scenes come up), then the single-instance managers, then the core screens: the login, the loading screen over
/// every scene, the glossary popup over every screen of every scene, and the connection dialogs over the loading
/// screen; in debug builds the console over everything. Its content managers are built from the content read ahead when there is some, so a
/// load of the scene waits until that has arrived.
/// </summary>
public sealed class CoreScene : SceneDefinition
{
    readonly ContentPreload? content;

    public CoreScene(ContentPreload? content = null) => this.content = content;

    public const string NAME = "Core";
    public const string PATH = "Scenes/Core";

    public override string Name => NAME;
    public override string Path => PATH;

    public override bool IsReady => content == null || content.IsDone;

    public override void Build(Scene scene)
    {
        new SceneObject("UIDirectory").AddComponent<UIDirectory>();
        new SceneObject("Analytics").AddComponent<Analytics>();
        var saves = new SceneObject("SaveManager").AddComponent<SaveManager>();
        AddWebManager();
        BuildManagers();
        BuildScreens(saves);
#if DEBUG
        Halvorne.Debugging.DebugConsoleBuilder.Add();
#endif
        if (GameLaunch.Current is { Open: { } screenId } launch)
        {
            var opener = new SceneObject("LaunchOpener");
            opener.SetActive(false);
            var component = opener.AddComponent<LaunchOpener>();
            component.screenId = screenId;
            component.scene = launch.Scene;
            opener.SetActive(true);
        }
    }

    /// <summary>
    /// The account manager with the web-service client beside it. The service's address, key and domain are not
    /// scene data here: the client reads them from the player's settings, so none of them is in the game.
    /// </summary>
    static void AddWebManager()
    {
        var webObject = new SceneObject("WebManager");
        webObject.AddComponent<VantoraConnector>()._statDefinitions =
        [
            new("voter_preparedness", VantoraConnector.StatDef.Type.Count),
            new("all_notes_taken_correct", VantoraConnector.StatDef.Type.Count),
            new("candidate_alignment", VantoraConnector.StatDef.Type.Count),
            new("flagged_notes", VantoraConnector.StatDef.Type.Count),
        ];
        // No hosting page in this edition: the bridge stays disabled and logged out.
        webObject.AddComponent<QuilloraConnector>();
        webObject.AddComponent<WebManager>();
    }

    /// <summary>
    /// The core managers that later subsystems add (data, language, glossary, audio, voice-over, game) take their
    /// places here. The audio and voice-over managers come after the language manager, which they follow from their wake on.
    /// </summary>
    void BuildManagers()
    {
        ContentSetup.AddManagers(new SceneObject("ContentManagers"), null, content?.Result);
        AudioSetup.AddAudioManager(null);
        VoiceOverSetup.AddVOManager(null);

        var gameObject = new SceneObject(nameof(GameManager));
        gameObject.SetActive(false);
        var loadingMessages = gameObject.AddComponent<LoadingMessages>();
        gameObject.AddComponent<GameManager>().loadingMessages = loadingMessages;
        gameObject.SetActive(true);
    }

    static void BuildScreens(SaveManager saves)
    {
        var canvasObject = new SceneObject("CoreCanvas", isRect: true);
        canvasObject.RectTransform!.Stretch();
        canvasObject.AddComponent<Canvas>().SortOrder = 100;

        LoginBuilder.Build(canvasObject, Sounds.Load(Sounds.BUTTON_CLICK));
        LoginBuilder.BuildWeb(canvasObject, Sounds.Load(Sounds.BUTTON_CLICK));
        SettingsPanelBuilder.Build(saves, null, Sounds.Load(Sounds.BUTTON_CLICK));
        LoaderBuilder.Build();
        GlossaryPopupBuilder.Build();
        ConnectionDialogsBuilder.Build();
        FocusRing.Add(FOCUS_SORT_ORDER);
        new SceneObject("KeyboardPlay").AddComponent<KeyboardPlay>();
    }

    /// <summary>Over every screen and dialog, under the debug console.</summary>
    const int FOCUS_SORT_ORDER = 900;
}
