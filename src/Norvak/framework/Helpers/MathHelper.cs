using System.Numerics;
using Norvak;
using Platform.Mathematics;

public static class MathHelper
{
    /// <summary>Raised to <paramref name="min"/>, then lowered to <paramref name="max"/>: when min is above max the result is max.</summary>
    public static int ClampInt(int value, int min, int max)
    {
        if (value < min)
            value = min;
        if (value > max)
            value = max;
        return value;
    }

    /// <summary>Component-wise division, with no test for zero.</summary>
    public static Vector3 DivideVector(Vector3 a, Vector3 b) => a / b;

    public static Vector3 MultiplyVector(Vector3 a, Vector3 b) => a * b;

    public static void SetRandomSeed(int seed) => EngineRandom.InitState(seed);

    /// <summary>
    /// An index into <paramref name="ratio"/> chosen by weight; non-positive entries are never chosen.
    /// With no ratio, or no positive entry, a uniform index in [0, itemLength).
    /// </summary>
    public static int GetRandomIndexByRatioList(int[]? ratio, int itemLength) => IndexByRatio(ratio, itemLength);

    /// <inheritdoc cref="GetRandomIndexByRatioList(int[], int)"/>
    public static int GetRandomIndexByRatioList(float[]? ratio, int itemLength) => IndexByRatio(ratio, itemLength);

    /// <summary>A uniform index in [0, itemCount) that is not in <paramref name="listUsed"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Every index is already used.</exception>
    public static int GetRandomIndexByList(List<int> listUsed, int itemCount)
    {
        var free = 0;
        for (var i = 0; i < itemCount; i++)
        {
            if (!listUsed.Contains(i))
                free++;
        }
        if (free == 0)
            throw new ArgumentOutOfRangeException(nameof(listUsed), "Every index below the item count is already used.");
        // Counted, then walked again to the drawn one, so no list of the free indices is needed.
        var n = EngineRandom.Range(0, free);
        for (var i = 0; ; i++)
        {
            if (!listUsed.Contains(i) && n-- == 0)
                return i;
        }
    }

    // Entries are added up as floats in both forms; non-positive ones count in the sum but are never chosen.
    private static int IndexByRatio<T>(T[]? ratio, int itemLength) where T : struct, INumber<T>
    {
        if (ratio == null || ratio.Length == 0)
            return EngineRandom.Range(0, itemLength);
        var sum = 0f;
        for (var i = 0; i < ratio.Length; i++)
            sum += float.CreateTruncating(ratio[i]);
        var r = EngineRandomDraw.Range(0f, sum);
        var total = 0f;
        for (var i = 0; i < ratio.Length; i++)
        {
            if (ratio[i] <= T.Zero)
                continue;
            total += float.CreateTruncating(ratio[i]);
            if (r <= total)
                return i;
        }
        return EngineRandom.Range(0, itemLength);
    }
}
