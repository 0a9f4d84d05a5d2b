/*
 * Pins the exact output of the random generator and its seed mixer, then checks the values built
 * on top of them: unit floats, integer ranges and float ranges. Fixed seeds make each run repeat,
 * so the statistical bounds give the same verdict every time for the same generator code. Extremes
 * that seeded draws would hardly hit are reached through chosen raw words and raw states. Each
 * draw advances the generator it is made on, so the order and number of calls within a test are
 * part of what is checked.
 */
using Engine.Randomness;

namespace Engine.Tests.Randomness;

public class GameRandomTests
{
    [Fact]
    public void The_generator_is_pcg32_and_the_seed_mixer_is_splitmix64()
    {
        // Published reference outputs of both algorithms.
        var pcg = GameRandom.FromPcgSeed(42, 54);
        // The query is lazy and draws while being compared, each step advancing the same
        // generator, so six steps give six successive outputs.
        Assert.Equal([0xa15c02b7u, 0x7b47f409u, 0xba1d3330u, 0x83d2f293u, 0xbfa4784bu, 0xcbed606eu],
            Enumerable.Range(0, 6).Select(_ => pcg.NextUInt()));

        // The mixer keeps its state in this variable and moves it on through the ref argument,
        // which is how three identical calls give three different outputs.
        ulong mix = 0;
        Assert.Equal([0xe220a8397b1dcdafUL, 0x6e789e6aa1b965f4UL, 0x06c45d188009454fUL],
            Enumerable.Range(0, 3).Select(_ => GameRandom.SplitMix64(ref mix)));
    }

    [Fact]
    public void A_seed_gives_the_same_outputs_in_every_version()
    {
        var random = new GameRandom(20240605);

        // One generator feeds all three checks in turn: the pinned float holds only after four raw
        // draws, and the pinned range only after the float. An added, removed or swapped draw
        // breaks the later constants.
        Assert.Equal(PinnedRaw, Enumerable.Range(0, 4).Select(_ => random.NextUInt()));
        Assert.Equal(PinnedValue, random.Value);
        Assert.Equal(PinnedRange, random.Range(0, 100));
    }

    static readonly uint[] PinnedRaw = [224325645u, 3890272729u, 2665935560u, 803895462u];
    const float PinnedValue = 0.544602513f;
    const int PinnedRange = 56;

    [Fact]
    public void The_same_seed_repeats_and_reseeding_restarts_the_sequence()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        // The array freezes these draws. A lazy query would draw from the generator again at each
        // comparison, and the check after reseeding would no longer compare with the first run.
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();

        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        // By now this generator has moved on by fifty draws, so equality shows that seeding again
        // discards the old position.
        a.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)));
    }

    /// <summary>
    /// Covers neighbouring seeds, opposite signs and both int limits. Seeding that ignored the sign
    /// would make -1 and 1 collide.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(-1, 1)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(12345, 12346)]
    public void Different_seeds_give_different_sequences(int seedA, int seedB)
    {
        var a = new GameRandom(seedA);
        var b = new GameRandom(seedB);

        Assert.NotEqual(Enumerable.Range(0, 8).Select(_ => a.NextUInt()), Enumerable.Range(0, 8).Select(_ => b.NextUInt()));
    }

    /// <summary>
    /// The low eight bits are dropped and the upper 24 divided by 16777215, so 0xFF still gives 0,
    /// 0x100 gives the first step, and 0xFFFFFF00 already gives exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(0xFFu, 0f)]
    [InlineData(0x100u, 1f / 16777215f)]
    [InlineData(0x80000000u, 8388608f / 16777215f)]
    [InlineData(0xFFFFFEFFu, 16777214f / 16777215f)]
    [InlineData(0xFFFFFF00u, 1f)]
    [InlineData(0xFFFFFFFFu, 1f)]
    public void The_unit_mapping_covers_the_closed_interval(uint raw, float expected)
    {
        Assert.Equal(expected, GameRandom.UnitFromBits(raw));
    }

    [Fact]
    public void Value_reaches_both_ends_from_states_that_draw_the_extremes()
    {
        // A state of 0 outputs 0. For all ones: rotation 0 needs the top five bits clear, and each output bit i
        // (state bits 27..58 of x ^ x >> 18) is set by choosing bit i against bit i + 18, from the top down.
        ulong allOnes = 0;
        // Going down means bit i + 18 is settled before bit i needs it. Bits 58 to 41 come out as
        // 1, and bits 40 to 27 as 0, because the bit 18 places above each of those is already 1.
        for (var i = 58; i >= 27; i--)
        {
            // C# takes a ulong shift count modulo 64, so i = 58 would shift by 12 instead of 76
            // and read a wrong bit. Past the top the partner bit counts as 0.
            var above = i + 18 < 64 ? (allOnes >> (i + 18)) & 1 : 0;
            allOnes |= (1 ^ above) << i;
        }

        Assert.Equal(0f, GameRandom.FromRawState(0, 1).Value);
        Assert.Equal(uint.MaxValue, GameRandom.FromRawState(allOnes, 1).NextUInt());
        // A fresh generator is built because the draw on the line above advanced only its own
        // instance.
        Assert.Equal(1f, GameRandom.FromRawState(allOnes, 1).Value);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Integer_range_stays_inside_and_reaches_both_ends(int min, int maxExclusive)
    {
        var random = new GameRandom(99);
        var seen = new HashSet<int>();
        // The widest range here has ten values, so 2000 draws leave practically no chance of
        // missing an end. The last case has int.MaxValue - 1 as its largest result.
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }

        Assert.Contains(min, seen);
        Assert.Contains(maxExclusive - 1, seen);
    }

    [Fact]
    public void The_whole_int_span_is_drawn_without_overflow()
    {
        // The span is 4294967295, which does not fit an int: plain int subtraction wraps to -1.
        // Seeing both signs shows that the span did not collapse.
        var random = new GameRandom(5);
        var draws = Enumerable.Range(0, 1000).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToArray();

        Assert.DoesNotContain(int.MaxValue, draws);
        Assert.Contains(draws, d => d < 0);
        Assert.Contains(draws, d => d > 0);
    }

    /// <summary>
    /// Equal and reversed bounds both count as empty and return the first argument instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(0, int.MinValue)]
    public void An_empty_integer_range_gives_the_minimum(int min, int maxExclusive)
    {
        Assert.Equal(min, new GameRandom(1).Range(min, maxExclusive));
    }

    [Fact]
    public void Small_integer_ranges_are_fair()
    {
        var random = new GameRandom(2024);
        var counts = new int[3];
        for (var i = 0; i < 30000; i++)
            counts[random.Range(0, 3)]++;

        // Each count should be near 10000 with a standard deviation of about 82, so the allowed
        // 500 either way is some six deviations.
        Assert.All(counts, c => Assert.InRange(c, 9500, 10500));
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-2.5f, 7.25f)]
    [InlineData(0.3f, 0.1f)]
    [InlineData(1e-7f, 16777216f)]
    [InlineData(-1f, -1f)]
    public void Float_range_is_closed_at_both_ends(float min, float max)
    {
        // The bounds may be given in reverse, as with 0.3 and 0.1, while InRange needs them in
        // order.
        var low = Math.Min(min, max);
        var high = Math.Max(min, max);

        Assert.InRange(GameRandom.Lerp(min, max, 0f), low, high);
        Assert.InRange(GameRandom.Lerp(min, max, 1f), low, high);
        // The tolerance grows with the bound, since float steps do: about 16.8 for 16777216, but
        // 0.000001 for bounds of size 1 or less.
        Assert.Equal(max, GameRandom.Lerp(min, max, 1f), 1e-6f * Math.Max(1f, Math.Abs(max)));
        var random = new GameRandom(3);
        for (var i = 0; i < 1000; i++)
            Assert.InRange(random.Range(min, max), low, high);
    }

    [Fact]
    public void Unit_draws_spread_over_the_interval()
    {
        var random = new GameRandom(11);
        var values = Enumerable.Range(0, 10000).Select(_ => random.Value).ToArray();

        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        // The mean of 10000 uniform draws strays by about 0.003, and the count below 0.1 by about
        // 30 from 1000, so both windows are wide.
        Assert.InRange(values.Average(), 0.48, 0.52);
        Assert.InRange(values.Count(v => v < 0.1f), 900, 1100);
    }
}
