namespace App;

/// <summary>What `run` was asked to do.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public string? PicturesDir { get; init; }
    public string? Lookup { get; init; }
    public string? ContentBase { get; init; }
    public string? ReplyKeyFile { get; init; }
    public string? SdkSettings { get; init; }
    public string? AdSettings { get; init; }
    public bool Debugger { get; init; }
    public string? Screenshot { get; init; }
    public int ScreenshotFrame { get; init; } = 30;

    /// <summary>Seconds one call into script may run; 0 turns the watchdog off.</summary>
    public double ScriptTimeLimit { get; init; } = JsEnvMgr.DefaultCallTimeLimit.TotalSeconds;

    /// <summary>MiB of script heap at which the script environment is closed.</summary>
    public int ScriptHeapLimit { get; init; } = (int)(JsEnvMgr.DefaultMaxHeapBytes / (1024 * 1024));
}
