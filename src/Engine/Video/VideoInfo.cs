namespace Engine.Video;

/// <summary>Size in pixels and frames per second of a video's first picture stream.</summary>
public readonly record struct VideoInfo(int width, int height, double frameRate);
