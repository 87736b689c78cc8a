using System.Collections.Immutable;
using System.Globalization;
using System.Reflection;
using Platform.Diagnostics;

namespace _NorvakModules;

/// <summary>The public fields the cheat panel can toggle, and the parsing of typed numbers into them.</summary>
internal static class CheatCodeFields
{
    private static readonly ImmutableArray<Type> s_Types = [typeof(bool), typeof(int), typeof(long), typeof(float), typeof(double)];

    /// <summary>
    /// Public instance fields of exactly bool, int, long, float or double, in declaration order: a base class's
    /// fields before the derived class's.
    /// </summary>
    public static IEnumerable<FieldInfo> Of(Type type)
    {
        var chain = new Stack<Type>();
        for (var current = type; current is not null; current = current.BaseType)
            chain.Push(current);
        foreach (var declaring in chain)
        {
            var fields = declaring.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in fields)
            {
                if (s_Types.Contains(field.FieldType) && !field.IsInitOnly)
                    yield return field;
            }
        }
    }

    /// <summary>Parses <paramref name="text"/> as a number of <paramref name="type"/> in the current locale; a failure is logged.</summary>
    public static bool TryParse(Type type, string text, out object value)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Boxed one by one: a conditional over the parsed numbers would widen them all to double.
            if (type == typeof(int))
                value = int.Parse(text, culture);
            else if (type == typeof(float))
                value = float.Parse(text, culture);
            else if (type == typeof(long))
                value = long.Parse(text, culture);
            else
                value = double.Parse(text, culture);
            return true;
        }
        catch (Exception exception) when (exception is FormatException or OverflowException)
        {
            Log.Exception(exception);
            value = 0;
            return false;
        }
    }
}
