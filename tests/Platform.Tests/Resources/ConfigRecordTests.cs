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
        if (content is not null)
            File.WriteAllText(_root.File($"config/{name}.json"), content);

        Assert.Null(ConfigRecord.Load<TestConfig>(name));

        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Contains(expected, error.Message);
    }
}
