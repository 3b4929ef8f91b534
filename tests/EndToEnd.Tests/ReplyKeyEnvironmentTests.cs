/*
 * Starts the real app with a reply key in its environment and waits for the log line that says its
 * content server is up. It then reads the process's environment block from /proc and checks that
 * neither the key nor the variable's name is left there. The block has to be read after that line
 * and while the process is still alive, so the kill comes last, in a finally block.
 */
using System.Diagnostics;
using System.Text;

namespace EndToEnd.Tests;

/// <summary>The lookup reply key given through the environment is gone from it once the app has read it.</summary>
public sealed class ReplyKeyEnvironmentTests : IDisposable
{
    private const string Key = "0123456789abcdef";
    private readonly string _data = Directory.CreateTempSubdirectory("envkey").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_running_app_s_environment_no_longer_carries_the_key()
    {
        if (!OperatingSystem.IsLinux())
            Assert.Skip("reads /proc");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = AppProcess.AppDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppProcess.AppDirectory, "gamehost.dll"));
        // The huge frame count keeps the app from ending by itself before its environment is read.
        foreach (var a in new[] { "--headless", "--frames", "100000000", "--data-dir", _data })
            psi.ArgumentList.Add(a);
        psi.Environment["LOOKUP_REPLY_KEY"] = Key;
        using var app = Process.Start(psi)!;
        var started = new TaskCompletionSource();
        app.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("Embedded content server started", StringComparison.Ordinal) == true) started.TrySetResult();
        };
        // Standard output is read and dropped, because a redirected pipe that fills up would block
        // the app.
        app.OutputDataReceived += (_, _) => { };
        app.BeginErrorReadLine();
        app.BeginOutputReadLine();
        try
        {
            Assert.True(started.Task.Wait(TimeSpan.FromSeconds(60)), "the app did not start its content server in time");
            var environ = File.ReadAllBytes($"/proc/{app.Id}/environ");
            // Latin-1 turns each byte into one character, so no byte sequence can be lost in
            // decoding.
            Assert.DoesNotContain(Key, Encoding.Latin1.GetString(environ));
            Assert.DoesNotContain("LOOKUP_REPLY_KEY=", Encoding.Latin1.GetString(environ));
        }
        finally
        {
            try { app.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            // The app must be gone before Dispose deletes its data folder.
            app.WaitForExit();
        }
    }
}
