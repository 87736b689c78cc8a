namespace Norvak;

/// <summary>The shared objects of a run by type, the maps registered by type, and every map made, in creation order.</summary>
internal sealed class PoolState
{
    internal readonly Dictionary<Type, object> Objects = new();
    internal readonly Dictionary<Type, IComponentMap> MapsByType = new();
    internal readonly List<IComponentMap> Maps = new();
}
