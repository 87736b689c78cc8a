/*
 * Fixes the JSON format of FieldsJson: which fields it writes and reads, how nulls and missing
 * members are treated, and which errors bad input gives. The nested types are the test data, and
 * their initial values differ from zero where a test must tell "left alone" from "reset". Tests
 * either turn an object into text and back, compare the text literally, or read handwritten text
 * into Small. Strict checks on the exact text matter, since a change there alters stored data as
 * well.
 */
using System.Numerics;
using Platform.Json;

namespace Platform.Tests.Json;

public sealed class FieldsJsonTests
{
    /// <summary>
    /// The gap between 0 and 7 shows that the numeric value is written, not the position of the
    /// name.
    /// </summary>
    public enum Mood { Calm = 0, Angry = 7 }

    public class BaseRecord
    {
        public int baseValue;
    }

    public sealed class Everything : BaseRecord
    {
        public int i;
        public long l;
        public float f;
        public double d;
        public bool b;
        public string s = "";
        public Mood mood;
        public Vector2 v2;
        public Vector3 v3;
        public Inner inner = new();
        public Point point;
        public int[] numbers = [];
        public List<Inner> inners = [];
        public List<string> words = [];
        /// <summary>
        /// The attribute brings a private field into the JSON. The Secret property only gives the
        /// test access to it and is not written itself.
        /// </summary>
        [SerializeField] private int _secret;

        public int Secret { get => _secret; set => _secret = value; }
    }

    /// <summary>
    /// The initial values show whether a nested object was built by its constructor: a missing
    /// label reads as "default label", not as null.
    /// </summary>
    public sealed class Inner
    {
        public string label = "default label";
        public int count = 3;
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    /// <summary>
    /// The reference fields start as null to test the defaults for nulls, while a, mood and at
    /// start with values that a partial read must preserve.
    /// </summary>
    public sealed class Small
    {
        public int a = 1;
        public string? text;
        public Inner? inner;
        public List<int>? list;
        public Mood mood = Mood.Angry;
        public Vector2 at = new(1.5f, -2f);
    }

    /// <summary>
    /// Holds one field that is written beside members that are left out for differing reasons: kind
    /// of member, modifier, attribute or type.
    /// </summary>
    public sealed class NotSerialised
    {
        public int kept = 1;
        public int Property { get; set; } = 2;
        public Dictionary<string, int> map = new() { ["a"] = 1 };
        public readonly int readOnly = 3;
        [NonSerialized] public int skipped = 4;
        private int _hidden = 5;
        public static int shared = 6;
        public DateTime when = DateTime.UnixEpoch;
        public object? anything = 7;

        public int Hidden => _hidden;
    }

    public sealed class Node
    {
        public int value;
        public Node? next;
    }

    [Fact]
    public void Every_supported_field_type_round_trips()
    {
        // The values sit at the edges: long.MaxValue is beyond what a double holds exactly, and
        // 0.1f and a third need enough digits to come back equal.
        var original = new Everything
        {
            baseValue = -4,
            i = int.MinValue,
            l = long.MaxValue,
            f = 0.1f,
            d = 1.0 / 3.0,
            b = true,
            s = "tab\t \"quote\" é <tag> \u2603",
            mood = Mood.Angry,
            v2 = new Vector2(0.1f, -1e-8f),
            v3 = new Vector3(1, 2, float.MaxValue),
            inner = new Inner { label = "in", count = 9 },
            point = new Point { x = 5, y = -6 },
            numbers = [1, 2, 3],
            inners = [new Inner { label = "a" }, new Inner { label = "b", count = 0 }],
            words = ["x", ""],
            Secret = 42,
        };

        var copy = FieldsJson.FromJson<Everything>(FieldsJson.ToJson(original));

        // The tuples compare floats without tolerance, so a single lost digit fails the test.
        Assert.Equal(
            (original.baseValue, original.i, original.l, original.f, original.d, original.b, original.s, original.mood),
            (copy.baseValue, copy.i, copy.l, copy.f, copy.d, copy.b, copy.s, copy.mood));
        Assert.Equal((original.v2, original.v3), (copy.v2, copy.v3));
        Assert.Equal(("in", 9), (copy.inner.label, copy.inner.count));
        Assert.Equal((5, -6), (copy.point.x, copy.point.y));
        Assert.Equal([1, 2, 3], copy.numbers);
        Assert.Equal([("a", 3), ("b", 0)], copy.inners.Select(x => (x.label, x.count)));
        Assert.Equal(["x", ""], copy.words);
        Assert.Equal(42, copy.Secret);
    }

    [Fact]
    public void Output_is_compact_with_engine_style_defaults_for_nulls()
    {
        var json = FieldsJson.ToJson(new Small());

        // A null string becomes "", a null object is written as a newly built one and a null list
        // as []. The enum appears as 7.
        Assert.Equal(
            """{"a":1,"text":"","inner":{"label":"default label","count":3},"list":[],"mood":7,"at":{"x":1.5,"y":-2}}""",
            json);
    }

    [Fact]
    public void Properties_dictionaries_read_only_and_unmarked_private_fields_are_left_out()
    {
        Assert.Equal("""{"kept":1}""", FieldsJson.ToJson(new NotSerialised()));

        // Names that must be ignored come with values unlike the current ones, and the unknown
        // member holds nested data that has to be skipped whole.
        var read = FieldsJson.FromJson<NotSerialised>(
            """{"kept":2,"Property":9,"map":{"b":2},"readOnly":9,"skipped":9,"_hidden":9,"when":"2020-01-01","unknown":[1,{"x":2}]}""");

        Assert.Equal((2, 2, 1, 3, 4, 5), (read.kept, read.Property, read.map.Count, read.readOnly, read.skipped, read.Hidden));
    }

    [Fact]
    public void Missing_members_keep_their_values_and_overwrite_fills_in_place()
    {
        // The inner field starts as null, so reading builds an Inner first. Its label keeps the
        // constructor's value, and only count becomes 8.
        var fresh = FieldsJson.FromJson<Small>("""{"text":"t","inner":{"count":8}}""");
        Assert.Equal((1, "t", "default label", 8, Mood.Angry), (fresh.a, fresh.text, fresh.inner!.label, fresh.inner.count, fresh.mood));

        var inner = new Inner { label = "mine", count = 1 };
        var target = new Small { a = 5, inner = inner };
        // Overwriting works at every depth: inner is filled in place and keeps its label, and at
        // goes from (1.5, -2) to (1.5, 3) as only y is given.
        FieldsJson.FromJsonOverwrite("""{"inner":{"count":2},"list":[4,5],"at":{"y":3}}""", target);

        Assert.Same(inner, target.inner);
        Assert.Equal((5, "mine", 2), (target.a, inner.label, inner.count));
        Assert.Equal([4, 5], target.list);
        Assert.Equal(new Vector2(1.5f, 3f), target.at);
    }

    [Fact]
    public void Json_nulls_read_as_engine_defaults()
    {
        // An explicit null is not stored as null. It gives the same defaults that writing a null
        // field does.
        var read = FieldsJson.FromJson<Small>("""{"text":null,"inner":null,"list":null}""");

        Assert.Equal("", read.text);
        Assert.Equal("default label", read.inner!.label);
        Assert.Empty(read.list!);
    }

    [Fact]
    public void Numbers_ignore_the_current_culture()
    {
        // German notation has a decimal comma, so culture-dependent formatting would write 1,25
        // and break the JSON.
        using (new CultureScope("de-DE"))
        {
            var json = FieldsJson.ToJson(new Everything { f = 1.25f, d = -0.5 });

            Assert.Contains("\"f\":1.25", json);
            Assert.Equal(-0.5, FieldsJson.FromJson<Everything>(json).d);
        }
    }

    [Fact]
    public void Pretty_output_is_indented_and_reads_back()
    {
        var json = FieldsJson.ToJson(new Inner { label = "p" }, prettyPrint: true);

        // Line endings are evened out on both sides, so only the indent of four spaces and the
        // spacing are compared.
        Assert.Equal("{\n    \"label\": \"p\",\n    \"count\": 3\n}".ReplaceLineEndings(), json.ReplaceLineEndings());
        Assert.Equal("p", FieldsJson.FromJson<Inner>(json).label);
    }

    [Fact]
    public void A_type_that_contains_itself_ends_at_null_and_a_cycle_is_refused()
    {
        // A null Node stays null here, unlike the null Inner of Small. Filling in a default Node
        // would need another for its own next field, without end.
        Assert.Equal("""{"value":1,"next":{"value":2,"next":null}}""",
            FieldsJson.ToJson(new Node { value = 1, next = new Node { value = 2 } }));

        var loop = new Node();
        // The shortest cycle, an object that refers to itself, has to end in an exception and not
        // in endless recursion.
        loop.next = loop;
        Assert.Throws<InvalidOperationException>(() => FieldsJson.ToJson(loop));
    }

    /// <summary>
    /// The first three cases are broken JSON. The last three are valid JSON whose root is not an
    /// object, and they are refused in the same way.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\":1,}")]
    [InlineData("[1]")]
    [InlineData("null")]
    [InlineData("42")]
    public void Text_that_is_not_a_json_object_is_an_argument_error(string json)
    {
        var error = Assert.Throws<InvalidJsonTextException>(() => FieldsJson.FromJson<Small>(json));
        Assert.StartsWith("Invalid JSON text", error.Reason);
        // ArgumentException adds the parameter name to its message, and Reason has to be free of
        // that addition.
        Assert.DoesNotContain("(Parameter", error.Reason);
    }

    /// <summary>
    /// Nothing is converted to fit: 1.5 is not rounded, 99999999999 exceeds the int maximum of
    /// 2147483647, and an enum is not read by name.
    /// </summary>
    [Theory]
    [InlineData("""{"a":"1"}""", "Small.a")]
    [InlineData("""{"a":1.5}""", "Small.a")]
    [InlineData("""{"a":99999999999}""", "Small.a")]
    [InlineData("""{"mood":"Angry"}""", "Small.mood")]
    [InlineData("""{"list":[1,"x"]}""", "Small.list")]
    [InlineData("""{"inner":{"count":true}}""", "Inner.count")]
    [InlineData("""{"at":{"x":"left"}}""", "Small.at")]
    public void A_value_that_does_not_fit_its_field_names_the_field(string json, string field)
    {
        var error = Assert.ThrowsAny<FormatException>(() => FieldsJson.FromJson<Small>(json));
        // The name is that of the type holding the field, so a nested error says Inner.count. A
        // bad list element or vector component is reported under the whole field.
        Assert.Contains(field, error.Message);
    }

    [Fact]
    public void Types_without_fields_to_serialise_are_refused_at_the_top_level()
    {
        // Null is the one value without fields that is accepted, and it gives an empty string
        // instead of an exception.
        Assert.Equal("", FieldsJson.ToJson(null));
        Assert.Throws<ArgumentException>(() => FieldsJson.ToJson(5));
        Assert.Throws<ArgumentException>(() => FieldsJson.ToJson(new Dictionary<string, int>()));
        Assert.Throws<ArgumentException>(() => FieldsJson.FromJson<List<int>>("{}"));
    }
}
