using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Platform.Routines;

namespace Platform.Net;

/// <summary>
/// An HTTP GET that runs in the background from the moment it is created. Poll <see cref="IsDone"/>, or yield the request
/// from a timed routine, which resumes once it is done; the results are then fixed.
/// </summary>
/// <remarks>
/// Every request fails with an error after <see cref="Timeout"/> (headers and body together) and when the body grows past
/// <see cref="MaxBodyBytes"/>, so a silent server can never hold up its caller forever.
/// </remarks>
public sealed class WebRequest : IRoutineWait, IDisposable
{
    public const long DefaultMaxBodyBytesValue = 16L * 1024 * 1024;

    private static readonly HttpClient s_client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        // Each request carries its own time-out.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task _run;
    private volatile bool _done;
    private volatile bool _aborted;
    private WebRequestResult _result;
    private string? _error;
    private long _statusCode;
    private string _text = "";

    private WebRequest(string url, TimeSpan timeout, long maxBodyBytes)
    {
        Url = url;
        Timeout = timeout;
        MaxBodyBytes = maxBodyBytes;
        // Run on the pool, so nothing depends on a synchronisation context of the creating thread.
        _run = Task.Run(RunAsync);
    }

    /// <summary>The time-out of requests created without one of their own; 10 seconds unless changed.</summary>
    public static TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The body cap of requests created without one of their own; 16 MiB unless changed.</summary>
    public static long DefaultMaxBodyBytes { get; set; } = DefaultMaxBodyBytesValue;

    public string Url { get; }

    public TimeSpan Timeout { get; }

    public long MaxBodyBytes { get; }

    public bool IsDone => _done;

    bool IRoutineWait.KeepWaiting => !_done;

    public WebRequestResult Result => _done ? _result : WebRequestResult.InProgress;

    public bool IsSuccess => Result == WebRequestResult.Success;

    /// <summary>Why the request failed, or null while it runs and when it succeeded.</summary>
    public string? Error => _done ? _error : null;

    /// <summary>The HTTP status of the answer, or 0 while running and when no answer came.</summary>
    public long StatusCode => _done ? _statusCode : 0;

    /// <summary>The body of the answer (of an error answer too), or empty.</summary>
    public string Text => _done ? _text : "";

    /// <summary>Completes when the request is done; for hosts and tools that wait off the main thread.</summary>
    public Task Completion => _run;

    /// <summary>Starts a GET of <paramref name="url"/>.</summary>
    /// <param name="timeout">Overrides <see cref="DefaultTimeout"/>.</param>
    /// <param name="maxBodyBytes">Overrides <see cref="DefaultMaxBodyBytes"/>.</param>
    public static WebRequest Get(string url, TimeSpan? timeout = null, long? maxBodyBytes = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        var limit = timeout ?? DefaultTimeout;
        if (limit <= TimeSpan.Zero && limit != System.Threading.Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(timeout), limit, "A time-out must be positive or infinite.");
        var cap = maxBodyBytes ?? DefaultMaxBodyBytes;
        ArgumentOutOfRangeException.ThrowIfNegative(cap, nameof(maxBodyBytes));
        return new WebRequest(url, limit, cap);
    }

    /// <summary>Stops a running request, which then fails with "Request aborted".</summary>
    public void Abort()
    {
        if (_done)
            return;
        _aborted = true;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Finished in the meantime.
        }
    }

    public void Dispose() => Abort();

    private async Task RunAsync()
    {
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                Finish(WebRequestResult.ConnectionError, $"Invalid URL: \"{Url}\" is not an absolute http or https address");
                return;
            }
            _cancel.CancelAfter(Timeout);
            using var response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cancel.Token);
            _statusCode = (long)response.StatusCode;
            var body = await ReadBodyAsync(response.Content);
            if (body is null)
                return;
            _text = Decode(body, response.Content.Headers.ContentType);
            if (response.IsSuccessStatusCode)
                Finish(WebRequestResult.Success, null);
            else
                Finish(WebRequestResult.ProtocolError, $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
        }
        catch (OperationCanceledException)
        {
            Finish(WebRequestResult.ConnectionError, _aborted ? "Request aborted" : $"Request timeout after {Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException ex)
        {
            Finish(WebRequestResult.ConnectionError, Describe(ex));
        }
        catch (Exception ex) when (ex is IOException or SocketException)
        {
            Finish(WebRequestResult.ConnectionError, $"Network error: {ex.Message}");
        }
        finally
        {
            _cancel.Dispose();
        }
    }

    /// <summary>Reads the body up to the cap; null when the request already failed for it.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpContent content)
    {
        if (content.Headers.ContentLength > MaxBodyBytes)
        {
            FailTooLarge();
            return null;
        }
        await using var stream = await content.ReadAsStreamAsync(_cancel.Token);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, _cancel.Token)) > 0)
        {
            if (body.Length + read > MaxBodyBytes)
            {
                FailTooLarge();
                return null;
            }
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
    }

    private void FailTooLarge() =>
        Finish(WebRequestResult.ConnectionError, $"Response body exceeds {MaxBodyBytes} bytes");

    private static string Describe(HttpRequestException ex)
    {
        var detail = ex.InnerException?.Message ?? ex.Message;
        return ex.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => $"Cannot resolve destination host: {detail}",
            HttpRequestError.ConnectionError => $"Cannot connect to destination host: {detail}",
            _ => $"Network error: {detail}",
        };
    }

    private static string Decode(byte[] body, MediaTypeHeaderValue? contentType)
    {
        var encoding = Encoding.UTF8;
        if (contentType?.CharSet is { Length: > 0 } charset)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset: UTF-8 is the best guess.
            }
        }
        var preamble = encoding.Preamble;
        var text = body.AsSpan();
        if (text.StartsWith(preamble))
            text = text[preamble.Length..];
        return encoding.GetString(text);
    }

    private void Finish(WebRequestResult result, string? error)
    {
        _result = result;
        _error = error;
        // Written last: a reader that sees done sees the fields above.
        _done = true;
    }
}
