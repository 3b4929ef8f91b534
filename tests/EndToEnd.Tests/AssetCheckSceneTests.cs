using App;
using Engine;
using Engine.Scenes;
using Engine.Tests;
using Engine.UI;

namespace EndToEnd.Tests;

public sealed class AssetCheckSceneTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public AssetCheckSceneTests()
    {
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
        Assert.NotNull(panel.TF_BadNetTip.Find("Btn_Confirm"));
        Assert.NotNull(panel.TF_AppUpdate.Find("Btn_UpdateApp"));
        Assert.NotNull(panel.TF_AppUpdate.Find("Btn_NotUpdateApp"));
        Assert.Equal("正在检测资源...", panel.TxtTip!.text);
    }
}
