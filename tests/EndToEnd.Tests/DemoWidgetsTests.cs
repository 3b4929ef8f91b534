/*
 * Plays the demo through DemoGame with clicks, drags and frames, then checks what came out in the
 * scene's texts, the script's own values, the log and the save. xUnit builds a new instance of the
 * class for each test, so each starts from its own game and disposes it at the end. Frames are run
 * after inputs whose effect takes time to show, and each test finishes by asserting that no errors
 * came up.
 */
using static EndToEnd.Tests.DemoGame;

namespace EndToEnd.Tests;

/// <summary>The demo's widgets: the shop's scratch card and its stats switch, and the settings' language drop list.</summary>
[Collection(ProcessWideState.Name)]
public sealed class DemoWidgetsTests : IDisposable
{
    private readonly DemoGame _g = new();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void Rubbing_the_scratch_card_reveals_the_prize_once_and_a_new_card_costs_coins()
    {
        _g.Click("TabBar/Tab_shop");
        Assert.Equal("刮开涂层看看奖品", TextOf(Ui("Page_shop/ShopSide/CardPage/Status")));

        // Rub the whole card, row by row, in one drag.
        var card = Ui("Page_shop/ShopSide/CardPage/ScratchCard");
        var centre = On(card);
        var strokes = new List<Vector2>();
        // Points 12 apart: 17 rows from -100 to 92 (104 would pass the limit) by 31 columns from
        // -180 to 180, 527 in all.
        for (float y = -100; y <= 100; y += 12)
            for (float x = -180; x <= 180; x += 12)
                strokes.Add(new Vector2(centre.x + x, centre.y + y));
        _g.Drag(new Vector2(centre.x - 170, centre.y - 90), [.. strokes]);
        _g.Frames(40);
        Assert.All(card.GetComponent<ScratchCardUI>()!.GridErasureRatios, r => Assert.True(r > 0.6f, $"{r}"));
        Assert.Contains("demo: prize revealed", _g.F.Log.Messages(LogType.Log));
        Assert.StartsWith("恭喜中奖", TextOf(Ui("Page_shop/ShopSide/CardPage/Status")));
        Assert.Equal(100, _g.Eval<int>("demo.coins"));
        Assert.Contains("\"scratched\":1", _g.Save);
        // More frames with the card already cleared: a second payout would lift the balance above
        // 100.
        _g.Frames(40);   // the card is not paid twice
        Assert.Equal(100, _g.Eval<int>("demo.coins"));

        _g.Click("Page_shop/ShopSide/CardPage/Again");   // a new card for 30 coins
        // 100 from the prize less the card's 30 leaves 70.
        Assert.Equal(70, _g.Eval<int>("demo.coins"));
        Assert.Equal("刮开涂层看看奖品", TextOf(Ui("Page_shop/ShopSide/CardPage/Status")));
        _g.AssertNoErrors();
    }

    [Fact]
    public void The_side_switch_shows_the_town_stats_chart_and_back()
    {
        _g.Click("TabBar/Tab_shop");
        Assert.True(Ui("Page_shop/ShopSide/CardPage").activeSelf);
        // The switch is labelled with the page it leads to, not the one showing, so its text
        // changes with each press.
        Assert.Equal("看小镇属性", Label("Page_shop/SideSwitch"));
        _g.Click("Page_shop/SideSwitch");
        Assert.False(Ui("Page_shop/ShopSide/CardPage").activeSelf);
        Assert.True(Ui("Page_shop/ShopSide/StatsPage").activeSelf);
        Assert.Equal("看刮刮卡", Label("Page_shop/SideSwitch"));
        var chart = new List<Engine.UI.InterfaceVertex>();
        Ui("Page_shop/ShopSide/StatsPage/Stats").GetComponent<Engine.UI.Image>()!.GetFinalVertexStream(chart);
        // The count is exact: 54 vertices over six corners is nine a corner.
        Assert.Equal(54, chart.Count);   // six corners
        _g.Click("Page_shop/SideSwitch");
        Assert.True(Ui("Page_shop/ShopSide/CardPage").activeSelf);
        Assert.Contains(_g.F.Log.Messages(LogType.Log), m => m == "demo: tab Tab_shop");
        _g.AssertNoErrors();
    }

    [Fact]
    public void The_settings_drop_list_chooses_the_language_and_marks_it()
    {
        _g.Click("SettingsButton");
        var list = Ui("SettingsPanel/Box/LanguageList").GetComponent<DropList>()!;
        Assert.Equal("中文", list.curChooseText!.text);
        _g.Click(list.gameObject);
        // The list gets 16 frames to open before its content is checked, and the same to close
        // after the choice.
        _g.Frames(16);
        Assert.True(list.content!.activeSelf);
        _g.Click(list.GetItem(1)!);
        _g.Frames(16);
        Assert.Equal("English", list.curChooseText.text);
        Assert.False(list.content.activeSelf);
        Assert.True(list.GetItem(1)!.transform.Find("img_choose")!.gameObject.activeSelf);
        // The choice must reach texts outside the list too: the panel's title and the main
        // screen's.
        Assert.Equal("Settings", TextOf(Ui("SettingsPanel/Box/Title")));
        Assert.Equal("Click Town", TextOf(Ui("Title")));
        Assert.Contains("demo: language en", _g.F.Log.Messages(LogType.Log));
        _g.AssertNoErrors();
    }
}
