/*
 * Tests the capture manager and the dev screenshot component against a fake screen that draws a
 * marker derived from the frame number, so a saved picture shows which frame it came from. The
 * constructor points the manager's clock, pictures folder and Java runtime at values the tests
 * control. Requests go through InFrame, which issues them inside the update of a frame, and
 * CaptureAndSave adds one more frame before the results are read. Outcomes are judged by the PNG
 * on disk, the callback counter, the log and the recorded Java calls. ScreenCaptureMgr.instance
 * and the engine are shared process state, so the engine fixture must exist before the instance is
 * read.
 */
using Engine.Platform.Java;
using Engine.Rendering;
using Engine.Tests;
using StbImageSharp;

namespace Host.Tests.platform;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with one another, which this class needs
/// because it changes settings on a static manager instance.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ScreenCaptureMgrTests : IDisposable
{
    /// <summary>
    /// The stamp is the fixture's clock time with its parts joined unpadded: 2026, 3, 5, 9, 7, 2
    /// gives 202635972.
    /// </summary>
    private const string ShotName = "BrantuShot_202635972.png";

    private readonly MarkedScreenBackend _screen = new();
    private readonly EngineFixture _f;
    private readonly RecordingJavaRuntime _java = new();
    private readonly string _pictures;
    private readonly ScreenCaptureMgr _mgr;
    private int _called;

    public ScreenCaptureMgrTests()
    {
        _f = new EngineFixture(_screen);
        _pictures = Directory.CreateTempSubdirectory("pictures").FullName;
        // The album folder is named here but not created, so a successful save also shows that the
        // manager creates it.
        _f.Player.Platform.PicturesFolder = Path.Combine(_pictures, "album");
        _f.Player.Platform.Java = _java;
        _mgr = ScreenCaptureMgr.instance;
        // 5 March at 09:07:02.
        _mgr.Clock = new LocalClock(new DateTime(2026, 3, 5, 9, 7, 2, 45));
    }

    /// <summary>
    /// The engine is shut down before its pictures folder is deleted.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_pictures, true);
    }

    private string Album => _f.Player.Platform.PicturesFolder;

    private void Called() => _called++;

    /// <summary>Runs <paramref name="action"/> in the update of the next frame, then runs that frame.</summary>
    private void InFrame(Action action)
    {
        void Once()
        {
            // The hook removes itself before the action runs, so the action happens in one frame
            // only, even if it throws.
            _f.Player.RemoveHook(FramePhase.Update, Once);
            action();
        }
        _f.Player.AddHook(FramePhase.Update, Once);
        _f.Frame();
    }

    private void CaptureAndSave()
    {
        // The save is asked for in the same update as the capture, before the end of the frame, so
        // it has to wait for the pixels.
        InFrame(() =>
        {
            _mgr.CaptureWithUI(null);
            _mgr.Save(Called);
        });
        // One more frame lets a save that is still in progress finish before the test looks at its
        // results.
        _f.Frame();
    }

    private static ImageResult Png(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    private static Color32 PixelAt(ImageResult image, int x, int yFromTop)
    {
        // Pixels are four bytes each and rows run from the top: in a 64-wide image, x 0 of row 1
        // starts at byte 256.
        int i = (yFromTop * image.Width + x) * 4;
        return new Color32(image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
    }

    [Fact]
    public void A_capture_saved_in_its_own_frame_is_an_upright_screen_sized_png_of_that_frame_announced_by_file()
    {
        // Two frames are drawn first, which makes the frame of the capture the third and lets the
        // marker tell it from its neighbours.
        _f.Frames(2);
        CaptureAndSave();

        Assert.Equal(1, _called);
        var path = Path.Combine(Album, ShotName);
        Assert.Equal(path, _mgr.savedPath);
        var png = Png(path);
        Assert.Equal((64, 36), (png.Width, png.Height));
        // The marker of the third frame drawn, the one the capture was asked in, at the top-left.
        Assert.Equal(MarkedScreenBackend.MarkerOf(3), PixelAt(png, 0, 0));
        // The first pixel below the marker and the last pixel of the 64 x 36 image are background,
        // so the picture is neither flipped nor shifted.
        Assert.Equal(MarkedScreenBackend.Grey, PixelAt(png, 0, MarkedScreenBackend.Marker));
        Assert.Equal(MarkedScreenBackend.Grey, PixelAt(png, 63, 35));

        var scan = Assert.Single(_java.Calls);
        Assert.Equal(("android.media.MediaScannerConnection", "scanFile", true), (scan.ClassName, scan.Method, scan.Static));
        Assert.Equal(new[] { path }, Assert.IsType<string[]>(scan.Args[1]));
        // The manager lets go of the captured texture once it has been saved.
        Assert.Null(_mgr.finialCaptureTex);
        Assert.Contains("图片保存地址" + Album, _f.Log.Messages(LogType.Log));
    }

    [Fact]
    public void Saves_in_the_same_second_never_replace_an_earlier_picture()
    {
        // The clock stands still, so the three saves compute the same base name; the second and
        // third get the suffixes _1 and _2.
        CaptureAndSave();
        var first = File.ReadAllBytes(Path.Combine(Album, ShotName));
        CaptureAndSave();
        CaptureAndSave();

        Assert.Equal(3, _called);
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(Album, ShotName)));
        Assert.Equal(["BrantuShot_202635972.png", "BrantuShot_202635972_1.png", "BrantuShot_202635972_2.png"],
            Directory.GetFiles(Album).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(Path.Combine(Album, "BrantuShot_202635972_2.png"), _mgr.savedPath);
    }

    [Theory]
    [InlineData("save without a capture", null)]
    [InlineData("capture dropped by QuitSave", null)]
    [InlineData("scene capture without a scene camera", null)]
    [InlineData("scene capture without a render target", "rtWithoutUI is not set")]
    public void Nothing_captured_or_saved_calls_no_callback(string @case, string? warning)
    {
        // A case supplies what it does not test, so that just one thing is missing: the render
        // target is set where the camera is absent, and the camera where the target is.
        switch (@case)
        {
            case "save without a capture":
                InFrame(() => _mgr.Save(Called));
                break;
            case "capture dropped by QuitSave":
                InFrame(() =>
                {
                    _mgr.CaptureWithUI(Called);
                    _mgr.Save(Called);
                    // QuitSave comes in the same update as the requests, and neither of the two
                    // callbacks may run afterwards.
                    _mgr.QuitSave();
                });
                break;
            case "scene capture without a scene camera":
                _mgr.rtWithoutUI = new RenderTexture(16, 16, 24);
                InFrame(() => _mgr.CaptureWithoutUI(Called));
                break;
            case "scene capture without a render target":
                CameraMgr.instance.sceneCamera = new SceneObject("Scene camera").AddComponent<Camera>();
                InFrame(() => _mgr.CaptureWithoutUI(Called));
                break;
        }
        _f.Frames(2);

        Assert.Equal(0, _called);
        // The folder check comes first because enumerating a folder that does not exist throws.
        Assert.False(Directory.Exists(Album) && Directory.EnumerateFiles(Album).Any());
        if (warning is not null) Assert.Contains(_f.Log.Messages(LogType.Warning), m => m.Contains(warning));
    }

    [Fact]
    public void A_scene_capture_renders_the_scene_camera_into_the_target_and_points_it_back()
    {
        var cam = new SceneObject("Scene camera").AddComponent<Camera>();
        var own = new RenderTexture(8, 8, 24);
        // The camera starts with a target of its own, so restoring it can be told apart from
        // merely clearing it to null.
        cam.targetTexture = own;
        CameraMgr.instance.sceneCamera = cam;
        _mgr.rtWithoutUI = new RenderTexture(16, 16, 24);
        InFrame(() => _mgr.CaptureWithoutUI(Called));

        Assert.Equal(1, _called);
        Assert.Same(own, cam.targetTexture);
    }

    [Fact]
    public void The_capture_takes_the_screen_size_at_the_end_of_the_frame()
    {
        // The size changes in LateUpdate, after the update that asked for the capture; an 80 x 40
        // result shows the size is read later than the request.
        _f.Player.AddHook(FramePhase.LateUpdate, () => (_screen.ScreenWidth, _screen.ScreenHeight) = (80, 40));
        CaptureAndSave();

        var png = Png(Path.Combine(Album, ShotName));
        Assert.Equal((80, 40), (png.Width, png.Height));
        Assert.Equal(MarkedScreenBackend.MarkerOf(1), PixelAt(png, 0, 0));
    }

    [Fact]
    public void Replaced_and_unsaved_captures_are_released()
    {
        InFrame(() => _mgr.CaptureWithUI(null));
        var replaced = _mgr.finialCaptureTex!;
        InFrame(() => _mgr.CaptureWithUI(null));
        // The local still holds its reference, so the comparison uses the engine's == operator,
        // which reports a destroyed object as null; Assert.Null would look at the reference alone.
        Assert.True(replaced == null);

        // The album's place is taken by a file: the save fails, says so and keeps nothing.
        var unsaved = _mgr.finialCaptureTex!;
        File.WriteAllText(Album, "not a folder");
        InFrame(() => _mgr.Save(Called));
        _f.Frame();
        Assert.Equal(0, _called);
        Assert.True(unsaved == null);
        Assert.Null(_mgr.finialCaptureTex);
        Assert.Contains(_f.Log.Messages(LogType.Error), m => m.Contains("could not be written"));
    }

    [Fact]
    public void A_failed_media_scanner_call_ends_the_save_before_the_callback()
    {
        // The media scanner is called after the file is written and before the callback, so this
        // failure leaves the picture on disk but the counter at zero.
        _java.FailWith = "no media scanner";
        CaptureAndSave();

        Assert.Equal(0, _called);
        Assert.True(File.Exists(Path.Combine(Album, ShotName)));
        Assert.Contains(_f.Log.Messages(LogType.Error), m => m.Contains("no media scanner"));
        Assert.Null(_mgr.finialCaptureTex);
    }

    [Theory]
    [InlineData(2026, 3, 5, 9, 7, 2, "202635972")]
    [InlineData(2026, 12, 31, 23, 59, 59, "20261231235959")]
    public void The_time_stamp_is_unpadded(int y, int mo, int d, int h, int mi, int s, string expected) =>
        Assert.Equal(expected, ScreenCaptureMgr.TimeStamp(new DateTime(y, mo, d, h, mi, s)));

    [Fact]
    public void F12_asks_for_a_screenshot_named_by_the_local_time_beside_the_data_folder()
    {
        var data = Path.Combine(_pictures, "app");
        Directory.CreateDirectory(data);
        _f.Player.Platform.DataFolder = data;
        var shot = new SceneObject("Dev").AddComponent<Utils.ScreenShot>();
        shot.Clock = new LocalClock(new DateTime(2026, 3, 5, 9, 7, 2, 45));
        // A frame with no key down must ask for no screenshot.
        _f.Frame();
        Assert.Empty(_screen.Screenshots);

        _f.Player.Input.SetKey(293, true);
        _f.Frame();
        // The key is still down in this second frame, yet the list below holds one screenshot:
        // holding the key does not repeat the request.
        _f.Frame();

        var folder = data + "/../ScreenShot";
        // Unlike the capture manager's stamp, this one is padded, with the milliseconds as four
        // digits: 45 becomes 0045.
        Assert.Equal([folder + "/202603050907020045.png"], _screen.Screenshots);
        Assert.True(Directory.Exists(folder));
    }
}
