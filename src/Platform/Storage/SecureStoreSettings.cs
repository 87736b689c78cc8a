using Platform.Resources;

namespace Platform.Storage;

/// <summary>
/// The secure-store settings file, <c>assets/settings/secure-store.json</c> next to the executable: hexadecimal values
/// chosen once (pass phrases, salts, keys), each of which an environment variable may override.
/// </summary>
/// <remarks>
/// The file is one JSON object whose members hold the values as strings. It is read whenever a value is asked for that its
/// variable does not override (an unset or empty variable does not override), so a deployment that sets every variable needs
/// no file. A missing or unreadable file, a missing member or a value of the wrong form is an
/// <see cref="InvalidOperationException"/> naming the file, the member and the variable; the value itself is never shown.
/// </remarks>
public sealed class SecureStoreSettings
{
    public const string FileName = "secure-store.json";

    private readonly SettingsFile _file;

    public SecureStoreSettings(string filePath, Func<string, string?> environment) =>
        _file = new SettingsFile(filePath, environment, quoteValues: false);

    /// <summary><c>assets/settings/secure-store.json</c> under the application's base folder.</summary>
    public static string DefaultFilePath => SettingsFile.PathIn(Assets.DefaultRoot, FileName);

    public string FilePath => _file.FilePath;

    /// <summary>The settings of the application's own file, overridden by the process environment.</summary>
#pragma warning disable RS0030 // Settings code: the environment overrides the settings file.
    public static SecureStoreSettings FromApplicationFolder() => new(DefaultFilePath, Environment.GetEnvironmentVariable);
#pragma warning restore RS0030

    /// <summary>The value of <paramref name="member"/> as text of exactly <paramref name="digits"/> lowercase hexadecimal digits.</summary>
    /// <exception cref="InvalidOperationException">The value is missing or not of that form.</exception>
    public string GetLowercaseHex(string member, string variable, int digits)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(digits);
        return Get(member, variable, $"{digits} lowercase hexadecimal characters",
            value => value.Length == digits && value.All(char.IsAsciiHexDigitLower));
    }

    /// <summary>The value of <paramref name="member"/> as <paramref name="count"/> bytes written as twice as many hexadecimal digits.</summary>
    /// <exception cref="InvalidOperationException">The value is missing or not of that form.</exception>
    public byte[] GetHexBytes(string member, string variable, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        var text = Get(member, variable, $"{count * 2} hexadecimal characters ({count} bytes)",
            value => value.Length == count * 2 && value.All(char.IsAsciiHexDigit));
        return Convert.FromHexString(text);
    }

    private string Get(string member, string variable, string form, Func<string, bool> isValid) =>
        _file.Get(member, variable, form, $"\"{member}\" ({form})", value => isValid(value) ? value : null);
}
