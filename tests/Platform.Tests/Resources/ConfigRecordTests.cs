/*
 * Checks how JSON files under config become typed records and how rule attributes on their fields
 * are enforced. Each test writes a file below a temporary asset root and reads it by its bare
 * name. Read throws on a bad value, while Load logs the failure and returns null. The asset root
 * is static, so Dispose resets it.
 */
using System.Numerics;
using Platform.Diagnostics;
using Platform.Resources;

namespace Platform.Tests.Resources;

public sealed class ConfigRecordTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly LogCapture _log = new();

    public sealed class TestConfig : ConfigRecord
    {
        public int level = -1;
        public string title = "untitled";
    }

    /// <summary>
    /// The defaults meet the rules that are checked, so an empty object passes and a test text
    /// needs to set only the member it breaks.
    /// </summary>
    public sealed class RuledConfig : ConfigRecord
    {
        /// <summary>
        /// Checking goes down into the entries: with a second part whose count is 0, the list
        /// passes its own rule and the error names parts[1].count.
        /// </summary>
        [NotEmpty] public Part[] parts = [new()];
        /// <summary>
        /// NotEmpty judges the length of the list and Colour its entries, so an empty list and a
        /// bad entry give different messages.
        /// </summary>
        [NotEmpty, Colour] public string[] colours = ["#000000"];
        [Positive] public Vector2 size = Vector2.One;
        /// <summary>
        /// Both bounds are exclusive: 0 and 180 are refused and 179.9 passes.
        /// </summary>
        [Between(0, 180)] public float angle = 90f;
        [NotNegative] public double delay;
        /// <summary>
        /// Without an attribute -5 is accepted, but NaN is still refused, because being finite is
        /// required even where no rule is written.
        /// </summary>
        public float free;
        /// <summary>
        /// Its default of 0 would break Positive, so the records that pass show that a
        /// NonSerialized field is not checked.
        /// </summary>
        [NonSerialized, Positive] public int skipped;

        public sealed class Part
        {
            /// <summary>
            /// A text of one space counts as empty here.
            /// </summary>
            [NotEmpty] public string name = "part";
            [Positive] public int count = 1;
        }
    }

    public ConfigRecordTests()
    {
        Assets.Root = _root.Path;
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
        // The title is left out to show that an absent field keeps its initial value, and Name is
        // given to show that the file cannot set it.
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
        // Null content means no file is written, which is what the missing and the refused cases
        // need.
        if (content is not null)
            File.WriteAllText(_root.File($"config/{name}.json"), content);

        Assert.Null(ConfigRecord.Load<TestConfig>(name));

        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Contains(expected, error.Message);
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

        if (expected is null)
        {
            Assert.NotNull(ConfigRecord.Read<RuledConfig>("Ruled"));
            return;
        }
        var error = Assert.Throws<InvalidOperationException>(() => ConfigRecord.Read<RuledConfig>("Ruled"));
        Assert.StartsWith($"Config record \"Ruled\" (RuledConfig) at {_root.File("config/Ruled.json")} has a bad value: {expected}", error.Message);
        Assert.Null(ConfigRecord.Load<RuledConfig>("Ruled"));
        // A single entry after both calls shows that Read only throws and that the logging is done
        // by Load.
        Assert.Contains(expected, Assert.Single(_log.Entries).Message);
    }
}
