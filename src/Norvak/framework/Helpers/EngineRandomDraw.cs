using Platform.Mathematics;

namespace Norvak;

/// <summary>
/// The engine's float draw as the helpers see it, replaceable so a test can hand them an exact value
/// (a boundary of a weighted walk cannot be hit by chance).
/// </summary>
internal static class EngineRandomDraw
{
    private static readonly Func<float, float, float> s_Engine = EngineRandom.Range;

    internal static Func<float, float, float> s_FloatRange = s_Engine;

    internal static float Range(float min, float max) => s_FloatRange(min, max);

    internal static void Reset() => s_FloatRange = s_Engine;
}
