/*
 * Setup has ffmpeg make a test clip in a temporary folder, which Cleanup deletes, and both
 * benchmarks decode that clip to its end. The baseline runs ffmpeg as a child process, so its time
 * includes starting one; the other drains a VideoStream in this process. The rate columns divide a
 * fixed picture count by the mean time, so an operation must decode exactly that many.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Video;

namespace Bench.Video;

/// <summary>
/// Decoding a 1280 x 720 H.264 clip (MPEG-4 part 2 where the encoder is missing) with one decoder thread
/// into RGBA pictures must keep at least real time, 30 pictures a second ("frames/s"); ffmpeg decoding
/// the same clip to nothing, also on one thread, is the anchor ("x FfmpegAlone"). Needs ffmpeg.
/// </summary>
[Config(typeof(Columns))]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class VideoDecodeBench
{
    /// <summary>
    /// Keep this a multiple of 30, as the clip's duration is an integer division: 90 gives 3 s, but
    /// 100 would also give 3 s, so 90 pictures, and fail the count check.
    /// </summary>
    private const int Frames = 90;

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(new FrameRateColumn(Frames));
            AddColumn(new FrameRateColumn(Frames, nameof(FfmpegAlone)));
        }
    }

    private string _folder = null!;
    private string _clip = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (!VideoSupport.isAvailable) throw new InvalidOperationException("ffmpeg is not installed (apt-get install ffmpeg)");
        _folder = Directory.CreateTempSubdirectory("video-bench").FullName;
        _clip = Path.Combine(_folder, "clip.mp4");
        var codec = Run("ffmpeg", "-hide_banner", "-encoders").Contains("libx264") ? "libx264" : "mpeg4";
        Run("ffmpeg", "-v", "error", "-y", "-f", "lavfi", "-i", $"testsrc2=size=1280x720:rate=30:duration={Frames / 30}",
            "-c:v", codec, "-pix_fmt", "yuv420p", _clip);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, true);

    private static string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read in the background while the output is drained: if the error pipe filled up unread,
        // the tool would block and the read below would never end.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed: {err.Result}");
        return output;
    }

    [Benchmark(Baseline = true)]
    public string FfmpegAlone() =>
        Run("ffmpeg", "-v", "error", "-nostdin", "-threads", "1", "-i", _clip, "-f", "null", "-");

    [Benchmark]
    public int VideoStreamOneThread()
    {
        using var stream = VideoStream.Open(_clip, VideoStream.DefaultQueueLength, decoderThreads: 1);
        int taken = 0;
        while (true)
        {
            if (stream.TryTake(int.MaxValue, out var frame))
            {
                stream.Recycle(frame.pixels);
                taken++;
                continue;
            }
            // Asked only after a take fails, so pictures still queued are taken first.
            if (stream.finished) break;
            stream.WaitForFrames(taken + 1, TimeSpan.FromSeconds(30));
        }
        // A short or failed decode throws here instead of passing for a fast one.
        if (taken != Frames || stream.error is { } why) throw new InvalidOperationException($"{taken} pictures decoded: {stream.error}");
        return taken;
    }
}
