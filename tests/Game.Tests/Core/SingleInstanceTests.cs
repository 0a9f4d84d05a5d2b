/*
 * Checks that services with a static Instance keep the first component when a second is added, and
 * that UIDirectory frees its place once destroyed. Each test builds the objects inside a scene
 * function, which runs when the host boots, and then reads Instance and the log.
 */
using Engine;
using Engine.Objects;
using Game.Tests.Support;
using Vantora;

namespace Game.Tests.Core;

public class SingleInstanceTests
{
    /// <summary>
    /// Pairs a way to add each service with a way to read its static Instance, so one test body
    /// serves them all. The key is also the name expected in the error text, so the two must agree.
    /// </summary>
    static readonly Dictionary<string, (Func<SceneObject, Component> add, Func<Component?> instance)> services = new()
    {
        ["UIDirectory"] = (o => o.AddComponent<UIDirectory>(), () => UIDirectory.Instance),
        ["Analytics"] = (o => o.AddComponent<Analytics>(), () => Analytics.Instance),
        ["SaveManager"] = (o => o.AddComponent<SaveManager>(), () => SaveManager.Instance),
        ["WebManager"] = (o => o.AddComponent<WebManager>(), () => WebManager.Instance),
    };

    [Theory]
    [InlineData("UIDirectory")]
    [InlineData("Analytics")]
    [InlineData("SaveManager")]
    [InlineData("WebManager")]
    public void A_second_instance_logs_an_error_and_the_first_stays_in_use(string type)
    {
        var (add, instance) = services[type];
        Component first = null!, second = null!;
        using var host = TestHost.Create(new TestScene("Core", _ =>
        {
            // Order decides the outcome: the component added first must remain the instance.
            first = add(new SceneObject("First"));
            second = add(new SceneObject("Second"));
        }));
        host.Boot("Core");
        host.Step();

        var error = Assert.Single(Log.Recent, e => e.Level == LogLevel.Error);
        Assert.Equal("There is already a " + type + " instance!", error.Text);
        // The error points at the rejected object, not at the one in use, so a reader of the log
        // finds the duplicate.
        Assert.Same(second.SceneObject, error.Context);
        Assert.Same(first, instance());
    }

    [Fact]
    public void A_second_directory_registers_nothing()
    {
        UIDirectory first = null!, second = null!;
        using var host = TestHost.Create(new TestScene("Core", _ =>
        {
            first = new SceneObject("First").AddComponent<UIDirectory>();
            second = new SceneObject("Second").AddComponent<UIDirectory>();
            // The screen comes after both directories, so each had the chance to register it. Only
            // the first may.
            TestHost.AddScreen<ProbeScreen>("Screen");
        }));
        host.Boot("Core");

        Assert.Single(first.RegisteredUI);
        Assert.Empty(second.RegisteredUI);
    }

    [Fact]
    public void A_destroyed_directory_gives_way_to_the_next_one()
    {
        using var host = TestHost.Create(
            new TestScene("Old", _ => new SceneObject("Directory").AddComponent<UIDirectory>()),
            new TestScene("New", _ =>
            {
                new SceneObject("Directory").AddComponent<UIDirectory>();
                TestHost.AddScreen<ProbeScreen>("Screen");
            }));
        host.Boot("Old");
        // Kept before the destroy and the scene change, because Instance is expected to give
        // another object afterwards.
        var old = UIDirectory.Instance!;
        old.SceneObject.Destroy();
        Engine.Scenes.SceneManager.LoadSceneAsync("New");
        host.Step(2);

        Assert.NotSame(old, UIDirectory.Instance);
        Assert.True(UIDirectory.Instance!.Exists("Screen"));
        // An old directory still holding its place would make the new one log the duplicate error.
        Assert.DoesNotContain(Log.Recent, e => e.Level == LogLevel.Error);
    }
}
