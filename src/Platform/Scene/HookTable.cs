/*
 * Reflects over a component type on first request and caches the resulting flags under a lock, so
 * later lookups for that type skip the reflection.
 */
using System.Reflection;

namespace Platform.Scene;

/// <summary>Finds, once per component type, which lifecycle hooks the type overrides.</summary>
internal static class HookTable
{
    private static readonly Dictionary<Type, Hooks> s_byType = [];
    private static readonly object s_gate = new();

    public static Hooks For(Type type)
    {
        lock (s_gate)
        {
            if (!s_byType.TryGetValue(type, out var hooks))
            {
                hooks = Find(type);
                s_byType[type] = hooks;
            }
            return hooks;
        }
    }

    private static Hooks Find(Type type)
    {
        var hooks = Hooks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(flags))
        {
            if (!method.IsVirtual || method.DeclaringType == typeof(Component))
                continue;
            // An override leads back to the method on Component that it replaces; a virtual method
            // first declared in a subclass is its own root and is skipped, even under a hook's
            // name.
            var root = method.GetBaseDefinition();
            if (root.DeclaringType != typeof(Component))
                continue;
            hooks |= Enum.TryParse<Hooks>(root.Name, out var hook) ? hook : Hooks.None;
        }
        return hooks;
    }
}
