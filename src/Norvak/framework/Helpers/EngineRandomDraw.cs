namespace Norvak;

/// <summary>
/// The engine's float draw as the helpers see it, replaceable through <see cref="EngineRandomDrawState.FloatRange"/> so a
/// test can hand them an exact value (a boundary of a weighted walk cannot be hit by chance).
/// </summary>
internal static class EngineRandomDraw
{
    internal static float Range(float min, float max) => FrameworkState.Current.EngineRandomDraw.FloatRange(min, max);

    internal static void Reset() => FrameworkState.Current.EngineRandomDraw = new EngineRandomDrawState();
}
