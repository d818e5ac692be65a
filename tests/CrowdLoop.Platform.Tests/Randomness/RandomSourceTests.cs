/*
 * Checks that a seeded random source repeats its stream for the same seed, gives other streams for
 * seeds of opposite sign, and keeps its draws within the asked ranges. Streams are compared as
 * arrays of 16 draws, each from a freshly built or reseeded source.
 */
using CrowdLoop.Platform.Randomness;

namespace CrowdLoop.Platform.Tests.Randomness;

public sealed class RandomSourceTests
{
    /// <summary>
    /// Builds a new source on each call, so two calls share no state and the result depends on the
    /// seed alone.
    /// </summary>
    private static int[] Draws(int seed, int count = 16)
    {
        var random = new RandomSource(seed);
        return Enumerable.Range(0, count).Select(_ => random.Range(0, 1_000_000)).ToArray();
    }

    [Theory]
    [InlineData(7, -7)]
    [InlineData(1, -1)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(int.MaxValue, -int.MaxValue)]
    [InlineData(0, int.MinValue)]
    public void Seeds_that_differ_only_in_sign_give_different_streams(int seed, int other)
    {
        Assert.NotEqual(Draws(seed), Draws(other));
    }

    [Fact]
    public void A_seed_gives_the_same_stream_again_and_after_a_reseed()
    {
        var random = new RandomSource(-7);
        var first = Enumerable.Range(0, 16).Select(_ => random.Range(0, 1_000_000)).ToArray();
        random.Reseed(-7);
        var again = Enumerable.Range(0, 16).Select(_ => random.Range(0, 1_000_000)).ToArray();

        Assert.Equal(first, again);
        Assert.Equal(first, Draws(-7));
        Assert.Equal(-7, random.Seed);
    }

    [Fact]
    public void Draws_stay_in_their_ranges_and_cover_them()
    {
        var random = new RandomSource(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20_000; i++)
        {
            // The upper bound is exclusive for ints: Range(-3, 4) can yield -3 to 3, the seven
            // values counted after the loop.
            int small = random.Range(-3, 4);
            Assert.InRange(small, -3, 3);
            seen.Add(small);
            // The span here is wider than an int can hold, so the width must not be computed in
            // plain int arithmetic.
            int wide = random.Range(int.MinValue, int.MaxValue);
            Assert.True(wide < int.MaxValue);
            float value = random.Value();
            Assert.True(value >= 0f && value < 1f, $"Value() gave {value}");
            float ranged = random.Range(2f, 5f);
            Assert.InRange(ranged, 2f, 5f);
        }

        Assert.Equal(7, seen.Count);
        // An empty or reversed range returns its lower bound instead of throwing.
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 2));
    }
}
