/*
 * Tests how SecurityStash.Derive gets two passphrases and a salt from a JSON file and from
 * environment variables. Each test fills the temporary file, the m_environment dictionary or both,
 * then derives from Settings. Bad input must give an InvalidOperationException that names the
 * place to correct.
 */
using Norvak;
using Platform.Storage;

namespace Norvak.Tests.services.modules;

public sealed class SecurityStashSettingsTests : IDisposable
{
    private const string KEY = "95d88f18c86063c8028e19429e2d809d";
    private const string VALUE = "15df196564a62aba311614395a0a7c0e";
    private const string SALT = "60b78a5157618d6a";

    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "norvak-tests-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, string> m_environment = [];

    public SecurityStashSettingsTests() => Directory.CreateDirectory(m_folder);

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    private string FilePath => Path.Combine(m_folder, "secure-store.json");

    /// <summary>
    /// Each access builds new settings over the current file and dictionary, so a test can fill
    /// them first. A name missing from the dictionary gives null, which means not set.
    /// </summary>
    private SecureStoreSettings Settings => new(FilePath, name => m_environment.GetValueOrDefault(name));

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and double ones insert a value. Values
    /// go in unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    private void WriteFile(string key, string value, string salt) =>
        File.WriteAllText(FilePath, $$"""{ "keyPassphrase": "{{key}}", "valuePassphrase": "{{value}}", "saltHex": "{{salt}}" }""");

    [Fact]
    public void The_environment_replaces_every_value_and_the_file_is_then_not_needed()
    {
        m_environment["NORVAK_SECURE_KEY_PASSPHRASE"] = KEY;
        m_environment["NORVAK_SECURE_VALUE_PASSPHRASE"] = VALUE;
        m_environment["NORVAK_SECURE_SALT_HEX"] = SALT;

        // No file was written, so success here shows that three overrides are enough.
        var secrets = SecurityStash.Derive(Settings);

        // These fixed results pin the derivation for these inputs, so any change to it shows up
        // here.
        Assert.Equal("fAMQ0nWMz+rHkSqwhFoxDY==", secrets.SaltForKey);
        Assert.Equal("26ee56a377418465dece8cc44cdd7896", Convert.ToHexStringLower(secrets.Iv));
    }

    /// <summary>
    /// A null key means that no file is written. The other rows give upper-case digits, 31 digits
    /// instead of 32, a salt of 14 instead of 16, and a value passphrase equal to the key
    /// passphrase.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "keyPassphrase")]
    [InlineData("953807801F98055F683E417721E11381", VALUE, SALT, "keyPassphrase")]
    [InlineData(KEY, "15df196564a62aba311614395a0a7c0", SALT, "valuePassphrase")]
    [InlineData(KEY, VALUE, "60b78a5157618d", "saltHex")]
    [InlineData(KEY, KEY, SALT, "\"valuePassphrase\"")]
    public void A_missing_or_malformed_setting_is_an_error_naming_the_file_and_the_member(string? key, string? value, string? salt, string member)
    {
        if (key is not null)
            WriteFile(key, value!, salt!);

        var error = Assert.Throws<InvalidOperationException>(() => SecurityStash.Derive(Settings));

        Assert.Contains(FilePath, error.Message);
        Assert.Contains(member, error.Message);
    }

    [Fact]
    public void A_malformed_override_is_an_error_naming_the_variable()
    {
        // The file is valid, so the error shows that a malformed override is not passed over in
        // favour of the file's value.
        WriteFile(KEY, VALUE, SALT);
        m_environment["NORVAK_SECURE_SALT_HEX"] = "not hex!";

        var error = Assert.Throws<InvalidOperationException>(() => SecurityStash.Derive(Settings));

        Assert.Contains("NORVAK_SECURE_SALT_HEX", error.Message);
        Assert.Contains("\"saltHex\"", error.Message);
    }
}
