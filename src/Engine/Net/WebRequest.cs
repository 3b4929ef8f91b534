using System.Security.Cryptography;
using System.Text;
using Engine.IO;
using Engine.Scripting;

namespace Engine.Net;

/// <summary>
/// A request that fetches one body on the thread pool and reports on the main thread: progress,
/// response fields and completion change only while the player pumps its main-thread context, so a
/// routine can <c>yield return</c> it and read every field without locks. Error texts never contain
/// the address (addresses may be deployment settings that stay out of logs).
/// </summary>
public abstract class WebRequest : AsyncRequest, IDisposable
{
    /// <summary>Seconds without a byte before a request counts as a connection error.</summary>
    public const double DefaultTimeout = 30;

    /// <summary>Largest body taken in by default (memory or file).</summary>
    public const long DefaultMaxBodyBytes = 256L * 1024 * 1024;

    private const int BufferSize = 128 * 1024;

    // An announced length is only a claim; memory for more than this grows as bytes arrive, unless
    // the caller lowered the body limit to a size it expects (a listed package) and the claim fits it.
    private const int PreallocateLimit = 4 * 1024 * 1024;
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();
    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    // Never disposed: nothing registers a timer on it, and a late Abort must not race a disposal.
    private readonly CancellationTokenSource _abort = new();
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // The worker's outcome between its post to the main thread and its delivery there.
    private Outcome? _posted;
    private MainThreadContext? _context;
    private double _timeout = DefaultTimeout;
    private long _maxBodyBytes = DefaultMaxBodyBytes;
    private string? _downloadPath;
    private bool _computeMD5;
    private bool _installDownload = true;
    private bool _sent;
    private byte[] _data = [];
    private Encoding? _encoding;
    private string? _text;
    private IReadOnlyDictionary<string, string> _headers = NoHeaders;

    // Written by the worker, read on the main thread when progress is published.
    private long _sharedReceived;
    private long _sharedLength = -1;
    private int _progressQueued;

    private protected WebRequest(string? url)
    {
        this.url = url ?? "";
    }

    /// <summary>
    /// A GET for <paramref name="url"/>: a <see cref="FileRequest"/> for "file://" and "jar:file://"
    /// addresses, else an <see cref="HttpRequest"/> (which rejects anything but absolute http and https).
    /// </summary>
    public static WebRequest Create([ScriptPath(ScriptPathAccess.Address)] string? url) =>
        url is not null && (url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("jar:", StringComparison.OrdinalIgnoreCase))
            ? new FileRequest(url)
            : new HttpRequest(url);

    public string url { get; }

    /// <summary>Seconds without receiving a byte (connecting and sending included) before the request fails; 0 = no limit.</summary>
    public double timeout
    {
        get => _timeout;
        set
        {
            ThrowIfSent();
            if (double.IsNaN(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(timeout), value, "timeout must be 0 (no limit) or a positive number of seconds");
            _timeout = value;
        }
    }

    /// <summary>
    /// Largest body accepted; a larger one ends the request with a data-processing error. Lowered
    /// below the default, it also lets a body announced within it have its memory at once.
    /// </summary>
    public long maxBodyBytes
    {
        get => _maxBodyBytes;
        set
        {
            ThrowIfSent();
            ArgumentOutOfRangeException.ThrowIfNegative(value, nameof(maxBodyBytes));
            _maxBodyBytes = value;
        }
    }

    /// <summary>
    /// When set, a successful body is streamed to a temporary file of <see cref="FileCommit"/> in this
    /// file's folder and committed onto it once complete, so the file is never half written;
    /// <see cref="data"/> then stays empty.
    /// An unsuccessful answer leaves the file alone and keeps its body in memory.
    /// </summary>
    [ScriptPath(ScriptPathAccess.Write)]
    public string? downloadPath
    {
        get => _downloadPath;
        set
        {
            ThrowIfSent();
            _downloadPath = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
        }
    }

    /// <summary>
    /// With <see cref="downloadPath"/>: true (the default) flushes a successful body to disk and moves
    /// it onto the path. False leaves it written, not yet flushed, in its temporary file next to the
    /// path (<see cref="downloadTempPath"/>), so the caller can check it before it commits it
    /// (<see cref="FileCommit.Commit(string, string)"/>) or discards it; the file is the caller's from then on.
    /// </summary>
    public bool installDownload
    {
        get => _installDownload;
        set
        {
            ThrowIfSent();
            _installDownload = value;
        }
    }

    /// <summary>The temporary file holding a successful body when <see cref="installDownload"/> is false; else null.</summary>
    public string? downloadTempPath { get; private set; }

    /// <summary>
    /// When set, the body is hashed with MD5 on the thread pool as it arrives (each chunk while the
    /// next one is read), so a large download needs no second pass over its bytes; see <see cref="bodyMD5"/>.
    /// </summary>
    public bool computeMD5
    {
        get => _computeMD5;
        set
        {
            ThrowIfSent();
            _computeMD5 = value;
        }
    }

    public RequestResult result { get; private set; } = RequestResult.InProgress;

    /// <summary>The status code of the answer; 0 while none arrived. File reads answer 200, 403 or 404.</summary>
    public long responseCode { get; private set; }

    /// <summary>What went wrong, or null on success.</summary>
    public string? error { get; private set; }

    /// <summary>
    /// True when the request failed because its download could not be written to the local file
    /// (disk full, a read-only folder, a name too long): retrying cannot help, unlike a network failure.
    /// </summary>
    public bool isLocalWriteError { get; private set; }

    /// <summary>The body received into memory (empty until done, for a download to a file, or without a body).</summary>
    public byte[] data => _data;

    /// <summary>The body as text (charset of the answer, else UTF-8; a leading byte-order mark dropped).</summary>
    public string text => _text ??= Decode();

    /// <summary>
    /// With <see cref="computeMD5"/>, the MD5 of the whole body received (32 upper-case hexadecimal
    /// digits), for a success or an error answer alike; null while running, after a failure, or when not asked.
    /// </summary>
    public string? bodyMD5 { get; private set; }

    /// <summary>Bytes received so far, as of the last frame.</summary>
    public long downloadedBytes { get; private set; }

    /// <summary>0 to 1 as of the last frame: received / announced length (0 while the length is unknown), 1 on success.</summary>
    public float downloadProgress { get; private set; }

    public bool isSent => _sent;

    /// <summary>Finished on the worker side: the outcome is posted to the main thread (tests wait on this).</summary>
    internal Task Finished => _finished.Task;

    public string? GetResponseHeader(string name) => _headers.TryGetValue(name, out var v) ? v : null;

    public IReadOnlyDictionary<string, string> GetResponseHeaders() => _headers;

    /// <summary>
    /// Starts the request and returns it (yield it to wait). Needs a current player, whose main
    /// thread receives progress and completion. Sending twice does nothing more.
    /// </summary>
    public WebRequest Send()
    {
        if (_sent) return this;
        _context = Player.Current?.Context
            ?? throw new InvalidOperationException("No engine player is running; create a Player first: a request's completion is delivered on its main thread.");
        _sent = true;
        _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>
    /// Stops the request; it ends as a connection error "request aborted". On the main thread the
    /// request is done when this returns. A finished request is left as it is.
    /// </summary>
    public void Abort()
    {
        if (isDone) return;
        _abort.Cancel();
        if (_sent && _context is { } ctx && Environment.CurrentManagedThreadId == ctx.MainThreadId)
            Finish(new Outcome(RequestResult.ConnectionError, responseCode, "request aborted", [], null, _headers, downloadedBytes));
    }

    // How long Dispose waits for an aborted transfer's worker to let go of its temporary file.
    private static readonly TimeSpan WindDown = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Aborts a running request and lets go of the body. A download into a file waits (briefly) for
    /// its worker to delete the temporary file, so a process that ends right after (a shutdown) leaves none.
    /// </summary>
    public void Dispose()
    {
        bool running = _sent && !_finished.Task.IsCompleted;
        Abort();
        // The cancelled read returns at once; the worker then discards the file and finishes.
        if (running && _downloadPath is not null) _finished.Task.Wait(WindDown);
        // An outcome posted to the main thread but not yet delivered may hold a file kept for the caller;
        // no frame may come to deliver it (a shutdown), and this request will take nothing more.
        if (Interlocked.Exchange(ref _posted, null) is { TempPath: { } kept }) FileCommit.Discard(kept);
        _data = [];
        _text = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Opens the answer: status, headers and the body stream. Runs on the thread pool.</summary>
    private protected abstract Task<Response> OpenAsync(CancellationToken cancel);

    private protected sealed class Response(long code, string? failure, Stream body, long? length,
        IReadOnlyDictionary<string, string>? headers = null, Encoding? encoding = null, IDisposable? owner = null) : IDisposable
    {
        public long Code { get; } = code;

        /// <summary>Null for a successful answer, else the status text that becomes the error.</summary>
        public string? Failure { get; } = failure;

        public Stream Body { get; } = body;

        public long? Length { get; } = length;

        public IReadOnlyDictionary<string, string> Headers { get; } = headers ?? NoHeaders;

        public Encoding? Encoding { get; } = encoding;

        public void Dispose()
        {
            Body.Dispose();
            owner?.Dispose();
        }
    }

    private sealed record Outcome(RequestResult Result, long Code, string? Error, byte[] Data, Encoding? Encoding,
        IReadOnlyDictionary<string, string> Headers, long Received, string? Md5 = null, string? TempPath = null, bool LocalWrite = false);

    /// <summary>
    /// MD5 of a body, each chunk hashed on the thread pool from its own buffer while the next chunk
    /// is read into the other one; a buffer is handed back for reading only once its hash is done,
    /// and chunks are hashed in the order they arrived.
    /// </summary>
    private sealed class StreamingMd5 : IAsyncDisposable
    {
        private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        private byte[] _spare = new byte[BufferSize];
        private Task _pending = Task.CompletedTask;

        /// <summary>Starts hashing <paramref name="buffer"/>[0, <paramref name="count"/>) and returns the buffer to read into next.</summary>
        public async ValueTask<byte[]> AppendAsync(byte[] buffer, int count)
        {
            await _pending.ConfigureAwait(false);
            _pending = Task.Run(() => _hash.AppendData(buffer, 0, count));
            var next = _spare;
            _spare = buffer;
            return next;
        }

        public async ValueTask<string> FinishAsync()
        {
            await _pending.ConfigureAwait(false);
            return Convert.ToHexString(_hash.GetHashAndReset());
        }

        public async ValueTask DisposeAsync()
        {
            // A failed transfer may leave a chunk being hashed: the hash object outlives it, and
            // its outcome no longer matters, as the transfer's own failure is what gets reported.
            try { await _pending.ConfigureAwait(false); }
            catch (Exception) { }
            _hash.Dispose();
        }
    }

    private async Task RunAsync()
    {
        Outcome outcome;
        long code = 0;
        long received = 0;
        var headers = NoHeaders;
        string? temp = null;
        using var inactivity = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, inactivity.Token);
        var limit = InactivityLimit();
        void Arm()
        {
            if (limit is { } t) inactivity.CancelAfter(t);
        }

        try
        {
            linked.Token.ThrowIfCancellationRequested();
            Arm();
            using var response = await OpenAsync(linked.Token).ConfigureAwait(false);
            Arm();
            code = response.Code;
            headers = response.Headers;
            if (response.Length is { } announced && announced > _maxBodyBytes)
                throw new RequestFailure(RequestResult.DataProcessingError, $"the response body ({announced} bytes) is larger than the limit of {_maxBodyBytes} bytes", code);
            Volatile.Write(ref _sharedLength, response.Length ?? -1);

            bool toFile = response.Failure is null && _downloadPath is not null;
            Stream sink;
            MemoryStream? memory = null;
            FileStream? file = null;
            if (toFile)
            {
                file = OpenTemp(_downloadPath!, code);
                temp = file.Name;
                sink = file;
            }
            else
            {
                memory = new MemoryStream(PreallocationFor(response.Length));
                sink = memory;
            }

            byte[] body = [];
            string? md5 = null;
            var hasher = _computeMD5 ? new StreamingMd5() : null;
            await using (sink.ConfigureAwait(false))
            {
                try
                {
                    var buffer = new byte[BufferSize];
                    bool ended = false;
                    while (!ended)
                    {
                        // A chunk is filled before it is written and hashed: the fewer, larger chunks
                        // keep the hasher busy instead of waiting on a hand-over per small read.
                        int n = 0;
                        while (n < buffer.Length)
                        {
                            int r = await response.Body.ReadAsync(buffer.AsMemory(n), linked.Token).ConfigureAwait(false);
                            if (r == 0)
                            {
                                ended = true;
                                break;
                            }
                            Arm();
                            n += r;
                            received += r;
                            if (received > _maxBodyBytes)
                                throw new RequestFailure(RequestResult.DataProcessingError, $"the response body is larger than the limit of {_maxBodyBytes} bytes", code);
                            PublishProgress(received);
                        }
                        if (n == 0) break;
                        try { await sink.WriteAsync(buffer.AsMemory(0, n), linked.Token).ConfigureAwait(false); }
                        catch (Exception e) when (toFile && e is IOException or UnauthorizedAccessException)
                        {
                            throw new RequestFailure(RequestResult.DataProcessingError, $"cannot write the download: {e.Message}", code, e, localWrite: true);
                        }
                        if (hasher is not null) buffer = await hasher.AppendAsync(buffer, n).ConfigureAwait(false);
                    }
                    // The last partial chunk sits in the file's buffer: written here, a full disk is
                    // told as the local fault it is, not lost in the disposal as a dropped connection.
                    if (toFile)
                    {
                        try { await sink.FlushAsync(linked.Token).ConfigureAwait(false); }
                        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                        {
                            throw new RequestFailure(RequestResult.DataProcessingError, $"cannot write the download: {e.Message}", code, e, localWrite: true);
                        }
                    }
                    if (hasher is not null) md5 = await hasher.FinishAsync().ConfigureAwait(false);
                }
                finally
                {
                    if (hasher is not null) await hasher.DisposeAsync().ConfigureAwait(false);
                }
                // Committing closes the file, so the disposal below has nothing left to do.
                if (toFile && _installDownload) Commit(file!, _downloadPath!, code);
                else if (!toFile) body = BodyOf(memory!);
            }
            string? kept = _installDownload ? null : temp;
            temp = null;

            outcome = response.Failure is null
                ? new Outcome(RequestResult.Success, code, null, body, response.Encoding, headers, received, md5, kept)
                : new Outcome(RequestResult.ProtocolError, code, response.Failure, body, response.Encoding, headers, received, md5);
        }
        catch (Exception e)
        {
            var (kind, text, failedCode) = Classify(e, inactivity.IsCancellationRequested);
            outcome = new Outcome(kind, failedCode ?? code, text, [], null, headers, received,
                LocalWrite: e is RequestFailure { LocalWrite: true } && !_abort.IsCancellationRequested);
        }
        finally
        {
            if (temp is not null) FileCommit.Discard(temp);
        }

        Volatile.Write(ref _posted, outcome);
        _context!.Post(static s =>
        {
            var request = (WebRequest)s!;
            // Taken once: either here or by Dispose, which then discards what it held.
            if (Interlocked.Exchange(ref request._posted, null) is { } o) request.Finish(o);
        }, this);
        _finished.TrySetResult();
    }

    private (RequestResult, string, long?) Classify(Exception e, bool timedOut)
    {
        if (_abort.IsCancellationRequested)
            return (RequestResult.ConnectionError, "request aborted", null);
        if (timedOut)
            return (RequestResult.ConnectionError, $"request timed out: no data received for {_timeout.ToString(System.Globalization.CultureInfo.InvariantCulture)} s", null);
        return e switch
        {
            RequestFailure f => (f.Result, f.Message, f.Code == 0 ? null : f.Code),
            HttpRequestException h => (RequestResult.ConnectionError, Describe(h), null),
            IOException => (RequestResult.ConnectionError, "the connection was lost while receiving the response", null),
            OperationCanceledException => (RequestResult.ConnectionError, "request cancelled", null),
            _ => (RequestResult.ConnectionError, $"the request failed: {e.GetType().Name}", null),
        };
    }

    /// <summary>Describes a transport failure by kind only: the exception's own text names host and port.</summary>
    private static string Describe(HttpRequestException e)
    {
        var socket = FindSocketError(e);
        return e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "cannot resolve the server name",
            HttpRequestError.ConnectionError when socket == System.Net.Sockets.SocketError.ConnectionRefused => "cannot connect to the server: connection refused",
            HttpRequestError.ConnectionError => "cannot connect to the server",
            HttpRequestError.SecureConnectionError => "cannot establish a secure connection to the server",
            HttpRequestError.ResponseEnded => "the server closed the connection before the response was complete",
            HttpRequestError.InvalidResponse => "the server sent an invalid HTTP response",
            HttpRequestError.ProxyTunnelError => "the proxy refused the connection",
            _ => $"the request failed ({e.HttpRequestError})",
        };
    }

    private static System.Net.Sockets.SocketError? FindSocketError(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
        {
            if (x is System.Net.Sockets.SocketException s) return s.SocketErrorCode;
        }
        return null;
    }

    private int PreallocationFor(long? announced)
    {
        if (announced is not { } n || n > Array.MaxLength) return 0;
        bool expected = _maxBodyBytes < DefaultMaxBodyBytes && n <= _maxBodyBytes;
        return n <= PreallocateLimit || expected ? (int)n : 0;
    }

    private TimeSpan? InactivityLimit()
    {
        // CancelAfter takes at most int.MaxValue milliseconds; anything longer is as good as none.
        if (_timeout <= 0 || _timeout * 1000 >= int.MaxValue) return null;
        return TimeSpan.FromSeconds(_timeout);
    }

    private void PublishProgress(long received)
    {
        Volatile.Write(ref _sharedReceived, received);
        // One pending post at most: the main thread reads the latest count when it runs.
        if (Interlocked.Exchange(ref _progressQueued, 1) == 0)
            _context!.Post(static s => ((WebRequest)s!).ApplyProgress(), this);
    }

    private void ApplyProgress()
    {
        Volatile.Write(ref _progressQueued, 0);
        if (isDone) return;
        var received = Volatile.Read(ref _sharedReceived);
        var length = Volatile.Read(ref _sharedLength);
        downloadedBytes = received;
        downloadProgress = length > 0 ? (float)Math.Min(1.0, (double)received / length) : 0f;
        progress = downloadProgress;
    }

    private void Finish(Outcome o)
    {
        if (isDone)
        {
            // Aborted before the outcome arrived: nobody takes over a file kept for the caller.
            if (o.TempPath is not null) FileCommit.Discard(o.TempPath);
            return;
        }
        downloadTempPath = o.TempPath;
        result = o.Result;
        responseCode = o.Code;
        error = o.Error;
        isLocalWriteError = o.LocalWrite;
        _data = o.Data;
        _encoding = o.Encoding;
        _text = null;
        _headers = o.Headers;
        downloadedBytes = o.Received;
        bodyMD5 = o.Md5;
        if (o.Result == RequestResult.Success) downloadProgress = 1f;
        Complete();
    }

    private string Decode()
    {
        if (_data.Length == 0) return "";
        var s = (_encoding ?? Utf8).GetString(_data);
        return s.Length > 0 && s[0] == '\uFEFF' ? s[1..] : s;
    }

    private protected void ThrowIfSent()
    {
        if (_sent) throw new InvalidOperationException("The request was already sent; set it up before Send().");
    }

    /// <summary>The buffer itself when the announced length filled it exactly, saving a copy of a large body.</summary>
    private static byte[] BodyOf(MemoryStream memory) =>
        memory.Length == memory.Capacity && memory.TryGetBuffer(out var buffer) && buffer.Offset == 0 ? buffer.Array! : memory.ToArray();

    private static FileStream OpenTemp(string path, long code)
    {
        try { return FileCommit.CreateTemp(path, BufferSize, FileOptions.Asynchronous); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RequestFailure(RequestResult.DataProcessingError, $"cannot write the download: {e.Message}", code, e, localWrite: true);
        }
    }

    private static void Commit(FileStream file, string path, long code)
    {
        try { FileCommit.Commit(file, path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RequestFailure(RequestResult.DataProcessingError, $"cannot write the download: {e.Message}", code, e, localWrite: true);
        }
    }
}
