using System.Diagnostics;
using System.Runtime.InteropServices;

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

    public const int SIGINT = 2, SIGTERM = 15;

    /// <summary>The app started as <paramref name="program"/> (usually dotnet) with <paramref name="args"/>, its output collected as it comes.</summary>
    public static Running Start(string program, IDictionary<string, string>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        return new Running(Process.Start(psi)!);
    }

    /// <summary>The built app (gamehost.dll) with <paramref name="args"/>.</summary>
    public static Running StartApp(IDictionary<string, string>? env, params string[] args) =>
        Start("dotnet", env, [Path.Combine(AppDirectory, "gamehost.dll"), .. args]);

    /// <summary>A started process: its output so far, waits for a line, signals.</summary>
    public sealed class Running : IDisposable
    {
        private readonly System.Text.StringBuilder _out = new(), _err = new();
        private readonly object _lock = new();

        public Running(Process process)
        {
            Process = process;
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_lock) _out.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_lock) _err.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public string StdOut { get { lock (_lock) return _out.ToString(); } }

        public string StdErr { get { lock (_lock) return _err.ToString(); } }

        /// <summary>Waits until standard output or error holds <paramref name="text"/>; false when the process ended or the time ran out first.</summary>
        public bool WaitFor(string text, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < timeout)
            {
                if (StdOut.Contains(text) || StdErr.Contains(text)) return true;
                if (Process.HasExited) return false;
                Thread.Sleep(25);
            }
            return false;
        }

        /// <summary>Sends <paramref name="signal"/> to the process, or to its process group (as a terminal's Ctrl+C does).</summary>
        public static void Signal(int pid, int signal, bool group = false) =>
            Assert.Equal(0, kill(group ? -pid : pid, signal));

        /// <summary>The exit code, or null when the process did not end within <paramref name="timeout"/>.</summary>
        public int? WaitForExit(TimeSpan timeout)
        {
            if (!Process.WaitForExit(timeout)) return null;
            Process.WaitForExit();
            return Process.ExitCode;
        }

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                try { Process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                Process.WaitForExit();
            }
            Process.Dispose();
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int sig);
    }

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
