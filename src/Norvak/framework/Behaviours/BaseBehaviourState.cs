namespace Norvak;

/// <summary>The scene-wide search results of a run, null included, by the type searched for.</summary>
internal sealed class BaseBehaviourState
{
    internal readonly Dictionary<Type, object?> FindDictionary = new();
}
