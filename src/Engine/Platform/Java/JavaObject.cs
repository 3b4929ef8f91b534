namespace Engine.Platform.Java;

/// <summary>A handle of a Java object.</summary>
public class JavaObject
{
    public JavaObject(string className) => ClassName = className;

    public string ClassName { get; }

    public void Call(string method, params object?[]? args) => JavaBridge.Require().Call(this, method, args ?? Array.Empty<object?>());

    public T? Call<T>(string method, params object?[]? args)
    {
        var r = JavaBridge.Require().Call(this, method, args ?? Array.Empty<object?>());
        return r is null ? default : (T)r;
    }

    public override string ToString() => $"JavaObject({ClassName})";
}
