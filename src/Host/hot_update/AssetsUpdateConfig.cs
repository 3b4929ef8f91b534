using Engine.Platform;
using Engine.Scripting;


/// <summary>
/// Class-wide settings of the hot update: file names, the hot and packaged roots, the content-server
/// bases and the version of this build. The lookup page, the default content base and the reply key
/// are deployment settings set by the app at start-up: they can be set but not read from outside the
/// host, and no log line or screen text repeats them.
/// </summary>
public class AssetsUpdateConfig : LifecycleBehaviour
{
    /// <summary>Seconds without a received byte before a transfer counts as a connection error.</summary>
    public const double DefaultRequestTimeout = 30;

    /// <summary>Largest lookup reply or version list taken in; a longer one is refused.</summary>
    public const long DefaultMaxListBytes = 8L * 1024 * 1024;

    private static string? s_hotUrl;
    private static string? s_steamUrl;
    private static string s_defaultServerUrl = "";

    [ScriptReadOnly]
    public static string VersionFile = "abversion.txt";

    /// <summary>Root of the hot folder, no trailing separator; the platform's writable folder until set.</summary>
    [ScriptReadOnly]
    public static string HotUrl
    {
        get => s_hotUrl ?? Path.TrimEndingDirectorySeparator(Application.persistentDataPath);
        set => s_hotUrl = value;
    }

    /// <summary>Root of the packaged folder, no trailing separator; the platform's packaged folder until set.</summary>
    [ScriptReadOnly]
    public static string SteamUrl
    {
        get => s_steamUrl ?? Path.TrimEndingDirectorySeparator(Application.streamingAssetsPath);
        set => s_steamUrl = value;
    }

    /// <summary>Base of the content server's version list; the default base until the lookup reply replaces it.</summary>
    public static string ServerVersionFileUrl = "";

    /// <summary>Base of the content server's packages; the default base until the lookup reply replaces it.</summary>
    public static string ServerAssetBundleUrl = "";

    /// <summary>Index address from the lookup reply; kept, not used by the host.</summary>
    public static string AssetCheckIndexUrl = "";

    /// <summary>The app's store page from the lookup reply; opened only when it is an absolute http or https address.</summary>
    public static string AppDownloadUrl = "";

    public static string Appversion = "5.3.4";

    /// <summary>Seconds without a received byte before a transfer fails as a connection error.</summary>
    public static double RequestTimeout = DefaultRequestTimeout;

    /// <summary>Largest lookup reply or version list accepted (packages are held to their listed size).</summary>
    public static long MaxListBytes = DefaultMaxListBytes;

    /// <summary>Full address of the lookup page (a deployment setting).</summary>
    [ScriptHidden]
    public static string LookupUrl { internal get; set; } = "";

    /// <summary>
    /// The default content-server base (a deployment setting). Setting it also makes it the current
    /// <see cref="ServerVersionFileUrl"/> and <see cref="ServerAssetBundleUrl"/>.
    /// </summary>
    [ScriptHidden]
    public static string DefaultServerUrl
    {
        internal get => s_defaultServerUrl;
        set
        {
            s_defaultServerUrl = value ?? "";
            ServerVersionFileUrl = s_defaultServerUrl;
            ServerAssetBundleUrl = s_defaultServerUrl;
        }
    }

    /// <summary>Key of the enciphered lookup-reply values: 16 ASCII characters (a deployment setting).</summary>
    [ScriptHidden]
    public static string ReplyKey { internal get; set; } = "";

    public static string GetFileHeader => "jar:file://";

    /// <summary><paramref name="url"/> with "/" for every backslash and exactly one trailing "/".</summary>
    public static string CheckUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return url.Replace('\\', '/').TrimEnd('/') + "/";
    }

    /// <summary>Opens <see cref="AppDownloadUrl"/> when it is an absolute http or https address; false otherwise.</summary>
    public static bool OpenAppDownloadUrl() => Application.OpenURL(AppDownloadUrl);

    /// <summary>The shipped values; tests start from them.</summary>
    internal static void ResetForTests()
    {
        VersionFile = "abversion.txt";
        s_hotUrl = null;
        s_steamUrl = null;
        s_defaultServerUrl = "";
        ServerVersionFileUrl = "";
        ServerAssetBundleUrl = "";
        AssetCheckIndexUrl = "";
        AppDownloadUrl = "";
        Appversion = "5.3.4";
        RequestTimeout = DefaultRequestTimeout;
        MaxListBytes = DefaultMaxListBytes;
        LookupUrl = "";
        ReplyKey = "";
    }
}
