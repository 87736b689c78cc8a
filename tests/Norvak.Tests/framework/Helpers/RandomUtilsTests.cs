/*
 * Tests weighted choice, shuffling and sampling in RandomUtils. The weighted cases feed a chosen
 * draw through the shared FloatRange hook; the shuffle test relies on the random state that
 * SampleWithSeed leaves behind. Dispose resets the engine draws after each test.
 */
namespace Norvak.Tests.Framework.Helpers;

public sealed class RandomUtilsTests : IDisposable
{
    public void Dispose() => EngineRandomDraw.Reset();

    /// <summary>
    /// A draw equal to a running sum moves on: for weights 1, 0, 3 the sums are 1, 1, 4, so draw 1
    /// gives index 2. A draw equal to the total exceeds no sum and falls back to 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 1 }, 0.999f, 0)]
    [InlineData(new float[] { 1, 1 }, 1f, 1)]
    [InlineData(new float[] { 1, 1 }, 2f, 0)]
    [InlineData(new float[] { 1, 0, 3 }, 1f, 2)]
    [InlineData(new float[] { 0, 0 }, 0f, 0)]
    [InlineData(new float[0], 0f, 0)]
    public void WeightRandom_returns_the_first_index_whose_running_sum_exceeds_the_draw_or_0(float[] weights, float draw, int expected)
    {
        var asked = new List<(float, float)>();
        FrameworkState.Current.EngineRandomDraw.FloatRange = (min, max) =>
        {
            asked.Add((min, max));
            return draw;
        };

        Assert.Equal(expected, RandomUtils.WeightRandom([.. weights]));
        // One draw is requested even for empty weights, with the bounds 0 and 0.
        Assert.Equal([(0f, weights.Sum())], asked);
    }

    [Fact]
    public void Shuffles_after_SampleWithSeed_repeat_the_same_orders()
    {
        static (int Sample, int[] First, int[] Second) Run()
        {
            // Shuffle takes no seed; its order repeats because this call seeds the state it draws
            // from.
            var sample = RandomUtils.SampleWithSeed(Enumerable.Range(0, 10).ToList(), 42);
            var first = Enumerable.Range(0, 10).ToArray();
            RandomUtils.Shuffle(first);
            var second = Enumerable.Range(0, 10).ToArray();
            RandomUtils.Shuffle(second);
            return (sample, first, second);
        }

        var a = Run();
        var b = Run();

        Assert.Equal(a.Sample, b.Sample);
        Assert.Equal(a.First, b.First);
        Assert.Equal(a.Second, b.Second);
        Assert.Equal(Enumerable.Range(0, 10), a.First.Order());
        // The second shuffle continues the random sequence instead of restarting it, so the two
        // orders differ.
        Assert.NotEqual(a.First, a.Second);
    }

    [Fact]
    public void Sampling_an_empty_list_fails()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomUtils.Sample(new List<int>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomUtils.SampleWithSeed(new List<int>(), 1));
    }
}
