/*
 * Stages one failure per case in an UpdateRun, lets the update manager run into it, then checks
 * the log, the manager's state and the files on disk. A transfer that fails leaves a restart
 * pending and is tried again; a package that cannot be written stops the check for good. Server
 * content, list edits and faults must be in place before AddManager, because the manager starts
 * its check in the next frame. Frames run by RunUntil take no game time, so restarts come only
 * from the frames stepped explicitly.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Content;

namespace EndToEnd.Tests.hot_update;

/// <summary>Failed transfers and local write failures against a fault-injecting loopback server: each is told once, with its cause.</summary>
[Collection(ProcessWideState.Name)]
public sealed class UpdateFailureTests : IDisposable
{
    /// <summary>
    /// Must equal the request path the server passes to the fault lookup, so its folder has to
    /// follow UpdateRun.V.
    /// </summary>
    private const string Js = "/5.3.4/js.bundle";

    private readonly UpdateRun _run = new();
    /// <summary>
    /// Set only once a mount has succeeded; null tells Dispose that there is nothing to unmount.
    /// </summary>
    private string? _mounted;

    public void Dispose()
    {
        // The player shuts down before the unmount, because umount refuses a file system that
        // still has open files.
        _run.Dispose();
        if (_mounted is not null) Unmount(_mounted);
    }

    private AssetsUpdateMgr Mgr => _run.Mgr;

    private IEnumerable<string> Warnings => _run.Engine.Log.Messages(LogType.Warning);

    private IEnumerable<string> Errors => _run.Engine.Log.Messages(LogType.Error);

    public enum Fault { ServerError, CutMidBody, Stall, RedirectLoop, ListedSizeTooSmall }

    [Theory]
    [InlineData(Fault.ServerError, "HTTP/1.1 500 Internal Server Error")]
    // Where the cut lands (headers read or not) decides which of the transport's words it gets.
    [InlineData(Fault.CutMidBody, "connection was lost|closed the connection|the request failed")]
    [InlineData(Fault.Stall, "request timed out: no data received for 0.5 s")]
    [InlineData(Fault.RedirectLoop, @"too many redirects \(HTTP/1.1 302 Found\)")]
    [InlineData(Fault.ListedSizeTooSmall, "is larger than the limit of")]
    public void Each_failed_package_transfer_logs_one_warning_with_its_cause_and_the_retry_keeps_running(Fault fault, string cause)
    {
        // In seconds; the Stall case's expected text quotes this number, so the two change
        // together.
        AssetsUpdateConfig.RequestTimeout = 0.5;
        _run.ShipEmptyList();
        var published = _run.Publish(UpdateRun.NewContent);
        var js = published.Packages.Single(p => p.Name == "js.bundle");
        switch (fault)
        {
            // A queued fault is used up by one answer and later requests are served normally,
            // which is why the retry can succeed.
            case Fault.ServerError: _run.Fault(Js, ContentFault.ServerError); break;
            case Fault.CutMidBody: _run.Fault(Js, ContentFault.CutMidBody); break;
            case Fault.Stall: _run.Fault(Js, ContentFault.StallMidBody); break;
            // The client follows five redirects, so six answers make the loop it gives up on.
            case Fault.RedirectLoop: _run.Fault(Js, Enumerable.Repeat(ContentFault.RedirectToSelf, 6).ToArray()); break;
            case Fault.ListedSizeTooSmall:
                UpdateRun.EditList(Path.Combine(_run.ServerVersionFolder, "abversion.txt"), list =>
                {
                    // The list claims ten bytes less than the package has: a body of 300 bytes
                    // would be listed as 290 and overrun the limit. Unlike a queued fault, the
                    // edit stays and hits each retry too.
                    foreach (var entry in list["AssetBundleMD5Infoes"]!.AsArray())
                        if ((string?)entry!["Name"] == "js.bundle") entry["Bytes"] = (js.Bytes - 10).ToString();
                });
                break;
        }
        _run.AddManager();

        _run.RunUntilRestartPending();
        var warning = Assert.Single(Warnings);
        Assert.StartsWith("The package js.bundle could not be downloaded: ", warning);
        // The cause is a regular expression: "|" separates accepted wordings, and literal
        // parentheses need escaping.
        Assert.True(System.Text.RegularExpressions.Regex.IsMatch(warning, cause), warning);
        Assert.DoesNotContain("127.0.0.1", warning);

        // Two restarts: a one-off fault is gone and the update finishes; a wrong list fails the same way again.
        for (int restart = 0; restart < 2 && !_run.IsFinal; restart++)
        {
            // This frame supplies the game time that sets off the restart. The wait after it ends
            // on success or on the next pending restart, whichever comes first.
            _run.Engine.Frame(3.25);
            _run.RunUntil(() => _run.IsFinal || Mgr.bCheckNetAndReDownload, "the restarted check's end");
        }
        Assert.Equal(fault == Fault.ListedSizeTooSmall ? "ResUpdate" : "UpdateResFinish", Mgr.State);
        // Still one warning in total: with the wrong list the first check and both restarts fail,
        // yet the repeated cause is not logged again.
        Assert.Single(Warnings);
        Assert.Empty(Errors);
        _run.AssertListMatchesFiles();
    }

    public enum LocalFault { DiskFull, NameTooLong }

    [Theory]
    [InlineData(LocalFault.DiskFull, "No space left on device")]
    [InlineData(LocalFault.NameTooLong, "is too long")]
    public void A_local_write_failure_stops_the_check_with_an_error_and_leaves_only_listed_packages(LocalFault fault, string cause)
    {
        _run.ShipEmptyList();
        string big;
        if (fault == LocalFault.DiskFull)
        {
            // The disk has to be mounted before the manager exists, or the first check would
            // create the folder on the ordinary file system.
            if (!TryMountSmallDisk(_run.Hot, "256k"))
                Assert.Skip("a tmpfs cannot be mounted here; the name-too-long case shows the same stop");
            _mounted = _run.Hot;
            big = "js.bundle";
            // Random text barely compresses: the package is larger than the whole disk.
            var random = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(512 * 1024));
            // The blob is 1,048,576 hex digits carrying four bits each, so even compressed it
            // needs about 512 KiB, twice the disk's 256 KiB.
            _run.Publish([("js", "main.js", "globalThis.revision = 2;"), ("js", "blob.txt", random), ("config", "settings.json", "{}")]);
        }
        else
        {
            _run.Publish(UpdateRun.NewContent);
            // Fits the file system as a name, not with the temporary file's suffix added.
            big = new string('p', 230) + ".bundle";
            var list = Path.Combine(_run.ServerVersionFolder, "abversion.txt");
            var data = new byte[] { 1, 2, 3, 4 };
            // The name has 230 + 7 = 237 characters, within the 255 that common file systems
            // allow, so the server's side can hold it.
            File.WriteAllBytes(Path.Combine(_run.ServerVersionFolder, big), data);
            // Hash and size match the data, so the download itself is valid and only storing it
            // can fail.
            UpdateRun.EditList(list, l => l["AssetBundleMD5Infoes"]!.AsArray().Add(new JsonObject
            {
                ["Name"] = big,
                ["MD5Code"] = UpdateRun.Md5(data),
                ["Bytes"] = data.Length.ToString(),
            }));
            // Replaces the reply written by Publish, which named no hot bundles, with one that
            // includes the extra package.
            _run.WriteReply(hotBundles: [new("common", ["config.bundle", "js.bundle", big])]);
        }
        _run.AddManager();

        _run.RunUntil(() => Mgr.State == AssetsUpdateMgr.StateStoreFailed, "the stop on a local write failure");
        // Installs handed in before the stop still finish on their workers; the folder's lock goes once they have.
        _run.RunUntil(FolderIsFree, "the data folder's release");
        // Eight seconds of game time, well past the 3.25 that bring a restart in the transfer
        // test, so a wrongly pending retry would show up in the request count below.
        for (int i = 0; i < 8; i++) _run.Engine.Frame(1.0);

        var error = Assert.Single(Errors);
        Assert.StartsWith("The hot update stopped: the package " + big + " cannot be stored: ", error);
        Assert.True(error.Contains(cause, StringComparison.OrdinalIgnoreCase), error);
        Assert.Contains(cause, Mgr.StoreFailure!, StringComparison.OrdinalIgnoreCase);
        Assert.False(Mgr.bCheckNetAndReDownload);
        Assert.Equal(1, _run.Requests("/5.3.4/" + big));
        Assert.Empty(Warnings);
        // Only what the list names, the list and the lock are in the folder: no half file, no unlisted package.
        var listed = _run.ReadHotList().Keys.Where(k => k != "AppVersion").ToHashSet();
        Assert.DoesNotContain(big, listed);
        Assert.All(Directory.EnumerateFiles(_run.Hot).Select(Path.GetFileName),
            name => Assert.True(name is "abversion.txt" or DataFolderLock.FileName || listed.Contains(name!), name + " is not listed"));
        _run.AssertListMatchesFiles();
    }

    /// <summary>
    /// Takes the lock and gives it back on return, so polling never keeps the folder locked; null
    /// means that someone else still holds it.
    /// </summary>
    private bool FolderIsFree()
    {
        using var probe = DataFolderLock.TryAcquire(_run.Hot);
        return probe is not null;
    }

    /// <summary>
    /// Returns false when the mount command is missing, is refused or takes over ten seconds, and
    /// the caller then skips the case. The folder is created first because mount needs an existing
    /// mount point.
    /// </summary>
    private static bool TryMountSmallDisk(string folder, string size)
    {
        Directory.CreateDirectory(folder);
        try
        {
            using var mount = Process.Start(new ProcessStartInfo("mount", ["-t", "tmpfs", "-o", "size=" + size, "tmpfs", folder])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            mount.WaitForExit(10_000);
            // HasExited comes first, since reading ExitCode of a process that is still running
            // throws.
            return mount.HasExited && mount.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void Unmount(string folder)
    {
        using var umount = Process.Start(new ProcessStartInfo("umount", [folder]) { RedirectStandardError = true })!;
        umount.WaitForExit(10_000);
    }
}
