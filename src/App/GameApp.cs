using Engine.Backends;
using Engine.Scenes;
using Engine.Platform;

namespace App;

/// <summary>Sets up logging, the asset kinds, the player and the built-in scenes, then runs frames.</summary>
public static class GameApp
{
    public const string LogFileName = "gamehost.log";

    public static int Run(RunOptions options)
    {
        var platform = new PlatformSettings();
        if (options.DataDir is { } dir)
        {
            if (dir.Length == 0)
            {
                Console.Error.WriteLine("--data-dir needs a folder.");
                return 2;
            }
            platform.WritableFolder = Path.GetFullPath(dir);
        }

        try
        {
            Directory.CreateDirectory(platform.WritableFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The writable folder '{platform.WritableFolder}' cannot be created: {e.Message}");
            return 1;
        }

        using var stderr = new StreamLogSink(Console.Error);
        using var file = StreamLogSink.ToFile(Path.Combine(platform.WritableFolder, "logs", LogFileName));
        Debug.AddSink(stderr);
        Debug.AddSink(file);
        try
        {
            return RunLogged(options, platform);
        }
        finally
        {
            Debug.RemoveSink(file);
            Debug.RemoveSink(stderr);
        }
    }

    private static int RunLogged(RunOptions options, PlatformSettings platform)
    {
        // Before the first scene: its objects may load assets of any kind.
        AAHelper.HostAssetKinds.Register();
        EmbeddedContentServer? embedded;
        try
        {
            if (!ConfigureContent(options, out embedded)) return 2;
        }
        catch (Exception e) when (e is Content.ReplyKeyException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The content server could not be set up: {e.Message}");
            return 1;
        }
        using var stopServer = new Stopper(embedded);

        try
        {
            var sdk = options.SdkSettings is { } path ? Engine.Platform.Java.DesktopSdkSettings.Load(path) : new Engine.Platform.Java.DesktopSdkSettings();
            platform.Java = new Engine.Platform.Java.DesktopPublisherSdk(sdk);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError(e.Message);
            return 2;
        }

        IBackend backend;
        try
        {
            backend = CreateBackend(options);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError($"{e.Message} Run with --headless to play without a window.");
            return 1;
        }
        try
        {
            using var player = new Player(backend, new SystemClock(), platform);
            if (options.Screenshot is not null && player.Renderer is null)
                Debug.LogWarning("--screenshot needs the window; a headless run draws nothing.");
            // The dispatcher must exist on the main thread before anything can post to it.
            _ = TQ.UnityDispatcher.Instance;
            JsEnvMgr.EnableDebugger = options.Debugger;
            // The SDK's replies address this object by name, so it exists before any request.
            _ = UnityToAndroid.instance;
            BuiltInScenes.Register(player);
            SceneManager.LoadScene(BuiltInScenes.AssetCheck);
            player.Run(options.Frames);
            return 0;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return 1;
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
                Console.Error.WriteLine("--lookup needs an absolute http or https address.");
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

    private sealed class Stopper(EmbeddedContentServer? server) : IDisposable
    {
        public void Dispose() => server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static IBackend CreateBackend(RunOptions options) =>
        options.Headless ? new HeadlessBackend() : WindowBackend.Create(options);
}
