using System.Diagnostics;
using Engine.Rendering;

namespace Engine.Tests.Backends;

/// <summary>
/// Draws <see cref="PictureScene"/> in a real window under a virtual display and checks the
/// screenshot. The drawing runs in a child process (this test assembly, running only
/// <see cref="DrawPictureWhenAsked"/>), started with xvfb-run; without xvfb-run the test does nothing.
/// </summary>
public sealed class RaylibPictureTests
{
    private const string ProbeVariable = "ENGINE_PICTURE_PROBE";

    /// <summary>The child process's work; in a normal test run the variable is unset and it returns.</summary>
    [Fact]
    public void DrawPictureWhenAsked()
    {
        var path = Environment.GetEnvironmentVariable(ProbeVariable);
        if (string.IsNullOrEmpty(path)) return;
        PictureScene.Run(path);
    }

    [Fact]
    public void WindowDrawsSpritesRenderTexturesImagesAndChineseText()
    {
        var xvfb = WindowProbe.XvfbRun();
        if (xvfb is null) return;

        var dir = Directory.CreateTempSubdirectory("picture-test");
        try
        {
            var png = Path.Combine(dir.FullName, "frame.png");
            RunProbe(xvfb, png);
            Assert.True(File.Exists(png), "the child process wrote no screenshot");

            using var fixture = new EngineFixture();
            var shot = new Texture2D(1, 1);
            Assert.True(shot.LoadImage(File.ReadAllBytes(png)));
            Assert.Equal(PictureScene.Width, shot.width);
            Assert.Equal(PictureScene.Height, shot.height);

            // Background far from everything.
            AssertNear(PictureScene.Background, shot.GetPixel32(320, 200));
            // The red sprite: world (6, 2.5), one unit wide, on a 10-unit-high 16:9 view: centre (536, 270).
            AssertNear(new Color32(230, 20, 20, 255), shot.GetPixel32(536, 270));
            // The green image at the upper left, fully inside its box.
            var ib = PictureScene.ImageBox;
            AssertNear(new Color32(26, 204, 51, 255), shot.GetPixel32(ib.x + ib.width / 2, ib.y + ib.height / 2));
            AssertNear(PictureScene.Background, shot.GetPixel32(ib.x - 5, ib.y + ib.height / 2));

            // The text: light pixels (white and yellow glyphs) inside its box, none just below it.
            int inside = CountLight(shot, PictureScene.TextBox);
            Assert.True(inside > 300, $"only {inside} text pixels were drawn");
            Assert.Equal(0, CountLight(shot, new Box(PictureScene.TextBox.x, 20, PictureScene.TextBox.width, 40)));
            Assert.True(CountYellow(shot, PictureScene.TextBox) > 100, "the colour tag was not applied");

            // The render texture: the camera looks at x = 6, so the sprite sits in the upper half
            // of its picture; the raw image shows it the right way up.
            var rb = PictureScene.RawImageBox;
            AssertNear(new Color32(230, 20, 20, 255), shot.GetPixel32(rb.x + rb.width / 2, rb.y + rb.height * 3 / 4));
            AssertNear(PictureScene.RtBackground, shot.GetPixel32(rb.x + rb.width / 2, rb.y + rb.height / 8));

            // Screen captures at the end of a frame and before one is drawn show the same picture.
            foreach (var name in new[] { "capture.png", "early.png" })
            {
                var capture = Load(Path.Combine(dir.FullName, name));
                AssertNear(shot.GetPixel32(536, 270), capture.GetPixel32(536, 270));
                AssertNear(shot.GetPixel32(ib.x + 10, ib.y + 10), capture.GetPixel32(ib.x + 10, ib.y + 10));
                AssertNear(PictureScene.Background, capture.GetPixel32(320, 200));
            }

            // A camera drawn on demand into a render texture and read back: the sprite in its upper half.
            var render = Load(Path.Combine(dir.FullName, "render.png"));
            AssertNear(new Color32(230, 20, 20, 255), render.GetPixel32(32, 48));
            AssertNear(PictureScene.RtBackground, render.GetPixel32(32, 8));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static Texture2D Load(string path)
    {
        Assert.True(File.Exists(path), path + " was not written");
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(File.ReadAllBytes(path)));
        return t;
    }

    private static void RunProbe(string xvfb, string png) =>
        WindowProbe.Run(xvfb, 151, typeof(RaylibPictureTests), nameof(DrawPictureWhenAsked), ProbeVariable, png, TimeSpan.FromMinutes(3));

    private static void AssertNear(Color32 expected, Color32 actual)
    {
        bool near = Math.Abs(expected.r - actual.r) <= 8 && Math.Abs(expected.g - actual.g) <= 8 && Math.Abs(expected.b - actual.b) <= 8;
        Assert.True(near, $"expected about {expected}, got {actual}");
    }

    private static int CountLight(Texture2D t, Box b)
    {
        int n = 0;
        for (int y = b.y; y < b.y + b.height; y++)
            for (int x = b.x; x < b.x + b.width; x++)
            {
                var c = t.GetPixel32(x, y);
                if (c.r > 160 && c.g > 160) n++;
            }
        return n;
    }

    private static int CountYellow(Texture2D t, Box b)
    {
        int n = 0;
        for (int y = b.y; y < b.y + b.height; y++)
            for (int x = b.x; x < b.x + b.width; x++)
            {
                var c = t.GetPixel32(x, y);
                if (c.r > 200 && c.g > 200 && c.b < 80) n++;
            }
        return n;
    }
}
