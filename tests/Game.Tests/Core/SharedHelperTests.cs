/*
 * Pins down small shared helpers: linear mapping between ranges, slot functions that own a
 * disposable, and a Ref box that carries a value between a caller and a routine.
 */
using Vantora;

namespace Game.Tests.Core;

public class SharedHelperTests
{
    /// <summary>
    /// Values outside the input range carry on along the same line, so 15 of 0..10 gives 150. A
    /// reversed output range works too: 100 + 2/10 * (0 - 100) = 80.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)]
    [InlineData(-5f, 0f, 10f, 0f, 100f, -50f)]
    [InlineData(2f, 0f, 10f, 100f, 0f, 80f)]
    [InlineData(0.5f, 0f, 1f, -1f, 1f, 0f)]
    public void Map_is_linear_and_unclamped(float value, float inMin, float inMax, float outMin, float outMax, float expected)
        => Assert.Equal(expected, value.Map(inMin, inMax, outMin, outMax), 4);

    sealed class Resource : IDisposable
    {
        public int Disposed;
        public void Dispose() => Disposed++;
    }

    [Fact]
    public void Slot_helpers_dispose_what_they_let_go_of_and_nothing_else()
    {
        var a = new Resource();
        var b = new Resource();
        Resource? slot = a;

        // Putting the same object back must not dispose it, or the slot would hold a dead
        // resource.
        Ref.Replace(ref slot, a);
        Assert.Equal(0, a.Disposed);

        Ref.Replace(ref slot, b);
        Assert.Equal(1, a.Disposed);
        Assert.Same(b, slot);

        Ref.Dispose(ref slot);
        Assert.Equal(1, b.Disposed);
        Assert.Null(slot);
        // The slot is already null here, and a second call must pass without throwing.
        Ref.Dispose(ref slot);

        Resource left = a, right = b;
        Ref.Swap(ref left, ref right);
        Assert.Same(b, left);
        Assert.Same(a, right);
    }

    [Fact]
    public void A_box_is_shared_between_caller_and_routine_and_converts_both_ways()
    {
        var success = new Ref<bool>();
        Assert.False(success);

        void Routine(Ref<bool> ioSuccess) => ioSuccess.Value = true;
        Routine(success);
        Assert.True(success);

        // The conversions work without a cast: an int becomes a new box, and a box reads back as
        // its value.
        Ref<int> boxed = 7;
        int read = boxed;
        Assert.Equal(7, read);
        Assert.Null(new Ref<string>().Value);
    }
}
