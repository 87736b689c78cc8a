using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform.Json;

/// <summary>
/// The engine's own JSON utility: serialises the fields of classes and structs and nothing else.
/// </summary>
/// <remarks>
/// Written: public instance fields that are not read-only or <see cref="NonSerializedAttribute"/>, and non-public ones marked
/// <see cref="SerializeFieldAttribute"/>, base class fields first. Field types: int, long, float, double, bool, string, enums
/// (as their integer value), <see cref="System.Numerics.Vector2"/> and <see cref="System.Numerics.Vector3"/> (as
/// <c>{"x":..,"y":..}</c>), nested classes and structs with a parameterless constructor, and arrays and
/// <see cref="List{T}"/> of those. Fields of any other type (properties, dictionaries, interfaces, abstract or framework
/// types) are skipped. A null string is written as "", a null array or list as [], a null nested object as a
/// default-constructed one (as null where its type already encloses it, so a self-referring type ends). Members of the text
/// that match no field are ignored; fields missing from the text keep their value. Numbers use the invariant culture.
/// </remarks>
public static class FieldsJson
{
    private static readonly JsonWriterOptions s_compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonWriterOptions s_pretty = s_compact with { Indented = true, IndentSize = 4 };

    /// <summary>The JSON text of <paramref name="obj"/>'s fields; "" for null.</summary>
    /// <exception cref="ArgumentException">The object is not of a class or struct type with fields to serialise.</exception>
    /// <exception cref="InvalidOperationException">The object graph refers back to itself.</exception>
    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        if (obj is null)
            return "";
        var shape = ObjectShapeOf(obj.GetType(), nameof(obj));
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, prettyPrint ? s_pretty : s_compact))
            shape.Write(writer, obj, new JsonShape.WriteState());
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A new <typeparamref name="T"/> filled from <paramref name="json"/>.</summary>
    /// <exception cref="ArgumentException">The text is not a JSON object (an <see cref="InvalidJsonTextException"/>), or
    /// <typeparamref name="T"/> cannot be created.</exception>
    /// <exception cref="FormatException">A member's value does not fit its field.</exception>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <inheritdoc cref="FromJson{T}(string)"/>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var shape = ObjectShapeOf(type, nameof(type));
        return Parse(json, root => shape.Read(root, null)!);
    }

    /// <summary>Fills the fields of the existing <paramref name="target"/> from <paramref name="json"/>.</summary>
    /// <exception cref="ArgumentException">The text is not a JSON object, or the target's type has no fields to fill.</exception>
    /// <exception cref="FormatException">A member's value does not fit its field.</exception>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var shape = ObjectShapeOf(target.GetType(), nameof(target));
        Parse(json, root => shape.Read(root, target)!);
    }

    private static JsonShape.ObjectShape ObjectShapeOf(Type type, string parameter) =>
        JsonShape.Of(type) as JsonShape.ObjectShape
        ?? throw new ArgumentException(
            $"{type} cannot be serialised as a JSON object: use a class with a parameterless constructor, or a struct.", parameter);

    /// <summary>
    /// Refuses a string or member name anywhere in the text that holds an escape of half a surrogate pair: the parser
    /// accepts one, and its text would fail only when a field asks for it, or pass unseen in a member no field reads.
    /// </summary>
    private static void RequireCharacters(JsonElement element)
    {
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var member in element.EnumerateObject())
                    {
                        _ = member.Name;
                        RequireCharacters(member.Value);
                    }
                    break;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                        RequireCharacters(item);
                    break;
                case JsonValueKind.String:
                    _ = element.GetString();
                    break;
            }
        }
        catch (InvalidOperationException ex)
        {
            throw new InvalidJsonTextException(
                "Invalid JSON text: a string or member name holds a \\u escape of a lone surrogate, which is no character.", ex);
        }
    }

    private static object Parse(string json, Func<JsonElement, object> read)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new InvalidJsonTextException($"Invalid JSON text: {ex.Message}", ex);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidJsonTextException($"Invalid JSON text: expected an object, found {document.RootElement.ValueKind}.");
            RequireCharacters(document.RootElement);
            return read(document.RootElement);
        }
    }
}
