using System.Diagnostics;
using System.Text;
using Debug = Engine.Core.Debug;

/// <summary>
/// Tagged logger with one burst limit shared by info, warning and error lines: 201 lines pass in a
/// burst, then lines are dropped until one arrives more than 1 s after the last written line (that
/// one is dropped too, but starts a new burst). Main thread only: one builder serves every line.
/// </summary>
public static class Log
{
    public const int Level_Log = 1;
    public const int Level_Warning = 2;
    public const int Level_Error = 3;
    public const int noLog = 99;

    public static string tag = "CSCodeTag:";
    public static bool IsCanLog = true;
    public static bool IsCanWarn = true;
    public static bool IsCanErr = true;
    public static bool IsDebug = false;

    private static int logLevel = 1;
    private static float logCount;
    private static float maxLogCount = 200;
    private static float logTime;
    private static string intervalStr = " ";
    private static readonly StringBuilder strBuilder = new();
    private static readonly Stopwatch s_fallbackClock = Stopwatch.StartNew();

    public static void log(params object?[]? msgs)
    {
        if (!IsCanLog || !Admit()) return;
        Debug.Log(GetLogStr(msgs));
    }

    public static void warn(params object?[]? msgs)
    {
        if (!IsCanWarn || !Admit()) return;
        Debug.LogWarning(GetLogStr(msgs));
    }

    public static void err(params object?[]? msgs)
    {
        if (!IsCanErr || !Admit()) return;
        Debug.LogError(GetLogStr(msgs));
    }

    /// <summary>The tag, then each non-null item followed by one blank.</summary>
    public static string GetLogStr(object?[]? msgs)
    {
        strBuilder.Clear();
        strBuilder.Append(tag);
        if (msgs is not null)
        {
            foreach (var m in msgs)
            {
                if (m is null) continue;
                strBuilder.Append(m is IFormattable f ? f.ToString(null, System.Globalization.CultureInfo.InvariantCulture) : m.ToString());
                strBuilder.Append(intervalStr);
            }
        }
        return strBuilder.ToString();
    }

    /// <summary>Info lines on for levels below 4; warning and error switches keep their values.</summary>
    public static void SetLogLevel(int logLevel)
    {
        Log.logLevel = logLevel;
        IsCanLog = logLevel < 4;
    }

    public static void LogError(object? message) => Debug.LogError(message);

    public static void LogException(Exception exception) => Debug.LogException(exception);

    public static void DrawLine(Vector3 start, Vector3 end, Color color) => Debug.DrawLine(start, end, color);

    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration) => Debug.DrawLine(start, end, color, duration);

    public static void DrawLine(Vector3 start, Vector3 end) => Debug.DrawLine(start, end, new Color(1, 0, 0, 1));

    public static void DrawRay(Vector3 start, Vector3 dir, Color color) => Debug.DrawRay(start, dir, color);

    public static void Break() => Debug.Break();

    /// <summary>Breaks into an attached debugger; without one it does nothing rather than kill the process.</summary>
    public static void DebugBreak()
    {
        if (Debugger.IsAttached) Debugger.Break();
    }

    /// <summary>The caller's caller as "method (at type: line)", when <see cref="IsDebug"/>.</summary>
    public static string? GetTraceInfo()
    {
        if (!IsDebug) return null;
        var frame = new StackTrace(2, true).GetFrame(0);
        var method = frame?.GetMethod();
        if (method is null) return null;
        return string.Format("{0} (at {1}: {2})", method.Name, method.DeclaringType?.FullName, frame!.GetFileLineNumber());
    }

    public static string? GetFullTraceInfo() => IsDebug ? new StackTrace(2, true).ToString() : null;

    private static float Now() => Player.Current?.Time.realtimeSinceStartup ?? (float)s_fallbackClock.Elapsed.TotalSeconds;

    private static bool Admit()
    {
        float now = Now();
        if (logCount > maxLogCount)
        {
            if (now - logTime > 1.0f) logCount = 0;
            return false;
        }
        logCount += 1;
        logTime = now;
        return true;
    }

    /// <summary>Restores the initial state; tests start from it.</summary>
    internal static void ResetForTests()
    {
        tag = "CSCodeTag:";
        IsCanLog = IsCanWarn = IsCanErr = true;
        IsDebug = false;
        logLevel = 1;
        logCount = 0;
        logTime = 0;
    }
}
