using Engine.Backends;
using Engine.Tests.Backends;
using StbImageSharp;

namespace EndToEnd.Tests;

/// <summary>
/// The settings panel drawn in a real window under a virtual display. The drawing runs in a child
/// process (this test assembly, running only <see cref="DrawSettingsWhenAsked"/>) that starts the
/// packed demo on a window backend and opens the settings; without xvfb-run the test does nothing.
/// </summary>
public sealed class DemoSettingsWindowTests
{
    private const string ProbeVariable = "DEMO_SETTINGS_PROBE";

    /// <summary>The child process's work; in a normal test run the variable is unset and it returns.</summary>
    [Fact]
    public void DrawSettingsWhenAsked()
    {
        var path = Environment.GetEnvironmentVariable(ProbeVariable);
        if (string.IsNullOrEmpty(path)) return;
        var window = new RaylibBackend(new RaylibBackendOptions
        {
            Resizable = false,
            Sound = false,
            Title = "settings test",
            ScreenshotPath = path,
            ScreenshotFrame = 40,
            CloseAfterScreenshot = true,
        });
        using var game = new DemoGame(backend: window);
        game.Eval<object>("demo.settings.open()");
        game.Frames(40);
    }

    [Fact]
    public void The_settings_panel_is_drawn_over_the_dimmed_town_with_its_rows_in_place()
    {
        var xvfb = WindowProbe.XvfbRun();
        if (xvfb is null) return;
        var dir = Directory.CreateTempSubdirectory("demo-settings");
        try
        {
            var png = Path.Combine(dir.FullName, "settings.png");
            WindowProbe.Run(xvfb, 163, typeof(DemoSettingsWindowTests), nameof(DrawSettingsWhenAsked), ProbeVariable, png, TimeSpan.FromMinutes(3));
            if (Environment.GetEnvironmentVariable("DEMO_SCREENSHOTS") is { Length: > 0 } keep)
                File.Copy(png, Path.Combine(keep, "demo-settings.png"), true);
            var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);

            // Pixels from the top-left; the panel (640 x 460) is centred on the 1280 x 720 window.
            AssertNear(image, 340, 140, 0x10202e, "the panel");
            AssertNear(image, 580, 225, 0x3c6d9d, "the language list");
            AssertNear(image, 700, 310, 0xffe08a, "the full volume bar");
            AssertNear(image, 360, 450, 0xfff4d6, "the code field");
            AssertNear(image, 580, 530, 0x8d6a3c, "the close button");
            // Outside the panel the town shows dimmed: the sky at 45% of its colour.
            AssertNear(image, 700, 105, 0x3d5162, "the dimmed sky");
        }
        finally { dir.Delete(true); }
    }

    private static void AssertNear(ImageResult png, int x, int y, uint want, string what)
    {
        int i = (y * png.Width + x) * 3;
        int r = (int)(want >> 16) & 255, g = (int)(want >> 8) & 255, b = (int)want & 255;
        var (gr, gg, gb) = (png.Data[i], png.Data[i + 1], png.Data[i + 2]);
        Assert.True(Math.Abs(gr - r) <= 24 && Math.Abs(gg - g) <= 24 && Math.Abs(gb - b) <= 24,
            $"{what} at ({x}, {y}): got ({gr}, {gg}, {gb}), expected about ({r}, {g}, {b})");
    }
}
