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
            Assert.True(slot.Claim(first));
            Assert.False(slot.Claim(second));
            Assert.Same(first, slot.Value);
            Assert.True(Log.Contains("There is already a Service instance!", LogLevel.Error));

            first.SceneObject.Destroy();
            Assert.Null(slot.Value);
            Assert.True(slot.Claim(second));
        }
        using (new HeadlessHost())
            Assert.Null(slot.Value);
    }
}
