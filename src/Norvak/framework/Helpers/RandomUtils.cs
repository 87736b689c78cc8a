using Norvak;
using Platform.Mathematics;

public static class RandomUtils
{
    /// <summary>
    /// An index chosen by weight, or 0 when nothing qualifies: an empty list, all weights zero,
    /// or a draw of exactly the total.
    /// </summary>
    public static int WeightRandom(List<float> listWeight)
    {
        var total = 0f;
        for (var i = 0; i < listWeight.Count; i++)
            total += listWeight[i];
        var r = EngineRandomDraw.Range(0f, total);
        var sum = 0f;
        for (var i = 0; i < listWeight.Count; i++)
        {
            sum += listWeight[i];
            if (r < sum)
                return i;
        }
        return 0;
    }

    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static T Sample<T>(List<T> list) => list[EngineRandom.Range(0, list.Count)];

    /// <summary>
    /// Replaces the shared generator by one seeded with <paramref name="seed"/> and samples with it;
    /// later <see cref="Shuffle{T}"/> calls continue the seeded sequence.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static T SampleWithSeed<T>(List<T> list, int seed)
    {
        var rng = new Random(seed);
        FrameworkState.Current.RandomUtils.Rng = rng;
        return list[rng.Next(list.Count)];
    }

    public static void Shuffle<T>(IList<T> list) => FisherYates.Shuffle(FrameworkState.Current.RandomUtils.Rng, list);
}
