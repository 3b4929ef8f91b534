/*
 * Checks a slider driven by pointer and by code, and an input field driven by typed characters and
 * keys. The constructor sets up the rig and canvas, and MakeSlider builds the track, handle area
 * and handle that the slider tests share. Listeners collect the reported values in lists, so the
 * tests check how often and in what order changes are reported as well as the final state.
 */
using Engine.Tests.EventSystems;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class SliderAndInputTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly PointerRig _rig;
    private readonly Canvas _canvas;

    public SliderAndInputTests()
    {
        _rig = new PointerRig(_f);
        _canvas = PointerRig.Canvas();
    }

    public void Dispose() => _f.Dispose();

    private Slider MakeSlider()
    {
        // Track 200 wide from x 540 to 740; the handle area fills it.
        var bg = PointerRig.Image(_canvas.transform, "Slider", new Vector2(640, 360), new Vector2(200, 20));
        var slider = bg.gameObject.AddComponent<Slider>();
        var area = SceneObject.CreateUI("Handle Slide Area", bg.transform);
        var areaRt = (RectTransform)area.transform;
        // Stretching the area over the track makes the handle's anchors fractions of the track, so
        // anchorMin.x can be compared directly with the normalised value.
        areaRt.anchorMin = Vector2.zero;
        areaRt.anchorMax = Vector2.one;
        areaRt.sizeDelta = Vector2.zero;
        var handle = PointerRig.Image(area.transform, "Handle", new Vector2(540, 360), new Vector2(10, 20));
        slider.handleRect = handle.rectTransform;
        return slider;
    }

    [Fact]
    public void Pressing_and_dragging_on_a_slider_sets_its_value_along_the_track()
    {
        var slider = MakeSlider();
        slider.minValue = 0;
        slider.maxValue = 10;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        _f.Frame();

        // The press misses the handle at 540 and lands on the track, which moves the value at
        // once: (600 - 540) / 200 = 0.3, or 3 on a scale of 10.
        _rig.Mouse(600, 360, true);
        Assert.Equal(3f, slider.value, 3);
        // (690 - 540) / 200 = 0.75 gives 7.5. The small vertical move has no effect, and the
        // release at the same point adds no third entry to the list.
        _rig.Mouse(690, 365, true);
        _rig.Mouse(690, 365, false);

        Assert.Equal(7.5f, slider.value, 3);
        Assert.Equal(0.75f, slider.normalizedValue, 3);
        Assert.Equal(0.75f, slider.handleRect!.anchorMin.x, 3);
        Assert.Equal([3f, 7.5f], values);
    }

    [Fact]
    public void Slider_values_are_kept_in_range_and_rounded_to_whole_numbers_when_asked()
    {
        var slider = MakeSlider();
        slider.maxValue = 4;
        // Out-of-range values are clamped and not rejected: 9 becomes 4 here, and -3 becomes 0
        // below.
        slider.value = 9;
        Assert.Equal(4, slider.value);

        slider.wholeNumbers = true;
        slider.value = 2.4f;
        Assert.Equal(2, slider.value);
        slider.SetValueWithoutNotify(-3);
        Assert.Equal(0, slider.value);
    }

    [Fact]
    public void An_input_field_takes_typed_text_while_focused_and_reports_the_end_of_the_edit()
    {
        var bg = PointerRig.Image(_canvas.transform, "Field", new Vector2(640, 360), new Vector2(300, 40));
        var label = UITestScene.Widget<Engine.UI.Text>(bg.transform, new Vector2(300, 40), "Text");
        var field = bg.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        field.characterLimit = 4;
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        _f.Frame();

        // Typed before the field has focus, this text is dropped. It is not held back either, or
        // the first change below would start with it.
        _rig.Input.AddInputString("ab");
        _f.Frame();
        Assert.Equal("", field.text);

        _rig.Click(640, 360);
        Assert.True(field.isFocused);
        _rig.Input.AddInputString("ab中");
        _f.Frame();
        _rig.Input.SetKey(8, true); // backspace
        _f.Frame();
        _rig.Input.SetKey(8, false);
        // Backspace left "ab", so the limit of four has room for "xy" and drops "z". The
        // characters arrive in one frame and are reported as one change.
        _rig.Input.AddInputString("xyz");
        _f.Frame();
        // Enter ends the edit: it reports the final text once and takes the focus away.
        _rig.Input.SetKey(13, true); // enter
        _f.Frame();

        Assert.Equal("abxy", field.text);
        Assert.Equal("abxy", label.text);
        Assert.Equal(["ab中", "ab", "abxy"], changes);
        Assert.Equal(["abxy"], ends);
        Assert.False(field.isFocused);
    }
}
