using AAHelper;
using Engine.Backends;
using Engine.Platform.Java;
using Engine.Tests;

namespace EndToEnd.Tests;

/// <summary>The demo's screen at window shapes other than its 1280 x 720 design.</summary>
[Collection(ProcessWideState.Name)]
public sealed class DemoLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 720)]
    [InlineData(3440, 1080)]
    [InlineData(900, 900)]
    public void Every_label_and_button_stays_on_screen(int width, int height)
    {
        using var f = new EngineFixture(new HeadlessBackend(width, height));
        ResourceMgr.ResetForTests();
        JsEnvMgr.EnableDebugger = false;
        f.Player.Platform.PackagedFolder = Path.Combine(AppProcess.AppDirectory, "content", "5.3.4");
        f.Player.Platform.WritableFolder = Directory.CreateTempSubdirectory("demo-layout").FullName;
        f.Player.Platform.Java = new DesktopPublisherSdk(new DesktopSdkSettings());
        try
        {
            _ = UnityToAndroid.instance;
            ResourceMgr.Init(null);
            f.Frames(3);
            JsEnvMgr.instance.EvalByModule("GameEntry_Pack");
            // The coin's sprite is still loading: the coin waits blank, it is no white block.
            var coin = SceneObject.Find("WalletCoin")!.GetComponent<Engine.UI.Image>()!;
            Assert.True(coin.sprite != null || coin.spritePending);
            // The parts not shown at start are built one a frame after the first.
            f.Frames(8);

            // The pages and the settings are checked while hidden: their rects are laid out all the same.
            var canvas = SceneObject.Find("DemoCanvas")!.transform;
            foreach (var path in new[] { "Title", "Counter", "Wallet", "WalletCoin", "LanguageButton", "SettingsButton", "ShotButton", "NoticeButton", "ShotLabel",
                "TabBar", "TabBar/Tab_town", "TabBar/Tab_shop", "TabBar/Tab_quests", "TabBar/Tab_gallery", "Page_town/CollectButton", "Page_town/Dialog", "Page_town/Hint",
                "Page_shop/ShopList", "Page_shop/ShopSide", "Page_shop/SideSwitch", "Page_quests/QuestList", "Page_quests/QuestHint", "Page_gallery/Gallery", "Page_gallery/Page",
                "SettingsPanel/Box" })
            {
                var corners = new Vector3[4];
                ((RectTransform)canvas.Find(path)!).GetWorldCorners(corners);
                Assert.True(corners[0].x >= 0 && corners[0].y >= 0 && corners[2].x <= width && corners[2].y <= height,
                    $"{path} spans ({corners[0].x}, {corners[0].y}) to ({corners[2].x}, {corners[2].y}) on a {width} x {height} screen");
            }
        }
        finally
        {
            JsEnvMgr.instance.DisposeEnv();
            var hot = f.Player.Platform.WritableFolder;
            ResourceMgr.ResetForTests();
            f.Dispose();
            Directory.Delete(hot, true);
        }
    }
}
