using System.Collections;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Core;

public class SceneTests
{
    sealed class Loader : Component
    {
        public List<string> Events = new();
        protected override IEnumerator? StartRoutine() => Sequence();

        IEnumerator Sequence()
        {
            var load = SceneManager.LoadSceneAsync("Extra");
            Events.Add($"asked {Time.FrameCount} done={load.IsDone}");
            yield return load;
            Events.Add($"loaded {Time.FrameCount} scene={load.Scene?.Name}");
            var unload = SceneManager.UnloadSceneAsync("Extra");
            yield return unload;
            Events.Add($"unloaded {Time.FrameCount}");
        }
    }

    [Fact]
    public void Load_and_unload_complete_on_later_frames_and_raise_their_events_in_order()
    {
        using var host = new HeadlessHost();
        Loader? loader = null;
        SceneManager.Register(new LambdaScene("Main", _ => loader = new SceneObject("L").AddComponent<Loader>()));
        SceneManager.Register(new LambdaScene("Extra", _ => new SceneObject("ExtraRoot").AddComponent<Recorder>()));
        SceneManager.SceneLoaded += (s, m) => loader!.Events.Add($"event loaded {s.Name} {m} {Time.FrameCount} objects={s.GetRootObjects().Count}");
        SceneManager.SceneUnloaded += s => loader!.Events.Add($"event unloaded {s.Name} {Time.FrameCount} loaded={s.IsLoaded}");
        host.Boot("Main");
        host.Step(5);
        Assert.Equal(new[]
        {
            "event loaded Main Single 0 objects=1",
            "asked 1 done=False",
            "event loaded Extra Additive 2 objects=1",
            "loaded 2 scene=Extra",
            "event unloaded Extra 3 loaded=False",
            "unloaded 3",
        }, loader!.Events);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Null(SceneManager.FindFirst<Recorder>(true));
    }

    [Fact]
    public void New_root_objects_go_to_the_active_scene_and_additive_loads_do_not_change_it()
    {
        using var host = new HeadlessHost();
        SceneManager.Register(new LambdaScene("A", _ => { }));
        SceneManager.Register(new LambdaScene("B", _ => new SceneObject("InB")));
        host.Boot("A");
        SceneManager.LoadSceneAsync("B");
        host.Step(2);
        Assert.Equal("A", SceneManager.ActiveScene!.Name);
        Assert.Equal("B", SceneManager.GetSceneByName("B")!.GetRootObjects().Single().Scene!.Name);
        Assert.True(SceneManager.SetActiveScene(SceneManager.GetSceneByName("B")!));
        Assert.Equal("B", new SceneObject("Later").Scene!.Name);
    }

    [Fact]
    public void Releasing_unused_assets_completes_on_a_later_frame_and_notifies_caches()
    {
        using var host = new HeadlessHost();
        SceneManager.Register(new LambdaScene("A", _ => { }));
        host.Boot("A");
        var released = 0;
        SceneManager.ReleasingUnusedAssets += () => released++;
        var op = SceneManager.ReleaseUnusedAssetsAsync();
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, released);
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_its_operation_completes_without_a_scene()
    {
        using var host = new HeadlessHost();
        var op = SceneManager.LoadSceneAsync("Nowhere");
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.True(Log.Contains("Nowhere", LogLevel.Error));
    }

    [Theory]
    [InlineData(false, "Root,Child,Grandchild,Second")]
    [InlineData(true, "Root,Child,Grandchild,Sleeping,UnderSleeping,Second")]
    public void A_search_finds_live_components_depth_first_skipping_what_is_inactive_or_destroyed(bool includeInactive, string expected)
    {
        using var host = new HeadlessHost();
        SceneManager.Register(new LambdaScene("Tree", _ =>
        {
            var root = new SceneObject("Root");
            root.AddComponent<Recorder>();
            var child = new SceneObject("Child", root);
            child.AddComponent<Recorder>();
            new SceneObject("Grandchild", child).AddComponent<Recorder>();
            var sleeping = new SceneObject("Sleeping", root);
            sleeping.AddComponent<Recorder>();
            new SceneObject("UnderSleeping", sleeping).AddComponent<Recorder>();
            sleeping.SetActive(false);
            var doomed = new SceneObject("Doomed", root);
            new SceneObject("UnderDoomed", doomed).AddComponent<Recorder>();
            doomed.Destroy();
            var second = new SceneObject("Second");
            second.AddComponent<Recorder>();
            Component.Destroy(second.AddComponent<Recorder>());
        }));
        host.Boot("Tree");
        var kept = new List<Recorder> { new() };

        SceneManager.FindAll(kept, includeInactive);

        Assert.Equal(expected, string.Join(",", kept.Select(r => r.Name)));
        Assert.Equal(kept, SceneManager.FindAll<Recorder>(includeInactive));
    }
}
