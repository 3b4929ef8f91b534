using Engine;
using Engine.Backends;
using Engine.Scenes;

namespace App;

/// <summary>Sets up logging, the player and the built-in scenes, then runs frames.</summary>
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
        IBackend backend;
        try
        {
            backend = CreateBackend(options);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError($"{e.Message} Run with --headless to play without a window.");
            Debug.RemoveSink(file);
            Debug.RemoveSink(stderr);
            return 1;
        }
        try
        {
            using var player = new Player(backend, new SystemClock(), platform);
            if (options.Screenshot is not null && backend is not IRenderingBackend)
                Debug.LogWarning("--screenshot needs the window; a headless run draws nothing.");
            // The dispatcher must exist on the main thread before anything can post to it.
            _ = TQ.UnityDispatcher.Instance;
            JsEnvMgr.EnableDebugger = options.Debugger;
            BuiltInScenes.Register(player, options);
            SceneManager.LoadScene(BuiltInScenes.AssetCheck);
            player.Run(options.Frames);
            return 0;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return 1;
        }
        finally
        {
            Debug.RemoveSink(file);
            Debug.RemoveSink(stderr);
        }
    }

    private static IBackend CreateBackend(RunOptions options) =>
        options.Headless ? new HeadlessBackend() : WindowBackend.Create(options);
}
