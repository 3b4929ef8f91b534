namespace Engine.Backends;

/// <summary>How the window backend opens its window.</summary>
public sealed record RaylibBackendOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "GameHost";
    public bool Resizable { get; init; } = true;

    /// <summary>Opens the sound device; without it (or without a device) the player's mix goes to a silent output.</summary>
    public bool Sound { get; init; } = true;

    /// <summary>When set, a PNG of frame <see cref="ScreenshotFrame"/> (1-based) is written here.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>Quit after writing the screenshot (picture tests).</summary>
    public bool CloseAfterScreenshot { get; init; }
}
