using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Collections.ObjectModel;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>
/// Finds the static fields of an assembly that hold state a second world could see: every static field, the hidden
/// backing fields of static properties and events included, that is not a constant and not a read-only field of an
/// immutable type.
/// </summary>
internal static class MutableStatics
{
    private static readonly Type[] s_immutableTypes =
    [
        typeof(string), typeof(object), typeof(Type), typeof(Regex), typeof(Lock), typeof(CompositeFormat),
        typeof(Encoding), typeof(CultureInfo),
    ];

    private static readonly Type[] s_readOnlyCollections =
    [
        typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlyDictionary<,>), typeof(IReadOnlySet<>),
        typeof(ReadOnlyCollection<>), typeof(ReadOnlyDictionary<,>), typeof(FrozenSet<>), typeof(FrozenDictionary<,>),
        typeof(ImmutableList<>), typeof(ImmutableDictionary<,>), typeof(ImmutableHashSet<>),
    ];

    /// <summary>Each mutable static field of <paramref name="assembly"/>, named "Namespace.Type.field".</summary>
    public static IEnumerable<(Type Owner, string Name)> In(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (IsGenerated(type))
                continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsMutable(field))
                    yield return (type, $"{Name(type)}.{field.Name}");
            }
        }
    }

    public static bool IsMutable(FieldInfo field)
    {
        if (field.IsLiteral)
            return false;
        return !field.IsInitOnly || !IsImmutable(field.FieldType, depth: 0);
    }

    public static bool IsImmutable(Type type, int depth)
    {
        if (type.IsValueType || typeof(Delegate).IsAssignableFrom(type) || s_immutableTypes.Contains(type))
            return true;
        if (type.IsGenericType && s_readOnlyCollections.Contains(type.GetGenericTypeDefinition()))
            return true;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(System.Buffers.SearchValues<>))
            return true;
        // A sealed class of read-only immutable fields: a shared instance cannot change.
        // The base library's own classes are judged by the list above, not by their private fields.
        if (!type.IsSealed || type.IsArray || depth > 4 || type.Assembly == typeof(object).Assembly)
            return false;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly || !IsImmutable(field.FieldType, depth + 1))
                    return false;
            }
        }
        return true;
    }

    private static bool IsGenerated(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || type.FullName!.Contains('<', StringComparison.Ordinal);

    private static string Name(Type type) => (type.FullName ?? type.Name).Replace('+', '.');
}
