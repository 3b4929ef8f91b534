using Engine.Scripting;
using Engine.UI;
using Engine.Video;

/// <summary>
/// Shows a local video file on the raw image of its object. While <see cref="isplay"/> is set, each
/// frame hands the raw image the player's picture. A file that is not there is an error and plays
/// nothing, not even the video played before.
/// </summary>
public sealed class VideoPlayerController : LifecycleBehaviour
{
    public RawImage? videopanel;
    public VideoPlayback? player;
    public bool isplay;

    protected override void Awake()
    {
        videopanel = GetComponent<RawImage>();
        player = GetComponent<VideoPlayback>();
        isplay = false;
    }

    protected override void Update()
    {
        if (isplay && videopanel != null && player != null) videopanel.texture = player.texture;
    }

    public void PlayVideo([ScriptPath(ScriptPathAccess.Read)] string url)
    {
        if (player == null) player = GetComponent<VideoPlayback>() ?? gameObject.AddComponent<VideoPlayback>();
        if (string.IsNullOrEmpty(url) || !File.Exists(url))
        {
            Debug.LogError("视频不存在");
            player!.Stop();
            player.url = null;
            return;
        }
        player!.Stop();
        player.url = Path.GetFullPath(url);
        isplay = true;
        player.Play();
    }

    public void PauseVideo()
    {
        isplay = false;
        if (player != null) player.Pause();
    }

    public void StopVideo()
    {
        if (player != null) player.Stop();
    }
}
