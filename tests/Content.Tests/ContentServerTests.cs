/*
 * Runs a real content server over a packed sample folder and checks its answers through HTTP, raw
 * requests and direct calls. xUnit builds a new instance for each test case, so the site, client
 * and server in the fields are not shared between cases: the fields are filled first, then
 * InitializeAsync starts the server, the test runs, and DisposeAsync takes it all down. Tests that
 * need other options, or that stop a server, build a second one over the same root and leave the
 * first running.
 */
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Content.Tests;

public sealed class ContentServerTests : IAsyncLifetime
{
    private readonly PackedSite _site = new();
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(15) };
    /// <summary>
    /// Null only until InitializeAsync assigns it, which xUnit awaits before the test body.
    /// </summary>
    private ContentServer _server = null!;

    public async ValueTask InitializeAsync()
    {
        _server = new ContentServer(_site.Root);
        await _server.StartAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before the site whose files it serves is disposed.
        await _server.DisposeAsync();
        _http.Dispose();
        _site.Dispose();
    }

    /// <summary>
    /// Plain concatenation, so the path must bring its own leading slash.
    /// </summary>
    private string Url(string path) => _server.BaseAddress + path;

    [Theory]
    [InlineData("127.0.0.1", false)]
    [InlineData("localhost", false)]
    [InlineData("::1", false)]
    [InlineData("0.0.0.0", true)]
    [InlineData("::", true)]
    [InlineData("192.168.1.20", true)]
    public void Knows_whether_it_serves_the_network(string host, bool network) =>
        Assert.Equal(network, new ContentServer(_site.Root, new ContentServerOptions { Host = host }).ServesNetwork);

    [Theory]
    [InlineData("/5.3.4/js.bundle", "application/octet-stream")]
    [InlineData("/5.3.4/abversion.txt", "text/plain; charset=utf-8")]
    [InlineData("/resurl.html", "text/html; charset=utf-8")]
    public async Task Serves_packed_files_with_type_and_length(string path, string type)
    {
        // The leading slash is cut off because Path.Combine drops the root when its second part is
        // itself rooted.
        var expected = await File.ReadAllBytesAsync(Path.Combine(_site.Root, path[1..]));

        using var response = await _http.GetAsync(Url(path));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType!.ToString());
        Assert.Equal(expected.Length, response.Content.Headers.ContentLength);
        Assert.Equal(expected, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Head_answers_headers_without_a_body()
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, Url("/5.3.4/ui.bundle"));
        using var response = await _http.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // HEAD must announce the size a GET would send, although the body stays empty.
        Assert.Equal(new FileInfo(Path.Combine(_site.Root, "5.3.4", "ui.bundle")).Length, response.Content.Headers.ContentLength);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Other_methods_are_refused()
    {
        using var response = await _http.PostAsync(Url("/5.3.4/js.bundle"), new ByteArrayContent([1]));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        // Sorted, so the order of the methods in the header does not matter.
        Assert.Equal(["GET", "HEAD"], response.Content.Headers.Allow.Order());
    }

    /// <summary>
    /// A folder gets the same empty 404 as a missing file, with or without a closing slash: there
    /// is no listing and no default page.
    /// </summary>
    [Theory]
    [InlineData("/5.3.4/missing.bundle")]
    [InlineData("/5.3.4")]
    [InlineData("/5.3.4/")]
    [InlineData("/")]
    public async Task Missing_files_and_folders_are_404(string path)
    {
        using var response = await _http.GetAsync(Url(path));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The targets climb with plain dots, with percent escapes (%2e is a dot, %2F a slash, %5C a
    /// backslash) and with a doubled slash; the .hidden.txt cases stay inside the root and test the
    /// dot-name rule.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/5.3.4/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/5.3.4/..%2F..%2Fsecret.txt")]
    [InlineData("/..%5Csecret.txt")]
    [InlineData("/%2E%2E%5Csecret.txt")]
    [InlineData("//secret.txt")]
    [InlineData("/.hidden.txt")]
    [InlineData("/5.3.4/%2e%2e/.hidden.txt")]
    [InlineData("/..\\secret.txt")]
    public async Task Traversal_attempts_never_reach_a_file_outside_or_hidden(string target)
    {
        // HttpClient would not do here: Uri folds /../secret.txt into /secret.txt before sending,
        // and the server would not see the dots.
        var (status, text) = await RawHttp.SendAsync(_server.Port, "GET", target);

        Assert.True(status is 400 or 404, $"{target} answered {status}");
        // The file beside the root and the hidden one inside it hold the same text, so one check
        // covers both.
        Assert.DoesNotContain(PackedSite.Secret, text);
    }

    /// <summary>
    /// Resolve gives null for a path it will not serve. Odd spellings are refused, not tidied up:
    /// /5.3.4/./js.bundle and /5.3.4//js.bundle would name an existing file once normalised, yet
    /// both must give null.
    /// </summary>
    [Theory]
    [InlineData("/5.3.4/js.bundle/..", false)]
    [InlineData("/5.3.4/js.bundle", true)]
    [InlineData("/5.3.4/./js.bundle", false)]
    [InlineData("/5.3.4//js.bundle", false)]
    [InlineData("/5.3.4/.js.bundle.0123.tmp", false)]
    [InlineData("/C:/x", false)]
    [InlineData("5.3.4/js.bundle", false)]
    public void Resolve_maps_only_plain_paths_to_files_inside_the_root(string path, bool served)
    {
        Assert.Equal(served, _server.Resolve(path) is not null);
    }

    [Fact]
    public async Task Linked_files_are_not_followed()
    {
        // The link has an ordinary name inside the root and its target exists, so neither a hidden
        // name nor a missing file explains the 404. Creating links can need extra rights on
        // Windows.
        var link = Path.Combine(_site.Root, "5.3.4", "link.txt");
        File.CreateSymbolicLink(link, Path.Combine(Path.GetDirectoryName(_site.Root)!, "secret.txt"));

        using var response = await _http.GetAsync(Url("/5.3.4/link.txt"));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Binds_to_127_0_0_1_by_default()
    {
        Assert.StartsWith("http://127.0.0.1:", _server.BaseAddress);
        Assert.NotEqual(0, _server.Port);

        var other = NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
        if (other is null) return; // no other interface to try on this machine

        using var client = new TcpClient();
        var e = await Assert.ThrowsAsync<SocketException>(async () =>
        {
            // A connection that hangs ends in a cancellation, not a SocketException, so the test
            // fails after 15 seconds instead of blocking.
            using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            await client.ConnectAsync(other, _server.Port, cancel.Token);
        });
        Assert.Equal(SocketError.ConnectionRefused, e.SocketErrorCode);
    }

    [Fact]
    public async Task Request_log_counts_answers_per_path()
    {
        (await _http.GetAsync(Url("/5.3.4/abversion.txt"))).Dispose();
        (await _http.GetAsync(Url("/5.3.4/abversion.txt"))).Dispose();
        (await _http.GetAsync(Url("/nope"))).Dispose();

        // Repeated requests add up per path, and a 404 is counted like any other answer.
        Assert.Equal(2, _server.RequestCount("/5.3.4/abversion.txt"));
        Assert.Equal(1, _server.RequestCount("/nope"));
        Assert.Equal(0, _server.RequestCount("/5.3.4/js.bundle"));
        // The newest entry is last, written as method, path and status; the requests above were
        // awaited one by one, so their order is fixed.
        Assert.Equal("GET /nope 404", _server.RequestLog[^1]);
    }

    [Fact]
    public async Task Stopped_server_refuses_connections_and_run_stops_on_cancel()
    {
        await using var server = new ContentServer(_site.Root);
        using var cancel = new CancellationTokenSource();
        var running = server.RunAsync(cancel.Token);
        // RunAsync is left running, so the address may be used only once the server reports that
        // it is up.
        await WaitForAsync(() => server.IsRunning);
        using (var ok = await _http.GetAsync(server.BaseAddress + "/resurl.html")) Assert.Equal(HttpStatusCode.OK, ok.StatusCode);

        cancel.Cancel();
        // Cancelling is the normal way to end RunAsync: it must complete without throwing, or this
        // await fails the test.
        await running.WaitAsync(TimeSpan.FromSeconds(15));

        Assert.False(server.IsRunning);
        await Assert.ThrowsAsync<HttpRequestException>(() => _http.GetAsync(server.BaseAddress + "/resurl.html"));
    }

    [Fact]
    public async Task Busy_port_is_a_clear_error()
    {
        // Asks for the port that the first server already holds.
        await using var second = new ContentServer(_site.Root, new ContentServerOptions { Port = _server.Port });

        var e = await Assert.ThrowsAsync<IOException>(() => second.StartAsync());

        Assert.StartsWith($"cannot listen on 127.0.0.1:{_server.Port}", e.Message);
        // A failed start must leave the server not running, and disposing it afterwards must still
        // work.
        Assert.False(second.IsRunning);
    }

    /// <summary>
    /// Names other than localhost are refused, and a port does not belong in the host text; it has
    /// its own option.
    /// </summary>
    [Theory]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData("127.0.0.1:80")]
    public void Host_must_be_an_address(string host)
    {
        Assert.Throws<ArgumentException>(() => new ContentServer(_site.Root, new ContentServerOptions { Host = host }));
    }

    [Fact]
    public void Missing_root_is_a_clear_error()
    {
        var e = Assert.Throws<DirectoryNotFoundException>(() => new ContentServer(Path.Combine(_site.Root, "absent")));
        Assert.Contains("the folder to serve does not exist", e.Message);
    }

    [Theory]
    [InlineData(ContentFault.CutMidBody)]
    [InlineData(ContentFault.StallMidBody)]
    public async Task Staged_faults_break_the_body_for_the_chosen_path(ContentFault fault)
    {
        // The fault is chosen by request path, so js.bundle still arrives whole from the same
        // server.
        await using var server = new ContentServer(_site.Root, new ContentServerOptions
        {
            Fault = path => path == "/5.3.4/ui.bundle" ? fault : ContentFault.None,
        });
        await server.StartAsync();
        // The short timeout turns a stalled body into a TaskCanceledException within about two
        // seconds.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };

        using (var fine = await http.GetAsync(server.BaseAddress + "/5.3.4/js.bundle")) Assert.Equal(HttpStatusCode.OK, fine.StatusCode);
        // Recorded rather than asserted by type, because the exception depends on how the body
        // breaks. If nothing is thrown, the null fails the type test below.
        var e = await Record.ExceptionAsync(() => http.GetByteArrayAsync(server.BaseAddress + "/5.3.4/ui.bundle"));

        Assert.True(e is HttpRequestException or IOException or TaskCanceledException, e?.GetType().Name);
    }

    [Fact]
    public async Task Staged_server_error_answers_500()
    {
        await using var server = new ContentServer(_site.Root, new ContentServerOptions { Fault = _ => ContentFault.ServerError });
        await server.StartAsync();

        using var response = await _http.GetAsync(server.BaseAddress + "/resurl.html");

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
    }

    private static async Task WaitForAsync(Func<bool> condition)
    {
        // Limits the wait to 15 seconds; after that the loop throws instead of spinning on.
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        while (!condition())
        {
            bound.Token.ThrowIfCancellationRequested();
            // Yields between checks so that the server's own work can go on.
            await Task.Yield();
        }
    }
}
