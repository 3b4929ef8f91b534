using AAHelper;
using Engine.Navigation;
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
        JSCall.PlayAudioMethod = null; // the demo's handler belongs to the closed environment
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

    private static string Label(string path) =>
        SceneObject.Find("ListPanel")!.transform.Find(path)!.Find("Label")!.GetComponent<Engine.UI.Text>()!.text;

    [Fact]
    public void The_corner_button_opens_the_lists_filled_from_script_and_they_scroll_open_and_page()
    {
        Assert.False(SceneObject.Find("ListPanel") is { } closed && closed.activeSelf);
        Click(80, 660);
        var panel = SceneObject.Find("ListPanel")!;
        Assert.True(panel.activeSelf);
        Assert.Equal("第 1 项", Label("Lists/LongList/Content/0"));
        Assert.Equal("第 2 组", Label("Lists/GroupList/Content/1"));
        Assert.Equal("第 1 页", Eval<string>("demo.lists.paged.m_ObjNavigation.parent.Find('Page').Find('Label').GetComponent(host.Engine.UI.Text).text"));

        // Drag the long list up by 300 units: later entries get cells, drawn by the script.
        _f.Player.Input.SetMousePosition(200, 300);
        _f.Frame();
        _f.Player.Input.SetMouseButton(0, true);
        foreach (var y in new[] { 320f, 420f, 520f, 620f })
        {
            _f.Player.Input.SetMousePosition(200, y);
            _f.Frame();
        }
        _f.Player.Input.SetMouseButton(0, false);
        _f.Frames(3);
        var longContent = panel.transform.Find("Lists/LongList/Content")!;
        var shown = longContent.Cast<Transform>().Where(t => t.gameObject.activeSelf).Select(t => int.Parse(t.name)).ToList();
        Assert.Contains(shown, i => i > 20);
        Assert.Equal("第 " + (shown.Max() + 1) + " 项", Label("Lists/LongList/Content/" + shown.Max()));

        // The first group's header opens it.
        Click(640, 575);
        Assert.Equal("1-1", Label("Lists/GroupList/Content/0-0"));
        Assert.Contains(_f.Log.Messages(LogType.Log), m => m == "demo: group 1 opened");
    }

    [Theory]
    [InlineData(640, 320, "chime", 0.7f)] // the coin button
    [InlineData(640, 180, "click", 0.8f)] // the channel button
    public void A_button_sounds_from_the_frame_of_its_click(float x, float y, string sound, float volume)
    {
        var output = Assert.IsType<Engine.Backends.SilentAudioOutput>(_f.Player.Sound.Output);
        output.Keep(4 * 48_000);
        Click(x, y);
        _f.Frames(40);

        // The demo's sounds are 16-bit mono with a plain 44-byte header; the click lands in the third frame.
        var file = ResourceMgr.LoadAssetSync<Engine.Assets.AudioClip>(sound)!.bytes;
        int frames = (file.Length - 44) / 2, start = 2 * 750;
        var mix = output.Kept.ToArray();
        Assert.All(Enumerable.Range(0, start), i => Assert.Equal(0f, mix[2 * i]));
        for (int i = 0; i < frames; i++)
            Assert.Equal(BitConverter.ToInt16(file, 44 + 2 * i) / 32768f * volume, mix[2 * (start + i)], 1e-6f);
        Assert.Equal(0f, mix[2 * (start + frames)]);
    }

    [Fact]
    public void The_language_button_switches_the_fixed_labels_between_chinese_and_english()
    {
        string Label(string path) => SceneObject.Find("DemoCanvas/" + path)!.GetComponent<Engine.UI.Text>()!.text;
        Assert.Equal("小镇点点乐", Label("Title"));
        Click(1200, 660);
        Assert.Equal(["Click Town", "Tap +1", "Lists", "中文"], new[] { "Title", "RaiseButton/Label", "ListsButton/Label", "LanguageButton/Label" }.Select(Label));
        Click(1200, 660);
        Assert.Equal(["小镇点点乐", "点我\u00A0+1", "查询渠道", "English"], new[] { "Title", "RaiseButton/Label", "ChannelButton/Label", "LanguageButton/Label" }.Select(Label));
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void The_channel_button_asks_the_sdk_and_shows_its_reply()
    {
        Click(640, 180);
        _f.Frames(3);
        Assert.Equal("渠道：test-store", Eval<string>("demo.channel.text"));
    }

    [Fact]
    public void The_dialog_types_out_and_its_link_answers_a_click_while_the_title_and_chart_are_drawn()
    {
        var dialog = SceneObject.Find("DialogText")!.GetComponent<HyperlinkText>()!;
        _f.Frames(120);
        Assert.False(dialog.GetComponent<TextTypeWriter>()!.Playing);
        Assert.Contains("demo: dialog shown", _f.Log.Messages(LogType.Log));
        var colours = new List<Engine.UI.InterfaceVertex>();
        dialog.GetFinalVertexStream(colours);
        Assert.Equal(new Color32(255, 204, 0, 255), colours[0].color);   // the speaker's name keeps its tag colour

        var box = Assert.Single(Assert.Single(dialog.Links).BoxList);
        var world = dialog.rectTransform.TransformPoint(new Vector3(box.center.x, box.center.y, 0));
        var screen = Engine.UI.RectTransformMath.WorldToScreenPoint(null, world);
        Click(screen.x, screen.y);
        Assert.Contains("demo: link shop", _f.Log.Messages(LogType.Log));
        Assert.StartsWith("<color=#ffcc00>村长</color>：商店", Eval<string>("demo.dialog.text"));

        var chart = new List<Engine.UI.InterfaceVertex>();
        SceneObject.Find("Stats")!.GetComponent<Engine.UI.Image>()!.GetFinalVertexStream(chart);
        Assert.Equal(54, chart.Count);
        var title = new List<Engine.UI.InterfaceVertex>();
        SceneObject.Find("Title")!.GetComponent<Engine.UI.Text>()!.GetFinalVertexStream(title);
        Assert.Equal(new Color32(255, 244, 214, 255), title[0].color);
        Assert.Equal(new Color32(255, 170, 60, 255), title[2].color);
    }

    [Fact]
    public void Walkers_take_the_depth_of_the_lane_they_walk_in_and_click_bursts_remove_themselves()
    {
        var street = Eval<SceneObject>("demo.street");
        Assert.False(street.activeSelf);
        _f.Frames(40);
        Assert.True(street.activeSelf);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            _f.Frame();
            foreach (var r in street.GetComponentsInChildren<Engine.Rendering.SpriteRenderer>())
                if (r.sortingLayerName == "Object") seen.Add(r.sortingOrder / 100);
        }
        // Both lanes' bands were seen: back lane 2, front lane 5.
        Assert.Equal([2, 5], seen.Order());

        Click(640, 320);
        _f.Frames(4);
        var burst = SceneObject.Find("ClickBurst")!.GetComponent<Engine.Rendering.ParticleSystem>()!;
        Assert.True(burst.particleCount > 0);
        _f.Frames(86);
        Assert.Null(SceneObject.Find("ClickBurst"));
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void The_list_badge_counts_coins_gained_until_the_list_is_opened_and_each_coin_floats_a_tip()
    {
        var badge = Eval<RedDotItem>("demo.listsBadge");
        Assert.False(badge.gameObject.activeSelf);
        Click(640, 320);
        Click(640, 320);
        Assert.True(badge.gameObject.activeSelf);
        Assert.Equal("2", badge.txt_count!.text);
        var tips = Object.FindObjectsOfType<TextTipItem>().Where(t => t.gameObject.activeSelf && t.txt!.text == "+1").ToList();
        Assert.Equal(2, tips.Count);

        Click(80, 660);   // the list button in the top-left corner
        Assert.False(badge.gameObject.activeSelf);
        Click(80, 660);   // closes the list again
        _f.Frames(60);    // the tips go back to their cache after their show time
        Assert.DoesNotContain(Object.FindObjectsOfType<TextTipItem>(), t => t.gameObject.activeSelf && t.txt!.text == "+1");
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void The_notice_opens_by_state_filled_from_its_variables_and_reopens_as_the_same_panel()
    {
        Click(1200, 570);   // the notice button in the right column
        _f.Frames(2);
        var panel = SceneObject.Find("NoticePanel(Clone)")!;
        Assert.True(panel.activeSelf);
        var title = panel.transform.Find("Title")!.GetComponent<Engine.UI.Text>()!;
        Assert.Equal(new Color(1, 0.8f, 0.2f, 1), title.color);
        Assert.Equal("今日签到奖励：金币 ×5", panel.transform.Find("Body")!.GetComponent<Engine.UI.Text>()!.text);

        Click(640, 260);   // the panel's close button, over the raise button, which gets no click
        Assert.False(panel.activeSelf);
        Assert.Equal(0, Eval<int>("demo.clicks"));
        Click(1200, 570);
        _f.Frames(2);
        Assert.True(panel.activeSelf);
        Assert.Single(Object.FindObjectsOfType<UIVariables>());
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void The_screenshot_button_saves_a_picture_and_says_where()
    {
        var pictures = Path.Combine(_f.Player.Platform.WritableFolder, "pictures");
        _f.Player.Platform.PicturesFolder = pictures;
        Click(1200, 480);
        _f.Frames(2);

        var saved = Assert.Single(Directory.GetFiles(pictures));
        Assert.StartsWith("BrantuShot_", Path.GetFileName(saved));
        Assert.Equal("截图已保存：" + saved, Eval<string>("demo.capture.shotLabel.text"));
        Assert.Contains("demo: screenshot saved", _f.Log.Messages(LogType.Log));
        // The packed content holds no intro video (or ffmpeg is missing): the demo says so and goes on.
        Assert.Contains(_f.Log.Messages(LogType.Log), m => m.StartsWith("demo: ") && m.Contains("intro video") && m.EndsWith("skipped"));
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Each_coin_flies_to_the_wallet_whose_number_rolls_up_and_every_fifth_pops_the_reward_panel()
    {
        var wallet = SceneObject.Find("Wallet")!.GetComponent<Engine.UI.Text>()!;
        var panel = Object.FindObjectsOfType<CommonAnim_PanelScale>(includeInactive: true).Single().gameObject;
        Assert.Equal("0", wallet.text);
        Click(640, 320);
        var coin = SceneObject.Find("FlyingCoin")!;
        Assert.NotNull(coin.GetComponent<Engine.UI.Image>()!.sprite);
        _f.Frames(20);
        Assert.NotNull(SceneObject.Find("FlyingCoin"));
        _f.Frames(100);   // the flight is over: the coin is gone and the wallet has rolled to its value
        Assert.Null(SceneObject.Find("FlyingCoin"));
        Assert.Equal("10", wallet.text);

        for (int i = 0; i < 4; i++) Click(640, 320);
        Assert.True(panel.activeSelf);
        _f.Frames(200);
        Assert.Equal("50", wallet.text);
        Assert.False(panel.activeSelf);   // hidden again after its show time
        Assert.Equal(Vector3.one, panel.transform.localScale);   // the pop ended at the curve's rest
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void The_town_walker_walks_round_the_house_to_a_clicked_point()
    {
        var walker = SceneObject.Find("TownWalker")!;
        var agent = walker.GetComponent<NavigationAgent2D>()!;
        // Beyond the house from where the walker starts (-6, -2.2): the straight way cuts its corner.
        var screen = Engine.Rendering.Camera.main!.WorldToScreenPoint(new Vector3(7.5f, -3.6f, 0f));
        Click(screen.x, screen.y);
        Assert.Equal(NavigationPathStatus.Complete, agent.pathStatus);
        Assert.Equal(7.5f, agent.destination.x, 2);
        Assert.Equal(-3.6f, agent.destination.y, 2);

        for (int i = 0; i < 400 && agent.hasPath; i++)
        {
            _f.Frame();
            var p = walker.transform.position;
            Assert.False(p.x > 3.001f && p.x < 5.999f && p.y > -3.999f && p.y < -2.801f, $"the walker is inside the house at ({p.x}, {p.y})");
        }
        Assert.False(agent.hasPath);
        Assert.Equal(agent.destination.x, walker.transform.position.x, 4);
        Assert.Equal(agent.destination.y, walker.transform.position.y, 4);
        Assert.NotNull(walker.transform.Find("Look")!.GetComponent<Engine.Rendering.SpriteRenderer>()!.sprite);
        Assert.Contains(_f.Log.Messages(LogType.Log), m => m.StartsWith("demo: walker heads to 7.50, -3.60", StringComparison.Ordinal));
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }
}
