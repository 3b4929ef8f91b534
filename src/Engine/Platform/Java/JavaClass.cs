namespace Engine.Platform.Java;

/// <summary>A handle of a Java class for static calls.</summary>
public sealed class JavaClass
{
    public JavaClass(string className)
    {
        if (string.IsNullOrEmpty(className)) throw new ArgumentException("A Java class needs a name.", nameof(className));
        JavaBridge.Require();
        ClassName = className;
    }

    public string ClassName { get; }

    public void CallStatic(string method, params object?[]? args) =>
        JavaBridge.Require().CallStatic(ClassName, method, args ?? Array.Empty<object?>());

    public T? CallStatic<T>(string method, params object?[]? args)
    {
        var r = JavaBridge.Require().CallStatic(ClassName, method, args ?? Array.Empty<object?>());
        return r is null ? default : (T)r;
    }
}
