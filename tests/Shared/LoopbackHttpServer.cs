using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tests.Shared;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 that answers each request with the raw response its handler returns, or
/// holds the connection open without a word when the handler returns null. The handler is given the request's number
/// (counted from 1) and its target path. A dripping server sends its answers a byte at a time.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<int, string, byte[]?> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = [];
    private readonly TimeSpan _drip;
    private readonly List<string> _headerLines = [];
    private int _requests;

    private LoopbackHttpServer(Func<int, string, byte[]?> handler, TimeSpan drip = default)
    {
        _handler = handler;
        _drip = drip;
        _listener.Start();
        _ = AcceptLoopAsync();
    }

    /// <summary>A server whose answer depends on how many requests came before.</summary>
    public static LoopbackHttpServer ByRequestNumber(Func<int, byte[]?> answer) => new((number, _) => answer(number));

    /// <summary>A server whose answer depends on the requested path.</summary>
    public static LoopbackHttpServer ByPath(Func<string, byte[]?> answer) => new((_, path) => answer(path));

    /// <summary>A server that sends each answer one byte every <paramref name="pause"/>.</summary>
    public static LoopbackHttpServer Dripping(Func<int, byte[]?> answer, TimeSpan pause) => new((number, _) => answer(number), pause);

    /// <summary>The header lines of every request so far, in the order they arrived.</summary>
    public IReadOnlyList<string> HeaderLines
    {
        get
        {
            lock (_headerLines)
                return [.. _headerLines];
        }
    }

    /// <summary>How many requests have arrived so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public static byte[] Response(string status, string body, bool withLength = true)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = $"HTTP/1.1 {status}\r\nContent-Type: text/plain; charset=utf-8\r\nConnection: close\r\n" +
                   (withLength ? $"Content-Length: {bytes.Length}\r\n" : "") + "\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. bytes];
    }

    public static byte[] Ok(string body) => Response("200 OK", body);

    /// <summary>
    /// A 200 answer of raw <paramref name="body"/> bytes, compressed with <paramref name="encoding"/> ("gzip", "deflate",
    /// "br" or null for none) and sent with its length or, when <paramref name="chunked"/>, in chunks of 7 bytes.
    /// </summary>
    public static byte[] Encoded(byte[] body, string? contentType, string? encoding = null, bool chunked = false)
    {
        var sent = encoding is null ? body : Compress(body, encoding);
        var head = "HTTP/1.1 200 OK\r\nConnection: close\r\n" +
                   (contentType is null ? "" : $"Content-Type: {contentType}\r\n") +
                   (encoding is null ? "" : $"Content-Encoding: {encoding}\r\n") +
                   (chunked ? "Transfer-Encoding: chunked\r\n\r\n" : $"Content-Length: {sent.Length}\r\n\r\n");
        if (!chunked)
            return [.. Encoding.ASCII.GetBytes(head), .. sent];
        var answer = new List<byte>(Encoding.ASCII.GetBytes(head));
        foreach (var chunk in sent.Chunk(7))
            answer.AddRange([.. Encoding.ASCII.GetBytes($"{chunk.Length:x}\r\n"), .. chunk, .. "\r\n"u8]);
        answer.AddRange("0\r\n\r\n"u8.ToArray());
        return [.. answer];
    }

    private static byte[] Compress(byte[] body, string encoding)
    {
        var packed = new MemoryStream();
        using (Stream compressor = encoding switch
        {
            "gzip" => new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true),
            "deflate" => new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true),
            "br" => new BrotliStream(packed, CompressionLevel.Fastest, leaveOpen: true),
            _ => throw new ArgumentOutOfRangeException(nameof(encoding), encoding, "gzip, deflate or br"),
        })
            compressor.Write(body);
        return packed.ToArray();
    }

    public static byte[] Redirect(string location) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

    /// <summary>A loopback address with nothing listening on it.</summary>
    public static string UnusedUrl(string path)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
            foreach (var client in _clients)
                client.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            lock (_clients)
                _clients.Add(client);
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            var requestLine = await reader.ReadLineAsync(_stop.Token) ?? "";
            while (await reader.ReadLineAsync(_stop.Token) is { Length: > 0 } line)
            {
                lock (_headerLines)
                    _headerLines.Add(line);
            }
            var path = requestLine.Split(' ') is [_, var target, ..] ? target : "";
            var response = _handler(Interlocked.Increment(ref _requests), path);
            if (response is null)
                return;
            if (_drip <= TimeSpan.Zero)
                await stream.WriteAsync(response, _stop.Token);
            for (var i = 0; _drip > TimeSpan.Zero && i < response.Length; i++)
            {
                await stream.WriteAsync(response.AsMemory(i, 1), _stop.Token);
                await Task.Delay(_drip, _stop.Token);
            }
            client.Dispose();
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The test is over or the client went away.
        }
    }
}
