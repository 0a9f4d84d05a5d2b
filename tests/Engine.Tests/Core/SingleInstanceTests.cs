/*
 * Tests SingleInstance, a slot that holds at most one live component of a type. Claim respects the
 * current holder while Take overrules it, and Value turns null once the holder is destroyed or its
 * host is gone. Both tests boot a scene first and put the services on objects in it.
 */
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Tests.Core;

public class SingleInstanceTests
{
    sealed class Service : Component { }

    [Fact]
    public void The_first_claim_wins_a_second_is_refused_and_a_gone_holder_frees_the_slot()
    {
        var slot = new SingleInstance<Service>();
        Service first, second;
        using (var host = new HeadlessHost())
        {
            Scenes.SceneManager.Register(new LambdaScene("S", _ => { }));
            host.Boot("S");
            first = new SceneObject("First").AddComponent<Service>();
            second = new SceneObject("Second").AddComponent<Service>();
            Assert.True(slot.Claim(first));
            // A repeated claim by the holder succeeds; a different component is refused and the
            // refusal logged.
            Assert.True(slot.Claim(first));
            Assert.False(slot.Claim(second));
            Assert.Same(first, slot.Value);
            Assert.True(Log.Contains("There is already a Service instance!", LogLevel.Error));

            // The slot is free without a step, so second can claim it straight away.
            first.SceneObject.Destroy();
            Assert.Null(slot.Value);
            Assert.True(slot.Claim(second));
        }
        // The slot outlives the first host, but its holder went with that host.
        using (new HeadlessHost())
            Assert.Null(slot.Value);
    }

    [Fact]
    public void Taking_the_slot_replaces_its_holder_silently_and_a_gone_taker_leaves_it_empty()
    {
        var slot = new SingleInstance<Service>();
        using var host = new HeadlessHost();
        Scenes.SceneManager.Register(new LambdaScene("S", _ => { }));
        host.Boot("S");
        var first = new SceneObject("First").AddComponent<Service>();
        var second = new SceneObject("Second").AddComponent<Service>();
        Assert.True(slot.Claim(first));

        slot.Take(second);
        Assert.Same(second, slot.Value);
        Assert.False(Log.Contains("There is already a Service instance!", LogLevel.Error));

        second.SceneObject.Destroy();
        // The replaced holder does not come back, though it was not destroyed.
        Assert.Null(slot.Value);
    }
}
