using StbImageSharp;

namespace EndToEnd.Tests;

/// <summary>
/// Each page of the demo drawn in a real window under a virtual display: the saved game opens on
/// the page it was left on, and the picture must show that page's key elements where the layout puts
/// them (sampled colours, not pixels compared). Set DEMO_SCREENSHOTS to a folder to keep the pictures.
/// </summary>
public sealed class DemoScreensWindowTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(120);
    private readonly string _dir = Directory.CreateTempSubdirectory("demo-screens").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // x and y are pixels from the top-left of the 1280 x 720 window; colours are the layout's own.
    public static TheoryData<int, string, (int x, int y, uint rgb)[]> Pages() => new()
    {
        { 0, "town", [(60, 110, 0x3c9d5d), (700, 110, 0x87b5d9), (520, 323, 0x4f8a4a)] },   // collect button, sky, the street's grass edge
        { 1, "shop", [(40, 150, 0x3c6d9d), (1270, 400, 0x10202e)] },   // a goods row, the page
        { 2, "quests", [(40, 115, 0x8d6a3c), (1270, 400, 0x10202e)] },   // the first group's header
        { 3, "gallery", [(320, 120, 0x2f4f6f), (600, 340, 0xd9694c)] },   // the page's card and its red house
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_saved_page_opens_drawn_with_its_key_elements_in_place(int tab, string name, (int x, int y, uint rgb)[] samples)
    {
        var xvfb = WindowRuns.XvfbRun();
        if (xvfb is null) return;
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        UnityObjectExtends_Ex.SaveTextToBinary(Path.Combine(data, "demo_save.bin"), "{\"coins\":42,\"tab\":" + tab + "}");
        var shot = Path.Combine(_dir, name + ".png");

        using var app = AppProcess.Start(xvfb, null, ["-a", "-n", WindowRuns.DisplayFor(nameof(A_saved_page_opens_drawn_with_its_key_elements_in_place) + name), "-s", "-screen 0 1280x720x24",
            .. WindowRuns.EchoingExit("dotnet", Path.Combine(AppProcess.AppDirectory, "gamehost.dll"),
                "--data-dir", data, "--frames", "260", "--screenshot", shot, "--screenshot-frame", "250")]);
        Assert.NotNull(app.WaitForExit(Wait));
        Assert.True(WindowRuns.AppExit(app.StdErr) == 0, app.StdErr);
        Assert.DoesNotContain("[error]", app.StdErr);
        Assert.DoesNotContain("[exception]", app.StdErr);
        if (Environment.GetEnvironmentVariable("DEMO_SCREENSHOTS") is { Length: > 0 } keep)
            File.Copy(shot, Path.Combine(keep, "demo-" + name + ".png"), true);

        var png = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Every page: the wallet's coin is gold, the chosen tab is lit and the others are not.
        Assert.True(IsGold(At(png, 46, 42)), $"wallet coin {At(png, 46, 42)}");
        for (int i = 0; i < 4; i++)
            AssertNear(At(png, 640 + (int)((i - 1.5) * 240) - 95, 660), i == tab ? 0x4a6fa5u : 0x2f4f6fu, $"tab {i}");
        foreach (var (x, y, rgb) in samples) AssertNear(At(png, x, y), rgb, $"{name} at ({x}, {y})");
        Assert.Contains("demo: 42 coins, page " + name + "\n", app.StdErr);   // the save came back
    }

    private static (int r, int g, int b) At(ImageResult png, int x, int y)
    {
        int i = (y * png.Width + x) * 3;
        return (png.Data[i], png.Data[i + 1], png.Data[i + 2]);
    }

    private static bool IsGold((int r, int g, int b) c) => c.r > 180 && c.g > 120 && c.b < 120;

    private static void AssertNear((int r, int g, int b) got, uint want, string what)
    {
        int r = (int)(want >> 16) & 255, g = (int)(want >> 8) & 255, b = (int)want & 255;
        Assert.True(Math.Abs(got.r - r) <= 24 && Math.Abs(got.g - g) <= 24 && Math.Abs(got.b - b) <= 24,
            $"{what}: got ({got.r}, {got.g}, {got.b}), expected about ({r}, {g}, {b})");
    }
}
