/*
 * Tests the debugger endpoint that a ScriptEnv opens on request: where it listens, which Host and
 * Origin headers it accepts, and what happens when its port is taken. Most tests take a port from
 * FreePort, start an environment on it and talk to it over real sockets. RawAsync sends
 * hand-written request heads, so headers can be missing, doubled or false. A WebSocket request
 * needs TargetPathAsync first, because the path comes from the target list.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public class InspectorTests
{
    /// <summary>
    /// Port 0 lets the system choose, and the number is read while the listener is still open. The
    /// listener is then stopped so that the caller can bind the port; nothing reserves it in
    /// between, so use it at once.
    /// </summary>
    internal static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Gives the first IPv4 address of a network interface that is up, or null when there is only
    /// loopback.
    /// </summary>
    private static IPAddress? NonLoopbackAddress() =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));

    /// <summary>Sends <paramref name="head"/> as written and reads the answer until the server closes or a WebSocket is accepted.</summary>
    private static async Task<string> RawAsync(int port, string head)
    {
        using var client = new TcpClient();
        // Ends the wait after ten seconds or when the test run is cancelled; a server that kept
        // the connection open would otherwise hang the read loop.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(10));
        await client.ConnectAsync(IPAddress.Loopback, port, timeout.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), timeout.Token);
        var answer = new MemoryStream();
        var buffer = new byte[8192];
        int n;
        while ((n = await stream.ReadAsync(buffer, timeout.Token)) > 0)
        {
            answer.Write(buffer, 0, n);
            var text = Encoding.ASCII.GetString(answer.ToArray());
            // An accepted upgrade leaves the connection open, so waiting for the close would run
            // into the timeout. The text is decoded from the start each time because the head may
            // arrive in several reads.
            if (text.StartsWith("HTTP/1.1 101", StringComparison.Ordinal) && text.Contains("\r\n\r\n"))
                break;
        }
        return Encoding.ASCII.GetString(answer.ToArray());
    }

    /// <summary>
    /// A null host leaves the header out altogether. The last line break ends the head; without it
    /// the server would wait for more.
    /// </summary>
    private static string Get(string path, string? host) =>
        $"GET {path} HTTP/1.1\r\n" + (host is null ? "" : $"Host: {host}\r\n") + "\r\n";

    /// <summary>
    /// The key can be constant because callers look at the status alone, not at the accept value
    /// computed from it. A null origin leaves that header out.
    /// </summary>
    private static string Upgrade(string path, string host, string? origin) =>
        $"GET {path} HTTP/1.1\r\nHost: {host}\r\n" + (origin is null ? "" : $"Origin: {origin}\r\n")
        + "Upgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n";

    private static async Task<string> TargetPathAsync(int port)
    {
        var list = await RawAsync(port, Get("/json/list", $"127.0.0.1:{port}"));
        var url = Regex.Match(list, "\"webSocketDebuggerUrl\": \"(ws://[^\"]+)\"").Groups[1].Value;
        // Without a match the assertion fails and shows the answer, before Uri could throw a less
        // helpful error.
        Assert.True(url.StartsWith($"ws://127.0.0.1:{port}/", StringComparison.Ordinal), "no debugger target in: " + list);
        return new Uri(url).AbsolutePath;
    }

    [Fact]
    public async Task Inspector_answers_on_loopback_and_names_its_own_port()
    {
        int port = FreePort();
        using var env = new ScriptEnv(new ScriptEnvOptions { EnableDebugger = true, DebugPort = port });
        Assert.Equal(port, env.DebugPort);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var list = await http.GetStringAsync($"http://127.0.0.1:{port}/json/list", TestContext.Current.CancellationToken);
        Assert.Contains($"\"webSocketDebuggerUrl\": \"ws://127.0.0.1:{port}/", list);
    }

    [Fact]
    public void Inspector_is_off_unless_asked_for()
    {
        // A port alone must not open the endpoint; EnableDebugger is left unset here.
        using var env = new ScriptEnv(new ScriptEnvOptions { DebugPort = FreePort() });
        Assert.Null(env.DebugPort);
    }

    [Theory]
    [InlineData("rebind.example")]
    [InlineData("rebind.example:{port}")]
    [InlineData("127.0.0.1.rebind.example:{port}")]
    [InlineData("localhost.rebind.example")]
    [InlineData("127.0.0.2:{port}")]
    [InlineData("127.0.0.1:port")]
    [InlineData(null)]
    public async Task Requests_for_other_host_names_are_refused(string? host)
    {
        int port = FreePort();
        using var env = new ScriptEnv(new ScriptEnvOptions { EnableDebugger = true, DebugPort = port });
        var answer = await RawAsync(port, Get("/json/list", host?.Replace("{port}", port.ToString())));
        Assert.StartsWith("HTTP/1.1 403", answer);
        Assert.DoesNotContain("webSocketDebuggerUrl", answer);
    }

    /// <summary>
    /// The port may be left out, and letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:{port}")]
    [InlineData("127.0.0.1")]
    [InlineData("localhost:{port}")]
    [InlineData("LOCALHOST")]
    [InlineData("[::1]:{port}")]
    public async Task Requests_for_loopback_names_are_answered(string host)
    {
        int port = FreePort();
        using var env = new ScriptEnv(new ScriptEnvOptions { EnableDebugger = true, DebugPort = port });
        var answer = await RawAsync(port, Get("/json/list", host.Replace("{port}", port.ToString())));
        Assert.StartsWith("HTTP/1.1 200", answer);
        Assert.Contains("webSocketDebuggerUrl", answer);
    }

    [Fact]
    public async Task Two_host_headers_are_refused()
    {
        int port = FreePort();
        using var env = new ScriptEnv(new ScriptEnvOptions { EnableDebugger = true, DebugPort = port });
        // The first Host header is acceptable by itself, so a server that looked only at that one
        // would answer 200.
        var answer = await RawAsync(port, $"GET /json/list HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nHost: rebind.example\r\n\r\n");
        Assert.StartsWith("HTTP/1.1 403", answer);
    }

    /// <summary>
    /// Host and Origin must each pass. In the second row they agree with each other and are still
    /// refused, so a matching pair is not enough; in the last two Host is right and the origin
    /// alone is foreign.
    /// </summary>
    [Theory]
    [InlineData("rebind.example:{port}", null)]
    [InlineData("rebind.example:{port}", "http://rebind.example:{port}")]
    [InlineData("127.0.0.1:{port}", "http://rebind.example")]
    [InlineData("127.0.0.1:{port}", "https://evil.example")]
    public async Task Debugger_connections_with_a_forged_host_or_a_foreign_origin_are_refused(string host, string? origin)
    {
        int port = FreePort();
        using var env = new ScriptEnv(new ScriptEnvOptions { EnableDebugger = true, DebugPort = port });
        var path = await TargetPathAsync(port);
        var answer = await RawAsync(port, Upgrade(path, host.Replace("{port}", port.ToString()), origin?.Replace("{port}", port.ToString())));
        Assert.StartsWith("HTTP/1.1 403", answer);
    }

    [Fact]
    public async Task A_debugger_on_loopback_evaluates_script()
    {
        int port = FreePort();
        using var env = new ScriptEnv(new ScriptEnvOptions { EnableDebugger = true, DebugPort = port });
        var path = await TargetPathAsync(port);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(10));
        using var socket = new ClientWebSocket();
        // An Origin header does not rule out a connection: this one is accepted, unlike the web
        // origins in the theory above.
        socket.Options.SetRequestHeader("Origin", "devtools://devtools");
        await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{port}{path}"), timeout.Token);
        var request = Encoding.UTF8.GetBytes("{\"id\":1,\"method\":\"Runtime.evaluate\",\"params\":{\"expression\":\"6 * 7\"}}");
        await socket.SendAsync(request, WebSocketMessageType.Text, true, timeout.Token);
        var buffer = new byte[64 * 1024];
        string reply;
        // Other messages may come before the answer, so reading goes on until one carries the id 1
        // of the request.
        do
        {
            var received = await socket.ReceiveAsync(buffer, timeout.Token);
            reply = Encoding.UTF8.GetString(buffer, 0, received.Count);
        } while (!reply.Contains("\"id\":1"));
        Assert.Contains("42", reply);
    }

    [Fact]
    public async Task Inspector_is_not_reachable_on_other_addresses()
    {
        var address = NonLoopbackAddress();
        if (address is null)
            Assert.Skip("this machine has no non-loopback IPv4 address");
        int port = FreePort();
        using var env = new ScriptEnv(new ScriptEnvOptions { EnableDebugger = true, DebugPort = port });
        using var client = new TcpClient();
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(10));
        // A refusal means that nothing listens on that address. A connection attempt that got no
        // answer would end in cancellation instead and fail the test.
        var ex = await Assert.ThrowsAsync<SocketException>(async () => await client.ConnectAsync(address, port, timeout.Token));
        Assert.Equal(SocketError.ConnectionRefused, ex.SocketErrorCode);
    }

    [Fact]
    public void Busy_port_gives_a_warning_and_a_working_env()
    {
        // Keeps the port occupied until the environment has been checked, so its debugger cannot
        // bind. That must cost only the debugger: DebugPort is null, a warning names the port, and
        // scripts still run.
        var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        try
        {
            int port = ((IPEndPoint)holder.LocalEndpoint).Port;
            var warnings = new List<string>();
            using var env = new ScriptEnv(new ScriptEnvOptions { EnableDebugger = true, DebugPort = port, OnWarning = warnings.Add });
            Assert.Null(env.DebugPort);
            Assert.Contains(warnings, w => w.Contains(port.ToString()) && w.Contains("in use"));
            Assert.Equal(2, env.Eval<int>("1 + 1"));
        }
        finally
        {
            holder.Stop();
        }
    }
}
