/*
 * Formats each log entry as a time, a level prefix and the message, with any stack trace on the
 * lines after it, and sends it to a text writer. The writer comes from the caller or from ToFile,
 * and the ownership flag decides whether Dispose closes it.
 */
namespace Engine.Core;

/// <summary>Writes lines to a text writer (standard error, a log file), one line per entry.</summary>
public sealed class StreamLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly object _lock = new();

    public StreamLogSink(TextWriter writer, bool ownsWriter = false)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
    }

    /// <summary>Appends to a log file, creating its folder.</summary>
    public static StreamLogSink ToFile(string path)
    {
        // The full path is taken first because a bare name such as "log.txt" has no folder part to
        // create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamLogSink(new StreamWriter(stream) { AutoFlush = true }, true);
    }

    /// <summary>Whether <see cref="LogType.Debug"/> lines are written.</summary>
    public bool IncludeDebug { get; init; } = true;

    public void Write(LogType type, string message, string? stackTrace)
    {
        if (type == LogType.Debug && !IncludeDebug) return;
        var prefix = type switch
        {
            LogType.Debug => "[debug] ",
            LogType.Warning => "[warn] ",
            LogType.Error or LogType.Assert => "[error] ",
            LogType.Exception => "[exception] ",
            _ => "[info] ",
        };
        // Holds the lock for the whole entry, so entries from several threads do not mix.
        lock (_lock)
        {
            _writer.Write(DateTime.Now.ToString("HH:mm:ss.fff "));
            _writer.Write(prefix);
            _writer.WriteLine(message);
            if (stackTrace is not null) _writer.WriteLine(stackTrace);
            _writer.Flush();
        }
    }

    public void Dispose()
    {
        // A writer that is not owned stays open for its owner.
        if (_ownsWriter) lock (_lock) _writer.Dispose();
    }
}
