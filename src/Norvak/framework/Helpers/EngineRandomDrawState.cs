using Platform.Mathematics;

namespace Norvak;

/// <summary>The float draw the helpers use: the engine's, unless a test has put its own in place.</summary>
internal sealed class EngineRandomDrawState
{
    internal Func<float, float, float> FloatRange = EngineRandom.Range;
}
