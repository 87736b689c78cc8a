using Platform.Diagnostics;

namespace Norvak;

/// <summary>
/// One shared object per type, created on first request, plus the component maps made through it.
/// Lives for the whole process.
/// </summary>
public static class Pool
{
    private static readonly Dictionary<Type, object> m_Dict = new();
    private static readonly Dictionary<Type, IComponentMap> m_DictMap = new();
    private static readonly List<IComponentMap> s_ListMap = new();

    /// <summary>Stores <paramref name="t"/> under T, replacing any earlier entry. Null is refused and changes nothing.</summary>
    public static void Set<T>(T? t) where T : class, new()
    {
        if (t == null)
        {
            Log.Error("Cannot set null object to Pool");
            return;
        }
        m_Dict[typeof(T)] = t;
    }

    /// <summary>The object stored under T; a default one is created and stored first when there is none. Never null.</summary>
    public static T Get<T>() where T : class, new()
    {
        if (!m_Dict.TryGetValue(typeof(T), out var stored))
        {
            stored = new T();
            m_Dict[typeof(T)] = stored;
        }
        return (T)stored;
    }

    /// <summary>The map registered for T, created and registered on the first request.</summary>
    public static ComponentMap<T> GetMap<T>() where T : class, new()
    {
        if (m_DictMap.TryGetValue(typeof(T), out var map))
            return (ComponentMap<T>)map;
        var created = Track(new ComponentMap<T>());
        m_DictMap[typeof(T)] = created;
        return created;
    }

    /// <summary>
    /// A new empty map that takes part in <see cref="Remove"/> and <see cref="RemoveAll"/> but is not registered under T.
    /// The argument is not read.
    /// </summary>
    public static ComponentMap<T> NewMap<T>(ComponentMap<T>? map) where T : class, new() => Track(new ComponentMap<T>());

    /// <summary>Removes <paramref name="objID"/> from every map made through the pool, in creation order.</summary>
    public static void Remove(int objID)
    {
        for (var i = 0; i < s_ListMap.Count; i++)
            s_ListMap[i].Remove(objID);
    }

    /// <summary>Empties every map made through the pool, in creation order.</summary>
    public static void RemoveAll()
    {
        for (var i = 0; i < s_ListMap.Count; i++)
            s_ListMap[i].RemoveAll();
    }

    internal static void Clear()
    {
        m_Dict.Clear();
        m_DictMap.Clear();
        s_ListMap.Clear();
    }

    private static ComponentMap<T> Track<T>(ComponentMap<T> map) where T : class, new()
    {
        s_ListMap.Add(map);
        return map;
    }
}
