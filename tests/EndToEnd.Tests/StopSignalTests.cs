namespace EndToEnd.Tests;

/// <summary>
/// Ctrl+C and SIGTERM stop every command of the real process: 130 for SIGINT, 143 for SIGTERM, the
/// embedded content server shut down (its private folder gone) and no temporary file left behind.
/// </summary>
public sealed class StopSignalTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private readonly string _data = Directory.CreateTempSubdirectory("stop-data").FullName;
    // The embedded server's private copy goes under the process's temporary folder; this one is the run's own.
    private readonly string _tmp = Directory.CreateTempSubdirectory("stop-tmp").FullName;

    public void Dispose()
    {
        Directory.Delete(_data, true);
        Directory.Delete(_tmp, true);
    }

    private Dictionary<string, string> Env => new() { ["TMPDIR"] = _tmp };

    [Theory]
    [InlineData(AppProcess.SIGINT, 130)]
    [InlineData(AppProcess.SIGTERM, 143)]
    public void Serve_stops_on_a_signal(int signal, int exitCode)
    {
        using var app = AppProcess.StartApp(null, "serve", Path.Combine(AppProcess.AppDirectory, "content"), "--port", "0");
        Assert.True(app.WaitFor("http://127.0.0.1:", Wait), app.StdErr);
        AppProcess.Running.Signal(app.Process.Id, signal);
        Assert.Equal(exitCode, app.WaitForExit(Wait));
        Assert.Equal("", app.StdErr);
    }

    [Theory]
    [InlineData(AppProcess.SIGINT, 130)]
    [InlineData(AppProcess.SIGTERM, 143)]
    public void A_headless_run_with_the_embedded_server_stops_on_a_signal_and_shuts_the_server_down(int signal, int exitCode)
    {
        using var app = AppProcess.StartApp(Env, "--headless", "--data-dir", _data);
        Assert.True(app.WaitFor("demo: screen built", Wait), app.StdErr);
        AppProcess.Running.Signal(app.Process.Id, signal);
        Assert.Equal(exitCode, app.WaitForExit(Wait));
        Assert.Contains("Stopped by a signal", app.StdErr);
        Assert.DoesNotContain("[exception]", app.StdErr);
        Assert.Empty(Directory.EnumerateDirectories(_tmp, "gamehost-content-*"));
        Assert.DoesNotContain(Directory.EnumerateFiles(_data), f => Path.GetFileName(f).StartsWith('.'));
    }

    [Fact]
    public void Ctrl_c_stops_serve_started_through_dotnet_run()
    {
        var project = Path.GetFullPath(Path.Combine(AppProcess.AppDirectory, "..", "..", "..", "App.csproj"));
        var config = new DirectoryInfo(AppProcess.AppDirectory).Parent!.Name;
        // A terminal's Ctrl+C goes to the whole foreground group: dotnet run and the app it started.
        using var app = AppProcess.Start("setsid", null, "dotnet", "run", "--no-build", "-c", config, "--project", project, "--",
            "serve", Path.Combine(AppProcess.AppDirectory, "content"), "--port", "0");
        Assert.True(app.WaitFor("http://127.0.0.1:", Wait), app.StdErr);
        AppProcess.Running.Signal(app.Process.Id, AppProcess.SIGINT, group: true);
        Assert.Equal(130, app.WaitForExit(Wait));
    }

    [Fact]
    public void A_windowed_run_stops_on_sigterm()
    {
        var xvfb = WindowRuns.XvfbRun();
        if (xvfb is null) return;
        using var app = AppProcess.Start(xvfb, Env, ["-a", "-n", WindowRuns.DisplayFor(nameof(A_windowed_run_stops_on_sigterm)), "-s", "-screen 0 1280x720x24",
            .. WindowRuns.EchoingExit("dotnet", Path.Combine(AppProcess.AppDirectory, "gamehost.dll"), "--data-dir", _data)]);
        Assert.True(app.WaitFor("demo: screen built", Wait), app.StdErr);
        // The game itself, not the shell that reports its exit code.
        var game = WindowRuns.Descendant(app.Process.Id, "dotnet\0" + Path.Combine(AppProcess.AppDirectory, "gamehost.dll"));
        Assert.NotNull(game);
        AppProcess.Running.Signal(game.Value, AppProcess.SIGTERM);
        Assert.NotNull(app.WaitForExit(Wait));
        Assert.Equal(143, WindowRuns.AppExit(app.StdErr));
        Assert.Empty(Directory.EnumerateDirectories(_tmp, "gamehost-content-*"));
    }
}
