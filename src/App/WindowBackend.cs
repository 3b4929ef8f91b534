using Engine.Backends;

namespace App;

/// <summary>Opens the game window.</summary>
internal static class WindowBackend
{
    public static RaylibBackend Create(RunOptions options) => new(new RaylibBackendOptions
    {
        Width = 1280,
        Height = 720,
        Title = "GameHost",
        Resizable = true,
        ScreenshotPath = options.Screenshot,
        ScreenshotFrame = options.ScreenshotFrame,
    });
}
