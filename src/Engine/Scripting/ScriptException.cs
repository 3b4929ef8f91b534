using System.Text;
using System.Text.RegularExpressions;
using Microsoft.ClearScript;

namespace Engine.Scripting;

/// <summary>
/// A script failure as host code sees it: the script's error text and, when known, its stack, whose
/// frames name modules as their loader names them (the content folder's file names for packaged
/// modules), at the line and column of the module's own text.
/// </summary>
public sealed partial class ScriptException : Exception
{
    // Host frames a report keeps: enough to see which host call failed, not the runtime's plumbing.
    private const int ShortHostStackLines = 3;

    public ScriptException(string message, string? scriptStack = null, Exception? innerException = null,
        ScriptFailureKind kind = ScriptFailureKind.Error)
        : base(message, innerException)
    {
        ScriptStack = scriptStack;
        Kind = kind;
    }

    /// <summary>The script-side stack, one "    at ..." line per frame, without the runtime's own frames; null when the runtime gave none.</summary>
    public string? ScriptStack { get; }

    /// <summary>What kind of failure this is: the script's own error, a call stopped by the time limit, or an exhausted heap.</summary>
    public ScriptFailureKind Kind { get; }

    /// <summary>The first line of the error ("ReferenceError: x is not defined"), for a screen or a short report.</summary>
    public string FirstLine
    {
        get
        {
            var text = Message;
            int end = text.IndexOf('\n');
            return (end < 0 ? text : text[..end]).TrimEnd('\r');
        }
    }

    /// <summary>
    /// One report of the error: the message, the script stack and at most a short host stack (when a
    /// host call failed inside the script). The full host stack is <see cref="Exception.ToString"/>.
    /// </summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        var text = Message;
        int host = text.IndexOf(ScriptCallException.HostStackSeparator, StringComparison.Ordinal);
        sb.Append(host < 0 ? text : text[..host]);
        if (!string.IsNullOrEmpty(ScriptStack)) sb.Append('\n').Append(ScriptStack);
        if (host >= 0)
        {
            var frames = text[(host + ScriptCallException.HostStackSeparator.Length)..]
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            sb.Append("\n  host stack:");
            foreach (var frame in frames.Take(ShortHostStackLines)) sb.Append("\n    ").Append(frame);
            if (frames.Length > ShortHostStackLines) sb.Append("\n    ...");
        }
        return sb.ToString();
    }

    internal static Exception From(Exception ex, ModuleDocumentLoader? modules = null)
    {
        if (ex is not IScriptEngineException)
            return ex;
        // The runtime wraps an error once per script-to-host-to-script hop; the innermost holds the script's own text.
        var inner = (IScriptEngineException)ex;
        for (var e = ex.InnerException; e is not null; e = e.InnerException)
            if (e is IScriptEngineException se) inner = se;
        return new ScriptException(inner.Message, CleanStack(inner.ErrorDetails, modules), ex);
    }

    // "    at name (location:line:column) -> source" or "    at location:line:column".
    [GeneratedRegex(@"^(?<head>\s*at (?:.*?\()?)(?<where>[^\s()]+?):(?<line>\d+):(?<column>\d+)(?<tail>\)?.*)$")]
    private static partial Regex Frame();

    /// <summary>The frames of a runtime error text, without the runtime's internal frames, each location as the module's loader names it.</summary>
    internal static string? CleanStack(string? details, ModuleDocumentLoader? modules)
    {
        if (string.IsNullOrEmpty(details)) return null;
        var lines = new List<string>();
        foreach (var raw in details.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (!line.TrimStart().StartsWith("at ", StringComparison.Ordinal)) continue;
            if (line.Contains("[internal]", StringComparison.Ordinal) || line.Contains("engine:runtime", StringComparison.Ordinal)) continue;
            var m = Frame().Match(line);
            if (m.Success && modules is not null && modules.Locate(m.Groups["where"].Value, int.Parse(m.Groups["line"].Value)) is { } at)
                line = m.Groups["head"].Value + at.Name + ":" + at.Line + ":" + m.Groups["column"].Value + m.Groups["tail"].Value;
            lines.Add(line);
        }
        return lines.Count == 0 ? null : string.Join('\n', lines);
    }
}
