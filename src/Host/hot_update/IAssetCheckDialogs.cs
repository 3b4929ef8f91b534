/// <summary>
/// The two dialogs the hot-update manager opens, implemented by the update panel and set as
/// <see cref="AssetsUpdateMgr.PanelAssetCheck"/>. Without one the manager declines the store update
/// and logs the packaged-version warning, so a run without a panel goes on.
/// </summary>
public interface IAssetCheckDialogs
{
    /// <summary>
    /// Offers the store update to <paramref name="curVersion"/>. <paramref name="updateApp"/> is for the
    /// update button (the panel opens the store page itself); <paramref name="notUpdateApp"/> declines,
    /// which lets the manager check the packages. Each callback acts once.
    /// </summary>
    void CheckAppVersion(string curVersion, Action updateApp, Action notUpdateApp);

    /// <summary>Tells that the packaged version list is <paramref name="nowVersion"/> where <paramref name="shouldVersion"/> was expected.</summary>
    void ShowApkResCheckWarning(string shouldVersion, string nowVersion);
}
