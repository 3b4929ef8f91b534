/*
 * Starts two real app processes on the same data folder against one content server and works out
 * from their logs which one updated the folder and which one waited. The server pauses in the
 * middle of one package, which holds the first run in its update long enough for the second to
 * arrive. Start launches a process and collects its standard error in a Run, and the test then
 * checks both logs, the server's request count and the file left on disk.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Content;

namespace EndToEnd.Tests;

/// <summary>Two real runs started on one data folder: one updates it, the other waits and then finds it up to date.</summary>
public sealed class SharedDataFolderTests : IDisposable
{
    /// <summary>
    /// This is the request path of the delayed package, compared as a whole by the fault rule and
    /// used again for the request count.
    /// </summary>
    private const string Art = "/5.3.4/art.bundle";

    private readonly string _site = Directory.CreateTempSubdirectory("shared-site").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("shared-data").FullName;
    private readonly string _key = LookupReply.NewKey();

    public SharedDataFolderTests()
    {
        // The site is a copy because the lookup reply is written into it; the app's own content
        // folder stays unchanged.
        var content = Path.Combine(AppProcess.AppDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_site, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        Directory.Delete(_site, true);
        Directory.Delete(_data, true);
    }

    [Fact]
    public void Of_two_runs_started_on_one_folder_one_updates_it_and_the_other_waits_and_fetches_nothing()
    {
        // The package only the server has arrives slowly, so whichever run takes the folder second
        // reaches its check while the first is still in the middle of it.
        using var server = new ContentServer(_site, new ContentServerOptions
        {
            Fault = path => path == Art ? ContentFault.PauseMidBody : ContentFault.None,
            FaultPause = TimeSpan.FromSeconds(4),
        });
        server.StartAsync().GetAwaiter().GetResult();
        // The reply contains the server's address, which is known only once the server has
        // started.
        Packer.WriteLookupReply(_site, server.BaseAddress, "5.3.4", _key);

        using var one = Start(server.BaseAddress, 720);
        // The second run starts without waiting for the first, so the two overlap.
        using var two = Start(server.BaseAddress, 720);
        foreach (var run in new[] { one, two })
        {
            Assert.True(run.Process.WaitForExit(TimeSpan.FromSeconds(90)), "a run did not finish:\n" + run.Log);
            // The timed wait can return before the last output lines have been handled. The call
            // without a limit also waits for the redirected streams to end, so Log is complete
            // when it is checked.
            run.Process.WaitForExit();
            Assert.Equal(0, run.Process.ExitCode);
            Assert.DoesNotContain("[error]", run.Log);
            Assert.DoesNotContain("[exception]", run.Log);
            Assert.Contains("EvalByModule : GameEntry_Pack", run.Log);
        }
        // One request from two runs means the waiting run did not download the package again.
        Assert.Equal(1, server.RequestCount(Art));
        // Either process may get the folder first, so the roles come from the log and not from the
        // start order.
        var (updater, waiter) = one.Log.Contains("下载资源:art.bundle") ? (one, two) : (two, one);
        Assert.Contains("下载资源:art.bundle", updater.Log);
        Assert.DoesNotContain("下载资源:art.bundle", waiter.Log);
        Assert.True(waiter.Log.Contains("Another process is updating this data folder; this run waits for it to finish"),
            "no wait was told:\n" + one.Log + "\n----\n" + two.Log);
        Assert.Contains("The other process has finished with the data folder", waiter.Log);

        // The list maps each package name to its MD5 in hex. ToHexString writes capital letters
        // and the comparison is case-sensitive, so the match covers both the complete content and
        // that spelling.
        var list = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(_data, "abversion.txt")))!;
        Assert.Equal(list["art.bundle"], Convert.ToHexString(MD5.HashData(File.ReadAllBytes(Path.Combine(_data, "art.bundle")))));
    }

    private sealed class Run(Process process, StringBuilder log) : IDisposable
    {
        public Process Process { get; } = process;

        public string Log
        {
            get
            {
                // Output handlers append on other threads, so reading takes the same lock as
                // writing.
                lock (log) return log.ToString();
            }
        }

        public void Dispose()
        {
            // A run can still be alive here if an assertion failed first; it is killed so that it
            // does not go on using the folders.
            if (!Process.HasExited)
            {
                try { Process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            }
            Process.Dispose();
        }
    }

    private Run Start(string lookupBase, int frames)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = AppProcess.AppDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppProcess.AppDirectory, "gamehost.dll"));
        foreach (var a in new[] { "--headless", "--data-dir", _data, "--lookup", lookupBase, "--frames", frames.ToString() })
            psi.ArgumentList.Add(a);
        // The app gets the same key that the lookup reply was written with.
        psi.Environment["LOOKUP_REPLY_KEY"] = _key;
        var log = new StringBuilder();
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream and is not log text.
            if (e.Data is null) return;
            lock (log) log.AppendLine(e.Data);
        };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return new Run(p, log);
    }
}
