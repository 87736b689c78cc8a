/*
 * Checks how SecureStoreSettings looks up and validates hexadecimal values: an environment
 * variable goes first, then a member of a JSON file. Tests set up both sources themselves, the
 * file with WriteFile and the variables through the _environment dictionary, so the process's real
 * environment is not touched. The Settings property builds a new object on each use and so picks
 * up what the test has just changed. The last test is different and reads the application's own
 * file.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class SecureStoreSettingsTests : IDisposable
{
    private const string Member = "someKey";
    private const string Variable = "TEST_SOME_KEY";
    private const string Good = "0123456789abcdef";

    private readonly TempFolder _folder = new();
    private readonly Dictionary<string, string> _environment = [];

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File(SecureStoreSettings.FileName);

    private SecureStoreSettings Settings => new(FilePath, name => _environment.GetValueOrDefault(name));

    private void WriteFile(string text) => File.WriteAllText(FilePath, text);

    [Fact]
    public void Reads_members_as_text_and_as_bytes()
    {
        WriteFile($$"""{ "{{Member}}": "{{Good}}", "bytes": "00FF7a" }""");

        Assert.Equal(Good, Settings.GetLowercaseHex(Member, Variable, 16));
        // GetHexBytes accepts upper and lower case mixed, whereas GetLowercaseHex refuses
        // capitals.
        Assert.Equal(new byte[] { 0x00, 0xFF, 0x7A }, Settings.GetHexBytes("bytes", "TEST_BYTES", 3));
    }

    [Fact]
    public void An_environment_variable_overrides_the_file_which_is_then_not_needed()
    {
        _environment[Variable] = "ffffffffffffffff";
        // No file has been written yet, so this passes only if the override is used without
        // opening the file.
        Assert.Equal("ffffffffffffffff", Settings.GetLowercaseHex(Member, Variable, 16));

        // An empty variable counts as not set, and the file's value is used.
        _environment[Variable] = "";
        WriteFile($$"""{ "{{Member}}": "{{Good}}" }""");
        Assert.Equal(Good, Settings.GetLowercaseHex(Member, Variable, 16));
    }

    /// <summary>
    /// In the last case the file is valid but the override has 18 digits instead of 16: a malformed
    /// override is an error and does not fall back to the file.
    /// </summary>
    public static TheoryData<string?, string?, string> Malformed => new()
    {
        // file text (null: no file), override, what the message says
        { null, null, "cannot be read" },
        { "{ not json", null, "not valid JSON" },
        { "[]", null, "not a JSON object" },
        { """{ "other": "0123456789abcdef" }""", null, "no string member" },
        { """{ "someKey": 12 }""", null, "no string member" },
        { """{ "someKey": "0123456789abcde" }""", null, "must be 16 lowercase hexadecimal characters" },
        { """{ "someKey": "0123456789ABCDEF" }""", null, "must be 16 lowercase hexadecimal characters" },
        { """{ "someKey": "0123456789abcdeg" }""", null, "must be 16 lowercase hexadecimal characters" },
        { """{ "someKey": "0123456789abcdef" }""", "0123456789abcdefab", "The environment variable TEST_SOME_KEY" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_missing_or_malformed_value_names_the_file_the_member_and_the_variable(string? file, string? overridden, string problem)
    {
        if (file is not null)
            WriteFile(file);
        if (overridden is not null)
            _environment[Variable] = overridden;

        var error = Assert.Throws<InvalidOperationException>(() => Settings.GetLowercaseHex(Member, Variable, 16));

        Assert.Contains(problem, error.Message);
        Assert.Contains(FilePath, error.Message);
        Assert.Contains($"\"{Member}\"", error.Message);
        Assert.Contains(Variable, error.Message);
        // The malformed values of the right member start with these digits, so this shows that the
        // message does not repeat the value.
        Assert.DoesNotContain("0123456789", error.Message);
    }

    /// <summary>
    /// Three bytes need six digits; the cases have five, six with one that is not hexadecimal, and
    /// eight.
    /// </summary>
    [Theory]
    [InlineData("00ff7")]
    [InlineData("00ff7g")]
    [InlineData("00ff7a00")]
    public void Bytes_need_exactly_twice_as_many_hex_digits(string value)
    {
        WriteFile($$"""{ "bytes": "{{value}}" }""");

        var error = Assert.Throws<InvalidOperationException>(() => Settings.GetHexBytes("bytes", "TEST_BYTES", 3));
        Assert.Contains("must be 6 hexadecimal characters (3 bytes)", error.Message);
    }

    [Fact]
    public void The_application_file_is_next_to_the_assembly_and_holds_the_editor_key()
    {
        var settings = SecureStoreSettings.FromApplicationFolder();

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets", "settings", "secure-store.json"), settings.FilePath);
        // The lookup that returns null forces the value to come from the file, even on a machine
        // where the variable is set.
        Assert.Equal(32, new SecureStoreSettings(settings.FilePath, _ => null).GetHexBytes(EncryptedPrefs.KeyMember, EncryptedPrefs.KeyVariable, 32).Length);
    }
}
