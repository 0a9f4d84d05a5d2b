/*
 * Checks scene loading, unloading, asset release, their events and component search over frames
 * stepped by HeadlessHost. Requests wait in one queue that a later host.Step works through in the
 * order asked, so their operations stay pending until then; a load of an unknown scene is the
 * exception and completes at once. Scenes are registered before they are booted or loaded, and the
 * small component and scene classes here supply objects that act during those steps. Where
 * listeners are added after Boot, the load of the boot scene stays out of their records.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Asks for a load and an unload from a routine and writes the frame of each stage to Events.
    /// The test's event handlers write to the same list, so it shows the order between events and
    /// resumes.
    /// </summary>
    sealed class Loader : Component
    {
        public List<string> Events = new();
        protected override IEnumerator? StartRoutine() => Sequence();

        IEnumerator Sequence()
        {
            var load = SceneManager.LoadSceneAsync("Extra");
            Events.Add($"asked {Time.FrameCount} done={load.IsDone}");
            // Suspends the routine until the operation is done; it resumes in the frame that
            // completes the load, after SceneLoaded was raised.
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
        // The build callback sets loader before SceneLoaded is raised for Main, which is why the
        // handlers below can use it without a check.
        SceneManager.Register(new LambdaScene("Main", _ => loader = new SceneObject("L").AddComponent<Loader>()));
        SceneManager.Register(new LambdaScene("Extra", _ => new SceneObject("ExtraRoot").AddComponent<Recorder>()));
        SceneManager.SceneLoaded += (s, m) => loader!.Events.Add($"event loaded {s.Name} {m} {Time.FrameCount} objects={s.GetRootObjects().Count}");
        SceneManager.SceneUnloaded += s => loader!.Events.Add($"event unloaded {s.Name} {Time.FrameCount} loaded={s.IsLoaded}");
        host.Boot("Main");
        host.Step(5);
        // Boot loads Main in frame 0 and the routine starts in frame 1. The load finishes in frame
        // 2, where the routine resumes and asks for the unload, which finishes in frame 3.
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
        // Inactive objects are included, so this shows that the unload removed ExtraRoot rather
        // than just deactivating it.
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
        // InB was created while A was active, yet it belongs to B: a root made during a build goes
        // to the scene being built.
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

    /// <summary>Creates a root object with a recorder from one of its own notifications.</summary>
    sealed class Spawner : Component
    {
        public string When = "";
        public List<string> Journal = new();

        /// <summary>
        /// Acts only in the notification named by When, so one component serves both cases of the
        /// theory. The spawned recorder writes to the shared Journal, which gives it away if it
        /// outlives the scene.
        /// </summary>
        void SpawnIf(string when)
        {
            if (When != when) return;
            new SceneObject("Spawned").AddComponent<Recorder>().Journal = Journal;
        }

        protected override void OnDisable() => SpawnIf("OnDisable");
        protected override void OnDestroy() => SpawnIf("OnDestroy");
    }

    /// <summary>A scene that cannot be built until a test says so, as one built from content read on a worker thread.</summary>
    sealed class HeldScene(string name) : SceneDefinition
    {
        public bool Ready;
        public override string Name => name;
        public override bool IsReady => Ready;
        public override void Build(Scene scene) => new SceneObject("In" + name);
    }

    [Fact]
    public void A_load_of_a_scene_that_is_not_ready_waits_and_holds_back_every_request_asked_after_it()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        var held = new HeldScene("Held");
        SceneManager.Register(new LambdaScene("A", _ => new SceneObject("InA")));
        SceneManager.Register(new LambdaScene("B", _ => new SceneObject("InB")));
        SceneManager.Register(held);
        host.Boot("A");
        SceneManager.SceneLoaded += (s, _) => events.Add($"loaded {s.Name} at {Time.FrameCount}");
        SceneManager.ReleasingUnusedAssets += () => events.Add($"released at {Time.FrameCount}");
        // Brings the frame count to 1, so the requests below are first handled in frame 2.
        host.Step();

        SceneManager.ReleaseUnusedAssetsAsync();
        var load = SceneManager.LoadSceneAsync("Held");
        SceneManager.LoadSceneAsync("B");
        // Covers frames 2 to 4: the release, asked first, completes in 2, while Held keeps back
        // both itself and B, although B could be built.
        host.Step(3);
        Assert.Equal(["released at 2"], events);
        Assert.False(load.IsDone);

        held.Ready = true;
        host.Step();

        // Once Held is ready, both loads finish in frame 5, still in the order asked.
        Assert.Equal(["released at 2", "loaded Held at 5", "loaded B at 5"], events);
        Assert.True(load.IsDone);
    }

    [Theory]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void An_object_created_while_the_active_scene_unloads_goes_with_it(string when)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneManager.Register(new LambdaScene("Main", _ => { }));
        SceneManager.Register(new LambdaScene("Extra", _ =>
        {
            var spawner = new SceneObject("Spawner").AddComponent<Spawner>();
            spawner.When = when;
            spawner.Journal = journal;
        }));
        host.Boot("Main");
        SceneManager.LoadSceneAsync("Extra");
        host.Step();
        // New root objects go to the active scene, so making Extra active aims the spawned object
        // at the very scene being unloaded.
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("Extra")!);

        SceneManager.UnloadSceneAsync("Extra");
        host.Step();
        // Drops what was recorded while the scene went away; an entry after this point would come
        // from an object that survived.
        journal.Clear();
        host.Step(2);

        Assert.Empty(journal);
        Assert.DoesNotContain(Lifecycle.Live, c => c is Recorder);
        // With the active scene gone, the one still loaded takes its place.
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void Loads_unloads_and_releases_asked_in_one_frame_complete_in_the_order_asked()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        SceneManager.Register(new LambdaScene("A", _ => new SceneObject("InA")));
        SceneManager.Register(new LambdaScene("B", _ => new SceneObject("InB")));
        SceneManager.Register(new LambdaScene("C", _ => new SceneObject("InC")));
        host.Boot("A");
        SceneManager.LoadSceneAsync("B");
        host.Step();
        SceneManager.SceneLoaded += (s, _) => events.Add("loaded " + s.Name);
        SceneManager.SceneUnloaded += s => events.Add("unloaded " + s.Name);
        SceneManager.ReleasingUnusedAssets += () => events.Add("released");

        SceneManager.UnloadSceneAsync("A");
        SceneManager.ReleaseUnusedAssetsAsync();
        SceneManager.LoadSceneAsync("C");
        SceneManager.UnloadSceneAsync("B");
        // One step serves the whole queue. The requests alternate in kind, so handling all loads
        // before all unloads, for instance, would change the list.
        host.Step();

        Assert.Equal(new[] { "unloaded A", "released", "loaded C", "unloaded B" }, events);
    }

    [Theory]
    [InlineData("loaded")]
    [InlineData("unloaded")]
    [InlineData("released")]
    [InlineData("completed")]
    public void A_listener_that_throws_is_logged_and_neither_the_other_listeners_nor_the_frame_miss_out(string which)
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        Recorder? main = null;
        SceneManager.Register(new LambdaScene("Main", _ => main = new SceneObject("Main").AddComponent<Recorder>()));
        SceneManager.Register(new LambdaScene("Extra", _ => { }));
        host.Boot("Main");
        host.Step();
        // Extra must be loaded for there to be something to unload. This comes before the
        // listeners are added, so it leaves nothing in heard.
        if (which == "unloaded")
        {
            SceneManager.LoadSceneAsync("Extra");
            host.Step();
        }

        void Fault() => throw new InvalidOperationException("listener fault");
        // The faulty listeners subscribe before the healthy ones, so an exception that escaped
        // would keep the later ones from being heard.
        SceneManager.SceneLoaded += (_, _) => { if (which == "loaded") Fault(); };
        SceneManager.SceneUnloaded += _ => { if (which == "unloaded") Fault(); };
        SceneManager.ReleasingUnusedAssets += () => { if (which == "released") Fault(); };
        SceneManager.SceneLoaded += (_, _) => heard.Add("loaded");
        SceneManager.SceneUnloaded += _ => heard.Add("unloaded");
        SceneManager.ReleasingUnusedAssets += () => heard.Add("released");
        var op = which switch
        {
            "unloaded" => SceneManager.UnloadSceneAsync("Extra"),
            "released" => SceneManager.ReleaseUnusedAssetsAsync(),
            _ => SceneManager.LoadSceneAsync("Extra"),
        };
        if (which == "completed") op.Completed += _ => Fault();
        op.Completed += _ => heard.Add("completed");
        // Cleared just before the step, so the Main.Update checked below must come from the frame
        // in which the listener threw.
        main!.Journal.Clear();

        host.Step();

        Assert.True(op.IsDone);
        // In the completed case the fault sits on the operation of a load, which raises
        // SceneLoaded first, so the list starts with loaded; in the others it starts with the
        // event whose first listener threw.
        Assert.Equal(which == "completed" ? "loaded" : which, heard[0]);
        Assert.Equal("completed", heard[^1]);
        Assert.True(Log.Contains("listener fault", LogLevel.Exception));
        Assert.Contains("Main.Update", main.Journal);
    }

    [Fact]
    public void A_completion_handler_added_after_the_operation_is_done_runs_at_once()
    {
        using var host = new HeadlessHost();
        SceneManager.Register(new LambdaScene("A", _ => { }));
        SceneManager.Register(new LambdaScene("B", _ => { }));
        host.Boot("A");
        var heard = new List<string>();

        // This operation is already done when the handler is attached, so the handler runs during
        // the subscription, before B is even requested.
        SceneManager.LoadSceneAsync("Nowhere").Completed += op => heard.Add("unknown scene=" + (op.Scene?.Name ?? "none"));
        var load = SceneManager.LoadSceneAsync("B");
        load.Completed += op => heard.Add("on time " + op.Scene!.Name);
        host.Step();
        load.Completed += op => heard.Add("late " + op.Scene!.Name);

        Assert.Equal(new[] { "unknown scene=none", "on time B", "late B" }, heard);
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
            // Deactivating the parent makes UnderSleeping inactive as well, so both appear only
            // when inactive objects are included.
            sleeping.SetActive(false);
            var doomed = new SceneObject("Doomed", root);
            new SceneObject("UnderDoomed", doomed).AddComponent<Recorder>();
            // Destroyed objects are left out in both cases, along with their children.
            doomed.Destroy();
            var second = new SceneObject("Second");
            second.AddComponent<Recorder>();
            // Second gets two recorders and loses one, so its name appears once.
            Component.Destroy(second.AddComponent<Recorder>());
        }));
        host.Boot("Tree");
        // Starts with an unrelated recorder to check that FindAll empties the list before filling
        // it.
        var kept = new List<Recorder> { new() };

        SceneManager.FindAll(kept, includeInactive);

        Assert.Equal(expected, string.Join(",", kept.Select(r => r.Name)));
        Assert.Equal(kept, SceneManager.FindAll<Recorder>(includeInactive));
    }
}
