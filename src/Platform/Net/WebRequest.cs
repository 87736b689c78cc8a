using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Hosting;
using Platform.Routines;

namespace Platform.Net;

/// <summary>
/// An HTTP GET that runs in the background from the moment it is created. Poll <see cref="IsDone"/>, or yield the request
/// from a timed routine, which resumes once it is done; the results are then fixed.
/// </summary>
/// <remarks>
/// Every request fails with an error after <see cref="Timeout"/> (headers and body together), when the body grows past
/// <see cref="MaxBodyBytes"/> (counted once decompressed) and on any exception of the transfer, so no server can hold up
/// its caller forever. A successful answer whose bytes its charset (UTF-8 when none is given) does not decode fails too,
/// naming its content type, rather than hand over text with replacement characters.
/// Redirects are followed up to ten times, and only to http or https addresses (never from https down to http).
/// </remarks>
public sealed class WebRequest : IRoutineWait, IDisposable
{
    public const long DefaultMaxBodyBytesValue = 16L * 1024 * 1024;

    // Redirects are followed here, so that none can lead out of http and https.
    // Answers may come compressed in every encoding the base library decodes; it asks for them all.
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // Each request carries its own time-out.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private const int MaxRedirects = 10;

    private readonly CancellationTokenSource _cancel = new();
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _finishing;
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
        // The time-out ends the request itself, so neither a transfer that does not heed cancellation nor a busy pool
        // can hold it up.
        _cancel.Token.Register(FinishCancelled);
        _cancel.CancelAfter(Timeout);
        // Run on the pool, so nothing depends on a synchronisation context of the creating thread.
        _ = Task.Run(RunAsync);
    }

    /// <summary>The time-out of requests created without one of their own; 10 seconds unless changed.</summary>
    public static TimeSpan DefaultTimeout
    {
        get => EngineState.Current.WebRequest.DefaultTimeout;
        set => EngineState.Current.WebRequest.DefaultTimeout = value;
    }

    /// <summary>The body cap of requests created without one of their own; 16 MiB unless changed.</summary>
    public static long DefaultMaxBodyBytes
    {
        get => EngineState.Current.WebRequest.DefaultMaxBodyBytes;
        set => EngineState.Current.WebRequest.DefaultMaxBodyBytes = value;
    }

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
    public Task Completion => _completion.Task;

    /// <summary>Starts a GET of <paramref name="url"/>.</summary>
    /// <param name="timeout">Overrides <see cref="DefaultTimeout"/>.</param>
    /// <param name="maxBodyBytes">Overrides <see cref="DefaultMaxBodyBytes"/>.</param>
    public static WebRequest Get(string url, TimeSpan? timeout = null, long? maxBodyBytes = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        var defaults = EngineState.Current.WebRequest;
        var limit = timeout ?? defaults.DefaultTimeout;
        if (limit <= TimeSpan.Zero && limit != System.Threading.Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(timeout), limit, "A time-out must be positive or infinite.");
        var cap = maxBodyBytes ?? defaults.DefaultMaxBodyBytes;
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
            if (!IsHttp(Url, out var uri))
            {
                Finish(WebRequestResult.ConnectionError, $"Invalid URL: \"{Url}\" is not an absolute http or https address");
                return;
            }
            for (var redirects = 0; ; redirects++)
            {
                using var response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cancel.Token);
                if (RedirectTarget(response, uri) is not { } next)
                {
                    await Answer(response);
                    return;
                }
                if (RedirectProblem(uri, next, redirects) is { } problem)
                {
                    Finish(WebRequestResult.ProtocolError, problem, (long)response.StatusCode);
                    return;
                }
                uri = next;
            }
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            // The transfer may see the cancellation before the token's own callback has run.
            FinishCancelled();
        }
        catch (HttpRequestException ex)
        {
            Finish(WebRequestResult.ConnectionError, Describe(ex));
        }
        catch (Exception ex) when (ex is IOException or SocketException)
        {
            Finish(WebRequestResult.ConnectionError, $"Network error: {ex.Message}");
        }
        catch (Exception ex)
        {
            // Whatever else the transfer throws still ends the request, with an error its caller can show.
            Finish(WebRequestResult.ConnectionError, $"Request failed: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            // No way out of the transfer leaves the request running.
            if (_cancel.IsCancellationRequested)
                FinishCancelled();
            else
                Finish(WebRequestResult.ConnectionError, "Request ended without an answer");
            _cancel.Dispose();
        }
    }

    private async Task Answer(HttpResponseMessage response)
    {
        var status = (long)response.StatusCode;
        var body = await ReadBodyAsync(response.Content);
        if (body is null)
        {
            Finish(WebRequestResult.ConnectionError, $"Response body exceeds {MaxBodyBytes} bytes", status);
            return;
        }
        var contentType = response.Content.Headers.ContentType;
        if (!response.IsSuccessStatusCode)
        {
            Finish(WebRequestResult.ProtocolError, $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd(),
                status, BodyText.Lenient(body, contentType));
            return;
        }
        if (BodyText.Strict(body, contentType, out var problem) is { } text)
            Finish(WebRequestResult.Success, null, status, text);
        else
            Finish(WebRequestResult.DataProcessingError, problem, status);
    }

    /// <summary>Where a redirect answer points, resolved against the address asked; null for any other answer.</summary>
    private static Uri? RedirectTarget(HttpResponseMessage response, Uri asked)
    {
        var status = (int)response.StatusCode;
        if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
            return null;
        return location.IsAbsoluteUri ? location : new Uri(asked, location);
    }

    /// <summary>Why a redirect is not followed: it leaves http(s), drops https for http, or is one too many.</summary>
    /// <param name="followed">How many redirects were followed before this one.</param>
    internal static string? RedirectProblem(Uri from, Uri to, int followed)
    {
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps)
            return $"Redirect refused: \"{to.OriginalString}\" is not an http or https address";
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp)
            return $"Redirect refused: \"{to.OriginalString}\" leaves https for http";
        return followed >= MaxRedirects ? $"Too many redirects (more than {MaxRedirects})" : null;
    }

    private static bool IsHttp(string url, [NotNullWhen(true)] out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Reads the body up to the cap; null when it is larger.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpContent content)
    {
        if (content.Headers.ContentLength > MaxBodyBytes)
            return null;
        await using var stream = await content.ReadAsStreamAsync(_cancel.Token);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, _cancel.Token)) > 0)
        {
            if (body.Length + read > MaxBodyBytes)
                return null;
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
    }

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

    private void FinishCancelled() => Finish(WebRequestResult.ConnectionError,
        _aborted ? "Request aborted" : $"Request timeout after {Timeout.TotalSeconds:0.###} s");

    /// <summary>Fixes the results; the first call wins, so a time-out and a late answer cannot both write them.</summary>
    private void Finish(WebRequestResult result, string? error, long statusCode = 0, string text = "")
    {
        if (Interlocked.Exchange(ref _finishing, 1) != 0)
            return;
        _result = result;
        _error = error;
        _statusCode = statusCode;
        _text = text;
        // Written last: a reader that sees done sees the fields above.
        _done = true;
        _completion.SetResult();
    }
}
