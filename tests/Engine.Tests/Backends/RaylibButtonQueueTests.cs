using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Backends;
using Engine.Input;
using Raylib_cs;

namespace Engine.Tests.Backends;

/// <summary>
/// Clicks faster than a frame reach the input state of a real window: a child process (this test
/// assembly, running only <see cref="ClickWhenAsked"/>) opens a window under xvfb-run and sends the
/// X server press and release pairs between two frames. Without xvfb-run the window part does nothing.
/// </summary>
public sealed class RaylibButtonQueueTests
{
    private const string ProbeVariable = "ENGINE_CLICK_PROBE";

    [Fact]
    public void The_shipped_window_library_names_the_button_callback_setter()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var symbols = RaylibButtonQueue.ElfSymbols(File.ReadAllBytes(library), "glfwSetMouseButtonCallback", "IsMouseButtonDown");
        Assert.Equal(2, symbols.Count);
    }

    [Fact]
    public void Presses_and_releases_between_two_frames_all_arrive_in_order()
    {
        var xvfb = WindowProbe.XvfbRun();
        // The clicks are sent through the X test extension; without it (or a virtual display) nothing is checked.
        if (xvfb is null || !NativeLibrary.TryLoad("libXtst.so.6", out var xtst)) return;
        NativeLibrary.Free(xtst);
        var dir = Directory.CreateTempSubdirectory("click-probe");
        try
        {
            var report = Path.Combine(dir.FullName, "changes.txt");
            RunProbe(xvfb, report);
            var frames = File.ReadAllLines(report);
            // One click, then two clicks, each sent as a burst between two frames.
            Assert.Equal(["0+ 0-", "0+ 0- 0+ 0-"], frames);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>The child process's work; in a normal test run the variable is unset and it returns.</summary>
    [Fact]
    public void ClickWhenAsked()
    {
        var report = Environment.GetEnvironmentVariable(ProbeVariable);
        if (string.IsNullOrEmpty(report)) return;

        using var backend = new RaylibBackend(new RaylibBackendOptions { Width = 320, Height = 200, Title = "clicks" });
        Assert.True(RaylibButtonQueue.Installed, "the button queue was not installed");
        var input = new InputState();
        var display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            var lines = new List<string>();
            Frames(backend, input, 5);
            var at = Raylib.GetWindowPosition();
            XTestFakeMotionEvent(display, -1, (int)at.X + 160, (int)at.Y + 100, 0);
            XSync(display, false);
            Frames(backend, input, 5);
            foreach (int clicks in new[] { 1, 2 })
            {
                for (int i = 0; i < clicks; i++)
                {
                    XTestFakeButtonEvent(display, 1, true, 0);
                    XTestFakeButtonEvent(display, 1, false, 0);
                }
                XSync(display, false);
                // The burst is in the window's event queue before the next poll; it shows in one frame.
                for (int frame = 0; frame < 30; frame++)
                {
                    Frames(backend, input, 1);
                    if (input.mouseButtonChangeCount == 0) continue;
                    var changes = new List<string>();
                    for (int c = 0; c < input.mouseButtonChangeCount; c++)
                    {
                        var change = input.GetMouseButtonChange(c);
                        changes.Add(change.Button + (change.Pressed ? "+" : "-"));
                    }
                    lines.Add(string.Join(' ', changes));
                    break;
                }
            }
            File.WriteAllLines(report, lines);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // A frame as the player runs it: input first, then the draw that ends with the window's event poll.
    private static void Frames(RaylibBackend backend, InputState input, int count)
    {
        for (int i = 0; i < count; i++)
        {
            backend.PollInput(input);
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    private static void RunProbe(string xvfb, string report) =>
        WindowProbe.Run(xvfb, 150, typeof(RaylibButtonQueueTests), nameof(ClickWhenAsked), ProbeVariable, report, TimeSpan.FromMinutes(2));
}
