using Engine.Scripting;
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using TQ;

/// <summary>
/// MD5 of a file as 32 upper-case hexadecimal digits: in one pass, in 256 KiB chunks, or
/// asynchronously with reads completing on an I/O thread while the caller polls
/// <see cref="CompleteState"/>. Progress notifications reach handlers on the main thread.
/// </summary>
public class MD5Checker
{
    public delegate void AsyncCheckHeadler(AsyncCheckEventArgs e);

    internal const int BufferSize = 262144;

    // The one-pass form streams the file through a pooled buffer: few reads, nothing kept per call.
    private const int OnePassReadSize = 1 << 20;

    /// <summary>Progress and completion of <see cref="AsyncCheck"/>, delivered on the main thread in the order raised.</summary>
    public event AsyncCheckHeadler? AsyncCheckProgress;

    // Guards the hand-over between checks: a replaced check never publishes into the new one.
    private readonly object _gate = new();
    private AsyncRun? _current;
    private readonly Func<string, Stream> _openAsync;
    private int _completeState = (int)AsyncCheckState.Completed;
    private float _progress;
    private string? _md5;

    public MD5Checker() : this(OpenForAsyncCheck) { }

    /// <summary>Opens the asynchronous form's files with <paramref name="openAsync"/>; lets tests fail reads.</summary>
    internal MD5Checker(Func<string, Stream> openAsync) => _openAsync = openAsync;

    /// <summary>Checking from the start of an asynchronous check until its hash is readable in <see cref="GetMD5"/>.</summary>
    public AsyncCheckState CompleteState => (AsyncCheckState)Volatile.Read(ref _completeState);

    /// <summary>Bytes read / file length of the asynchronous check; 1 when done.</summary>
    public float Progress => Volatile.Read(ref _progress);

    /// <summary>The finished hash; "" when the asynchronous check failed while reading.</summary>
    public string? GetMD5 => Volatile.Read(ref _md5);

    /// <summary>Hashes the whole file in one pass; <paramref name="bytes"/> receives its length.</summary>
    public static string Check([ScriptPath(ScriptPathAccess.Read)] string path, out long bytes)
    {
        bytes = 0;
        try
        {
            // Read access is enough to hash; asking for write access would refuse read-only files.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 0, FileOptions.SequentialScan);
            bytes = stream.Length;
            return HashAll(stream, OnePassReadSize);
        }
        catch (Exception e)
        {
            throw Wrap(e, path, "读取文件 {0} ,MD5失败: {1}");
        }
    }

    /// <summary>Hashes the file in reads of 256 KiB, holding one buffer whatever the file size.</summary>
    public static string Check_Stream([ScriptPath(ScriptPathAccess.Read)] string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 0, FileOptions.SequentialScan);
            return HashAll(stream, BufferSize);
        }
        catch (Exception e)
        {
            throw Wrap(e, path, "读取文件 {0} ,MD5失败: {1}");
        }
    }

    /// <summary>
    /// Starts hashing on an I/O thread, one 256 KiB read at a time. Opening the file and requesting
    /// the first read fail here, to the caller; a later read failure completes with an empty hash.
    /// A new call replaces the previous check, which stops at its next read.
    /// </summary>
    public void AsyncCheck([ScriptPath(ScriptPathAccess.Read)] string path)
    {
        lock (_gate)
        {
            _current = null;
            Volatile.Write(ref _completeState, (int)AsyncCheckState.Checking);
            Volatile.Write(ref _progress, 0f);
            Volatile.Write(ref _md5, null);
        }
        AsyncRun run;
        Task<int> first;
        try
        {
            var stream = _openAsync(path);
            run = new AsyncRun(stream, CultureInfo.CurrentCulture);
            try { first = stream.ReadAsync(run.Buffer, 0, BufferSize); }
            catch
            {
                run.Dispose();
                throw;
            }
        }
        catch (Exception e)
        {
            throw Wrap(e, path, "读取文件{0} ,MD5失败: {1}");
        }
        lock (_gate) _current = run;
        // Started from the pool, so even a read that completed at once is hashed off the caller's thread.
        _ = Task.Run(() => RunAsync(run, first, path));
    }

    private async Task RunAsync(AsyncRun run, Task<int> first, string path)
    {
        try
        {
            var stream = run.Stream;
            long length = stream.Length;
            int n = await first.ConfigureAwait(false);
            while (true)
            {
                long position = stream.Position;
                if (position >= length || n == 0)
                {
                    if (position < length) throw new EndOfStreamException("The file ended before its length was read.");
                    run.Hash.AppendData(run.Buffer, 0, n);
                    Complete(run, ToHex(run.Hash.GetHashAndReset()));
                    return;
                }
                float progress = (float)((double)position / length);
                lock (_gate)
                {
                    if (!IsCurrent(run)) return;
                    Volatile.Write(ref _progress, progress);
                    Notify(AsyncCheckState.Checking, progress.ToString("P0", run.Culture));
                }
                run.Hash.AppendData(run.Buffer, 0, n);
                n = await stream.ReadAsync(run.Buffer, 0, BufferSize).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            // Ends the check instead of leaving the caller polling for ever; "" is never a valid hash.
            Complete(run, "", string.Format("读取文件{0} ,MD5失败: {1}", path, e.Message));
        }
        finally
        {
            run.Dispose();
        }
    }

    private void Complete(AsyncRun run, string hex, string? failure = null)
    {
        lock (_gate)
        {
            if (!IsCurrent(run)) return;
            _current = null;
            if (failure is not null) Engine.Core.Debug.LogWarning(failure);
            if (hex.Length > 0) Volatile.Write(ref _progress, 1f);
            // The hash is published before the state: whoever sees Completed reads the hash.
            Volatile.Write(ref _md5, hex);
            Volatile.Write(ref _completeState, (int)AsyncCheckState.Completed);
            Notify(AsyncCheckState.Completed, hex);
        }
    }

    private bool IsCurrent(AsyncRun run) => ReferenceEquals(_current, run);

    private void Notify(AsyncCheckState state, string value)
    {
        var handler = AsyncCheckProgress;
        if (handler is null) return;
        var args = new AsyncCheckEventArgs(state, value);
        UnityDispatcher.PostTask(() => handler(args), UnityDispatcher.TaskTag.Other);
    }

    private static string HashAll(Stream stream, int readSize)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        var buffer = ArrayPool<byte>.Shared.Rent(readSize);
        try
        {
            int n;
            while ((n = stream.Read(buffer, 0, readSize)) > 0) hash.AppendData(buffer, 0, n);
            return ToHex(hash.GetHashAndReset());
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // Other readers may share the file (a second check of the same file, a copy); writers may not.
    private static Stream OpenForAsyncCheck(string path) =>
        new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize, FileOptions.Asynchronous | FileOptions.SequentialScan);

    private static string ToHex(byte[] hash) => Convert.ToHexString(hash);

    private static Exception Wrap(Exception e, string? path, string otherFormat) => e is ArgumentException
        ? new ArgumentException(string.Format("<{0}>, 不存在: {1}", path, e.Message), e)
        : new IOException(string.Format(otherFormat, path, e.Message), e);

    /// <summary>The stream, hasher and buffer of one asynchronous check; a new check gets its own.</summary>
    private sealed class AsyncRun : IDisposable
    {
        public AsyncRun(Stream stream, CultureInfo culture)
        {
            Stream = stream;
            Culture = culture;
        }

        public Stream Stream { get; }
        public IncrementalHash Hash { get; } = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        public byte[] Buffer { get; } = new byte[BufferSize];
        public CultureInfo Culture { get; }

        public void Dispose()
        {
            Stream.Dispose();
            Hash.Dispose();
        }
    }
}
