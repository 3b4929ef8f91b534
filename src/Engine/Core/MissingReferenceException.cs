namespace Engine;

/// <summary>Thrown when a member of a destroyed engine object is used.</summary>
public sealed class MissingReferenceException : InvalidOperationException
{
    public MissingReferenceException(string message) : base(message) { }
}
