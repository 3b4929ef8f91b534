using System.Net.Sockets;
using System.Text;

namespace Content.Tests;

/// <summary>Sends a request line exactly as written, so paths reach the server without client-side normalisation.</summary>
internal static class RawHttp
{
    public static async Task<(int Status, string Text)> SendAsync(int port, string method, string target)
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", port, cancel.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"{method} {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"), cancel.Token);
        using var buffer = new MemoryStream();
        await stream.CopyToAsync(buffer, cancel.Token);
        var text = Encoding.UTF8.GetString(buffer.ToArray());
        var status = int.Parse(text.Split(' ')[1]);
        return (status, text);
    }
}
