namespace Engine.Platform.Java;

/// <summary>
/// The Java side of the phone: static calls on named classes, instance calls on Java objects, and
/// the current activity. Replies come back as engine messages (<see cref="EngineMessages"/>).
/// </summary>
public interface IJavaRuntime
{
    object? CallStatic(string className, string method, object?[] args);

    object? Call(JavaObject target, string method, object?[] args);

    /// <summary>The current activity, or none when there is no activity.</summary>
    JavaObject? CurrentActivity { get; }
}
