using Engine.Backends;
using Engine.UI;
using Engine.Rendering;

namespace Engine.Tests.Backends;

/// <summary>
/// The scene of the picture test, drawn at 640 x 360: a dark blue camera background, a red sprite
/// in the upper-right quarter, a second camera rendering that sprite into a render texture shown
/// at the lower right, and an overlay canvas (scaled from 1280 x 720) with a green image at the
/// upper left and a white Chinese text in the lower middle.
/// </summary>
internal static class PictureScene
{
    public const int Width = 640, Height = 360;
    public static readonly Color32 Background = new(20, 30, 90, 255);
    public static readonly Color32 RtBackground = new(200, 200, 0, 255);

    // Screen boxes (pixels from the bottom-left) the assertions look at.
    public static readonly Box ImageBox = new(85, 232, 150, 75);
    public static readonly Box TextBox = new(120, 78, 400, 60);
    public static readonly Box RawImageBox = new(530, 10, 100, 100);

    public static void Build()
    {
        var red = new Texture2D(8, 8);
        red.SetPixels32(Enumerable.Repeat(new Color32(230, 20, 20, 255), 64).ToArray());
        red.Apply();
        var sprite = Sprite.Create(red, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 8);

        var camGo = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Background;

        var spriteGo = new SceneObject("Sprite");
        spriteGo.transform.position = new Vector3(6, 2.5f, 0);
        spriteGo.AddComponent<SpriteRenderer>().sprite = sprite;

        var rt = new RenderTexture(128, 128, 24);
        var rtCamGo = new SceneObject("RT Camera");
        rtCamGo.transform.position = new Vector3(6, 0, -10);
        var rtCam = rtCamGo.AddComponent<Camera>();
        rtCam.orthographic = true;
        rtCam.orthographicSize = 5;
        rtCam.clearFlags = CameraClearFlags.SolidColor;
        rtCam.backgroundColor = RtBackground;
        rtCam.targetTexture = rt;
        rtCam.depth = -1;

        var canvasGo = SceneObject.CreateUI("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;

        var imageGo = SceneObject.CreateUI("Image", canvasGo.transform);
        var image = imageGo.AddComponent<Image>();
        image.color = new Color(0.1f, 0.8f, 0.2f, 1f);
        var irt = (RectTransform)imageGo.transform;
        irt.anchorMin = irt.anchorMax = new Vector2(0.25f, 0.75f);
        irt.sizeDelta = new Vector2(300, 150);

        var textGo = SceneObject.CreateUI("Text", canvasGo.transform);
        var text = textGo.AddComponent<Engine.UI.Text>();
        text.text = "你好，<color=#ffff00>世界</color>";
        text.fontSize = 64;
        text.alignment = Engine.Text.TextAnchor.MiddleCenter;
        text.color = Color.white;
        var trt = (RectTransform)textGo.transform;
        trt.anchorMin = trt.anchorMax = new Vector2(0.5f, 0.3f);
        trt.sizeDelta = new Vector2(800, 120);

        var rawGo = SceneObject.CreateUI("Raw", canvasGo.transform);
        var raw = rawGo.AddComponent<RawImage>();
        raw.texture = rt;
        var rrt = (RectTransform)rawGo.transform;
        rrt.anchorMin = rrt.anchorMax = new Vector2(1, 0);
        rrt.pivot = new Vector2(1, 0);
        rrt.anchoredPosition = new Vector2(-20, 20);
        rrt.sizeDelta = new Vector2(200, 200);
        _ = canvas;

        // A camera that draws only on demand, as a capture without the interface does.
        var onDemandGo = new SceneObject("On-demand Camera");
        onDemandGo.transform.position = new Vector3(6, 0, -10);
        var onDemand = onDemandGo.AddComponent<Camera>();
        onDemand.orthographic = true;
        onDemand.clearFlags = CameraClearFlags.SolidColor;
        onDemand.backgroundColor = RtBackground;
        onDemand.targetTexture = new RenderTexture(64, 64, 24);
        onDemand.enabled = false;
        new SceneObject("Capture").AddComponent<Capture>().camera = onDemand;
    }

    /// <summary>
    /// Writes beside the screenshot a screen capture taken at the end of a frame, an on-demand camera
    /// picture, and a screen capture taken in the next frame before it is drawn.
    /// </summary>
    private sealed class Capture : LifecycleBehaviour
    {
        public Camera? camera;
        public static string folder = "";

        protected override void Start() => StartRoutine(Run());

        private System.Collections.IEnumerator Run()
        {
            yield return null;
            yield return new WaitFrameEnd();
            var screen = ScreenCapture.CaptureScreenshotAsTexture();
            File.WriteAllBytes(Path.Combine(folder, "capture.png"), screen.EncodeToPNG());

            var rt = camera!.targetTexture!;
            camera.Render();
            RenderTexture.active = rt;
            var picture = new Texture2D(rt.width, rt.height);
            picture.ReadPixels(new Rect(0, 0, rt.width, rt.height), 0, 0);
            picture.Apply();
            RenderTexture.active = null;
            File.WriteAllBytes(Path.Combine(folder, "render.png"), picture.EncodeToPNG());

            // In the next frame, before it is drawn: the screen is drawn again into a copy for the read.
            yield return null;
            File.WriteAllBytes(Path.Combine(folder, "early.png"), ScreenCapture.CaptureScreenshotAsTexture().EncodeToPNG());
        }
    }

    /// <summary>Opens a window, draws a few frames and writes the screenshot of frame 3.</summary>
    public static void Run(string screenshotPath)
    {
        var options = new RaylibBackendOptions
        {
            Width = Width,
            Height = Height,
            Resizable = false,
            Title = "picture test",
            ScreenshotPath = screenshotPath,
            ScreenshotFrame = 3,
            CloseAfterScreenshot = true,
        };
        Capture.folder = Path.GetDirectoryName(Path.GetFullPath(screenshotPath))!;
        using var player = new Player(new RaylibBackend(options), new ManualClock());
        player.TargetFrameRate = 0;
        Build();
        player.Run(20);
    }
}
