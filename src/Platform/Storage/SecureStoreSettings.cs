using System.Text.Json;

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

    private readonly Func<string, string?> _environment;

    public SecureStoreSettings(string filePath, Func<string, string?> environment)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(environment);
        FilePath = filePath;
        _environment = environment;
    }

    /// <summary><c>assets/settings/secure-store.json</c> under the application's base folder.</summary>
    public static string DefaultFilePath => Path.Combine(AppContext.BaseDirectory, "assets", "settings", FileName);

    public string FilePath { get; }

    /// <summary>The settings of the application's own file, overridden by the process environment.</summary>
    public static SecureStoreSettings FromApplicationFolder() => new(DefaultFilePath, Environment.GetEnvironmentVariable);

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

    private string Get(string member, string variable, string form, Func<string, bool> isValid)
    {
        ArgumentException.ThrowIfNullOrEmpty(member);
        ArgumentException.ThrowIfNullOrEmpty(variable);
        var overridden = _environment(variable);
        if (!string.IsNullOrEmpty(overridden))
        {
            return isValid(overridden)
                ? overridden
                : throw new InvalidOperationException(
                    $"The environment variable {variable}, which overrides \"{member}\" of {FilePath}, must be {form}.");
        }

        var value = ReadMember(member, variable, form);
        return isValid(value)
            ? value
            : throw new InvalidOperationException(
                $"The member \"{member}\" of the settings file {FilePath} must be {form} (or set {variable}).");
    }

    private string ReadMember(string member, string variable, string form)
    {
        var wanted = $"it must hold \"{member}\" ({form}), or set {variable}";
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The settings file {FilePath} cannot be read ({ex.Message}); {wanted}.", ex);
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidOperationException($"The settings file {FilePath} is not a JSON object; {wanted}.");
            if (!document.RootElement.TryGetProperty(member, out var value) || value.ValueKind != JsonValueKind.String)
                throw new InvalidOperationException($"The settings file {FilePath} has no string member \"{member}\"; {wanted}.");
            return value.GetString()!;
        }
        catch (JsonException ex)
        {
            throw new InvalidOperationException($"The settings file {FilePath} is not valid JSON ({ex.Message}); {wanted}.", ex);
        }
    }
}
