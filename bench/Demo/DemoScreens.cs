namespace Bench.Demo;

/// <summary>
/// The demo screens the frame benchmark can hold open, by name. A screen is opened through stable
/// hooks only (a click on its button, or a line of script against <c>globalThis.demo</c>) and may
/// drive each frame (a pointer drag, say). To measure another screen add an entry here, or set
/// DEMO_BENCH_OPEN to a line of script that opens it: it then runs as the screen "Custom".
/// </summary>
public static class DemoScreens
{
    public sealed record Screen(string Name, Action<DemoSession> Open, Action<DemoSession, int>? Drive = null);

    private const string CustomOpen = "DEMO_BENCH_OPEN";

    // The tab bar's buttons, in screen pixels from the bottom-left of the 1280 x 720 screen.
    private static readonly (float x, float y) ShopTab = (520, 45), QuestsTab = (760, 45), GalleryTab = (1000, 45);

    public static IReadOnlyList<Screen> All { get; } = Build();

    public static IEnumerable<string> Names => All.Select(s => s.Name);

    public static Screen Get(string name) => All.Single(s => s.Name == name);

    private static List<Screen> Build()
    {
        var list = new List<Screen>
        {
            // The town page as it starts: walkers strolling, the typed dialog, the top bar and tabs.
            new("Town", _ => { }),
            // The shop's recycled list of 1,000 goods and the scratch card, standing still.
            new("Shop", s => s.Click(ShopTab.x, ShopTab.y)),
            // The shop with the pointer dragging its list up and down by 240 units every 48 frames,
            // so rows leave and enter the window and their cells are redrawn.
            new("ShopScrolling", s =>
            {
                s.Click(ShopTab.x, ShopTab.y);
                s.Player.Input.SetMousePosition(200, 250);
                s.Frame();
                s.Player.Input.SetMouseButton(0, true);
                s.Frame();
            }, (s, frame) =>
            {
                int phase = frame % 48;
                float y = 250 + 10 * (phase < 24 ? phase : 48 - phase);
                s.Player.Input.SetMousePosition(200, y);
            }),
            new("Quests", s => s.Click(QuestsTab.x, QuestsTab.y)),
            new("Gallery", s => s.Click(GalleryTab.x, GalleryTab.y)),
        };
        if (Environment.GetEnvironmentVariable(CustomOpen) is { Length: > 0 } script)
            list.Add(new("Custom", s => s.Execute(script)));
        return list;
    }
}
