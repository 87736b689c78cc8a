using Platform.Diagnostics;
using Platform.Scene;

namespace Norvak;

/// <summary>
/// One controller per type, keyed by the static type the caller registered under (not the object's own type).
/// Lives for the whole run.
/// </summary>
public static class Controllers
{
    private static Dictionary<Type, object?> Dict => FrameworkState.Current.Controllers.ByType;

    /// <summary>Stores <paramref name="controller"/> under T, replacing any earlier entry; null is stored too.</summary>
    public static void Add<T>(T? controller) where T : class
    {
        if (controller == null)
            Log.Error("add null controller");
        Dict[typeof(T)] = controller;
    }

    /// <summary>The controller stored under T, or null when there is none or it was destroyed with its scene.</summary>
    public static T? Get<T>() where T : class =>
        Dict.TryGetValue(typeof(T), out var controller) && controller is not Component { IsAlive: false }
            ? controller as T
            : null;
}
