using System.Globalization;
using Platform.Resources;

namespace Norvak;

/// <summary>
/// The addresses of the outside services, <c>assets/settings/services.json</c>: one JSON object whose members hold base
/// addresses as strings, each of which an environment variable may override (an unset or empty variable does not).
/// </summary>
/// <remarks>
/// A missing or unreadable file, a missing member or a value that is not an absolute http or https address without query
/// is an <see cref="InvalidOperationException"/> naming the file, the member and the variable. The region lookup and the
/// privacy-policy page are held to https, and so is the spreadsheet service (the lookup and the spreadsheet service to
/// plain http only on a loopback host, for local test servers).
/// </remarks>
public sealed class ServiceSettings
{
    public const string FILE_NAME = "services.json";
    public const string TIME_SERVICE_HOST = "timeServiceHost";
    public const string TIME_SERVICE_HOST_VARIABLE = "NORVAK_TIME_SERVICE_HOST";
    public const string LOCATION_SERVICE_HOST = "locationServiceHost";
    public const string LOCATION_SERVICE_HOST_VARIABLE = "NORVAK_LOCATION_SERVICE_HOST";
    public const string PRIVACY_POLICY_URL = "privacyPolicyUrl";
    public const string PRIVACY_POLICY_URL_VARIABLE = "NORVAK_PRIVACY_POLICY_URL";
    public const string SHEET_SERVICE_HOST = "sheetServiceHost";
    public const string SHEET_SERVICE_HOST_VARIABLE = "NORVAK_SHEET_HOST";
    public const string SHEET_SAMPLE_URL = "sheetSampleUrl";
    public const string SHEET_SAMPLE_URL_VARIABLE = "NORVAK_SHEET_SAMPLE_URL";
    public const string SHEET_IMPORT_TIMEOUT = "sheetImportTimeoutSeconds";
    public const string SHEET_IMPORT_TIMEOUT_VARIABLE = "NORVAK_SHEET_IMPORT_TIMEOUT_SECONDS";

    private const string BASE_ADDRESS_FORM = "an absolute http or https address without query or fragment";
    private const string SECURE_BASE_ADDRESS_FORM =
        "an absolute https address without query or fragment (plain http only for a loopback host)";
    private const string PAGE_ADDRESS_FORM = "an absolute https address";
    private const string SHARE_ADDRESS_FORM = "an absolute http or https share address";
    private const string SECONDS_FORM = "a number of seconds above 0 and at most 3600, such as \"10\" or \"0.5\"";
    private const double MAX_TIMEOUT_SECONDS = 3600;

    private readonly SettingsFile m_File;

    public ServiceSettings(string filePath, Func<string, string?> environment) =>
        m_File = new SettingsFile(filePath, environment, quoteValues: true);

    public string FilePath => m_File.FilePath;

    /// <summary>The settings file of the assets folder, overridden by the process environment.</summary>
    public static ServiceSettings FromAssets() =>
#pragma warning disable RS0030 // Settings code: the environment overrides the settings file.
        new(SettingsFile.PathIn(Assets.Root, FILE_NAME), Environment.GetEnvironmentVariable);
#pragma warning restore RS0030

    /// <summary>The base address of the time service, without a trailing slash.</summary>
    public string GetTimeServiceHost() => GetBaseAddress(TIME_SERVICE_HOST, TIME_SERVICE_HOST_VARIABLE);

    /// <summary>
    /// The base address of the region lookup, without a trailing slash. Its answer decides whether the player is treated
    /// as in the GDPR region, so it must come over https; plain http is taken only from a loopback host.
    /// </summary>
    /// <exception cref="InvalidOperationException">The value is missing or not such an address.</exception>
    public string GetLocationServiceHost() =>
        m_File.Get(LOCATION_SERVICE_HOST, LOCATION_SERVICE_HOST_VARIABLE, SECURE_BASE_ADDRESS_FORM,
            $"the string member \"{LOCATION_SERVICE_HOST}\"", TrySecureBaseAddress);

    /// <summary>The privacy-policy page that the consent screen opens in the system browser; https only.</summary>
    /// <exception cref="InvalidOperationException">The value is missing or not an https address.</exception>
    public string GetPrivacyPolicyUrl() =>
        m_File.Get(PRIVACY_POLICY_URL, PRIVACY_POLICY_URL_VARIABLE, PAGE_ADDRESS_FORM,
            $"the string member \"{PRIVACY_POLICY_URL}\"", TryPageAddress);

    /// <summary>
    /// The spreadsheet service's base address, without a trailing slash. The sheets it serves become the game's
    /// configuration, so it must come over https; plain http is taken only from a loopback host.
    /// </summary>
    /// <exception cref="InvalidOperationException">The value is missing or not such an address.</exception>
    public string GetSheetServiceHost() =>
        m_File.Get(SHEET_SERVICE_HOST, SHEET_SERVICE_HOST_VARIABLE, SECURE_BASE_ADDRESS_FORM,
            $"the string member \"{SHEET_SERVICE_HOST}\"", TrySecureBaseAddress);

    /// <summary>The share address of the sheet that the developer tools' test download fetches.</summary>
    /// <exception cref="InvalidOperationException">The value is missing or not an absolute address.</exception>
    public string GetSheetSampleUrl() =>
        m_File.Get(SHEET_SAMPLE_URL, SHEET_SAMPLE_URL_VARIABLE, SHARE_ADDRESS_FORM,
            $"the string member \"{SHEET_SAMPLE_URL}\"", TryShareAddress);

    /// <summary>How long the command-line sheet import waits for the download before it gives up.</summary>
    /// <exception cref="InvalidOperationException">The value is missing or not such a number of seconds.</exception>
    public TimeSpan GetSheetImportTimeout()
    {
        var seconds = m_File.Get(SHEET_IMPORT_TIMEOUT, SHEET_IMPORT_TIMEOUT_VARIABLE, SECONDS_FORM,
            $"the string member \"{SHEET_IMPORT_TIMEOUT}\"", TrySeconds);
        return TimeSpan.FromSeconds(double.Parse(seconds, CultureInfo.InvariantCulture));
    }

    /// <summary>The address held by <paramref name="member"/> or its variable, without a trailing slash.</summary>
    /// <exception cref="InvalidOperationException">The value is missing or not a base address.</exception>
    public string GetBaseAddress(string member, string variable) =>
        m_File.Get(member, variable, BASE_ADDRESS_FORM, $"the string member \"{member}\"", TryBaseAddress);

    private static string? TryBaseAddress(string text)
    {
        var ok = Uri.TryCreate(text, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Query.Length == 0 && uri.Fragment.Length == 0;
        return ok ? text.TrimEnd('/') : null;
    }

    private static string? TrySecureBaseAddress(string text)
    {
        var baseAddress = TryBaseAddress(text);
        if (baseAddress is null)
            return null;
        var uri = new Uri(baseAddress);
        return uri.Scheme == Uri.UriSchemeHttps || uri.IsLoopback ? baseAddress : null;
    }

    private static string? TryShareAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? text
            : null;

    private static string? TrySeconds(string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds)
            && seconds > 0 && seconds <= MAX_TIMEOUT_SECONDS
            ? text
            : null;

    private static string? TryPageAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0 ? text : null;
}
