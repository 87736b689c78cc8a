/*
 * Runs TimeServerModule against a loopback HTTP server on a headless host, where frames pass only
 * when a test steps them. The constructor puts a manual clock into the static Clock.Provider, and
 * Dispose puts back that clock and the static web timeout. A typical test calls Serve, picks a
 * check type, passes m_Results.Add as the callback of a request and steps frames until the result
 * arrives. It then compares the collected results, the log and the time the module gives. Serve
 * has to come before the request, because it is what points the module at the server.
 */
using _NorvakModules;
using Norvak;
using Platform.Hosting;
using Platform.Net;
using Platform.Scene;
using Platform.Sdk;
using Platform.Timing;
using Tests.Shared;

namespace Norvak.Tests.services.modules;

public sealed class TimeServerModuleTests : IDisposable
{
    private static readonly TimeSpan s_Deadline = TimeSpan.FromSeconds(10);
    /// <summary>
    /// A zone made here with a fixed offset keeps the expected local times the same on any machine,
    /// whatever its own zone or daylight saving rules.
    /// </summary>
    private static readonly TimeZoneInfo s_Utc7 = TimeZoneInfo.CreateCustomTimeZone("UTC+07", TimeSpan.FromHours(7), "UTC+07", "UTC+07");
    private static readonly DateTimeOffset s_DeviceNow = new(2030, 1, 2, 3, 4, 5, TimeSpan.Zero);

    /// <summary>
    /// Field initializers run before the constructor body, so this still catches the provider that
    /// was there before the manual one replaces it.
    /// </summary>
    private readonly TimeProvider m_OldProvider = Clock.Provider;
    private readonly TimeSpan m_OldTimeout = WebRequest.DefaultTimeout;
    private readonly HeadlessHost m_Host = new();
    private readonly TimeServerModule m_Module;
    /// <summary>
    /// Holds callback results in order of arrival. Its count tells StepUntilResults when to stop,
    /// so a test with two requests waits for 1 and then for 2.
    /// </summary>
    private readonly List<bool> m_Results = [];
    private LoopbackHttpServer? m_Server;

    public TimeServerModuleTests()
    {
        Clock.Provider = new ManualTimeProvider(s_DeviceNow, s_Utc7);
        // The component can only be made inside the scene callback, so it is carried out through
        // this variable. The null-forgiving use below relies on BuildScene having run the callback
        // before it returns.
        Runner? runner = null;
        m_Host.BuildScene(() => runner = new SceneObject("hub").AddComponent<Runner>());
        m_Module = new TimeServerModule(runner!, new JsonCorvinModule(), NorvakSettings.FromAssets());
    }

    public void Dispose()
    {
        // Stays null in tests that never call Serve, such as the one for the built-in address.
        m_Server?.Dispose();
        m_Host.Dispose();
        Clock.Provider = m_OldProvider;
        WebRequest.DefaultTimeout = m_OldTimeout;
    }

    /// <summary>
    /// The device time in the test zone: 03:04:05 UTC plus 7 hours is 10:04:05 on the same day.
    /// </summary>
    private static DateTime DeviceLocal => new(2030, 1, 2, 10, 4, 5);

    /// <summary>
    /// Starts a server whose answer is chosen by request number, counted from 1, and points
    /// m_Module at it. A null answer leaves that request without a response. Setting the address
    /// also writes the "Set server url" line, so that line comes first in the log.
    /// </summary>
    private void Serve(Func<int, byte[]?> answer)
    {
        m_Server = LoopbackHttpServer.ByRequestNumber(answer);
        m_Module.SetServerURL(m_Server.Url(TimeServerModule.REQUEST_PATH));
    }

    /// <summary>Steps frames without moving real time until <paramref name="count"/> results arrived; the HTTP runs meanwhile.</summary>
    private void StepUntilResults(int count) =>
        m_Host.StepUntil(() => m_Results.Count >= count, s_Deadline, $"{count} results");

    private List<string> Messages => m_Host.LogEntries().ConvertAll(e => e.Message);

    /// <summary>
    /// With no server time held, both getters must fall back to the manual clock, one giving UTC
    /// and the other the time in the test zone.
    /// </summary>
    private void AssertDeviceClock()
    {
        Assert.False(m_Module.IsHaveTimeNow());
        Assert.Equal(s_DeviceNow.UtcDateTime, m_Module.GetTimeNow());
        Assert.Equal(DeviceLocal, m_Module.GetTimeNowToLocal());
    }

    /// <summary>
    /// The second body shows that spaces, a plus sign and a line break around the number are
    /// accepted when it is parsed.
    /// </summary>
    [Theory]
    [InlineData("1700000000")]
    [InlineData(" +1700000000\r\n")]
    public void An_answer_is_held_as_local_and_utc_time_until_the_next_request_starts(string body)
    {
        Serve(_ => LoopbackHttpServer.Ok(body));
        m_Module.SetCheckType(TimeCheckType.AllOnline);

        m_Module.RequestTimeNow(m_Results.Add);
        StepUntilResults(1);

        // 1700000000 seconds after the start of 1970 is 22:13:20 UTC on 14 November 2023. Seven
        // hours later it is 05:13:20 on the 15th, so the local value also crosses a date line in
        // the calendar.
        var utc = new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc);
        var local = new DateTime(2023, 11, 15, 5, 13, 20);
        Assert.Equal([true], m_Results);
        Assert.True(m_Module.IsHaveTimeNow());
        Assert.Equal(utc, m_Module.GetTimeNow());
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, m_Module.GetTimeNow().Kind);
        Assert.Equal(local, m_Module.GetTimeNowToLocal());
        var log = Messages;
        Assert.Equal("Set server url: " + m_Server!.Url(TimeServerModule.REQUEST_PATH), log[0]);
        Assert.StartsWith("time run:", log[1]);
        // The range runs to the end of the log, so an extra line fails the test too. The body is
        // expected as received, with its spaces and line break.
        Assert.Equal(["TimeServer: " + body, "Time Server now:" + utc, "Time Server to Local now:" + local], log[2..]);

        m_Module.SetCheckType(TimeCheckType.AllOffline);
        // No frame is stepped between this call and the check below it, so the held time has to be
        // dropped inside RequestTimeNow itself and not when a result arrives.
        m_Module.RequestTimeNow(m_Results.Add);
        AssertDeviceClock();
    }

    /// <summary>
    /// The first value names the case in failure messages. In the charset case 0xB7 is a UTF-8
    /// continuation byte with no lead byte before it, so strict decoding fails. The large body is
    /// five million digits, far more than a long can hold, so it is logged by its head and then
    /// refused as a time.
    /// </summary>
    public static TheoryData<string, byte[], bool, string> Answers => new()
    {
        { "gzip", LoopbackHttpServer.Encoded("1700000000"u8.ToArray(), "text/plain", "gzip"), true, "TimeServer: 1700000000" },
        { "brotli, chunked", LoopbackHttpServer.Encoded("1700000000"u8.ToArray(), null, "br", chunked: true), true, "TimeServer: 1700000000" },
        {
            "a charset that does not fit", LoopbackHttpServer.Encoded([0x31, 0xB7, 0x30], "text/plain; charset=utf-8"), false,
            "Error get time server: The answer's bytes are not valid utf-8 (Content-Type: text/plain; charset=utf-8)"
        },
        {
            "a large body", LoopbackHttpServer.Ok(new string('7', 5_000_000)), false,
            $"TimeServer: {new string('7', ServiceRequest.LOGGED_BODY_CHARS)}... (5000000 characters in all)"
        },
    };

    /// <summary>Compressed answers are read; undecodable ones are reported; a body is logged with at most a bounded head.</summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Answers_are_decoded_reported_and_logged_in_bounded_lines(string answer, byte[] response, bool held, string logged)
    {
        Serve(_ => response);
        m_Module.SetCheckType(TimeCheckType.AllOnline);

        m_Module.RequestTimeNow(m_Results.Add);
        StepUntilResults(1);

        // Compared through Assert.True because that overload takes a message, which here is the
        // name of the case.
        Assert.True(held == m_Module.IsHaveTimeNow(), answer);
        Assert.Contains(logged, Messages);
        Assert.All(Messages, m => Assert.True(m.Length < 400, $"{answer}: a log line of {m.Length} characters"));
    }

    /// <summary>
    /// The last body fits in a long, but lies far beyond 253402300799, the last Unix second a
    /// DateTimeOffset can express. It must fail in the same way as text that is no number.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1700000000.5")]
    [InlineData("99999999999999999")]
    public void A_body_that_is_not_a_time_logs_error_to_long_and_fails(string body)
    {
        Serve(_ => LoopbackHttpServer.Ok(body));
        m_Module.SetCheckType(TimeCheckType.AllOnline);

        m_Module.RequestTimeNow(m_Results.Add);
        StepUntilResults(1);

        Assert.Equal([false], m_Results);
        Assert.Equal("error to long", Assert.Single(m_Host.Errors()).Message);
        AssertDeviceClock();
    }

    /// <summary>
    /// AllOffline succeeds without asking the server. After a failed request AllOnline reports
    /// false, while Mix reports true because the device clock stands in. The error is logged in
    /// both of those, and null means that no error may appear.
    /// </summary>
    [Theory]
    [InlineData(TimeCheckType.AllOffline, "up", true, 0, null)]
    [InlineData(TimeCheckType.AllOnline, "down", false, 0, "Error get time server: Cannot connect to destination host")]
    [InlineData(TimeCheckType.AllOnline, "500", false, 1, "Error get time server: HTTP/1.1 500 Internal Server Error")]
    [InlineData(TimeCheckType.Mix, "down", true, 0, "Error get time server: Cannot connect to destination host")]
    [InlineData(TimeCheckType.Mix, "500", true, 1, "Error get time server: HTTP/1.1 500 Internal Server Error")]
    public void Without_an_answer_the_check_type_decides_the_result_and_the_device_clock_answers(
        TimeCheckType checkType, string server, bool expected, int requests, string? error)
    {
        // The 500 answer carries a valid time as its body, so a module that ignored the status
        // would hold that time and fail the test.
        Serve(_ => server == "500" ? LoopbackHttpServer.Response("500 Internal Server Error", "1700000000") : LoopbackHttpServer.Ok("1700000000"));
        // Only the address changes here. The server from Serve keeps running, so its request count
        // can still be read and must be 0.
        if (server == "down")
            m_Module.SetServerURL(LoopbackHttpServer.UnusedUrl(TimeServerModule.REQUEST_PATH));
        m_Module.SetCheckType(checkType);

        m_Module.RequestTimeNow(m_Results.Add);
        StepUntilResults(1);
        // Extra frames give a second callback or a repeated request the chance to show up before
        // the counts are compared.
        m_Host.Step(3);

        Assert.Equal([expected], m_Results);
        Assert.Equal(requests, m_Server!.Requests);
        var errors = m_Host.Errors();
        if (error is null)
            Assert.Empty(errors);
        else
            Assert.StartsWith(error, Assert.Single(errors).Message);
        AssertDeviceClock();
    }

    [Fact]
    public void A_server_that_never_answers_times_out_and_the_next_request_goes_out()
    {
        // Has to be set before the request goes out. The value is static, so Dispose restores it
        // for other tests.
        WebRequest.DefaultTimeout = TimeSpan.FromMilliseconds(200);
        Serve(n => n == 1 ? null : LoopbackHttpServer.Ok("1700000000"));
        m_Module.SetCheckType(TimeCheckType.AllOnline);

        m_Module.RequestTimeNow(m_Results.Add);
        StepUntilResults(1);
        // The second request is only sent if the timeout ended the first one. Otherwise it would
        // be ignored as a request made while another is in flight, and the wait for two results
        // would run into the deadline.
        m_Module.RequestTimeNow(m_Results.Add);
        StepUntilResults(2);

        Assert.Equal([false, true], m_Results);
        Assert.Equal("Error get time server: Request timeout after 0.2 s", Assert.Single(m_Host.Errors()).Message);
        Assert.Equal(2, m_Server!.Requests);
        Assert.True(m_Module.IsHaveTimeNow());
    }

    [Fact]
    public void A_request_while_one_is_in_flight_is_ignored_without_its_callback()
    {
        Serve(_ => LoopbackHttpServer.Ok("1700000000"));
        m_Module.SetCheckType(TimeCheckType.Mix);
        var ignored = 0;

        m_Module.RequestTimeNow(m_Results.Add);
        // Made with no frame stepped since the first call, so the first request is still open. The
        // separate counter shows that the ignored call's callback is dropped, not queued.
        m_Module.RequestTimeNow(_ => ignored++);
        StepUntilResults(1);
        m_Host.Step(3);

        Assert.Equal([true], m_Results);
        Assert.Equal(0, ignored);
        Assert.Equal(1, m_Server!.Requests);
    }

    [Fact]
    public void The_automatic_requester_asks_one_frame_after_the_call_then_every_period_of_real_time()
    {
        // With half a second a frame, the 60 second period is 120 frames. The first result comes
        // one frame after the call, the next ones after another 119 + 1 frames each.
        m_Host.FrameDelta = 0.5;
        // Lets two seconds pass first, so the period has to be counted from the call and not from
        // the start of the host's time.
        m_Host.Step(4);

        m_Module.RequestTimeAuto(60, m_Results.Add);
        Assert.Empty(m_Results);
        m_Host.Step();
        Assert.Equal([true], m_Results);

        m_Host.Step(119);
        Assert.Single(m_Results);
        m_Host.Step();
        Assert.Equal(2, m_Results.Count);

        m_Host.Step(119);
        Assert.Equal(2, m_Results.Count);
        m_Host.Step();
        Assert.Equal([true, true, true], m_Results);
    }

    [Fact]
    public void The_automatic_requester_goes_to_the_server_unless_all_offline()
    {
        Serve(_ => LoopbackHttpServer.Ok("1700000000"));
        m_Module.SetCheckType(TimeCheckType.Mix);
        m_Host.FrameDelta = 0.5;

        m_Module.RequestTimeAuto(60, m_Results.Add);
        // This frame sends the first automatic request. Its answer comes over real HTTP, so the
        // following wait steps on until the callback has run.
        m_Host.Step();
        StepUntilResults(1);
        Assert.Equal(1, m_Server!.Requests);

        m_Host.Step(120);
        StepUntilResults(2);
        Assert.Equal(2, m_Server.Requests);
        Assert.True(m_Module.IsHaveTimeNow());
    }

    [Fact]
    public void The_built_in_address_is_the_configured_host_with_the_time_path()
    {
        Assert.Equal("http://time.norvak-games.example/helper/get_time_utc", m_Module.REQUEST_URL);
    }

    /// <summary>
    /// The first four cases spoil the settings file. In the fifth the file holds a host but the
    /// error names the environment variable, which shows that the variable is preferred. In the
    /// sixth the file's host has a fragment and the error names the member.
    /// </summary>
    [Theory]
    [InlineData(null, "", "cannot be read")]
    [InlineData("{", "", "is not valid JSON")]
    [InlineData("{}", "", "has no string member")]
    [InlineData("""{"timeServiceHost": 5}""", "", "has no string member")]
    [InlineData("""{"timeServiceHost": "http://time.example"}""", "ftp://x", "The environment variable NORVAK_TIME_SERVICE_HOST")]
    [InlineData("""{"timeServiceHost": "http://time.example#top"}""", "", "The member \"timeServiceHost\"")]
    public void A_bad_time_host_fails_only_the_requests_naming_the_setting_and_the_variable(
        string? file, string variable, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("norvak-time-host-");
        try
        {
            var path = Path.Combine(folder.FullName, ServiceSettings.FILE_NAME);
            if (file is not null)
                File.WriteAllText(path, file);
            Runner? runner = null;
            m_Host.BuildScene(() => runner = new SceneObject("hub").AddComponent<Runner>());
            // Building the module with a bad setting must not throw. The reason only comes out as
            // a logged error once a request is made.
            var module = new TimeServerModule(runner!, new JsonCorvinModule(), new NorvakSettings(new ServiceSettings(path, _ => variable), CheatUnlockSettings.FromAssets(), SocialSdkSettings.Read()));
            module.SetCheckType(TimeCheckType.AllOnline);

            module.RequestTimeNow(m_Results.Add);
            m_Host.Step(2);
            // The same bad setting gives true under Mix, since the device clock can answer, but
            // the error is logged again. That makes two errors for two requests.
            module.SetCheckType(TimeCheckType.Mix);
            module.RequestTimeNow(m_Results.Add);
            m_Host.Step(2);

            Assert.Equal([false, true], m_Results);
            Assert.All(m_Host.Errors(), e =>
            {
                Assert.StartsWith("Error get time server: ", e.Message);
                Assert.Contains(reason, e.Message);
                Assert.Contains("timeServiceHost", e.Message);
                Assert.Contains("NORVAK_TIME_SERVICE_HOST", e.Message);
            });
            Assert.Equal(2, m_Host.Errors().Count);

            // A stored address replaces the setting, bad or not.
            Serve(_ => LoopbackHttpServer.Ok("1700000000"));
            module.SetServerURL(m_Server!.Url(TimeServerModule.REQUEST_PATH));
            module.RequestTimeNow(m_Results.Add);
            StepUntilResults(3);
            Assert.True(module.IsHaveTimeNow());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private sealed class Runner : Component
    {
    }
}
