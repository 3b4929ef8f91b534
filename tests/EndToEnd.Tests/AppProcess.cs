/*
 * Starts the built app through dotnet in its own output folder and hands back its exit code, both
 * output streams and whether time ran out. The app must have been built with the same
 * configuration and target framework as the tests, since those two folder names are reused.
 */
using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>Runs the built app as a child process with a bounded wait.</summary>
public static class AppProcess
{
    /// <summary>The app's build output folder, found next to this test assembly's.</summary>
    public static string AppDirectory
    {
        get
        {
            // tests/EndToEnd.Tests/bin/<cfg>/<tfm>/ -> src/App/bin/<cfg>/<tfm>/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var tfm = here.Name;
            var cfg = here.Parent!.Name;
            // Five steps up: configuration, bin, EndToEnd.Tests, tests, repository root.
            var repo = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(repo, "src", "App", "bin", cfg, tfm);
        }
    }

    public sealed record Result(int ExitCode, string StdOut, string StdErr, bool TimedOut);

    public static Result Run(TimeSpan timeout, IDictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppDirectory, "gamehost.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, because a child that fills an unread pipe blocks and
        // never exits.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(timeout);
        if (!exited)
        {
            // The process may end between the time-out and the kill; that exception is harmless.
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        return new Result(exited ? p.ExitCode : -1, stdout.Result, stderr.Result, !exited);
    }
}
