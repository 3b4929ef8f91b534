namespace Content;

/// <summary>A content folder that cannot be packed; the message names the file or setting at fault.</summary>
public sealed class PackException : Exception
{
    public PackException(string message, string? filePath = null, Exception? innerException = null)
        : base(message, innerException)
    {
        FilePath = filePath;
    }

    /// <summary>The file or folder at fault, when there is one.</summary>
    public string? FilePath { get; }
}
