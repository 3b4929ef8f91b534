using AAHelper;
using Engine.Platform.Java;
using Engine.Tests;

namespace EndToEnd.Tests;

/// <summary>The demo's widgets screen, as packed with the app, driven by the mouse.</summary>
[Collection(ProcessWideState.Name)]
public sealed class DemoWidgetsTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public DemoWidgetsTests()
    {
        ResourceMgr.ResetForTests();
        JsEnvMgr.EnableDebugger = false;
        _f.Player.Platform.PackagedFolder = Path.Combine(AppProcess.AppDirectory, "content", "5.3.4");
        _f.Player.Platform.WritableFolder = Directory.CreateTempSubdirectory("demo-widgets").FullName;
        _f.Player.Platform.Java = new DesktopPublisherSdk(new DesktopSdkSettings());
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

    // The overlay canvas at the 1280 x 720 design size: world points are screen pixels.
    private static Vector2 On(SceneObject go) => Engine.UI.RectTransformMath.WorldToScreenPoint(null, go.transform.position);

    private void Move(Vector2 p)
    {
        _f.Player.Input.SetMousePosition(p.x, p.y);
        _f.Frame();
    }

    private void Click(SceneObject go)
    {
        Move(On(go));
        _f.Player.Input.SetMouseButton(0, true);
        _f.Frame();
        _f.Player.Input.SetMouseButton(0, false);
        _f.Frame();
    }

    private static SceneObject Find(string path) => SceneObject.Find("WidgetPanel")!.transform.Find(path)!.gameObject;

    [Fact]
    public void The_corner_button_opens_tabs_that_switch_pages_a_drop_list_and_a_scratch_card_with_a_prize()
    {
        Assert.False(SceneObject.Find("WidgetPanel") is { } closed && closed.activeSelf);
        Click(SceneObject.Find("WidgetsButton")!);
        Assert.True(SceneObject.Find("WidgetPanel")!.activeSelf);
        Assert.True(Find("Page0").activeSelf);
        Assert.False(Find("Page1").activeSelf);

        // The drop list: open it, pick the third fruit; the list closes with the choice shown and marked.
        var list = Find("Page0/DropList").GetComponent<DropList>()!;
        Assert.Equal("请选择水果", list.curChooseText!.text);
        Click(list.gameObject);
        _f.Frames(16);
        Assert.True(list.content!.activeSelf);
        Click(list.GetItem(2)!);
        _f.Frames(16);
        Assert.Equal("葡萄", list.curChooseText.text);
        Assert.False(list.content.activeSelf);
        Assert.True(list.GetItem(2)!.transform.Find("img_choose")!.gameObject.activeSelf);
        Assert.Contains("demo: chose 葡萄", _f.Log.Messages(LogType.Log));

        // The second tab shows the scratch card and hides the list's page.
        Click(Find("Tab1"));
        Assert.True(Find("Page1").activeSelf);
        Assert.False(Find("Page0").activeSelf);
        Assert.Contains("demo: tab Tab1", _f.Log.Messages(LogType.Log));

        // Rub the whole card, row by row, in one drag.
        var card = Find("Page1/ScratchCard");
        var centre = On(card);
        Move(new Vector2(centre.x - 170, centre.y - 90));
        _f.Player.Input.SetMouseButton(0, true);
        _f.Frame();
        for (float y = -100; y <= 100; y += 12)
            for (float x = -180; x <= 180; x += 12)
                Move(new Vector2(centre.x + x, centre.y + y));
        _f.Player.Input.SetMouseButton(0, false);
        _f.Frames(40);
        Assert.All(card.GetComponent<ScratchCardUI>()!.GridErasureRatios, r => Assert.True(r > 0.6f, $"{r}"));
        Assert.Contains("demo: prize revealed", _f.Log.Messages(LogType.Log));
        Assert.StartsWith("恭喜中奖", Find("Page1/Status").GetComponent<Engine.UI.Text>()!.text);
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }
}
