using Engine.Rendering;
using Engine.Tests;
using Engine.UI;

namespace Host.Tests.helpers;

public sealed class UnityObjectExtendsExSceneTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Camera Ortho()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        cam.transform.position = new Vector3(0, 0, -10);
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]        // the camera's centre is the middle of the 1280 x 720 screen
    [InlineData(5f, 0f, 1000f, 360f)]       // 720 px show 10 units: 72 px a unit
    [InlineData(-2f, 5f, 496f, 720f)]
    public void World_and_screen_points_convert_both_ways(float wx, float wy, float sx, float sy)
    {
        var cam = Ortho();
        UnityObjectExtends_Ex.WorldPosToScreenPos(cam, wx, wy, 0f, out var x, out var y);
        Assert.Equal(sx, x, 3);
        Assert.Equal(sy, y, 3);
        UnityObjectExtends_Ex.ScreenPosToWorldPos(cam, sx, sy, out var bx, out var by, out _);
        Assert.Equal(wx, bx, 3);
        Assert.Equal(wy, by, 3);
    }

    [Fact]
    public void A_world_point_lands_in_the_local_space_of_an_overlay_rectangle()
    {
        var cam = Ortho();
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var panel = SceneObject.CreateUI("panel", canvas.transform);
        var rt = (RectTransform)panel.transform;
        rt.sizeDelta = new Vector2(200, 200);
        rt.position = new Vector3(640, 360, 0);
        _f.Frame();
        var p = UnityExtention.WorldToRectPos(cam, null, rt, new Vector3(1, 1, 0));
        Assert.Equal(72f, p.x, 3);
        Assert.Equal(72f, p.y, 3);
        UnityExtention.ScreenToRectPos(null, 640, 260, null, rt, out var x, out var y);
        Assert.Equal((0f, -100f), (x, y));
    }

    [Fact]
    public void Colour_setters_set_widgets_and_skip_missing_ones()
    {
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var text = SceneObject.CreateUI("t", canvas.transform).AddComponent<Text>();
        var image = SceneObject.CreateUI("i", canvas.transform).AddComponent<Image>();
        UnityObjectExtends_Ex.SetTextColor(text, 1, 0, 0, 0.5f);
        UnityObjectExtends_Ex.SetImageColor(image, 0, 1, 0, 1);
        Assert.Equal(new Color(1, 0, 0, 0.5f), text.color);
        Assert.Equal(new Color(0, 1, 0, 1), image.color);
        UnityObjectExtends_Ex.SetTextColor(null, 1, 1, 1, 1);
        Object.DestroyImmediate(image.gameObject);
        UnityObjectExtends_Ex.SetImageColor(image, 1, 1, 1, 1);
    }
}
