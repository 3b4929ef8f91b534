namespace Engine.Audio;

/// <summary>Sound data that cannot be turned into samples: a truncated or malformed file, or a format this engine does not play.</summary>
public sealed class AudioDecodeException : Exception
{
    public AudioDecodeException(string message, Exception? inner = null) : base(message, inner) { }
}
