/*
 * Checks the seeded generator EngineRandom: repeatable sequences, and the bounds of its integer
 * and float ranges. The generator is static, so the tests that draw many numbers set the seed
 * first to get the same run each time.
 */
using Platform.Mathematics;

namespace Platform.Tests.Mathematics;

public sealed class EngineRandomTests
{
    [Fact]
    public void Equal_seeds_give_equal_sequences()
    {
        EngineRandom.InitState(42);
        var first = Enumerable.Range(0, 20).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        EngineRandom.InitState(42);
        var second = Enumerable.Range(0, 20).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
    }

    [Fact]
    public void Integer_range_is_half_open_and_covers_every_value()
    {
        EngineRandom.InitState(7);
        var seen = new HashSet<int>();
        // With 2000 draws over five values, a missing one points to a wrong range and not to bad
        // luck. The upper bound 3 must not turn up.
        for (var i = 0; i < 2000; i++)
            seen.Add(EngineRandom.Range(-2, 3));
        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
    }

    /// <summary>
    /// Equal or reversed bounds give min back instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 1)]
    public void Integer_range_gives_min_when_max_is_not_above_it(int min, int max) =>
        Assert.Equal(min, EngineRandom.Range(min, max));

    [Fact]
    public void Float_range_stays_within_both_ends()
    {
        EngineRandom.InitState(3);
        for (var i = 0; i < 5000; i++)
        {
            var value = EngineRandom.Range(1f, 2f);
            // InRange includes both ends, so a result of exactly 2 is accepted, unlike the upper
            // bound of the integer range.
            Assert.InRange(value, 1f, 2f);
        }
    }
}
