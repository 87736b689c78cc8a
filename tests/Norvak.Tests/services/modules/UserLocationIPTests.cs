/*
 * Runs UserLocationIP against a loopback HTTP server and checks the country record it keeps, the
 * region it finds for the country code, and its errors and log. The service host comes from
 * m_Environment, which stands in for the process environment, so Serve fills it before it makes
 * the lookup. Request then sends one request and steps the headless host until the callback has
 * added to m_Results. Tests that need no answer build the lookup with NewLocation or directly.
 */
using _NorvakModules;
using Platform.Hosting;
using Platform.Scene;
using Platform.Sdk;
using Tests.Shared;

namespace Norvak.Tests.services.modules;

public sealed class UserLocationIPTests : IDisposable
{
    private static readonly TimeSpan s_Deadline = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost m_Host = new();
    /// <summary>
    /// Read by name through the delegate in NewLocation. A name that is not in it gives null, which
    /// is how a test leaves the host unset.
    /// </summary>
    private readonly Dictionary<string, string> m_Environment = [];
    private readonly List<bool> m_Results = [];
    private readonly Component m_Runner;
    private LoopbackHttpServer? m_Server;

    public UserLocationIPTests()
    {
        Component? runner = null;
        m_Host.BuildScene(() => runner = new SceneObject("hub").AddComponent<Runner>());
        m_Runner = runner!;
    }

    public void Dispose()
    {
        m_Server?.Dispose();
        m_Host.Dispose();
    }

    /// <summary>A lookup whose host is only what the test puts in the environment: the settings file does not exist.</summary>
    private UserLocationIP NewLocation() =>
        new(m_Runner, new JsonCorvinModule(), new NorvakSettings(new ServiceSettings("/nonexistent/services.json", name => m_Environment.GetValueOrDefault(name)), CheatUnlockSettings.FromAssets(), SocialSdkSettings.Read()));

    /// <summary>A server that gives the answers in turn, one a request, and the lookup pointed at it.</summary>
    private UserLocationIP Serve(params byte[][] answers)
    {
        // Request numbers start at 1 and the array at 0. A test has to pass as many answers as it
        // makes requests, because one more would index past the end.
        m_Server = LoopbackHttpServer.ByRequestNumber(number => answers[number - 1]);
        m_Environment[ServiceSettings.LOCATION_SERVICE_HOST_VARIABLE] = m_Server.Url("");
        return NewLocation();
    }

    /// <summary>
    /// Waits for one result more than there were before, so a test can call it several times in a
    /// row and get the result of its own request back.
    /// </summary>
    private bool Request(UserLocationIP location)
    {
        var before = m_Results.Count;
        location.RequestInfo(m_Results.Add);
        m_Host.StepUntil(() => m_Results.Count > before, s_Deadline, "an answer");
        return m_Results[^1];
    }

    /// <summary>
    /// The two dollar signs make single braces plain JSON text, and only the doubled ones insert
    /// the code.
    /// </summary>
    private static byte[] Country(string code) => LoopbackHttpServer.Ok($$"""{"countryCode": "{{code}}"}""");

    private List<string> Errors() => m_Host.Errors().ConvertAll(e => e.Message);

    /// <summary>
    /// The code is matched in any case. NA is Namibia, so it belongs to africa and not to north
    /// america. An unknown or empty code gives an empty region, yet the last case counts as GDPR
    /// because the editor flag is set.
    /// </summary>
    [Theory]
    [InlineData("DE", false, "gdpr", true)]
    [InlineData("de", false, "gdpr", true)]
    [InlineData("NA", false, "africa", false)]
    [InlineData("AM", false, "europe", false)]
    [InlineData("GE", false, "europe", false)]
    [InlineData("JP", false, "asia", false)]
    [InlineData("XX", false, "", false)]
    [InlineData("", false, "", false)]
    [InlineData("XX", true, "", true)]
    public void The_region_is_the_first_in_table_order_that_lists_the_code(string code, bool isEditor, string region, bool isGdpr)
    {
        Application.IsEditor = isEditor;
        var location = Serve(Country(code));

        // The request succeeds even for a code that no region lists. Only the region stays empty.
        Assert.True(Request(location));

        Assert.Equal(region, location.GetRegion());
        Assert.Equal(isGdpr, location.IsRegionGDPR());
    }

    [Fact]
    public void Before_any_answer_there_is_no_region_and_no_info_and_the_table_has_its_eight_regions_in_order()
    {
        var location = NewLocation();

        Assert.Equal("", location.GetRegion());
        Assert.False(location.IsRegionGDPR());
        Assert.False(location.IsHasInfo());
        Assert.Equal(("", "", ""), (location.GetAddressInfo(), location.GetCountryCode(), location.GetCountryName()));
        // The order is checked along with the counts, because GetRegion takes the first region
        // that lists a code. Moving an entry can change the region of a code that is listed twice.
        Assert.Equal(
            [("gdpr", 29), ("europe", 43), ("oceania", 15), ("africa", 53), ("asia", 37), ("north america", 30), ("south america", 15), ("middle east", 13)],
            location.RegionDB.Select(r => (r.Key, r.Value.Count)));
    }

    [Fact]
    public void The_region_table_is_parsed_through_the_json_service_when_the_lookup_is_made_and_only_then()
    {
        var json = new CountingJson();
        // The environment delegate gives null for any name. The table needs no host, so building
        // the lookup still works and parses it.
        var location = new UserLocationIP(m_Runner, json, new NorvakSettings(new ServiceSettings("/nonexistent/services.json", _ => null), CheatUnlockSettings.FromAssets(), SocialSdkSettings.Read()));

        Assert.Equal(1, json.ReadCount);
        Assert.Equal("", location.GetRegion());
        Assert.Equal(29, location.RegionDB["gdpr"].Count);
        Assert.Equal(1, json.ReadCount);
    }

    /// <summary>
    /// Counts the parses and passes them on to the real JSON module, so the table under test has
    /// its real content.
    /// </summary>
    private sealed class CountingJson : IJsonService
    {
        private readonly JsonCorvinModule m_Json = new();

        public int ReadCount { get; private set; }

        public string ToJson(object? obj) => m_Json.ToJson(obj);

        public T? FromJson<T>(string json)
        {
            // Counted before the parse, so one that throws is counted as well.
            ReadCount++;
            return m_Json.FromJson<T>(json);
        }
    }

    [Fact]
    public void A_valid_answer_fills_the_record_from_the_members_named_like_its_fields()
    {
        // The answer's own "region" member is IDF, but GetRegion must give gdpr, which it finds
        // from the country code FR.
        const string body = """{"ipAddress": "203.0.113.7", "countryCode": "FR", "countryName": "France", "region": "IDF", "city": "Paris"}""";
        var location = Serve(LoopbackHttpServer.Ok(body));

        Assert.True(Request(location));

        Assert.True(location.IsHasInfo());
        Assert.Equal(("203.0.113.7", "FR", "France"), (location.GetAddressInfo(), location.GetCountryCode(), location.GetCountryName()));
        Assert.Equal("gdpr", location.GetRegion());
        Assert.Contains(body, m_Host.LogEntries().ConvertAll(e => e.Message));
        Assert.Equal($"{m_Server!.Url(UserLocationIP.REQUEST_INFO_PATH)}", location.REQUEST_INFO_URL);
    }

    /// <summary>
    /// A null error means that nothing may be logged as an error, which holds for the 200 answers
    /// whose body cannot be used. The 500 answer has a readable country in its body, and that must
    /// not be taken over.
    /// </summary>
    [Theory]
    [InlineData("500 Internal Server Error", "{\"countryCode\": \"US\"}", "Error get location info: HTTP/1.1 500 Internal Server Error")]
    [InlineData("200 OK", "{\"countryCode\": ", null)]
    [InlineData("200 OK", "[\"US\"]", null)]
    [InlineData("200 OK", "", null)]
    [InlineData("200 OK", "null", null)]
    [InlineData("302 Found", "file:///etc/passwd", "Error get location info: Redirect refused: \"file:///etc/passwd\" is not an http or https address")]
    public void A_failed_request_or_an_unusable_answer_keeps_the_previous_answer_and_info_flag(string status, string body, string? error)
    {
        // For the redirect case the body column holds the address to redirect to.
        var failure = status == "302 Found" ? LoopbackHttpServer.Redirect(body) : LoopbackHttpServer.Response(status, body);
        // The same failure comes before and after a good answer. The first shows that the info
        // flag stays false, the second that BR and the flag survive. Two failed requests also
        // explain why the error is expected twice.
        var location = Serve(failure, Country("BR"), failure);

        Assert.False(Request(location));
        Assert.False(location.IsHasInfo());
        Assert.True(Request(location));
        Assert.False(Request(location));

        Assert.True(location.IsHasInfo());
        Assert.Equal(("BR", "south america"), (location.GetCountryCode(), location.GetRegion()));
        Assert.Equal(error is null ? [] : [error, error], Errors());
    }

    [Fact]
    public void Compressed_answers_are_read_undecodable_ones_reported_and_large_ones_logged_by_their_head()
    {
        // Valid JSON of over a million characters. It has to be parsed in full, giving JP,
        // although only its head goes into the log.
        var large = $$"""{"countryCode": "JP", "padding": "{{new string('x', 1_000_000)}}"}""";
        // In the second answer 0xF1 opens a four-byte UTF-8 sequence, but the letter after it is
        // no continuation byte. The declared charset therefore does not fit and the request fails,
        // leaving DE from the first answer in place.
        var location = Serve(
            LoopbackHttpServer.Encoded("""{"countryCode": "DE"}"""u8.ToArray(), "application/json", "gzip"),
            LoopbackHttpServer.Encoded([.. """{"countryName": "Espa"""u8, 0xF1, .. "a\"}"u8], "application/json; charset=utf-8"),
            LoopbackHttpServer.Ok(large));

        Assert.True(Request(location));
        Assert.Equal("gdpr", location.GetRegion());
        Assert.False(Request(location));
        Assert.Equal("DE", location.GetCountryCode());
        Assert.True(Request(location));
        Assert.Equal("asia", location.GetRegion());

        Assert.Equal(["Error get location info: The answer's bytes are not valid utf-8 (Content-Type: application/json; charset=utf-8)"], Errors());
        var messages = m_Host.LogEntries().ConvertAll(e => e.Message);
        Assert.Contains(large[..ServiceRequest.LOGGED_BODY_CHARS] + $"... ({large.Length} characters in all)", messages);
        Assert.All(messages, m => Assert.True(m.Length < 400, $"a log line of {m.Length} characters"));
    }

    /// <summary>
    /// The cases are no host at all, an http address with a public host name, and an https address
    /// with a query. All must fail with an error that names the variable to set.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("http://location.norvak-games.example")]
    [InlineData("https://location.norvak-games.example/?key=1")]
    public void Without_a_usable_host_setting_the_request_fails_with_the_reason_and_asks_nobody(string? host)
    {
        if (host is not null)
            m_Environment[ServiceSettings.LOCATION_SERVICE_HOST_VARIABLE] = host;
        var location = NewLocation();

        Assert.False(Request(location));

        var error = Assert.Single(Errors());
        Assert.StartsWith("Error get location info: ", error);
        Assert.Contains(ServiceSettings.LOCATION_SERVICE_HOST_VARIABLE, error);
        Assert.False(location.IsHasInfo());
    }

    private sealed class Runner : Component
    {
    }
}
