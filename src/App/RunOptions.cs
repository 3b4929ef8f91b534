namespace App;

/// <summary>What `run` was asked to do.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public string? Lookup { get; init; }
    public string? ContentBase { get; init; }
    public string? ReplyKeyFile { get; init; }
    public string? SdkSettings { get; init; }
    public bool Debugger { get; init; }
    public string? Screenshot { get; init; }
    public int ScreenshotFrame { get; init; } = 30;
}
