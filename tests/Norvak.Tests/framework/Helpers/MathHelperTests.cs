/*
 * Tests the clamping, vector and random index helpers of MathHelper. Random results are checked in
 * two ways: a replaced FloatRange hook returns a chosen draw and records the requested bounds, or
 * a fixed seed and many draws show which indices can come up. Hook and seed live in shared engine
 * state, so Dispose resets that state after each test.
 */
using System.Numerics;
using Tests.Shared;

namespace Norvak.Tests.Framework.Helpers;

public sealed class MathHelperTests : IDisposable
{
    private const int DRAWS = 1000;

    public void Dispose() => EngineRandomDraw.Reset();

    /// <summary>
    /// The first case has min above max: 5 is raised to 10 and then lowered to 0. The opposite
    /// order would give 10.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 0, 0)]
    [InlineData(-3, 0, 10, 0)]
    [InlineData(15, 0, 10, 10)]
    [InlineData(5, 0, 10, 5)]
    public void ClampInt_raises_to_min_then_lowers_to_max(int value, int min, int max, int expected) =>
        Assert.Equal(expected, MathHelper.ClampInt(value, min, max));

    [Fact]
    public void Vectors_divide_and_multiply_component_wise()
    {
        // Float division by zero gives infinity instead of throwing, so 9 / 0 is a valid result
        // here.
        Assert.Equal(new Vector3(0.5f, 2f, float.PositiveInfinity), MathHelper.DivideVector(new(1, 4, 9), new(2, 2, 0)));
        Assert.Equal(new Vector3(2f, 8f, 0f), MathHelper.MultiplyVector(new(1, 4, 9), new(2, 2, 0)));
    }

    [Fact]
    public void SetRandomSeed_makes_the_engine_draws_repeat()
    {
        MathHelper.SetRandomSeed(11);
        // ToArray takes the ten draws now; a lazy query would take them after the second seeding
        // and prove nothing.
        var first = Enumerable.Range(0, 10).Select(_ => RandomHelper.Range(0, 1000)).ToArray();
        MathHelper.SetRandomSeed(11);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => RandomHelper.Range(0, 1000)).ToArray());
    }

    // [3, 0, 1]: index 0 covers draws in [0, 3], index 2 covers (3, 4], index 1 is never chosen.
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(3f, 0)]
    [InlineData(3.001f, 2)]
    [InlineData(4f, 2)]
    public void Ratio_list_walks_positive_entries_up_to_the_draw(float draw, int expected)
    {
        var asked = new List<(float, float)>();
        FrameworkState.Current.EngineRandomDraw.FloatRange = (min, max) =>
        {
            asked.Add((min, max));
            return draw;
        };

        // The 9 is the item count for the fallback, which is not used while the list has a
        // positive entry.
        Assert.Equal(expected, MathHelper.GetRandomIndexByRatioList([3, 0, 1], 9));
        Assert.Equal(expected, MathHelper.GetRandomIndexByRatioList([3f, 0f, 1f], 9));
        // The int and the float overload each ask for one draw between 0 and the sum 3 + 0 + 1 =
        // 4.
        Assert.Equal([(0f, 4f), (0f, 4f)], asked);
    }

    /// <summary>
    /// Null, empty, all zero and negative lists have no positive entry to choose, so they share the
    /// fallback.
    /// </summary>
    public static TheoryData<int[]?> RatiosWithoutPositiveEntry => new() { null, Array.Empty<int>(), new[] { 0, 0, 0 }, new[] { -2, 0 } };

    [Theory]
    [MemberData(nameof(RatiosWithoutPositiveEntry))]
    public void Ratio_list_without_a_positive_entry_falls_back_to_a_uniform_item_index(int[]? ratio)
    {
        MathHelper.SetRandomSeed(5);
        var floatRatio = ratio?.Select(r => (float)r).ToArray();
        var seenInt = new HashSet<int>();
        var seenFloat = new HashSet<int>();
        // With five equally likely indices, 1000 draws make a missing one practically impossible,
        // and the fixed seed makes the outcome repeatable.
        for (var i = 0; i < DRAWS; i++)
        {
            seenInt.Add(MathHelper.GetRandomIndexByRatioList(ratio, 5));
            seenFloat.Add(MathHelper.GetRandomIndexByRatioList(floatRatio, 5));
        }
        Assert.Equal([0, 1, 2, 3, 4], seenInt.Order());
        Assert.Equal([0, 1, 2, 3, 4], seenFloat.Order());
    }

    [Fact]
    public void GetRandomIndexByList_chooses_only_unused_indices_and_reaches_each()
    {
        MathHelper.SetRandomSeed(2);
        var seen = new HashSet<int>();
        for (var i = 0; i < DRAWS; i++)
            seen.Add(MathHelper.GetRandomIndexByList([0, 1, 3], 5));
        // The list names the used indices: without 0, 1 and 3, the range 0 to 4 leaves 2 and 4.
        Assert.Equal([2, 4], seen.Order());
    }

    [Fact]
    public void GetRandomIndexByList_allocates_nothing_once_warm()
    {
        // Created outside the measured call, so that the list itself does not count as an
        // allocation.
        var used = new List<int> { 1 };
        Assert.Equal(0, Allocations.OfWarmRun(() => MathHelper.GetRandomIndexByList(used, 8)));
    }

    [Fact]
    public void GetRandomIndexByList_with_every_index_used_fails()
    {
        // Both indices below 2 are used, so nothing is left to choose and the call throws instead
        // of returning a marker.
        Assert.Throws<ArgumentOutOfRangeException>(() => MathHelper.GetRandomIndexByList([0, 1], 2));
    }
}
