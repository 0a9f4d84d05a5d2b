using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Content;
using Game.Tests.Support;
using MRB;
using Vantora;

namespace Game.Tests.Screens;

/// <summary>
/// A core scene with the screen directory, the save manager and the real language tables, and a canvas that a
/// test fills with widgets. Further scenes can be registered and loaded after the first frame.
/// </summary>
sealed class WidgetStage : IDisposable
{
    public readonly HeadlessHost Host;

    public WidgetStage(Action<SceneObject> build, params SceneDefinition[] more)
    {
        var core = new TestScene("Core", _ =>
        {
            new SceneObject("UIDirectory").AddComponent<UIDirectory>();
            new SceneObject("SaveManager").AddComponent<SaveManager>();
            ContentSetup.AddManagers(new SceneObject("Content"), Fixtures.RealAssets);
            build(AddCanvas());
        });
        Host = TestHost.Create(more.Prepend(core).ToArray());
        Host.Boot("Core");
        Host.Step();
    }

    public static SceneObject AddCanvas()
    {
        var canvas = new SceneObject("Canvas", isRect: true);
        canvas.RectTransform!.Stretch();
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    public void Load(string scene)
    {
        SceneManager.LoadSceneAsync(scene);
        Host.StepUntil(() => SceneManager.IsLoaded(scene), 10, scene + " loaded");
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A game flow that records the scenes it is asked to load.</summary>
sealed class RecordingGameFlow : IGameFlow
{
    public readonly List<string> Loaded = new();

    public bool InPrimaryElection { get; set; }

    public void LoadScene(string newScene) => Loaded.Add(newScene);
}
