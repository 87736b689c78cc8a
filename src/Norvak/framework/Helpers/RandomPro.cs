namespace Norvak;

/// <summary>A random source of its own, seeded or from the clock, independent of the engine's generator.</summary>
public class RandomPro
{
    private readonly Random m_RNG;

    public RandomPro()
    {
        m_RNG = new Random();
    }

    public RandomPro(int seed)
    {
        m_RNG = new Random(seed);
    }

    /// <summary>A value in [min, max).</summary>
    public int Range(int min, int max) => m_RNG.Next(min, max);

    /// <summary>A value in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * (float)m_RNG.NextDouble();

    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public T Sample<T>(List<T> list) => list[Range(0, list.Count)];

    public void Shuffle<T>(IList<T> list) => FisherYates.Shuffle(m_RNG, list);
}
