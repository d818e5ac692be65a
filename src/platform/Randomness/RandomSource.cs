namespace CrowdLoop.Platform.Randomness;

/// <summary>
/// Seedable random numbers for one running host. Every 32-bit seed gives its own stream:
/// System.Random(int) folds a seed onto its absolute value, so 7 and -7 would play the same game.
/// The generator is xoshiro128** with its state filled by SplitMix64 from the seed's 32 bits.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(int? seed = null)
    {
        Reseed(seed ?? Environment.TickCount);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        // SplitMix64 is a bijection of its counter, so distinct seeds give distinct first states.
        ulong counter = (uint)seed;
        ulong a = SplitMix64(ref counter), b = SplitMix64(ref counter);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
    }

    /// <summary>Uniform integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : (int)(minInclusive + (long)Below((uint)((long)maxExclusive - minInclusive)));

    /// <summary>Uniform float in [minInclusive, maxInclusive].</summary>
    public float Range(float minInclusive, float maxInclusive)
        => minInclusive + (float)NextDouble() * (maxInclusive - minInclusive);

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value()
    {
        // 24 bits fill a float's mantissa exactly, so the result never rounds up to 1.
        return (NextUInt() >> 8) * (1f / (1 << 24));
    }

    /// <summary>A child generator with a seed drawn from this one, for subsystems that want their own stream.</summary>
    public Random Fork() => new(NextSeed());

    /// <summary>A seed for a generator of its own, drawn as <see cref="Fork"/> draws it.</summary>
    public int NextSeed() => (int)(NextUInt() >> 1);

    private double NextDouble() => ((ulong)NextUInt() << 21 ^ NextUInt() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [0, bound) without modulo bias (Lemire's multiply and reject).</summary>
    private uint Below(uint bound)
    {
        ulong product = (ulong)NextUInt() * bound;
        uint low = (uint)product;
        if (low < bound)
        {
            uint threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * bound;
                low = (uint)product;
            }
        }
        return (uint)(product >> 32);
    }

    private uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong counter)
    {
        ulong z = counter += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
