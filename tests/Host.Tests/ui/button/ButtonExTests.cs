/*
 * Tests the button's click, submit and grey states, and its static helpers for building and
 * finding interface objects. The constructor puts an image and a button on the fixture's canvas,
 * counts clicks through a listener and runs a frame before the test acts. Pointer and submit
 * events go straight to the handlers, so no raycast or input module takes part. The start test
 * needs a state set before the first start, so it builds its own button on an inactive object.
 */
using Engine.EventSystems;
using Engine.Rendering;
using Engine.UI;

namespace Host.Tests.ui.button;

public sealed class ButtonExTests : IDisposable
{
    private readonly UIFixture _f = new();
    private readonly ButtonEx _button;
    private readonly Image _image;
    private int _clicks;

    public ButtonExTests()
    {
        var go = SceneObject.CreateUI("Button", _f.Canvas.transform);
        _image = go.AddComponent<Image>();
        _button = go.AddComponent<ButtonEx>();
        _button.onClick.AddListener(() => _clicks++);
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    private static PointerEventData Click(PointerEventData.InputButton button) => new(null) { button = button };

    [Theory]
    [InlineData(PointerEventData.InputButton.Left, true, 1)]
    [InlineData(PointerEventData.InputButton.Right, true, 0)]
    [InlineData(PointerEventData.InputButton.Middle, true, 0)]
    [InlineData(PointerEventData.InputButton.Left, false, 0)]
    public void Only_a_left_click_on_an_interactable_button_clicks(PointerEventData.InputButton which, bool interactable, int clicks)
    {
        _button.interactable = interactable;
        _button.OnPointerClick(Click(which));
        // Both conditions must hold: a right or middle click is ignored on an enabled button, and
        // a left click on a disabled one.
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void Submit_clicks_only_when_interactable()
    {
        _button.OnSubmit(new BaseEventData(null));
        Assert.Equal(1, _clicks);
        // Frames pass before the button is disabled, so the final count also shows that the first
        // submit raises no second click later on.
        _f.Fixture.Frames(20);
        _button.interactable = false;
        _button.OnSubmit(new BaseEventData(null));
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void The_grey_state_swaps_the_image_material_and_tells_the_callback()
    {
        var grey = new Material("UI/Grey");
        _button.grayMaterial = grey;
        var told = new List<(bool, Material?)>();
        // The callback is given the grey material on the way out as well as on the way in, so a
        // listener must read the flag to tell which change it was.
        _button.onImageGrayChange = (g, m) => told.Add((g, m));
        _button.IsImageGray = true;
        Assert.Same(grey, _image.material);
        _button.IsImageGray = false;
        // Switching grey off gives the image its default material back, not null.
        Assert.Same(_image.defaultMaterial, _image.material);
        Assert.Equal([(true, grey), (false, grey)], told);

        _button.grayMaterial = null;   // nothing to grey with: the image keeps its default
        _button.IsImageGray = true;
        Assert.True(_button.IsImageGray);
        Assert.Same(_image.defaultMaterial, _image.material);
    }

    [Fact]
    public void On_start_the_button_logs_and_applies_its_grey_state()
    {
        var go = SceneObject.CreateUI("Grey", _f.Canvas.transform);
        // While the object is inactive the button cannot start, so the grey state can be set up
        // first.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var b = go.AddComponent<ButtonEx>();
        var grey = new Material("UI/Grey");
        b.grayMaterial = grey;
        b.IsImageGray = true;
        // This wipes what the setter may already have put on the image. The grey material seen
        // after activation can then come only from the button's start.
        image.material = null!;
        go.SetActive(true);
        _f.Frame();
        Assert.Same(grey, image.material);
        Assert.Contains("start m_EnableImageGray :True", _f.Fixture.Log.Messages(LogType.Log));
    }

    [Fact]
    public void The_builders_make_interface_objects_on_their_parents_layer()
    {
        var parent = ButtonEx.CreateUIElementRoot("Root", 300, 100);
        // The layer must be set before the children are made, since a child takes its parent's
        // layer when it is created.
        parent.layer = 5;
        Assert.Equal(new Vector2(300, 100), ((RectTransform)parent.transform).sizeDelta);
        var label = ButtonEx.CreateUIText("Label", "hi", parent);
        var deep = ButtonEx.CreateUIObject("Deep", label);
        Assert.Same(parent.transform, label.transform.parent);
        // The layer has passed down twice, from root to label and from label to this object.
        Assert.Equal(5, deep.layer);
        var text = label.GetComponent<Engine.UI.Text>()!;
        Assert.Equal("hi", text.text);
        Assert.Equal(new Color(50f / 255f, 50f / 255f, 50f / 255f, 1f), text.color);
        Assert.Equal(Vector2.one, ((RectTransform)label.transform).anchorMax);
        var canvas = ButtonEx.CreateNewUI();
        Assert.Equal(LayerMask.NameToLayer("UI"), canvas.layer);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, canvas.GetComponent<Canvas>()!.renderMode);
        Assert.Null(ButtonEx.GetOrCreateCanvasGameObject());

        var hidden = ButtonEx.CreateUIObject("Hidden", parent);
        hidden.SetActive(false);
        // The lookup by name must reach inactive objects too, and give null rather than throw when
        // nothing matches.
        Assert.Same(hidden, ButtonEx.findRes<SceneObject>("Hidden"));
        Assert.Null(ButtonEx.findRes<SceneObject>("Nowhere"));
    }
}
