using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Halvorne.Content;
using MRB;

namespace Game.Tests.Content;

/// <summary>Content tests share the engine's static state, the managers' instances and the macro seams: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentCollection
{
    public const string Name = "Content";
}

internal static class Fixtures
{
    public static string Content => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Content");
    public static string Broken => Path.Combine(AppContext.BaseDirectory, "Fixtures", "BrokenContent");
    public static string BrokenConfig => Path.Combine(AppContext.BaseDirectory, "Fixtures", "BrokenConfig");

    /// <summary>The repository's real assets folder, found above the test's output folder.</summary>
    public static string RealAssets
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Mrb.sln")))
                    return Path.Combine(dir.FullName, "assets");
            throw new DirectoryNotFoundException("No Mrb.sln above " + AppContext.BaseDirectory);
        }
    }
}

/// <summary>A scene holding the content managers (from the fixture content) and whatever a test adds.</summary>
internal sealed class ContentScene : SceneDefinition
{
    readonly string assetsRoot;
    readonly Action<SceneObject>? build;

    public ContentScene(string assetsRoot, Action<SceneObject>? build)
    {
        this.assetsRoot = assetsRoot;
        this.build = build;
    }

    public override string Name => "ContentTest";

    public override void Build(Scene scene)
    {
        var core = new SceneObject("Core");
        ContentSetup.AddManagers(core, assetsRoot);
        build?.Invoke(new SceneObject("Screen", null, isRect: true));
    }

    /// <summary>Boots a headless host on the scene and runs its first frame, so every component has started.</summary>
    public static HeadlessHost Boot(string? language = null, Action<SceneObject>? build = null, string? assetsRoot = null, MacroSeams? seams = null)
    {
        var root = assetsRoot ?? Fixtures.Content;
        var host = new HeadlessHost(new HostOptions { AssetsRoot = root, Language = language });
        seams?.Install();
        SceneManager.Register(new ContentScene(root, build));
        host.Boot("ContentTest");
        host.Step();
        return host;
    }

    /// <summary>A text bound to a key, as a scene builder makes one.</summary>
    public static LocalizedText AddLabel(SceneObject parent, string name, string key)
    {
        var label = new SceneObject(name, parent, isRect: true);
        label.AddComponent<Text>();
        var localized = label.AddComponent<LocalizedText>();
        localized.key = new LocalizationKey(key);
        return localized;
    }

    public static string Shown(LocalizedText text) => text.GetComponent<Text>()!.Content;

    public static LanguageManager Languages => LanguageManager.Instance ?? throw new InvalidOperationException("No language manager.");

    public static LocalizationLanguage Language(string code) => Languages.GetAvailableLanguages().Single(l => l.LanguageCode == code);
}

/// <summary>
/// The macro manager's seams for a test: they belong to a host, so <see cref="ContentScene.Boot"/> installs them
/// once its host exists, and they are cleared after the test.
/// </summary>
internal sealed class MacroSeams(bool screenReader = false) : IDisposable
{
    public List<(string name, string parameter, string value)> Events { get; } = new();

    public void Install()
    {
        MacroManager.AnalyticsSink = (n, p, v) => Events.Add((n, p, v));
        MacroManager.ScreenReaderActive = screenReader ? () => true : null;
    }

    public void Dispose()
    {
        MacroManager.AnalyticsSink = null;
        MacroManager.ScreenReaderActive = null;
    }
}
