/*
 * Checks toggles in a group that keeps one of them on. The constructor builds three toggles in a
 * row, with the first one on, and records their change events in a shared list. Tests then click
 * or set values and compare the on states, and in places the recorded events. The last test builds
 * its own group to check what happens when the group is enabled late.
 */
using Engine.Tests.EventSystems;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly PointerRig _rig;
    private readonly ToggleGroup _group;
    private readonly Toggle[] _toggles = new Toggle[3];
    private readonly List<string> _events = new();

    public ToggleTests()
    {
        _rig = new PointerRig(_f);
        var canvas = PointerRig.Canvas();
        _group = canvas.gameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < 3; i++)
        {
            var image = PointerRig.Image(canvas.transform, "T" + i, new Vector2(200 + 200 * i, 360), new Vector2(100, 100));
            var check = PointerRig.Image(image.transform, "Check" + i, new Vector2(200 + 200 * i, 360), new Vector2(20, 20));
            // The check mark lies over the middle of the toggle, where the tests click, so it must
            // let the pointer through to the image below.
            check.raycastTarget = false;
            var t = image.gameObject.AddComponent<Toggle>();
            t.graphic = check;
            // The value is set before the toggle joins the group and before the listener is
            // attached, so the setup leaves no events in the list.
            t.isOn = i == 0;
            t.group = _group;
            // The loop variable is shared by the lambdas and would read 3 by the time an event
            // arrives, so each lambda needs its own copy.
            int index = i;
            t.onValueChanged.AddListener(v => _events.Add($"T{index}={v}"));
            _toggles[i] = t;
        }
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    private bool[] States => _toggles.Select(t => t.isOn).ToArray();

    [Fact]
    public void Clicking_another_toggle_of_the_group_switches_the_on_one_off()
    {
        _rig.Click(600, 360);

        Assert.Equal([false, false, true], States);
        // The toggle being replaced reports first, then the one that was clicked.
        Assert.Equal(["T0=False", "T2=True"], _events);
        Assert.Same(_toggles[2], _group.GetFirstActiveToggle());
        // The check mark fades with its toggle.
        _f.Frames(10);
        Assert.Equal(0f, _toggles[0].graphic!.canvasRendererColor.a);
        Assert.Equal(1f, _toggles[2].graphic!.canvasRendererColor.a);
    }

    [Fact]
    public void The_on_toggle_stays_on_when_clicked_unless_the_group_allows_switching_off()
    {
        _rig.Click(200, 360);
        Assert.Equal([true, false, false], States);

        _group.allowSwitchOff = true;
        _rig.Click(200, 360);
        Assert.Equal([false, false, false], States);
        Assert.False(_group.AnyTogglesOn());
    }

    [Fact]
    public void Setting_values_in_code_keeps_the_groups_rule_and_can_skip_the_event()
    {
        // The group still switches T0 off, and that side effect is silent as well: neither toggle
        // reports an event.
        _toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal([false, true, false], States);
        Assert.Empty(_events);

        // T1 is the one toggle on, so the group refuses to let it go off. SetAllTogglesOff below
        // is not bound by that rule.
        _toggles[1].isOn = false;
        Assert.True(_toggles[1].isOn);

        _group.SetAllTogglesOff();
        Assert.Equal([false, false, false], States);
    }

    [Fact]
    public void A_group_without_switch_off_turns_its_first_toggle_on_when_none_is()
    {
        var group = new SceneObject("G").AddComponent<ToggleGroup>();
        // While the group is disabled it does not enforce its rule, so both toggles can join and
        // stay off. Enabling it turns on the first to have joined.
        group.enabled = false;
        var a = SceneObject.CreateUI("A").AddComponent<Toggle>();
        var b = SceneObject.CreateUI("B").AddComponent<Toggle>();
        a.group = group;
        b.group = group;
        Assert.False(a.isOn || b.isOn);

        group.enabled = true;

        Assert.True(a.isOn);
        Assert.False(b.isOn);
        // This toggle belongs to the other group, and a group rejects a toggle that is not its
        // member.
        Assert.Throws<ArgumentException>(() => group.NotifyToggleOn(_toggles[0]));
    }
}
