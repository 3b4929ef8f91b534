/*
 * Answers questions about the running game, mostly by passing them to the current player and its
 * platform. Members that go through P need a current player, while isPlaying and Quit accept that
 * there is none. The settable version and runInBackground are static, so they belong to the
 * process and not to a player.
 */
namespace Engine.Platform;

/// <summary>Facts about the running application and its platform.</summary>
public static class Application
{
    private static Player P => Player.RequireCurrent();

    public static string persistentDataPath => P.Platform.WritableFolder;
    public static string streamingAssetsPath => P.Platform.PackagedFolder;
    public static string dataPath => P.Platform.DataFolder;
    public static string temporaryCachePath => Path.Combine(Path.GetTempPath(), "gamehost");
    /// <summary>
    /// Any system other than Windows or macOS reports as Linux.
    /// </summary>
    public static RuntimePlatform platform => OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    public static bool isEditor => false;
    public static bool isMobilePlatform => false;
    public static bool isPlaying => Player.Current is not null;
    public static string version { get; set; } = "1.0.0";
    public static string identifier => "com.vrin.gamehost";
    public static bool runInBackground { get; set; } = true;

    /// <summary>Frames per second the loop aims for; 0 or less runs as fast as it can.</summary>
    public static int targetFrameRate { get => P.TargetFrameRate; set => P.TargetFrameRate = value; }

    public static NetworkReachability internetReachability
    {
        get
        {
            // P is read inside the try, so a failure to get the player is also logged and reported
            // as not reachable.
            try { return P.Platform.Reachability(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                return NetworkReachability.NotReachable;
            }
        }
    }

    /// <summary>Opens absolute http and https addresses only; anything else is refused with a warning.</summary>
    public static bool OpenURL(string url)
    {
        // Null and relative text fail the parse; absolute addresses with other schemes, such as
        // file or mailto, fail the scheme test.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning("OpenURL refused an address that is not absolute http or https.");
            return false;
        }
        // True means the address was handed to the opener, not that a page appeared.
        P.Platform.UrlOpener(uri);
        return true;
    }

    public static void Quit() => Player.Current?.Quit();
}
