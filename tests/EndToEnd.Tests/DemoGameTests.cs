/*
 * Plays the packed demo game in-process with the mouse and compares what four places say: the
 * interface objects, the script's state read with Eval, the save file and the log. A test starts
 * with a new game on an empty folder, or swaps it through StartWith for one with a prepared save.
 * Input and waiting both step frames, 64 to a second, so durations are given as frame counts and
 * the results don't depend on the machine's speed. The game starts in Chinese, which is why most
 * expected texts are Chinese.
 */
using AAHelper;
using Engine.Navigation;
using Engine.Platform;
using Engine.Platform.Java;
using static EndToEnd.Tests.DemoGame;

namespace EndToEnd.Tests;

/// <summary>The demo game, Click Town, played with the mouse through the event system.</summary>
[Collection(ProcessWideState.Name)]
public sealed class DemoGameTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need a prepared save replace the game in mid-test; Dispose
    /// closes whichever one is current.
    /// </summary>
    private DemoGame _g = new();

    public void Dispose() => _g.Dispose();

    private void StartWith(string saveJson, DesktopSdkSettings? sdk = null)
    {
        // The old game has to close before the new one starts. Both use the process-wide script
        // environment and resource manager, so closing the old one afterwards would tear down the
        // new one's.
        _g.Dispose();
        _g = new DemoGame(saveJson, sdk);
    }

    /// <summary>
    /// Looked up again at each read, so it stays valid after a restart or StartWith has replaced
    /// the whole interface.
    /// </summary>
    private Engine.UI.Text Wallet => Ui("Wallet").GetComponent<Engine.UI.Text>()!;

    [Fact]
    public void A_tap_on_collect_saves_a_coin_that_flies_to_the_counter_and_every_fifth_tap_pops_the_combo()
    {
        Assert.Equal("0", Wallet.text);
        _g.Click("Page_town/CollectButton");
        Assert.Equal(1, _g.Eval<int>("demo.coins"));
        Assert.Contains("\"coins\":1,", _g.Save);   // saved at once, before the coin lands
        var coin = SceneObject.Find("FlyingCoin")!;
        Assert.NotNull(coin.GetComponent<Engine.UI.Image>()!.sprite);   // from the art package
        // The script and the save already hold the coin while the counter still shows 0: the
        // display follows the flight, and the saved number does not wait for it.
        Assert.Equal("0", Wallet.text);
        Assert.Contains(Object.FindObjectsOfType<TextTipItem>(), t => t.gameObject.activeSelf && t.txt!.text == "+1");
        _g.Frames(120);   // the flight is over: the coin is gone and the counter has rolled to it
        Assert.Null(SceneObject.Find("FlyingCoin"));
        Assert.Equal("1", Wallet.text);
        Assert.DoesNotContain(Object.FindObjectsOfType<TextTipItem>(), t => t.gameObject.activeSelf && t.txt!.text == "+1");   // back in its cache

        // The combo panel is hidden until it pops, so inactive objects must be included in the
        // search. Single also requires that there is just one such panel.
        var combo = Object.FindObjectsOfType<CommonAnim_PanelScale>(includeInactive: true).Single().gameObject;
        // With the first tap above, these three make four, one short of the combo; the next tap is
        // the fifth.
        for (int i = 0; i < 3; i++) _g.Click("Page_town/CollectButton");
        Assert.False(combo.activeSelf);
        _g.Click("Page_town/CollectButton");
        Assert.True(combo.activeSelf);
        _g.Frames(200);
        Assert.Equal("5", Wallet.text);
        Assert.False(combo.activeSelf);   // hidden again after its show time
        Assert.Equal(Vector3.one, combo.transform.localScale);   // the pop ended at the curve's rest
        _g.Click(new Vector2(640, 600));   // beside the button, on the title: nothing
        Assert.Equal(5, _g.Eval<int>("demo.coins"));
        _g.AssertNoErrors();
    }

    [Fact]
    public void Holding_collect_collects_every_press_interval_until_released_and_never_clicks()
    {
        var at = On(Ui("Page_town/CollectButton"));
        _g.Move(at);
        _g.F.Player.Input.SetMouseButton(0, true);
        _g.Frames(64);   // one second: pressed past 0.5 s, then one coin each 0.15 s
        _g.F.Player.Input.SetMouseButton(0, false);
        _g.Frames(2);
        int held = _g.Eval<int>("demo.coins");
        // Of the 64 frames half a second is left after the threshold, and 0.5 / 0.15 = 3.3. That
        // gives three coins, or four if the first falls on the threshold itself.
        Assert.InRange(held, 3, 4);
        // Each coin brings its own "+1" tip, and all of them must still be showing, so this has to
        // run before the long wait below.
        Assert.Equal(held, Object.FindObjectsOfType<TextTipItem>().Count(t => t.gameObject.activeSelf && t.txt!.text == "+1"));
        _g.Frames(200);
        Assert.Equal(held.ToString(), Wallet.text);
        _g.AssertNoErrors();
    }

    // Buttons built at start, on the page the save opens (built before the rest) and in a part built
    // when first wanted: each sounds once.
    [Theory]
    [InlineData("Page_town/CollectButton", "chime", 0.7f, null, null)]
    [InlineData("SettingsButton", "click", 0.8f, null, null)]
    [InlineData("Page_shop/ShopSide/CardPage/Again", "click", 0.8f, """{"tab":1}""", null)]
    [InlineData("SettingsPanel/Box/VolumeUp", "click", 0.8f, null, "demo.settings.open()")]
    public void A_button_sounds_from_the_frame_of_its_click(string button, string sound, float volume, string? save, string? open)
    {
        // The save goes first because StartWith replaces the game; the script line then opens the
        // panel in the game that will be clicked.
        if (save is not null) StartWith(save);
        if (open is not null) _g.Eval<object>(open);
        var output = Assert.IsType<Engine.Backends.SilentAudioOutput>(_g.F.Player.Sound.Output);
        // Recording starts just before the click, so the first entry of the mix belongs to the
        // frame that moves the pointer.
        output.Keep(4 * 48_000);
        _g.Click(button);
        // Together with the three frames of the click this records 43 × 750 = 32,250 samples per
        // channel, about 0.67 s, which has to cover the whole sound and the silent sample after
        // it.
        _g.Frames(40);

        // The demo's sounds are 16-bit mono with a plain 44-byte header; the click lands in the third frame.
        var file = ResourceMgr.LoadAssetSync<Engine.Assets.AudioClip>(sound)!.bytes;
        // A sample takes two bytes, hence the division. At 48,000 samples a second and 64 frames a
        // second, a frame holds 750 samples; the pointer's move and the press fill two frames, so
        // the sound begins at sample 1500.
        int frames = (file.Length - 44) / 2, start = 2 * 750;
        var mix = output.Kept.ToArray();
        // The mix interleaves two channels, so sample i of the first one is at 2 * i. The two
        // frames before the release must be silent.
        Assert.All(Enumerable.Range(0, start), i => Assert.Equal(0f, mix[2 * i]));
        // A 16-bit sample is scaled to the range -1 to 1 and then by the volume: 16384 becomes
        // 0.5, and 0.4 at volume 0.8. A sound played twice would add to itself and miss these
        // values.
        for (int i = 0; i < frames; i++)
            Assert.Equal(BitConverter.ToInt16(file, 44 + 2 * i) / 32768f * volume, mix[2 * (start + i)], 1e-6f);
        // The first sample after the end is silent again, so nothing loops or trails behind.
        Assert.Equal(0f, mix[2 * (start + frames)]);
    }

    [Fact]
    public void A_coin_pings_in_the_frame_it_lands_on_the_counter()
    {
        var output = Assert.IsType<Engine.Backends.SilentAudioOutput>(_g.F.Player.Sound.Output);
        output.Keep(4 * 48_000);
        _g.Click("Page_town/CollectButton");
        // The click has already used three frames. The loop adds one per step, so at its end the
        // value is the number of frames recorded up to and including the landing.
        int frame = 3;
        // The limit of 200 keeps a coin that doesn't land from looping forever; the comparison
        // with the ping then fails instead.
        while (SceneObject.Find("FlyingCoin") is not null && frame < 200) { _g.Frame(); frame++; }
        _g.Frames(30);

        // The chime of the click has ended long before; the ping starts with the frame that landed the coin.
        var file = ResourceMgr.LoadAssetSync<Engine.Assets.AudioClip>("ping")!.bytes;
        // The landing frame is the last one counted, so it begins after frame - 1 full frames. If
        // the coin is gone after 80 frames, the ping starts at sample 79 × 750 = 59,250.
        int samples = (file.Length - 44) / 2, start = (frame - 1) * 750;
        var mix = output.Kept.ToArray();
        // The frame just before the landing must be silent: the chime is over and the ping has not
        // come early.
        Assert.All(Enumerable.Range(start - 750, 750), i => Assert.Equal(0f, mix[2 * i]));
        for (int i = 0; i < samples; i++)
            Assert.Equal(BitConverter.ToInt16(file, 44 + 2 * i) / 32768f * 0.6f, mix[2 * (start + i)], 1e-6f);
    }

    [Fact]
    public void The_language_button_switches_fixed_labels_and_texts_built_in_code_and_is_saved()
    {
        // The panel is opened once before the switch, so the channel text already exists in
        // Chinese and the checks below show that it is translated again, not just built in the new
        // language.
        _g.Click("SettingsButton");
        _g.Frames(3);
        Assert.Equal("渠道：test-store", TextOf(Ui("SettingsPanel/Box/Channel")));
        _g.Click("SettingsPanel/Box/CloseButton");
        Assert.Equal("小镇点点乐", TextOf(Ui("Title")));

        _g.Click("LanguageButton");
        Assert.Equal(["Click Town", "Coins", "Collect", "Shop", "中文"],
            new[] { TextOf(Ui("Title")), TextOf(Ui("Counter")), Label("Page_town/CollectButton"), Label("TabBar/Tab_shop"), Label("LanguageButton") });
        // Texts built in code: the channel reply, the shop's rows, the gallery's page and the quest headers.
        Assert.Equal("Channel: test-store", TextOf(Ui("SettingsPanel/Box/Channel")));
        Assert.Equal("Apple no. 1 · 12 coins", Label("Page_shop/ShopList/Content/0"));
        Assert.Equal("Page 1 of 6", TextOf(Ui("Page_gallery/Page")));
        Assert.Equal("Daily", Label("Page_quests/QuestList/Content/0"));
        Assert.StartsWith("<color=#ffcc00>Mayor</color>", _g.Eval<string>("demo.town.dialog.text"));
        Assert.Contains("\"english\":true", _g.Save);

        _g.Click("LanguageButton");
        // The Chinese texts have no-break spaces where the English ones have plain spaces. They
        // are written as escapes because the two look the same on screen but don't compare as
        // equal.
        Assert.Equal(["小镇点点乐", "金币", "苹果\u00A01\u00A0号\u00A0·\u00A012\u00A0金币", "第\u00A01\u00A0/\u00A06\u00A0页", "English"],
            new[] { TextOf(Ui("Title")), TextOf(Ui("Counter")), Label("Page_shop/ShopList/Content/0"), TextOf(Ui("Page_gallery/Page")), Label("LanguageButton") });
        Assert.Contains("\"english\":false", _g.Save);
        _g.AssertNoErrors();
    }

    [Fact]
    public void A_restart_restores_coins_language_volume_and_page()
    {
        _g.Click("Page_town/CollectButton");
        _g.Click("Page_town/CollectButton");
        _g.Click("LanguageButton");
        _g.Click("SettingsButton");
        _g.Click("SettingsPanel/Box/VolumeDown");
        _g.Click("SettingsPanel/Box/VolumeDown");
        // Two presses from the full volume of 1 make 0.8, so a press is worth 0.1.
        Assert.Equal(0.8f, Engine.Audio.SoundMaster.volume, 1e-6f);
        _g.Click("SettingsPanel/Box/CloseButton");
        _g.Click("TabBar/Tab_shop");
        Assert.True(Ui("Page_shop").activeSelf);

        // Closing the game sets the process-wide volume back to 1 and disposes the script
        // environment, so the values checked below can come only from the save file in the folder
        // that is kept.
        _g.Restart();
        _g.Frames(10);
        Assert.Equal(2, _g.Eval<int>("demo.coins"));
        Assert.Equal("2", Wallet.text);
        Assert.Equal("Click Town", TextOf(Ui("Title")));
        Assert.Equal("Coins", TextOf(Ui("Counter")));
        Assert.Equal(0.8f, Engine.Audio.SoundMaster.volume, 1e-6f);
        Assert.True(Ui("Page_shop").activeSelf);
        Assert.False(Ui("Page_town").activeSelf);
        // The bar is 20 units wide per step, 8 × 20 = 160.
        Assert.Equal(160f, ((RectTransform)Ui("SettingsPanel/Box/VolumeBar/Level").transform).sizeDelta.x);   // 8 of 10 steps
        _g.AssertNoErrors();
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("out of range")]
    public void A_bad_save_starts_afresh_with_defaults(string fault)
    {
        _g.Dispose();
        // The callback runs before the game starts, so the damaged file is already in place when
        // the script first reads it.
        _g = new DemoGame(prepareSave: path =>
        {
            // The first text is a readable save in which each field has a wrong type or an
            // impossible value. The second is valid and is damaged below; its values differ from
            // the defaults, so a default seen later proves that nothing of it was used.
            UnityObjectExtends_Ex.SaveTextToBinary(path, fault == "out of range"
                ? "{\"coins\":-5,\"volume\":99,\"tab\":7,\"english\":\"yes\",\"claimed\":\"all\"}"
                : "{\"coins\":500,\"tab\":2,\"english\":true}");
            var bytes = File.ReadAllBytes(path);
            if (fault == "truncated") File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
            // The cast keeps the low byte, which makes a fixed pattern: 0, 37, 74 and so on, with
            // 7 × 37 = 259 wrapping to 3. The same bytes are written on each run.
            if (fault == "garbage") File.WriteAllBytes(path, [.. Enumerable.Range(0, 64).Select(i => (byte)(i * 37))]);
        });
        Assert.Equal(0, _g.Eval<int>("demo.coins"));
        Assert.Equal(1f, Engine.Audio.SoundMaster.volume);
        Assert.True(Ui("Page_town").activeSelf);
        Assert.Equal("小镇点点乐", TextOf(Ui("Title")));
        Assert.DoesNotContain(_g.F.Log.Lines, l => l.type is LogType.Exception or LogType.Error);
        var warnings = _g.F.Log.Messages(LogType.Warning).Where(m => m.StartsWith("demo: ")).ToList();
        if (fault == "out of range")
        {
            // The fourth word of a warning is the field's name. The expected order is that in
            // which the script reports the fields, not their order in the file.
            Assert.Equal(["coins", "english", "volume", "tab", "claimed"], warnings.Select(m => m.Split(' ')[3]));
            // A save that can be read but holds bad values is corrected field by field and not put
            // aside.
            Assert.False(File.Exists(_g.SavePath + ".unreadable"));
        }
        else
        {
            // The unreadable save is kept aside, whole, and the first save of the new game writes afresh.
            Assert.Equal(["demo: the save file cannot be read, starting afresh (kept as demo_save.bin.unreadable)"], warnings);
            Assert.True(File.Exists(_g.SavePath + ".unreadable"));
            _g.Click("Page_town/CollectButton");
            Assert.Contains("\"coins\":1,", _g.Save);
            Assert.True(File.Exists(_g.SavePath + ".unreadable"));
        }
    }

    [Fact]
    public void The_shop_lists_a_thousand_goods_sells_what_the_wallet_holds_and_refuses_the_rest()
    {
        // The numbers are chosen for one purchase: the tap makes 21 coins, the apple at 12 leaves
        // 9, and the bread at 19 is then refused.
        StartWith("{\"coins\":20,\"earned\":20}");
        var badge = _g.Eval<RedDotItem>("demo.shopBadge");
        _g.Click("Page_town/CollectButton");
        Assert.True(badge.gameObject.activeSelf);
        Assert.Equal("1", badge.txt_count!.text);
        _g.Click("TabBar/Tab_shop");
        Assert.False(badge.gameObject.activeSelf);   // opening the shop clears it
        // Gives the list and the wallet time to settle before the first purchase.
        _g.Frames(120);

        Assert.Equal("苹果\u00A01\u00A0号\u00A0·\u00A012\u00A0金币", Label("Page_shop/ShopList/Content/0"));
        _g.Click("Page_shop/ShopList/Content/0");
        Assert.Equal(9, _g.Eval<int>("demo.coins"));
        Assert.Contains("\"bought\":1", _g.Save);
        Assert.Contains(Object.FindObjectsOfType<TextTipItem>(), t => t.gameObject.activeSelf && t.txt!.text == "买到了苹果\u00A01\u00A0号");
        _g.Click("Page_shop/ShopList/Content/1");   // bread, 19 coins: too dear
        Assert.Equal(9, _g.Eval<int>("demo.coins"));
        Assert.Contains(Object.FindObjectsOfType<TextTipItem>(), t => t.gameObject.activeSelf && t.txt!.text == "金币不够");

        // Drag the list up: later goods get cells, drawn by the script, and the last entry is the thousandth.
        var list = Ui("Page_shop/ShopList");
        var centre = On(list);
        // The pointer travels 320 pixels up in four moves, a frame each, as the list follows the
        // pointer between frames and would not see a single jump as a drag in progress.
        _g.Drag(centre, new Vector2(centre.x, centre.y + 20), new Vector2(centre.x, centre.y + 120), new Vector2(centre.x, centre.y + 220), new Vector2(centre.x, centre.y + 320));
        // Cells are named by the index of their entry. Inactive cells and children with other
        // names are left out, so the result is the entries now on show.
        var shown = list.transform.Find("Content")!.Cast<Transform>().Where(t => t.gameObject.activeSelf && int.TryParse(t.name, out _)).Select(t => int.Parse(t.name)).ToList();
        Assert.Contains(shown, i => i > 12);
        Assert.EndsWith("金币", Label("Page_shop/ShopList/Content/" + shown.Max()));
        // At the far end the last line holds the thousandth entry.
        list.GetComponent<Engine.UI.ScrollArea>()!.verticalNormalizedPosition = 0;
        _g.Frames(3);
        Assert.Equal("彩旗\u00A0100\u00A0号\u00A0·\u00A013\u00A0金币", Label("Page_shop/ShopList/Content/999"));
        // Indices start at 0, so the thousandth entry is 999 and a cell 1000 would be one too
        // many.
        Assert.Null(list.transform.Find("Content/1000"));
        _g.AssertNoErrors();
    }

    [Fact]
    public void A_finished_quest_shows_on_the_badge_and_its_row_claims_the_reward_once()
    {
        // The wallet is empty but ten coins have been earned, which shows that the quest counts
        // coins earned and not coins held.
        StartWith("{\"coins\":0,\"earned\":10}");
        var badge = _g.Eval<RedDotItem>("demo.questBadge");
        Assert.True(badge.gameObject.activeSelf);
        Assert.Equal("1", badge.txt_count!.text);   // "collect 10 coins" is done

        _g.Click("TabBar/Tab_quests");
        _g.Click("Page_quests/QuestList/Content/0");   // the daily group's header opens it
        Assert.Contains(_g.F.Log.Messages(LogType.Log), m => m == "demo: quest group 1 opened");
        // Rows are named by group and row, both from 0. The ten coins finish the first quest,
        // which offers its reward of 5, and stand as 10/50 in the second.
        Assert.EndsWith("领取\u00A0+5", Label("Page_quests/QuestList/Content/0-0"));
        Assert.EndsWith("10/50", Label("Page_quests/QuestList/Content/0-1"));

        _g.Click("Page_quests/QuestList/Content/0-0");
        Assert.Equal(5, _g.Eval<int>("demo.coins"));
        Assert.EndsWith("已领取", Label("Page_quests/QuestList/Content/0-0"));
        Assert.False(badge.gameObject.activeSelf);
        Assert.Contains("\"claimed\":[1]", _g.Save);
        _g.Click("Page_quests/QuestList/Content/0-0");   // claimed already: nothing more
        // The wait lets the counter roll to its value, and a second grant that came late would
        // also show in the checks below.
        _g.Frames(150);
        Assert.Equal(5, _g.Eval<int>("demo.coins"));
        Assert.Equal("5", Wallet.text);
        _g.AssertNoErrors();
    }

    [Fact]
    public void The_gallery_pages_after_a_drag_and_remembers_the_pages_seen()
    {
        _g.Click("TabBar/Tab_gallery");
        Assert.Equal("第\u00A01\u00A0/\u00A06\u00A0页", TextOf(Ui("Page_gallery/Page")));
        var centre = On(Ui("Page_gallery/Gallery"));
        // The drag goes 450 pixels to the left in growing steps, and the gallery then needs the
        // frames below to come to rest on a page.
        _g.Drag(centre, new Vector2(centre.x - 20, centre.y), new Vector2(centre.x - 150, centre.y), new Vector2(centre.x - 300, centre.y), new Vector2(centre.x - 450, centre.y));
        _g.Frames(60);
        Assert.Equal("第\u00A02\u00A0/\u00A06\u00A0页", TextOf(Ui("Page_gallery/Page")));
        // Pages are numbered from 1 in the save, while the objects under Content count from 0, so
        // Content/1 below is the second page.
        Assert.Contains("\"seen\":[1,2]", _g.Save);
        Assert.NotNull(Ui("Page_gallery/Gallery/Content/1/House").GetComponent<Engine.UI.Image>()!.sprite);
        _g.AssertNoErrors();
    }

    [Fact]
    public void Parts_not_shown_at_start_are_built_one_a_frame_after_the_first_or_at_once_when_opened()
    {
        // The game has run three frames: the street came in the second, its walkers in the third.
        var canvas = SceneObject.Find("DemoCanvas")!.transform;
        Assert.NotNull(SceneObject.Find("TownWalker3"));
        // Looked up from the canvas with Find, which gives null for a part not built yet; Ui would
        // fail on it.
        Assert.Null(canvas.Find("Page_shop/ShopList"));
        Assert.Null(canvas.Find("Page_gallery/Gallery"));

        _g.Click("TabBar/Tab_gallery");   // before its turn: built in the frame of the click, then shown
        Assert.True(Ui("Page_gallery").activeSelf);
        Assert.NotNull(Ui("Page_gallery/Gallery/Content/1/House").GetComponent<Engine.UI.Image>()!.sprite);
        _g.Frames(5);
        Assert.NotNull(canvas.Find("Page_shop/ShopSide"));
        Assert.NotNull(canvas.Find("Page_quests/QuestList"));
        // The panel exists by now but stays hidden: building a part ahead of time must not show
        // it. Ui also fails here if the panel is missing.
        Assert.False(Ui("SettingsPanel").activeSelf);
        _g.AssertNoErrors();
    }

    [Fact]
    public void The_dialog_types_out_and_its_links_open_the_pages_they_name()
    {
        var dialog = SceneObject.Find("DialogText")!.GetComponent<HyperlinkText>()!;
        // About three seconds, enough for the typewriter to reach the end; the log line and the
        // final vertices are checked after that.
        _g.Frames(200);
        Assert.False(dialog.GetComponent<TextTypeWriter>()!.Playing);
        Assert.Contains("demo: dialog shown", _g.F.Log.Messages(LogType.Log));
        var colours = new List<Engine.UI.InterfaceVertex>();
        dialog.GetFinalVertexStream(colours);
        // The text begins with the speaker's name, so the first vertex belongs to it. The tag's
        // ffcc00 is 255, 204, 0.
        Assert.Equal(new Color32(255, 204, 0, 255), colours[0].color);   // the speaker's name keeps its tag colour

        Assert.Equal(["shop", "quests"], dialog.Links.Select(l => l.Name));
        // The box is in the dialog's own coordinates, so its centre is turned into a world point
        // and then into screen pixels before the click.
        var box = dialog.Links[1].BoxList[0];
        var world = dialog.rectTransform.TransformPoint(new Vector3(box.center.x, box.center.y, 0));
        _g.Click(Engine.UI.RectTransformMath.WorldToScreenPoint(null, world));
        Assert.Contains("demo: link quests", _g.F.Log.Messages(LogType.Log));
        Assert.True(Ui("Page_quests").activeSelf);
        Assert.StartsWith("<color=#ffcc00>村长</color>：完成任务", _g.Eval<string>("demo.town.dialog.text"));

        var title = new List<Engine.UI.InterfaceVertex>();
        Ui("Title").GetComponent<Engine.UI.Text>()!.GetFinalVertexStream(title);
        Assert.Equal(new Color32(255, 244, 214, 255), title[0].color);
        // Vertices 0 and 2 belong to the same character, so two colours here mean that the title
        // is shaded within a glyph and not coloured letter by letter.
        Assert.Equal(new Color32(255, 170, 60, 255), title[2].color);
        _g.AssertNoErrors();
    }

    [Fact]
    public void Settings_show_the_channel_and_a_redeem_code_grants_its_coins_without_being_logged()
    {
        _g.Click("SettingsButton");
        _g.Frames(3);
        Assert.True(Ui("SettingsPanel").activeSelf);
        Assert.Equal("渠道：test-store", TextOf(Ui("SettingsPanel/Box/Channel")));
        Assert.True(Ui("SettingsPanel/Box/Redeem").activeSelf);   // the SDK has redeem codes on

        var input = Ui("SettingsPanel/Box/Redeem/CodeInput").GetComponent<Engine.UI.InputField>()!;
        // The codes are tried one after another in the same game. The two refusals come first, so
        // the coins must still be 0 when the good code adds its 100.
        foreach (var (code, result, coins) in new[] { ("", "请先输入兑换码", 0), ("NOPE1234", "兑换码无效", 0), ("DEMO2026", "兑换成功！", 100) })
        {
            _g.Click(input.gameObject);
            // The text is set directly, since this test is about the redeeming and not about
            // typing; the click before it gives the field its focus as a player would.
            input.text = code;
            _g.Click("SettingsPanel/Box/Redeem/RedeemButton");
            _g.Frames(3);
            Assert.Equal(result, TextOf(Ui("SettingsPanel/Box/RedeemResult")));
            Assert.Equal(coins, _g.Eval<int>("demo.coins"));
        }
        // Looks through lines of all types, so neither the accepted nor the refused code may turn
        // up even in a warning.
        Assert.DoesNotContain(_g.F.Log.Lines, l => l.message.Contains("DEMO2026") || l.message.Contains("NOPE1234"));
        _g.Click("SettingsPanel/Box/CloseButton");
        Assert.False(Ui("SettingsPanel").activeSelf);
        _g.AssertNoErrors();
    }

    /// <summary>
    /// The angle brackets are dropped but the text between them stays, a line break is removed
    /// without a space in its place, and the reply is cut after 40 characters, which takes off TAIL
    /// in the last row.
    /// </summary>
    [Theory]
    [InlineData("desktop", "desktop")]
    [InlineData("<color=red>store</color>", "color=redstore/color")]   // no markup of its own
    [InlineData("a\nb", "ab")]
    [InlineData("0123456789012345678901234567890123456789TAIL", "0123456789012345678901234567890123456789")]
    public void The_channel_reply_shows_as_one_line_of_plain_text(string reply, string shown)
    {
        StartWith("{}", new DesktopSdkSettings { Channel = reply });
        _g.Click("SettingsButton");
        _g.Frames(3);
        Assert.Equal("渠道：" + shown, TextOf(Ui("SettingsPanel/Box/Channel")));
    }

    /// <summary>
    /// Coins have the id 1001. Items with another id are passed over, so the second row gives 3 and
    /// not 12. A count that is too large, negative or a string gives nothing, as does a code other
    /// than 0 or a reply that is no object.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0,\"items\":[{\"id\":1001,\"count\":100}]}", 100)]
    [InlineData("{\"code\":0,\"items\":[{\"id\":1001,\"count\":3},{\"id\":7,\"count\":9}]}", 3)]
    [InlineData("{\"code\":0,\"items\":[{\"id\":1001,\"count\":1e9}]}", 0)]
    [InlineData("{\"code\":0,\"items\":[{\"id\":1001,\"count\":-4}]}", 0)]
    [InlineData("{\"code\":0,\"items\":[{\"id\":1001,\"count\":\"100\"}]}", 0)]
    [InlineData("{\"code\":1,\"items\":[{\"id\":1001,\"count\":100}]}", 0)]
    [InlineData("not json", 0)]
    [InlineData("null", 0)]
    public void A_redeem_reply_grants_only_whole_coin_counts_it_states(string reply, int coins)
    {
        // The SDK answers the code with the row's text as it stands, so the script has to cope
        // with the raw reply.
        StartWith("{}", new DesktopSdkSettings { Channel = "test-store", RedeemResults = new() { ["CODE"] = reply } });
        _g.Click("SettingsButton");
        _g.Frames(3);
        Ui("SettingsPanel/Box/Redeem/CodeInput").GetComponent<Engine.UI.InputField>()!.text = "CODE";
        _g.Click("SettingsPanel/Box/Redeem/RedeemButton");
        _g.Frames(3);
        Assert.Equal(coins, _g.Eval<int>("demo.coins"));
        // The message follows the coins granted: a reply that arrives but grants none is shown as
        // an invalid code.
        Assert.Equal(coins > 0 ? "兑换成功！" : "兑换码无效", TextOf(Ui("SettingsPanel/Box/RedeemResult")));
    }

    [Fact]
    public void The_notice_opens_by_state_filled_from_its_variables_and_reopens_as_the_same_panel()
    {
        _g.Click("NoticeButton");
        _g.Frames(2);
        // The panel is an instance made from a prefab, and the engine adds "(Clone)" to the name
        // of such an instance.
        var panel = SceneObject.Find("NoticePanel(Clone)")!;
        Assert.True(panel.activeSelf);
        var title = panel.transform.Find("Title")!.GetComponent<Engine.UI.Text>()!;
        Assert.Equal(new Color(1, 0.8f, 0.2f, 1), title.color);
        Assert.Equal("今日签到奖励：金币\u00A0×5", panel.transform.Find("Body")!.GetComponent<Engine.UI.Text>()!.text);

        _g.Click(panel.transform.Find("CloseButton")!.gameObject);
        Assert.False(panel.activeSelf);
        // The notice speaks of a reward of 5 coins, but closing it pays nothing.
        Assert.Equal(0, _g.Eval<int>("demo.coins"));
        _g.Click("NoticeButton");
        _g.Frames(2);
        Assert.True(panel.activeSelf);
        // The object kept from the first opening is active again and is the only one, so the
        // second click has reused it instead of making another.
        Assert.Single(Object.FindObjectsOfType<UIVariables>());
        _g.Click("LanguageButton");
        Assert.Equal("Today's sign-in reward: 5 coins", panel.transform.Find("Body")!.GetComponent<Engine.UI.Text>()!.text);
        Assert.Equal("News", title.text);
        _g.AssertNoErrors();
    }

    [Fact]
    public void The_screenshot_button_saves_a_picture_and_says_where()
    {
        var pictures = Path.Combine(_g.WritableFolder, "pictures");
        // Set before the click, so the picture lands in the test's own folder, which is deleted
        // with the game.
        _g.F.Player.Platform.PicturesFolder = pictures;
        _g.Click("ShotButton");
        _g.Frames(2);

        var saved = Assert.Single(Directory.GetFiles(pictures));
        Assert.StartsWith("BrantuShot_", Path.GetFileName(saved));
        Assert.Equal("截图已保存：" + saved, TextOf(Ui("ShotLabel")));
        Assert.Contains("demo: screenshot saved", _g.F.Log.Messages(LogType.Log));
        // The packed content holds no intro video (or ffmpeg is missing): the demo says so and goes on.
        Assert.Contains(_g.F.Log.Messages(LogType.Log), m => m.StartsWith("demo: ") && m.Contains("intro video") && m.EndsWith("skipped"));
        _g.AssertNoErrors();
    }

    [Fact]
    public void A_click_on_the_street_sends_the_nearest_walker_round_the_house_and_it_finds_a_coin()
    {
        var walker = SceneObject.Find("TownWalker")!;
        var agent = walker.GetComponent<NavigationAgent2D>()!;
        _g.Frames(40);   // the street shows after its delay
        // Beyond the house from where the walker starts (-6, -2.2): the straight way cuts its corner.
        walker.transform.position = new Vector3(-6, -2.2f, 0);
        // The agent is moved along with its transform, so the path is planned from the new place.
        agent.Warp(new Vector2(-6, -2.2f));
        // The other walkers are put out of the way so that this one is the nearest. From (-6,
        // -2.2) the target is about 13.6 units away, from (-8, -4.6) about 15.5.
        foreach (var other in new[] { "TownWalker1", "TownWalker2", "TownWalker3" })
        {
            var o = SceneObject.Find(other)!;
            o.GetComponent<NavigationAgent2D>()!.Warp(new Vector2(-8, -4.6f));
        }
        // The target is given in the world and turned into pixels by the camera, so the click
        // meets the same spot of the street at any window size.
        var screen = Engine.Rendering.Camera.main!.WorldToScreenPoint(new Vector3(7.5f, -3.6f, 0f));
        _g.Click(new Vector2(screen.x, screen.y));
        Assert.Equal(NavigationPathStatus.Complete, agent.pathStatus);
        Assert.Equal(7.5f, agent.destination.x, 2);
        Assert.Equal(-3.6f, agent.destination.y, 2);
        // The route shows as dots along the path, none of them in the house.
        var dots = Object.FindObjectsOfType<Engine.Rendering.SpriteRenderer>().Where(r => r.gameObject.name == "RouteDot" && r.gameObject.activeSelf).Select(r => r.transform.position).ToList();
        Assert.Equal(12, dots.Count);
        // The house covers x from 3 to 6 and y from -4 to -2.8. The bounds are drawn in by 0.01,
        // so a dot exactly on its edge passes.
        Assert.All(dots, p => Assert.False(p.x > 3.01f && p.x < 5.99f && p.y > -3.99f && p.y < -2.81f, $"a dot in the house at ({p.x}, {p.y})"));
        Assert.Equal(7.5f, dots.MaxBy(p => p.x).x, 2);

        var bands = new HashSet<int>();
        var look = walker.transform.Find("Look")!.GetComponent<Engine.Rendering.SpriteRenderer>()!;
        // Ends when the agent has no path left, with 400 frames, a little over six seconds, as the
        // limit; the check after the loop tells an arrival from a timeout.
        for (int i = 0; i < 400 && agent.hasPath; i++)
        {
            _g.Frame();
            var p = walker.transform.position;
            Assert.False(p.x > 3.001f && p.x < 5.999f && p.y > -3.999f && p.y < -2.801f, $"the walker is inside the house at ({p.x}, {p.y})");
            // Whole-number division leaves the lane band: 310 gives 3 and 610 gives 6.
            bands.Add(look.sortingOrder / 100);
        }
        Assert.False(agent.hasPath);
        Assert.Equal(agent.destination.x, walker.transform.position.x, 4);
        Assert.NotNull(look.sprite);
        Assert.Contains(_g.F.Log.Messages(LogType.Log), m => m.StartsWith("demo: walker heads to 7.50, -3.60", StringComparison.Ordinal));
        // It went from the back lane (band 3) into the front lane (band 6); the house sorts between them.
        Assert.Equal([3, 6], bands.Order());
        Assert.Equal(450, SceneObject.Find("House")!.GetComponent<Engine.Rendering.SpriteRenderer>()!.sortingOrder);

        _g.Frames(2);
        Assert.Contains("demo: walker 0 found a coin", _g.F.Log.Messages(LogType.Log));
        // The dots are hidden on arrival, so the route doesn't stay on the street after the walk.
        Assert.DoesNotContain(Object.FindObjectsOfType<Engine.Rendering.SpriteRenderer>(), r => r.gameObject.name == "RouteDot" && r.gameObject.activeSelf);
        Assert.Equal(1, _g.Eval<int>("demo.coins"));
        _g.AssertNoErrors();
    }

    [Fact]
    public void Left_alone_every_walker_strolls_off_stops_and_strolls_on_in_its_lane_band()
    {
        var walkers = new[] { "TownWalker", "TownWalker1", "TownWalker2", "TownWalker3" }.Select(n => SceneObject.Find(n)!).ToArray();
        var agents = walkers.Select(w => w.GetComponent<NavigationAgent2D>()!).ToArray();
        var looks = walkers.Select(w => w.transform.Find("Look")!.GetComponent<Engine.Rendering.SpriteRenderer>()!).ToArray();
        var walks = new int[4];
        // Whether each walker had a path in the frame before. A walk is counted only when a path
        // appears where there was none, so a long walk counts once.
        var was = new bool[4];
        for (int frame = 0; frame < 64 * 30; frame++)   // half a minute
        {
            _g.Frame();
            for (int i = 0; i < 4; i++)
            {
                if (agents[i].hasPath && !was[i]) walks[i]++;
                was[i] = agents[i].hasPath;
                // The slot is the walker's index added to 310 or 610, so walker 2 has to be at 312
                // or 612. The first second is left out, as the walkers have not settled in a lane
                // yet.
                if (frame > 64)   // once they stand in a lane: its band, the walker's own slot in it
                    Assert.Contains(looks[i].sortingOrder, new[] { 310 + i, 610 + i });
            }
        }
        // Pauses of 2 to 5 s between walks: each walker set off more than twice.
        Assert.All(walks, n => Assert.InRange(n, 3, 30));
        Assert.Equal(0, _g.Eval<int>("demo.coins"));   // strolls find no coins
        _g.AssertNoErrors();
    }

    [Fact]
    public void A_click_on_the_street_under_a_page_moves_no_walker()
    {
        _g.Click("TabBar/Tab_shop");
        // The same point sends a walker off in the test above, so the open shop page is what keeps
        // the click from the street here.
        var screen = Engine.Rendering.Camera.main!.WorldToScreenPoint(new Vector3(7.5f, -3.6f, 0f));
        _g.Click(new Vector2(screen.x, screen.y));
        Assert.DoesNotContain(_g.F.Log.Messages(LogType.Log), m => m.StartsWith("demo: walker heads to", StringComparison.Ordinal));
    }
}
