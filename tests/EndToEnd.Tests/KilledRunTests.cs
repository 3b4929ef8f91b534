/*
 * Interrupts a package update in a child process and checks that the writable folder stays
 * consistent. A ContentServer in the test process serves _site and stalls in the body of
 * art.bundle, which holds the child mid-download until it is killed or sent SIGTERM. The order
 * matters: the server starts first, then the lookup reply is written with its address, then the
 * child is started against it. AssertListMatchesFiles states the rule both tests rely on: a
 * package may be listed only if its file is complete.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using Content;

namespace EndToEnd.Tests;

/// <summary>A real `run --headless` process killed in the middle of a package download, then started again.</summary>
public sealed class KilledRunTests : IDisposable
{
    /// <summary>
    /// The served folder, the child's writable folder, and the key shared by the lookup reply and
    /// the child's environment.
    /// </summary>
    private readonly string _site = Directory.CreateTempSubdirectory("killed-site").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("killed-data").FullName;
    private readonly string _key = LookupReply.NewKey();

    public KilledRunTests()
    {
        // The content is copied because WriteLookupReply writes into the served folder, and the
        // application's own copy must stay as it is.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AppProcess.AppDirectory, "content"), "*", SearchOption.AllDirectories))
        {
            // Subfolders are kept, so content/5.3.4/x becomes 5.3.4/x under _site and is requested
            // as /5.3.4/x.
            var target = Path.Combine(_site, Path.GetRelativePath(Path.Combine(AppProcess.AppDirectory, "content"), file));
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
    public void A_run_killed_mid_download_leaves_no_half_file_and_the_next_run_completes_the_update()
    {
        // The first server stalls in the middle of the package that only the server has.
        const string stalledPath = "/5.3.4/art.bundle";
        using (var stalling = new ContentServer(_site, new ContentServerOptions
               {
                   Fault = path => path.EndsWith("/art.bundle", StringComparison.Ordinal) ? ContentFault.StallMidBody : ContentFault.None,
               }))
        {
            stalling.StartAsync().GetAwaiter().GetResult();
            Packer.WriteLookupReply(_site, stalling.BaseAddress, "5.3.4", _key);
            // So many frames that the run does not end by itself before it is killed.
            using var app = Start(stalling.BaseAddress, "--frames", "1000000");
            var deadline = Stopwatch.StartNew();
            // The wait ends on the first request, after 60 seconds or when the child exits; the
            // assertion after it tells the first case from the others.
            while (stalling.RequestCount(stalledPath) == 0 && deadline.Elapsed < TimeSpan.FromSeconds(60) && !app.HasExited)
                Thread.Sleep(20);
            Assert.True(stalling.RequestCount(stalledPath) > 0, "the run never asked for the package");
            // A forced kill gives the child no chance to clean up, so a temporary file may remain
            // here; only the final name and the list are checked until the second run has ended.
            app.Kill(entireProcessTree: true);
            app.WaitForExit();
        }

        Assert.False(File.Exists(Path.Combine(_data, "art.bundle")));
        AssertListMatchesFiles();

        using var healthy = new ContentServer(_site, new ContentServerOptions());
        healthy.StartAsync().GetAwaiter().GetResult();
        // The reply in _site still carries the stalling server's address, so it is written again
        // for this one.
        Packer.WriteLookupReply(_site, healthy.BaseAddress, "5.3.4", _key);
        using var second = Start(healthy.BaseAddress, "--frames", "600");
        // Reading starts before the wait, since a child that fills the pipe would block and never
        // exit.
        var stderr = second.StandardError.ReadToEndAsync();
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(90)), "the second run did not finish");
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("EvalByModule : GameEntry_Pack", stderr.Result);
        Assert.True(File.Exists(Path.Combine(_data, "art.bundle")));
        var listed = AssertListMatchesFiles();
        // The helper returns an empty list when there is no version list, so this also proves that
        // one was written.
        Assert.Contains("art.bundle", listed);
        // Names starting with a dot are the temporary downloads; the second run must leave none,
        // its predecessor's included.
        Assert.DoesNotContain(Directory.EnumerateFiles(_data), f => Path.GetFileName(f).StartsWith('.'));
    }

    [Fact]
    public void A_run_stopped_by_sigterm_mid_update_ends_cleanly_and_leaves_no_temporary_file()
    {
        using var stalling = new ContentServer(_site, new ContentServerOptions
        {
            Fault = path => path.EndsWith("/art.bundle", StringComparison.Ordinal) ? ContentFault.StallMidBody : ContentFault.None,
        });
        stalling.StartAsync().GetAwaiter().GetResult();
        Packer.WriteLookupReply(_site, stalling.BaseAddress, "5.3.4", _key);
        using var app = AppProcess.StartApp(new Dictionary<string, string> { ["LOOKUP_REPLY_KEY"] = _key },
            "--headless", "--data-dir", _data, "--lookup", stalling.BaseAddress);
        // Mid-update: a package is being copied or streamed into its temporary file.
        var deadline = Stopwatch.StartNew();
        // Waits for the temporary file itself rather than for a request, so that there is
        // something to clean up when the signal comes.
        while (!Directory.EnumerateFiles(_data).Any(f => Path.GetFileName(f).StartsWith('.')) && deadline.Elapsed < TimeSpan.FromSeconds(60) && !app.Process.HasExited)
            Thread.Sleep(20);
        Assert.True(Directory.EnumerateFiles(_data).Any(f => Path.GetFileName(f).StartsWith('.')), "the run never started the download\n" + app.StdErr);

        // Unlike a forced kill, SIGTERM can be handled, so here the child itself must remove its
        // temporary file.
        AppProcess.Running.Signal(app.Process.Id, AppProcess.SIGTERM);

        // 143 is 128 + 15, the usual exit code for SIGTERM.
        Assert.Equal(143, app.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.False(File.Exists(Path.Combine(_data, "art.bundle")));
        var left = Directory.EnumerateFiles(_data).Select(Path.GetFileName).Where(n => n!.StartsWith('.')).ToList();
        Assert.True(left.Count == 0, string.Join(", ", left) + "\n" + app.StdErr);
        AssertListMatchesFiles();
    }

    // Every package the writable version list names is on disk with that MD5.
    private List<string> AssertListMatchesFiles()
    {
        var listPath = Path.Combine(_data, "abversion.txt");
        // No list means that no package is claimed, which keeps the rule.
        if (!File.Exists(listPath)) return [];
        var list = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(listPath))!;
        // AppVersion is an entry of the list but not a package, so it has no file to check.
        var packages = list.Where(p => p.Key != "AppVersion").ToList();
        foreach (var (name, md5) in packages)
        {
            var file = Path.Combine(_data, name);
            Assert.True(File.Exists(file), $"{name} is listed but missing");
            // ToHexString gives upper case and the comparison is case-sensitive, so the list must
            // hold its hashes in upper case.
            Assert.Equal(md5, Convert.ToHexString(MD5.HashData(File.ReadAllBytes(file))));
        }
        return packages.Select(p => p.Key).ToList();
    }

    private Process Start(string lookupBase, params string[] extra)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = AppProcess.AppDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppProcess.AppDirectory, "gamehost.dll"));
        foreach (var a in new[] { "--headless", "--data-dir", _data, "--lookup", lookupBase }.Concat(extra))
            psi.ArgumentList.Add(a);
        psi.Environment["LOOKUP_REPLY_KEY"] = _key;
        var p = Process.Start(psi)!;
        // Output is read and dropped, because a redirected pipe that nobody empties would block
        // the child once full.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }
}
