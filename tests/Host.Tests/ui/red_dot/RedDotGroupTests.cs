/*
 * Checks that RedDotGroup polls the objects it watches and shows its red dot while one of them is
 * active. Frames are run in blocks long enough for a poll to happen, and a group without a usable
 * dot must log a message and stop polling.
 */
using Engine.Tests;

namespace Host.Tests.ui.red_dot;

public sealed class RedDotGroupTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_group_lights_while_any_watched_object_is_active_and_hides_at_the_next_poll()
    {
        var go = new SceneObject("Group");
        go.SetActive(false);
        var group = go.AddComponent<RedDotGroup>();
        var dot = new SceneObject("Dot");
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.SetActive(false);
        group.redObj = dot;
        group.AddItem(a);
        group.AddItem(b);
        group.AddItem(b);
        Assert.Equal(2, group.items.Count);
        go.SetActive(true);
        // The dot is switched off by hand so that only a poll can light it. Of the watched objects
        // just b is active, and one is enough.
        dot.SetActive(false);
        _f.Frames(70);
        Assert.True(dot.activeSelf);
        b.SetActive(false);
        _f.Frames(65);
        Assert.False(dot.activeSelf);
        group.RemoveItem(a);
        Assert.Equal([b], group.items);
    }

    [Theory]
    [InlineData(false, "G ： 没有指定红点对象 ")]
    [InlineData(true, "G ： 红点对象不能指定自己，否则，隐藏之后 不会再次显示 ")]
    public void A_misconfigured_group_reports_and_stops_polling(bool self, string message)
    {
        var go = new SceneObject("G");
        go.SetActive(false);
        var group = go.AddComponent<RedDotGroup>();
        if (self) group.redObj = go;
        go.SetActive(true);
        Assert.Contains(_f.Log.Lines, l => l.message.Contains(message));
        _f.Frames(70);
        // A time of zero after 70 frames shows that the poll timer stood still. In the self case a
        // poll with no active items would have hidden the group itself.
        Assert.Equal(0f, group.time);
        Assert.True(go.activeSelf);
    }
}
