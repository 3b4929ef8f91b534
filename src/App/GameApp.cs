using Engine.Backends;
using Engine.Scenes;
using Engine.Platform;

namespace App;

/// <summary>Sets up logging, the asset kinds, the player and the built-in scenes, then runs frames.</summary>
public static class GameApp
{
    public const string LogFileName = "gamehost.log";

    internal static int Run(RunOptions options, StopSignals? signals = null)
    {
        var platform = new PlatformSettings();
        if (options.DataDir is { } dir) platform.WritableFolder = Path.GetFullPath(dir);
        if (options.PicturesDir is { } pictures) platform.PicturesFolder = Path.GetFullPath(pictures);

        // The folder must take files before anything else runs: the log, the packages and the
        // preferences all go there, and a failure later would surface as a crash in the middle of the game.
        StreamLogSink file;
        try
        {
            Directory.CreateDirectory(platform.WritableFolder);
            file = StreamLogSink.ToFile(Path.Combine(platform.WritableFolder, "logs", LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The writable folder '{platform.WritableFolder}' cannot be written: {e.Message} Name another one with --data-dir.");
            return Cli.Failed;
        }
        // As early as the folder is known: the code this start compiles is what the profile saves.
        StartupProfile.Start(platform.WritableFolder, "run");

        // Full host stacks are for the log file; the terminal shows the short reports.
        using var stderr = new StreamLogSink(Console.Error) { IncludeDebug = false };
        using var fileSink = file;
        Debug.AddSink(stderr);
        Debug.AddSink(file);
        try
        {
            int code = RunLogged(options, platform, signals?.Token ?? CancellationToken.None);
            if (signals is { Stopped: true })
            {
                Debug.Log("Stopped by a signal; the game was shut down.");
                return signals.ExitCode;
            }
            return code;
        }
        finally
        {
            Debug.RemoveSink(file);
            Debug.RemoveSink(stderr);
        }
    }

    private static int RunLogged(RunOptions options, PlatformSettings platform, CancellationToken stop)
    {
        // Before the first scene: its objects may load assets of any kind.
        AAHelper.HostAssetKinds.Register();
        EmbeddedContentServer? embedded;
        try
        {
            if (!ConfigureContent(options, out embedded)) return Cli.UsageError;
        }
        catch (Exception e) when (e is Content.ReplyKeyException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The content server could not be set up: {e.Message}");
            return Cli.Failed;
        }
        using var stopServer = new Stopper(embedded);

        try
        {
            var sdk = options.SdkSettings is { } path ? Engine.Platform.Java.DesktopSdkSettings.Load(path) : new Engine.Platform.Java.DesktopSdkSettings();
            platform.Java = new Engine.Platform.Java.DesktopPublisherSdk(sdk);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError("--sdk-settings: " + e.Message);
            return Cli.Failed;
        }
        try
        {
            (options.AdSettings is { } path ? AdUnitSettings.Load(path) : new AdUnitSettings()).Apply();
        }
        catch (InvalidDataException e)
        {
            Debug.LogError("--ad-settings: " + e.Message);
            return Cli.Failed;
        }

        IBackend backend;
        // The window, kept as such: it is what writes the screenshot.
        RaylibBackend? window = null;
        try
        {
            backend = options.Headless ? new HeadlessBackend() : window = WindowBackend.Create(options);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError($"{e.Message} Run with --headless to play without a window.");
            return Cli.Failed;
        }
        try
        {
            using var player = new Player(backend, new SystemClock(), platform);
            // The dispatcher must exist on the main thread before anything can post to it.
            _ = TQ.UnityDispatcher.Instance;
            JsEnvMgr.EnableDebugger = options.Debugger;
            JsEnvMgr.CallTimeLimit = options.ScriptTimeLimit > 0 ? TimeSpan.FromSeconds(options.ScriptTimeLimit) : null;
            JsEnvMgr.MaxHeapBytes = options.ScriptHeapLimit * 1024L * 1024;
            // The SDK's replies address this object by name, so it exists before any request.
            _ = UnityToAndroid.instance;
            // F12 saves a screenshot while there is a window to take it from.
            if (window is not null)
            {
                var dev = new SceneObject("ScreenShot");
                Object.DontDestroyOnLoad(dev);
                dev.AddComponent<Utils.ScreenShot>();
            }
            BuiltInScenes.Register(player);
            SceneManager.LoadScene(BuiltInScenes.AssetCheck);
            player.Run(options.Frames, stop);
            if (options.Screenshot is { } shot && window is { ScreenshotWritten: false } && !stop.IsCancellationRequested)
            {
                Debug.LogError($"--screenshot: '{shot}' was not written.");
                return Cli.Failed;
            }
            return 0;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return Cli.Failed;
        }
    }

    /// <summary>
    /// Deployment settings: the lookup page, the default content root and the reply key come from
    /// options and the environment, never from code; none of them is logged.
    /// </summary>
    private static bool ConfigureContent(RunOptions options, out EmbeddedContentServer? embedded)
    {
        embedded = null;
        var keys = new Content.ReplyKeySource(options.ReplyKeyFile);
        // Read once, then gone from the environment, so neither scripts (/proc/self/environ) nor child processes see it.
        string? key;
        try { key = keys.Read(); }
        finally { EnvironmentScrub.Remove(Content.ReplyKeySource.EnvironmentVariable); }
        if (options.Lookup is { } lookup)
        {
            if (!Uri.TryCreate(lookup, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                Console.Error.WriteLine("--lookup: expected an absolute http or https address");
                return false;
            }
            AssetsUpdateConfig.LookupUrl = lookup.TrimEnd('/') + "/resurl.html";
            AssetsUpdateConfig.ReplyKey = key ?? keys.Require();
            if (options.ContentBase is { } cb) AssetsUpdateConfig.DefaultServerUrl = cb;
            return true;
        }
        embedded = EmbeddedContentServer.StartAsync(Path.Combine(AppContext.BaseDirectory, "content"), AssetsUpdateConfig.Appversion, key)
            .GetAwaiter().GetResult();
        AssetsUpdateConfig.LookupUrl = embedded.LookupUrl;
        AssetsUpdateConfig.ReplyKey = embedded.ReplyKey;
        AssetsUpdateConfig.DefaultServerUrl = options.ContentBase ?? embedded.BaseAddress;
        Debug.Log("Embedded content server started on loopback.");
        return true;
    }

    /// <summary>
    /// Lets a plain using statement stop a server that can be disposed only asynchronously, by
    /// waiting for it. For a null server the whole call chain is skipped.
    /// </summary>
    private sealed class Stopper(EmbeddedContentServer? server) : IDisposable
    {
        public void Dispose() => server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
