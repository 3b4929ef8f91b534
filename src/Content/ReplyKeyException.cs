namespace Content;

/// <summary>The reply key is missing, unreadable or malformed; the message never holds the key.</summary>
public sealed class ReplyKeyException(string message, Exception? innerException = null) : Exception(message, innerException);
