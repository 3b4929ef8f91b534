namespace Engine.Video;

/// <summary>Whether videos can be played here: the decoder (ffmpeg and ffprobe) is installed.</summary>
public static class VideoSupport
{
    /// <summary>True when ffmpeg and ffprobe are on the PATH; finding out starts nothing.</summary>
    public static bool isAvailable => VideoStream.FindTool("ffmpeg") is not null && VideoStream.FindTool("ffprobe") is not null;
}
