/*
 * Checks the count of pending background work and the delivery of its results, which `Finish`
 * queues and `Drain` runs. The queue is static, so it is reset before and after each test.
 */
using Engine.Tests.Support;
using Engine.Threading;

namespace Engine.Tests.Threading;

[Collection(SharedStateCollection.Name)]
public sealed class MainThreadQueueTests : IDisposable
{
    public MainThreadQueueTests() => MainThreadQueue.Reset();

    public void Dispose() => MainThreadQueue.Reset();

    [Fact]
    public void Work_left_running_by_a_reset_neither_upsets_the_new_count_nor_delivers_afterwards()
    {
        var ran = new List<string>();
        var old = MainThreadQueue.BeginBackground();
        MainThreadQueue.Reset();
        var fresh = MainThreadQueue.BeginBackground();

        // This work began before the reset, so finishing it must not lower the count, which now
        // belongs to `fresh` alone.
        old.Finish(() => ran.Add("old"));
        Assert.Equal(1, MainThreadQueue.PendingBackground);
        fresh.Finish(() => ran.Add("fresh"));
        // A second finish is ignored: it neither takes the count below zero nor queues another
        // action.
        fresh.Finish(() => ran.Add("fresh again"));
        Assert.Equal(0, MainThreadQueue.PendingBackground);
        MainThreadQueue.Drain();

        Assert.Equal(["fresh"], ran);
    }

    [Fact]
    public void Results_finished_from_many_threads_at_once_each_arrive_once_and_the_count_returns_to_zero()
    {
        const int count = 200;
        var ran = 0;
        var work = Enumerable.Range(0, count).Select(_ => MainThreadQueue.BeginBackground()).ToArray();
        Assert.Equal(count, MainThreadQueue.PendingBackground);

        // The plain `ran++` needs no lock because the actions run later, inside `Drain` on this
        // one thread.
        Parallel.ForEach(work, w => w.Finish(() => ran++));
        Assert.Equal(0, MainThreadQueue.PendingBackground);
        MainThreadQueue.Drain();

        Assert.Equal(count, ran);
    }
}
