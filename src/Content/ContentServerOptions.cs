namespace Content;

/// <summary>Where a <see cref="ContentServer"/> listens, and staged faults for tests.</summary>
public sealed class ContentServerOptions
{
    /// <summary>An IP address or "localhost"; "0.0.0.0" or "::" listen on every interface (only when asked for).</summary>
    public string Host { get; init; } = "127.0.0.1";

    /// <summary>0 picks a free port; <see cref="ContentServer.Port"/> tells which.</summary>
    public int Port { get; init; }

    /// <summary>Given a request path ("/5.3.4/js.bundle"), the fault to stage for that answer; null for none.</summary>
    public Func<string, ContentFault>? Fault { get; init; }

    /// <summary>How long <see cref="ContentFault.PauseMidBody"/> holds the rest of the body back.</summary>
    public TimeSpan FaultPause { get; init; } = TimeSpan.FromSeconds(2);
}
