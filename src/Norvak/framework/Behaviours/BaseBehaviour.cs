using Platform.Scene;

namespace Norvak;

/// <summary>
/// Scene-component base with lookup caches: each lookup runs once per type (or name) and its result, null included,
/// is kept, so a component added later is not seen by a cached lookup.
/// </summary>
public abstract class BaseBehaviour : Component
{
    /// <summary>Scene-wide search results, shared by every instance for the whole run.</summary>
    protected static Dictionary<Type, object?> FindDictionary => FrameworkState.Current.BaseBehaviour.FindDictionary;

    /// <summary>First component of a type on this object.</summary>
    protected readonly Dictionary<Type, object?> GetDictionary = new();

    /// <summary>First component of a type on this object or a descendant.</summary>
    protected readonly Dictionary<Type, object?> GetChildDictionary = new();

    /// <summary>Objects made by a caller's factory, by name.</summary>
    protected readonly Dictionary<string, object?> CreateIfNotExistDictionary = new();

    /// <summary>
    /// The standard answer of <see cref="IEventBehaviour.IsActive"/>: this component's own object is active, whatever
    /// its parents are, and nothing is destroyed. The event bus reads the flag behind it directly for every listener
    /// that keeps this method, so a type should declare its own only when its answer differs.
    /// </summary>
    public bool IsActive() => IsActiveSelf;

    /// <summary>The first <typeparamref name="T"/> on this object, looked up on the first call only.</summary>
    public T? SingleGet<T>() where T : class
    {
        if (!GetDictionary.TryGetValue(typeof(T), out var found))
        {
            found = GetComponent<T>();
            GetDictionary[typeof(T)] = found;
        }
        return (T?)found;
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or a descendant, looked up on the first call only, so
    /// <paramref name="includeInactive"/> counts only then.
    /// </summary>
    public T? SingleGetChild<T>(bool includeInactive) where T : class
    {
        if (!GetChildDictionary.TryGetValue(typeof(T), out var found))
        {
            found = GetComponentInChildren<T>(includeInactive);
            GetChildDictionary[typeof(T)] = found;
        }
        return (T?)found;
    }

    /// <summary>The first <typeparamref name="T"/> of the scene-wide search, looked up once per run.</summary>
    public static T? SingleFind<T>() where T : class
    {
        var findDictionary = FindDictionary;
        if (!findDictionary.TryGetValue(typeof(T), out var found))
        {
            found = SceneSearch.FindFirst<T>();
            findDictionary[typeof(T)] = found;
        }
        return (T?)found;
    }

    /// <summary>
    /// The object kept under <paramref name="customName"/> (or, when it is empty, under T's full name); the factory
    /// runs only when nothing is kept there yet, and its result is kept even when null.
    /// </summary>
    /// <exception cref="InvalidOperationException">The name holds an object of another type.</exception>
    public T? SingleCreateIfNotExist<T>(Func<T?> factory, string? customName) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        var key = string.IsNullOrEmpty(customName) ? KeyOf<T>() : customName;
        if (!CreateIfNotExistDictionary.TryGetValue(key, out var stored))
        {
            stored = factory();
            CreateIfNotExistDictionary[key] = stored;
        }
        return stored switch
        {
            null => null,
            T match => match,
            _ => throw new InvalidOperationException(
                $"\"{key}\" holds a {stored.GetType().Name}, not a {typeof(T).Name}; {nameof(SingleCreateIfNotExist)} needs a name of its own for each type."),
        };
    }

    /// <inheritdoc cref="SingleCreateIfNotExist{T}(Func{T}, string)"/>
    public T? SingleCreateIfNotExist<T>(string? customName, Func<T?> factory) where T : class =>
        SingleCreateIfNotExist(factory, customName);

    /// <summary>
    /// Forgets the object kept under T's full name and the scene-wide search result for T. Objects kept under a
    /// custom name and the on-object lookups stay.
    /// </summary>
    public void SingleClear<T>() where T : class
    {
        CreateIfNotExistDictionary.Remove(KeyOf<T>());
        FindDictionary.Remove(typeof(T));
    }

    private static string KeyOf<T>() => typeof(T).FullName ?? typeof(T).Name;
}
