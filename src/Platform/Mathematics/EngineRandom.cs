using Platform.Hosting;

namespace Platform.Mathematics;

/// <summary>
/// The engine's global random generator (xorshift128). Seedable, main thread only.
/// Integer ranges are half-open; float ranges include both ends.
/// </summary>
public static class EngineRandom
{
    public static void InitState(int seed) => EngineState.Current.Random.Seed(seed);

    /// <summary>A uniform integer in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
            return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(EngineState.Current.Random.NextUInt() % span));
    }

    /// <summary>A uniform float in [min, max], both ends reachable.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform float in [0, 1], both ends reachable.</summary>
    public static float Value => (EngineState.Current.Random.NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;
}
