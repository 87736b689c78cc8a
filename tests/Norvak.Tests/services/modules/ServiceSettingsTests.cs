/*
 * Checks how ServiceSettings finds its addresses in a JSON file, lets an environment variable
 * override them, and reports those it refuses. Each test writes its own file into a temporary
 * folder and puts variables into a dictionary that stands in for the process environment, so
 * nothing leaks between tests. The Settings property builds a new reader at each access, so file
 * and dictionary are filled before it is used.
 */
using _NorvakModules;
using Norvak;
using Platform.Sdk;

namespace Norvak.Tests.services.modules;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "norvak-tests-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, string> m_Environment = [];

    public ServiceSettingsTests() => Directory.CreateDirectory(m_Folder);

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    private string FilePath => Path.Combine(m_Folder, ServiceSettings.FILE_NAME);

    /// <summary>
    /// A name missing from the dictionary yields null, which stands for a variable that is not set.
    /// </summary>
    private ServiceSettings Settings => new(FilePath, name => m_Environment.GetValueOrDefault(name));

    [Fact]
    public void The_settings_root_reads_each_setting_once_and_keeps_why_a_bad_one_is_missing_for_its_use()
    {
        File.WriteAllText(FilePath, """{ "timeServiceHost": "http://time.norvak-games.example" }""");

        // The root is built while the file holds only the time host. The rewrite on the next line
        // changes that host and adds the location host, yet neither shows up below, which proves
        // that values and problems are fixed at construction.
        var root = new NorvakSettings(Settings, CheatUnlockSettings.FromAssets(), SocialSdkSettings.Read());
        File.WriteAllText(FilePath, """{ "timeServiceHost": "http://other.example", "locationServiceHost": "https://location.example" }""");

        Assert.Equal("http://time.norvak-games.example", root.TimeServiceHost.Value);
        Assert.Null(root.TimeServiceHost.Problem);
        var problem = root.LocationServiceHost.Problem;
        Assert.Contains("has no string member \"locationServiceHost\"", problem);
        Assert.Contains(ServiceSettings.LOCATION_SERVICE_HOST_VARIABLE, problem);
        // Reading Value is what throws, with the same text that Problem offers without throwing.
        Assert.Equal(problem, Assert.Throws<InvalidOperationException>(() => root.LocationServiceHost.Value).Message);
    }

    /// <summary>
    /// A trailing slash is dropped but a path is kept, so ".../api/" becomes ".../api". The last
    /// row shows that a malformed address in the file does no harm while the variable supplies a
    /// good one.
    /// </summary>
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

    /// <summary>
    /// A null file means that none is written. The rows go from a missing file through a wrong JSON
    /// shape to addresses with a wrong scheme, no scheme or a query. In the last row the file is
    /// good and the variable is not: a bad override is an error and does not fall back to the file.
    /// </summary>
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

        // The message has to name all three places whichever of them is at fault, so that the
        // reader learns where the setting can be put right.
        Assert.Contains(FilePath, error.Message);
        Assert.Contains("\"timeServiceHost\"", error.Message);
        Assert.Contains(ServiceSettings.TIME_SERVICE_HOST_VARIABLE, error.Message);
    }

    /// <summary>
    /// These have to be compile-time constants because the InlineData attributes below use them.
    /// </summary>
    private const string LOCATION = ServiceSettings.LOCATION_SERVICE_HOST;
    private const string PRIVACY = ServiceSettings.PRIVACY_POLICY_URL;

    /// <summary>
    /// Any member other than LOCATION is read as the privacy page, so a third setting needs a
    /// branch here and in VariableOf.
    /// </summary>
    private string Read(string member) =>
        member == LOCATION ? Settings.GetLocationServiceHost() : Settings.GetPrivacyPolicyUrl();

    private static string VariableOf(string member) =>
        member == LOCATION ? ServiceSettings.LOCATION_SERVICE_HOST_VARIABLE : ServiceSettings.PRIVACY_POLICY_URL_VARIABLE;

    [Theory]
    [InlineData(LOCATION, "https://location.norvak-games.example/geo/", false, "https://location.norvak-games.example/geo")]
    [InlineData(LOCATION, "http://127.0.0.1:8080", false, "http://127.0.0.1:8080")]
    [InlineData(LOCATION, "http://localhost:5000/", true, "http://localhost:5000")]
    [InlineData(PRIVACY, "https://norvak-games.example/privacy?lang=en#data", false, "https://norvak-games.example/privacy?lang=en#data")]
    [InlineData(PRIVACY, "https://other.example/policy", true, "https://other.example/policy")]
    public void The_lookup_host_and_the_privacy_page_take_https_and_the_lookup_plain_http_on_a_loopback_host(
        string member, string value, bool inVariable, string expected)
    {
        // When the value goes into the variable, the file gets a different valid address, so the
        // expected result can only come from the override. The lookup host loses its trailing
        // slash, while the privacy page keeps its query and fragment unchanged.
        File.WriteAllText(FilePath, $$"""{ "{{member}}": "{{(inVariable ? "https://file.example" : value)}}" }""");
        if (inVariable)
            m_Environment[VariableOf(member)] = value;

        Assert.Equal(expected, Read(member));
    }

    [Theory]
    [InlineData(LOCATION, null)]
    [InlineData(LOCATION, "http://location.norvak-games.example")]
    [InlineData(LOCATION, "https://location.norvak-games.example/?key=1")]
    [InlineData(LOCATION, "ftp://127.0.0.1")]
    [InlineData(PRIVACY, null)]
    [InlineData(PRIVACY, "http://norvak-games.example/privacy")]
    [InlineData(PRIVACY, "http://127.0.0.1/privacy")]
    [InlineData(PRIVACY, "file:///etc/passwd")]
    [InlineData(PRIVACY, "norvak-games.example/privacy")]
    public void A_missing_or_unsafe_lookup_host_or_privacy_page_is_an_error_naming_the_file_member_and_variable(string member, string? value)
    {
        File.WriteAllText(FilePath, value is null ? "{}" : $$"""{ "{{member}}": "{{value}}" }""");

        var error = Assert.Throws<InvalidOperationException>(() => Read(member));

        Assert.Contains(FilePath, error.Message);
        Assert.Contains($"\"{member}\"", error.Message);
        Assert.Contains(VariableOf(member), error.Message);
    }
}
