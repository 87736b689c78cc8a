using System.Numerics;
using Norvak;
using Platform.Mathematics;

public static class RandomHelper
{
    /// <summary>The engine's integer draw in [min, max).</summary>
    public static int Range(int min, int max) => EngineRandom.Range(min, max);

    /// <summary>The engine's float draw in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => EngineRandomDraw.Range(min, max);

    /// <summary>One draw in [min, max) from a generator seeded with <paramref name="seed"/>: equal arguments, equal result.</summary>
    public static int RangeWithSeed(int seed, int min, int max) => new Random(seed).Next(min, max);

    /// <summary>A point in the box, drawn x first, then y, then z.</summary>
    public static Vector3 RandomPointInBounds(Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        var x = EngineRandomDraw.Range(min.X, max.X);
        var y = EngineRandomDraw.Range(min.Y, max.Y);
        var z = EngineRandomDraw.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }
}
