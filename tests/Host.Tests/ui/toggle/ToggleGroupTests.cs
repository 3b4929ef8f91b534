/*
 * Tests tab groups, radio groups and check box groups together with the buttons that belong to
 * them. Build creates a group, lets the caller set its limits, adds one button with a panel per
 * character of a string, and runs a frame so that the group starts. Tests then press buttons or
 * call the group, and compare State, which gives one digit per button in creation order. The names
 * passed to OnValueChange collect in _events, where start-up choices and unchecking leave nothing.
 */
using Engine.EventSystems;
using Engine.Scenes;

namespace Host.Tests.ui.toggle;

public sealed class ToggleGroupTests : IDisposable
{
    private readonly UIFixture _f = new();
    private readonly List<string> _events = new();

    public void Dispose() => _f.Dispose();

    // A group with one toggle per character of `on` ('1' starts on), each with a panel; started.
    private (G group, UIToggleButton[] buttons) Build<G>(string on, Action<G>? configure = null) where G : IUIGroup, new()
    {
        var root = SceneObject.CreateUI("Group", _f.Canvas.transform);
        var group = root.AddComponent<G>();
        // Limits are set before any button registers, so that the start-up correction already
        // works with them.
        configure?.Invoke(group);
        group.OnValueChange.AddListener(t => _events.Add(((Component)t).name));
        var buttons = new UIToggleButton[on.Length];
        for (int i = 0; i < on.Length; i++)
        {
            var go = SceneObject.CreateUI("T" + i, root.transform);
            // While inactive the button does not wake, so its owner, flag and panel can be set
            // first; registering needs the owner.
            go.SetActive(false);
            var b = go.AddComponent<UIToggleButton>();
            b.owner = group;
            b.isOn = on[i] == '1';
            b.panel = SceneObject.CreateUI("Panel" + i, root.transform);
            go.SetActive(true);   // registers with its owner as it wakes
            buttons[i] = b;
        }
        // The group corrects its selection when it starts, which needs this frame and all buttons
        // registered before it.
        _f.Frame();
        return (group, buttons);
    }

    // The flags, checked against the panels they show.
    private static string State(UIToggleButton[] buttons)
    {
        // Reading the state also checks that flag and panel agree, so a call whose result is
        // ignored is still a test. It needs a panel on each button.
        foreach (var b in buttons) Assert.Equal(b.isOn, b.panel!.activeSelf);
        return string.Concat(buttons.Select(b => b.isOn ? '1' : '0'));
    }

    private static PointerEventData Pointer(int id) => new(null) { pointerId = id };

    /// <summary>
    /// Pointer id -1 is the left mouse button. Buttons from Build react to pointer down unless a
    /// test changes SelectType.
    /// </summary>
    private static void Press(UIToggleButton b) => b.OnPointerDown(Pointer(-1));

    /// <summary>
    /// A check box group acts as a radio group until isRadio is cleared, so the minimum and maximum
    /// are set together with that flag.
    /// </summary>
    private static UICheckBoxGroup CheckBoxes(UICheckBoxGroup g, int min, int max, bool overwrite)
    {
        g.isRadio = false;
        g.m_checkMin = min;
        g.m_checkMax = max;
        g.canOverWrite = overwrite;
        return g;
    }

    /// <summary>
    /// Each case gives the flags before start and after it. With none on, the first button is
    /// chosen; with two on, the earlier one stays.
    /// </summary>
    [Theory]
    [InlineData("tabs", "010", "010")]
    [InlineData("tabs", "000", "100")]
    [InlineData("tabs", "011", "010")]
    [InlineData("radio", "010", "010")]
    [InlineData("radio", "000", "100")]
    [InlineData("radio", "011", "010")]
    public void A_tab_or_radio_group_starts_with_one_on_and_a_press_elsewhere_moves_it(string kind, string on, string started)
    {
        // Build returns a different group type for each kind, so the second result is cast to the
        // shared interface to give both branches one type.
        var (group, b) = kind == "tabs" ? Build<UIToggleGroup>(on) : ((IUIGroup, UIToggleButton[]))Build<UICheckBoxGroup>(on);
        Assert.Equal(started, State(b));
        Assert.Empty(_events);   // the start-up choice raises no event...
        int first = started.IndexOf('1');
        Assert.Same(b[first], group.CurrentToggle);   // ...but is recorded

        Press(b[first]);   // pressing the one that is on leaves it on
        Assert.Equal(started, State(b));
        // The next button, wrapping at 3, is off in all cases: 010 gives index 2, 100 gives index
        // 1.
        int other = (first + 1) % 3;
        Press(b[other]);   // never two on: the start-up toggle is given up
        Assert.Equal(1, b.Count(x => x.isOn));
        Assert.True(b[other].isOn);
        Assert.Same(b[first], group.PreToggle);
        Assert.Equal("T" + other, _events.Last());
    }

    /// <summary>
    /// Traces the limits 1 and 2. From 1100 the current toggle is T1, the last one on. With
    /// overwrite, pressing 2 replaces T1 and gives 1010; pressing 3 replaces T2 and gives 1001;
    /// pressing 0 unchecks T0, since two are more than the minimum, and gives 0001. That last press
    /// raises no event, so the names are T2 and T3. From 1111 the start trims to 1100, and pressing
    /// 3 then replaces T1.
    /// </summary>
    [Theory]
    // Minimum 1, maximum 2, two on: a third press is refused without overwrite, else it takes the current toggle's place.
    [InlineData(false, "1100", "2", "1100", "")]
    [InlineData(true, "1100", "2", "1010", "T2")]
    [InlineData(true, "1100", "2 3 0", "0001", "T2 T3")]
    // Not full: a press adds; pressing a checked one unchecks it while more than the minimum are on.
    [InlineData(false, "1000", "2", "1010", "T2")]
    [InlineData(false, "1100", "1", "1000", "")]
    [InlineData(false, "1000", "0", "1000", "")]
    // Four on at start: the surplus goes, and the last one left on is what a full group gives up.
    [InlineData(true, "1111", "3", "1001", "T3")]
    public void A_check_box_group_keeps_between_its_minimum_and_maximum(bool overwrite, string on, string presses, string expected, string events)
    {
        var (group, b) = Build<UICheckBoxGroup>(on, g => CheckBoxes(g, 1, 2, overwrite));
        foreach (var p in presses.Split(' '))
        {
            Press(b[int.Parse(p)]);
            // Checked after each press, so a passing excess in the middle of a sequence would also
            // fail.
            Assert.InRange(group.GetToggleOnCount(), 1, 2);
        }
        Assert.Equal(expected, State(b));
        Assert.Equal(events, string.Join(' ', _events));
    }

    /// <summary>
    /// A surplus is cut from the end, so 1111 becomes 1100. A shortage is filled from the front:
    /// 0001 with a minimum of 2 gains T0 and becomes 1001. With a minimum of 0, an empty group is
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "1111", "1100")]
    [InlineData(1, 2, "0000", "1000")]
    [InlineData(2, 3, "0001", "1001")]
    [InlineData(0, 2, "0000", "0000")]
    public void At_start_a_check_box_group_brings_its_count_into_range(int min, int max, string on, string started)
    {
        var (group, b) = Build<UICheckBoxGroup>(on, g => CheckBoxes(g, min, max, true));
        Assert.Equal(started, State(b));
        // The current toggle is the last one on in list order. For 1001 that is T3, even though T0
        // was the one added at start; with none on it is null.
        Assert.Equal(started.Contains('1') ? b[started.LastIndexOf('1')] : null, group.CurrentToggle);
    }

    [Fact]
    public void A_full_group_overwriting_by_many_presses_never_goes_over_its_maximum()
    {
        var (group, b) = Build<UICheckBoxGroup>("11100", g => CheckBoxes(g, 1, 3, true));
        // The fixed seed repeats the same presses on each run, so a failure can be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            Press(b[random.Next(b.Length)]);
            Assert.InRange(group.GetToggleOnCount(), 1, 3);
            State(b);
        }
    }

    /// <summary>
    /// Columns are the trigger set on the button, the event sent, the pointer id, whether the
    /// button is selectable, and whether it should switch. Negative ids are mouse buttons and 0 is
    /// the first touch, all accepted; id 1 is refused. An event other than the chosen trigger does
    /// nothing, and None ignores pointers altogether.
    /// </summary>
    public static TheoryData<PointerTrigger, string, int, bool, bool> PointerCases => new()
    {
        { PointerTrigger.PointerDown, "down", -1, true, true },
        { PointerTrigger.PointerDown, "down", -3, true, true },
        { PointerTrigger.PointerDown, "down", 0, true, true },
        { PointerTrigger.PointerDown, "down", 1, true, false },   // a second finger
        { PointerTrigger.PointerDown, "up", -1, true, false },
        { PointerTrigger.PointerDown, "down", -1, false, false },  // not selectable
        { PointerTrigger.PointerUp, "up", -1, true, true },
        { PointerTrigger.PointerClick, "click", -2, true, true },
        { PointerTrigger.PointerClick, "down", -1, true, false },
        { PointerTrigger.PointerEnter, "enter", 0, true, true },
        { PointerTrigger.PointerExit, "exit", -1, true, true },
        { PointerTrigger.None, "down", -1, true, false },
        { PointerTrigger.None, "click", -1, true, false },
    };

    [Theory]
    [MemberData(nameof(PointerCases))]
    public void Only_the_chosen_pointer_event_of_the_mouse_or_first_touch_presses_a_selectable_button(
        PointerTrigger type, string evt, int pointerId, bool selectAble, bool presses)
    {
        var (_, b) = Build<UIToggleGroup>("100");
        b[1].SelectType = type;
        b[1].SelectAble = selectAble;
        var data = Pointer(pointerId);
        switch (evt)
        {
            case "down": b[1].OnPointerDown(data); break;
            case "up": b[1].OnPointerUp(data); break;
            case "click": b[1].OnPointerClick(data); break;
            case "enter": b[1].OnPointerEnter(data); break;
            case "exit": b[1].OnPointerExit(data); break;
        }
        Assert.Equal(presses ? "010" : "100", State(b));
        // Scripts still switch it, whatever the pointer settings.
        b[2].SelectType = type;
        b[2].SelectAble = selectAble;
        // ToggleOn bypasses both SelectType and SelectAble, so T2 takes over even in the cases
        // where a pointer press was refused.
        b[2].ToggleOn();
        Assert.Equal("001", State(b));
    }

    [Fact]
    public void A_real_pointer_press_goes_through_the_event_system()
    {
        var (_, b) = Build<UIToggleGroup>("10");
        var es = new SceneObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<DesktopInputModule>();
        // A real press needs the whole chain: an event system, an input module, a raycaster on the
        // canvas, and a graphic with some size on the button for the ray to hit.
        _f.Canvas.gameObject.AddComponent<Engine.UI.GraphicRaycaster>();
        var rt = (RectTransform)b[1].transform;
        rt.sizeDelta = new Vector2(100, 100);
        b[1].gameObject.AddComponent<Engine.UI.Image>();
        _f.Frame();
        var screen = Engine.UI.RectTransformMath.WorldToScreenPoint(null, rt.position);
        _f.Fixture.Player.Input.SetMousePosition(screen.x, screen.y);
        // The pointer rests over the button for one frame before the mouse button goes down, so
        // moving and pressing are handled in separate frames.
        _f.Frame();
        _f.Fixture.Player.Input.SetMouseButton(0, true);
        _f.Frame();
        Assert.Equal("01", State(b));
    }

    [Fact]
    public void Lookups_by_id_and_checked_lists_follow_list_order()
    {
        // A minimum of 0 and a maximum of 99 keep the limits from interfering with the lookups.
        var (group, b) = Build<UICheckBoxGroup>("01010", g => CheckBoxes(g, 0, 99, true));
        Assert.Equal([b[1], b[3]], group.GetAllChecked());
        Assert.Equal(3, group.GetToggleOffCount());
        // No button has id 5, so nothing changes and no event is raised.
        group.SetToggleOnById(5);   // every button's id is 0
        Assert.Equal("01010", State(b));
        Assert.Empty(_events);
        // All five buttons share id 0 and the first in list order is taken, so T0 goes on and
        // 01010 becomes 11010.
        group.SetToggleOnById(0);
        Assert.Equal("11010", State(b));
        // An index past the end and a null toggle are both ignored, which leaves T0 as the sole
        // event.
        group.SetToggleOnByIndex(9);
        group.SetToggleOn(null);
        Assert.Equal(["T0"], _events);
    }

    [Fact]
    public void Toggles_register_in_sibling_order_and_group_wide_calls_raise_no_event()
    {
        var (group, b) = Build<UICheckBoxGroup>("0000", g => CheckBoxes(g, 0, 2, true));
        b[3].transform.SetAsFirstSibling();
        // Moving a transform does not in itself reorder the group's list; SortList brings it in
        // line with the siblings: T3, T0, T1, T2.
        group.SortList();
        Assert.Same(b[3], group.items[0]);
        group.ToggleAll();
        Assert.Equal("1001", State(b));   // the first two in list order: T3 and T0
        // Forcing ignores the maximum of 2, so all four go on.
        group.ToggleAll(isForce: true);
        Assert.Equal("1111", State(b));
        group.UncheckAll();
        Assert.Equal("0000", State(b));
        Assert.Null(group.CurrentToggle);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_destroyed_toggle_leaves_its_group()
    {
        var (group, b) = Build<UIToggleGroup>("010");
        Object.Destroy(b[1].gameObject);
        // Destroy takes effect at the end of the frame, so the button leaves the group during this
        // call.
        _f.Frame();
        Assert.Equal(2, group.items.Count);
        Assert.Null(group.CurrentToggle);
        // Losing the active tab does not select another one by itself; the group stays at zero
        // until asked.
        Assert.Equal(0, group.GetToggleOnCount());
        // The list has closed up to T0 and T2, so index 1 now means T2.
        group.SetToggleOnByIndex(1);
        Assert.Same(b[2], group.CurrentToggle);
        Assert.True(b[2].isOn);
    }

    [Fact]
    public void A_destroyed_group_forgets_its_toggles_and_listeners()
    {
        var (group, b) = Build<UIToggleGroup>("10");
        Object.Destroy(group.gameObject);
        _f.Frame();
        // The group can still be read after its object is destroyed, and by then it has let go of
        // its buttons and its current toggle.
        Assert.Empty(group.items);
        Assert.Null(group.CurrentToggle);
    }

    [Fact]
    public void A_toggle_created_after_start_into_a_full_group_starts_off()
    {
        var (group, b) = Build<UIToggleGroup>("10");
        var go = SceneObject.CreateUI("Late", group.transform);
        go.SetActive(false);
        var late = go.AddComponent<UIToggleButton>();
        late.owner = group;
        late.isOn = true;
        go.SetActive(true);
        // No frame has run since activation, so the flag is cleared while the button registers. It
        // still joins the list as the third item, and the existing choice stands.
        Assert.False(late.isOn);
        Assert.Equal(3, group.items.Count);
        Assert.Equal("10", State(b));
    }

    /// <summary>
    /// Three boxes all start on with a maximum of 2. Ids and refs connect the buttons to their
    /// group, A to its panel, and the group's event to the recorder's Changed method. B is not
    /// selectable, and the panel starts inactive so that its later state shows that A switched it
    /// on.
    /// </summary>
    private const string Prefab = """
    { "objects": [
      { "id": 1, "name": "Boxes", "rect": true, "components": [
        { "id": 10, "type": "UICheckBoxGroup", "fields": { "isRadio": false, "m_checkMin": 1, "m_checkMax": 2, "canOverWrite": false,
            "OnValueChange": [ { "target": { "ref": 11 }, "method": "Changed" } ] } },
        { "id": 11, "type": "Host.Tests.ui.toggle.ToggleRecorder" } ] },
      { "id": 2, "name": "A", "parent": 1, "rect": true, "components": [
        { "type": "UIToggleButton", "fields": { "owner": { "ref": 10 }, "isOn": true, "panel": { "ref": 5 }, "SelectType": "PointerClick" } } ] },
      { "id": 3, "name": "B", "parent": 1, "rect": true, "components": [
        { "type": "UIToggleButton", "fields": { "owner": { "ref": 10 }, "isOn": true, "SelectType": "PointerClick", "mSelectAble": false } } ] },
      { "id": 4, "name": "C", "parent": 1, "rect": true, "components": [
        { "type": "UIToggleButton", "fields": { "owner": { "ref": 10 }, "isOn": true, "SelectType": "PointerClick" } } ] },
      { "id": 5, "name": "PanelA", "parent": 1, "rect": true, "active": false }
    ] }
    """;

    [Fact]
    public void Groups_and_buttons_load_from_a_prefab_file_and_copies_keep_their_own_groups()
    {
        var root = SceneFile.Parse(Prefab, "boxes.prefab").Instantiate(_f.Canvas.transform);
        // The copy is made before the first frame, so both groups go through their own start-up.
        var copy = Object.Instantiate(root, _f.Canvas.transform);
        _f.Frame();
        foreach (var go in new[] { root, copy })
        {
            var group = go.GetComponent<UICheckBoxGroup>()!;
            var buttons = go.GetComponentsInChildren<UIToggleButton>();
            Assert.Equal(3, group.items.Count);
            // References inside the copied tree must point to the copy's own group, not to the
            // group it was copied from.
            Assert.All(buttons, x => Assert.Same(group, x.owner));
            Assert.Equal((1, 2, false), (group.CheckMin, group.CheckMax, group.CanOverWrite));
            // The start trims C, the last of the three, to meet the maximum of 2.
            Assert.Equal("110", string.Concat(buttons.Select(x => x.isOn ? '1' : '0')));
            Assert.True(go.transform.Find("PanelA")!.gameObject.activeSelf);
            Assert.False(buttons[1].SelectAble);
            buttons[0].OnPointerClick(Pointer(-1));   // two on, above the minimum: unchecks
            buttons[2].OnPointerDown(Pointer(-1));    // not its event
            buttons[2].OnPointerClick(Pointer(-1));
            Assert.Equal("011", string.Concat(buttons.Select(x => x.isOn ? '1' : '0')));
            // A was unchecked without an event and C's pointer down was ignored, so the click on C
            // is the one call recorded. Each instance has its own recorder, so the copy's list
            // does not include the first one's call.
            Assert.Equal(["C"], go.GetComponent<ToggleRecorder>()!.Calls);
        }
    }
}

/// <summary>
/// Receives the group's event in the prefab test. The prefab text refers to this class by its full
/// name and to Changed by its method name, so renaming either means changing that text as well.
/// </summary>
public sealed class ToggleRecorder : LifecycleBehaviour
{
    public List<string> Calls { get; } = new();

    public void Changed(IUIToggle toggle) => Calls.Add(((Component)toggle).name);
}
