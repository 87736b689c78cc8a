/*
 * Checks how ServiceSettings reads the sheet host, sample address and import timeout. Settings
 * writes a JSON file into a temporary folder and supplies a variable lookup backed by
 * m_Environment, whose values take precedence over the file. Validation happens in each getter,
 * not in the constructor, so a bad value surfaces when it is read.
 */
using _NorvakModules;

namespace Norvak.Tests.devtools.SheetImport;

public sealed class SheetServiceSettingsTests : IDisposable
{
    private readonly TempFolder m_Folder = new();
    /// <summary>
    /// Stands in for the process environment; a name that is absent yields null, which lets the
    /// file's value apply.
    /// </summary>
    private readonly Dictionary<string, string> m_Environment = [];

    public void Dispose() => m_Folder.Dispose();

    /// <summary>
    /// The sample address is deliberately invalid: host and timeout must still be readable, since
    /// each getter judges its own value.
    /// </summary>
    private ServiceSettings Settings(string host, string importTimeout = "10") =>
        new(m_Folder.File("services.json",
                $$"""{ "sheetServiceHost": "{{host}}", "sheetSampleUrl": "not an address", "sheetImportTimeoutSeconds": "{{importTimeout}}" }"""),
            name => m_Environment.GetValueOrDefault(name));

    /// <summary>
    /// A trailing slash is dropped, while port and path are kept.
    /// </summary>
    [Theory]
    [InlineData("https://sheets.example/", "https://sheets.example")]
    [InlineData("https://sheets.example:8443/base", "https://sheets.example:8443/base")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080")]
    [InlineData("http://localhost:8080/", "http://localhost:8080")]
    [InlineData("http://[::1]:8080", "http://[::1]:8080")]
    public void The_service_host_is_https_or_plain_http_on_this_machine(string host, string expected)
    {
        Assert.Equal(expected, Settings(host).GetSheetServiceHost());
    }

    /// <summary>
    /// "localhost.sheets.example" merely begins like a local name and must not pass as one. The
    /// others fail by scheme, by query or by having no scheme.
    /// </summary>
    [Theory]
    [InlineData("http://sheets.example")]
    [InlineData("http://localhost.sheets.example")]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("https://sheets.example/?q=1")]
    [InlineData("sheets.example")]
    public void Any_other_host_is_refused_naming_the_member_and_its_variable(string host)
    {
        var error = Assert.Throws<InvalidOperationException>(Settings(host).GetSheetServiceHost);

        Assert.Contains($"\"{ServiceSettings.SHEET_SERVICE_HOST}\"", error.Message);
        Assert.Contains(ServiceSettings.SHEET_SERVICE_HOST_VARIABLE, error.Message);
    }

    [Fact]
    public void The_variables_override_the_file()
    {
        // The file's sample address is no address at all, and refused until the variable gives one.
        var refused = Assert.Throws<InvalidOperationException>(Settings("https://sheets.example").GetSheetSampleUrl);
        Assert.Contains($"\"{ServiceSettings.SHEET_SAMPLE_URL}\"", refused.Message);

        m_Environment[ServiceSettings.SHEET_SERVICE_HOST_VARIABLE] = "http://127.0.0.1:9000/";
        m_Environment[ServiceSettings.SHEET_SAMPLE_URL_VARIABLE] = "https://sheets.example/spreadsheets/d/x/edit";
        // The file's host would be refused by itself, so this also shows that an overridden value
        // is not checked.
        var settings = Settings("http://sheets.example");

        Assert.Equal("http://127.0.0.1:9000", settings.GetSheetServiceHost());
        Assert.Equal("https://sheets.example/spreadsheets/d/x/edit", settings.GetSheetSampleUrl());
    }

    /// <summary>
    /// The upper bound 3600 is included. "soon" in the file does no harm once the variable gives 2.
    /// </summary>
    [Theory]
    [InlineData("10", null, 10.0)]
    [InlineData("0.5", null, 0.5)]
    [InlineData("3600", null, 3600.0)]
    [InlineData("10", "1.5", 1.5)]
    [InlineData("soon", "2", 2.0)]
    public void The_import_timeout_is_seconds_from_the_file_or_its_variable(string inFile, string? variable, double seconds)
    {
        if (variable is not null)
            m_Environment[ServiceSettings.SHEET_IMPORT_TIMEOUT_VARIABLE] = variable;

        Assert.Equal(TimeSpan.FromSeconds(seconds), Settings("https://sheets.example", inFile).GetSheetImportTimeout());
    }

    /// <summary>
    /// 3601 lies just past the bound. "1e3" would be 1000 and in range, so it is refused for its
    /// notation, as "1,5" is for its comma.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("3601")]
    [InlineData("1e3")]
    [InlineData("1,5")]
    [InlineData("NaN")]
    [InlineData("soon")]
    public void Any_other_import_timeout_is_refused_naming_the_member_and_its_variable(string timeout)
    {
        var error = Assert.Throws<InvalidOperationException>(() => Settings("https://sheets.example", timeout).GetSheetImportTimeout());

        Assert.Contains($"\"{ServiceSettings.SHEET_IMPORT_TIMEOUT}\"", error.Message);
        Assert.Contains(ServiceSettings.SHEET_IMPORT_TIMEOUT_VARIABLE, error.Message);
    }

    [Fact]
    public void The_shipped_settings_are_valid()
    {
        // The lookup returns null for every name, so variables set on the machine cannot hide a
        // bad shipped file.
        var shipped = new ServiceSettings(Path.Combine(AppContext.BaseDirectory, "assets", "settings", "services.json"), _ => null);

        Assert.StartsWith("https://", shipped.GetSheetServiceHost());
        Assert.Contains(GoogleSheetToCSV.StartDocIdSearch, shipped.GetSheetSampleUrl());
        Assert.Equal(TimeSpan.FromSeconds(10), shipped.GetSheetImportTimeout());
    }
}
