namespace Engine.Platform;

/// <summary>The desktop stand-ins for the phone's folders, network state and URL opening.</summary>
public sealed class PlatformSettings
{
    /// <summary>Per-user writable folder (hot packages, version list, saves, preferences).</summary>
    public string WritableFolder { get; set; } = DefaultWritableFolder();

    /// <summary>Read-only folder of the content shipped with the app.</summary>
    public string PackagedFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "packaged");

    public string DataFolder { get; set; } = AppContext.BaseDirectory;

    /// <summary>Where saved pictures go (the phone's gallery): a folder of the user's pictures by default.</summary>
    public string PicturesFolder { get; set; } = DefaultPicturesFolder();

    /// <summary>Whether the network is reachable; injectable so tests can cut it.</summary>
    public Func<NetworkReachability> Reachability { get; set; } = () => NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>The Java side, or none on a platform without one.</summary>
    public Platform.Java.IJavaRuntime? Java { get; set; }

    /// <summary>Opens an absolute http or https address in the user's browser.</summary>
    public Action<Uri> UrlOpener { get; set; } = DefaultOpen;

    public static string DefaultWritableFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "gamehost");
    }

    /// <summary>"gamehost" in $XDG_PICTURES_DIR, else in ~/Pictures.</summary>
    public static string DefaultPicturesFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return Path.Combine(root, "gamehost");
    }

    private static void DefaultOpen(Uri uri)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(psi)?.Dispose();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Could not open a browser: {e.Message}");
        }
    }
}
