/*
 * Checks that RandomPro repeats its results for equal seeds, keeps its ranges half open and
 * refuses to sample an empty list.
 */
namespace Norvak.Tests.Framework.Helpers;

public sealed class RandomProTests
{
    [Fact]
    public void Equal_seeds_give_equal_draws_samples_and_shuffles()
    {
        static (int, float, int, int[]) Run(RandomPro random)
        {
            var order = Enumerable.Range(0, 8).ToArray();
            random.Shuffle(order);
            return (random.Range(0, 1000), random.Range(0f, 1f), random.Sample(Enumerable.Range(0, 50).ToList()), order);
        }

        var a = Run(new RandomPro(3));
        var b = Run(new RandomPro(3));
        // Compared member by member, since tuple equality would compare the two arrays by
        // reference.
        Assert.Equal(a.Item1, b.Item1);
        Assert.Equal(a.Item2, b.Item2);
        Assert.Equal(a.Item3, b.Item3);
        Assert.Equal(a.Item4, b.Item4);
        // Sorting restores 0 to 7, so the shuffle lost and repeated nothing.
        Assert.Equal(Enumerable.Range(0, 8), a.Item4.Order());
    }

    [Fact]
    public void Ranges_stay_within_the_half_open_interval()
    {
        var random = new RandomPro(9);
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Range(-2, 3), -2, 2);
            var value = random.Range(1f, 2f);
            // Assert.InRange includes its upper bound and would accept 2, so the float range is
            // compared directly.
            Assert.True(value >= 1f && value < 2f, $"{value} is outside [1, 2)");
        }
    }

    [Fact]
    public void Sampling_an_empty_list_fails()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RandomPro().Sample(new List<int>()));
    }
}
