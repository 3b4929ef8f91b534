using System.Diagnostics;
using Engine.Video;

namespace Host.Tests.platform;

/// <summary>Short videos made by ffmpeg for a test: one flat colour per picture, with a black top-left pixel to show which way up it is.</summary>
internal static class TestVideo
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    public static void SkipWithoutFfmpeg() =>
        Assert.SkipUnless(VideoSupport.isAvailable, "ffmpeg is not installed (apt-get install ffmpeg); the video tests need it");

    /// <summary>Writes <paramref name="colours"/>.Length pictures of <paramref name="width"/> x <paramref name="height"/> at <paramref name="fps"/> as a lossless video.</summary>
    public static string Make(string folder, string name, Color32[] colours, int fps, int width = 32, int height = 16)
    {
        var path = Path.Combine(folder, name);
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     "-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", fps.ToString(),
                     "-i", "pipe:0", "-c:v", "ffv1", "-pix_fmt", "bgr0", path,
                 })
            psi.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(psi)!;
        var errors = ffmpeg.StandardError.ReadToEndAsync();
        var picture = new byte[width * height * 4];
        using (var input = ffmpeg.StandardInput.BaseStream)
        {
            foreach (var c in colours)
            {
                for (int i = 0; i < picture.Length; i += 4) (picture[i], picture[i + 1], picture[i + 2], picture[i + 3]) = (c.r, c.g, c.b, 255);
                // Image rows run top-down: the first pixel is the top-left one.
                (picture[0], picture[1], picture[2]) = ((byte)0, (byte)0, (byte)0);
                input.Write(picture);
            }
        }
        Assert.True(ffmpeg.WaitForExit(Wait), "ffmpeg did not finish");
        Assert.True(ffmpeg.ExitCode == 0, "ffmpeg failed: " + errors.Result);
        return path;
    }
}
