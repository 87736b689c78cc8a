namespace Norvak;

/// <summary>Free components kept for reuse, last freed first out. A reused component comes back exactly as it was freed.</summary>
public sealed class ComponentPool<TComponent> where TComponent : class, new()
{
    private readonly Stack<TComponent> m_Pool = new();

    public TComponent Get() => m_Pool.TryPop(out var component) ? component : new TComponent();

    public void Free(TComponent component) => m_Pool.Push(component);
}
