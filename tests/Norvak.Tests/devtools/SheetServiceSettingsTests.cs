/*
 * Checks the sheet host and sample address that ServiceSettings reads from a services.json or from
 * variables that override it. The tests get their settings from the Settings helper, which writes
 * the file into m_Folder and answers variable lookups from m_Environment; the shipped file is
 * tested on its own.
 */
using _NorvakModules;

namespace Norvak.Tests.devtools;

public sealed class SheetServiceSettingsTests : IDisposable
{
    private readonly RecordFolder m_Folder = new();
    /// <summary>
    /// A name that is missing here is looked up as null, which leaves the file's value in force.
    /// </summary>
    private readonly Dictionary<string, string> m_Environment = [];

    public void Dispose() => m_Folder.Dispose();

    private ServiceSettings Settings(string host) =>
        new(m_Folder.Write("services.json", $$"""{ "sheetServiceHost": "{{host}}", "sheetSampleUrl": "not an address" }"""),
            name => m_Environment.GetValueOrDefault(name));

    /// <summary>
    /// A closing slash is dropped, while a port and a path stay.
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

    [Theory]
    [InlineData("http://sheets.example")]
    [InlineData("http://localhost.sheets.example")]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("https://sheets.example/?q=1")]
    [InlineData("sheets.example")]
    public void Any_other_host_is_refused_naming_the_member_and_its_variable(string host)
    {
        // The getter is passed as a delegate, so the exception must come from reading the host,
        // not from building the settings.
        var error = Assert.Throws<InvalidOperationException>(Settings(host).GetSheetServiceHost);

        Assert.Contains($"\"{ServiceSettings.SHEET_SERVICE_HOST}\"", error.Message);
        Assert.Contains(ServiceSettings.SHEET_SERVICE_HOST_VARIABLE, error.Message);
    }

    [Fact]
    public void The_variables_override_the_file()
    {
        // The slash at the end is dropped from a variable's value just as from the file's.
        m_Environment[ServiceSettings.SHEET_SERVICE_HOST_VARIABLE] = "http://127.0.0.1:9000/";
        m_Environment[ServiceSettings.SHEET_SAMPLE_URL_VARIABLE] = "https://sheets.example/spreadsheets/d/x/edit";
        var settings = Settings("http://sheets.example");

        Assert.Equal("http://127.0.0.1:9000", settings.GetSheetServiceHost());
        Assert.Equal("https://sheets.example/spreadsheets/d/x/edit", settings.GetSheetSampleUrl());
    }

    [Fact]
    public void The_shipped_settings_are_valid()
    {
        // Without variables, the values checked below can come from the shipped file alone.
        var shipped = new ServiceSettings(Path.Combine(AppContext.BaseDirectory, "assets", "settings", "services.json"), _ => null);

        Assert.StartsWith("https://", shipped.GetSheetServiceHost());
        Assert.Contains(GoogleSheetToCSV.StartDocIdSearch, shipped.GetSheetSampleUrl());
    }
}
