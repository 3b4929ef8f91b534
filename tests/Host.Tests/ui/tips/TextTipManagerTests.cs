/*
 * Tests the manager that shows short text tips from templates registered by type, with a default
 * for unregistered types. Show copies a template or takes a finished copy from the cache, sets its
 * text and places it on the canvas; once its show time is over the copy is switched off and cached
 * again. The manager is a singleton, so it is reset before and after each test. Templates are
 * built under the test's canvas, and time is moved on with RunUntil.
 */
using Engine.UI;
using Host.Tests.foundation;
using Utils;

namespace Host.Tests.ui.tips;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the tests
/// change static instances.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class TextTipManagerTests : IDisposable
{
    private readonly HostFixture _f = new();
    private readonly Canvas _canvas;

    public TextTipManagerTests()
    {
        TextTipManager.Singleton.Reset();
        _canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
    }

    public void Dispose()
    {
        TextTipManager.Singleton.Reset();
        _f.Dispose();
    }

    private static TextTipManager M => TextTipManager.Singleton;

    /// <summary>
    /// Builds a tip under the shared canvas without registering it, so each test decides whether it
    /// serves a type, the default or the initer.
    /// </summary>
    private TextTipItem Template(string name = "Tip", float showTime = 0.5f)
    {
        var go = SceneObject.CreateUI(name, _canvas.transform);
        go.AddComponent<Text>();
        var tip = go.AddComponent<TextTipItem>();
        tip.showTime = showTime;
        return tip;
    }

    [Fact]
    public void Requests_within_the_show_time_make_copies_and_later_ones_reuse_them()
    {
        var template = Template();
        M.SetTextType(2, template);
        var a = M.Show("+1", 2);
        var b = M.Show("+2", 2);
        Assert.NotSame(a, b);
        Assert.Equal("+1", a.txt!.text);
        Assert.Equal("+2", b.txt!.text);
        Assert.True(a.gameObject.activeSelf && b.gameObject.activeSelf);
        Assert.False(template.gameObject.activeSelf);
        Assert.Same(a.txt.gameObject, a.gameObject);

        // 0.6 s is longer than the show time of 0.5 s, so both copies have ended and gone back to
        // the cache, oldest first.
        _f.RunUntil(_f.Now + 0.6, 1.0 / 64);
        Assert.Equal([a, b], M.caches);
        Assert.False(a.gameObject.activeSelf);

        var c = M.Show("+3", 2);
        var d = M.Show("+4", 2);
        // The cache is used from its oldest entry: the third request gets a, the fourth gets b.
        Assert.Equal([a, b], new[] { c, d });
        Assert.Empty(M.caches);
        // The search includes inactive objects, and the one subtracted is the template. Four
        // requests have made two copies.
        Assert.Equal(2, Object.FindObjectsOfType<TextTipItem>(true).Length - 1);
    }

    [Fact]
    public void A_copy_of_the_default_template_is_reused_by_its_requested_type()
    {
        M.SetDefaultTextTip(Template("Default"));
        var first = M.Show("x", 7);
        // No template is registered for 7, so the default is copied. The copy must carry the
        // requested type, because that is what lets the second request for 7 find it in the cache.
        Assert.Equal(7, first.type);
        _f.RunUntil(_f.Now + 0.6, 1.0 / 64);
        Assert.Same(first, M.Show("y", 7));
    }

    [Fact]
    public void Tips_are_placed_by_anchored_position_or_over_an_interface_element()
    {
        M.SetTextType(1, Template());
        var tip = M.Show("a", new Vector3(10, 20, 99), 1);
        // An anchored position has two components, so the z of 99 has no effect.
        Assert.Equal(new Vector2(10, 20), ((RectTransform)tip.transform).anchoredPosition);

        var button = SceneObject.CreateUI("Button", _canvas.transform);
        ((RectTransform)button.transform).anchoredPosition = new Vector2(30, 40);
        var over = M.Show("b", button.transform, new Vector3(1, 2, 50), 1);
        var p = ((RectTransform)over.transform).anchoredPosition;
        // The button is at (30, 40) under the same canvas and the offset is (1, 2), which gives
        // (31, 42); the offset's z is dropped.
        Assert.Equal(31f, p.x, 3);
        Assert.Equal(42f, p.y, 3);
    }

    [Fact]
    public void Without_any_scene_camera_a_scene_tip_goes_to_the_origin_with_a_warning()
    {
        M.SetTextType(1, Template());
        CameraMgr.instance.sceneCamera = null;
        var target = new SceneObject("Enemy");
        target.transform.position = new Vector3(5, 5, 5);
        var tip = M.Show3D("hit", target.transform, 1);
        Assert.Equal(Vector2.zero, ((RectTransform)tip.transform).anchoredPosition);
        Assert.Contains(_f.Log.Lines, l => l.type == LogType.Warning && l.message.Contains("no scene camera"));
    }

    [Fact]
    public void A_scene_tip_is_placed_over_its_object_through_the_scene_camera_of_the_camera_registry()
    {
        M.SetTextType(1, Template());
        var cam = new SceneObject("SceneCamera").AddComponent<Engine.Rendering.Camera>();
        // An orthographic camera looking along z makes the screen distance proportional to the
        // world distance, whatever the depth.
        cam.orthographic = true;
        cam.transform.position = new Vector3(0, 0, -10);
        CameraMgr.instance.sceneCamera = cam;
        var target = new SceneObject("Enemy");
        target.transform.position = new Vector3(2, 1, 0);
        var tip = M.Show3D("hit", target.transform, new Vector3(0, 20, 0), 1);
        var screen = cam.WorldToScreenPoint(target.transform.position);
        var centre = cam.WorldToScreenPoint(Vector3.zero);
        var p = ((RectTransform)tip.transform).anchoredPosition;
        // Makes sure that the target really projects up and to the right of the centre; otherwise
        // the two comparisons below could pass with zeros.
        Assert.True(screen.x > centre.x && screen.y > centre.y);
        Assert.Equal(screen.x - centre.x, p.x, 2);
        // The tip's position is measured from the screen centre, and the offset of 20 is added
        // after projection, not in world units.
        Assert.Equal(screen.y - centre.y + 20, p.y, 2);
        // The registry is reached through a static instance, so the camera is taken out again
        // before the next test.
        CameraMgr.instance.sceneCamera = null;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_usable_template_logs_the_error_and_fails_the_request(bool destroyedTemplate)
    {
        // Covers two routes to the same failure: a type that was never registered, and one whose
        // registered template has since been destroyed.
        if (destroyedTemplate)
        {
            var template = Template();
            M.SetTextType(4, template);
            Object.DestroyImmediate(template.gameObject);
        }
        Assert.Throws<InvalidOperationException>(() => M.Show("x", 4));
        // The doubled space belongs to the expected message.
        Assert.Contains("TextTipItem can  not be null ,please add", _f.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_initer_registers_its_templates_only_with_a_list(bool withList)
    {
        var a = Template("A");
        a.type = 3;
        var fallback = Template("Fallback");
        var go = new SceneObject("Initer");
        // The object stays inactive while its fields are filled in, because the component reads
        // them when it wakes.
        go.SetActive(false);
        var initer = go.AddComponent<TextTipIniter>();
        initer.defaultTip = fallback;
        if (withList) initer.list = [a];
        go.SetActive(true);
        Assert.Equal(withList, M.texts.TryGetValue(3, out var stored) && stored == a);
        // Without a list even the default tip is left unregistered, although defaultTip was set in
        // both cases.
        Assert.Equal(withList, M.defaultTextItem == fallback);
    }
}
