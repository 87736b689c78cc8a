/*
 * Serves scripted responses to tests over a real socket. The constructor starts listening and
 * launches AcceptLoopAsync, which records each client and starts ServeAsync without awaiting it,
 * so a held connection does not block the next one. ServeAsync reads one request, numbers it and
 * sends the handler's bytes. Dispose ends both through m_Stop and closes the recorded clients.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Norvak.Tests.services.modules;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 that answers the n-th request (counted from 1) with the raw response its
/// handler returns, or holds the connection open without a word when the handler returns null.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Url can read back once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly Func<int, byte[]?> m_Handler;
    private readonly CancellationTokenSource m_Stop = new();
    /// <summary>
    /// The accept loop and Dispose both use this list, so each locks it. Answered clients stay in
    /// it, and disposing them a second time does no harm.
    /// </summary>
    private readonly List<TcpClient> m_Clients = [];
    private int m_Requests;

    public LoopbackHttpServer(Func<int, byte[]?> handler)
    {
        m_Handler = handler;
        m_Listener.Start();
        _ = AcceptLoopAsync();
    }

    /// <summary>How many requests have arrived so far.</summary>
    public int Requests => Volatile.Read(ref m_Requests);

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)m_Listener.LocalEndpoint).Port}{path}";

    public static byte[] Response(string status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        // Content-Length counts encoded bytes, not characters: a body of "é" has length 2. A count
        // of characters would cut such a body short.
        var head = $"HTTP/1.1 {status}\r\nContent-Type: text/plain; charset=utf-8\r\nConnection: close\r\nContent-Length: {bytes.Length}\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. bytes];
    }

    public static byte[] Ok(string body) => Response("200 OK", body);

    /// <summary>A loopback address with nothing listening on it.</summary>
    public static string UnusedUrl()
    {
        // Takes a port from the system and releases it again, so the address names a port that was
        // free a moment ago.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/helper/get_time_utc";
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Listener.Stop();
        lock (m_Clients)
            foreach (var client in m_Clients)
                client.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                // Cancelling the token or stopping the listener ends this wait with one of the
                // exceptions below, which is the normal way out of the loop.
                client = await m_Listener.AcceptTcpClientAsync(m_Stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            lock (m_Clients)
                m_Clients.Add(client);
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            await reader.ReadLineAsync(m_Stop.Token);
            // Skips the headers up to the blank line, or to the end of the stream. A request body
            // is not read.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(m_Stop.Token)))
            {
            }
            // Connections are served concurrently, so the number is taken atomically. It rises
            // before the handler runs, so Requests already includes the request being answered.
            var response = m_Handler(Interlocked.Increment(ref m_Requests));
            // Returning without disposing the client is what keeps the connection open and silent;
            // Dispose closes it later.
            if (response is null)
                return;
            await stream.WriteAsync(response, m_Stop.Token);
            client.Dispose();
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The test is over or the client went away.
        }
    }
}
