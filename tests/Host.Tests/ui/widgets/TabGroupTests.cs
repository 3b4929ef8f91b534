/*
 * Tests how TabGroup obtains its tab objects in two modes: with btnItem set it copies that
 * template under btnRoot, and without it it uses the children btnRoot already has. The constructor
 * builds the group and an empty root; a test then adds a template or ready-made tabs, and does so
 * before calling Init, because the mode depends on what is there by then. Init and Active turn the
 * outcome into index lists and strings of ones and zeros for the assertions.
 */
namespace Host.Tests.ui.widgets;

public sealed class TabGroupTests : IDisposable
{
    private readonly UIFixture _f = new();
    private readonly TabGroup _tabs;
    private readonly Transform _root;
    private readonly List<int> _created = new();

    public TabGroupTests()
    {
        var go = SceneObject.CreateUI("Tabs", _f.Canvas.transform);
        _root = SceneObject.CreateUI("Root", go.transform).transform;
        _tabs = go.AddComponent<TabGroup>();
        _tabs.btnRoot = _root;
    }

    public void Dispose() => _f.Dispose();

    private static SceneObject Tab(string name, Transform parent)
    {
        var tab = SceneObject.CreateUI(name, parent);
        SceneObject.CreateUI("img_choose", tab.transform);
        SceneObject.CreateUI("img_normal", tab.transform);
        return tab;
    }

    private void Init(int count)
    {
        // Cleared so that _created holds the indexes of the latest call alone. The callback also
        // runs for tabs kept from an earlier call: Init(5) after Init(3) records 0 to 4, not just
        // 3 and 4.
        _created.Clear();
        _tabs.InitTabBtns(count, (tab, i) => { _created.Add(i); return null; });
    }

    /// <summary>
    /// A missing tab and a hidden one both read as 0.
    /// </summary>
    private string Active(int upTo) => string.Concat(Enumerable.Range(0, upTo).Select(i => _tabs.GetItem(i) is { } t && t.activeSelf ? '1' : '0'));

    [Fact]
    public void Copies_of_the_template_grow_and_shrink_with_each_call()
    {
        _tabs.btnItem = Tab("Template", _root);
        Init(3);
        Assert.Equal("111", Active(3));
        Assert.False(_tabs.btnItem.activeSelf);
        // The inactive template stays under the root, so three tabs make 1 + 3 = 4 children.
        Assert.Equal(4, _root.childCount);
        var first = _tabs.GetItem(0);

        Init(5);   // more than the first call: the row grows with new copies, never the template or a copy twice
        Assert.Equal("11111", Active(5));
        Assert.Equal([0, 1, 2, 3, 4], _created);
        Assert.Equal(6, _root.childCount);
        Assert.Same(first, _tabs.GetItem(0));
        Assert.Equal(5, Enumerable.Range(0, 5).Select(i => _tabs.GetItem(i)).Distinct().Count());
        Assert.DoesNotContain(_tabs.btnItem, Enumerable.Range(0, 5).Select(i => _tabs.GetItem(i)));

        Init(2);   // fewer: the rest are hidden
        Assert.Equal("11000", Active(5));
        Assert.Equal([0, 1], _created);
        Assert.Null(_tabs.GetItem(5));
    }

    [Fact]
    public void Existing_children_are_the_tabs_and_stop_at_their_number()
    {
        // The tabs start hidden, so the 111 below shows that InitTabBtns switched them on.
        for (int i = 0; i < 3; i++) Tab("Tab" + i, _root).SetActive(false);
        Init(5);
        Assert.Equal([0, 1, 2], _created);
        Assert.Equal("111", Active(3));
        Assert.Null(_tabs.GetItem(3));
        Assert.Same(_root.GetChild(2).gameObject, _tabs.GetItem(2));
        Assert.Contains(_f.Fixture.Log.Messages(LogType.Warning), m => m.Contains("5 tabs") && m.Contains("3 children"));
    }

    [Fact]
    public void The_chosen_tab_shows_its_choose_mark_and_the_others_their_normal_one()
    {
        _tabs.btnItem = Tab("Template", _root);
        Init(3);
        _tabs.curChoose = 1;
        for (int i = 0; i < 3; i++)
        {
            var t = _tabs.GetItem(i)!.transform;
            Assert.Equal(i == 1, t.Find("img_choose")!.gameObject.activeSelf);
            Assert.Equal(i != 1, t.Find("img_normal")!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void A_destroyed_group_destroys_its_tabs()
    {
        _tabs.btnItem = Tab("Template", _root);
        Init(2);
        var tab = _tabs.GetItem(1)!;
        Object.Destroy(_tabs);
        // Destroy is deferred, so a frame has to pass. The local still holds a reference
        // afterwards; it is the engine's == that reports a destroyed object as null, which
        // Assert.Null would not.
        _f.Frame();
        Assert.True(tab == null);
    }
}
