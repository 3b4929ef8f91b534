/*
 * Checks how a canvas gets its size and scale, in which order widgets and canvases are drawn, and
 * how screen points map into widget rects. Each case builds a scene with UITestScene and runs a
 * frame before asserting, because scaling, layout and the graphic lists are read after the engine
 * has updated them. The expected numbers rest on a screen of 1280 x 720 pixels.
 */
using Engine.UI;
using Engine.Rendering;

namespace Engine.Tests.UI;

public sealed class CanvasTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Matching blends the two ratios as powers, so 0.5 gives their geometric mean: sqrt(1.6 * 1.2)
    /// = 1.3856. Expand takes the smaller ratio and Shrink the larger.
    /// </summary>
    [Theory]
    // screen 1280 x 720 against 800 x 600: width ratio 1.6, height ratio 1.2
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 1.6f)]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 1.2f)]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.3856406f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Expand, 0f, 1.2f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Shrink, 0f, 1.6f)]
    public void Scale_with_screen_size_sizes_the_root_canvas_in_canvas_units(CanvasScaler.ScreenMatchMode mode, float match, float scale)
    {
        var canvas = UITestScene.Canvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(800, 600);
        scaler.screenMatchMode = mode;
        scaler.matchWidthOrHeight = match;
        _f.Frame();

        MathAssert.Close(scale, canvas.scaleFactor);
        var rt = (RectTransform)canvas.transform;
        MathAssert.Close(1280 / scale, rt.rect.width, 1e-3f);
        MathAssert.Close(720 / scale, rt.rect.height, 1e-3f);
        // Overlay canvas space is screen pixels: the canvas corners land on the screen corners.
        var corners = new Vector3[4];
        // Corner 0 is the lower left and corner 2 the upper right, so these two pin down the whole
        // rectangle.
        rt.GetWorldCorners(corners);
        MathAssert.Close(Vector3.zero, corners[0], 1e-2f);
        MathAssert.Close(new Vector3(1280, 720, 0), corners[2], 1e-2f);
    }

    [Fact]
    public void Constant_pixel_size_uses_its_scale_factor_and_children_follow_their_anchors()
    {
        var canvas = UITestScene.Canvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        // The scale mode is left at its default. A factor of 2 makes the canvas 640 x 360 units on
        // this screen.
        scaler.scaleFactor = 2;
        var child = SceneObject.CreateUI("child", canvas.transform);
        var rt = (RectTransform)child.transform;
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(0.5f, 1);
        // The anchors span the left half, 320 units; a stretched axis adds the size delta to that
        // span, so the width is 320 - 20 = 300 units, or 600 pixels.
        rt.sizeDelta = new Vector2(-20, 0);
        rt.pivot = new Vector2(0, 0);
        _f.Frame();

        Assert.Equal(2, canvas.scaleFactor);
        Assert.Equal(new Rect(0, 0, 640 / 2f - 20, 360), rt.rect);
        // The child's lower-left corner sits on the screen's.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        MathAssert.Close(Vector3.zero, corners[0], 1e-3f);
        MathAssert.Close(new Vector3(600, 720, 0), corners[2], 1e-3f);
    }

    [Fact]
    public void Widgets_draw_in_hierarchy_order_and_nested_override_canvases_sort_on_their_own()
    {
        var canvas = UITestScene.Canvas();
        var a = UITestScene.Widget<Image>(canvas.transform, new Vector2(10, 10), "a");
        var b = UITestScene.Widget<Image>(canvas.transform, new Vector2(10, 10), "b");
        var a1 = UITestScene.Widget<Image>(a.transform, new Vector2(10, 10), "a1");
        // A canvas on b takes b and the widgets below it out of the outer canvas's list, leaving a
        // and a1 there.
        var nested = b.gameObject.AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = -5;
        var inner = UITestScene.Widget<Image>(b.transform, new Vector2(10, 10), "inner");
        _f.Frame();

        Assert.Equal([a, a1], GraphicRegistry.GetGraphicsForCanvas(canvas));
        Assert.Equal([b, inner], GraphicRegistry.GetGraphicsForCanvas(nested));
        Assert.Equal([nested, canvas], GraphicRegistry.GetCanvasesInDrawOrder());
        // Depth counts within the widget's own canvas: b is 0 and inner is 1, whereas counting
        // through the whole hierarchy would give 3.
        Assert.Equal(1, inner.depth);
    }

    [Fact]
    public void Screen_points_map_into_overlay_and_camera_canvas_rects()
    {
        var canvas = UITestScene.Canvas();
        var w = UITestScene.Widget<Image>(canvas.transform, new Vector2(100, 50));
        _f.Frame();
        // An overlay canvas takes no camera. The widget is centred at (640, 360), so the point
        // lies 10 to the right and 10 above its centre.
        Assert.True(RectTransformMath.ScreenPointToLocalPointInRectangle(w.rectTransform, new Vector2(650, 370), null, out var local));
        MathAssert.Close(new Vector3(10, 10, 0), local, 1e-3f);
        // This point is 80 from the centre in x, outside the half width of 50.
        Assert.False(RectTransformMath.RectangleContainsScreenPoint(w.rectTransform, new Vector2(720, 360), null));

        var camGo = new SceneObject("cam");
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvas.planeDistance = 50;
        // The new render mode needs a frame to place the canvas in front of the camera before
        // points are mapped through it.
        _f.Frame();
        // The camera sees the canvas fill the screen, so the same screen point gives the same local point.
        Assert.True(RectTransformMath.ScreenPointToLocalPointInRectangle(w.rectTransform, new Vector2(650, 370), cam, out local));
        MathAssert.Close(new Vector3(10, 10, 0), local, 1e-2f);
        var screen = RectTransformMath.WorldToScreenPoint(cam, w.transform.position);
        MathAssert.Close(new Vector3(640, 360, 0), screen, 1e-2f);
    }
}
