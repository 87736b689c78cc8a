using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Norvak;

/// <summary>
/// Writes and reads records of plain fields (bools, ints, longs, strings, int enums) exactly as Newtonsoft.Json does
/// with its default settings, through the base library's reader, so the stored records of every start need not load
/// Newtonsoft.Json and what its first use brings with it. A record of any other shape, and any text whose meaning is
/// not certain here (another case of a member name, a number as text, a comment, a metadata member, ...), is
/// declined, and the caller hands it to Newtonsoft.Json.
/// </summary>
internal sealed class PlainRecordJson
{
    // The JSON service may be called from any thread, as Newtonsoft.Json may.
    private readonly ConcurrentDictionary<Type, Field[]?> m_Plans = new();

    /// <summary>The text Newtonsoft.Json would write for <paramref name="value"/>, or null when it is not a plain record.</summary>
    public string? TryWrite(object? value)
    {
        if (value is null || PlanOf(value.GetType()) is not { } fields)
            return null;
        var text = new StringBuilder("{");
        foreach (var field in fields)
        {
            if (text.Length > 1)
                text.Append(',');
            text.Append('"').Append(field.Info.Name).Append("\":");
            if (!field.Write(field.Info.GetValue(value), text))
                return null;
        }
        return text.Append('}').ToString();
    }

    /// <summary>Reads <paramref name="json"/> as Newtonsoft.Json would, or declines (false) where that is not certain.</summary>
    public bool TryRead<T>(string json, out T? value)
    {
        value = default;
        if (PlanOf(typeof(T)) is not { } fields || !IsPlainText(json))
            return false;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return false;
            object record = Activator.CreateInstance<T>()!;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                var field = Find(fields, name, out var declined);
                if (declined || !reader.Read())
                    return false;
                if (field is null)
                    reader.Skip();
                else if (field.Read(ref reader) is var (ok, read) && ok)
                    field.Info.SetValue(record, read);
                else
                    return false;
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                return false;
            value = (T)record;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The field named exactly so; none for a name that matches no field in any case. A name that matches a
    /// field only in another case, or a metadata name, is declined: Newtonsoft.Json has rules of its own for those.</summary>
    private static Field? Find(Field[] fields, string name, out bool declined)
    {
        declined = name.StartsWith('$');
        foreach (var field in fields)
        {
            if (field.Info.Name == name)
                return field;
            declined |= string.Equals(field.Info.Name, name, StringComparison.OrdinalIgnoreCase);
        }
        return null;
    }

    /// <summary>Text the base library reads exactly as Newtonsoft.Json does: UTF-8 would turn a lone surrogate into U+FFFD.</summary>
    private static bool IsPlainText(string json)
    {
        foreach (var c in json)
        {
            if (char.IsSurrogate(c))
                return false;
        }
        return true;
    }

    private Field[]? PlanOf(Type type) => m_Plans.GetOrAdd(type, Plan);

    /// <summary>
    /// The fields Newtonsoft.Json writes for <paramref name="type"/>, in its order, when the type is a plain record: a
    /// class of its own (no base class, properties, constructor arguments, serialisation callbacks or attributes that
    /// Newtonsoft.Json reads), whose public fields are of the kinds above or marked <see cref="NonSerializedAttribute"/>.
    /// </summary>
    private static Field[]? Plan(Type type)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        if (!type.IsClass || type.IsAbstract || type.IsGenericType || type.BaseType != typeof(object)
            || typeof(IEnumerable).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null
            || HasReadAttributes(type) || type.GetProperties(declared).Length > 0)
            return null;
        foreach (var method in type.GetMethods(declared))
        {
            if (HasReadAttributes(method))
                return null;
        }
        var fields = new List<Field>();
        foreach (var info in type.GetFields(declared))
        {
            if (info.IsStatic || info.IsDefined(typeof(NonSerializedAttribute)))
                continue;
            if (HasReadAttributes(info))
                return null;
            if (!info.IsPublic)
                continue;
            if (info.IsInitOnly || Field.Of(info) is not { } field)
                return null;
            fields.Add(field);
        }
        return [.. fields];
    }

    /// <summary>Attributes other than the compiler's own bookkeeping and <see cref="SerializableAttribute"/>, which
    /// Newtonsoft.Json does not read by default.</summary>
    private static bool HasReadAttributes(MemberInfo member)
    {
        foreach (var attribute in member.CustomAttributes)
        {
            var type = attribute.AttributeType;
            if (type != typeof(SerializableAttribute) && type.Namespace != "System.Runtime.CompilerServices")
                return true;
        }
        return false;
    }

    private enum Kind
    {
        Bool,
        Int,
        Long,
        String,
        IntEnum,
    }

    private sealed class Field(FieldInfo info, Kind kind)
    {
        public FieldInfo Info => info;

        public static Field? Of(FieldInfo info)
        {
            var type = info.FieldType;
            if (type == typeof(bool))
                return new Field(info, Kind.Bool);
            if (type == typeof(int))
                return new Field(info, Kind.Int);
            if (type == typeof(long))
                return new Field(info, Kind.Long);
            if (type == typeof(string))
                return new Field(info, Kind.String);
            if (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int))
                return new Field(info, Kind.IntEnum);
            return null;
        }

        /// <returns>False for a string Newtonsoft.Json would escape beyond a quote and a backslash.</returns>
        public bool Write(object? value, StringBuilder text)
        {
            switch (kind)
            {
                case Kind.Bool:
                    text.Append((bool)value! ? "true" : "false");
                    return true;
                case Kind.String when value is null:
                    text.Append("null");
                    return true;
                case Kind.String:
                    return WriteString((string)value, text);
                case Kind.IntEnum:
                    text.Append(Convert.ToInt32(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
                    return true;
                default:
                    text.Append(((IFormattable)value!).ToString(null, CultureInfo.InvariantCulture));
                    return true;
            }
        }

        /// <returns>The value, or not ok where Newtonsoft.Json would convert, refuse or read it by rules of its own.</returns>
        public (bool Ok, object? Value) Read(ref Utf8JsonReader reader)
        {
            switch (kind)
            {
                case Kind.Bool when reader.TokenType is JsonTokenType.True or JsonTokenType.False:
                    return (true, reader.GetBoolean());
                // The reader takes integer literals only: "1.0" and "1e1" are declined, as Newtonsoft.Json has rules for them.
                case Kind.Int or Kind.IntEnum when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i):
                    return (true, kind == Kind.Int ? i : Enum.ToObject(info.FieldType, i));
                case Kind.Long when reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var l):
                    return (true, l);
                case Kind.String when reader.TokenType == JsonTokenType.Null:
                    return (true, null);
                case Kind.String when reader.TokenType == JsonTokenType.String:
                    return (true, reader.GetString());
                default:
                    return (false, null);
            }
        }

        private static bool WriteString(string value, StringBuilder text)
        {
            text.Append('"');
            foreach (var c in value)
            {
                if (c < ' ' || c is '\u0085' or '\u2028' or '\u2029')
                    return false;
                if (c is '"' or '\\')
                    text.Append('\\');
                text.Append(c);
            }
            text.Append('"');
            return true;
        }
    }
}
