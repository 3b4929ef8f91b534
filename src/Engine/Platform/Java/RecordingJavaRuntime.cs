namespace Engine.Platform.Java;

/// <summary>A Java side for tests: records every call and answers from a table; can be told to fail.</summary>
public sealed class RecordingJavaRuntime : IJavaRuntime
{
    private readonly object _lock = new();
    private readonly List<JavaCall> _calls = new();

    public sealed record JavaCall(string ClassName, string Method, object?[] Args, bool Static);

    public JavaObject? CurrentActivity { get; set; } = new("com.unity3d.player.UnityPlayerActivity");

    /// <summary>When set, every call throws a Java failure with this message.</summary>
    public string? FailWith { get; set; }

    /// <summary>Results by method name.</summary>
    public Dictionary<string, object?> Results { get; } = new();

    public IReadOnlyList<JavaCall> Calls
    {
        get { lock (_lock) return _calls.ToArray(); }
    }

    public object? CallStatic(string className, string method, object?[] args) => Record(new JavaCall(className, method, args, true));

    public object? Call(JavaObject target, string method, object?[] args) => Record(new JavaCall(target.ClassName, method, args, false));

    private object? Record(JavaCall call)
    {
        lock (_lock) _calls.Add(call);
        if (FailWith is not null) throw new JavaException(FailWith);
        return Results.TryGetValue(call.Method, out var r) ? r : null;
    }
}
