using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Tests;

namespace Host.Tests.helpers;

[Collection(ProcessWideState.Name)]
public sealed class WebRequestMgrTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<byte[]> _received = [];
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private string _reply = "HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok";
    private bool _stall;

    public WebRequestMgrTests()
    {
        _listener.Start();
        _ = ServeAsync();
    }

    public void Dispose()
    {
        WebRequestMgr.RequestTimeout = Engine.Net.WebRequest.DefaultTimeout;
        _listener.Stop();
        _f.Dispose();
    }

    private string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/api/x";

    private async Task ServeAsync()
    {
        while (true)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    var stream = client.GetStream();
                    var raw = new MemoryStream();
                    var buffer = new byte[4096];
                    int headEnd = -1, length = 0;
                    while (headEnd < 0 || raw.Length < headEnd + length)
                    {
                        int n = await stream.ReadAsync(buffer);
                        if (n == 0) break;
                        raw.Write(buffer, 0, n);
                        if (headEnd < 0)
                        {
                            var text = Encoding.ASCII.GetString(raw.ToArray());
                            int at = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                            if (at >= 0)
                            {
                                headEnd = at + 4;
                                var line = text[..at].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                                length = line is null ? 0 : int.Parse(line[15..].Trim());
                            }
                        }
                    }
                    lock (_received) _received.Add(raw.ToArray());
                    if (_stall)
                    {
                        await Task.Delay(TimeSpan.FromSeconds(20));
                        return;
                    }
                    await stream.WriteAsync(Encoding.UTF8.GetBytes(_reply));
                }
            });
        }
    }

    private void FramesUntil(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "no callback in time");
            Thread.Sleep(1);
            _f.Frame();
        }
    }

    private static (string head, byte[] body) Split(byte[] raw)
    {
        var text = Encoding.ASCII.GetString(raw);
        int at = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (text[..at], raw[(at + 4)..]);
    }

    private string Received(int i)
    {
        lock (_received) return Split(_received[i]).head;
    }

    [Fact]
    public void Get_sends_a_plain_get_and_hands_the_body_back_on_the_main_thread()
    {
        string? body = null;
        int thread = 0;
        WebRequestMgr.instance.StartHttpRequest(Url, b => { body = b; thread = Environment.CurrentManagedThreadId; }, () => Assert.Fail("failed"));
        FramesUntil(() => body is not null);
        Assert.Equal("ok", body);
        Assert.Equal(_mainThread, thread);
        var head = Received(0).Split("\r\n");
        Assert.Equal("GET /api/x HTTP/1.1", head[0]);
        Assert.DoesNotContain(head, h => h.StartsWith("Content-Type", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Json_post_sends_the_raw_body_the_extra_headers_and_application_json()
    {
        _reply = "HTTP/1.1 201 Created\r\nContent-Length: 7\r\nConnection: close\r\n\r\n{\"r\":1}";
        string? answer = null;
        long code = 0;
        const string data = "{\"名\":\"值\",\"n\":1}";
        WebRequestMgr.instance.StartPostRequest(Url, data, "{\"a\":1,\"X-Token\":\"t-9\",\"Content-Type\":\"text/plain\"}", (b, c) => { answer = b; code = c; }, () => Assert.Fail("failed"));
        FramesUntil(() => answer is not null);
        Assert.Equal(("{\"r\":1}", 201L), (answer, code));
        byte[] raw;
        lock (_received) raw = _received[0];
        var (head, body) = Split(raw);
        var lines = head.Split("\r\n");
        Assert.Equal("POST /api/x HTTP/1.1", lines[0]);
        Assert.Equal(Encoding.UTF8.GetBytes(data), body);
        Assert.Contains("a: 1", lines);
        Assert.Contains("X-Token: t-9", lines);
        Assert.Contains("Content-Type: application/json", lines);
        Assert.Single(lines, l => l.StartsWith("Content-Type", StringComparison.OrdinalIgnoreCase));
        Assert.Contains($"Content-Length: {body.Length}", lines);
    }

    [Fact]
    public void The_get_form_of_the_json_request_is_the_same_post_on_the_wire()
    {
        int answers = 0;
        WebRequestMgr.instance.StartPostRequest(Url, "{}", "{\"k\":\"v\"}", (_, _) => answers++, null);
        FramesUntil(() => answers == 1);
        WebRequestMgr.instance.StartGetRequest(Url, "{}", "{\"k\":\"v\"}", (_, _) => answers++, null);
        FramesUntil(() => answers == 2);
        Assert.Equal(Received(0), Received(1));
    }

    [Theory]
    [InlineData("{\"a\"}")]      // exactly 5 characters: not read
    [InlineData("")]
    [InlineData(null)]
    public void Short_header_texts_are_ignored(string? header)
    {
        int answers = 0;
        WebRequestMgr.instance.StartPostRequest(Url, "{}", header, (_, _) => answers++, null);
        FramesUntil(() => answers == 1);
        Assert.DoesNotContain(Received(0).Split("\r\n"), l => l.StartsWith("a:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("[1,2,3,4]")]
    [InlineData("{\"Host\":\"evil\"}")]
    [InlineData("{\"bad\":\"line\\r\\nX: y\"}")]
    [InlineData("not json")]
    public void Bad_headers_or_no_body_fail_before_sending_and_call_nothing(string header)
    {
        bool called = false;
        Assert.ThrowsAny<Exception>(() => WebRequestMgr.instance.StartPostRequest(Url, "{}", header, (_, _) => called = true, () => called = true));
        Assert.ThrowsAny<ArgumentException>(() => WebRequestMgr.instance.StartPostRequest(Url, null!, null, (_, _) => called = true, () => called = true));
        _f.Frames(20);
        Assert.False(called);
        lock (_received) Assert.Empty(_received);
    }

    [Fact]
    public void Status_500_is_an_answer_for_json_requests_and_a_failure_for_get()
    {
        _reply = "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 4\r\nConnection: close\r\n\r\noops";
        (string, long)? answer = null;
        WebRequestMgr.instance.StartPostRequest(Url, "{}", null, (b, c) => answer = (b, c), () => Assert.Fail("failed"));
        FramesUntil(() => answer is not null);
        Assert.Equal(("oops", 500L), answer);

        bool failed = false;
        WebRequestMgr.instance.StartHttpRequest(Url, _ => Assert.Fail("answered"), () => failed = true);
        FramesUntil(() => failed);
        Assert.Contains(_f.Log.Lines, l => l.type == LogType.Error && l.message.StartsWith("res url err = ", StringComparison.Ordinal) && l.message.Contains("500"));
    }

    [Fact]
    public void A_closed_port_fails_both_kinds_without_naming_the_address()
    {
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var url = $"http://user:secret@127.0.0.1:{port}/k?token=secret";
        int failures = 0;
        WebRequestMgr.instance.StartHttpRequest(url, _ => Assert.Fail("answered"), () => failures++);
        WebRequestMgr.instance.StartPostRequest(url, "{}", null, (_, _) => Assert.Fail("answered"), () => failures++);
        FramesUntil(() => failures == 2);
        Assert.DoesNotContain(_f.Log.Lines, l => l.message.Contains("secret") || l.message.Contains(port.ToString()));
        Assert.Contains(_f.Log.Lines, l => l.type == LogType.Error && l.message.StartsWith("res url err = "));
    }

    [Fact]
    public void A_stalled_server_times_out_into_the_failure_path_while_frames_go_on()
    {
        _stall = true;
        WebRequestMgr.RequestTimeout = 0.5;
        int failures = 0, frames = 0;
        WebRequestMgr.instance.StartHttpRequest(Url, _ => Assert.Fail("answered"), () => failures++);
        WebRequestMgr.instance.StartPostRequest(Url, "{}", null, (_, _) => Assert.Fail("answered"), () => failures++);
        FramesUntil(() => { frames++; return failures == 2; });
        Assert.True(frames > 10, "the frame loop kept running while the requests waited");
    }
}
