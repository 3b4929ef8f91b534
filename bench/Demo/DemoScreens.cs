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

    public static IReadOnlyList<Screen> All { get; } = Build();

    public static IEnumerable<string> Names => All.Select(s => s.Name);

    public static Screen Get(string name) => All.Single(s => s.Name == name);

    private static List<Screen> Build()
    {
        var list = new List<Screen>
        {
            // The main screen as it starts: walkers, the typed dialog, the chart, the buttons.
            new("Main", _ => { }),
            // The corner button's lists, standing still.
            new("Lists", s => s.Click(80, 660)),
            // The lists with the pointer dragging the long recycled list up and down by 240 units
            // every 48 frames, so lines leave and enter the window and their cells are redrawn.
            new("ListsScrolling", s =>
            {
                s.Click(80, 660);
                s.Player.Input.SetMousePosition(200, 300);
                s.Frame();
                s.Player.Input.SetMouseButton(0, true);
                s.Frame();
            }, (s, frame) =>
            {
                int phase = frame % 48;
                float y = 300 + 10 * (phase < 24 ? phase : 48 - phase);
                s.Player.Input.SetMousePosition(200, y);
            }),
            new("Widgets", s => s.Execute("demo.widgets.panel.SetActive(true);")),
        };
        if (Environment.GetEnvironmentVariable(CustomOpen) is { Length: > 0 } script)
            list.Add(new("Custom", s => s.Execute(script)));
        return list;
    }
}
