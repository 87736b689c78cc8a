namespace Platform.Scene;

/// <summary>
/// Scene-wide search over objects active in the hierarchy, whether or not their components are enabled, in a fixed
/// order: scene roots in order, each depth-first with the object before its children, components in order.
/// </summary>
public static class SceneSearch
{
    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public static T? FindFirst<T>() where T : class
    {
        for (var i = 0; i < SceneManager.RootCount; i++)
        {
            var found = SceneManager.GetRoot(i).GetComponentInChildren<T>(includeInactive: false);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every component of type <typeparamref name="T"/>.</summary>
    public static void FindAll<T>(List<T> into) where T : class
    {
        into.Clear();
        var found = ListPool<T>.Rent();
        for (var i = 0; i < SceneManager.RootCount; i++)
        {
            SceneManager.GetRoot(i).GetComponentsInChildren(includeInactive: false, found);
            into.AddRange(found);
        }
        ListPool<T>.Return(found);
    }
}
