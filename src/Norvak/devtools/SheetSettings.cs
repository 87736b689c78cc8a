using Norvak;
using Platform.Resources;

namespace _NorvakModules;

/// <summary>
/// The sheet importer's members of <c>assets/settings/services.json</c>: the spreadsheet service's base address and the
/// sample share address of the test download, each overridable by an environment variable.
/// </summary>
/// <remarks>
/// Both are read when they are used, so a bad value fails only the import that needs it, with an
/// <see cref="InvalidOperationException"/> naming the file, the member and the variable.
/// </remarks>
public sealed class SheetSettings
{
    public const string SHEET_SERVICE_HOST = "sheetServiceHost";
    public const string SHEET_SERVICE_HOST_VARIABLE = "NORVAK_SHEET_HOST";
    public const string SHEET_SAMPLE_URL = "sheetSampleUrl";
    public const string SHEET_SAMPLE_URL_VARIABLE = "NORVAK_SHEET_SAMPLE_URL";

    private const string HOST_FORM =
        "an absolute https address without query or fragment (plain http only for a loopback host such as 127.0.0.1)";
    private const string SAMPLE_FORM = "an absolute http or https share address";

    private readonly SettingsFile m_File;

    public SheetSettings(string filePath, Func<string, string?> environment) =>
        m_File = new SettingsFile(filePath, environment, quoteValues: true);

    /// <summary>The services settings file of the assets folder, overridden by the process environment.</summary>
    public static SheetSettings FromAssets() =>
        new(SettingsFile.PathIn(Assets.Root, ServiceSettings.FILE_NAME), Environment.GetEnvironmentVariable);

    /// <summary>The spreadsheet service's base address, without a trailing slash.</summary>
    /// <exception cref="InvalidOperationException">The value is missing or not such an address.</exception>
    public string GetSheetServiceHost() =>
        m_File.Get(SHEET_SERVICE_HOST, SHEET_SERVICE_HOST_VARIABLE, HOST_FORM, $"the string member \"{SHEET_SERVICE_HOST}\"", TryHost);

    /// <summary>The share address of the sheet that <see cref="GoogleSheetToCSV.TestDownloadFromUrl"/> downloads.</summary>
    /// <exception cref="InvalidOperationException">The value is missing or not an absolute address.</exception>
    public string GetSheetSampleUrl() =>
        m_File.Get(SHEET_SAMPLE_URL, SHEET_SAMPLE_URL_VARIABLE, SAMPLE_FORM, $"the string member \"{SHEET_SAMPLE_URL}\"", TrySample);

    private static string? TryHost(string text)
    {
        // Plain http would hand the sheet to anyone on the way; it is only safe to a server on this machine.
        var ok = Uri.TryCreate(text, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            && uri.Query.Length == 0 && uri.Fragment.Length == 0;
        return ok ? text.TrimEnd('/') : null;
    }

    private static string? TrySample(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? text
            : null;
}
