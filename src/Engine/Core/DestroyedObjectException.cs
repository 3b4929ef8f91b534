namespace Engine.Core;

/// <summary>Thrown when a member of a destroyed engine object is used.</summary>
public sealed class DestroyedObjectException : InvalidOperationException
{
    public DestroyedObjectException(string message) : base(message) { }
}
