/*
 * Checks capture and save with the real window backend, in two halves that share one class. The
 * first test starts a child process under a virtual display and passes it a temporary folder
 * through an environment variable. In the child, SaveWhenAsked builds the scene, steps the player
 * by hand and saves into that folder. The parent then reads the single PNG and compares its size
 * and four pixels.
 */
using Engine.Backends;
using Engine.Rendering;
using Engine.Tests.Backends;
using Engine.UI;
using StbImageSharp;

namespace Host.Tests.platform;

/// <summary>
/// A capture and save in a real window under a virtual display: a child process (this test assembly,
/// running only <see cref="SaveWhenAsked"/>) draws a red marker in the top-left corner over a blue
/// background and saves the screen; without xvfb-run the test does nothing.
/// </summary>
public sealed class ScreenCaptureWindowTests
{
    /// <summary>
    /// This variable carries the output folder and also acts as the switch that tells SaveWhenAsked
    /// it is running in the child.
    /// </summary>
    private const string ProbeVariable = "HOST_CAPTURE_PROBE";
    private const int Width = 320, Height = 200, Marker = 20;

    [Fact]
    public void A_capture_saved_in_a_window_is_an_upright_screen_sized_png()
    {
        var xvfb = WindowProbe.XvfbRun();
        if (xvfb is null) return;
        var dir = Directory.CreateTempSubdirectory("capture-window");
        try
        {
            WindowProbe.Run(xvfb, 163, typeof(ScreenCaptureWindowTests), nameof(SaveWhenAsked), ProbeVariable, dir.FullName, TimeSpan.FromMinutes(3));
            // The child sets no fixed clock, so the file is found by pattern; Assert.Single also
            // fails if nothing, or more than one picture, was saved.
            var png = ImageResult.FromMemory(File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.FullName, "BrantuShot_*.png"))), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((Width, Height), (png.Width, png.Height));
            AssertNear(new Color32(255, 0, 0, 255), At(png, 0, 0));
            // Pixel (18, 18) lies just inside the 20-pixel marker, so this also shows that the
            // marker was drawn at full size.
            AssertNear(new Color32(255, 0, 0, 255), At(png, Marker - 2, Marker - 2));
            // The bottom-left and top-right corners are background; a picture flipped either way
            // would have the marker in one of them.
            AssertNear(new Color32(25, 51, 102, 255), At(png, 0, Height - 1));
            AssertNear(new Color32(25, 51, 102, 255), At(png, Width - 1, 0));
        }
        finally
        {
            // The folder is removed even when an assertion above fails.
            dir.Delete(true);
        }
    }

    /// <summary>The child process's work; in a normal test run the variable is unset and it returns.</summary>
    [Fact]
    public void SaveWhenAsked()
    {
        var folder = Environment.GetEnvironmentVariable(ProbeVariable);
        if (string.IsNullOrEmpty(folder)) return;

        using var player = new Player(new RaylibBackend(new RaylibBackendOptions { Width = Width, Height = Height, Title = "capture" }), new ManualClock());
        player.Platform.PicturesFolder = folder;
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        cam.orthographic = true;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.1f, 0.2f, 0.4f, 1);
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var marker = SceneObject.CreateUI("Marker", canvas.transform).AddComponent<Image>();
        marker.color = new Color(1, 0, 0, 1);
        var rt = marker.rectTransform;
        // Anchors and pivot at (0, 1) are the top-left corner, as y runs upwards; with a zero
        // offset the marker sits exactly in the corner of the canvas.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(Marker, Marker);
        rt.anchoredPosition = Vector2.zero;
        for (int i = 0; i < 3; i++) player.Step(0.02);

        bool saved = false;
        var mgr = ScreenCaptureMgr.instance;
        void Once()
        {
            // Removing the hook first keeps the later steps from asking for another capture, which
            // would leave a second file for the parent to trip over.
            player.RemoveHook(FramePhase.Update, Once);
            mgr.CaptureWithUI(null);
            mgr.Save(() => saved = true);
        }
        player.AddHook(FramePhase.Update, Once);
        for (int i = 0; i < 3; i++) player.Step(0.02);
        // If this fails the child has not confirmed its save, whatever files it left behind.
        Assert.True(saved, "the save did not call back");
    }

    private static Color32 At(ImageResult image, int x, int yFromTop)
    {
        int i = (yFromTop * image.Width + x) * 4;
        return new Color32(image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
    }

    private static void AssertNear(Color32 expected, Color32 actual)
    {
        // A channel may be off by 8 to allow for rounding, as 0.1 x 255 is 25.5; alpha is not
        // compared.
        bool near = Math.Abs(expected.r - actual.r) <= 8 && Math.Abs(expected.g - actual.g) <= 8 && Math.Abs(expected.b - actual.b) <= 8;
        Assert.True(near, $"expected about {expected}, got {actual}");
    }
}
