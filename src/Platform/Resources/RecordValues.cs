using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Platform.Json;

namespace Platform.Resources;

/// <summary>
/// Checks the values of a record read from JSON: every float and double is finite, and every field keeps the
/// <see cref="ValueRuleAttribute"/> rules it carries. Walks the fields <see cref="FieldsJson"/> fills, nested objects
/// and the items of arrays and lists included.
/// </summary>
internal static class RecordValues
{
    private const BindingFlags AllInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The first broken rule as "path must be what, found value", e.g. "camera.fieldOfView must be greater
    /// than 0 and less than 180, found 0"; null when there is none.</summary>
    public static string? FirstProblem(object record) => CheckFields(record, "");

    private static string? CheckFields(object target, string prefix)
    {
        foreach (var field in target.GetType().GetFields(AllInstance))
        {
            var filled = field.IsPublic ? !field.IsInitOnly : field.IsDefined(typeof(SerializeFieldAttribute));
            if (!filled || field.IsDefined(typeof(NonSerializedAttribute)))
                continue;
            var rules = (ValueRuleAttribute[])field.GetCustomAttributes(typeof(ValueRuleAttribute), inherit: true);
            if (Check(field.GetValue(target), prefix + field.Name, rules) is { } problem)
                return problem;
        }
        return null;
    }

    private static string? Check(object? value, string path, ValueRuleAttribute[] rules)
    {
        switch (value)
        {
            case null or bool or Enum:
                return null;
            case float or double when !double.IsFinite(Convert.ToDouble(value, CultureInfo.InvariantCulture)):
                return $"{path} must be a finite number, found {Shown(value)}";
            case string or int or long or float or double:
                foreach (var rule in rules)
                {
                    if (!rule.Allows(value))
                        return Broken(path, rule, value);
                }
                return null;
            case Vector2 v:
                return Check(v.X, path + ".x", rules) ?? Check(v.Y, path + ".y", rules);
            case Vector3 v:
                return Check(v.X, path + ".x", rules) ?? Check(v.Y, path + ".y", rules) ?? Check(v.Z, path + ".z", rules);
            case IList list:
                return CheckSequence(list, path, rules);
            default:
                // Framework types are not filled field by field, so they carry no rules of ours.
                return value.GetType().Namespace?.StartsWith("System", StringComparison.Ordinal) == true ? null : CheckFields(value, path + ".");
        }
    }

    private static string? CheckSequence(IList list, string path, ValueRuleAttribute[] rules)
    {
        foreach (var rule in rules)
        {
            if (rule.IsAboutSequence && !rule.Allows(list))
                return Broken(path, rule, list);
        }
        var itemRules = Array.FindAll(rules, r => !r.IsAboutSequence);
        for (var i = 0; i < list.Count; i++)
        {
            if (Check(list[i], $"{path}[{i}]", itemRules) is { } problem)
                return problem;
        }
        return null;
    }

    private static string Broken(string path, ValueRuleAttribute rule, object value) =>
        $"{path} must be {rule.Requirement(value)}, found {Shown(value)}";

    private static string Shown(object value) => value switch
    {
        string text => $"\"{text}\"",
        IList { Count: 0 } => "none",
        IList list => $"{list.Count}",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
