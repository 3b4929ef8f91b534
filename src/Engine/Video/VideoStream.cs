using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine.Video;

/// <summary>
/// Decodes a local video file into RGBA pictures with ffmpeg. One worker thread, owned by the stream
/// and ended by <see cref="Dispose"/>, probes the file (ffprobe) and reads raw frames from ffmpeg's
/// output pipe into a small bounded queue; when the queue is full the worker waits, so a paused or
/// slow reader holds at most <see cref="QueueLength"/> pictures. The reader takes pictures on the main
/// thread. The decoder reads only the local file (file protocol, common container formats), so a
/// playlist or concat file cannot send it elsewhere; arguments go to the processes as a list, never
/// through a shell.
/// </summary>
[Scripting.ScriptHidden]
public sealed class VideoStream : IDisposable
{
    public const int DefaultQueueLength = 3;

    // Containers the decoder may open; playlist and concat formats that name other files are not among them.
    private const string Formats = "mov,matroska,avi,ogg,mpegts,flv,gif";
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(20);
    private const int StderrKept = 2000;

    private readonly object _lock = new();
    private readonly Queue<VideoFrame> _ready = new();
    private readonly Stack<byte[]> _spare = new();
    private readonly Thread _worker;
    private readonly int _threads;
    private Process? _process;
    private VideoInfo? _info;
    private string? _error;
    private bool _stopping, _ended;
    private int _decoded;

    private VideoStream(string path, int queueLength, int decoderThreads)
    {
        Path = path;
        QueueLength = queueLength;
        _threads = decoderThreads;
        _worker = new Thread(Run) { IsBackground = true, Name = "Video decoder" };
    }

    /// <summary>
    /// Starts decoding <paramref name="path"/> (a local file). Failures (no decoder, a file it cannot
    /// read) do not throw: they end the stream with <see cref="error"/> set.
    /// </summary>
    /// <param name="queueLength">Pictures decoded ahead of the reader, 1 or more.</param>
    /// <param name="decoderThreads">Threads the decoder may use; 0 lets it choose.</param>
    public static VideoStream Open(string path, int queueLength = DefaultQueueLength, int decoderThreads = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(queueLength, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(decoderThreads);
        var stream = new VideoStream(System.IO.Path.GetFullPath(path), queueLength, decoderThreads);
        stream._worker.Start();
        return stream;
    }

    public string Path { get; }

    public int QueueLength { get; }

    /// <summary>Size and rate, once the file is probed; null before, and after a failed probe.</summary>
    public VideoInfo? info
    {
        get { lock (_lock) return _info; }
    }

    /// <summary>Why decoding failed, or null.</summary>
    public string? error
    {
        get { lock (_lock) return _error; }
    }

    /// <summary>True once decoding is over (all pictures read, a failure, or disposal) and every picture is taken.</summary>
    public bool finished
    {
        get { lock (_lock) return _ended && _ready.Count == 0; }
    }

    /// <summary>Pictures decoded so far, taken or not.</summary>
    public int decodedCount
    {
        get { lock (_lock) return _decoded; }
    }

    /// <summary>Takes the oldest waiting picture when its number is at most <paramref name="maxIndex"/>.</summary>
    public bool TryTake(int maxIndex, out VideoFrame frame)
    {
        lock (_lock)
        {
            if (_ready.Count > 0 && _ready.Peek().index <= maxIndex)
            {
                frame = _ready.Dequeue();
                Monitor.PulseAll(_lock);
                return true;
            }
        }
        frame = default;
        return false;
    }

    /// <summary>Gives a taken picture's bytes back for the next pictures.</summary>
    public void Recycle(byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        lock (_lock)
        {
            if (_spare.Count < QueueLength + 1) _spare.Push(pixels);
        }
    }

    /// <summary>
    /// Waits at most <paramref name="timeout"/> until <paramref name="count"/> pictures have been decoded
    /// or decoding is over; true unless the time ran out. The worker cannot get further ahead of the
    /// reader than <see cref="QueueLength"/> pictures.
    /// </summary>
    public bool WaitForFrames(int count, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_lock)
        {
            while (_decoded < count && !_ended)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_lock, left);
            }
            return true;
        }
    }

    /// <summary>Stops the decoder and its worker; waiting pictures are dropped.</summary>
    public void Dispose()
    {
        Process? process;
        lock (_lock)
        {
            if (_stopping) return;
            _stopping = true;
            process = _process;
            _ready.Clear();
            Monitor.PulseAll(_lock);
        }
        Kill(process);
        if (_worker.IsAlive) _worker.Join(TimeSpan.FromSeconds(10));
    }

    /// <summary>The full path of <paramref name="tool"/> on the PATH, or null.</summary>
    internal static string? FindTool(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
        {
            if (dir.Length == 0 || !System.IO.Path.IsPathRooted(dir)) continue;
            var full = System.IO.Path.Combine(dir, OperatingSystem.IsWindows() ? tool + ".exe" : tool);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private void Run()
    {
        try
        {
            var ffprobe = FindTool("ffprobe") ?? throw new VideoException("ffprobe is not installed");
            var ffmpeg = FindTool("ffmpeg") ?? throw new VideoException("ffmpeg is not installed");
            var (info, rate) = Probe(ffprobe);
            lock (_lock)
            {
                _info = info;
                Monitor.PulseAll(_lock);
            }
            Decode(ffmpeg, info, rate);
        }
        catch (Exception e) when (e is VideoException or IOException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            lock (_lock)
            {
                if (!_stopping) _error = e.Message;
            }
        }
        finally
        {
            lock (_lock)
            {
                _ended = true;
                Monitor.PulseAll(_lock);
            }
        }
    }

    // "file:" keeps a name such as "a:b" from being read as another protocol.
    private string Input => "file:" + Path;

    private (VideoInfo info, string rate) Probe(string ffprobe)
    {
        var psi = Start(ffprobe,
            "-v", "error", "-protocol_whitelist", "file", "-format_whitelist", Formats,
            "-select_streams", "v:0", "-show_entries", "stream=width,height,r_frame_rate,avg_frame_rate",
            "-of", "default=noprint_wrappers=1", Input);
        using var process = Launch(psi);
        if (!Adopt(process)) throw new VideoException("stopped");
        var stderr = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(ProbeTimeout))
        {
            Kill(process);
            throw new VideoException("ffprobe did not answer in time");
        }
        process.WaitForExit();
        if (process.ExitCode != 0) throw new VideoException("the file cannot be read as a video: " + Tail(stderr.Result));
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in output.Result.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = line.IndexOf('=');
            if (eq > 0) fields[line[..eq]] = line[(eq + 1)..];
        }
        if (!fields.TryGetValue("width", out var ws) || !int.TryParse(ws, NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !fields.TryGetValue("height", out var hs) || !int.TryParse(hs, NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new VideoException("the file holds no picture stream");
        if (w < 1 || h < 1 || w > Rendering.Texture2D.MaxSize || h > Rendering.Texture2D.MaxSize)
            throw new VideoException($"a video of {w} x {h} pixels is not supported");
        string? rate = null;
        double fps = 0;
        foreach (var key in new[] { "avg_frame_rate", "r_frame_rate" })
        {
            if (fields.TryGetValue(key, out var text) && ParseRate(text) is { } r)
            {
                rate = text;
                fps = r;
                break;
            }
        }
        if (rate is null) throw new VideoException("the video names no frame rate");
        return (new VideoInfo(w, h, fps), rate);
    }

    // "num/den" in digits only, so it can be handed on as an argument; 0.1 to 1000 frames per second.
    private static double? ParseRate(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != 2
            || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long num)
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long den)
            || den == 0)
            return null;
        double fps = (double)num / den;
        return fps is >= 0.1 and <= 1000 ? fps : null;
    }

    private void Decode(string ffmpeg, VideoInfo info, string rate)
    {
        var args = new List<string> { "-nostdin", "-hide_banner", "-loglevel", "error" };
        if (_threads > 0) args.AddRange(["-threads", _threads.ToString(CultureInfo.InvariantCulture)]);
        args.AddRange([
            "-protocol_whitelist", "file", "-format_whitelist", Formats, "-i", Input,
            "-map", "0:v:0", "-an", "-sn", "-dn",
            // Flipped by the decoder (it only walks the rows backwards), so pictures arrive bottom row first.
            "-vf", "vflip", "-r", rate, "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
        ]);
        using var process = Launch(Start(ffmpeg, [.. args]));
        if (!Adopt(process)) return;
        var stderr = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr)
            {
                if (stderr.Length < StderrKept) stderr.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();

        var output = process.StandardOutput.BaseStream;
        int frameBytes = checked(info.width * info.height * 4);
        int index = 0;
        while (true)
        {
            byte[]? buffer;
            lock (_lock)
            {
                while (_ready.Count >= QueueLength && !_stopping) Monitor.Wait(_lock);
                if (_stopping) return;
                buffer = _spare.Count > 0 ? _spare.Pop() : null;
            }
            buffer ??= new byte[frameBytes];
            // A picture cut short at the end is not one.
            if (output.ReadAtLeast(buffer, frameBytes, throwOnEndOfStream: false) < frameBytes) break;
            lock (_lock)
            {
                if (_stopping) return;
                _ready.Enqueue(new VideoFrame(index++, buffer));
                _decoded++;
                Monitor.PulseAll(_lock);
            }
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            string why;
            lock (stderr) why = stderr.ToString();
            throw new VideoException("the video cannot be decoded: " + Tail(why));
        }
    }

    // The process Dispose stops; false (and the process ended) when disposal came first.
    private bool Adopt(Process process)
    {
        lock (_lock)
        {
            _process = process;
            if (!_stopping) return true;
        }
        Kill(process);
        return false;
    }

    private static ProcessStartInfo Start(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static Process Launch(ProcessStartInfo psi) =>
        Process.Start(psi) ?? throw new VideoException($"{System.IO.Path.GetFileName(psi.FileName)} could not be started");

    private static void Kill(Process? process)
    {
        if (process is null) return;
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { /* already gone */ }
    }

    private static string Tail(string text)
    {
        text = text.Trim();
        int nl = text.LastIndexOf('\n');
        return nl < 0 ? text : text[(nl + 1)..];
    }
}
