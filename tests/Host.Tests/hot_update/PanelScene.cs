/*
 * Builds an in-memory loading scene for tests of Panel_AssetCheck and gives them short ways to
 * read its widgets and press its buttons. The constructor resets the static update settings,
 * installs the platform hooks, registers both scenes and then loads the first, whose builder calls
 * Build to create the widgets and fill Panel, Runner and Mgr. Tests then advance time through
 * Frame or Frames. Because AssetsUpdateConfig is static, test classes using this scene need to
 * share the ProcessWideState collection.
 */
using Engine.Scenes;
using Engine.Tests;
using Engine.UI;
using Engine.Platform;

namespace Host.Tests.hot_update;

/// <summary>
/// The loading scene reduced to what the panel drives: its widgets, the bad-network tip, both
/// dialogs and a manager whose own check does not run, so each test sets the manager's state by
/// hand. "GameEntry" holds one marker object. Reachability is a switch that counts its tests.
/// </summary>
public sealed class PanelScene : IDisposable
{
    public const float BarWidth = 400;

    public EngineFixture Engine { get; } = new();
    /// <summary>
    /// Set by Build, as are Mgr and Runner, so they are null until the loading scene has been
    /// built, and a second load would replace them with new objects.
    /// </summary>
    public Panel_AssetCheck Panel { get; private set; } = null!;
    public AssetsUpdateMgr Mgr { get; private set; } = null!;
    public RunnerFigure Runner { get; private set; } = null!;
    public bool Reachable { get; set; } = true;
    /// <summary>
    /// Grows each time the platform is asked, so a test can tell whether and how often the panel
    /// checked the network.
    /// </summary>
    public int ReachabilityTests { get; private set; }
    public List<Uri> OpenedUrls { get; } = [];

    public PanelScene()
    {
        AssetsUpdateConfig.ResetForTests();
        var platform = Engine.Player.Platform;
        platform.Reachability = () =>
        {
            ReachabilityTests++;
            return Reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        };
        platform.UrlOpener = OpenedUrls.Add;
        // Both scenes must be registered before LoadScene, which finds them by name.
        Engine.Player.RegisterScene(Panel_AssetCheck.AssetCheckScene, new BuilderSceneSource(_ => Build()));
        Engine.Player.RegisterScene(Panel_AssetCheck.GameEntryScene, new BuilderSceneSource(_ => new SceneObject("EntryMarker")));
        SceneManager.LoadScene(Panel_AssetCheck.AssetCheckScene);
    }

    public Scene? AssetCheck => SceneManager.GetSceneByName(Panel_AssetCheck.AssetCheckScene);
    public Scene? GameEntry => SceneManager.GetSceneByName(Panel_AssetCheck.GameEntryScene);
    public bool GameEntryActive => SceneManager.GetActiveScene().name == Panel_AssetCheck.GameEntryScene;

    public float Fill => Panel.ImgBar!.fillAmount;
    public string Tip => Panel.TxtTip!.text;
    public string Percent => Panel.TextDownPercent!.text;
    /// <summary>
    /// Position relative to the bar, since the runner is a child of it; it starts at 37.
    /// </summary>
    public float RunnerX => ((RectTransform)Runner.transform).anchoredPosition.x;
    public bool BadNetTipShown => Panel.TF_BadNetTip!.gameObject.activeSelf;
    public bool DownloadLineShown => Panel.TextDownLoadInfo!.gameObject.activeSelf;

    public void ClickUpdateApp() => Panel.Btn_UpdateApp!.onClick.Invoke();
    public void ClickNotUpdateApp() => Panel.Btn_NotUpdateApp!.onClick.Invoke();
    /// <summary>
    /// The button has no field on the panel and is found by name, so renaming it in Build breaks
    /// this. Build does not assign TF_BadNetTip either: this and BadNetTipShown depend on the panel
    /// having set it.
    /// </summary>
    public void ClickBadNetConfirm() => Panel.TF_BadNetTip!.Find("Btn_Confirm")!.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>
    /// The default of 1/64 second is exact in binary, so frame times add up without rounding: 64
    /// frames are exactly one second.
    /// </summary>
    public void Frame(double seconds = 1.0 / 64) => Engine.Frame(seconds);

    public void Frames(int n, double seconds = 1.0 / 64) => Engine.Frames(n, seconds);

    public void Dispose()
    {
        // The settings are cleared here as well, so that values set by a test do not reach the
        // next one.
        AssetsUpdateConfig.ResetForTests();
        Engine.Dispose();
    }

    private void Build()
    {
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var root = SceneObject.CreateUI("Panel_AssetCheck", canvas.transform);
        // The panel component exists before its widgets, whose fields are filled in as they are
        // created below.
        Panel = root.AddComponent<Panel_AssetCheck>();

        var bar = SceneObject.CreateUI("ImgBar", root.transform);
        ((RectTransform)bar.transform).sizeDelta = new Vector2(BarWidth, 20);
        Panel.ImgBar = bar.AddComponent<Image>();
        // A fill amount has an effect on an image only when its type is Filled.
        Panel.ImgBar.type = Image.Type.Filled;
        Panel.ImgBar.fillMethod = Image.FillMethod.Horizontal;

        var runner = SceneObject.CreateUI("carAnim", bar.transform);
        ((RectTransform)runner.transform).anchoredPosition = new Vector2(37, 25);
        var body = SceneObject.CreateUI("Body", runner.transform);
        Runner = runner.AddComponent<RunnerFigure>();
        Runner.body = (RectTransform)body.transform;
        Panel.carAnim = Runner;

        // These starting texts let a test see whether the panel has changed a label yet.
        Panel.TxtTip = Label("TxtTip", root.transform, "正在检测资源...");
        Panel.TextDownPercent = Label("TextDownPercent", root.transform, "0%");
        Panel.TextDownLoadInfo = Label("TextDownLoadInfo", root.transform, "");

        var tip = SceneObject.CreateUI("ImgBadNetTip", root.transform);
        Panel.Text_bad_net_tip = Label("Text_bad_net_tip", tip.transform, "");
        SceneObject.CreateUI("Btn_Confirm", tip.transform).AddComponent<Button>();

        var appUpdate = SceneObject.CreateUI("AppUpdate", root.transform);
        Panel.TF_AppUpdate = appUpdate.transform;
        Panel.TextAppUpdateTip = Label("TextAppUpdateTip", appUpdate.transform, "");
        Panel.Btn_UpdateApp = SceneObject.CreateUI("Btn_UpdateApp", appUpdate.transform).AddComponent<Button>();
        Panel.Btn_NotUpdateApp = SceneObject.CreateUI("Btn_NotUpdateApp", appUpdate.transform).AddComponent<Button>();

        var warning = SceneObject.CreateUI("ApkResVersionWarning", root.transform);
        Panel.TF_ApkResVersionWarning = warning.transform;
        Panel.Text_res_version_tip = Label("Text_res_version_tip", warning.transform, "");

        // Sits outside the canvas as an object of its own and is linked to the panel by hand.
        Mgr = new SceneObject("AssetsUpdateMgr").AddComponent<AssetsUpdateMgr>();
        // The test drives the state; the manager's own check and restart timer stay off.
        Mgr.enabled = false;
        Mgr.PanelAssetCheck = Panel;
    }

    private static Text Label(string name, Transform parent, string text)
    {
        var t = SceneObject.CreateUI(name, parent).AddComponent<Text>();
        t.text = text;
        return t;
    }
}
