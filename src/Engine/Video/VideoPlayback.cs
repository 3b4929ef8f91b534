using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// Plays a local video file into <see cref="texture"/> on the frame clock: once the first picture is
/// decoded it is shown, and picture k follows at k / frame rate seconds of game time after it; a
/// decoder that falls behind skips to the picture that is due. Decoding runs on the stream's worker;
/// pictures are uploaded here, on the main thread, after the frame's updates. The texture is one object
/// for the component's life (resized to each video), owned and destroyed by the component.
/// </summary>
[Scripting.ScriptHidden]
public sealed class VideoPlayback : LifecycleBehaviour
{
    private VideoStream? _stream;
    private Texture2D? _texture;
    private double _clock;
    private bool _started, _playing;

    /// <summary>The file played; a change takes effect at the next <see cref="Play"/>.</summary>
    public string? url { get; set; }

    /// <summary>Threads the decoder may use; 0 lets it choose.</summary>
    public int decoderThreads { get; set; }

    /// <summary>The picture shown, or null before the first <see cref="Play"/>.</summary>
    public Texture2D? texture => Object.IsAlive(_texture) ? _texture : null;

    public bool isPlaying => _playing;

    /// <summary>True between <see cref="Pause"/> and the next <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool isPaused { get; private set; }

    /// <summary>Number of the picture shown, -1 before the first.</summary>
    public int frame { get; private set; } = -1;

    /// <summary>The video's size and rate once known.</summary>
    public VideoInfo? info => _stream?.info;

    /// <summary>The decoder of the video being played, or null; its queue can be waited on.</summary>
    public VideoStream? stream => _stream;

    /// <summary>Starts <see cref="url"/> from its beginning, or goes on after <see cref="Pause"/>.</summary>
    public void Play()
    {
        if (_playing) return;
        if (isPaused && _stream is not null)
        {
            isPaused = false;
            _playing = true;
            return;
        }
        if (string.IsNullOrEmpty(url))
        {
            Debug.LogWarning("A video player has no file to play.");
            return;
        }
        CloseStream();
        // Made now, so a view can show this texture before the first picture arrives.
        if (!Object.IsAlive(_texture)) _texture = NewTexture();
        _stream = VideoStream.Open(url, VideoStream.DefaultQueueLength, decoderThreads);
        _started = false;
        _clock = 0;
        frame = -1;
        _playing = true;
    }

    /// <summary>Holds the picture shown; <see cref="Play"/> goes on from it.</summary>
    public void Pause()
    {
        if (!_playing) return;
        _playing = false;
        isPaused = true;
    }

    /// <summary>Ends playback (the last picture stays in the texture); the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        _playing = false;
        isPaused = false;
        CloseStream();
    }

    protected override void LateUpdate()
    {
        if (!_playing || _stream is not { } stream) return;
        if (_started) _clock += Time.deltaTime;
        var fps = stream.info?.frameRate ?? 0;
        int due = _started ? (int)Math.Floor(_clock * fps + 1e-6) : 0;
        VideoFrame? latest = null;
        while (stream.TryTake(due, out var next))
        {
            if (latest is { } older) stream.Recycle(older.pixels);
            latest = next;
        }
        if (latest is { } shown)
        {
            Show(stream, shown);
            _started = true;
        }
        if (stream.finished)
        {
            if (stream.error is { } why) Debug.LogError($"The video '{System.IO.Path.GetFileName(stream.Path)}' cannot be played: {why}");
            _playing = false;
            CloseStream();
        }
    }

    private void Show(VideoStream stream, VideoFrame picture)
    {
        var size = stream.info!.Value;
        // Destroyed by someone else: the view gets a new one rather than failing every frame.
        if (!Object.IsAlive(_texture)) _texture = NewTexture();
        var tex = _texture!;
        if (tex.width != size.width || tex.height != size.height) tex.Reinitialize(size.width, size.height);
        tex.LoadRawTextureData(picture.pixels);
        tex.Apply(false);
        stream.Recycle(picture.pixels);
        frame = picture.index;
    }

    private static Texture2D NewTexture() => new(1, 1, TextureFormat.RGBA32, false) { name = "Video", wrapMode = TextureWrapMode.Clamp };

    private void CloseStream()
    {
        _stream?.Dispose();
        _stream = null;
    }

    protected override void OnDestroy()
    {
        _playing = false;
        CloseStream();
        if (Object.IsAlive(_texture)) Object.Destroy(_texture);
        _texture = null;
    }
}
