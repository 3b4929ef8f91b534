/*
 * Runs the built app as a separate process with wrong options or an unusable environment, and
 * checks its exit code and what it writes to the console. Exit code 2 stands for a usage error and
 * 1 for a run or command that failed after its options were accepted. Most tests go through
 * AppProcess.Run; the screenshot test needs a window and runs the app under a virtual display. A
 * temporary folder made for the test object takes the output and is deleted by Dispose.
 */
namespace EndToEnd.Tests;

/// <summary>What the real process says and returns for a wrong command line or a bad environment.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The longest a process may take. A hung app then shows as a timeout instead of blocking the
    /// test run.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("cli").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // Usage errors: one line naming the option and what was expected, exit code 2, nothing started.
    [Theory]
    [InlineData("--frames: expected a whole number, got 'abc'", "--headless", "--frames", "abc")]
    [InlineData("--frames: expected a whole number of at least 0, got '-1'", "--headless", "--frames", "-1")]
    [InlineData("--screenshot-frame: expected a whole number of at least 1, got '0'", "--screenshot", "x.png", "--screenshot-frame", "0")]
    [InlineData("--screenshot-frame: expected a whole number of at least 1, got '-3'", "--screenshot", "x.png", "--screenshot-frame", "-3")]
    [InlineData("--screenshot-frame: frame 50 comes after the last frame (--frames 40)", "--screenshot", "x.png", "--screenshot-frame", "50", "--frames", "40")]
    [InlineData("--screenshot-frame: needs --screenshot", "--headless", "--screenshot-frame", "5")]
    [InlineData("--screenshot: needs the window", "--headless", "--screenshot", "x.png")]
    [InlineData("--content-base: expected an absolute http or https address", "--headless", "--content-base", "not-an-address")]
    [InlineData("--lookup: expected an absolute http or https address", "--headless", "--lookup", "ftp://127.0.0.1/")]
    [InlineData("--data-dir: expected a folder", "--headless", "--data-dir", "")]
    [InlineData("--pictures-dir: expected a folder", "--headless", "--pictures-dir", "")]
    [InlineData("Unrecognized command or argument '--bogus'", "--headless", "--bogus")]
    [InlineData("--port: expected a whole number from 0 to 65535, got '70000'", "serve", ".", "--port", "70000")]
    [InlineData("--port: expected a whole number, got 'http'", "serve", ".", "--port", "http")]
    [InlineData("--host: expected an IP address or 'localhost', got 'example'", "serve", ".", "--host", "example")]
    [InlineData("--content-base: expected an absolute http or https address", "pack", "SRC", "OUT", "--content-base", "ftp://127.0.0.1")]
    [InlineData("--app-version: \"x.y\" is not an app version", "pack", "SRC", "OUT", "--app-version", "x.y")]
    [InlineData("Required argument missing for command: 'pack'.\nRun", "pack")]
    public void Usage_errors_name_the_option_and_exit_2(string message, params string[] args)
    {
        // SRC and OUT stand for paths known only at run time, which an attribute can't hold. The
        // replacement works inside any argument, so a new row must not contain these letters by
        // chance.
        var r = AppProcess.Run(Wait, null, [.. args.Select(a => a.Replace("SRC", DemoSource).Replace("OUT", Path.Combine(_dir, "out")))]);
        // Checked before the exit code, so that a hang is reported as a hang.
        Assert.False(r.TimedOut);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.StdErr);
        AssertPlain(r.StdErr);
        // A refused pack writes nothing.
        Assert.False(Directory.Exists(Path.Combine(_dir, "out")));
    }

    [Fact]
    public void Help_shows_each_default_once()
    {
        var r = AppProcess.Run(Wait, null, "serve", "--help");
        Assert.Equal(0, r.ExitCode);
        Assert.Single(AllIndexes(r.StdOut, "8080"));
        Assert.Single(AllIndexes(r.StdOut, "127.0.0.1"));
        var run = AppProcess.Run(Wait, null, "run", "--help");
        // The search is for plain text, so any other "30" in the help, even inside a longer
        // number, counts as a second hit and fails this.
        Assert.Single(AllIndexes(run.StdOut, "30"));
    }

    [Fact]
    public void A_display_that_does_not_exist_is_a_clear_message_not_a_crash()
    {
        // Both display variables are overridden, so the desktop session that the tests run in
        // can't lend the app its own display.
        var r = AppProcess.Run(Wait, new Dictionary<string, string> { ["DISPLAY"] = ":179", ["WAYLAND_DISPLAY"] = "" },
            "--frames", "5", "--data-dir", _dir);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("No window can be opened: ", r.StdErr);
        Assert.Contains("--headless", r.StdErr);
        AssertPlain(r.StdErr);
    }

    [Fact]
    public void An_existing_data_folder_that_cannot_be_written_is_a_clear_message()
    {
        // /proc exists and takes no files, whoever runs the test.
        var r = AppProcess.Run(Wait, null, "--headless", "--frames", "5", "--data-dir", "/proc");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("The writable folder '/proc' cannot be written", r.StdErr);
        AssertPlain(r.StdErr);
    }

    [Fact]
    public void A_bad_ad_settings_file_fails_the_run_without_showing_its_value()
    {
        var file = Path.Combine(_dir, "ads.json");
        // The value is nine characters long but has a letter in the middle, so a check of its
        // length alone would let it through.
        File.WriteAllText(file, """{"FeedAdUnitId": "12345x789"}""");
        var r = AppProcess.Run(Wait, null, "--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "data"), "--ad-settings", file);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains($"--ad-settings: Ad settings file '{file}' cannot be used: FeedAdUnitId must be nine decimal digits", r.StdErr);
        Assert.DoesNotContain("12345x789", r.StdErr);
    }

    [Fact]
    public void Serve_on_an_address_of_another_machine_is_a_clear_message()
    {
        // 192.0.2.1 is a documentation address, never assigned here: the bind fails locally, nothing is sent.
        var r = AppProcess.Run(Wait, null, "serve", Path.Combine(AppProcess.AppDirectory, "content"), "--host", "192.0.2.1", "--port", "0");
        Assert.Equal(1, r.ExitCode);
        // The comparison covers the whole of stderr, so an extra line such as a stack trace fails
        // it too.
        Assert.Equal("serve: cannot listen on 192.0.2.1:0: the address is not one of this machine's", r.StdErr.Trim());
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        // Without xvfb-run on the machine there is no display to draw on, and the test ends here
        // with nothing checked.
        var xvfb = WindowRuns.XvfbRun();
        if (xvfb is null) return;
        // The display number is chosen by test name, and -a moves on to a free one if it is taken.
        // The app is a child of xvfb-run, so its own exit code is read back from stderr through
        // AppExit, not taken from the process started here.
        using var app = AppProcess.Start(xvfb, null, ["-a", "-n", WindowRuns.DisplayFor(nameof(A_screenshot_that_cannot_be_written_fails_the_run)), "-s", "-screen 0 1280x720x24",
            .. WindowRuns.EchoingExit("dotnet", Path.Combine(AppProcess.AppDirectory, "gamehost.dll"),
                "--data-dir", _dir, "--frames", "3", "--screenshot", "/proc/shot.png", "--screenshot-frame", "2")]);
        Assert.NotNull(app.WaitForExit(Wait));
        Assert.Equal(1, WindowRuns.AppExit(app.StdErr));
        Assert.Contains("--screenshot: '/proc/shot.png' was not written", app.StdErr);
    }

    [Fact]
    public void Pack_refuses_a_module_with_a_syntax_error_and_names_its_file_line_and_column()
    {
        var src = Path.Combine(_dir, "src");
        // The demo is copied and the broken module added to the copy, so the shared sample stays
        // as it is and the added file is the one thing that can make the pack fail.
        foreach (var file in Directory.EnumerateFiles(DemoSource, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(src, Path.GetRelativePath(DemoSource, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(src, "js", "Broken.js"), "const a = 1;\nconst b = ;\n");

        var r = AppProcess.Run(Wait, null, "pack", src, Path.Combine(_dir, "out"));

        Assert.Equal(1, r.ExitCode);
        // In the second line, "const b = ;", the semicolon is the eleventh character, which gives
        // 2:11 with lines and columns counted from 1.
        Assert.Equal($"pack: {Path.Combine(src, "js", "Broken.js")}:2:11: SyntaxError: Unexpected token ';'", r.StdErr.Trim());
        Assert.False(Directory.Exists(Path.Combine(_dir, "out")));
    }

    /// <summary>
    /// Climbs five folders from the app's output folder, so a change in the depth of that folder
    /// breaks the path.
    /// </summary>
    private static string DemoSource => Path.GetFullPath(Path.Combine(AppProcess.AppDirectory, "..", "..", "..", "..", "..", "samples", "demo"));

    // No .NET type names, parameter suffixes or stack traces in what a user reads.
    private static void AssertPlain(string text)
    {
        Assert.DoesNotContain("System.", text);
        Assert.DoesNotContain("(Parameter '", text);
        Assert.DoesNotContain("   at ", text);
        Assert.DoesNotContain("Exception", text);
    }

    private static List<int> AllIndexes(string text, string part)
    {
        var found = new List<int>();
        // The search resumes one character after the last hit, so overlapping hits count as well:
        // "aa" is found in "aaa" at 0 and 1.
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) found.Add(i);
        return found;
    }
}
