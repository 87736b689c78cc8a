/*
 * Turns a field type into a cached object that writes its values to JSON and reads them back, with
 * one nested class for each kind of type. Of looks a type up and Create picks the class, asking Of
 * again for item types. FieldsJson starts at an ObjectShape, which walks its fields by reflection
 * and hands each value to that field's shape. Shapes are shared between calls, so what belongs to
 * a single write travels in WriteState. A value that does not fit raises a FormatException, which
 * ObjectShape rewraps with the field's name.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Platform.Json;

/// <summary>How <see cref="FieldsJson"/> writes and reads one field type; built once per type.</summary>
internal abstract class JsonShape
{
    /// <summary>
    /// Null results are kept too, so an unsupported type is not examined again. The dictionary runs
    /// Create outside its locks, which lets Create call Of for item types; threads that race may
    /// each build a shape, but one is stored and handed to all of them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonShape?> s_shapes = new();

    /// <summary>The shape of <paramref name="type"/>, or null when fields of that type are not serialised.</summary>
    public static JsonShape? Of(Type type) => s_shapes.GetOrAdd(type, Create);

    public abstract void Write(Utf8JsonWriter writer, object? value, WriteState state);

    /// <summary>The value read from <paramref name="element"/>; <paramref name="existing"/> is the field's current value.</summary>
    public abstract object? Read(JsonElement element, object? existing);

    /// <summary>
    /// The order of the tests matters. Strings and the two vector types must be matched before
    /// IsSerialisableObject, which turns down IEnumerable types and System namespaces; enums must
    /// come before it too, since as value types they could pass and be written as objects.
    /// </summary>
    private static JsonShape? Create(Type type)
    {
        // TryGetInt32 fails for a fraction or a number out of range, so 3000000000 in an int field
        // becomes null here and a mismatch in Scalar.Read.
        if (type == typeof(int))
            return new Scalar(JsonValueKind.Number, (w, v) => w.WriteNumberValue((int)v!),
                e => e.TryGetInt32(out var i) ? i : null, "an int");
        if (type == typeof(long))
            return new Scalar(JsonValueKind.Number, (w, v) => w.WriteNumberValue((long)v!),
                e => e.TryGetInt64(out var l) ? l : null, "a long");
        // No kind is demanded up front, because NaN and the infinities arrive as strings; TryRead
        // checks the kind itself.
        if (type == typeof(float))
            return new Scalar(null, (w, v) => JsonFloats.Write(w, (float)v!),
                e => JsonFloats.TryRead(e, out float f) ? f : null, "a float");
        if (type == typeof(double))
            return new Scalar(null, (w, v) => JsonFloats.Write(w, (double)v!),
                e => JsonFloats.TryRead(e, out double d) ? d : null, "a double");
        if (type == typeof(bool))
            return new Scalar(null, (w, v) => w.WriteBooleanValue((bool)v!),
                e => e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : null, "true or false");
        if (type == typeof(string))
            return new StringShape();
        if (type.IsEnum)
            return new EnumShape(type);
        if (type == typeof(Vector2))
            return new VectorShape(2);
        if (type == typeof(Vector3))
            return new VectorShape(3);
        if (type.IsArray)
            return type.GetArrayRank() == 1 && Of(type.GetElementType()!) is { } item ? new ArrayShape(type.GetElementType()!, item) : null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Of(type.GetGenericArguments()[0]) is { } item ? new ListShape(type, item) : null;
        return IsSerialisableObject(type) ? new ObjectShape(type) : null;
    }

    private static bool IsSerialisableObject(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.ContainsGenericParameters || type.IsAbstract
            || type.IsInterface || typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type)
            || Nullable.GetUnderlyingType(type) is not null)
            return false;
        // Framework types (DateTime, decimal, Guid, ...) keep their state out of reach of a fields-only serialiser.
        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)))
            return false;
        // A struct can be created without a declared constructor. A class needs a parameterless
        // one, of any visibility, because ObjectShape.Create calls it with nonPublic set.
        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    private static FormatException Mismatch(string expected, JsonElement element) =>
        new($"expected {expected}, found " + element.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a string",
            _ => element.GetRawText(),
        });

    /// <summary>The object types being written, outermost first, to end self-referring types and catch cycles.</summary>
    public sealed class WriteState
    {
        /// <summary>
        /// Counts nested objects only, since sequences do not call Enter. Entering a 65th level
        /// throws, so a cyclic graph ends in an exception instead of recursing until the stack
        /// overflows.
        /// </summary>
        private const int MaxDepth = 64;

        private readonly List<Type> _path = [];

        public bool Encloses(Type type) => _path.Contains(type);

        public void Enter(Type type)
        {
            if (_path.Count == MaxDepth)
                throw new InvalidOperationException(
                    $"Objects nest deeper than {MaxDepth} levels below {_path[0].Name}; does the graph refer back to itself?");
            _path.Add(type);
        }

        public void Leave() => _path.RemoveAt(_path.Count - 1);
    }

    /// <summary>
    /// When kind is set it is checked before read runs, because TryGetInt32 and TryGetInt64 throw
    /// InvalidOperationException on an element that is not a number. A null from read means the
    /// value does not fit and becomes a mismatch that names expected.
    /// </summary>
    private sealed class Scalar(JsonValueKind? kind, Action<Utf8JsonWriter, object?> write, Func<JsonElement, object?> read, string expected)
        : JsonShape
    {
        public override void Write(Utf8JsonWriter writer, object? value, WriteState state) => write(writer, value);

        public override object? Read(JsonElement element, object? existing) =>
            (kind is null || element.ValueKind == kind ? read(element) : null) ?? throw Mismatch(expected, element);
    }

    private sealed class StringShape : JsonShape
    {
        public override void Write(Utf8JsonWriter writer, object? value, WriteState state) => writer.WriteStringValue((string?)value ?? "");

        /// <summary>
        /// JSON null gives an empty string rather than null, in line with Write, which puts "" for
        /// a null string.
        /// </summary>
        public override object? Read(JsonElement element, object? existing) => element.ValueKind switch
        {
            JsonValueKind.String => element.GetString(),
            JsonValueKind.Null => "",
            _ => throw Mismatch("a string", element),
        };
    }

    private sealed class EnumShape(Type type) : JsonShape
    {
        /// <summary>
        /// Every other underlying type fits in a long. A ulong above long.MaxValue would overflow
        /// Convert.ToInt64, so such enums take their own path both ways.
        /// </summary>
        private readonly bool _unsigned = Type.GetTypeCode(Enum.GetUnderlyingType(type)) is TypeCode.UInt64;

        public override void Write(Utf8JsonWriter writer, object? value, WriteState state)
        {
            if (_unsigned)
                writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
            else
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }

        public override object? Read(JsonElement element, object? existing)
        {
            if (element.ValueKind == JsonValueKind.Number)
            {
                // A fraction or a number outside the 64-bit range falls through to the mismatch.
                // Enum.ToObject does not check that a member with this value exists, so unnamed
                // values and flag combinations are accepted.
                if (_unsigned && element.TryGetUInt64(out var u))
                    return Enum.ToObject(type, u);
                if (!_unsigned && element.TryGetInt64(out var l))
                    return Enum.ToObject(type, l);
            }
            throw Mismatch($"the integer value of {type.Name}", element);
        }
    }

    private sealed class VectorShape(int size) : JsonShape
    {
        private static readonly ImmutableArray<string> s_names = ["x", "y", "z"];

        public override void Write(Utf8JsonWriter writer, object? value, WriteState state)
        {
            Span<float> parts = stackalloc float[3];
            if (size == 2)
                ((Vector2)value!).CopyTo(parts);
            else
                ((Vector3)value!).CopyTo(parts);
            writer.WriteStartObject();
            for (var i = 0; i < size; i++)
            {
                writer.WritePropertyName(s_names[i]);
                JsonFloats.Write(writer, parts[i]);
            }
            writer.WriteEndObject();
        }

        public override object? Read(JsonElement element, object? existing)
        {
            if (element.ValueKind != JsonValueKind.Object)
                throw Mismatch("an object of x, y" + (size == 3 ? ", z" : ""), element);
            // Starts from the field's current value, so components missing from the text keep
            // theirs: {"y":5} read over (1, 2) gives (1, 5). Array and list items have no current
            // value and start at zero.
            Span<float> parts = stackalloc float[3];
            if (size == 2)
                ((Vector2)(existing ?? Vector2.Zero)).CopyTo(parts);
            else
                ((Vector3)(existing ?? Vector3.Zero)).CopyTo(parts);
            for (var i = 0; i < size; i++)
            {
                if (!element.TryGetProperty(s_names[i], out var component))
                    continue;
                if (!JsonFloats.TryRead(component, out float f))
                    throw Mismatch($"a float for {s_names[i]}", component);
                parts[i] = f;
            }
            return size == 2 ? new Vector2(parts[0], parts[1]) : new Vector3(parts[0], parts[1], parts[2]);
        }
    }

    private abstract class SequenceShape(JsonShape item) : JsonShape
    {
        protected JsonShape Item => item;

        protected void WriteItems(Utf8JsonWriter writer, IList? items, WriteState state)
        {
            writer.WriteStartArray();
            if (items is not null)
            {
                foreach (var value in items)
                    item.Write(writer, value, state);
            }
            writer.WriteEndArray();
        }

        /// <summary>
        /// Checks the kind as well as counting, so both Read methods call it before they enumerate.
        /// Null counts as 0 and yields an empty sequence.
        /// </summary>
        protected static int CountOf(JsonElement element) => element.ValueKind switch
        {
            JsonValueKind.Array => element.GetArrayLength(),
            JsonValueKind.Null => 0,
            _ => throw Mismatch("an array", element),
        };
    }

    private sealed class ArrayShape(Type itemType, JsonShape item) : SequenceShape(item)
    {
        public override void Write(Utf8JsonWriter writer, object? value, WriteState state) => WriteItems(writer, (IList?)value, state);

        /// <summary>
        /// The existing array is ignored: a new one of the text's length replaces it, and each item
        /// is read with no current value, so nothing of the old items carries over.
        /// </summary>
        public override object? Read(JsonElement element, object? existing)
        {
            var array = Array.CreateInstance(itemType, CountOf(element));
            if (element.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var value in element.EnumerateArray())
                    array.SetValue(Item.Read(value, null), i++);
            }
            return array;
        }
    }

    private sealed class ListShape(Type listType, JsonShape item) : SequenceShape(item)
    {
        public override void Write(Utf8JsonWriter writer, object? value, WriteState state) => WriteItems(writer, (IList?)value, state);

        public override object? Read(JsonElement element, object? existing)
        {
            // The boxed count selects the List<T> constructor that takes a capacity, so the list
            // starts empty and Add fills it without growing.
            var list = (IList)Activator.CreateInstance(listType, CountOf(element))!;
            if (element.ValueKind == JsonValueKind.Array)
            {
                foreach (var value in element.EnumerateArray())
                    list.Add(Item.Read(value, null));
            }
            return list;
        }
    }

    public sealed class ObjectShape(Type type) : JsonShape
    {
        private Field[]? _fields;

        // Built on first use, so a type that contains itself can find its own shape in the cache.
        private Field[] Fields => _fields ??= FindFields();

        public override void Write(Utf8JsonWriter writer, object? value, WriteState state)
        {
            // A null object is written as a fresh default one unless its type is already being
            // written further out. A Node whose Next field is null thus gives {"Next":null}, where
            // creating another Node each time would repeat until Enter throws.
            if (value is null)
            {
                if (state.Encloses(type))
                {
                    writer.WriteNullValue();
                    return;
                }
                value = Create();
            }
            // Enter must come before the fields, so that they see this type as enclosing them, and
            // Leave after them, so that a later sibling of the same type does not.
            state.Enter(type);
            writer.WriteStartObject();
            foreach (var field in Fields)
            {
                writer.WritePropertyName(field.Info.Name);
                field.Shape.Write(writer, field.Info.GetValue(value), state);
            }
            writer.WriteEndObject();
            state.Leave();
        }

        public override object? Read(JsonElement element, object? existing)
        {
            // Null keeps the current object, or creates one if there is none, so reading does not
            // set an object field to null.
            if (element.ValueKind == JsonValueKind.Null)
                return existing ?? Create();
            if (element.ValueKind != JsonValueKind.Object)
                throw Mismatch($"an object for {type.Name}", element);
            // A struct is filled through its box and copied back by the caller.
            var target = existing ?? Create();
            // The type's fields drive the loop, not the text. Names match case-sensitively, and
            // the last of duplicate members wins. Fields are set as they are read, so those before
            // a mismatch keep their new values.
            foreach (var field in Fields)
            {
                if (!element.TryGetProperty(field.Info.Name, out var member))
                    continue;
                object? value;
                try
                {
                    value = field.Shape.Read(member, field.Info.GetValue(target));
                }
                catch (FormatException ex) when (ex is not FieldFormatException)
                {
                    // The message names the type that declares the shape and the innermost field:
                    // a string in an int field count of a nested Inner gives "Field Inner.count:
                    // expected an int, found a string."
                    throw new FieldFormatException($"Field {type.Name}.{field.Info.Name}: {ex.Message}.", ex);
                }
                field.Info.SetValue(target, value);
            }
            return target;
        }

        private object Create() => Activator.CreateInstance(type, nonPublic: true)!;

        private Field[] FindFields()
        {
            // Filled from the derived type upwards and enumerated last-in first-out, which puts
            // base fields first. DeclaredOnly keeps inherited public fields from being listed
            // twice, and the walk itself is needed because GetFields does not return a base
            // class's private fields.
            var chain = new Stack<Type>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
                chain.Push(t);
            var fields = new List<Field>();
            foreach (var t in chain)
            {
                foreach (var info in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Backing fields of auto-properties are private, so they drop out here unless
                    // marked. A marked non-public field is taken even if it is read-only.
                    var wanted = info.IsPublic ? !info.IsInitOnly : info.IsDefined(typeof(SerializeFieldAttribute));
                    if (!wanted || info.IsDefined(typeof(NonSerializedAttribute)))
                        continue;
                    if (Of(info.FieldType) is { } shape)
                        fields.Add(new Field(info, shape));
                }
            }
            return [.. fields];
        }

        private readonly record struct Field(FieldInfo Info, JsonShape Shape);
    }

    /// <summary>A mismatch already named after its innermost field, passed up unchanged.</summary>
    private sealed class FieldFormatException(string message, Exception inner) : FormatException(message, inner);
}
