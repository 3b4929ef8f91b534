/*
 * Checks the state colours of selectable widgets, their interactability and how the selection
 * moves between them. The constructor supplies a pointer rig and an empty canvas, on which each
 * test builds its own widgets. Input is fed through the rig and takes effect as frames run, while
 * other steps call the selection or navigation methods directly. The event system held by the rig
 * keeps the current selection, and several tests compare against it.
 */
using Engine.EventSystems;
using Engine.Tests.EventSystems;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SelectableTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly PointerRig _rig;
    private readonly Canvas _canvas;

    public SelectableTests()
    {
        _rig = new PointerRig(_f);
        _canvas = PointerRig.Canvas();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The states have distinct colours, so a match identifies the state. The fade is short enough
    /// for ten frames to finish it, yet long enough for four frames to land in the middle. Changing
    /// the duration means revisiting those frame counts.
    /// </summary>
    private static readonly ColorBlock Colors = ColorBlock.defaultColorBlock with
    {
        normalColor = new Color(1, 1, 1, 1),
        highlightedColor = new Color(1, 0, 0, 1),
        pressedColor = new Color(0, 1, 0, 1),
        selectedColor = new Color(0, 0, 1, 1),
        disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f),
        fadeDuration = 0.125f,
    };

    [Fact]
    public void The_target_graphic_fades_to_the_colour_of_each_state()
    {
        var image = PointerRig.Image(_canvas.transform, "B", new Vector2(640, 360), new Vector2(100, 100));
        var button = image.gameObject.AddComponent<Button>();
        button.colors = Colors;
        // No target was assigned: the button picked up the image on its own object.
        Assert.Same(image, button.targetGraphic);
        _f.Frame();

        // Hovering fades white to red, so the green channel falls from 1 to 0 and shows how far
        // the fade has come.
        _rig.Mouse(640, 360, false);
        _f.Frames(4);
        // Half-way through the fade to highlighted.
        Assert.InRange(image.canvasRendererColor.g, 0.1f, 0.9f);
        _f.Frames(6);
        Assert.Equal(Colors.highlightedColor, image.canvasRendererColor);

        _rig.Mouse(640, 360, true);
        _f.Frames(10);
        Assert.Equal(Colors.pressedColor, image.canvasRendererColor);

        // The press selected it; released, it shows the selected state.
        _rig.Mouse(640, 360, false);
        _f.Frames(10);
        Assert.Equal(Colors.selectedColor, image.canvasRendererColor);
        Assert.Same(button.gameObject, _rig.System.currentSelectedGameObject);

        // Disabling a selected button does two things: it fades to the disabled colour, and it
        // gives up the selection so that key input no longer goes to it.
        button.interactable = false;
        _f.Frames(10);
        Assert.Equal(Colors.disabledColor, image.canvasRendererColor);
        Assert.Null(_rig.System.currentSelectedGameObject);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_the_widgets_below_it()
    {
        var image = PointerRig.Image(_canvas.transform, "B", new Vector2(640, 360), new Vector2(100, 100));
        var button = image.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The group sits on the canvas, above the button. The button's own interactable flag is
        // left alone, so the refusal comes from the parent.
        _canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
        _f.Frame();

        _rig.Click(640, 360);

        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void Submit_on_the_selected_button_clicks_it_and_arrows_move_the_selection()
    {
        var left = PointerRig.Image(_canvas.transform, "L", new Vector2(400, 360), new Vector2(100, 100)).gameObject.AddComponent<Button>();
        var right = PointerRig.Image(_canvas.transform, "R", new Vector2(800, 360), new Vector2(100, 100)).gameObject.AddComponent<Button>();
        var clicks = new List<string>();
        left.onClick.AddListener(() => clicks.Add("L"));
        right.onClick.AddListener(() => clicks.Add("R"));
        _f.Frame();
        // Arrow keys move from the current selection, so a starting point is needed. The frame
        // before it lets the layout settle, because the neighbours are found by position.
        left.Select();

        _rig.Input.SetKey(275, true); // right arrow
        _f.Frame();
        _rig.Input.SetKey(275, false);
        Assert.Same(right.gameObject, _rig.System.currentSelectedGameObject);

        _rig.Input.SetKey(13, true); // enter
        _f.Frame();
        _rig.Input.SetKey(13, false);
        _f.Frame();

        // Only R is logged, which shows that enter went to the new selection and that moving there
        // clicked nothing.
        Assert.Equal(["R"], clicks);
        Assert.Same(left, right.FindSelectableOnLeft());
        // R is the rightmost button, and the search does not wrap round to L.
        Assert.Null(right.FindSelectableOnRight());
    }

    [Fact]
    public void Explicit_navigation_uses_only_the_named_neighbours()
    {
        var a = SceneObject.CreateUI("A", _canvas.transform).AddComponent<Button>();
        var b = SceneObject.CreateUI("B", _canvas.transform).AddComponent<Button>();
        // Just the downward neighbour is named. The other directions return null and do not fall
        // back to a search by position.
        a.navigation = new Engine.UI.Navigation { mode = Engine.UI.Navigation.Mode.Explicit, selectOnDown = b };

        Assert.Same(b, a.FindSelectableOnDown());
        Assert.Null(a.FindSelectableOnUp());
        Assert.Null(a.FindSelectableOnRight());
    }

    [Fact]
    public void Selecting_sends_deselect_to_the_old_selection_and_select_to_the_new()
    {
        var log = new List<string>();
        var a = SceneObject.CreateUI("A", _canvas.transform).AddComponent<SelectLog>();
        var b = SceneObject.CreateUI("B", _canvas.transform).AddComponent<SelectLog>();
        a.Entries = log;
        b.Entries = log;

        _rig.System.SetSelectedGameObject(a.gameObject);
        // Selecting the object that is already selected must send nothing, so this repeated call
        // leaves no entry in the log.
        _rig.System.SetSelectedGameObject(a.gameObject);
        _rig.System.SetSelectedGameObject(b.gameObject);
        // Clearing the selection sends a deselect to B, with no select to follow.
        _rig.System.SetSelectedGameObject(null);

        Assert.Equal(["A:select", "A:deselect", "B:select", "B:deselect"], log);
    }

    /// <summary>
    /// Records the selection events its object receives. The test gives both instances the same
    /// list, because separate lists would lose the order of events between A and B.
    /// </summary>
    public sealed class SelectLog : LifecycleBehaviour, ISelectHandler, IDeselectHandler
    {
        public List<string> Entries { get; set; } = new();
        public void OnSelect(BaseEventData eventData) => Entries.Add(name + ":select");
        public void OnDeselect(BaseEventData eventData) => Entries.Add(name + ":deselect");
    }
}
