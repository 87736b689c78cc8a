/*
 * Runs WebRequest against a loopback HTTP server and checks the result, error text, status and
 * body of each outcome. A test picks a path whose answer the server's table defines, or starts a
 * server of its own for encoded bodies, then calls Complete before looking at the outcome.
 * Failures of any kind are expected in Result and Error and not as exceptions. Only the rule
 * against stepping down from https is checked on addresses without a connection.
 */
using System.Globalization;
using Platform.Net;
using Platform.Routines;
using Tests.Shared;

namespace Platform.Tests.Net;

/// <summary>
/// The test framework builds a new instance for each test case, so each has its own server, which
/// Dispose shuts down.
/// </summary>
public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Upper limit for waiting in Complete. It lies far above the time-outs used in the tests, so
    /// it only ends a test that hangs.
    /// </summary>
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Maps a path to its answer. The "/hops/1" arm must come before the general one, which would
    /// send it on to /hops/0: as it stands, /hops/3 goes to /hops/2, /hops/1 and then /time. Paths
    /// without an entry, such as /silent, give null, and the tests rely on getting no answer there.
    /// </summary>
    private readonly LoopbackHttpServer _server = LoopbackHttpServer.ByPath(path => path switch
    {
        "/time" => LoopbackHttpServer.Response("200 OK", "\uFEFF1700000000 ë"),
        "/missing" => LoopbackHttpServer.Response("404 Not Found", "no such page"),
        "/big" => LoopbackHttpServer.Response("200 OK", new string('x', 5000)),
        "/big-unsized" => LoopbackHttpServer.Response("200 OK", new string('x', 5000), withLength: false),
        "/to-file" => LoopbackHttpServer.Redirect("file:///etc/passwd"),
        "/to-ftp" => LoopbackHttpServer.Redirect("ftp://127.0.0.1/file"),
        "/to-time" => LoopbackHttpServer.Redirect("/time"),
        "/loop" => LoopbackHttpServer.Redirect("/loop"),
        "/hops/1" => LoopbackHttpServer.Redirect("/time"),
        // Each hop one redirect: /hops/N reaches /time after N of them.
        _ when path.StartsWith("/hops/", StringComparison.Ordinal) =>
            LoopbackHttpServer.Redirect($"/hops/{int.Parse(path["/hops/".Length..], CultureInfo.InvariantCulture) - 1}"),
        _ => null,
    });

    public void Dispose() => _server.Dispose();

    [Fact]
    public void Success_gives_status_and_body_and_releases_a_waiting_routine()
    {
        using var request = WebRequest.Get(_server.Url("/time"));
        // Seen through this interface, the request is something a routine can wait on, and
        // KeepWaiting must turn false once it is done.
        IRoutineWait wait = request;

        Complete(request);

        Assert.False(wait.KeepWaiting);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.True(request.IsSuccess);
        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        // The server puts a byte order mark before the digits. It must be gone here, or parsing
        // the number would fail.
        Assert.Equal("1700000000 ë", request.Text);
        Assert.Equal(_server.Url("/time"), request.Url);
    }

    [Fact]
    public void Not_found_is_a_protocol_error_with_the_status_line()
    {
        using var request = WebRequest.Get(_server.Url("/missing"));

        Complete(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Equal(404, request.StatusCode);
        // The body of an error answer remains readable, although the request counts as failed.
        Assert.Equal("no such page", request.Text);
    }

    [Fact]
    public void Refused_connection_is_a_connection_error()
    {
        using var request = WebRequest.Get(LoopbackHttpServer.UnusedUrl("/"));

        Complete(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("Cannot connect to destination host", request.Error);
        // Zero means that no answer arrived, so there is no status to report.
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void Silent_server_times_out_and_the_default_time_out_applies_without_an_override()
    {
        // The default is static and would affect other requests, so it is saved here and put back
        // even if an assertion fails.
        var previous = WebRequest.DefaultTimeout;
        try
        {
            WebRequest.DefaultTimeout = TimeSpan.FromSeconds(0.3);
            // Created after the default was changed. The two differing times, 0.3 and 0.2 seconds,
            // let the error text show which limit applied.
            using var byDefault = WebRequest.Get(_server.Url("/silent"));
            using var byOverride = WebRequest.Get(_server.Url("/silent"), timeout: TimeSpan.FromSeconds(0.2));

            Complete(byDefault);
            Complete(byOverride);

            Assert.Equal(WebRequestResult.ConnectionError, byDefault.Result);
            Assert.Equal("Request timeout after 0.3 s", byDefault.Error);
            Assert.Equal("Request timeout after 0.2 s", byOverride.Error);
        }
        finally
        {
            WebRequest.DefaultTimeout = previous;
        }
    }

    /// <summary>
    /// The cap is inclusive: 5000 bytes pass a cap of 5000 and fail one of 4999. The unsized answer
    /// declares no length, so there the excess can be found only while reading.
    /// </summary>
    [Theory]
    [InlineData("/big", 4999, false)]
    [InlineData("/big", 5000, true)]
    [InlineData("/big-unsized", 4999, false)]
    [InlineData("/big-unsized", 5000, true)]
    public void Body_over_the_cap_fails_and_one_of_exactly_the_cap_is_read(string path, int cap, bool read)
    {
        using var request = WebRequest.Get(_server.Url(path), maxBodyBytes: cap);

        Complete(request);

        if (read)
        {
            Assert.True(request.IsSuccess, request.Error);
            Assert.Equal(5000, request.Text.Length);
        }
        else
        {
            Assert.Equal(WebRequestResult.ConnectionError, request.Result);
            Assert.Equal($"Response body exceeds {cap} bytes", request.Error);
            // Nothing of the part already read is handed out.
            Assert.Equal("", request.Text);
        }
    }

    [Fact]
    public void Abort_ends_a_running_request()
    {
        // No time-out could end it instead within the wait.
        using var request = WebRequest.Get(_server.Url("/silent"), timeout: Timeout.InfiniteTimeSpan);
        Assert.False(request.IsDone);
        Assert.Equal(WebRequestResult.InProgress, request.Result);

        request.Abort();
        // Aborting need not have finished when Abort returns, so the test waits before it reads
        // the result.
        Complete(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("ftp://127.0.0.1/file")]
    public void Address_that_is_not_http_fails_as_a_request(string url)
    {
        // Get does not throw for a bad address. It returns a request that ends with an error, so
        // callers have a single way to handle failure.
        using var request = WebRequest.Get(url);

        Complete(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("Invalid URL", request.Error);
    }

    /// <summary>
    /// /hops/11 needs eleven redirects: the tenth leads to /hops/1, and the one from there to /time
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData("/to-file", "Redirect refused: \"file:///etc/passwd\" is not an http or https address")]
    [InlineData("/to-ftp", "Redirect refused: \"ftp://127.0.0.1/file\" is not an http or https address")]
    [InlineData("/loop", "Too many redirects (more than 10)")]
    [InlineData("/hops/11", "Too many redirects (more than 10)")]
    public void Redirect_out_of_http_or_round_in_circles_ends_the_request_with_an_error(string path, string error)
    {
        using var request = WebRequest.Get(_server.Url(path));

        Complete(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(error, request.Error);
        // The status is that of the redirect that was not followed.
        Assert.Equal(302, request.StatusCode);
        Assert.Equal("", request.Text);
    }

    /// <summary>The loopback server speaks only http, so the step down from https is judged on the addresses alone.</summary>
    [Theory]
    [InlineData("https://a.test/x", "http://a.test/y", 0, "Redirect refused: \"http://a.test/y\" leaves https for http")]
    [InlineData("https://a.test/x", "https://b.test/y", 9, null)]
    [InlineData("http://a.test/x", "https://a.test/y", 0, null)]
    [InlineData("http://a.test/x", "http://a.test/y", 10, "Too many redirects (more than 10)")]
    public void Redirect_from_https_down_to_http_is_refused(string from, string to, int followed, string? problem) =>
        Assert.Equal(problem, WebRequest.RedirectProblem(new Uri(from), new Uri(to), followed));

    /// <summary>
    /// /hops/10 reaches /time with its tenth redirect, exactly at the limit, while one more fails
    /// in the test above.
    /// </summary>
    [Theory]
    [InlineData("/to-time")]
    [InlineData("/hops/10")]
    public void Redirect_within_http_is_followed_up_to_ten_times(string path)
    {
        using var request = WebRequest.Get(_server.Url(path));

        Complete(request);

        Assert.True(request.IsSuccess, request.Error);
        Assert.Equal("1700000000 ë", request.Text);
    }

    /// <summary>
    /// Contains a real U+FFFD, the character decoders put in place of bad bytes, so its presence
    /// alone must not count as a decoding error. The é shows that the text is read as UTF-8.
    /// </summary>
    private const string SAMPLE = "Key,Value\r\ncafé,\uFFFD ok\r\n";

    [Theory]
    [InlineData("gzip", false)]
    [InlineData("gzip", true)]
    [InlineData("deflate", false)]
    [InlineData("br", true)]
    [InlineData(null, true)]
    public void A_compressed_or_chunked_answer_is_asked_for_and_decoded(string? encoding, bool chunked)
    {
        using var server = LoopbackHttpServer.ByRequestNumber(_ =>
            LoopbackHttpServer.Encoded(System.Text.Encoding.UTF8.GetBytes(SAMPLE), "text/csv; charset=utf-8", encoding, chunked));
        using var request = WebRequest.Get(server.Url("/sheet"));

        Complete(request);

        Assert.True(request.IsSuccess, request.Error);
        Assert.Equal(SAMPLE, request.Text);
        // The server keeps the header lines it received. The request must name all three methods
        // in a single header, whichever one the answer uses.
        var asked = Assert.Single(server.HeaderLines, line => line.StartsWith("Accept-Encoding:", StringComparison.OrdinalIgnoreCase));
        Assert.All(new[] { "gzip", "deflate", "br" }, method => Assert.Contains(method, asked));
    }

    [Fact]
    public void The_body_cap_counts_the_bytes_once_decompressed()
    {
        // 64 KiB of zeros shrink to far less than the cap of 16 KiB, so the request can fail only
        // if the unpacked bytes are counted.
        using var server = LoopbackHttpServer.ByRequestNumber(_ => LoopbackHttpServer.Encoded(new byte[64 * 1024], "text/plain", "gzip"));
        using var request = WebRequest.Get(server.Url("/bomb"), maxBodyBytes: 16 * 1024);

        Complete(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Response body exceeds 16384 bytes", request.Error);
    }

    /// <summary>
    /// Each row gives content type, body bytes, expected text and expected error, and one of the
    /// last two is null. The byte 0xE9 is é in iso-8859-1 and windows-1252, but in UTF-8 it opens a
    /// longer sequence and is invalid alone. With no declared charset or an unknown one, the bytes
    /// are read as UTF-8. The utf-16 row starts with a byte order mark that must not appear in the
    /// text.
    /// </summary>
    public static TheoryData<string?, byte[], string?, string?> Charsets => new()
    {
        { "text/plain; charset=us-ascii", "caf\u00e9"u8.ToArray(), null,
            "The answer's bytes are not valid us-ascii, but they are valid UTF-8 (Content-Type: text/plain; charset=us-ascii)" },
        { "text/csv; charset=utf-8", [.. "caf"u8, 0xE9], null, "The answer's bytes are not valid utf-8 (Content-Type: text/csv; charset=utf-8)" },
        { null, [.. "caf"u8, 0xE9], null, "The answer's bytes are not valid utf-8 (no Content-Type)" },
        { "text/plain; charset=\"iso-8859-1\"", [.. "caf"u8, 0xE9], "café", null },
        { "text/plain; charset=utf-16", [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes("café")], "café", null },
        { "text/html; charset=windows-1252", [.. "caf"u8, 0xE9, 0x80], "café€", null },
        { "text/plain; charset=x-unknown", "\uFFFD café"u8.ToArray(), "\uFFFD café", null },
    };

    /// <summary>Bytes are read in the charset the answer declares; bytes it does not decode fail the request, naming it.</summary>
    [Theory]
    [MemberData(nameof(Charsets))]
    public void An_answer_is_read_in_its_charset_and_bytes_that_do_not_decode_fail_naming_the_content_type(
        string? contentType, byte[] body, string? text, string? error)
    {
        using var server = LoopbackHttpServer.ByRequestNumber(_ => LoopbackHttpServer.Encoded(body, contentType));
        using var request = WebRequest.Get(server.Url("/text"));

        Complete(request);

        Assert.Equal(error, request.Error);
        Assert.Equal(text ?? "", request.Text);
        // A decoding failure has a result of its own, as the exchange itself succeeded and the
        // status remains 200.
        Assert.Equal(error is null ? WebRequestResult.Success : WebRequestResult.DataProcessingError, request.Result);
        Assert.Equal(200, request.StatusCode);
    }

    /// <summary>
    /// Blocks until the request has ended, whether well or badly. Call it before reading Result,
    /// Error or Text, which are not final earlier.
    /// </summary>
    private static void Complete(WebRequest request)
    {
        Assert.True(request.Completion.Wait(s_wait), "the request did not finish in time");
        Assert.True(request.IsDone);
    }
}
