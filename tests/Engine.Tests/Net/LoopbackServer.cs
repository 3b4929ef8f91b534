/*
 * Serves scripted HTTP answers to tests over real sockets. The constructor starts listening and
 * runs an accept loop on the thread pool; a connection is then read into a LoopbackRequest,
 * recorded in Requests and handed to the test's handler. The connection closes when the handler
 * returns, so a handler cuts a body by writing less than it announced and stalls by waiting on its
 * token. Dispose cancels that token, closes the sockets and waits briefly for the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 that answers each connection with a handler writing bytes
/// straight to the socket, so tests can stall or cut a body where a real server would not.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide; Port
    /// reads the real number after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<LoopbackRequest, Stream, CancellationToken, Task> _handler;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Remembers accepted connections so that Dispose can close those whose handler is still
    /// running. Clients stay queued after they close, and disposing them again does no harm.
    /// </summary>
    private readonly ConcurrentQueue<TcpClient> _clients = new();
    private readonly Task _accepting;

    public LoopbackServer(Func<LoopbackRequest, Stream, CancellationToken, Task> handler)
    {
        _handler = handler;
        _listener.Start();
        // Off the test thread, whose context is the player's and runs only when a frame pumps it.
        _accepting = Task.Run(AcceptAsync);
    }

    /// <summary>
    /// Filled from pool threads while the test reads it, hence a concurrent queue. A request is
    /// added before its handler runs, so a test that has the answer also finds the request.
    /// </summary>
    public ConcurrentQueue<LoopbackRequest> Requests { get; } = new();

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A whole answer with Content-Length, then the connection closes.</summary>
    public static async Task WriteAsync(Stream stream, int status, string reason, byte[] body, string contentType = "application/octet-stream", CancellationToken cancel = default)
    {
        await WriteHeadAsync(stream, status, reason, body.Length, contentType, cancel);
        await stream.WriteAsync(body, cancel);
        await stream.FlushAsync(cancel);
    }

    public static Task WriteAsync(Stream stream, int status, string reason, string body, string contentType = "text/plain; charset=utf-8", CancellationToken cancel = default)
        => WriteAsync(stream, status, reason, Encoding.UTF8.GetBytes(body), contentType, cancel);

    /// <summary>
    /// Writes only the head. The length is sent as given and not compared with what follows, so it
    /// may promise more than the handler sends. Null leaves the header out, and the body then ends
    /// when the connection closes.
    /// </summary>
    public static async Task WriteHeadAsync(Stream stream, int status, string reason, long? length, string contentType = "application/octet-stream", CancellationToken cancel = default)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nConnection: close\r\n");
        if (length is { } n) head.Append($"Content-Length: {n}\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), cancel);
        await stream.FlushAsync(cancel);
    }

    public void Dispose()
    {
        // Cancelling comes first, so the loop and waiting handlers see a stop before their sockets
        // close under them.
        _stop.Cancel();
        _listener.Stop();
        while (_clients.TryDequeue(out var c)) c.Dispose();
        // Waits for the accept loop only, and for at most five seconds; handlers still running are
        // not awaited.
        try { _accepting.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // A cancelled or stopped listener surfaces as one of these exceptions, which here
            // means the normal end of the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _clients.Enqueue(client);
            // Not awaited, so a stalled handler does not keep the next connection from being
            // accepted.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            // Closes the connection as soon as the handler returns, which is what cuts a body
            // short of its announced length.
            using (client)
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream, _stop.Token);
                // The client closed before sending a complete request, so nothing is recorded or
                // answered.
                if (request is null) return;
                Requests.Enqueue(request);
                await _handler(request, stream, _stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away or the server stops.
        }
    }

    private static async Task<LoopbackRequest?> ReadRequestAsync(Stream stream, CancellationToken cancel)
    {
        // Reads one byte at a time so as to stop exactly after the blank line; a larger read could
        // swallow the start of the body.
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 64 * 1024)
        {
            if (await stream.ReadAsync(one, cancel) == 0) return null;
            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        // "POST /report?id=3 HTTP/1.1" splits into method, target and version; the first two are
        // kept.
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length the body is taken as empty and the loop below does not run.
        var body = new byte[headers.TryGetValue("Content-Length", out var len) ? int.Parse(len) : 0];
        int read = 0;
        while (read < body.Length)
        {
            // A read may return fewer bytes than asked for, so reading goes on from the current
            // offset until the announced length is reached.
            int n = await stream.ReadAsync(body.AsMemory(read), cancel);
            if (n == 0) return null;
            read += n;
        }
        return new LoopbackRequest(first[0], first[1], headers, body);
    }
}
