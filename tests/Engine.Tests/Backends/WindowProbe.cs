using System.Diagnostics;

namespace Engine.Tests.Backends;

/// <summary>
/// Runs one test method of this assembly in a child process under a virtual display (xvfb-run), for
/// the tests that need a real window. The child finds its work through an environment variable.
/// </summary>
internal static class WindowProbe
{
    /// <summary>xvfb-run's full path, or null where it is not installed (the window tests then do nothing).</summary>
    public static string? XvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, "xvfb-run");
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>
    /// Runs <paramref name="method"/> of <paramref name="testClass"/> on display <paramref name="display"/>
    /// (a number of its own: "-a" alone races when window tests start side by side) with
    /// <paramref name="variable"/> set to <paramref name="value"/>, and fails the test if it does not end well in time.
    /// </summary>
    public static void Run(string xvfb, int display, Type testClass, string method, string variable, string value, TimeSpan timeout)
    {
        var assembly = testClass.Assembly.Location;
        var host = Path.ChangeExtension(assembly, null);
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-a", "-n", display.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24" })
            start.ArgumentList.Add(arg);
        if (File.Exists(host))
        {
            start.ArgumentList.Add(host);
        }
        else
        {
            start.ArgumentList.Add("dotnet");
            start.ArgumentList.Add(assembly);
        }
        start.ArgumentList.Add("-method");
        start.ArgumentList.Add(testClass.FullName + "." + method);
        start.Environment[variable] = value;

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the window process did not finish within {timeout.TotalMinutes} minutes");
        }
        Assert.True(process.ExitCode == 0, $"the window process failed ({process.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
    }
}
