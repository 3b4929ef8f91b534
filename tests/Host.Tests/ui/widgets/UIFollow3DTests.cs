/*
 * Checks where UIFollow3D puts a UI element whose target lives in the 3D scene. The constructor
 * registers two orthographic cameras with CameraMgr, one for the scene and one matching the
 * overlay canvas, then links an element to a target object. The tests move the target, run a frame
 * so that the component can update, and compare positions in screen pixels or the element's
 * anchoredPosition. The cameras sit in a shared registry, so Dispose clears them.
 */
using Engine.Rendering;

namespace Host.Tests.ui.widgets;

/// <summary>Uses the process-wide camera registry.</summary>
[Collection(ProcessWideState.Name)]
public sealed class UIFollow3DTests : IDisposable
{
    private readonly UIFixture _f = new();
    private readonly Camera _sceneCamera, _uiCamera;
    private readonly RectTransform _element;
    private readonly UIFollow3D _follow;
    private readonly Transform _target;

    public UIFollow3DTests()
    {
        // Size 5 is half the view height, so 10 world units span 720 pixels, or 72 a unit: a
        // target at x = 1 lands at 640 + 72 = 712.
        _sceneCamera = OrthoCamera("SceneCamera", Vector3.zero, 5);
        // Sees the overlay canvas as it is drawn: one world unit a screen pixel.
        _uiCamera = OrthoCamera("UICamera", new Vector3(640, 360, 0), 360);
        CameraMgr.instance.sceneCamera = _sceneCamera;
        CameraMgr.instance.uiCamera = _uiCamera;
        var parent = SceneObject.CreateUI("Hud", _f.Canvas.transform);
        ((RectTransform)parent.transform).sizeDelta = new Vector2(1280, 720);
        _element = (RectTransform)SceneObject.CreateUI("Name", parent.transform).transform;
        _follow = _element.gameObject.AddComponent<UIFollow3D>();
        _target = new SceneObject("Hero").transform;
        _follow.followTarget = _target;
        _f.Frame();
    }

    private static Camera OrthoCamera(string name, Vector3 at, float size)
    {
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = size;
        cam.transform.position = new Vector3(at.x, at.y, -10);
        return cam;
    }

    public void Dispose()
    {
        CameraMgr.instance.sceneCamera = null;
        CameraMgr.instance.uiCamera = null;
        _f.Dispose();
    }

    private Vector3 ElementOnScreen() => _uiCamera.WorldToScreenPoint(_element.position);

    /// <summary>
    /// A negative expectedX is a marker: the element must then share the target's own x. Otherwise
    /// it is the held position, 50 on the left or 1280 - 50 = 1230 on the right. With x = -20 the
    /// target itself is at 640 - 1440 = -800.
    /// </summary>
    [Theory]
    [InlineData(-20f, true, 50f)]     // off the left edge: held half its width inside
    [InlineData(20f, true, 1230f)]    // off the right edge
    [InlineData(1f, true, -1f)]       // on screen: where the target is
    [InlineData(-20f, false, -1f)]    // not held: off screen with its target
    public void The_element_follows_its_target_and_may_be_held_at_the_screen_sides(float targetX, bool stop, float expectedX)
    {
        _follow.stopAtScreenSide = stop;
        _target.position = new Vector3(targetX, 2, 0);
        _f.Frame();
        var target = _sceneCamera.WorldToScreenPoint(_target.position);
        var shown = ElementOnScreen();
        Assert.Equal(expectedX < 0 ? target.x : expectedX, shown.x, 2);
        Assert.Equal(target.y, shown.y, 2);
    }

    [Fact]
    public void Offsets_are_added_and_a_missing_camera_or_target_leaves_the_element_alone()
    {
        _target.position = Vector3.zero;
        _f.Frame();
        var plain = _element.anchoredPosition;
        _follow.offsetX = 15;
        _follow.offsetY = -5;
        _f.Frame();
        var placed = _element.anchoredPosition;
        Assert.Equal(plain + new Vector2(15, -5), placed);

        // Moved first, so that following without the UI camera would show as a changed position.
        _target.position = new Vector3(2, 2, 0);
        CameraMgr.instance.uiCamera = null;
        _f.Frame();
        Assert.Equal(placed, _element.anchoredPosition);
        // With the camera back, the missing target alone must account for the element staying put.
        CameraMgr.instance.uiCamera = _uiCamera;
        Object.DestroyImmediate(_target.gameObject);
        _f.Frame();
        Assert.Equal(placed, _element.anchoredPosition);
    }
}
