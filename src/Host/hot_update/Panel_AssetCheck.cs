using System.Globalization;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Utils;
using Engine.Platform;

/// <summary>
/// The update panel of the loading scene "AssetCheck". Each frame it follows the network and the
/// hot-update manager: a bar with a running figure, a status line, a percentage and, while packages
/// download, a line with sizes, speed and remaining time. It carries the store-update dialog and
/// the packaged-version warning the manager opens. Once the manager reaches "UpdateResFinish" or
/// "CheckResFinish" it loads "GameEntry" additively, and 0.2 s after that load completes makes it
/// the active scene and unloads "AssetCheck", which ends the panel. Widget fields are scene settings;
/// a missing widget is skipped, so the switch still happens. Main thread only.
/// </summary>
public class Panel_AssetCheck : LifecycleBehaviour, IAssetCheckDialogs
{
    public const string AssetCheckScene = "AssetCheck";
    public const string GameEntryScene = "GameEntry";

    private const float BarShare = 0.6f;
    private const float NetworkCheckInterval = 1.0f;
    private const float SwitchDelay = 0.2f;
    private const long Mebibyte = 1048576;

    private static readonly Action<float> s_discard = static _ => { };

    public Image? ImgBar;
    public Text? TxtTip;
    public Text? Text_bad_net_tip;
    public Text? TextDownLoadInfo;
    public Text? TextDownPercent;
    public RunnerFigure? carAnim;
    public float DownTimeCount;
    public Color ColorNomal = new(1, 1, 1, 1);
    public Color ColorWrong = new(1, 0, 0, 1);
    public Transform? TF_BadNetTip;
    public bool CanSwitchToGameEntryScene = true;
    public float NetworkCheckTimeCount;
    public float PredictRemianTime = 999999;
    public float OriBarWidth;
    public SceneRequest? aoSceneLoad;

    public Transform? TF_AppUpdate;
    public Transform? TF_ApkResVersionWarning;
    public Button? Btn_UpdateApp;
    public Button? Btn_NotUpdateApp;
    public Text? TextAppUpdateTip;
    public Text? Text_res_version_tip;
    public Action? cbUpdateApp;
    public Action? cbNotUpdateApp;

    // The last reachability test: the display freezes on it between the tests, a second apart.
    private bool _networkReachable = true;

    // A dialog asked for before the panel started stays up through the start steps.
    private bool _appUpdateRequested;
    private bool _apkWarningRequested;

    // The bar position, kept also without a bar widget so the comparisons still hold.
    private float _barPosition;

    protected override void Start()
    {
        DownTimeCount = 0;
        SetBar(0);
        SetRunnerX(0);
        if (TxtTip != null) TxtTip.color = ColorNomal;
        SetShown(TextDownLoadInfo, false);
        if (TextDownPercent != null) TextDownPercent.text = "";

        TF_BadNetTip = transform.Find("ImgBadNetTip");
        SetShown(TF_BadNetTip, false);
        if (!_apkWarningRequested) SetShown(TF_ApkResVersionWarning, false);
        if (!_appUpdateRequested) SetShown(TF_AppUpdate, false);

        if (Text_bad_net_tip != null)
        {
            Text_bad_net_tip.text = Application.platform == RuntimePlatform.IPhonePlayer
                ? "网络连接失败，请在 设置-Brantuvale-无线数据 中为App指定网络权限"
                : "网络连接失败，请检查您的网络配置并尝试重新连接";
        }

        OriBarWidth = ImgBar != null ? ImgBar.rectTransform.rect.width : 0;

        var confirm = TF_BadNetTip != null ? TF_BadNetTip.Find("Btn_Confirm") : null;
        var confirmButton = confirm != null ? confirm.GetComponent<Button>() : null;
        if (confirmButton != null) confirmButton.onClick.AddListener(HideBadNetTip);
        if (Btn_UpdateApp != null) Btn_UpdateApp.onClick.AddListener(UpdateAppClicked);
        if (Btn_NotUpdateApp != null) Btn_NotUpdateApp.onClick.AddListener(NotUpdateAppClicked);

        if (carAnim != null)
        {
            carAnim.SetToSetupPose();
            carAnim.ClearTracks();
            carAnim.SetAnimation(0, RunnerFigure.RunAnimation, true);
        }

        _networkReachable = IsReachable();
    }

    protected override void Update()
    {
        NetworkCheckTimeCount += Time.deltaTime;
        if (NetworkCheckTimeCount >= NetworkCheckInterval)
        {
            NetworkCheckTimeCount = 0;
            _networkReachable = IsReachable();
            SetShown(TF_BadNetTip, !_networkReachable);
        }
        // Without network the display freezes and no switch starts.
        if (!_networkReachable) return;

        var mgr = MonoSingleton<AssetsUpdateMgr>.instance;
        // A check that waits or stopped says why; the bar stays where it was until the check moves again.
        if (ShowProblem(mgr.Problem)) return;
        switch (mgr.State)
        {
            case "ResCheck":
                ShowResCheck(mgr);
                break;
            case "ResUpdate":
                ShowResUpdate(mgr);
                break;
            case "UpdateResFinish":
                ShowFinal(FinalPosition(), "正在更新资源", runnerAtEnd: false);
                SwitchStep();
                break;
            case "CheckResFinish":
                ShowFinal(FinalPosition(), "正在检测资源...", runnerAtEnd: true);
                SwitchStep();
                break;
        }
    }

    /// <summary>
    /// Offers the store update to <paramref name="curVersion"/>: the update button opens the store
    /// page and calls <paramref name="updateApp"/> (the dialog stays), the decline button hides the
    /// dialog and calls <paramref name="notUpdateApp"/>. A second call replaces both callbacks.
    /// </summary>
    public void CheckAppVersion(string curVersion, Action updateApp, Action notUpdateApp)
    {
        cbUpdateApp = updateApp;
        cbNotUpdateApp = notUpdateApp;
        if (TextAppUpdateTip != null)
            TextAppUpdateTip.text = "当前已更新到<color=green>" + curVersion + "</color>版本，您的版本过低，为了更好的游戏体验，请前往商店更新！";
        _appUpdateRequested = true;
        SetShown(TF_AppUpdate, true);
    }

    /// <summary>Shows, until the loading scene ends, that the packaged list is <paramref name="nowVersion"/> where <paramref name="shouldVersion"/> was expected.</summary>
    public void ShowApkResCheckWarning(string shouldVersion, string nowVersion)
    {
        _apkWarningRequested = true;
        SetShown(TF_ApkResVersionWarning, true);
        if (Text_res_version_tip != null)
        {
            Text_res_version_tip.text = "检测到当前随包资源版本号是：<color=red>" + nowVersion + "</color> 而最新的随包资源版本应该为:<color=green>"
                + shouldVersion + "</color>,为避免产生大量热更消耗CDN流量，请检查是否替换了工程里的最新资源包，资源包路径：<color=black>"
                + PackagedAssetsPath() + "</color>";
        }
    }

    // The update button: opens the store page and calls the update callback; nothing before a dialog was asked for.
    private void UpdateAppClicked()
    {
        var cb = cbUpdateApp;
        if (cb is null) return;
        AssetsUpdateConfig.OpenAppDownloadUrl();
        cb();
    }

    // The decline button: hides the dialog and calls the decline callback; nothing before a dialog was asked for.
    private void NotUpdateAppClicked()
    {
        var cb = cbNotUpdateApp;
        if (cb is null) return;
        SetShown(TF_AppUpdate, false);
        cb();
    }

    // The bad-network tip's confirm button: the tip stays hidden until the next reachability test.
    private void HideBadNetTip() => SetShown(TF_BadNetTip, false);

    /// <summary>The status line for a problem of the hot update, or null for none.</summary>
    public static string? ProblemText(UpdateProblem problem) => problem switch
    {
        UpdateProblem.ServerUnreachable => "无法连接资源服务器，正在重试…",
        UpdateProblem.ContentUnreadable => "资源服务器的内容无法读取，正在重试…",
        UpdateProblem.DiskNotWritable => "存储空间无法写入，请检查磁盘空间和权限",
        UpdateProblem.InstallFailed => "资源安装失败，正在重试…",
        UpdateProblem.WaitingForFolder => "另一个游戏进程正在更新资源，等待其完成…",
        _ => null,
    };

    // Whether the status line shows a problem now; once the problem is gone it returns to the normal line.
    private bool _problemShown;

    private bool ShowProblem(UpdateProblem problem)
    {
        var text = ProblemText(problem);
        if (text is null)
        {
            if (_problemShown)
            {
                _problemShown = false;
                if (TxtTip != null) TxtTip.color = ColorNomal;
                SetTip("正在检测资源...");
            }
            return false;
        }
        _problemShown = true;
        if (TxtTip != null)
        {
            // Waiting for another process is no fault: it reads as the normal line does.
            TxtTip.color = problem == UpdateProblem.WaitingForFolder ? ColorNomal : ColorWrong;
            TxtTip.text = text;
        }
        return true;
    }

    /// <summary>Bar position as shown: × 100, rounded up, 0 to 100, then "%".</summary>
    public static string PercentText(float position)
    {
        // Rounded to a thousandth first: 0.6f × 100 is a hair above 60 and must read "60%".
        double scaled = Math.Round(position * 100.0, 3);
        int percent = Math.Clamp((int)Math.Ceiling(scaled), 0, 100);
        return percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Remaining time as shown: 60 s or more in minutes with one decimal and "分", else whole seconds and "秒".</summary>
    public static string RemainingTimeText(float seconds) =>
        seconds >= 60
            ? (seconds / 60).ToString("F1", CultureInfo.CurrentCulture) + "分"
            : ((int)seconds).ToString(CultureInfo.CurrentCulture) + "秒";

    private void ShowResCheck(AssetsUpdateMgr mgr)
    {
        float position = FloatMath.Clamp01(mgr.ResCheckProgress) * BarShare;
        if (!RisesBar(position)) return;
        SetBar(position);
        SetRunnerX(position * OriBarWidth);
        if (mgr.IsResVersionFileDownloadFailed)
        {
            if (TxtTip != null)
            {
                TxtTip.color = ColorWrong;
                TxtTip.text = "资源服务器异常！";
            }
            return;
        }
        SetTip("正在检测资源...");
        SetPercent(position);
    }

    private void ShowResUpdate(AssetsUpdateMgr mgr)
    {
        float p = FloatMath.Clamp01(mgr.ResUpdateProgress);
        float position = p * BarShare;
        if (!RisesBar(position)) return;
        DownTimeCount += Time.deltaTime;
        SetBar(position);
        SetRunnerX(position * OriBarWidth);

        float total = mgr.NeedDownFilesBytes / Mebibyte;
        float done = p * total;
        float speed = p / DownTimeCount * total;
        float remaining = (total - done) / speed;
        // Only a real estimate replaces the shown one: nothing to download or no time yet gives none.
        if (float.IsFinite(remaining) && (remaining < PredictRemianTime || remaining > PredictRemianTime + 2))
            PredictRemianTime = remaining;

        var culture = CultureInfo.CurrentCulture;
        string line = "[" + done.ToString("F1", culture) + "Mb/" + total.ToString("F1", culture) + "Mb" + "]，"
            + (float.IsFinite(speed) ? speed : 0f).ToString("F1", culture) + "Mb/秒，剩余:" + RemainingTimeText(PredictRemianTime);
        line = line.Replace(' ', '\u3000');

        SetTip("正在更新资源");
        if (TextDownLoadInfo != null)
        {
            TextDownLoadInfo.gameObject.SetActive(true);
            TextDownLoadInfo.text = line;
        }
        SetPercent(position);
    }

    private void ShowFinal(float position, string tip, bool runnerAtEnd)
    {
        SetBar(position);
        SetRunnerX(runnerAtEnd ? OriBarWidth : position * OriBarWidth);
        SetShown(TextDownLoadInfo, false);
        SetTip(tip);
        SetPercent(position);
    }

    // 0.6 until the entry scene loads, then the rest of the bar follows the load.
    private float FinalPosition()
    {
        var load = aoSceneLoad;
        if (load is null || load.error is not null) return BarShare;
        return FloatMath.Clamp01(load.progress * (1 - BarShare) + BarShare);
    }

    private void SwitchStep()
    {
        if (!CanSwitchToGameEntryScene) return;
        CanSwitchToGameEntryScene = false;
        StartSceneSwitch();
    }

    private void StartSceneSwitch()
    {
        try
        {
            aoSceneLoad = SceneManager.LoadSceneAsync(GameEntryScene, LoadSceneMode.Additive);
        }
        catch (ArgumentException e)
        {
            Debug.LogError("The entry scene cannot be loaded: " + e.Message);
            return;
        }
        aoSceneLoad.allowSceneActivation = true;
        aoSceneLoad.completed += OnEntrySceneLoaded;
    }

    private void OnEntrySceneLoaded(AsyncRequest request)
    {
        if (!IsAlive(this)) return;
        if (aoSceneLoad?.error is { } error)
        {
            // The loading scene stays: unloading it would leave nothing to show.
            Debug.LogError("The entry scene failed to load; the loading scene stays: " + error.Message);
            return;
        }
        // The short pause lets the full bar show before the loading scene goes; the tween ends with the panel.
        Tweens.Float(0, 1, SwitchDelay, s_discard).SetTarget(this).OnComplete(ActivateEntryScene);
    }

    private static void ActivateEntryScene()
    {
        var entry = SceneManager.GetSceneByName(GameEntryScene);
        if (entry is not null) SceneManager.SetActiveScene(entry);
        SceneManager.UnloadSceneAsync(AssetCheckScene);
    }

    private bool RisesBar(float position) => position > (ImgBar != null ? ImgBar.fillAmount : _barPosition);

    private void SetBar(float position)
    {
        _barPosition = position;
        if (ImgBar != null) ImgBar.fillAmount = position;
    }

    private void SetTip(string text)
    {
        if (TxtTip != null) TxtTip.text = text;
    }

    private void SetPercent(float position)
    {
        if (TextDownPercent != null) TextDownPercent.text = PercentText(position);
    }

    private void SetRunnerX(float x) => carAnim.SetAnchorPositionX(x);

    private static void SetShown(Component? widget, bool shown)
    {
        if (widget != null) widget.gameObject.SetActive(shown);
    }

    private static bool IsReachable() => Application.internetReachability != NetworkReachability.NotReachable;

    // Where the packaged assets of the app's build live, written with backslashes as the warning has always shown it.
    private static string PackagedAssetsPath() => Application.streamingAssetsPath.Replace('/', '\\');
}
