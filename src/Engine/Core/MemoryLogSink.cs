/*
 * Appends log lines to a list under one lock, since lines may arrive from several threads; readers
 * get a copy or a joined string built under the same lock.
 */
namespace Engine.Core;

/// <summary>Keeps log lines in memory, for tests and the in-game console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _lock = new();
    private readonly List<(LogType type, string message)> _lines = new();

    public void Write(LogType type, string message, string? stackTrace)
    {
        // The stack trace is joined to the message after a newline, so readers see both as one
        // text.
        lock (_lock) _lines.Add((type, stackTrace is null ? message : message + "\n" + stackTrace));
    }

    public IReadOnlyList<(LogType type, string message)> Lines
    {
        get { lock (_lock) return _lines.ToArray(); }
    }

    public IEnumerable<string> Messages(LogType type) => Lines.Where(l => l.type == type).Select(l => l.message);

    public string AllText
    {
        get { lock (_lock) return string.Join("\n", _lines.Select(l => l.message)); }
    }

    public void Clear()
    {
        lock (_lock) _lines.Clear();
    }
}
