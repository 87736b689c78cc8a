using System.Text.Json;
using Platform.Resources;

namespace Norvak;

/// <summary>
/// The addresses of the outside services, <c>assets/settings/services.json</c>: one JSON object whose members hold base
/// addresses as strings, each of which an environment variable may override (an unset or empty variable does not).
/// </summary>
/// <remarks>
/// A missing or unreadable file, a missing member or a value that is not an absolute http or https address without query
/// is an <see cref="InvalidOperationException"/> naming the file, the member and the variable.
/// </remarks>
public sealed class ServiceSettings
{
    public const string FILE_NAME = "services.json";
    public const string TIME_SERVICE_HOST = "timeServiceHost";
    public const string TIME_SERVICE_HOST_VARIABLE = "NORVAK_TIME_SERVICE_HOST";

    private readonly Func<string, string?> m_Environment;

    public ServiceSettings(string filePath, Func<string, string?> environment)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(environment);
        FilePath = filePath;
        m_Environment = environment;
    }

    public string FilePath { get; }

    /// <summary>The settings file of the assets folder, overridden by the process environment.</summary>
    public static ServiceSettings FromAssets() =>
        new(Path.Combine(Assets.Root, "settings", FILE_NAME), Environment.GetEnvironmentVariable);

    /// <summary>The base address of the time service, without a trailing slash.</summary>
    public string GetTimeServiceHost() => GetBaseAddress(TIME_SERVICE_HOST, TIME_SERVICE_HOST_VARIABLE);

    /// <summary>The address held by <paramref name="member"/> or its variable, without a trailing slash.</summary>
    /// <exception cref="InvalidOperationException">The value is missing or not a base address.</exception>
    public string GetBaseAddress(string member, string variable)
    {
        ArgumentException.ThrowIfNullOrEmpty(member);
        ArgumentException.ThrowIfNullOrEmpty(variable);
        const string FORM = "an absolute http or https address without query or fragment";
        var overridden = m_Environment(variable);
        if (!string.IsNullOrEmpty(overridden))
        {
            return TryBaseAddress(overridden)
                ?? throw new InvalidOperationException(
                    $"The environment variable {variable}, which overrides \"{member}\" of {FilePath}, must be {FORM}; it is \"{overridden}\".");
        }

        var value = ReadMember(member, variable);
        return TryBaseAddress(value)
            ?? throw new InvalidOperationException(
                $"The member \"{member}\" of the settings file {FilePath} must be {FORM} (or set {variable}); it is \"{value}\".");
    }

    private static string? TryBaseAddress(string text)
    {
        var ok = Uri.TryCreate(text, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Query.Length == 0 && uri.Fragment.Length == 0;
        return ok ? text.TrimEnd('/') : null;
    }

    private string ReadMember(string member, string variable)
    {
        var wanted = $"it must hold the string member \"{member}\", or set {variable}";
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
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(member, out var value) || value.ValueKind != JsonValueKind.String)
                throw new InvalidOperationException($"The settings file {FilePath} has no string member \"{member}\"; {wanted}.");
            return value.GetString()!;
        }
        catch (JsonException ex)
        {
            throw new InvalidOperationException($"The settings file {FilePath} is not valid JSON ({ex.Message}); {wanted}.", ex);
        }
    }
}
