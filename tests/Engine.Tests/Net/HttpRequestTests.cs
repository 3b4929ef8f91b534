/*
 * Exercises HttpRequest against a loopback server whose handler each test scripts. A request does
 * its work on the thread pool, but its outcome becomes visible only when a frame pumps the main
 * thread. RequestWait.Worker therefore waits without running a frame, while RequestWait.Done waits
 * and then runs the one that delivers the result. The cases cover answers, error pages, time-outs,
 * size limits, progress, aborting, bad addresses, headers and routines that wait on a request.
 */
using System.Collections;
using System.Text;
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class HttpRequestTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// engine.
    /// </summary>
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Gives the same answer whatever was asked; tests that care about timing or a partial body
    /// write their own handler.
    /// </summary>
    private static LoopbackServer Answering(int status, string reason, byte[] body, string type = "application/octet-stream") =>
        new((_, s, ct) => LoopbackServer.WriteAsync(s, status, reason, body, type, ct));

    [Fact]
    public void Text_answer_completes_only_when_a_frame_pumps_the_main_thread()
    {
        // The body opens with a byte order mark, which must not show up in the text, and holds
        // non-ASCII characters that come out right only if decoded as UTF-8.
        using var server = Answering(200, "OK", Encoding.UTF8.GetBytes("\uFEFF版本 5.3.4"), "text/plain; charset=utf-8");
        var request = HttpRequest.Get(server.Url("/abversion.txt"));

        request.Send();
        // Once this returns the outcome is posted but no frame has run, so the asserts that follow
        // prove that the frame, not the worker, completes the request.
        RequestWait.Worker(request);

        Assert.False(request.isDone);
        Assert.Equal(RequestResult.InProgress, request.result);
        _f.Frame();
        Assert.True(request.isDone);
        Assert.Equal(RequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Null(request.error);
        Assert.Equal("版本 5.3.4", request.text);
        Assert.Equal(1f, request.downloadProgress);
        Assert.Equal(1f, request.progress);
        // The name is given in lower case on purpose: header lookup ignores case.
        Assert.Equal("text/plain; charset=utf-8", request.GetResponseHeader("content-type"));
    }

    [Fact]
    public void Binary_answer_arrives_byte_for_byte()
    {
        // Large enough to arrive in several pieces, and random so that lost, repeated or
        // re-encoded bytes would show.
        var body = new byte[300_000];
        new Random(7).NextBytes(body);
        using var server = Answering(200, "OK", body);
        var request = HttpRequest.Get(server.Url("/js.bundle"));

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.Success, request.result);
        Assert.Equal(body, request.data);
        Assert.Equal(body.Length, request.downloadedBytes);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    public void Error_status_is_a_protocol_error_that_keeps_the_error_page(int status, string reason)
    {
        using var server = Answering(status, reason, Encoding.UTF8.GetBytes("<h1>nope</h1>"), "text/html");
        var request = HttpRequest.Get(server.Url("/missing.txt"));

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.ProtocolError, request.result);
        Assert.Equal(status, request.responseCode);
        // For an HTTP error the text is the status line itself, while the body stays readable
        // through text.
        Assert.Equal($"HTTP/1.1 {status} {reason}", request.error);
        Assert.Equal("<h1>nope</h1>", request.text);
    }

    [Fact]
    public void Refused_port_is_a_connection_error_whose_text_names_no_address()
    {
        int port;
        // Starts a server only to learn a port number, then disposes it so that nothing listens
        // there.
        using (var probe = new LoopbackServer((_, _, _) => Task.CompletedTask)) port = probe.Port;
        var request = HttpRequest.Get($"http://127.0.0.1:{port}/resurl.html");

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.ConnectionError, request.result);
        // No response arrived, so there is no status to report.
        Assert.Equal(0, request.responseCode);
        Assert.Contains("refused", request.error);
        Assert.DoesNotContain(port.ToString(), request.error);
        Assert.DoesNotContain("127.0.0.1", request.error);
    }

    [Fact]
    public void Body_that_stalls_fails_after_the_inactivity_time_out()
    {
        // Announces 1000 bytes, sends 100 and then waits until cancelled, so the connection stays
        // open but silent.
        using var server = new LoopbackServer(async (_, s, ct) =>
        {
            await LoopbackServer.WriteHeadAsync(s, 200, "OK", 1000, cancel: ct);
            await s.WriteAsync(new byte[100], ct);
            await s.FlushAsync(ct);
            await Task.Delay(Timeout.Infinite, ct);
        });
        var request = HttpRequest.Get(server.Url("/js.bundle"));
        // Must run out well within the 15 seconds that RequestWait allows before it fails the
        // test.
        request.timeout = 1;

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.ConnectionError, request.result);
        Assert.Contains("timed out", request.error);
        // The head had arrived before the stall, so its status is kept even though the request
        // failed.
        Assert.Equal(200, request.responseCode);
    }

    [Fact]
    public void Server_that_answers_nothing_fails_after_the_inactivity_time_out()
    {
        // Not even a head is sent, so the time-out has to cover the wait for the response as well
        // as the body.
        using var server = new LoopbackServer((_, _, ct) => Task.Delay(Timeout.Infinite, ct));
        var request = HttpRequest.Get(server.Url("/resurl.html"));
        request.timeout = 1;

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.ConnectionError, request.result);
        Assert.Contains("timed out", request.error);
    }

    /// <summary>
    /// With an announced length the limit can be checked from the head; without one it has to be
    /// enforced while bytes arrive. Both must end in the same error.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Body_over_the_limit_is_refused(bool announced)
    {
        var body = new byte[5000];
        using var server = new LoopbackServer(async (_, s, ct) =>
        {
            // Without a length the body runs until the connection closes.
            await LoopbackServer.WriteHeadAsync(s, 200, "OK", announced ? body.Length : null, cancel: ct);
            await s.WriteAsync(body, ct);
        });
        var request = HttpRequest.Get(server.Url("/big.bundle"));
        request.maxBodyBytes = 4096;

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.DataProcessingError, request.result);
        Assert.Contains("larger than the limit of 4096 bytes", request.error);
        // The part received before the limit was hit is not handed out.
        Assert.Empty(request.data);
    }

    [Fact]
    public void Progress_follows_the_bytes_received_and_reaches_one()
    {
        // Holds back the last 750 bytes until the test has looked at the progress; without it the
        // body could finish before the asserts run.
        var gate = new TaskCompletionSource();
        using var server = new LoopbackServer(async (_, s, ct) =>
        {
            await LoopbackServer.WriteHeadAsync(s, 200, "OK", 1000, cancel: ct);
            await s.WriteAsync(new byte[250], ct);
            await s.FlushAsync(ct);
            await gate.Task.WaitAsync(ct);
            await s.WriteAsync(new byte[750], ct);
        });
        var request = HttpRequest.Get(server.Url("/js.bundle"));

        request.Send();
        // RequestWait.Done would not work here, as the worker cannot finish while the gate is
        // shut. 250 of the 1000 announced bytes give exactly 0.25.
        RequestWait.FramesUntil(_f, () => request.downloadedBytes == 250);
        Assert.Equal(0.25f, request.downloadProgress);
        Assert.False(request.isDone);

        gate.SetResult();
        RequestWait.Done(_f, request);
        Assert.Equal(1f, request.downloadProgress);
        Assert.Equal(1000, request.downloadedBytes);
    }

    [Fact]
    public void Abort_on_the_main_thread_ends_the_request_at_once()
    {
        using var server = new LoopbackServer((_, _, ct) => Task.Delay(Timeout.Infinite, ct));
        var request = HttpRequest.Get(server.Url("/resurl.html"));
        request.Send();

        // The only outcome that needs no frame: the request is done as soon as the call returns.
        request.Abort();

        Assert.True(request.isDone);
        Assert.Equal(RequestResult.ConnectionError, request.result);
        Assert.Equal("request aborted", request.error);
        // Lets the cancelled worker finish and a frame run, to show that its late outcome does not
        // replace the abort's.
        RequestWait.Worker(request);
        _f.Frame();
        Assert.Equal("request aborted", request.error);
    }

    [Fact]
    public void Abort_before_sending_ends_the_request_when_sent()
    {
        var request = HttpRequest.Get("http://127.0.0.1:9/never");
        // The abort is remembered, and Send later ends the request with the same error, delivered
        // by a frame like other outcomes.
        request.Abort();

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.ConnectionError, request.result);
        Assert.Equal("request aborted", request.error);
    }

    /// <summary>
    /// Parsing as an absolute address is not enough: file and ftp addresses parse but have the
    /// wrong scheme, and on Unix .NET reads a rooted path such as /srv/... as a file address.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("/srv/content/resurl.html")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/abversion.txt")]
    [InlineData("http:///abversion.txt")]
    public void Bad_address_fails_with_a_clear_error_on_a_later_frame(string url)
    {
        var request = HttpRequest.Get(url);

        request.Send();
        // Send neither throws nor completes at once, so callers meet this failure in the same way
        // as a network error.
        Assert.False(request.isDone);
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.ConnectionError, request.result);
        Assert.Equal("invalid URL: an absolute http or https address is needed", request.error);
    }

    [Fact]
    public void Post_sends_headers_and_the_raw_body()
    {
        using var server = Answering(201, "Created", Encoding.UTF8.GetBytes("ok"));
        var request = HttpRequest.Post(server.Url("/report?id=3"), [1, 2, 3, 0, 255], "application/x-custom");
        request.SetRequestHeader("X-Session", "abc 123");
        // Same name in another case: the later value replaces the first, so the server sees only
        // "def".
        request.SetRequestHeader("x-session", "def");

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.Success, request.result);
        Assert.Equal(201, request.responseCode);
        var seen = Assert.Single(server.Requests);
        Assert.Equal("POST", seen.Method);
        Assert.Equal("/report?id=3", seen.Target);
        Assert.Equal("def", seen.Headers["X-Session"]);
        Assert.Equal("application/x-custom", seen.Headers["Content-Type"]);
        // The 0 and 255 bytes would be lost or changed if the body passed through text.
        Assert.Equal(new byte[] { 1, 2, 3, 0, 255 }, seen.Body);
    }

    /// <summary>
    /// Content-Length and Host describe the message itself, a header name cannot hold a space, and
    /// a line break in a value would start a further header line.
    /// </summary>
    [Theory]
    [InlineData("Content-Length", "3")]
    [InlineData("Host", "example.org")]
    [InlineData("Bad Name", "x")]
    [InlineData("X-Split", "a\r\nInjected: 1")]
    public void Headers_that_would_corrupt_the_message_are_refused(string name, string value)
    {
        var request = HttpRequest.Get("http://127.0.0.1/");
        // Refused when the header is set, so the exception points at the caller that supplied it.
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader(name, value));
    }

    [Fact]
    public void Settings_are_fixed_once_sent()
    {
        using var server = Answering(200, "OK", []);
        var request = HttpRequest.Get(server.Url("/"));
        request.Send();

        // Checked straight after Send with no frame in between, so the lock starts with sending,
        // not with completion.
        Assert.Throws<InvalidOperationException>(() => request.timeout = 5);
        Assert.Throws<InvalidOperationException>(() => request.computeMD5 = true);
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-A", "b"));
        // Lets the request end before the server is disposed.
        RequestWait.Done(_f, request);
    }

    private sealed class Waiter : LifecycleBehaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Fetch(WebRequest request)
        {
            Log.Add("sent");
            // Yielding what Send returns suspends the routine until the request is done, so the
            // next line can read the final result.
            yield return request.Send();
            Log.Add($"resumed {request.result} {request.text}");
        }
    }

    [Fact]
    public void A_routine_waiting_on_the_request_resumes_with_the_outcome()
    {
        using var server = Answering(200, "OK", Encoding.UTF8.GetBytes("hello"));
        var waiter = new SceneObject("w").AddComponent<Waiter>();
        var request = HttpRequest.Get(server.Url("/a.txt"));

        waiter.StartRoutine(waiter.Fetch(request));
        RequestWait.Done(_f, request);
        // Done already ran the frame that delivers the outcome; one more gives the routine its
        // turn to resume.
        _f.Frame();

        Assert.Equal(["sent", "resumed Success hello"], waiter.Log);
    }
}
