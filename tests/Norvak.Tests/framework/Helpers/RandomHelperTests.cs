/*
 * Checks that RangeWithSeed depends on its arguments alone, and that a random point in bounds
 * takes one draw per axis. The second test replaces the shared FloatRange hook, which Dispose
 * resets.
 */
using System.Numerics;
using Platform.Mathematics;

namespace Norvak.Tests.Framework.Helpers;

public sealed class RandomHelperTests : IDisposable
{
    public void Dispose() => EngineRandomDraw.Reset();

    [Fact]
    public void RangeWithSeed_repeats_for_equal_arguments_and_differs_between_seeds()
    {
        var first = RandomHelper.RangeWithSeed(7, 0, 100);
        Assert.InRange(first, 0, 99);
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal(first, RandomHelper.RangeWithSeed(7, 0, 100)));
        // Two different seeds may give the same number, so just two distinct results among twenty
        // are required.
        Assert.True(Enumerable.Range(0, 20).Select(seed => RandomHelper.RangeWithSeed(seed, 0, 100)).Distinct().Count() > 1);
    }

    [Fact]
    public void RandomPointInBounds_draws_x_then_y_then_z_between_the_corners()
    {
        var asked = new List<(float, float)>();
        FrameworkState.Current.EngineRandomDraw.FloatRange = (min, max) =>
        {
            asked.Add((min, max));
            // Returns 10, 20, 30 in call order, so each component shows which draw it came from.
            return asked.Count * 10f;
        };

        var point = RandomHelper.RandomPointInBounds(Bounds.FromMinMax(new Vector3(-1, 2, 5), new Vector3(1, 4, 9)));

        Assert.Equal([(-1f, 1f), (2f, 4f), (5f, 9f)], asked);
        Assert.Equal(new Vector3(10, 20, 30), point);
    }
}
