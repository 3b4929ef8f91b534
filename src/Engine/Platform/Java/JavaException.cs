namespace Engine.Platform.Java;

/// <summary>A call to the Java side failed, or there is no Java side.</summary>
public sealed class JavaException : Exception
{
    public JavaException(string message, Exception? inner = null) : base(message, inner) { }
}
