using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public class InspectorTests
{
    internal static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static IPAddress? NonLoopbackAddress() =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));

    [Fact]
    public async Task Inspector_answers_on_loopback()
    {
        int port = FreePort();
        using var env = new ScriptEnv(new ScriptEnvOptions { EnableDebugger = true, DebugPort = port });
        Assert.Equal(port, env.DebugPort);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var list = await http.GetStringAsync($"http://127.0.0.1:{port}/json/list", TestContext.Current.CancellationToken);
        Assert.Contains("webSocketDebuggerUrl", list);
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
        var ex = await Assert.ThrowsAsync<SocketException>(async () => await client.ConnectAsync(address, port, timeout.Token));
        Assert.Equal(SocketError.ConnectionRefused, ex.SocketErrorCode);
    }

    [Fact]
    public void Busy_port_gives_a_warning_and_a_working_env()
    {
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
