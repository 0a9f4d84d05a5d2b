namespace Engine.Randomness;

/// <summary>
/// The game's seeded generator, fixed forever so a seed gives the same candidates, news and e-mails on every
/// machine and in every version. The algorithm is PCG32 (XSH RR): a 64-bit linear congruential state
/// (multiplier 6364136223846793005, odd increment) whose 32-bit output is an xorshift of the old state rotated
/// by its top five bits. An int seed becomes the generator's initial state and stream through two SplitMix64
/// draws started from the seed's 32 bits, then the standard PCG32 seeding (state 0, step, add, step).
/// Every draw consumes exactly one 32-bit output, except <see cref="Range(int, int)"/>, which rejects the
/// rare output that would bias it and draws again. <see cref="Shared"/> is the instance game code uses; the host
/// reseeds it. Not for secrets: see <see cref="SecureRandom"/>.
/// </summary>
public sealed class GameRandom
{
    const ulong Multiplier = 6364136223846793005UL;
    const float Max24 = (1 << 24) - 1;

    ulong state;
    ulong increment;

    public GameRandom(int seed) => InitState(seed);

    GameRandom() { }

    /// <summary>The instance game code draws from; the host reseeds it between runs.</summary>
    public static GameRandom Shared { get; } = new(0);

    /// <summary>Restarts the sequence as if the generator had just been made with <paramref name="seed"/>.</summary>
    public void InitState(int seed)
    {
        var mix = (ulong)(uint)seed;
        var initState = SplitMix64(ref mix);
        var initSequence = SplitMix64(ref mix);
        SeedPcg(initState, initSequence);
    }

    /// <summary>Uniform in [0, 1], both ends included: the top 24 bits of a draw over 2^24 - 1.</summary>
    public float Value => UnitFromBits(NextUInt());

    /// <summary>Uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        var span = (uint)((long)maxExclusive - minInclusive);
        // Outputs below 2^32 mod span would make the low values likelier; drop them.
        var threshold = (0u - span) % span;
        uint draw;
        do draw = NextUInt();
        while (draw < threshold);
        return (int)(minInclusive + (long)(draw % span));
    }

    /// <summary>Uniform in [<paramref name="min"/>, <paramref name="max"/>], both ends included (in either order).</summary>
    public float Range(float min, float max) => Lerp(min, max, Value);

    /// <summary>The next raw 32-bit output.</summary>
    public uint NextUInt()
    {
        var old = state;
        state = old * Multiplier + increment;
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }

    internal static float UnitFromBits(uint bits) => (bits >> 8) / Max24;

    internal static float Lerp(float min, float max, float t)
    {
        var value = min + (max - min) * t;
        // Rounding in the sum can step just past an end; the promise is the closed interval.
        var low = Math.Min(min, max);
        var high = Math.Max(min, max);
        return Math.Clamp(value, low, high);
    }

    /// <summary>A generator in a chosen raw state, so tests can reach draws a seed would take long to find.</summary>
    internal static GameRandom FromRawState(ulong rawState, ulong rawIncrement)
        => new() { state = rawState, increment = rawIncrement | 1 };

    /// <summary>The standard PCG32 seeding from an initial state and a stream selector.</summary>
    internal static GameRandom FromPcgSeed(ulong initState, ulong initSequence)
    {
        var random = new GameRandom();
        random.SeedPcg(initState, initSequence);
        return random;
    }

    internal static ulong SplitMix64(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    internal static void ResetShared(int seed) => Shared.InitState(seed);

    void SeedPcg(ulong initState, ulong initSequence)
    {
        state = 0;
        increment = (initSequence << 1) | 1;
        NextUInt();
        state += initState;
        NextUInt();
    }
}
