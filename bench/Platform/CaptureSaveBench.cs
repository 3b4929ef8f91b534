using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Engine.Backends;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using StbImageWriteSharp;

namespace Bench.Platform;

/// <summary>
/// A whole-screen capture of a 1280 x 720 frame saved as a PNG (read-back, texture, encode, a new file
/// written and flushed, the scanner call) must stay within 1.5x of the PNG encoder alone on the same
/// pixels (the Ratio column), measured in the same run. The screen is a game-like picture: gradients,
/// flat panels and some noise, which is what the encoder's filters and compression meet in practice.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class CaptureSaveBench
{
    private const int Width = 1280, Height = 720;

    private Color32[] _screen = null!;
    private byte[] _topDown = null!;
    private Player _player = null!;
    private ScreenCaptureMgr _mgr = null!;
    private string _folder = null!;
    private int _saves;

    /// <summary>A drawing backend whose screen always holds the prepared picture.</summary>
    private sealed class FixedScreen(Color32[] pixels) : IBackend, IRenderingBackend
    {
        private InputState? _input;
        public bool IsHeadless => false;
        public int ScreenWidth => Width;
        public int ScreenHeight => Height;
        public bool CloseRequested => false;
        public IRenderingBackend? Renderer => this;
        public bool IsDrawingFrame { get; private set; }
        public void PollInput(InputState input) => _input = input;
        public void Draw(Frame frame) => IsDrawingFrame = true;
        public void DrawNow(Frame frame) { }
        public void Present()
        {
            IsDrawingFrame = false;
            _input?.BeginFrame();
        }
        public Color32[] ReadPixels(RenderTexture? source, int x, int y, int width, int height) => (Color32[])pixels.Clone();
        public void RequestScreenshot(string path) { }
        public void Dispose() { }
    }

    /// <summary>Moves on one second per save, so every picture gets a name of its own.</summary>
    private sealed class SecondsClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 3, 5, 9, 7, 2, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => _now = _now.AddSeconds(1);
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    [GlobalSetup]
    public void Setup()
    {
        var rnd = new Random(720);
        _screen = new Color32[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // A sky gradient, two flat panels and a noisy ground band.
                Color32 c = new((byte)(40 + y / 6), (byte)(70 + y / 8), (byte)(96 + x / 20), 255);
                if (x is > 200 and < 600 && y is > 300 and < 500) c = new Color32(60, 157, 93, 255);
                if (x is > 800 and < 1200 && y is > 100 and < 380) c = new Color32(22, 40, 58, 255);
                if (y < 120) c = new Color32((byte)(80 + rnd.Next(40)), (byte)(60 + rnd.Next(30)), 40, 255);
                _screen[y * Width + x] = c;
            }
        _topDown = new byte[Width * Height * 4];
        var dst = MemoryMarshal.Cast<byte, Color32>(_topDown.AsSpan());
        for (int row = 0; row < Height; row++)
            _screen.AsSpan(row * Width, Width).CopyTo(dst.Slice((Height - 1 - row) * Width, Width));

        _folder = Directory.CreateTempSubdirectory("capture-bench").FullName;
        _player = new Player(new FixedScreen(_screen), new ManualClock());
        _player.Platform.PicturesFolder = _folder;
        _player.Platform.Java = new Engine.Platform.Java.DesktopPublisherSdk();
        _mgr = ScreenCaptureMgr.instance;
        _mgr.Clock = new SecondsClock();
        _player.Step(0.02);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _player.Dispose();
        Directory.Delete(_folder, true);
    }

    [Benchmark(Baseline = true)]
    public int PngEncoderAlone()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(_topDown, Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
        return (int)stream.Length;
    }

    [Benchmark]
    public int CaptureWithUIAndSave()
    {
        int before = _saves;
        _mgr.CaptureWithUI(null);
        _mgr.Save(() => _saves++);
        _player.Step(0.02);
        _player.Step(0.02);
        if (_saves != before + 1) throw new InvalidOperationException("the picture was not saved");
        File.Delete(_mgr.savedPath);
        return _saves;
    }
}
