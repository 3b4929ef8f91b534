namespace Engine.Video;

/// <summary>
/// One decoded picture: its 0-based number in the stream and its RGBA bytes, rows bottom-up as
/// <see cref="Rendering.Texture2D.LoadRawTextureData"/> takes them. Hand the bytes back with
/// <see cref="VideoStream.Recycle"/> once they are uploaded.
/// </summary>
public readonly record struct VideoFrame(int index, byte[] pixels);
