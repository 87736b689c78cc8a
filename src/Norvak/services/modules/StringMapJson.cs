using System.Collections;
using System.Text;

namespace Norvak;

/// <summary>
/// Reads maps of text, and maps of such maps, from JSON objects whose names and values are quoted strings (in double or
/// single quotes, as Newtonsoft.Json reads them), so tables such as the region lookup's need not load Newtonsoft.Json at
/// start. Text whose meaning is not certain here (comments, a null, a number, a repeated name, an escape of a surrogate,
/// a control character, a trailing comma, ...) is declined, and the caller hands it to Newtonsoft.Json.
/// </summary>
internal static class StringMapJson
{
    /// <summary>Reads <paramref name="json"/> as Newtonsoft.Json would, or declines (false) where that is not certain.</summary>
    public static bool TryRead<T>(string json, out T? value)
    {
        value = default;
        if (!IsMap(typeof(T)))
            return false;
        var at = 0;
        if (ReadMap(json, ref at, typeof(T)) is not { } map)
            return false;
        SkipBlanks(json, ref at);
        if (at != json.Length)
            return false;
        value = (T)map;
        return true;
    }

    /// <summary>A dictionary or ordered dictionary from text to text, or to another such map.</summary>
    private static bool IsMap(Type type)
    {
        if (!type.IsGenericType)
            return false;
        var definition = type.GetGenericTypeDefinition();
        if (definition != typeof(Dictionary<,>) && definition != typeof(OrderedDictionary<,>))
            return false;
        var arguments = type.GetGenericArguments();
        return arguments[0] == typeof(string) && (arguments[1] == typeof(string) || IsMap(arguments[1]));
    }

    private static IDictionary? ReadMap(string json, ref int at, Type type)
    {
        SkipBlanks(json, ref at);
        if (!Take(json, ref at, '{'))
            return null;
        var valueType = type.GetGenericArguments()[1];
        var map = (IDictionary)Activator.CreateInstance(type)!;
        SkipBlanks(json, ref at);
        if (Take(json, ref at, '}'))
            return map;
        while (true)
        {
            SkipBlanks(json, ref at);
            if (ReadString(json, ref at) is not { } name || map.Contains(name))
                return null;
            SkipBlanks(json, ref at);
            if (!Take(json, ref at, ':'))
                return null;
            SkipBlanks(json, ref at);
            object? item = valueType == typeof(string) ? ReadString(json, ref at) : ReadMap(json, ref at, valueType);
            if (item is null)
                return null;
            map.Add(name, item);
            SkipBlanks(json, ref at);
            if (Take(json, ref at, '}'))
                return map;
            if (!Take(json, ref at, ','))
                return null;
        }
    }

    /// <summary>A string in double or single quotes with the escapes JSON has; null for anything else.</summary>
    private static string? ReadString(string json, ref int at)
    {
        if (at >= json.Length || json[at] is not ('"' or '\''))
            return null;
        var quote = json[at++];
        var text = new StringBuilder();
        while (at < json.Length)
        {
            var c = json[at++];
            if (c == quote)
                return text.ToString();
            if (c < ' ' || char.IsSurrogate(c))
                return null;
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }
            if (at >= json.Length || Unescaped(json, ref at) is not { } unescaped)
                return null;
            text.Append(unescaped);
        }
        return null;
    }

    /// <summary>The character an escape stands for, its backslash already taken; null for an escape read otherwise elsewhere.</summary>
    private static char? Unescaped(string json, ref int at)
    {
        var c = json[at++];
        switch (c)
        {
            case '"' or '\'' or '\\' or '/':
                return c;
            case 'b':
                return '\b';
            case 'f':
                return '\f';
            case 'n':
                return '\n';
            case 'r':
                return '\r';
            case 't':
                return '\t';
            case 'u' when at + 4 <= json.Length && ushort.TryParse(json.AsSpan(at, 4), System.Globalization.NumberStyles.AllowHexSpecifier,
                System.Globalization.CultureInfo.InvariantCulture, out var code) && !char.IsSurrogate((char)code):
                at += 4;
                return (char)code;
            default:
                return null;
        }
    }

    private static void SkipBlanks(string json, ref int at)
    {
        while (at < json.Length && json[at] is ' ' or '\t' or '\n' or '\r')
            at++;
    }

    private static bool Take(string json, ref int at, char c)
    {
        if (at >= json.Length || json[at] != c)
            return false;
        at++;
        return true;
    }
}
