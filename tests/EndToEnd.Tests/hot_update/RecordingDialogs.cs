/*
 * Keeps what it is asked to show and runs neither callback itself, so a test answers the version
 * prompt by invoking one of the stored actions.
 */
namespace EndToEnd.Tests.hot_update;

/// <summary>An update panel that only records what the manager asked it to show.</summary>
public sealed class RecordingDialogs : IAssetCheckDialogs
{
    public List<string> AppUpdates { get; } = [];

    public List<(string Should, string Now)> Warnings { get; } = [];

    public Action? UpdateApp { get; private set; }

    public Action? NotUpdateApp { get; private set; }

    public void CheckAppVersion(string curVersion, Action updateApp, Action notUpdateApp)
    {
        AppUpdates.Add(curVersion);
        // A second prompt replaces both actions, while AppUpdates keeps each version.
        UpdateApp = updateApp;
        NotUpdateApp = notUpdateApp;
    }

    public void ShowApkResCheckWarning(string shouldVersion, string nowVersion) => Warnings.Add((shouldVersion, nowVersion));
}
