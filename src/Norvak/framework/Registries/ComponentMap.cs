namespace Norvak;

/// <summary>
/// Components by object id. The id array and id list are cached behind dirty flags, so a per-frame caller gets the same
/// objects without allocation until the map changes; removed components go back to a pool for reuse.
/// </summary>
public sealed class ComponentMap<TComponent> : IComponentMap where TComponent : class, new()
{
    private readonly Dictionary<int, TComponent> m_Map = new();
    private readonly ComponentPool<TComponent> m_Pool = new();
    private int[] m_ArrayObjID = [];
    private List<int>? m_ListObjID;
    private bool m_IsArrayChanged = true;
    private bool m_IsListChanged = true;

    /// <summary>Takes a component from the pool (or a new one) and adds it under <paramref name="objID"/>.</summary>
    public TComponent AddNew(int objID)
    {
        var component = m_Pool.Get();
        if (!m_Map.TryAdd(objID, component))
        {
            m_Pool.Free(component);
            throw DuplicateId(objID);
        }
        MarkChanged();
        return component;
    }

    /// <exception cref="ArgumentException">The id is already in the map; the map is left unchanged.</exception>
    public void Add(int objID, TComponent component)
    {
        if (!m_Map.TryAdd(objID, component))
            throw DuplicateId(objID);
        MarkChanged();
    }

    /// <exception cref="KeyNotFoundException">The id is not in the map; test with <see cref="IsContain"/> first.</exception>
    public TComponent Get(int objID) => m_Map[objID];

    public bool IsContain(int objID) => m_Map.ContainsKey(objID);

    public void Remove(int objID)
    {
        if (!m_Map.Remove(objID, out var component))
            return;
        m_Pool.Free(component);
        MarkChanged();
    }

    public void RemoveAll()
    {
        var ids = GetListObjID();
        for (var i = 0; i < ids.Count; i++)
            m_Pool.Free(m_Map[ids[i]]);
        m_Map.Clear();
        MarkChanged();
    }

    /// <summary>The ids; the same array object until the map changes, a new one after.</summary>
    public int[] GetArrayObjID()
    {
        if (!m_IsArrayChanged)
            return m_ArrayObjID;
        m_ArrayObjID = new int[m_Map.Count];
        m_Map.Keys.CopyTo(m_ArrayObjID, 0);
        m_IsArrayChanged = false;
        return m_ArrayObjID;
    }

    /// <summary>The ids; always the same list object, refilled when the map has changed.</summary>
    public List<int> GetListObjID()
    {
        m_ListObjID ??= new List<int>();
        if (!m_IsListChanged)
            return m_ListObjID;
        m_ListObjID.Clear();
        foreach (var id in m_Map.Keys)
            m_ListObjID.Add(id);
        m_IsListChanged = false;
        return m_ListObjID;
    }

    private void MarkChanged()
    {
        m_IsArrayChanged = true;
        m_IsListChanged = true;
    }

    private static ArgumentException DuplicateId(int objID) =>
        new($"Object id {objID} is already in the map; remove it before adding again.", nameof(objID));
}
