using Microsoft.ClearScript;

namespace Engine.Scripting;

/// <summary>A script failure as host code sees it: the script's error text and, when known, its stack.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message, string? scriptStack = null, Exception? innerException = null,
        ScriptFailureKind kind = ScriptFailureKind.Error)
        : base(message, innerException)
    {
        ScriptStack = scriptStack;
        Kind = kind;
    }

    /// <summary>The script-side stack text of the error, when the runtime gave one.</summary>
    public string? ScriptStack { get; }

    public ScriptFailureKind Kind { get; }

    internal static Exception From(Exception ex) => ex switch
    {
        IScriptEngineException se => new ScriptException(se.Message, se.ErrorDetails, ex),
        _ => ex,
    };
}
