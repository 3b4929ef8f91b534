namespace EndToEnd.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gamehost-e2e").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    [Fact]
    public void Headless_run_launches_the_entry_module_and_exits_cleanly()
    {
        var r = AppProcess.Run(TimeSpan.FromSeconds(60), null, "--headless", "--frames", "120", "--data-dir", _data);
        Assert.False(r.TimedOut, r.StdErr);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("EvalByModule : GameEntry_Pack", r.StdErr);
        Assert.Contains("demo: screen built", r.StdErr);
        Assert.Contains("demo: 0 coins, page town\n", r.StdErr);   // a fresh writable folder: a new game
        // The intro video, made when the app was built, plays from the packaged folder.
        if (Engine.Video.VideoSupport.isAvailable) Assert.Contains("demo: intro video playing", r.StdErr);
        Assert.DoesNotContain("[exception]", r.StdErr);
        Assert.DoesNotContain("[error]", r.StdErr);
        // A first start of the shipped demo (a fresh writable folder) has nothing to warn about.
        Assert.DoesNotContain("[warn]", r.StdErr);
        Assert.Contains("EvalByModule : GameEntry_Pack", File.ReadAllText(Path.Combine(_data, "logs", "gamehost.log")));
    }

    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--bogus")]
    [InlineData("--no-debugger")]
    [InlineData("--data-dir", "")]
    [InlineData("--script-time-limit", "-1")]
    [InlineData("--script-time-limit", "soon")]
    [InlineData("--script-heap-limit", "8")]
    [InlineData("--lookup", "ftp://127.0.0.1/")]
    [InlineData("--lookup", "http://127.0.0.1:9", "--reply-key-file", "/nonexistent/key")]
    public void Bad_options_name_what_was_wrong_and_exit_non_zero(params string[] args)
    {
        var r = AppProcess.Run(TimeSpan.FromSeconds(60), null, ["--headless", .. args]);
        Assert.NotEqual(0, r.ExitCode);
        Assert.NotEqual("", r.StdErr.Trim());
    }

    [Fact]
    public void Serve_on_an_address_off_loopback_warns_that_the_folder_is_served_to_the_network()
    {
        // All interfaces, on a port of the system's choice; nothing is sent to it.
        using var app = AppProcess.StartApp(null, "serve", _data, "--host", "0.0.0.0", "--port", "0");
        Assert.True(app.WaitFor("is now served to the network", TimeSpan.FromSeconds(60)), app.StdErr);
        AppProcess.Running.Signal(app.Process.Id, 15);
        Assert.Equal(143, app.WaitForExit(TimeSpan.FromSeconds(30)));
    }
}
