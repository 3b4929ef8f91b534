/*
 * Drives a scroll view over a scene the constructor builds: a root with the view, a content object
 * and one template cell under it. Tests call Init with Render, then change Count or call ShowList,
 * and compare three things: the children under the content (Live), the pool, and the draws Render
 * has recorded. The record keeps growing within a test, so it is cleared before a step whose draws
 * matter.
 */
using Engine.Tests;

namespace Host.Tests.ui.scroll_view;

public sealed class UIScrollViewTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly UIScrollView _view;
    private readonly SceneObject _content;
    private readonly List<(int index, SceneObject cell)> _renders = new();

    public UIScrollViewTests()
    {
        var root = SceneObject.CreateUI("List");
        _content = SceneObject.CreateUI("Content", root.transform);
        SceneObject.CreateUI("Cell", _content.transform);
        _view = root.AddComponent<UIScrollView>();
        _view.m_Content = _content;
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    private void Render(int index, SceneObject cell) => _renders.Add((index, cell));

    private SceneObject[] Live() => _content.transform.Cast<Transform>().Select(t => t.gameObject).ToArray();

    [Fact]
    public void Shrinking_parks_from_the_end_and_growing_brings_the_same_cells_back_in_order_and_redraws_all()
    {
        _view.Init(Render);
        Assert.Equal(_view.poolParent!.transform, _view.m_CellGameObject!.transform.parent);
        Assert.False(_view.poolParent.activeSelf);
        Assert.Empty(Live());

        _view.Count = 5;
        var five = _view.cells!.ToArray();
        Assert.Equal(five, Live());
        Assert.All(five, c => Assert.True(c.activeSelf));
        _renders.Clear();

        _view.ShowList(2);
        // Shrinking from 5 to 2 parks cells 4, 3 and 2. The pool lists the newest first, so
        // Reverse gives the parking order, and taking from the pool later yields 2, 3, 4 again.
        Assert.Equal([five[4], five[3], five[2]], _view.poolsObj.Reverse()); // parked in that order
        Assert.Equal([(0, five[0]), (1, five[1])], _renders);
        Assert.All(_view.poolsObj, c => Assert.Equal(_view.poolParent.transform, c.transform.parent));

        _renders.Clear();
        _view.Count = 5;
        Assert.Equal(five, _view.cells);
        Assert.Equal(Enumerable.Range(0, 5), _renders.Select(r => r.index));

        // A negative count is stored as 0, and all cells leave the content.
        _view.Count = -4;
        Assert.Equal(0, _view.Count);
        Assert.Empty(Live());
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void UpdateCell_redraws_only_an_existing_zero_based_index(int index, bool redraws)
    {
        _view.Init(Render);
        _view.Count = 3;
        _renders.Clear();
        _view.UpdateCell(index);
        Assert.Equal(redraws ? [index] : Array.Empty<int>(), _renders.Select(r => r.index));
    }

    [Fact]
    public void A_second_set_up_parks_the_shown_cells_and_a_view_without_any_template_fails()
    {
        _view.Init(Render);
        _view.Count = 3;
        _view.Init(Render);
        Assert.Empty(Live());
        _view.Count = 3;
        Assert.Equal(3, Live().Length);
        // Live also counts inactive children, so three here means that neither parked cells nor
        // the template stayed under the content.
        Assert.Equal(3, _content.transform.childCount);

        var bare = SceneObject.CreateUI("Bare").AddComponent<UIScrollView>();
        bare.m_Content = SceneObject.CreateUI("Empty");
        Assert.Throws<InvalidOperationException>(() => bare.Init(Render));
    }
}
