/*
 * Checks that ScreenTexture keeps a render texture of the screen's size, shared by its camera and
 * the RawImage beside it, and releases it when destroyed. The tests resize a fake headless backend
 * and run a frame, in which the component notices the change. Missing parts must surface as a
 * logged error, not as a texture.
 */
using Engine.Backends;
using Engine.Input;
using Engine.Rendering;
using Engine.Tests;
using Engine.UI;
using Utils;

namespace Host.Tests.ui.helpers;

public sealed class ScreenTextureTests : IDisposable
{
    /// <summary>A headless screen whose size the test changes, as a window being resized.</summary>
    private sealed class ResizableScreen : IBackend
    {
        public int ScreenWidth { get; set; } = 640;
        public int ScreenHeight { get; set; } = 360;
        public bool IsHeadless => true;
        public bool CloseRequested => false;
        public IRenderingBackend? Renderer => null;
        public void PollInput(InputState input) { }
        public void Present() { }
        public void Dispose() { }
    }

    private readonly ResizableScreen _screen = new();
    private readonly EngineFixture _f;

    /// <summary>
    /// Field initialisers run before this body, so the screen exists when the engine takes it. The
    /// tests keep the same object and resize it later.
    /// </summary>
    public ScreenTextureTests() => _f = new EngineFixture(_screen);

    public void Dispose() => _f.Dispose();

    private (ScreenTexture, Camera, RawImage) Make()
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var go = SceneObject.CreateUI("Screen");
        var image = go.AddComponent<RawImage>();
        var st = go.AddComponent<ScreenTexture>();
        // Setting the camera after the component is added is early enough, because it is first
        // needed when the component starts in the next frame.
        st.targetCamera = cam;
        return (st, cam, image);
    }

    [Fact]
    public void The_texture_follows_the_screen_size_and_is_freed_with_the_component()
    {
        var (st, cam, image) = Make();
        _f.Frame();
        var first = st.texture!;
        Assert.Equal((640, 360, 24, RenderTextureFormat.ARGBHalf), (first.width, first.height, first.depth, first.format));
        Assert.Same(first, cam.targetTexture);
        Assert.Same(first, image.texture);

        _screen.ScreenWidth = 800;
        _screen.ScreenHeight = 600;
        _f.Frame();
        var second = st.texture!;
        Assert.Equal((800, 600), (second.width, second.height));
        Assert.Same(second, cam.targetTexture);
        Assert.Same(second, image.texture);
        // The variable still holds a reference; the engine's == reports null because the texture
        // was destroyed.
        Assert.True(first == null);   // the old one is gone, not left to pile up

        // Destroy is deferred, so a frame has to run before the clean-up can be checked.
        Object.Destroy(st);
        _f.Frame();
        Assert.True(second == null);
        Assert.Null(cam.targetTexture);
        Assert.Null(image.texture);
    }

    /// <summary>
    /// Each row leaves out one of the two parts: the first has no camera, the second no raw image.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_camera_or_a_raw_image_the_start_fails_with_an_error(bool camera, bool rawImage)
    {
        var go = SceneObject.CreateUI("Screen");
        if (rawImage) go.AddComponent<RawImage>();
        var st = go.AddComponent<ScreenTexture>();
        if (camera) st.targetCamera = new SceneObject("Cam").AddComponent<Camera>();
        _f.Frame();
        Assert.Null(st.texture);
        // The pattern "is A or B" binds before &&, so the message must match for either log type.
        Assert.Contains(_f.Log.Lines, l => l.type is LogType.Exception or LogType.Error && l.message.Contains("ScreenTexture"));
    }
}
