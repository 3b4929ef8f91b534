using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Scripting;

/// <summary>
/// The loopback listener in front of the runtime's inspector. The runtime answers any request and
/// echoes its Host into the addresses it hands out, so a web page whose name has been rebound to
/// 127.0.0.1 could reach it; this front refuses, with 403, every request whose Host is not a loopback
/// name (127.0.0.1, localhost, [::1], with any port) and every WebSocket upgrade whose Origin is a web
/// page off this machine, and passes the rest through to the runtime's own port. Plain requests get
/// one request per connection, so no later request on a kept-alive connection skips the check.
/// Connections are served on the thread pool; nothing here touches the script runtime itself.
/// </summary>
internal sealed class InspectorFront : IDisposable
{
    // A request head larger than this is not the inspector's; the runtime's own limit is similar.
    private const int MaxHeadBytes = 16 * 1024;
    private static readonly TimeSpan HeadTimeout = TimeSpan.FromSeconds(10);

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Action<string> _onWarning;

    private InspectorFront(TcpListener listener, Action<string> onWarning)
    {
        _listener = listener;
        _onWarning = onWarning;
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoopAsync();
    }

    public int Port { get; }

    /// <summary>The runtime's own inspector port; until it is set, connections are closed unanswered.</summary>
    public int BackendPort
    {
        get => Volatile.Read(ref _backendPort);
        set => Volatile.Write(ref _backendPort, value);
    }

    private int _backendPort;

    /// <summary>Listens on 127.0.0.1:<paramref name="port"/>; null when the port is taken.</summary>
    public static InspectorFront? TryStart(int port, Action<string> onWarning)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        try
        {
            listener.Start();
        }
        catch (SocketException)
        {
            return null;
        }
        return new InspectorFront(listener, onWarning);
    }

    /// <summary>Whether something accepts connections on 127.0.0.1:<paramref name="port"/> within a second.</summary>
    public static bool Answers(int port)
    {
        using var probe = new TcpClient();
        try
        {
            return probe.ConnectAsync(IPAddress.Loopback, port).Wait(TimeSpan.FromSeconds(1)) && probe.Connected;
        }
        catch (AggregateException e) when (e.InnerException is SocketException)
        {
            return false;
        }
    }

    /// <summary>A loopback port free at the time of asking, for the runtime's own side of the inspector.</summary>
    public static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        try
        {
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        finally
        {
            probe.Stop();
        }
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested)
            return;
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            using var headTimeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            headTimeout.CancelAfter(HeadTimeout);
            var (head, extra) = await ReadHeadAsync(stream, headTimeout.Token).ConfigureAwait(false);
            if (head is null)
                return;
            var request = RequestHead.Parse(head);
            if (Refusal(request) is { } reason)
            {
                await RefuseAsync(stream, reason, _stop.Token).ConfigureAwait(false);
                return;
            }
            if (BackendPort == 0)
                return;
            using var backend = new TcpClient();
            await backend.ConnectAsync(IPAddress.Loopback, BackendPort, _stop.Token).ConfigureAwait(false);
            var upstream = backend.GetStream();
            await upstream.WriteAsync(Encoding.ASCII.GetBytes(request.Forwarded()), _stop.Token).ConfigureAwait(false);
            if (extra.Length > 0)
                await upstream.WriteAsync(extra, _stop.Token).ConfigureAwait(false);
            var down = upstream.CopyToAsync(stream, _stop.Token);
            if (request.IsUpgrade)
            {
                var up = stream.CopyToAsync(upstream, _stop.Token);
                await Task.WhenAny(up, down).ConfigureAwait(false);
            }
            else
            {
                await down.ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // A client or the runtime that hangs up ends its connection only.
        }
        catch (Exception e)
        {
            _onWarning("script inspector connection failed: " + e.Message);
        }
    }

    /// <summary>Why a request is refused, or null to pass it on.</summary>
    internal static string? Refusal(RequestHead request)
    {
        if (request.Hosts.Count != 1 || !IsLoopbackHost(request.Hosts[0]))
            return "the inspector answers only requests addressed to 127.0.0.1, localhost or [::1]";
        if (request.IsUpgrade && request.Origin is { } origin && !IsTrustedOrigin(origin))
            return "the inspector accepts debugger connections only from the browser's own tools or a page on this machine";
        return null;
    }

    /// <summary>127.0.0.1, localhost or [::1], optionally followed by ":" and a port number.</summary>
    internal static bool IsLoopbackHost(string host)
    {
        host = host.Trim();
        string name = host;
        int colon = host.StartsWith('[') ? host.IndexOf("]:", StringComparison.Ordinal) + 1 : host.LastIndexOf(':');
        if (colon > 0)
        {
            var port = host[(colon + 1)..];
            if (port.Length == 0 || port.Length > 5 || !port.All(char.IsAsciiDigit) || int.Parse(port) is < 1 or > 65535)
                return false;
            name = host[..colon];
        }
        return name == "127.0.0.1" || name == "[::1]" || name.Equals("localhost", StringComparison.OrdinalIgnoreCase);
    }

    private static bool IsTrustedOrigin(string origin)
    {
        if (origin.StartsWith("devtools://", StringComparison.OrdinalIgnoreCase))
            return true;
        return Uri.TryCreate(origin, UriKind.Absolute, out var uri)
               && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
               && IsLoopbackHost(uri.Authority);
    }

    private static async Task RefuseAsync(NetworkStream stream, string reason, CancellationToken cancel)
    {
        var body = Encoding.UTF8.GetBytes(reason + "\n");
        var head = $"HTTP/1.1 403 Forbidden\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel).ConfigureAwait(false);
        await stream.WriteAsync(body, cancel).ConfigureAwait(false);
    }

    /// <summary>The request head up to its blank line, and any bytes read past it; a null head when the client sent none in time.</summary>
    private static async Task<(string? Head, byte[] Extra)> ReadHeadAsync(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[MaxHeadBytes];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(filled), cancel).ConfigureAwait(false);
            if (n == 0)
                return (null, []);
            int searchFrom = Math.Max(0, filled - 3);
            filled += n;
            int end = buffer.AsSpan(searchFrom, filled - searchFrom).IndexOf("\r\n\r\n"u8);
            if (end >= 0)
            {
                end += searchFrom + 4;
                return (Encoding.Latin1.GetString(buffer, 0, end), buffer[end..filled]);
            }
        }
        return (null, []);
    }

    /// <summary>The request line and headers of one request.</summary>
    internal sealed class RequestHead
    {
        private readonly string _requestLine;
        private readonly List<(string Name, string Value)> _headers;

        private RequestHead(string requestLine, List<(string, string)> headers)
        {
            _requestLine = requestLine;
            _headers = headers;
        }

        public IReadOnlyList<string> Hosts => _headers.Where(h => h.Name.Equals("Host", StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).ToList();

        public string? Origin => _headers.FirstOrDefault(h => h.Name.Equals("Origin", StringComparison.OrdinalIgnoreCase)).Value;

        public bool IsUpgrade => _headers.Any(h => h.Name.Equals("Upgrade", StringComparison.OrdinalIgnoreCase)
                                                  && h.Value.Trim().Equals("websocket", StringComparison.OrdinalIgnoreCase));

        public static RequestHead Parse(string head)
        {
            var lines = head.Split("\r\n");
            var headers = new List<(string, string)>();
            for (int i = 1; i < lines.Length; i++)
            {
                int colon = lines[i].IndexOf(':');
                if (colon > 0)
                    headers.Add((lines[i][..colon].Trim(), lines[i][(colon + 1)..].Trim()));
            }
            return new RequestHead(lines[0], headers);
        }

        /// <summary>The head as passed on: a plain request is told to close after its answer.</summary>
        public string Forwarded()
        {
            var sb = new StringBuilder(_requestLine).Append("\r\n");
            foreach (var (name, value) in _headers)
            {
                if (!IsUpgrade && (name.Equals("Connection", StringComparison.OrdinalIgnoreCase) || name.Equals("Keep-Alive", StringComparison.OrdinalIgnoreCase)))
                    continue;
                // The runtime cannot parse an IPv6 literal; the same loopback by its IPv4 name names the same inspector.
                var passed = name.Equals("Host", StringComparison.OrdinalIgnoreCase) && value.StartsWith('[')
                    ? "127.0.0.1" + value[(value.IndexOf(']') + 1)..]
                    : value;
                sb.Append(name).Append(": ").Append(passed).Append("\r\n");
            }
            if (!IsUpgrade)
                sb.Append("Connection: close\r\n");
            return sb.Append("\r\n").ToString();
        }
    }
}
