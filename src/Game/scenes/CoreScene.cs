using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Vantora;

namespace MRB;

/// <summary>
/// The scene that stays loaded for the whole run: the screen directory first (so it registers every screen as the
/// scenes come up), then the single-instance managers, then the core screens: the login, the loading screen over
/// every scene, and the connection dialogs over the loading screen. Its content managers are built from the
/// content read ahead when there is some, so a load of the scene waits until that has arrived.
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
        new SceneObject("SaveManager").AddComponent<SaveManager>();
        new SceneObject("WebManager").AddComponent<WebManager>();
        BuildManagers();
        BuildScreens();
    }

    /// <summary>
    /// The core managers that later subsystems add (data, language, audio, game) take their places here. The audio
    /// manager comes after the language manager, which it follows from its wake on.
    /// </summary>
    void BuildManagers()
    {
        ContentSetup.AddManagers(new SceneObject("ContentManagers"), null, content?.Result);
        AudioSetup.AddAudioManager(null);

        var gameObject = new SceneObject(nameof(GameManager));
        gameObject.SetActive(false);
        var loadingMessages = gameObject.AddComponent<LoadingMessages>();
        gameObject.AddComponent<GameManager>().loadingMessages = loadingMessages;
        gameObject.SetActive(true);
    }

    static void BuildScreens()
    {
        var canvasObject = new SceneObject("CoreCanvas", isRect: true);
        canvasObject.RectTransform!.Stretch();
        canvasObject.AddComponent<Canvas>().SortOrder = 100;

        var loginObject = new SceneObject("LoginMobile", canvasObject, isRect: true);
        loginObject.RectTransform!.Stretch();
        loginObject.AddComponent<LoginMobile>().id = "LoginMobile";

        CoreScreens.AddLoader();
        CoreScreens.AddConnectionDialogs();
    }
}
