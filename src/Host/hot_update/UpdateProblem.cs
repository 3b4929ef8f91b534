/// <summary>Why the hot update is not moving, as the loading scene tells the player.</summary>
public enum UpdateProblem
{
    None = 0,
    /// <summary>The lookup page or the content server does not answer; the check is retried.</summary>
    ServerUnreachable = 1,
    /// <summary>An answer came but cannot be used (an error page, a reply under another key, a list that is no list); the check is retried.</summary>
    ContentUnreadable = 2,
    /// <summary>The writable folder takes no files; the check has stopped.</summary>
    DiskNotWritable = 3,
    /// <summary>Packages were fetched but could not be installed; the check is retried.</summary>
    InstallFailed = 4,
    /// <summary>Another process is updating the same data folder; the check waits for it.</summary>
    WaitingForFolder = 5,
}
