using Engine.Scenes;

namespace Game.Tests.Support;

/// <summary>A scene whose objects a test builds inline.</summary>
sealed class TestScene(string name, Action<Scene> build, string? path = null) : SceneDefinition
{
    public override string Name => name;
    public override string Path => path ?? base.Path;
    public override void Build(Scene scene) => build(scene);
}
