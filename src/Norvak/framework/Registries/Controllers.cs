using Platform.Diagnostics;

namespace Norvak;

/// <summary>
/// One controller per type, keyed by the static type the caller registered under (not the object's own type).
/// Lives for the whole process.
/// </summary>
public static class Controllers
{
    private static readonly Dictionary<Type, object?> m_Dict = new();

    /// <summary>Stores <paramref name="controller"/> under T, replacing any earlier entry; null is stored too.</summary>
    public static void Add<T>(T? controller) where T : class
    {
        if (controller == null)
            Log.Error("add null controller");
        m_Dict[typeof(T)] = controller;
    }

    /// <summary>The controller stored under T, or null when there is none.</summary>
    public static T? Get<T>() where T : class =>
        m_Dict.TryGetValue(typeof(T), out var controller) ? controller as T : null;

    internal static void Clear() => m_Dict.Clear();
}
