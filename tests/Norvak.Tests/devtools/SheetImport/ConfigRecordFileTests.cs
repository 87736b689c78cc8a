/*
 * Checks that ConfigRecordFile reads a JSON file into the record type its name selects, and that
 * saving touches the changed members alone. The tests write a file into a temporary folder, read
 * it, edit the record, save it and compare the text on disk. Others cover files that Read or Save
 * must refuse, down to the wording of the message.
 */
using _NorvakModules;
using Platform.Json;

namespace Norvak.Tests.devtools.SheetImport;

public sealed class ConfigRecordFileTests : IDisposable
{
    /// <summary>
    /// HEAD and TAIL surround the value of remoteConfigs. Their uneven blanks and CRLF breaks would
    /// be lost if Save formatted the whole file anew, so comparing them exposes such a rewrite.
    /// </summary>
    private const string HEAD = "{\r\n  \"bundleVersion\" : 7,\r\n  \"remoteConfigs\": ";
    private const string TAIL = ",\r\n  \"GDPR_KEY\": \"Gdpr\"  \r\n}\r\n";

    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    public void Saving_replaces_only_the_changed_member_and_keeps_every_other_byte()
    {
        var path = m_Folder.File("ServicesConfig.json", HEAD + "[ ]" + TAIL);
        var record = (ServicesConfig)ConfigRecordFile.Read(path);
        record.remoteConfigs = [new RemoteConfigData { keyName = "delay" }];

        Assert.True(ConfigRecordFile.Save(record));

        var text = File.ReadAllText(path);
        Assert.StartsWith(HEAD + "[\r\n", text);
        Assert.EndsWith("]" + TAIL, text);
        // With the CRLF pairs taken out no line feed may remain, so the inserted array has to use
        // the file's own line endings.
        Assert.DoesNotContain("\n", text.Replace("\r\n", ""));
        var saved = FieldsJson.FromJson<ServicesConfig>(text);
        Assert.Equal(("delay", 7), (Assert.Single(saved.remoteConfigs!).keyName, saved.bundleVersion));
        Assert.Equal(("ServicesConfig", path), (record.Name, record.FilePath));
    }

    /// <summary>
    /// A null secretKey leaves that member alone. A key missing from the file is added at the end;
    /// for {} the closing brace follows directly, as the empty object had no line break before it.
    /// </summary>
    [Theory]
    [InlineData("{\n    \"GDPR_KEY\": \"Gdpr\"\n}", null, "{\n    \"GDPR_KEY\": \"Gdpr\",\n    \"bundleVersion\": 2\n}")]
    [InlineData("{}", null, "{\n    \"bundleVersion\": 2}")]
    // Keys in another order than the record's fields: each changed value still lands on its own key.
    [InlineData("{\n  \"SecretKey\": \"s\",\n  \"bundleVersion\": 1\n}", "new", "{\n  \"SecretKey\": \"new\",\n  \"bundleVersion\": 2\n}")]
    public void Changed_members_are_replaced_in_place_or_added_and_an_unchanged_record_is_not_written(string file, string? secretKey, string saved)
    {
        var path = m_Folder.File("ServicesConfig.json", file);
        var record = (ServicesConfig)ConfigRecordFile.Read(path);
        // Nothing has been edited yet, so Save must return false; after the edits below this could
        // no longer be checked.
        Assert.False(ConfigRecordFile.Save(record));

        record.bundleVersion = 2;
        if (secretKey is not null)
            record.SecretKey = secretKey;
        Assert.True(ConfigRecordFile.Save(record));

        Assert.Equal(saved, File.ReadAllText(path));
        Assert.Empty(Directory.GetFiles(m_Folder.Path, "*.tmp"));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_record_whose_file_became_read_only_or_a_link_is_not_saved_over_it()
    {
        var path = m_Folder.File("ServicesConfig.json", HEAD + "[ ]" + TAIL);
        var record = (ServicesConfig)ConfigRecordFile.Read(path);
        record.bundleVersion = 8;
        const UnixFileMode readable = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(path, readable);

        Assert.Equal("ServicesConfig.json is read-only: it has no write permission, so it is not replaced.",
            Assert.Throws<IOException>(() => ConfigRecordFile.Save(record)).Message);

        // Write permission is given back, so the second refusal can come from the link alone.
        File.SetUnixFileMode(path, readable | UnixFileMode.UserWrite);
        var target = m_Folder.File("target.json", HEAD + "[ ]" + TAIL);
        File.Delete(path);
        File.CreateSymbolicLink(path, target);
        Assert.Equal("ServicesConfig.json is not a regular file.", Assert.Throws<IOException>(() => ConfigRecordFile.Save(record)).Message);
        // Save may neither replace the link with a file nor write through it into the target.
        Assert.Equal(target, new FileInfo(path).LinkTarget);
        Assert.Equal(HEAD + "[ ]" + TAIL, File.ReadAllText(target));
    }

    [Fact]
    public void The_file_name_names_the_record_type_by_type_name_or_its_NAME()
    {
        Assert.IsType<GameConfig>(ConfigRecordFile.Read(m_Folder.File("GameConfig.json", "{}")));
        // The type name here differs from the file name, so the record has to be found through its
        // NAME.
        Assert.Equal("LevelTemplateConfig", ConfigRecordFile.Read(m_Folder.File("LevelTemplate.json", "{}")).GetType().Name);

        var error = Assert.Throws<ArgumentException>(() => ConfigRecordFile.Read(m_Folder.File("Levels.json", "{}")));
        Assert.Contains("\"Levels\"", error.Message);
    }

    /// <summary>
    /// The cases turn on the encoding itself, so they are given as raw bytes. Positions in a
    /// message count from one: byte 7 is the seventh element, 0xE9.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x5C, 0x75, 0x44, 0x38, 0x30, 0x30, 0x22, 0x3A, 0x31, 0x7D },
        "Invalid JSON text: a string or member name holds a \\u escape of a lone surrogate, which is no character.")]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xE9, 0x22, 0x7D }, "its bytes are not valid UTF-8 (line 1, byte 7)")]
    [InlineData(new byte[] { 0xFE, 0xFF, 0x00, 0x7B, 0x00, 0x7D }, "it is UTF-16 text (it starts with a UTF-16 byte order mark), not UTF-8")]
    public void A_record_file_whose_text_is_wrong_is_refused_naming_the_file_and_why(byte[] bytes, string why)
    {
        var path = m_Folder.File("ServicesConfig.json", "");
        File.WriteAllBytes(path, bytes);

        Assert.Equal($"ServicesConfig.json is not a ServicesConfig record: {why}",
            Assert.Throws<FormatException>(() => ConfigRecordFile.Read(path)).Message);
    }
}
