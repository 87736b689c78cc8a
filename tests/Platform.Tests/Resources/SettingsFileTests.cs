/*
 * Checks how a setting is taken from a JSON file or an overriding environment variable, then
 * parsed or reported as malformed. Tests fill the file and a dictionary that stands for the
 * environment, then call the Get helper.
 */
using Platform.Resources;

namespace Platform.Tests.Resources;

public sealed class SettingsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Dictionary<string, string> _environment = [];

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The parse function signals a malformed value by returning null: "in file" has lower-case
    /// letters and fails, while "IN FILE" becomes "in file".
    /// </summary>
    private string Get(bool quoteValues) =>
        new SettingsFile(_folder.File("s.json"), name => _environment.GetValueOrDefault(name), quoteValues)
            .Get("host", "TEST_HOST", "upper case", "\"host\"", value => !value.Any(char.IsLower) ? value.ToLowerInvariant() : null);

    [Theory]
    [InlineData(true, null)]
    [InlineData(true, "from env")]
    [InlineData(false, null)]
    [InlineData(false, "from env")]
    public void A_malformed_value_is_quoted_only_when_the_file_allows_it(bool quoteValues, string? overridden)
    {
        File.WriteAllText(_folder.File("s.json"), """{ "host": "in file" }""");
        if (overridden is not null)
            _environment["TEST_HOST"] = overridden;

        var error = Assert.Throws<InvalidOperationException>(() => Get(quoteValues));

        Assert.Contains("must be upper case", error.Message);
        // Comparing with the flag checks both directions: the offending value must appear when
        // quoting is on and must be absent when it is off.
        Assert.Equal(quoteValues, error.Message.Contains($"\"{overridden ?? "in file"}\""));
    }

    [Fact]
    public void The_value_is_what_parse_makes_of_it()
    {
        File.WriteAllText(_folder.File("s.json"), """{ "host": "IN FILE" }""");
        Assert.Equal("in file", Get(quoteValues: true));

        // The file still holds its own value, so the new result shows that the variable wins.
        _environment["TEST_HOST"] = "FROM ENV";
        Assert.Equal("from env", Get(quoteValues: true));
    }
}
