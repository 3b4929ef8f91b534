using System.Collections;
using System.Globalization;
using Core.ABManager;
using Engine.Net;
using Utils;
using Engine.Platform;

/// <summary>
/// Brings the hot packages in the writable folder up to date before the game starts: asks the
/// lookup page for the content-server root and the newest app version, offers the store update when
/// this build is older, then compares the persistent, packaged and content-server version lists and
/// copies or downloads every package of the hot set that differs. The update panel reads
/// <see cref="State"/> and the progress numbers each frame; "UpdateResFinish" and "CheckResFinish"
/// are the final states. The check runs on the main thread as routines of this component, which
/// never block a frame on a file write: fetched packages are checked and installed on workers by the
/// check's <see cref="PackageInstallQueue"/>, the only writer of the persistent version list, and
/// the routines take its outcomes frame by frame. A failed check leaves a restart pending
/// (<see cref="bCheckNetAndReDownload"/>) that <see cref="Update"/> starts more than 3 s later while
/// the network is reachable.
/// </summary>
public partial class AssetsUpdateMgr : MonoSingleton<AssetsUpdateMgr>
{
    /// <summary>The completion routine of one transfer, run nested once its request has finished.</summary>
    public delegate IEnumerator HandleFinishDownload(WebRequest request, VersionConfig? resVersion, string param, string param2);

    private const string AppVersionKey = "AppVersion";
    private const float RestartDelay = 3.0f;
    private const float PackagedMismatchWait = 86400f;

    // The hot set: package names the check keeps up to date (values unused).
    internal Dictionary<string, string> needHotUpdateBundles = new() { ["js.bundle"] = "", ["config.bundle"] = "" };
    // The persistent list as this check knows it: read at its start, then kept in step with the
    // install queue's outcomes. Only the queue writes the list to disk.
    internal Dictionary<string, string> HotResVersion = new();
    internal VersionConfig ServerResVersion = new();
    public bool IsResVersionFileDownloadFailed;
    internal VersionConfig StreamResversion = new();
    internal List<string> NeedDownFiles = new();
    public long NeedDownFilesBytes;
    internal bool NeedUpdateLocalVersionFile;
    private string _hotUrl = "";
    private string _serverVersionFileUrl = "";
    private string _serverAssetBundleUrl = "";
    private string _streamAssetsUrl = "";
    public string State = "ResCheck";

    /// <summary>Why the check is waiting or stopped, for the loading scene's status line; None while it moves.</summary>
    public UpdateProblem Problem;
    /// <summary>The final state of a check that could not write to the hot folder (disk full, read-only, a name too long).</summary>
    public const string StateStoreFailed = "ResStoreFailed";

    /// <summary>Why the last check stopped in <see cref="StateStoreFailed"/>; null before that.</summary>
    public string? StoreFailure;
    public float ResCheckProgress;
    public float ResUpdateProgress;

    /// <summary>The update panel's dialogs; none declines the store update and logs the packaged-version warning.</summary>
    public IAssetCheckDialogs? PanelAssetCheck;

    private float _startProgress;
    internal bool bCheckNetAndReDownload;
    internal float NetworkCheckTimeCount;
    internal float CurrentDownFileBytes;
    internal float CurrentFileRation;

    // Packages of the running queue that were not installed (bad bytes, unreadable copy).
    private readonly List<string> _failedPackages = new();

    // The check's installs and list writes, run on workers in the order they were handed in; at most
    // MaxPendingInstalls fetched packages wait for theirs.
    private const int MaxPendingInstalls = 4;
    private PackageInstallQueue? _installs;

    // Requests of this manager not yet released; a stop or the manager's end aborts them.
    private readonly List<WebRequest> _requests = new();

    // Requests whose fetched file a completion routine has taken over (installed or discarded).
    private readonly HashSet<WebRequest> _takenDownloads = new(ReferenceEqualityComparer.Instance);
    // Held from the start of the list part until the check is over, so two processes on one data
    // folder never update it at once (each would sweep the other's temporary files and fetch
    // every package again).
    private DataFolderLock? _folderLock;
    private long _nextLockTry;

    /// <summary>True while the check waits for another process to finish its update of the data folder.</summary>
    public bool WaitingForFolder => Problem == UpdateProblem.WaitingForFolder;

    /// <summary>The whole check: lookup, app gate, then the version lists. Started when the manager starts and on every restart.</summary>
    public IEnumerator StartCheck()
    {
        var request = NewRequest(AssetsUpdateConfig.LookupUrl, AssetsUpdateConfig.MaxListBytes);
        request.Send();
        yield return request;

        if (request.result != RequestResult.Success)
        {
            bCheckNetAndReDownload = true;
            Problem = request.result == RequestResult.ConnectionError ? UpdateProblem.ServerUnreachable : UpdateProblem.ContentUnreadable;
            Debug.LogWarning("res url err = " + request.error);
            Release(request);
            yield break;
        }

        if (!TryApplyLookupReply(request.text, out var appversion, out bool appIsOlder))
        {
            bCheckNetAndReDownload = true;
            Problem = UpdateProblem.ContentUnreadable;
            Release(request);
            yield break;
        }
        Release(request);

        if (appIsOlder)
        {
            RaiseAppVersionGate(appversion);
            yield return null;
            yield break;
        }
        yield return Init();
    }

    /// <summary>Starts the list part of the check at once, without lookup and app gate; a running check is stopped first.</summary>
    public void SkipUpdate()
    {
        StopCheck();
        bCheckNetAndReDownload = false;
        StartRoutine(Init());
    }

    /// <summary>True when <paramref name="left"/> is the older version: fewer parts is older, else the first differing part decides.</summary>
    /// <exception cref="FormatException">A part of two versions with as many parts is not a 32-bit number.</exception>
    public bool IsLeftVersionSmallerThanRight(string? left, string? right)
    {
        left ??= "";
        right ??= "";
        if (left.Length == 0) return right.Length != 0;
        if (right.Length == 0) return false;
        var l = left.Split('.');
        var r = right.Split('.');
        if (l.Length != r.Length) return l.Length < r.Length;
        for (int i = 0; i < l.Length; i++)
        {
            int a = ParsePart(l[i]);
            int b = ParsePart(r[i]);
            if (a < b) return true;
            if (a > b) return false;
        }
        return false;
    }

    private static int ParsePart(string part)
    {
        if (!int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            throw new FormatException($"\"{part}\" is not a version number part");
        return value;
    }

    protected override void Start() => StartRoutine(StartCheck());

    /// <summary>The restart timer: a pending restart begins more than 3 s later, and only while the network is reachable.</summary>
    protected override void Update()
    {
        if (_folderLock is not null && IsCheckOver()) ReleaseFolder();
        if (!bCheckNetAndReDownload) return;
        NetworkCheckTimeCount += Time.deltaTime;
        if (NetworkCheckTimeCount <= RestartDelay) return;
        var reachability = Application.internetReachability;
        if (reachability is NetworkReachability.ReachableViaLocalAreaNetwork or NetworkReachability.ReachableViaCarrierDataNetwork)
        {
            bCheckNetAndReDownload = false;
            // One check at a time: whatever the failed one left running ends here.
            StopCheck();
            StartRoutine(StartCheck());
        }
        NetworkCheckTimeCount = 0;
    }

    // Enough for a few package commits; a stuck disk must not hold the shutdown for ever.
    private static readonly TimeSpan InstallWindDown = TimeSpan.FromSeconds(10);

    protected override void OnDestroy()
    {
        // A fetched file is its completion routine's once that runs; one that never ran leaves it here.
        foreach (var request in _requests)
            if (request.downloadTempPath is { } temp && !_takenDownloads.Contains(request)) Engine.IO.FileCommit.Discard(temp);
        ReleaseAll();
        // Fetched packages being installed finish (or are discarded) before the process may end.
        _installs?.WaitIdle(InstallWindDown);
        ReleaseFolder();
        base.OnDestroy();
    }

    // Over once no routine will write again: a final state or a pending restart, and every install written.
    internal bool IsCheckOver() =>
        (bCheckNetAndReDownload || State is "UpdateResFinish" or "CheckResFinish" or "CheckApkResWrong" or StateStoreFailed)
        && _installs is not { IsIdle: false };

    private void ReleaseFolder()
    {
        _folderLock?.Dispose();
        _folderLock = null;
    }

    /// <summary>
    /// Takes the data folder's lock, waiting with a status (<see cref="UpdateProblem.WaitingForFolder"/>, one log
    /// line each way) while another process holds it; false (check stopped) when the lock file
    /// itself cannot be written.
    /// </summary>
    private IEnumerator HoldFolder(Action<bool> done)
    {
        bool waited = false;
        while (_folderLock is null)
        {
            long now = Environment.TickCount64;
            if (now >= _nextLockTry)
            {
                // Asked a few times a second: each try is an open and a lock call on the file.
                _nextLockTry = now + 250;
                try
                {
                    _folderLock = DataFolderLock.TryAcquire(_hotUrl);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    FailLocalWrite("the data folder cannot be locked: " + e.Message);
                    done(false);
                    yield break;
                }
                if (_folderLock is not null) break;
                if (!waited)
                {
                    waited = true;
                    Problem = UpdateProblem.WaitingForFolder;
                    Debug.Log("Another process is updating this data folder; this run waits for it to finish before it checks the packages.");
                }
            }
            yield return null;
        }
        if (waited)
        {
            Problem = UpdateProblem.None;
            Debug.Log("The other process has finished with the data folder; the package check goes on.");
        }
        done(true);
    }

    /// <summary>Reads the lookup reply into the settings and the hot set; false (logged) when it is not a usable reply.</summary>
    private bool TryApplyLookupReply(string text, out string appversion, out bool appIsOlder)
    {
        appversion = "";
        appIsOlder = false;
        ResUrlContentJsonObj reply;
        string bundle, index;
        try
        {
            reply = HotUpdateFiles.ReadLookupReply(text);
            bundle = DecryptAes(reply.bundle);
            if (!IsWebAddress(bundle)) throw new FormatException("the content-server root is not an absolute http or https address");
            index = reply.index.Length >= 6 ? DecryptAes(reply.index) : "";
            appIsOlder = IsLeftVersionSmallerThanRight(AssetsUpdateConfig.Appversion, reply.appversion);
        }
        catch (FormatException e)
        {
            Debug.LogWarning("res url err = the lookup reply cannot be used: " + e.Message);
            return false;
        }

        AssetsUpdateConfig.ServerVersionFileUrl = bundle;
        AssetsUpdateConfig.ServerAssetBundleUrl = bundle;
        AssetsUpdateConfig.AssetCheckIndexUrl = index;
        AssetsUpdateConfig.AppDownloadUrl = reply.appurl;
        // The two addresses travel enciphered: the log tells only whether they are set.
        Debug.Log("indexUrl:" + Withheld(index));
        Debug.Log("bundleUrl:" + Withheld(bundle));
        Debug.Log("appurl:" + reply.appurl);
        Debug.Log("appversion:" + reply.appversion);

        if (reply.hotbundles.Count > 0)
        {
            needHotUpdateBundles.Clear();
            foreach (var (key, names) in reply.hotbundles)
            {
                if (key != "common" && key != AssetsUpdateConfig.Appversion) continue;
                foreach (var name in names)
                {
                    if (!HotUpdateFiles.IsBareFileName(name))
                    {
                        Debug.LogWarning("The lookup reply names a package that is not a bare file name; it is ignored.");
                        continue;
                    }
                    needHotUpdateBundles.TryAdd(name, "");
                }
            }
        }
        appversion = reply.appversion;
        return true;
    }

    private void RaiseAppVersionGate(string appversion)
    {
        bool declined = false;
        void NotUpdateApp()
        {
            if (declined || !IsAlive(this)) return;
            declined = true;
            StartRoutine(Init());
        }

        var panel = LivePanel();
        if (panel is null)
        {
            Debug.Log("A newer app version " + appversion + " is out; without an update panel the store update is declined.");
            NotUpdateApp();
            return;
        }
        // Without a window nobody can press a button: say what the check is waiting for.
        if (Player.Current is { Renderer: null })
            Debug.LogWarning("A newer app version " + appversion + " is out; the check waits for an answer to the store-update dialog (update, or not now), which a run without a window cannot give.");
        panel.CheckAppVersion(appversion, static () => { }, NotUpdateApp);
    }

    private IAssetCheckDialogs? LivePanel()
    {
        var panel = PanelAssetCheck;
        if (panel is Object o && !IsAlive(o)) return null;
        return panel;
    }

    /// <summary>The list part: reset, then the persistent, packaged and content-server lists in turn.</summary>
    private IEnumerator Init()
    {
        // A restart waits for the previous check's last write, so it reads the list as that one left it
        // and no write of the old check lands after this check's.
        while (_installs is { IsIdle: false }) yield return null;
        _installs = null;
        State = "ResCheck";
        Problem = UpdateProblem.None;
        _startProgress = 0;
        NeedDownFilesBytes = 0;
        CurrentFileRation = 0;
        ResCheckProgress = 0;
        ResUpdateProgress = 0;
        NetworkCheckTimeCount = 0;
        CurrentDownFileBytes = 0;
        NeedUpdateLocalVersionFile = false;
        bCheckNetAndReDownload = false;
        IsResVersionFileDownloadFailed = false;
        HotResVersion = new Dictionary<string, string>();
        ServerResVersion = new VersionConfig();
        StreamResversion = new VersionConfig();
        NeedDownFiles = new List<string>();
        _failedPackages.Clear();
        StoreFailure = null;
        if (GamePath.packagePath is null) GamePath.Init();

        _hotUrl = AssetsUpdateConfig.HotUrl + "/";
        bool held = false;
        yield return HoldFolder(h => held = h);
        if (!held) yield break;
        Debug.Log("本地资源 hoturl=" + AssetsUpdateConfig.GetFileHeader + _hotUrl);
        yield return DownLoad(AssetsUpdateConfig.GetFileHeader + _hotUrl, AssetsUpdateConfig.VersionFile, HotVersionCallBack, null);

        _streamAssetsUrl = AssetsUpdateConfig.SteamUrl + "/";
        Debug.Log("随包资源 streamming url=" + AssetsUpdateConfig.GetFileHeader + _streamAssetsUrl);
        yield return DownLoad(AssetsUpdateConfig.GetFileHeader + _streamAssetsUrl, AssetsUpdateConfig.VersionFile, StreamAssetVersionCallBack, null);

        // A root given with a trailing "/" would otherwise put an empty segment in every address.
        _serverVersionFileUrl = AssetsUpdateConfig.CheckUrl(AssetsUpdateConfig.ServerVersionFileUrl) + AssetsUpdateConfig.Appversion + "/";
        _serverAssetBundleUrl = AssetsUpdateConfig.CheckUrl(AssetsUpdateConfig.ServerAssetBundleUrl) + AssetsUpdateConfig.Appversion + "/";
        Debug.Log("下载文件服务器: " + Withheld(_serverVersionFileUrl));
        yield return DownLoad(_serverVersionFileUrl, AssetsUpdateConfig.VersionFile, ServerVersionCallBack, null);
    }

    /// <summary>Stops every routine of the manager and aborts its requests.</summary>
    private void StopCheck()
    {
        StopAllRoutines();
        ReleaseAll();
    }

    private WebRequest NewRequest(string url, long maxBytes)
    {
        var request = WebRequest.Create(url);
        request.timeout = AssetsUpdateConfig.RequestTimeout;
        request.maxBodyBytes = maxBytes;
        _requests.Add(request);
        return request;
    }

    private void Release(WebRequest request)
    {
        _requests.Remove(request);
        _takenDownloads.Remove(request);
        request.Dispose();
    }

    private void ReleaseAll()
    {
        foreach (var request in _requests.ToArray()) request.Dispose();
        _requests.Clear();
        _takenDownloads.Clear();
    }

    private static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    private static string Withheld(string address) => address.Length == 0 ? "" : "(set, not logged)";
}
