using AAHelper;
using Engine.Platform;
using Engine.Tests;
using Engine.Platform.Java;

namespace EndToEnd.Tests;

/// <summary>The demo game's entry module, as packed with the app, driven by mouse clicks.</summary>
[Collection(ProcessWideState.Name)]
public sealed class DemoGameTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public DemoGameTests()
    {
        ResourceMgr.ResetForTests();
        JsEnvMgr.EnableDebugger = false;
        _f.Player.Platform.PackagedFolder = Path.Combine(AppProcess.AppDirectory, "content", "5.3.4");
        _f.Player.Platform.WritableFolder = Directory.CreateTempSubdirectory("demo").FullName;
        _f.Player.Platform.Java = new DesktopPublisherSdk(new DesktopSdkSettings { Channel = "test-store" });
        _ = UnityToAndroid.instance;
        ResourceMgr.Init(null);
        _f.Frames(3);
        JsEnvMgr.instance.EvalByModule("GameEntry_Pack");
        _f.Frames(3);
    }

    public void Dispose()
    {
        JsEnvMgr.instance.DisposeEnv();
        var hot = _f.Player.Platform.WritableFolder;
        _f.Dispose();
        ResourceMgr.ResetForTests();
        Directory.Delete(hot, true);
    }

    // Screen points are pixels from the bottom-left of the 1280x720 headless screen.
    private void Click(float x, float y)
    {
        _f.Player.Input.SetMousePosition(x, y);
        _f.Frame();
        _f.Player.Input.SetMouseButton(0, true);
        _f.Frame();
        _f.Player.Input.SetMouseButton(0, false);
        _f.Frame();
    }

    private T Eval<T>(string code) => JsEnvMgr.instance.Env.Eval<T>(code)!;

    [Fact]
    public void The_counter_rises_on_clicks_of_the_button_and_not_beside_it()
    {
        Assert.Equal("金币：0", Eval<string>("demo.counter.text"));
        Click(640, 320);
        Click(640, 320);
        Click(100, 100);
        Assert.Equal(2, Eval<int>("demo.clicks"));
        Assert.Equal("金币：2", Eval<string>("demo.counter.text"));
        // Each click is kept in the save file of the writable folder.
        Assert.Equal("{\"clicks\":2}", UnityObjectExtends_Ex.LoadBinaryFromText(Path.Combine(_f.Player.Platform.WritableFolder, "demo_save.bin")));
        Assert.True(SceneObject.Find("Coin")!.GetComponent<Engine.UI.Image>()!.sprite != null); // from the art package
    }

    [Fact]
    public void Fast_clicks_leave_the_coin_at_its_own_size()
    {
        var coin = SceneObject.Find("Coin")!.transform;
        _f.Player.Input.SetMousePosition(640, 320);
        _f.Frame();
        // Clicks a frame or two apart, each landing while the previous punch has the coin enlarged.
        foreach (int gap in new[] { 1, 2, 1 })
        {
            _f.Player.Input.SetMouseButton(0, true);
            _f.Player.Input.SetMouseButton(0, false);
            _f.Frames(gap);
        }
        Assert.Equal(3, Eval<int>("demo.clicks"));
        _f.Frames(40);
        Assert.Equal(Vector3.one, coin.localScale);
    }

    [Fact]
    public void The_channel_button_asks_the_sdk_and_shows_its_reply()
    {
        Click(640, 180);
        _f.Frames(3);
        Assert.Equal("渠道：test-store", Eval<string>("demo.channel.text"));
    }
}
