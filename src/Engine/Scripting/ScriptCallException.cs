namespace Engine.Scripting;

/// <summary>
/// Thrown from a binder callback to fail the calling script; the runtime turns it into a script
/// <c>Error</c> whose message is exactly <see cref="Exception.Message"/>.
/// </summary>
internal sealed class ScriptCallException : Exception
{
    public const string HostPrefix = "host exception: ";
    public const string HostStackSeparator = "\n--- host stack ---\n";

    // No inner exception: the runtime would take the innermost exception's message for the script Error.
    public ScriptCallException(string message) : base(message) { }

    public static ScriptCallException InvalidArguments(string member) => new("invalid arguments to " + member);

    public static ScriptCallException Host(Exception ex) => new(FormatHost(ex));

    public static string FormatHost(Exception ex)
    {
        if (ex is AggregateException { InnerExceptions.Count: 1 } agg)
            ex = agg.InnerExceptions[0];
        return HostPrefix + ex.Message + HostStackSeparator + ex.StackTrace;
    }
}

/// <summary>A script value that does not fit the host parameter it was passed to.</summary>
internal sealed class ScriptArgumentException : Exception
{
    public ScriptArgumentException() : base("a script value does not fit the host parameter") { }
}
