/*
 * Checks how JSON files in a config folder become typed records, and how wrong ones are reported.
 * Each test writes a file into the temporary folder that the constructor made the asset root, then
 * calls ConfigRecord.Load, which logs an error and gives null, or ConfigRecord.Read, which throws
 * with the same text. The shared LogCapture holds what was logged, so a test can demand exactly
 * one entry or none. Assets.Root is static, so Dispose sets it back to null before the folder
 * goes.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Resources;

namespace Platform.Tests.Resources;

public sealed class ConfigRecordTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// Both defaults differ from the 0 and null a bare field would hold, so a member left out of
    /// the JSON can be told from one that was cleared.
    /// </summary>
    public sealed class TestConfig : ConfigRecord
    {
        public int level = -1;
        public string title = "untitled";
    }

    /// <summary>
    /// The defaults of the serialized fields satisfy their rules, so a test text needs to hold only
    /// the one member that breaks a rule.
    /// </summary>
    public sealed class RuledConfig : ConfigRecord
    {
        /// <summary>
        /// Rules reach into the elements: a second part with count 0 is reported as parts[1].count.
        /// </summary>
        [NotEmpty] public Part[] parts = [new()];
        /// <summary>
        /// NotEmpty judges the list, Colour each entry: six or eight hex digits in either case
        /// pass, while five, seven or a missing # do not.
        /// </summary>
        [NotEmpty, Colour] public string[] colours = ["#000000"];
        /// <summary>
        /// The rule holds for each component by itself, so (2, 0) is refused as size.y.
        /// </summary>
        [Positive] public Vector2 size = Vector2.One;
        /// <summary>
        /// Both ends lie outside the range: 0 and 180 are refused, 179.9 passes.
        /// </summary>
        [Between(0, 180)] public float angle = 90f;
        [NotNegative] public double delay;
        /// <summary>
        /// Even without an attribute the value must be finite: -5 is accepted, NaN is refused.
        /// </summary>
        public float free;
        /// <summary>
        /// Its default of 0 would break Positive, so "{}" can pass only if the rules leave out
        /// fields that are not serialized.
        /// </summary>
        [NonSerialized, Positive] public int skipped;

        public sealed class Part
        {
            [NotEmpty] public string name = "part";
            [Positive] public int count = 1;
        }
    }

    public ConfigRecordTests()
    {
        Assets.Root = _root.Path;
        // File.WriteAllText does not create missing folders, so this one must exist before a test
        // writes its record.
        Directory.CreateDirectory(_root.File("config"));
    }

    public void Dispose()
    {
        Assets.Root = null;
        _log.Dispose();
        _root.Dispose();
    }

    [Fact]
    public void Load_reads_the_fields_and_names_the_record_after_its_file()
    {
        // The "Name" member is there to lose: the record must take its name from the file, not
        // from the text.
        File.WriteAllText(_root.File("config/Levels.json"), """{"level": 4, "Name": "ignored"}""");

        var record = ConfigRecord.Load<TestConfig>("Levels");

        Assert.NotNull(record);
        Assert.Equal((4, "untitled", "Levels"), (record.level, record.title, record.Name));
        Assert.Equal("Levels (TestConfig)", record.ToString());
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("Absent", null, "not found")]
    [InlineData("Broken", "{\"level\": ", "cannot be read")]
    [InlineData("Mistyped", "{\"level\": \"four\"}", "TestConfig.level")]
    [InlineData("../escape", null, "is refused")]
    public void A_missing_or_malformed_record_is_logged_and_gives_null(string name, string? content, string expected)
    {
        // Null content means that no file is written, so "Absent" fails on lookup and "../escape"
        // is refused for its name alone.
        if (content is not null)
            File.WriteAllText(_root.File($"config/{name}.json"), content);

        Assert.Null(ConfigRecord.Load<TestConfig>(name));

        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Contains(expected, error.Message);
    }

    public static TheoryData<string, byte[], string> TextFaults => new()
    {
        { "a lone surrogate escape in a value", "{\"title\": \"a\\uD800b\"}"u8.ToArray(), "Invalid JSON text: a string or member name holds a \\u escape of a lone surrogate, which is no character." },
        { "a lone surrogate escape in a key", "{\"\\uDC00\": 1, \"level\": 2}"u8.ToArray(), "Invalid JSON text: a string or member name holds a \\u escape of a lone surrogate, which is no character." },
        { "one in a member no field reads", "{\"level\": 2, \"notes\": [{\"by\": \"x\\uD83D\"}]}"u8.ToArray(), "Invalid JSON text: a string or member name holds a \\u escape of a lone surrogate, which is no character." },
        { "bytes that are not UTF-8", [.. "{\n\"title\": \""u8, 0xC3, 0x28, .. "\"}"u8], "its bytes are not valid UTF-8 (line 2, byte 13)" },
        { "a lone Latin-1 byte", [.. "{\"title\": \"caf"u8, 0xE9, .. "\"}"u8], "its bytes are not valid UTF-8 (line 1, byte 15)" },
        { "UTF-16 with its byte order mark", [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes("{\"level\": 1}")], "it is UTF-16 text (it starts with a UTF-16 byte order mark), not UTF-8" },
        { "UTF-16 without one", System.Text.Encoding.Unicode.GetBytes("{\"level\": 1}"), "Invalid JSON text: " },
        { "not an object", "[1]"u8.ToArray(), "Invalid JSON text: expected an object, found Array." },
    };

    /// <summary>Every way the text of a record can be wrong gives the one line that names the record, its file and why.</summary>
    [Theory]
    [MemberData(nameof(TextFaults))]
    public void A_record_whose_text_is_wrong_gives_one_line_naming_its_file_and_why(string fault, byte[] content, string why)
    {
        var path = _root.File("config/Faulty.json");
        File.WriteAllBytes(path, content);

        Assert.Null(ConfigRecord.Load<TestConfig>("Faulty"));
        var message = Assert.Single(_log.Entries).Message;
        // Only the start is compared, because for some faults the expected text stops where the
        // JSON parser's own wording begins. "(Parameter" is what an ArgumentException adds to its
        // message, so finding it would mean a raw exception text had leaked into the log.
        Assert.True(message.StartsWith($"Config record \"Faulty\" (TestConfig) at {path} cannot be read: {why}", StringComparison.Ordinal)
            && !message.Contains("(Parameter", StringComparison.Ordinal), $"{fault}: {message}");
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => ConfigRecord.Read<TestConfig>("Faulty")).Message);
    }

    [Fact]
    public void A_replacement_character_or_a_byte_order_mark_is_text()
    {
        // U+FFFD is also what a lenient decoder puts in place of bad bytes, so finding it must not
        // count as proof of bad UTF-8. It appears here once as raw bytes and once as an escape,
        // behind a UTF-8 byte order mark.
        File.WriteAllBytes(_root.File("config/Marked.json"), [0xEF, 0xBB, 0xBF, .. "{\"title\": \"a\uFFFDb \\uFFFD\"}"u8]);

        Assert.Equal("a\uFFFDb \uFFFD", ConfigRecord.Load<TestConfig>("Marked")?.title);
        Assert.Empty(_log.Entries);
    }

    /// <summary>A record passes with its defaults; each text breaks one rule, and the error names the first broken one.</summary>
    [Theory]
    [InlineData("{}", null)]
    [InlineData("""{"colours": ["#a1B2c3", "#a1b2c3d4"], "angle": 179.9, "delay": 0, "free": -5, "skipped": -1}""", null)]
    [InlineData("""{"colours": ["#000000", "#zzzzzz"]}""", "colours[1] must be a colour of the form #rrggbb or #rrggbbaa, found \"#zzzzzz\"")]
    [InlineData("""{"colours": ["#12345"]}""", "colours[0] must be a colour")]
    [InlineData("""{"colours": ["000000"]}""", "colours[0] must be a colour")]
    [InlineData("""{"colours": ["#0000000"]}""", "colours[0] must be a colour")]
    [InlineData("""{"colours": []}""", "colours must be a list of at least one entry, found none")]
    [InlineData("""{"parts": [{}, {"count": 0}]}""", "parts[1].count must be at least 1, found 0")]
    [InlineData("""{"parts": [{"name": " "}]}""", "parts[0].name must be a text that is not empty, found \" \"")]
    [InlineData("""{"size": {"x": 2, "y": 0}}""", "size.y must be greater than 0, found 0")]
    [InlineData("""{"angle": 0}""", "angle must be greater than 0 and less than 180, found 0")]
    [InlineData("""{"angle": 180}""", "angle must be greater than 0 and less than 180, found 180")]
    [InlineData("""{"delay": -0.5}""", "delay must be 0 or more, found -0.5")]
    [InlineData("""{"free": "NaN"}""", "free must be a finite number, found NaN")]
    [InlineData("""{"delay": "Infinity"}""", "delay must be a finite number, found Infinity")]
    public void Values_that_break_their_rules_refuse_the_record_naming_the_member_and_the_rule(string content, string? expected)
    {
        File.WriteAllText(_root.File("config/Ruled.json"), content);

        // A null expectation marks a text that must be accepted; Read would throw the reason if it
        // were not.
        if (expected is null)
        {
            Assert.NotNull(ConfigRecord.Read<RuledConfig>("Ruled"));
            return;
        }
        var error = Assert.Throws<InvalidOperationException>(() => ConfigRecord.Read<RuledConfig>("Ruled"));
        Assert.StartsWith($"Config record \"Ruled\" (RuledConfig) at {_root.File("config/Ruled.json")} has a bad value: {expected}", error.Message);
        Assert.Null(ConfigRecord.Load<RuledConfig>("Ruled"));
        // Read and Load have both failed by now, yet the log holds one entry, so a failing Read
        // must not log as well as throw.
        Assert.Contains(expected, Assert.Single(_log.Entries).Message);
    }
}
