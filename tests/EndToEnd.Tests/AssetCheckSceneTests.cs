/*
 * Loads the asset check scene into a running test player and checks its wiring, its starting state
 * and its answer to simulated mouse input. The constructor resets the static update settings,
 * registers the scene builder, loads the scene and steps one frame, so a test starts with the
 * panel in place and looks it up by type. Mouse input goes through Click, which steps the frames
 * in which the event system handles it.
 */
using App;
using Engine.Scenes;
using Engine.Tests;
using Engine.UI;
using Engine.Platform;

namespace EndToEnd.Tests;

[Collection(ProcessWideState.Name)]
public sealed class AssetCheckSceneTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public AssetCheckSceneTests()
    {
        // The update settings are static and outlive this object, so they are reset before the
        // scene loads and again in Dispose; a download address set by one test would otherwise
        // reach the next.
        AssetsUpdateConfig.ResetForTests();
        _f.Player.RegisterScene(BuiltInScenes.AssetCheck, new BuilderSceneSource(_ => AssetCheckScene.Build()));
        SceneManager.LoadScene(BuiltInScenes.AssetCheck);
        _f.Frame();
    }

    public void Dispose()
    {
        _f.Dispose();
        AssetsUpdateConfig.ResetForTests();
    }

    [Fact]
    public void The_panel_is_wired_to_every_widget_and_the_manager_to_the_panel()
    {
        var panel = Object.FindObjectOfType<Panel_AssetCheck>();
        Assert.NotNull(panel);
        Assert.Equal(Image.Type.Filled, panel.ImgBar!.type);
        Assert.Equal(Image.FillMethod.Horizontal, panel.ImgBar.fillMethod);
        Assert.NotNull(panel.ImgBar.sprite);
        Object?[] widgets =
        [
            panel.TxtTip, panel.Text_bad_net_tip, panel.TextDownLoadInfo, panel.TextDownPercent, panel.carAnim,
            panel.TF_BadNetTip, panel.TF_AppUpdate, panel.TF_ApkResVersionWarning, panel.TextAppUpdateTip, panel.Text_res_version_tip,
        ];
        Assert.All(widgets, w => Assert.True(w != null));
        Assert.Equal(RunnerFigure.RunAnimation, panel.carAnim!.currentAnimation);
        Assert.True(panel.carAnim.body != null);
        Assert.Equal(2, panel.carAnim.wheels.Length);

        var mgr = Object.FindObjectOfType<AssetsUpdateMgr>(includeInactive: true);
        Assert.NotNull(mgr);
        Assert.Same(panel, mgr.PanelAssetCheck);
        Assert.Equal(BuiltInScenes.AssetCheck, mgr.gameObject.scene.name);
    }

    [Fact]
    public void The_tip_and_dialogs_start_hidden_and_carry_their_buttons()
    {
        var panel = Object.FindObjectOfType<Panel_AssetCheck>()!;
        Assert.False(panel.TF_BadNetTip!.gameObject.activeSelf);
        Assert.False(panel.TF_AppUpdate!.gameObject.activeSelf);
        Assert.False(panel.TF_ApkResVersionWarning!.gameObject.activeSelf);
        Assert.NotNull(panel.TF_BadNetTip.Find("Btn_Confirm")!.GetComponent<Button>());
        Assert.Same(panel.Btn_UpdateApp, panel.TF_AppUpdate.Find("Btn_UpdateApp")!.GetComponent<Button>());
        Assert.Same(panel.Btn_NotUpdateApp, panel.TF_AppUpdate.Find("Btn_NotUpdateApp")!.GetComponent<Button>());
        Assert.Equal("正在检测资源...", panel.TxtTip!.text);
    }

    [Fact]
    public void A_mouse_click_on_the_tip_s_button_hides_the_tip()
    {
        var panel = Object.FindObjectOfType<Panel_AssetCheck>()!;
        _f.Player.Platform.Reachability = () => NetworkReachability.NotReachable;
        // Sixty-four frames make one second on the stepped clock. The test calls nothing on the
        // panel, which has to notice the lost network by itself within that time.
        _f.Frames(64);
        Assert.True(panel.TF_BadNetTip!.gameObject.activeSelf);

        Click((RectTransform)panel.TF_BadNetTip.Find("Btn_Confirm")!);
        Assert.False(panel.TF_BadNetTip.gameObject.activeSelf);
    }

    [Fact]
    public void Mouse_clicks_on_the_app_update_dialog_reach_its_callbacks()
    {
        var panel = Object.FindObjectOfType<Panel_AssetCheck>()!;
        var opened = new List<Uri>();
        // The opener is replaced by a list, so the update button adds its address here and the
        // openings can be counted.
        _f.Player.Platform.UrlOpener = opened.Add;
        AssetsUpdateConfig.AppDownloadUrl = "https://store.example/app";
        int updates = 0, declines = 0;
        panel.CheckAppVersion("9.9.9", () => updates++, () => declines++);
        _f.Frame();

        Click((RectTransform)panel.Btn_UpdateApp!.transform);
        Assert.Equal((1, 0), (updates, declines));
        Assert.Single(opened);
        // Updating leaves the dialog open and declining closes it, which is why both buttons can
        // be clicked in one run, in this order.
        Assert.True(panel.TF_AppUpdate!.gameObject.activeSelf);

        Click((RectTransform)panel.Btn_NotUpdateApp!.transform);
        Assert.Equal((1, 1), (updates, declines));
        Assert.False(panel.TF_AppUpdate.gameObject.activeSelf);
    }

    /// <summary>Presses and releases the left mouse button over the centre of <paramref name="target"/>, a frame each.</summary>
    private void Click(RectTransform target)
    {
        var corners = new Vector3[4];
        target.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre.
        var centre = (corners[0] + corners[2]) / 2;
        var input = _f.Player.Input;
        input.SetMousePosition(centre.x, centre.y);
        // The first frame has the button up and just brings the pointer over the target, so that
        // the press in the second begins there; the release in the third completes the click.
        foreach (bool held in new[] { false, true, false })
        {
            input.SetMouseButton(0, held);
            _f.Frame();
        }
    }
}
