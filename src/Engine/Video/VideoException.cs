namespace Engine.Video;

/// <summary>A video that cannot be probed or decoded; the message says why.</summary>
public sealed class VideoException(string message) : Exception(message);
