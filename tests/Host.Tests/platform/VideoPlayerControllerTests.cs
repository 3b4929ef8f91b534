/*
 * Tests the video view, a controller that plays a file and puts the player's texture on a
 * RawImage. Videos are made with ffmpeg as one flat colour per picture, so a pixel tells which
 * picture is showing. Playback follows the frame clock while decoding runs at its own pace, so
 * Step first waits for the decoder and then advances the clock, which keeps the results
 * independent of machine speed. Tests that need a decoder are skipped without ffmpeg.
 */
using Engine.Rendering;
using Engine.Scripting;
using Engine.Tests;
using Engine.UI;
using Engine.Video;

namespace Host.Tests.platform;

public sealed class VideoPlayerControllerTests : IDisposable
{
    /// <summary>
    /// The index is the picture number. None of the colours is black, so the black corner pixel
    /// stands out in all four.
    /// </summary>
    private static readonly Color32[] Colours =
        [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(255, 255, 255, 255)];

    private readonly EngineFixture _f = new();
    private readonly string _folder;

    public VideoPlayerControllerTests()
    {
        // The videos lie in the writable folder, which is removed once the engine has been
        // disposed.
        _folder = Directory.CreateTempSubdirectory("video").FullName;
        _f.Player.Platform.WritableFolder = _folder;
    }

    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_folder, true);
    }

    private static (VideoPlayerController controller, RawImage image) View()
    {
        var go = SceneObject.CreateUI("Video");
        var image = go.AddComponent<RawImage>();
        return (go.AddComponent<VideoPlayerController>(), image);
    }

    /// <summary>One frame of <paramref name="seconds"/>, once the decoder has the picture that may be due next (a bounded wait on its queue).</summary>
    private void Step(VideoPlayback player, double seconds)
    {
        // Frame is the zero-based number of the picture shown, or -1 before the first, so having
        // the next one decoded takes frame + 2 pictures: 1 at the start, 2 while picture 0 shows.
        // The wait also succeeds when the decoder ends early, as it does after the last picture. A
        // null stream means there is nothing to wait for.
        if (player.stream is { } stream) Assert.True(stream.WaitForFrames(player.frame + 2, TestVideo.Wait), "the decoder fell silent");
        _f.Frame(seconds);
    }

    private string FourPictures() => TestVideo.Make(_folder, "four.mkv", Colours, fps: 4);

    [Fact]
    public void The_image_shows_the_pictures_in_order_upright_at_the_video_rate_on_the_frame_clock()
    {
        TestVideo.SkipWithoutFfmpeg();
        var (controller, image) = View();
        controller.PlayVideo(FourPictures());
        var player = controller.player!;

        var frames = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // Eighths of a second at 4 pictures a second: each picture stays for two frames.
            Step(player, 1.0 / 8);
            frames.Add(player.frame);
            var shown = Assert.IsType<Texture2D>(image.texture);
            Assert.Same(player.texture, shown);
            Assert.Equal((32, 16), (shown.width, shown.height));
            Assert.Equal(Colours[player.frame], shown.GetPixel32(5, 5));
            // Texture rows count from the bottom, so in a 16-high picture (0, 15) is the top-left
            // pixel, the one made black.
            Assert.Equal(new Color32(0, 0, 0, 255), shown.GetPixel32(0, 15));
        }

        // Ten steps cover 1.25 seconds of a one-second video; the last picture stays up after
        // playback has stopped and the stream is gone.
        Assert.Equal([0, 0, 1, 1, 2, 2, 3, 3, 3, 3], frames);
        Assert.False(player.isPlaying);
        Assert.Null(player.stream);
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_file_is_an_error_and_plays_nothing_not_even_the_video_before(bool playedBefore)
    {
        if (playedBefore) TestVideo.SkipWithoutFfmpeg();
        var (controller, _) = View();
        if (playedBefore)
        {
            controller.PlayVideo(FourPictures());
            Step(controller.player!, 1.0 / 8);
            Assert.Equal(0, controller.player!.frame);
        }

        // Asking for a missing file also ends the video that was playing.
        controller.PlayVideo(Path.Combine(_folder, "gone.mp4"));
        _f.Frames(3);

        Assert.Contains("视频不存在", _f.Log.Messages(LogType.Error));
        Assert.False(controller.player!.isPlaying);
        Assert.Null(controller.player.stream);
        // The player keeps the number of the last picture it showed, 0, or -1 if it never showed
        // one.
        Assert.Equal(playedBefore ? 0 : -1, controller.player.frame);
    }

    [Fact]
    public void A_file_that_is_no_video_fails_with_an_error_and_stops()
    {
        TestVideo.SkipWithoutFfmpeg();
        var path = Path.Combine(_folder, "notes.mp4");
        File.WriteAllText(path, "not a video");
        var (controller, _) = View();
        controller.PlayVideo(path);
        // The file exists, so a decoder is started; that it holds no video shows only later, when
        // the wait returns and the next frame reports the failure.
        var stream = controller.player!.stream!;
        Assert.True(stream.WaitForFrames(1, TestVideo.Wait));
        _f.Frame();

        Assert.Contains(_f.Log.Messages(LogType.Error), m => m.StartsWith("The video 'notes.mp4' cannot be played"));
        Assert.False(controller.player!.isPlaying);
        Assert.Equal(-1, controller.player.frame);
    }

    [Fact]
    public void Pause_holds_the_picture_and_after_StopVideo_the_image_keeps_taking_the_players_texture()
    {
        TestVideo.SkipWithoutFfmpeg();
        var (controller, image) = View();
        controller.PlayVideo(FourPictures());
        var player = controller.player!;
        // At 4 pictures a second a quarter-second step moves one picture on: the first shows
        // picture 0, the second picture 1.
        Step(player, 1.0 / 4);
        Step(player, 1.0 / 4);
        controller.PauseVideo();
        // Unpaused, these four steps would run past the last picture.
        _f.Frames(4, 1.0 / 4);
        Assert.Equal(1, player.frame);
        Assert.False(controller.isplay);

        controller.PlayVideo(FourPictures());
        Step(player, 1.0 / 4);
        controller.StopVideo();
        // StopVideo leaves isplay true, whereas PauseVideo clears it.
        Assert.True(controller.isplay);
        // Clearing the image shows that the controller assigns the texture again in the next
        // frame, even after a stop.
        image.texture = null;
        _f.Frame();
        Assert.Same(player.texture, image.texture);
    }

    [Fact]
    public void Destroying_the_view_ends_the_decoder_and_releases_its_texture()
    {
        TestVideo.SkipWithoutFfmpeg();
        var (controller, _) = View();
        controller.PlayVideo(FourPictures());
        var player = controller.player!;
        Step(player, 1.0 / 8);
        // Texture and stream are fetched beforehand, so that they can still be examined once the
        // view is gone.
        var texture = player.texture!;
        var stream = player.stream!;

        // Destroy is deferred, so a frame has to run before the view is really gone.
        Object.Destroy(controller.gameObject);
        _f.Frame();

        Assert.True(texture == null);
        Assert.True(stream.finished);
    }

    [Fact]
    public void Scripts_may_play_only_files_inside_the_apps_folders()
    {
        using var env = new ScriptEnv(new ScriptEnvOptions { Binder = ScriptSurface.CreateBinder() });
        // The script returns the first line of the exception, or "played" if the call was let
        // through.
        var result = env.Eval<string>("""
            (() => {
                const go = host.Engine.Core.SceneObject.CreateUI("Video", null);
                go.AddComponent(host.Engine.UI.RawImage);
                const view = go.AddComponent(host.VideoPlayerController);
                try { view.PlayVideo("/etc/hostname"); return "played"; } catch (e) { return e.message.split("\n")[0]; }
            })()
            """);
        Assert.Equal("VideoPlayerController.PlayVideo: scripts may read only inside the packaged and writable folders", result);
        // No missing-file error either: the path is refused before the controller looks for the
        // file.
        Assert.DoesNotContain("视频不存在", _f.Log.Messages(LogType.Error));
    }
}
