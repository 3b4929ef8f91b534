using Engine.Backends;
using Engine.Rendering;
using Engine.UI;
using Engine.Input;

namespace Engine.Tests.Backends;

/// <summary>What the player hands a backend: the frame it builds, when it builds one, and the pace of its frames.</summary>
public sealed class FrameHandoffTests : IDisposable
{
    private readonly List<IDisposable> _players = new();

    public void Dispose()
    {
        foreach (var p in _players) p.Dispose();
    }

    private Player Make(IBackend? backend = null, IClock? clock = null)
    {
        var player = new Player(backend, clock ?? new ManualClock());
        _players.Add(player);
        return player;
    }

    /// <summary>A drawing backend that keeps what it is handed: each frame as its passes, and the order of calls.</summary>
    private sealed class RecordingBackend : IBackend, IRenderingBackend
    {
        public readonly List<string> Calls = new();
        public readonly List<Pass[]> Frames = new();

        public bool IsHeadless => false;
        public int ScreenWidth => 320;
        public int ScreenHeight => 180;
        public bool CloseRequested => false;
        public IRenderingBackend? Renderer => this;
        public bool IsDrawingFrame { get; private set; }

        public void PollInput(InputState input) { }

        public void Draw(Frame frame)
        {
            Calls.Add("draw");
            Frames.Add(Summary(frame));
            IsDrawingFrame = true;
        }

        public void DrawNow(Frame frame)
        {
            Calls.Add("draw now");
            Frames.Add(Summary(frame));
        }

        public void Present()
        {
            Calls.Add("present");
            IsDrawingFrame = false;
        }

        public Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height)
        {
            Calls.Add("read " + (source?.name ?? "screen"));
            return new Color32[width * height];
        }

        public void RequestScreenshot(string path) { }

        public void Dispose() { }

        // The player reuses the frame, so it is read here, inside the call.
        private static Pass[] Summary(Frame frame) =>
            frame.passes.Select(p => new Pass(p.target?.name ?? "screen", p.camera?.name, p.clear, p.commandCount)).ToArray();
    }

    private sealed record Pass(string Target, string? Camera, bool Clear, int Commands);

    /// <summary>Counts how often the frame builder asks it for its geometry.</summary>
    public sealed class CountingRenderer : Renderer
    {
        public int Draws;
        internal override void Draw(FrameBuilder builder) => Draws++;
    }

    /// <summary>A clock that records the waits it is asked for and jumps to their end, as a real wait would.</summary>
    private sealed class PacedClock : IClock
    {
        public readonly List<double> Waits = new();
        public double Seconds { get; set; }

        public void WaitUntil(double seconds)
        {
            Waits.Add(seconds);
            Seconds = Math.Max(Seconds, seconds);
        }
    }

    private static Camera Camera(string name, float depth, RenderTexture? target = null)
    {
        var go = new SceneObject(name);
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.depth = depth;
        cam.targetTexture = target;
        return cam;
    }

    /// <summary>A render-texture camera, a screen camera, both seeing one sprite, and an overlay canvas with one image.</summary>
    private static Camera Scene()
    {
        var tex = new Texture2D(2, 2) { name = "sprite" };
        new SceneObject("Sprite").AddComponent<SpriteRenderer>().sprite = Sprite.Create(tex, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var rtCamera = Camera("RT camera", -1, new RenderTexture(64, 64, 24) { name = "rt" });
        Camera("Main camera", 0);
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject.CreateUI("Image", canvas.transform).AddComponent<Image>();
        return rtCamera;
    }

    [Fact]
    public void The_backend_is_handed_the_frame_with_camera_passes_by_depth_then_the_overlay_before_end_of_frame_work()
    {
        var backend = new RecordingBackend();
        var player = Make(backend);
        Scene();
        player.AddHook(FramePhase.EndOfFrame, () => backend.Calls.Add("end of frame"));

        player.Step(0.02);

        Assert.Equal(["draw", "end of frame", "present"], backend.Calls);
        Assert.Equal(
            [new Pass("rt", "RT camera", true, 1), new Pass("screen", "Main camera", true, 1), new Pass("screen", null, false, 1)],
            Assert.Single(backend.Frames));
    }

    [Fact]
    public void On_demand_drawing_and_screen_reads_outside_the_frame_are_handed_over_as_frames_of_their_own()
    {
        var backend = new RecordingBackend();
        var player = Make(backend);
        var rtCamera = Scene();
        player.Step(0.02);
        backend.Calls.Clear();
        backend.Frames.Clear();

        rtCamera.Render();
        Assert.Equal(["draw now"], backend.Calls);
        Assert.Equal([new Pass("rt", "RT camera", true, 1)], backend.Frames[0]);

        // Before the frame is drawn the screen holds nothing: the frame is drawn again into a copy, cleared first.
        backend.Calls.Clear();
        player.AddHook(FramePhase.Update, () => ScreenCapture.CaptureScreenshotAsTexture());
        player.AddHook(FramePhase.EndOfFrame, () => ScreenCapture.CaptureScreenshotAsTexture());
        player.Step(0.02);
        Assert.Equal(["draw now", "read ScreenCopy", "draw", "read screen", "present"], backend.Calls);
        Assert.Equal(
            [new Pass("ScreenCopy", null, true, 0), new Pass("rt", "RT camera", true, 1), new Pass("ScreenCopy", "Main camera", true, 1), new Pass("ScreenCopy", null, false, 1)],
            backend.Frames[1]);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void The_draw_list_is_built_only_for_a_backend_that_draws(bool draws, int expectedDraws)
    {
        var player = Make(draws ? new RecordingBackend() : new HeadlessBackend());
        Camera("Main camera", 0);
        var renderer = new SceneObject("Counted").AddComponent<CountingRenderer>();

        for (int i = 0; i < 3; i++) player.Step(0.02);

        Assert.Equal(draws, player.Renderer is not null);
        Assert.Equal(expectedDraws, renderer.Draws);
    }

    [Theory]
    // A slow second frame (a quarter second) is not made up for: the next frame is due a frame after it.
    [InlineData(64, new[] { 0.015625, 0.03125, 0.28125 })]
    [InlineData(0, new double[0])]
    public void Run_waits_on_the_clock_until_each_next_frame_is_due(int rate, double[] expected)
    {
        var clock = new PacedClock();
        var player = Make(clock: clock);
        player.TargetFrameRate = rate;
        int frame = 0;
        player.AddHook(FramePhase.Update, () =>
        {
            if (++frame == 2) clock.Seconds += 0.25;
        });

        Assert.Equal(3, player.Run(3));

        Assert.Equal(expected, clock.Waits);
    }
}
