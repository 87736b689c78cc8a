/*
 * Runs the hub against a time server that fails in a different way for each entry of Faults. The
 * test method swaps the static clock and request time-out, lets AnswersWithinTheTimeout do the
 * checks and restores both in a finally block. Serve turns the fault's name into a loopback
 * server, so a new fault needs an entry in Faults and a case in Serve.
 */
using Norvak.Tests.services.modules;
using Platform.Net;
using Platform.Timing;
using Tests.Shared;

namespace Norvak.Tests.services;

/// <summary>
/// A time service that misbehaves, with a stored check type that asks it: every fault is answered within the request
/// time-out, the clock falls back to the device's time, and frames go on running while the request waits.
/// </summary>
public sealed class TimeServerFaultTests : HubSceneTest
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(1);
    private static readonly DateTimeOffset s_DeviceNow = new(2030, 1, 2, 3, 4, 5, TimeSpan.Zero);

    /// <summary>
    /// The second value is the start of the expected log line, not all of it; for a refused
    /// connection the text that follows is left open.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "refused", "Error get time server: " },
        { "500", "Error get time server: HTTP/1.1 500 Internal Server Error" },
        { "silent", "Error get time server: Request timeout after 1 s" },
        { "garbage", "error to long" },
        { "10 MB", "error to long" },
        { "drip", "Error get time server: Request timeout after 1 s" },
        { "redirect to a file", "Error get time server: Redirect refused: \"file:///etc/passwd\" is not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_answered_within_the_time_out_and_the_clock_keeps_device_time(string fault, string logged)
    {
        // Both are static, so a value left behind would reach later tests even when an assertion
        // fails here.
        var (oldProvider, oldTimeout) = (Clock.Provider, WebRequest.DefaultTimeout);
        Clock.Provider = new ManualTimeProvider(s_DeviceNow, TimeZoneInfo.Utc);
        WebRequest.DefaultTimeout = s_Timeout;
        try
        {
            AnswersWithinTheTimeout(fault, logged);
        }
        finally
        {
            (Clock.Provider, WebRequest.DefaultTimeout) = (oldProvider, oldTimeout);
        }
    }

    private void AnswersWithinTheTimeout(string fault, string logged)
    {
        using var server = Serve(fault);
        var secure = new SecureStashUtilModule(new JsonCorvinModule());
        secure.SetObject("ServiceData", new ServiceData { timeCheckType = TimeCheckType.AllOnline });
        // A null server means "refused": the address then points to a port where nothing answers.
        secure.SetString("ServerUrl", server?.Url(TimeServerModule.REQUEST_PATH) ?? LoopbackHttpServer.UnusedUrl(TimeServerModule.REQUEST_PATH));

        var hub = BuildHubScene(new ServicesConfig { bundleVersion = 1, IsTestNoAnalytic = true });
        // StepUntil returns the number of frames it ran. The limit is 4 s, the 1 s time-out plus 3
        // s of slack for a slow machine.
        var frames = Host.StepUntil(() => Host.LogEntries().Exists(e => e.Message.StartsWith(logged, StringComparison.Ordinal)),
            s_Timeout + TimeSpan.FromSeconds(3), $"\"{logged}\" within the time-out ({fault})");

        Assert.False(hub.TimeServer().IsHaveTimeNow());
        Assert.Equal(s_DeviceNow.UtcDateTime, hub.TimeServer().GetTimeNow());
        // Only these two faults use up the whole time-out; the others may end after a few frames,
        // so their count would prove nothing.
        if (fault is "silent" or "drip")
            Assert.True(frames > 20, $"Only {frames} frames ran while the request waited: the frame loop waited on the network.");
    }

    /// <summary>
    /// "drip" sends its pieces 200 ms apart, well under the 1 s limit, and must still time out: the
    /// limit covers the whole request, not the gap between pieces.
    /// </summary>
    private static LoopbackHttpServer? Serve(string fault) => fault switch
    {
        "refused" => null,
        "500" => LoopbackHttpServer.ByRequestNumber(_ => LoopbackHttpServer.Response("500 Internal Server Error", "down")),
        "silent" => LoopbackHttpServer.ByRequestNumber(_ => null),
        "garbage" => LoopbackHttpServer.ByRequestNumber(_ => LoopbackHttpServer.Ok("\u0001<html>17000\uFFFD0000")),
        "10 MB" => LoopbackHttpServer.ByRequestNumber(_ => LoopbackHttpServer.Ok(new string('7', 10 * 1024 * 1024))),
        "drip" => LoopbackHttpServer.Dripping(_ => LoopbackHttpServer.Ok("1700000000"), TimeSpan.FromMilliseconds(200)),
        "redirect to a file" => LoopbackHttpServer.ByRequestNumber(_ => LoopbackHttpServer.Redirect("file:///etc/passwd")),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };
}
