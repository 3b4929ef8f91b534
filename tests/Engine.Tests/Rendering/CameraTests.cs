/*
 * Checks how Camera converts between world, viewport and screen points, builds rays, and keeps its
 * list of enabled cameras. MakeCamera gives a tilted camera tagged as main, while the tests with
 * exact screen numbers use an untilted one. Those numbers rest on a screen of 1280 x 720.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Camera MakeCamera(bool orthographic)
    {
        var go = new SceneObject("cam") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(1, 2, -10);
        // The tilt makes the conversions depend on the rotation too, so a mistake in it can't
        // cancel out.
        go.transform.rotation = Quaternion.Euler(0, 20, 5);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.orthographicSize = 4;
        return cam;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void World_and_screen_points_convert_back_and_forth(bool orthographic)
    {
        var cam = MakeCamera(orthographic);
        var world = new Vector3(2.5f, -1, 3);
        var screen = cam.WorldToScreenPoint(world);
        MathAssert.Close(world, cam.ScreenToWorldPoint(screen), 1e-3f);
        var viewport = cam.WorldToViewportPoint(world);
        MathAssert.Close(world, cam.ViewportToWorldPoint(viewport), 1e-3f);
        // Screen and viewport points carry the same z, the depth in front of the camera.
        MathAssert.Close(screen.z, viewport.z);
    }

    [Fact]
    public void An_orthographic_camera_maps_its_view_onto_the_screen()
    {
        var go = new SceneObject("cam");
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5;
        // 1280 x 720: 10 units high, 17.78 wide; the screen centre looks at the camera's x and y.
        MathAssert.Close(new Vector3(640, 360, 10), cam.WorldToScreenPoint(Vector3.zero));
        // The orthographic size is half the view's height, so y = 5 is the upper edge, at pixel
        // 720.
        MathAssert.Close(new Vector3(640, 720, 10), cam.WorldToScreenPoint(new Vector3(0, 5, 0)));
        MathAssert.Close(new Vector3(0, 0, 0), cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10)));
        var ray = cam.ScreenPointToRay(new Vector3(1280, 360, 0));
        MathAssert.Close(new Vector3(0, 0, 1), ray.direction);
        // The right edge of the screen lies half a view width from the centre: 5 * 1280 / 720,
        // about 8.89.
        MathAssert.Close(1280f / 720 * 5, ray.origin.x, 1e-3f);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_and_all_cameras_go_by_depth()
    {
        var a = MakeCamera(true);
        a.depth = 5;
        var b = new SceneObject("b").AddComponent<Camera>();
        b.depth = -1;
        Assert.Same(a, Camera.main);
        // The camera with the lower depth comes first, though it was created second.
        Assert.Equal([b, a], Camera.allCameras);

        a.enabled = false;
        // The other camera is enabled but has no main tag, so it doesn't step in.
        Assert.Null(Camera.main);
        Assert.Equal([b], Camera.allCameras);
        // Destroyed at once, so the list must be empty without a frame in between.
        Object.DestroyImmediate(b.gameObject);
        Assert.Empty(Camera.allCameras);
    }
}
