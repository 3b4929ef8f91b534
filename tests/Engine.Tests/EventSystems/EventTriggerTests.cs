/*
 * Checks EventTrigger, which maps event kinds to lists of listeners, both when it is filled in
 * code and when it is read from a prefab. The first test drives real presses through PointerRig
 * and looks at listener order and bubbling. The second parses the JSON below, instantiates it,
 * copies the result and clicks the copy, to show that listeners stored in the file follow the copy
 * and point at objects inside it.
 */
using Engine.EventSystems;
using Engine.Scenes;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.EventSystems;

public sealed class EventTriggerTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly PointerRig _rig;

    public EventTriggerTests() => _rig = new PointerRig(_f);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Entries_run_for_their_event_kind_in_list_order_and_stop_the_event_going_up()
    {
        var canvas = PointerRig.Canvas();
        var parent = PointerRig.Image(canvas.transform, "Parent", new Vector2(640, 360), new Vector2(300, 300));
        var parentHandler = parent.gameObject.AddComponent<DownOnly>();
        var image = PointerRig.Image(parent.transform, "Pad", new Vector2(640, 360), new Vector2(100, 100));
        var trigger = image.gameObject.AddComponent<EventTrigger>();
        var calls = new List<string>();
        // Adds an entry whose listener logs its label and the pointer id. The cast holds because
        // the kinds used here are sent with PointerEventData.
        void Add(EventTriggerType type, string what)
        {
            var e = new EventTrigger.Entry { eventID = type };
            e.callback.AddListener(d => calls.Add(what + " " + ((PointerEventData)d).pointerId));
            trigger.triggers.Add(e);
        }
        // Listed before the down entries but run after them: the event kind picks the entries, and
        // list order counts just among those of the same kind.
        Add(EventTriggerType.PointerUp, "up");
        Add(EventTriggerType.PointerDown, "down1");
        Add(EventTriggerType.PointerDown, "down2");
        _f.Frame();

        _rig.Mouse(640, 360, false);
        _rig.Mouse(640, 360, true);
        Assert.Equal(["down1 -1", "down2 -1"], calls);
        _rig.Mouse(640, 360, false);

        Assert.Equal(["down1 -1", "down2 -1", "up -1"], calls);
        // The trigger on Pad handles the press, so the event doesn't climb to the parent's
        // handler.
        Assert.Equal(0, parentHandler.Downs);
    }

    /// <summary>
    /// Both the button's onClick and the trigger's callback refer to id 11, the ClickCounter on the
    /// canvas. The target thus lies outside the button but inside the prefab, so copying has to
    /// redirect the reference to the copy's own counter.
    /// </summary>
    private const string Prefab = """
    { "objects": [
      { "id": 1, "name": "Canvas", "rect": true, "components": [
        { "type": "Engine.UI.Canvas" }, { "type": "Engine.UI.GraphicRaycaster" },
        { "id": 11, "type": "Engine.Tests.UI.ClickCounter" } ] },
      { "id": 2, "name": "Button", "parent": 1, "rect": true, "transform": { "sizeDelta": [200, 100] }, "components": [
        { "type": "Engine.UI.Image" },
        { "type": "Engine.UI.Button", "fields": {
            "transition": "None",
            "onClick": [ { "target": { "ref": 11 }, "method": "Hit" } ] } },
        { "type": "Engine.EventSystems.EventTrigger", "fields": { "triggers": [
            { "eventID": "PointerDown", "callback": [ { "target": { "ref": 11 }, "method": "Down" } ] } ] } } ] }
    ] }
    """;

    [Fact]
    public void Click_and_trigger_listeners_set_in_a_file_are_copied_with_the_object_onto_the_copy()
    {
        var file = SceneFile.Parse(Prefab, "button.prefab");
        var original = file.Instantiate();
        var copy = Object.Instantiate(original);
        var runtimeCalls = 0;
        // Added to the original after the copy was made; it must stay silent when the copy is
        // clicked, so a listener list shared by the two buttons would show up here.
        original.transform.Find("Button")!.GetComponent<Button>()!.onClick.AddListener(() => runtimeCalls++);
        _f.Frame();

        // Both canvases cover the screen; only the copy's button is under the pointer.
        ((RectTransform)copy.transform.Find("Button")!).position = new Vector3(200, 600, 0);
        _f.Frame();
        _rig.Click(200, 600);

        var copyCounter = copy.GetComponent<ClickCounter>()!;
        var originalCounter = original.GetComponent<ClickCounter>()!;
        // The press runs the trigger's Down with pointer id -1, and the release then completes the
        // click that runs Hit.
        Assert.Equal(["down -1", "hit"], copyCounter.Calls);
        Assert.Empty(originalCounter.Calls);
        Assert.Equal(0, runtimeCalls);

        var copyButton = copy.transform.Find("Button")!.GetComponent<Button>()!;
        Assert.Equal(1, copyButton.onClick.GetPersistentEventCount());
        // Compares by reference: a target left on the original's counter would fail even though
        // the two counters look alike.
        Assert.Same(copyCounter, copyButton.onClick.GetPersistentTarget(0));
        Assert.Equal(Selectable.Transition.None, copyButton.transition);
        var entry = Assert.Single(copy.transform.Find("Button")!.GetComponent<EventTrigger>()!.triggers);
        Assert.Equal(EventTriggerType.PointerDown, entry.eventID);
        Assert.Same(copyCounter, entry.callback.GetPersistentTarget(0));
    }
}
