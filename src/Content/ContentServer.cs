using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Content;

/// <summary>
/// Serves a packed folder read-only over HTTP GET and HEAD on Kestrel, on 127.0.0.1 unless another
/// address is asked for. Only regular files below the root are served, by paths of plain segments:
/// no "." or ".." segments, no hidden names (which also hides the packer's temporary files), no
/// links, no directory listings; anything else is 404. Files are opened with delete sharing, so
/// a re-pack can move new files into place while old ones are being sent.
/// </summary>
public sealed class ContentServer : IAsyncDisposable, IDisposable
{
    // Reads go straight into the response pipe in chunks of this size (the file stream keeps no buffer
    // of its own): few, large reads and sends per package.
    private const int CopyChunkBytes = 1 << 20;

    private readonly ContentServerOptions _options;
    private readonly IPAddress _address;
    private readonly string _rootWithSeparator;
    private CancellationTokenSource _stopping = new();
    private bool _disposed;
    private readonly object _logLock = new();
    private readonly List<string> _log = [];
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private WebApplication? _app;

    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    /// <exception cref="ArgumentException">The host is not an IP address or "localhost", or the port is out of range.</exception>
    public ContentServer(string root, ContentServerOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        _options = options ?? new ContentServerOptions();
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (!Directory.Exists(Root))
            throw new DirectoryNotFoundException($"{Root}: the folder to serve does not exist");
        _rootWithSeparator = Root + Path.DirectorySeparatorChar;
        _address = ParseHost(_options.Host);
        if (_options.Port is < 0 or > 65535)
            throw new ArgumentException($"{_options.Port} is not a port (0 to 65535, 0 = any free port)", nameof(options));
    }

    /// <summary>The served folder, full path.</summary>
    public string Root { get; }

    /// <summary>Whether the listening address is reachable from other machines (anything but a loopback address).</summary>
    public bool ServesNetwork => !IPAddress.IsLoopback(_address);

    public bool IsRunning => _app is not null;

    /// <summary>The bound address, "http://127.0.0.1:PORT" (no trailing "/"), once started.</summary>
    public string BaseAddress { get; private set; } = "";

    /// <summary>The bound port, once started.</summary>
    public int Port { get; private set; }

    /// <summary>Answered requests, oldest first, as "METHOD /path STATUS".</summary>
    public IReadOnlyList<string> RequestLog
    {
        get { lock (_logLock) return _log.ToArray(); }
    }

    /// <summary>
    /// How many requests for <paramref name="path"/> ("/5.3.4/js.bundle") have arrived, counted before the
    /// answer: a client that gives up mid-body may leave the answer unfinished long after it has gone.
    /// </summary>
    public int RequestCount(string path)
    {
        lock (_logLock) return _counts.GetValueOrDefault(path);
    }

    /// <exception cref="IOException">The address cannot be bound (for example the port is busy).</exception>
    public async Task StartAsync(CancellationToken cancel = default)
    {
        if (_app is not null) return;
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_stopping.IsCancellationRequested)
        {
            _stopping.Dispose();
            _stopping = new CancellationTokenSource();
        }

        // The empty builder reads no configuration or environment, so nothing rebinds the server elsewhere.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = Root });
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(5));
        // The process that runs the server owns Ctrl+C and SIGTERM; the web host's own lifetime would
        // take them, stop only itself and keep the process from ending.
        builder.Services.AddSingleton<IHostLifetime, CallerOwnedLifetime>();
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Listen(_address, _options.Port);
        });
        var app = builder.Build();
        ((IApplicationBuilder)app).Run(HandleAsync);
        try
        {
            await app.StartAsync(cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            await app.DisposeAsync().ConfigureAwait(false);
            var why = e is SocketException { SocketErrorCode: SocketError.AddressNotAvailable }
                ? "the address is not one of this machine's"
                : (e.InnerException as SocketException)?.Message ?? e.Message;
            throw new IOException($"cannot listen on {FormatEndPoint(_address, _options.Port)}: {why}", e);
        }

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("the server reported no bound address");
        var uri = new Uri(bound);
        Port = uri.Port;
        BaseAddress = $"{uri.Scheme}://{uri.Authority}";
        _app = app;
    }

    /// <summary>Stops listening and ends answers in progress (stalled ones included).</summary>
    public async Task StopAsync()
    {
        var app = _app;
        if (app is null) return;
        _app = null;
        _stopping.Cancel();
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>Starts (unless started) and serves until <paramref name="cancel"/> fires, then stops.</summary>
    public async Task RunAsync(CancellationToken cancel)
    {
        await StartAsync(cancel).ConfigureAwait(false);
        try { await Task.Delay(Timeout.Infinite, cancel).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        await StopAsync().ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed) return;
        _disposed = true;
        await StopAsync().ConfigureAwait(false);
        _stopping.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var path = request.Path.Value ?? "";
        lock (_logLock) _counts[path] = _counts.GetValueOrDefault(path) + 1;
        int status;
        try
        {
            status = await AnswerAsync(context, path).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            status = 499; // the client went away mid-answer
        }
        lock (_logLock) _log.Add($"{request.Method} {path} {status}");
    }

    private async Task<int> AnswerAsync(HttpContext context, string path)
    {
        var request = context.Request;
        var response = context.Response;
        response.Headers["X-Content-Type-Options"] = "nosniff";
        bool head = HttpMethods.IsHead(request.Method);
        if (!head && !HttpMethods.IsGet(request.Method))
        {
            response.Headers.Allow = "GET, HEAD";
            return response.StatusCode = StatusCodes.Status405MethodNotAllowed;
        }

        var file = Resolve(path);
        if (file is null) return response.StatusCode = StatusCodes.Status404NotFound;
        FileStream stream;
        try
        {
            stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, bufferSize: 0, useAsync: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return response.StatusCode = StatusCodes.Status404NotFound;
        }

        await using (stream.ConfigureAwait(false))
        {
            var fault = _options.Fault?.Invoke(path) ?? ContentFault.None;
            if (fault == ContentFault.ServerError) return response.StatusCode = StatusCodes.Status500InternalServerError;
            if (fault == ContentFault.RedirectToSelf)
            {
                response.Headers.Location = path;
                return response.StatusCode = StatusCodes.Status302Found;
            }

            var length = stream.Length;
            response.StatusCode = StatusCodes.Status200OK;
            response.ContentType = ContentTypeOf(file);
            response.ContentLength = length;
            response.Headers.CacheControl = "no-cache";
            if (head) return StatusCodes.Status200OK;

            using var aborted = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token);
            if (fault is ContentFault.CutMidBody or ContentFault.StallMidBody)
            {
                var half = new byte[length / 2];
                await stream.ReadExactlyAsync(half, aborted.Token).ConfigureAwait(false);
                await response.Body.WriteAsync(half, aborted.Token).ConfigureAwait(false);
                await response.Body.FlushAsync(aborted.Token).ConfigureAwait(false);
                if (fault == ContentFault.StallMidBody)
                {
                    try { await Task.Delay(Timeout.Infinite, aborted.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { }
                }
                context.Abort();
                return StatusCodes.Status200OK;
            }
            long sent = 0;
            if (fault == ContentFault.PauseMidBody)
            {
                var half = new byte[length / 2];
                await stream.ReadExactlyAsync(half, aborted.Token).ConfigureAwait(false);
                await response.Body.WriteAsync(half, aborted.Token).ConfigureAwait(false);
                await response.Body.FlushAsync(aborted.Token).ConfigureAwait(false);
                await Task.Delay(_options.FaultPause, aborted.Token).ConfigureAwait(false);
                sent = half.Length;
            }
            await SendAsync(stream, length - sent, response, aborted.Token).ConfigureAwait(false);
            return StatusCodes.Status200OK;
        }
    }

    /// <summary>Reads the file straight into the response pipe's memory: one copy fewer than through a buffer of our own.</summary>
    private static async Task SendAsync(FileStream stream, long length, HttpResponse response, CancellationToken cancel)
    {
        var writer = response.BodyWriter;
        long sent = 0;
        while (sent < length)
        {
            int want = (int)Math.Min(CopyChunkBytes, length - sent);
            var memory = writer.GetMemory(want);
            int read = await stream.ReadAsync(memory[..Math.Min(memory.Length, want)], cancel).ConfigureAwait(false);
            // A file cut short while it is sent ends the answer early; the server then drops the connection.
            if (read == 0) break;
            writer.Advance(read);
            sent += read;
            var flushed = await writer.FlushAsync(cancel).ConfigureAwait(false);
            if (flushed.IsCanceled || flushed.IsCompleted) break;
        }
    }

    /// <summary>The file a request path names inside the root, or null when it names none or steps outside.</summary>
    internal string? Resolve(string path)
    {
        if (path.Length < 2 || path[0] != '/') return null;
        var segments = path[1..].Split('/');
        foreach (var segment in segments)
        {
            // Empty segments ("//", trailing "/") would name folders; "%" is left of an encoded separator.
            if (segment.Length == 0 || segment[0] == '.' || segment.Contains('\\') || segment.Contains(':')
                || segment.Contains('%') || segment.Any(char.IsControl))
                return null;
        }

        var full = Path.GetFullPath(Path.Combine([Root, .. segments]));
        if (!full.StartsWith(_rootWithSeparator, StringComparison.Ordinal)) return null;

        // A link could lead out of the root; the packer writes none.
        var current = Root;
        for (int i = 0; i < segments.Length; i++)
        {
            current = Path.Combine(current, segments[i]);
            FileSystemInfo info = i == segments.Length - 1 ? new FileInfo(current) : new DirectoryInfo(current);
            if (!info.Exists || info.LinkTarget is not null) return null;
        }
        return current;
    }

    private static string ContentTypeOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".txt" => "text/plain; charset=utf-8",
        ".html" or ".htm" => "text/html; charset=utf-8",
        ".json" => "application/json; charset=utf-8",
        _ => "application/octet-stream",
    };

    private static IPAddress ParseHost(string host)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) return IPAddress.Loopback;
        var bare = host.StartsWith('[') && host.EndsWith(']') ? host[1..^1] : host;
        return IPAddress.TryParse(bare, out var address)
            ? address
            : throw new ArgumentException($"\"{host}\" is not an IP address or \"localhost\"", nameof(host));
    }

    private sealed class CallerOwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    private static string FormatEndPoint(IPAddress address, int port) => new IPEndPoint(address, port).ToString();
}
