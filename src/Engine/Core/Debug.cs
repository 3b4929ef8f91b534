namespace Engine.Core;

/// <summary>The engine log: info, warning, error and exception lines to every registered sink.</summary>
public static class Debug
{
    private static readonly object s_lock = new();
    private static ILogSink[] s_sinks = Array.Empty<ILogSink>();

    public static bool isDebugBuild => true;

    /// <summary>Raised after a line was written; the bridge to scripts and tests listen here.</summary>
    public static event Action<LogType, string, string?>? logMessageReceived;

    public static void AddSink(ILogSink sink)
    {
        // Builds a new array, so a Write already looping keeps its old one. A sink added twice
        // receives each line twice.
        lock (s_lock) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        // Compares by reference, ignoring any Equals override, and drops every entry of that sink.
        lock (s_lock) s_sinks = s_sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void Log(object? message) => Write(LogType.Log, Format(message), null);
    public static void Log(object? message, Object? context) => Write(LogType.Log, Format(message), null);
    public static void LogWarning(object? message) => Write(LogType.Warning, Format(message), null);
    public static void LogWarning(object? message, Object? context) => Write(LogType.Warning, Format(message), null);
    public static void LogError(object? message) => Write(LogType.Error, Format(message), null);
    public static void LogError(object? message, Object? context) => Write(LogType.Error, Format(message), null);
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, string.Format(format, args), null);
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, string.Format(format, args), null);
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, string.Format(format, args), null);

    public static void LogException(Exception exception) => LogException(exception, null);

    /// <summary>Detail for developers; see <see cref="LogType.Debug"/>.</summary>
    public static void LogDebug(object? message, string? detail = null) => Write(LogType.Debug, Format(message), detail);

    public static void LogException(Exception exception, Object? context)
    {
        var e = exception is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : exception;
        if (e is Engine.Scripting.ScriptException script)
        {
            // A script error reads as the script's message and stack; the host's plumbing is detail.
            Write(LogType.Exception, script.Describe(), null);
            Write(LogType.Debug, "host stack of the script error above:", e.ToString());
            return;
        }
        Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}", e.ToString());
    }

    public static void Assert(bool condition, string? message = null)
    {
        // A failed assertion is logged, not thrown, so the caller carries on.
        if (!condition) Write(LogType.Assert, message ?? "Assertion failed", null);
    }

    /// <summary>Debug lines show only in development views; the desktop host draws none.</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color = default, float duration = 0f, bool depthTest = true) { }

    public static void DrawRay(Vector3 start, Vector3 dir, Color color = default, float duration = 0f, bool depthTest = true) { }

    /// <summary>Pauses the current player.</summary>
    public static void Break()
    {
        // Does nothing when there is no current player.
        if (Player.Current is { } p) p.isPaused = true;
    }

    /// <summary>
    /// Invariant culture keeps numbers alike on every machine: 1.5f logs as "1.5" even where the
    /// decimal separator is a comma.
    /// </summary>
    private static string Format(object? message) => message switch
    {
        null => "Null",
        string s => s,
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "",
    };

    private static void Write(LogType type, string message, string? stackTrace)
    {
        var sinks = s_sinks;
        foreach (var sink in sinks)
        {
            // Each sink has its own try, so one that throws does not keep the line from the next.
            try { sink.Write(type, message, stackTrace); }
            catch { /* a broken sink must not take the caller down */ }
        }
        try { logMessageReceived?.Invoke(type, message, stackTrace); }
        catch { /* listeners are not allowed to fail the logger */ }
    }
}
