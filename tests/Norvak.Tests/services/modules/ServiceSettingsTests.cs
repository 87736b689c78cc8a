using Norvak;

namespace Norvak.Tests.services.modules;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "norvak-tests-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, string> m_Environment = [];

    public ServiceSettingsTests() => Directory.CreateDirectory(m_Folder);

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    private string FilePath => Path.Combine(m_Folder, ServiceSettings.FILE_NAME);

    private ServiceSettings Settings => new(FilePath, name => m_Environment.GetValueOrDefault(name));

    [Theory]
    [InlineData("http://time.norvak-games.example", null, "http://time.norvak-games.example")]
    [InlineData("https://time.norvak-games.example:8443/api/", null, "https://time.norvak-games.example:8443/api")]
    [InlineData("http://time.norvak-games.example", "http://127.0.0.1:8080", "http://127.0.0.1:8080")]
    [InlineData("not an address", "http://127.0.0.1:8080/", "http://127.0.0.1:8080")]
    public void The_host_comes_from_the_file_unless_the_environment_overrides_it(string inFile, string? variable, string expected)
    {
        File.WriteAllText(FilePath, $$"""{ "timeServiceHost": "{{inFile}}" }""");
        if (variable is not null)
            m_Environment[ServiceSettings.TIME_SERVICE_HOST_VARIABLE] = variable;

        Assert.Equal(expected, Settings.GetTimeServiceHost());
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("{ \"other\": \"http://a.example\" }", null)]
    [InlineData("{ \"timeServiceHost\": 5 }", null)]
    [InlineData("[ \"http://a.example\" ]", null)]
    [InlineData("{ \"timeServiceHost\": ", null)]
    [InlineData("{ \"timeServiceHost\": \"ftp://a.example\" }", null)]
    [InlineData("{ \"timeServiceHost\": \"time.norvak-games.example\" }", null)]
    [InlineData("{ \"timeServiceHost\": \"http://a.example/?q=1\" }", null)]
    [InlineData("{ \"timeServiceHost\": \"http://a.example\" }", "/relative")]
    public void A_missing_or_malformed_host_is_an_error_naming_the_file_member_and_variable(string? file, string? variable)
    {
        if (file is not null)
            File.WriteAllText(FilePath, file);
        if (variable is not null)
            m_Environment[ServiceSettings.TIME_SERVICE_HOST_VARIABLE] = variable;

        var error = Assert.Throws<InvalidOperationException>(Settings.GetTimeServiceHost);

        Assert.Contains(FilePath, error.Message);
        Assert.Contains("\"timeServiceHost\"", error.Message);
        Assert.Contains(ServiceSettings.TIME_SERVICE_HOST_VARIABLE, error.Message);
    }
}
