namespace Platform.Hosting;

/// <summary>
/// Registered stages in registration order. Changes copy the array, so the engine walks a snapshot that a stage
/// may change while running, without allocating per frame.
/// </summary>
public sealed class StageList<T> where T : class
{
    private T[] _items = [];

    public int Count => _items.Length;

    public T this[int index] => _items[index];

    internal T[] Items => _items;

    /// <summary>Adds the stage unless it is already there.</summary>
    public void Add(T stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (!Contains(stage))
            _items = [.. _items, stage];
    }

    /// <summary>Adds the stage before all others unless it is already there, for a stage that must see input first.</summary>
    public void AddFirst(T stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (!Contains(stage))
            _items = [stage, .. _items];
    }

    public bool Remove(T stage)
    {
        var index = Array.IndexOf(_items, stage);
        if (index < 0)
            return false;
        var next = new T[_items.Length - 1];
        Array.Copy(_items, 0, next, 0, index);
        Array.Copy(_items, index + 1, next, index, next.Length - index);
        _items = next;
        return true;
    }

    public bool Contains(T stage) => Array.IndexOf(_items, stage) >= 0;
}
