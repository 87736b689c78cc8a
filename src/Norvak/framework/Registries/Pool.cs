using Platform.Diagnostics;
using Platform.Scene;

namespace Norvak;

/// <summary>
/// One shared object per type, created on first request, plus the component maps made through it.
/// Lives for the whole run.
/// </summary>
public static class Pool
{
    private static PoolState State => FrameworkState.Current.Pool;

    /// <summary>Stores <paramref name="t"/> under T, replacing any earlier entry. Null is refused and changes nothing.</summary>
    public static void Set<T>(T? t) where T : class, new()
    {
        if (t == null)
        {
            Log.Error("Cannot set null object to Pool");
            return;
        }
        State.Objects[typeof(T)] = t;
    }

    /// <summary>
    /// The object stored under T; a default one is created and stored first when there is none, or when the stored one
    /// is a component destroyed with its scene. Never null.
    /// </summary>
    public static T Get<T>() where T : class, new()
    {
        var objects = State.Objects;
        if (!objects.TryGetValue(typeof(T), out var stored) || stored is Component { IsAlive: false })
        {
            stored = new T();
            objects[typeof(T)] = stored;
        }
        return (T)stored;
    }

    /// <summary>The map registered for T, created and registered on the first request.</summary>
    public static ComponentMap<T> GetMap<T>() where T : class, new()
    {
        var maps = State.MapsByType;
        if (maps.TryGetValue(typeof(T), out var map))
            return (ComponentMap<T>)map;
        var created = Track(new ComponentMap<T>());
        maps[typeof(T)] = created;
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
        var maps = State.Maps;
        for (var i = 0; i < maps.Count; i++)
            maps[i].Remove(objID);
    }

    /// <summary>Empties every map made through the pool, in creation order.</summary>
    public static void RemoveAll()
    {
        var maps = State.Maps;
        for (var i = 0; i < maps.Count; i++)
            maps[i].RemoveAll();
    }

    private static ComponentMap<T> Track<T>(ComponentMap<T> map) where T : class, new()
    {
        State.Maps.Add(map);
        return map;
    }
}
