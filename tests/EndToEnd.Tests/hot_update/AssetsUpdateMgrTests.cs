/*
 * Plays whole update checks of an AssetsUpdateMgr against a content server, advancing game time
 * frame by frame, and judges them by the manager's state, the files in the hot folder, the
 * server's request counts and the log. A test first sets up the packaged side (Ship or
 * ShipEmptyList) and the server side (Publish), then applies its faults, and only then calls
 * AddManager, so that the check meets them from its first request. It then runs frames until a
 * final state, a pending restart or a condition of its own. Settings in the static
 * AssetsUpdateConfig are shared by the whole process, while folders, server and engine are reached
 * through the test's own UpdateRun.
 */
using System.Text;
using System.Text.Json.Nodes;
using Content;
using Engine.Platform;

namespace EndToEnd.Tests.hot_update;

/// <summary>
/// Tests in one xunit collection do not run side by side. That is needed here because several tests
/// assign static AssetsUpdateConfig fields, which a parallel test would see.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class AssetsUpdateMgrTests : IDisposable
{
    private const string Lookup = "/resurl.html";
    private const string List = "/5.3.4/abversion.txt";
    private const string Js = "/5.3.4/js.bundle";
    private const string Config = "/5.3.4/config.bundle";

    /// <summary>
    /// xunit creates a new instance of the class for each test and each theory row, so request
    /// counts start at zero every time.
    /// </summary>
    private readonly UpdateRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looked up on each use, because Restart replaces the manager; a reference kept from before it
    /// would point at the removed one.
    /// </summary>
    private AssetsUpdateMgr Mgr => _run.Mgr;

    /// <summary>
    /// The list the server hands out. Editing it after Publish changes what the next list request
    /// returns, without touching the packages beside it.
    /// </summary>
    private string ServerList => Path.Combine(_run.ServerVersionFolder, "abversion.txt");

    /// <summary>
    /// The persistent list the manager keeps beside its installed packages, from which a later
    /// start learns what is already there.
    /// </summary>
    private string HotList => _run.HotFile("abversion.txt");

    /// <summary>Packaged copies at the first revision, the server with a newer module; the first start has run to its end.</summary>
    private (PackResult Shipped, PackResult Published) FirstStart()
    {
        // Both sides must be in place before AddManager. Tests that go on from here inherit the
        // counts of this start: one lookup, one list, one js.bundle and no config.bundle.
        var shipped = _run.Ship(UpdateRun.OldContent);
        var published = _run.Publish(UpdateRun.NewContent);
        _run.AddManager();
        _run.RunUntilFinal();
        return (shipped, published);
    }

    /// <summary>Ends the running manager and starts a new one on the same folders, as a second start of the app would.</summary>
    private void Restart()
    {
        // The old manager goes first so that two never work on the same folder. The server stays
        // up, so its request counts add up over both starts.
        _run.RemoveManager();
        _run.AddManager();
    }

    /// <summary>Game time for the restart timer: more than its 3 s.</summary>
    private void PassRestartDelay() => _run.Engine.Frame(3.25);

    /// <summary>
    /// Single throws when the name is absent or occurs twice, so a misspelt package name fails the
    /// test at once.
    /// </summary>
    private static byte[] Bytes(PackResult packed, string name) => File.ReadAllBytes(packed.Packages.Single(p => p.Name == name).FilePath);

    private static string Md5(PackResult packed, string name) => packed.Packages.Single(p => p.Name == name).MD5Code;

    /// <summary>
    /// Applies the edit to entries whose Name matches exactly. When none matches, the list is
    /// written without a change and no error is raised, so the name has to be right.
    /// </summary>
    private static void EditEntry(string listPath, string name, Action<JsonObject> edit) =>
        UpdateRun.EditList(listPath, list =>
        {
            foreach (var entry in list["AssetBundleMD5Infoes"]!.AsArray())
            {
                if ((string?)entry!["Name"] == name) edit(entry.AsObject());
            }
        });

    [Fact]
    public void First_start_copies_the_packaged_packages_then_downloads_the_newer_one_once()
    {
        var (shipped, published) = FirstStart();

        // UpdateResFinish is the final state of a check that downloaded something; one that found
        // nothing to fetch ends in CheckResFinish.
        Assert.Equal("UpdateResFinish", Mgr.State);
        Assert.Equal(Bytes(published, "js.bundle"), File.ReadAllBytes(_run.HotFile("js.bundle")));
        Assert.Equal(Bytes(shipped, "config.bundle"), File.ReadAllBytes(_run.HotFile("config.bundle")));
        var list = _run.ReadHotList();
        Assert.Equal("5.3.4", list["AppVersion"]);
        // One key per installed package plus AppVersion. The keys are sorted first, so the order
        // in the file does not matter.
        Assert.Equal(["AppVersion", "config.bundle", "js.bundle"], list.Keys.Order());
        _run.AssertListMatchesFiles();
        Assert.Equal(1, _run.Requests(Lookup));
        Assert.Equal(1, _run.Requests(List));
        Assert.Equal(1, _run.Requests(Js));
        // config.bundle is the same in both revisions, so its packaged copy already matches the
        // server's list and no request is made.
        Assert.Equal(0, _run.Requests(Config));
        // Nothing half-written is left beside the installed files.
        Assert.Empty(Directory.EnumerateFiles(_run.Hot, "*.tmp"));
        Assert.Equal(1f, Mgr.ResCheckProgress);
    }

    [Fact]
    public void A_second_start_requests_no_package_and_leaves_the_version_list_unchanged()
    {
        FirstStart();
        var before = File.ReadAllBytes(HotList);
        // The write time is compared as well as the bytes, since rewriting the list with identical
        // content would pass a comparison of bytes alone.
        var written = File.GetLastWriteTimeUtc(HotList);

        Restart();
        _run.RunUntilFinal();

        Assert.Equal("CheckResFinish", Mgr.State);
        // Two list requests, one per start, show that the second start did ask the server. The
        // single js.bundle request below is still the one from the first start.
        Assert.Equal(2, _run.Requests(List));
        Assert.Equal(1, _run.Requests(Js));
        Assert.Equal(0, _run.Requests(Config));
        Assert.Equal(before, File.ReadAllBytes(HotList));
        Assert.Equal(written, File.GetLastWriteTimeUtc(HotList));
    }

    [Fact]
    public void A_package_corrupted_on_disk_is_fetched_again_and_only_that_one()
    {
        var (_, published) = FirstStart();
        // Only the file changes; the persistent list still holds the MD5 that the server lists
        // too. Comparing the two lists would find nothing, so the check has to look at the file
        // itself.
        File.WriteAllText(_run.HotFile("config.bundle"), "damaged by a disk fault");

        Restart();
        _run.RunUntilFinal();

        Assert.Equal("UpdateResFinish", Mgr.State);
        // The first start took config.bundle from the packaged folder, so this one request is the
        // repair. The js.bundle count of 1 dates from the first start.
        Assert.Equal(1, _run.Requests(Config));
        Assert.Equal(1, _run.Requests(Js));
        Assert.Equal(Bytes(published, "config.bundle"), File.ReadAllBytes(_run.HotFile("config.bundle")));
        _run.AssertListMatchesFiles();
    }

    /// <summary>
    /// Three ways to be unreadable: text that is not JSON, valid JSON whose root is an array, and
    /// an object with a number where an MD5 string belongs.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[\"js.bundle\"]")]
    [InlineData("{\"AppVersion\": \"5.3.4\", \"js.bundle\": 7}")]
    public void An_unreadable_persistent_list_reads_as_empty_and_every_package_is_checked_again(string content)
    {
        var (_, published) = FirstStart();
        File.WriteAllText(HotList, content);

        Restart();
        _run.RunUntilFinal();

        // CheckResFinish here would mean that the broken list had been taken as proof that the
        // packages were up to date.
        Assert.Equal("UpdateResFinish", Mgr.State);
        Assert.Equal(["AppVersion", "config.bundle", "js.bundle"], _run.ReadHotList().Keys.Order());
        _run.AssertListMatchesFiles();
        Assert.Equal(Bytes(published, "js.bundle"), File.ReadAllBytes(_run.HotFile("js.bundle")));
    }

    [Fact]
    public void A_write_cut_short_before_its_move_leaves_the_old_files_in_use_and_its_temporary_file_goes()
    {
        FirstStart();
        var list = File.ReadAllBytes(HotList);
        var package = File.ReadAllBytes(_run.HotFile("js.bundle"));
        // The temporary name is a dot, the target's name, another dot, 32 hex digits and ".tmp".
        // The leftovers imitate that form, while notes.tmp lacks it and must survive the clean-up.
        var staleList = _run.HotFile(".abversion.txt." + Guid.NewGuid().ToString("N") + ".tmp");
        var stalePackage = _run.HotFile(".js.bundle." + Guid.NewGuid().ToString("N") + ".tmp");
        var foreign = _run.HotFile("notes.tmp");
        File.WriteAllText(staleList, "{\"AppVersion\": \"5.3");
        // Half of the package, as a write stopped midway would leave it. The complete js.bundle
        // next to it is untouched and has to stay in use.
        File.WriteAllBytes(stalePackage, package.AsSpan(0, package.Length / 2).ToArray());
        File.WriteAllText(foreign, "not ours");

        Restart();
        _run.RunUntilFinal();

        // Nothing was fetched: the leftovers neither count as packages nor cast doubt on the
        // complete files.
        Assert.Equal("CheckResFinish", Mgr.State);
        Assert.Equal(list, File.ReadAllBytes(HotList));
        Assert.Equal(package, File.ReadAllBytes(_run.HotFile("js.bundle")));
        Assert.False(File.Exists(staleList));
        Assert.False(File.Exists(stalePackage));
        Assert.True(File.Exists(foreign));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_packaged_copy_that_is_missing_or_damaged_is_skipped_and_the_server_copy_takes_its_place(bool missing)
    {
        _run.Ship(UpdateRun.OldContent);
        var published = _run.Publish(UpdateRun.NewContent);
        // Ship has to come before this, as it writes the copy that is deleted or overwritten here,
        // and AddManager after it.
        var packaged = Path.Combine(_run.Packaged, "config.bundle");
        if (missing) File.Delete(packaged);
        else File.WriteAllText(packaged, "damaged in the build");
        _run.AddManager();

        _run.RunUntilFinal();

        Assert.Equal("UpdateResFinish", Mgr.State);
        Assert.Equal(1, _run.Requests(Lookup));
        // With an intact packaged copy this count would be 0, as config.bundle does not differ
        // between the revisions. The request therefore comes from the skipped copy alone.
        Assert.Equal(1, _run.Requests(Config));
        Assert.Equal(Bytes(published, "config.bundle"), File.ReadAllBytes(_run.HotFile("config.bundle")));
        _run.AssertListMatchesFiles();
        // A package the build leaves out is no fault; a damaged copy is.
        Assert.Equal(!missing, _run.Engine.Log.Lines.Any(l => l.type == LogType.Warning && l.message.Contains("config.bundle")));
    }

    [Fact]
    public void A_package_that_cannot_be_stored_ends_the_check_without_a_restart_in_the_store_failure_state()
    {
        // With an empty packaged list nothing is copied at the start, so both packages have to
        // come from the server and the failure falls in the download stage.
        _run.ShipEmptyList();
        _run.Publish(UpdateRun.NewContent);
        // A folder where the package should go: every write of it fails.
        Directory.CreateDirectory(_run.HotFile("js.bundle"));
        _run.AddManager();

        // Waits for the log line because this failure does not count as a final state, so
        // RunUntilFinal would not return here.
        _run.RunUntil(() => _run.Engine.Log.Lines.Any(l => l.type == LogType.Error && l.message.Contains("js.bundle cannot be stored")), "the write failure");
        // Ten seconds of game time, well over the 3 s restart delay. A restart wrongly left
        // pending would begin in this time and raise the lookup count checked below.
        for (int i = 0; i < 10; i++) _run.Engine.Frame(1.0);

        Assert.Equal(AssetsUpdateMgr.StateStoreFailed, Mgr.State);
        Assert.Contains("js.bundle cannot be stored", Mgr.StoreFailure);
        Assert.False(Mgr.bCheckNetAndReDownload);
        Assert.Equal(1, _run.Requests(Lookup));
        Assert.Equal(1, _run.Requests(Js));
        // config.bundle was stored and listed before js.bundle failed. AppVersion is absent,
        // whereas a finished update from the same empty list ends with it.
        Assert.Equal(["config.bundle"], _run.ReadHotList().Keys);
    }

    /// <summary>
    /// Refused never reaches a server, ServerError gets an error status, NotJson a good status with
    /// a useless body, and WrongKey a well-formed reply that cannot be deciphered.
    /// </summary>
    public enum LookupFault { Refused, ServerError, NotJson, WrongKey }

    [Theory]
    [InlineData(LookupFault.Refused)]
    [InlineData(LookupFault.ServerError)]
    [InlineData(LookupFault.NotJson)]
    [InlineData(LookupFault.WrongKey)]
    public void A_failed_lookup_is_retried_after_more_than_3_s_and_not_before(LookupFault fault)
    {
        _run.Ship(UpdateRun.OldContent);
        _run.Publish(UpdateRun.NewContent);
        // Kept so that the working address can be put back once both failures have been seen.
        var served = AssetsUpdateConfig.LookupUrl;
        switch (fault)
        {
            case LookupFault.Refused:
                AssetsUpdateConfig.LookupUrl = $"http://127.0.0.1:{UpdateRun.ClosedPort()}/resurl.html";
                break;
            case LookupFault.ServerError:
                // One queued fault is used up per request. Two are needed because the lookup must
                // fail at the start and again after the first restart.
                _run.Fault(Lookup, ContentFault.ServerError, ContentFault.ServerError);
                break;
            case LookupFault.NotJson:
                File.WriteAllText(Path.Combine(_run.Site, "resurl.html"), "<html><body>moved</body></html>");
                break;
            case LookupFault.WrongKey:
                AssetsUpdateConfig.ReplyKey = "0123456789abcdef";
                break;
        }

        _run.AddManager();
        _run.RunUntilRestartPending();
        // Counted by the manager's failures, not by the server's requests: in the Refused case the
        // server sees no request at all.
        Assert.Equal(1, _run.LookupFailures);
        Assert.Equal("ResCheck", Mgr.State);
        Assert.False(File.Exists(_run.HotFile("js.bundle")));

        // Three frames of 1 s add up to exactly 3 s, at which the restart must still be waiting.
        // The quarter second after the loop makes 3.25 s and must set it off, which pins the rule
        // as more than 3 s.
        for (int i = 0; i < 3; i++)
        {
            _run.Engine.Frame(1.0);
            Assert.True(Mgr.bCheckNetAndReDownload, "the restart began after 3 s or less");
        }
        _run.Engine.Frame(0.25);
        Assert.False(Mgr.bCheckNetAndReDownload, "the restart did not begin after 3.25 s");
        // The restarted check meets the same fault and waits again, so a failed retry is itself
        // retried.
        _run.RunUntilRestartPending();
        Assert.Equal(2, _run.LookupFailures);
        Assert.Equal(0, _run.Requests(List));

        // Once the lookup answers properly, the next restart goes all the way.
        AssetsUpdateConfig.LookupUrl = served;
        // Address, key and reply are all put back whatever the fault was; for the ones a case did
        // not change, this alters nothing.
        AssetsUpdateConfig.ReplyKey = _run.Key;
        _run.WriteReply();
        PassRestartDelay();
        _run.RunUntilFinal();
        Assert.Equal("UpdateResFinish", Mgr.State);
    }

    [Fact]
    public void No_restart_begins_while_the_network_is_unreachable()
    {
        _run.Ship(UpdateRun.OldContent);
        _run.Publish(UpdateRun.NewContent);
        // Only the first lookup fails, so the one after the network returns succeeds and any
        // further wait is due to reachability alone.
        _run.Fault(Lookup, ContentFault.ServerError);
        var network = NetworkReachability.NotReachable;
        // The lambda captures the variable, not its value, so the assignment further down changes
        // what the manager reads from then on.
        _run.Engine.Player.Platform.Reachability = () => network;

        _run.AddManager();
        _run.RunUntilRestartPending();
        // Twelve seconds is four times the restart delay, so the timer alone would have let a
        // restart through long before.
        for (int i = 0; i < 12; i++)
        {
            _run.Engine.Frame(1.0);
            Assert.True(Mgr.bCheckNetAndReDownload);
        }
        Assert.Equal(1, _run.Requests(Lookup));

        network = NetworkReachability.ReachableViaCarrierDataNetwork;
        // Runs up to 5 s and stops as soon as the restart begins. The bound leaves open whether
        // time spent offline counts towards the delay.
        for (int i = 0; i < 5 && Mgr.bCheckNetAndReDownload; i++) _run.Engine.Frame(1.0);
        Assert.False(Mgr.bCheckNetAndReDownload);
        _run.RunUntilFinal();
        Assert.Equal(2, _run.Requests(Lookup));
        Assert.Equal("UpdateResFinish", Mgr.State);
    }

    /// <summary>
    /// The app is at 5.3.4. Parts compare as numbers: 5.3.10 is newer because 10 is above 4, though
    /// as text it would sort before 5.3.4. The two-part 5.4 opens no dialog.
    /// </summary>
    [Theory]
    [InlineData("5.3.4", false)]
    [InlineData("5.3.3", false)]
    [InlineData("5.4", false)]
    [InlineData("5.3.10", true)]
    [InlineData("6.0.0", true)]
    public void The_app_gate_shows_the_dialog_for_a_newer_app_and_fetches_nothing_until_it_is_declined(string newest, bool dialog)
    {
        _run.Ship(UpdateRun.OldContent);
        _run.Publish(UpdateRun.NewContent, appVersion: newest);
        var panel = new RecordingDialogs();
        _run.AddManager(panel);

        if (dialog)
        {
            _run.RunUntil(() => panel.AppUpdates.Count == 1, "the app-update dialog");
            Assert.Equal(newest, panel.AppUpdates[0]);
            // Headless, nobody can answer: the log says what the check waits for.
            Assert.Contains(_run.Engine.Log.Messages(LogType.Warning), m => m.StartsWith("A newer app version " + newest + " is out; the check waits for an answer to the store-update dialog"));
            // The dialog has no time limit: ten seconds pass without an answer, and then even
            // choosing the store update does not move the check on.
            for (int i = 0; i < 10; i++) _run.Engine.Frame(1.0);
            panel.UpdateApp!();
            _run.Engine.Frame(1.0);
            Assert.Equal("ResCheck", Mgr.State);
            Assert.Equal(0, _run.Requests(List));
            // The hot folder may not exist yet, and enumerating a missing folder throws, so its
            // existence is tested first.
            Assert.False(Directory.Exists(_run.Hot) && Directory.EnumerateFiles(_run.Hot).Any());

            // Declining twice, as a double click would. The second call must not start a second
            // pass, which the single list request below confirms.
            panel.NotUpdateApp!();
            panel.NotUpdateApp!();
        }
        _run.RunUntilFinal();

        Assert.Equal(dialog ? 1 : 0, panel.AppUpdates.Count);
        Assert.Equal("UpdateResFinish", Mgr.State);
        Assert.Equal(1, _run.Requests(List));
        Assert.Equal(1, _run.Requests(Js));
    }

    [Fact]
    public void Without_a_panel_the_store_update_is_declined_and_the_check_goes_on()
    {
        _run.Ship(UpdateRun.OldContent);
        // 5.3.5 is newer than the app's 5.3.4, so the gate does apply; with no panel to ask, the
        // check must not hang on it.
        _run.Publish(UpdateRun.NewContent, appVersion: "5.3.5");
        _run.AddManager();

        _run.RunUntilFinal();

        Assert.Equal("UpdateResFinish", Mgr.State);
        Assert.Equal(1, _run.Requests(Js));
    }

    [Fact]
    public void A_server_list_for_another_app_version_ends_the_check_without_downloading()
    {
        var shipped = _run.Ship(UpdateRun.OldContent);
        _run.Publish(UpdateRun.NewContent);
        // Only the list is changed. The lookup reply still names 5.3.4, so the app gate stays out
        // of the way and the mismatch is met when the list is read.
        UpdateRun.EditList(ServerList, list => list["AppVersion"] = "5.3.5");
        _run.AddManager();

        _run.RunUntilFinal();

        Assert.Equal("CheckResFinish", Mgr.State);
        Assert.Equal(0, _run.Requests(Js));
        Assert.Equal(0, _run.Requests(Config));
        // The older packaged copy stays installed although the server has a newer one, because
        // nothing is taken from a list for another version.
        Assert.Equal(Bytes(shipped, "js.bundle"), File.ReadAllBytes(_run.HotFile("js.bundle")));
        // Single also proves that this is the only warning of the run.
        var warning = Assert.Single(_run.Engine.Log.Messages(LogType.Warning));
        Assert.Equal("The content server's version list is for app version \"5.3.5\", not 5.3.4; no package is updated from it.", warning);
    }

    [Fact]
    public void A_packaged_list_of_another_version_warns_and_reads_the_server_list_only_a_day_later()
    {
        _run.Ship(UpdateRun.OldContent);
        var published = _run.Publish(UpdateRun.NewContent);
        // The packaged list now says 5.3.3 while the app is 5.3.4, as if the packages of an older
        // build had been left in.
        UpdateRun.EditList(Path.Combine(_run.Packaged, "abversion.txt"), list => list["AppVersion"] = "5.3.3");
        var panel = new RecordingDialogs();
        _run.AddManager(panel);

        _run.RunUntil(() => Mgr.State == "CheckApkResWrong", "the packaged-version warning");
        // The pair is the app's version first, then the packaged list's.
        Assert.Equal([("5.3.4", "5.3.3")], panel.Warnings);
        // A day is 86400 s, so this stops one second short of it. The frame of zero length gives
        // anything wrongly started a chance to show in the log without moving the clock.
        _run.Engine.Frame(86399);
        _run.Engine.Frame(0);
        Assert.DoesNotContain(_run.Engine.Log.Lines, l => l.message.StartsWith("下载文件服务器", StringComparison.Ordinal));
        Assert.False(File.Exists(_run.HotFile("js.bundle")));

        // Brings the wait to 86401 s, just past the day, and the check goes on to the server's
        // list.
        _run.Engine.Frame(2);
        _run.RunUntilFinal();

        Assert.Equal("UpdateResFinish", Mgr.State);
        // Nothing was copied from the packaged folder: both packages came from the server.
        Assert.Equal(1, _run.Requests(Js));
        Assert.Equal(1, _run.Requests(Config));
        Assert.Equal(Bytes(published, "config.bundle"), File.ReadAllBytes(_run.HotFile("config.bundle")));
        // The persistent list keeps the packaged list's version, even though both packages now
        // come from the server.
        Assert.Equal("5.3.3", _run.ReadHotList()["AppVersion"]);
    }

    [Theory]
    [InlineData(ContentFault.CutMidBody)]
    [InlineData(ContentFault.StallMidBody)]
    public void A_transfer_broken_mid_package_leaves_no_final_state_and_the_retry_fetches_only_the_unfinished_package(ContentFault fault)
    {
        // A stalled server counts as a connection error once no byte came for the time-out.
        AssetsUpdateConfig.RequestTimeout = 1;
        _run.ShipEmptyList();
        var published = _run.Publish(UpdateRun.NewContent);
        // A single fault: the first transfer of js.bundle breaks and the one after the restart
        // runs through.
        _run.Fault(Js, fault);
        _run.AddManager();

        _run.RunUntilRestartPending();
        // ResUpdate is the download stage. Lookup and lists had succeeded, so the break is in the
        // package itself.
        Assert.Equal("ResUpdate", Mgr.State);
        Assert.False(File.Exists(_run.HotFile("js.bundle")));
        Assert.Equal(Bytes(published, "config.bundle"), File.ReadAllBytes(_run.HotFile("config.bundle")));
        // Each package is listed once it is stored, not at the end of the queue. That is how the
        // restart knows that config.bundle is done.
        Assert.Equal(["config.bundle"], _run.ReadHotList().Keys);

        PassRestartDelay();
        _run.RunUntilFinal();

        Assert.Equal("UpdateResFinish", Mgr.State);
        Assert.Equal(1, _run.Requests(Config));
        // The broken request and the complete one. config.bundle stays at 1, since its file and
        // list entry already agree.
        Assert.Equal(2, _run.Requests(Js));
        Assert.Equal(Bytes(published, "js.bundle"), File.ReadAllBytes(_run.HotFile("js.bundle")));
        _run.AssertListMatchesFiles();
    }

    public enum Tamper { WrongMd5, LargerThanListed }

    [Theory]
    [InlineData(Tamper.WrongMd5)]
    [InlineData(Tamper.LargerThanListed)]
    public void A_package_that_does_not_match_its_list_is_not_installed_and_the_update_does_not_finish(Tamper tamper)
    {
        var shipped = _run.Ship(UpdateRun.OldContent);
        var published = _run.Publish(UpdateRun.NewContent);
        // Only the entry is altered; the served package stays whole. In one case the MD5 is well
        // formed but belongs to other bytes, in the other the size is one too small: a package of
        // 500 bytes would be listed as 499.
        EditEntry(ServerList, "js.bundle", entry =>
        {
            if (tamper == Tamper.WrongMd5) entry["MD5Code"] = UpdateRun.Md5(Encoding.UTF8.GetBytes("other bytes"));
            else entry["Bytes"] = (published.Packages.Single(p => p.Name == "js.bundle").Bytes - 1).ToString();
        });
        _run.AddManager();

        // A rejected package leads to another try and not to a final state, so this waits for the
        // pending restart.
        _run.RunUntilRestartPending();

        Assert.Equal("ResUpdate", Mgr.State);
        Assert.Equal(Bytes(shipped, "js.bundle"), File.ReadAllBytes(_run.HotFile("js.bundle")));
        // List and file must both stay at the packaged revision. Recording the new MD5 without its
        // file would make a later start believe the package was current.
        Assert.Equal(Md5(shipped, "js.bundle"), _run.ReadHotList()["js.bundle"]);
        _run.AssertListMatchesFiles();

        // The restart fetches it again, and again does not install it.
        PassRestartDelay();
        _run.RunUntilRestartPending();
        // One request per round, so the second rejection rests on a new download.
        Assert.Equal(2, _run.Requests(Js));
        Assert.Equal("ResUpdate", Mgr.State);
        Assert.Equal(Bytes(shipped, "js.bundle"), File.ReadAllBytes(_run.HotFile("js.bundle")));
    }

    /// <summary>
    /// Names that would lead out of the hot folder or below it: the parent through either kind of
    /// slash, a subfolder, the parent itself, and a Windows path relative to a drive.
    /// </summary>
    [Theory]
    [InlineData("../escape.bundle")]
    [InlineData("..\\escape.bundle")]
    [InlineData("sub/escape.bundle")]
    [InlineData("..")]
    [InlineData("C:escape.bundle")]
    public void A_package_name_that_is_not_a_bare_file_name_is_never_fetched_or_written(string name)
    {
        _run.ShipEmptyList();
        // The name goes into the hot set here and into the server's list below. Missing from
        // either, it might be skipped for that reason and the test would prove nothing about
        // names.
        _run.Publish(UpdateRun.NewContent, hotBundles: [new("common", ["config.bundle", "js.bundle", name])]);
        UpdateRun.EditList(ServerList, list => list["AssetBundleMD5Infoes"]!.AsArray().Add(new JsonObject
        {
            ["Name"] = name,
            ["MD5Code"] = UpdateRun.Md5([1, 2, 3]),
            ["Bytes"] = "3",
        }));
        _run.AddManager();

        _run.RunUntilFinal();

        Assert.Equal("UpdateResFinish", Mgr.State);
        Assert.Equal(["AppVersion", "config.bundle", "js.bundle"], _run.ReadHotList().Keys.Order());
        // The second word of a log line is the requested path. Comparing the whole sequence shows
        // that the odd name was not asked for in any spelling.
        Assert.Equal([Lookup, List, Config, Js], _run.Server.RequestLog.Select(l => l.Split(' ')[1]));
        Assert.Equal(["abversion.txt", "config.bundle", "js.bundle", DataFolderLock.FileName], Directory.EnumerateFiles(_run.Hot).Select(Path.GetFileName).Order());
        // Searches from the parent of the hot folder, because that is where "../escape.bundle"
        // would land.
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(_run.Hot)!, "*escape*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Groups are written as name=package,package and separated by semicolons. The 5.0.0 group must
    /// be ignored by a 5.3.4 app, and js.bundle, named in both common and 5.3.4 in the last row,
    /// must be fetched once.
    /// </summary>
    [Theory]
    [InlineData("", "config.bundle,js.bundle")]
    [InlineData("5.0.0=js.bundle", "")]
    [InlineData("5.3.4=js.bundle", "js.bundle")]
    [InlineData("common=config.bundle;5.0.0=js.bundle", "config.bundle")]
    [InlineData("common=js.bundle;5.3.4=js.bundle,config.bundle", "config.bundle,js.bundle")]
    public void The_reply_sets_the_hot_set_from_common_and_this_version(string groups, string expected)
    {
        _run.ShipEmptyList();
        var hot = groups.Length == 0 ? [] : groups.Split(';').Select(g => g.Split('='))
            .Select(g => new KeyValuePair<string, IReadOnlyList<string>>(g[0], g[1].Split(','))).ToArray();
        _run.Publish(UpdateRun.NewContent, hotBundles: hot);
        _run.AddManager();

        _run.RunUntilFinal();

        // The test for exactly 1 drops a package fetched twice from the result, so duplicates fail
        // the comparison too. The order comes from this array, not from the order of the
        // downloads.
        var fetched = new[] { "config.bundle", "js.bundle" }.Where(n => _run.Requests("/5.3.4/" + n) == 1);
        Assert.Equal(expected, string.Join(",", fetched));
        Assert.Equal(expected.Length == 0 ? "CheckResFinish" : "UpdateResFinish", Mgr.State);
    }

    [Theory]
    [InlineData("abc", "")]
    [InlineData("https://index.example/check", "https://index.example/check")]
    public void The_reply_sets_the_addresses_and_the_log_keeps_the_deployment_settings_out(string index, string expectedIndex)
    {
        _run.ShipEmptyList();
        _run.Publish(UpdateRun.NewContent);
        // The reply is built by hand so that index can also hold a value that was never
        // enciphered: "abc", being shorter than 6 characters, goes in as it is and must read as an
        // empty address.
        var reply = new JsonObject
        {
            ["index"] = index.Length < 6 ? index : LookupReply.Encipher(index, _run.Key),
            ["bundle"] = LookupReply.Encipher(_run.Server.BaseAddress, _run.Key),
            ["appversion"] = "5.3.4",
            ["appurl"] = "https://store.example/app",
            ["hotbundles"] = new JsonObject(),
        };
        File.WriteAllText(Path.Combine(_run.Site, "resurl.html"), reply.ToJsonString());
        _run.AddManager();

        _run.RunUntilFinal();

        Assert.Equal(expectedIndex, AssetsUpdateConfig.AssetCheckIndexUrl);
        Assert.Equal(_run.Server.BaseAddress, AssetsUpdateConfig.ServerVersionFileUrl);
        Assert.Equal(_run.Server.BaseAddress, AssetsUpdateConfig.ServerAssetBundleUrl);
        Assert.Equal("https://store.example/app", AssetsUpdateConfig.AppDownloadUrl);
        // Read only after the run has ended, so the whole check is covered, including lines that
        // report addresses or replies.
        var log = _run.Engine.Log.AllText;
        Assert.DoesNotContain(_run.Server.BaseAddress, log);
        Assert.DoesNotContain(_run.Key, log);
        Assert.DoesNotContain("index.example", log);
    }

    [Fact]
    public void A_content_server_that_refuses_the_list_is_retried_and_its_address_stays_out_of_the_log()
    {
        _run.ShipEmptyList();
        _run.Publish(UpdateRun.NewContent);
        var closed = $"http://127.0.0.1:{UpdateRun.ClosedPort()}";
        // The lookup itself succeeds, but the reply names a closed port as the content address, so
        // the first request to fail is the one for the list.
        File.WriteAllBytes(Path.Combine(_run.Site, "resurl.html"), new LookupReply(closed, "5.3.4").Write(_run.Key));
        _run.AddManager();

        _run.RunUntilRestartPending();

        // The check got past the packaged files and stopped before it had a server list.
        Assert.Equal("CheckApkResFinish", Mgr.State);
        Assert.Contains(_run.Engine.Log.Lines, l => l.message.StartsWith("更新资源出错: ", StringComparison.Ordinal));
        Assert.DoesNotContain(closed, _run.Engine.Log.AllText);
        Assert.DoesNotContain(_run.Server.BaseAddress, _run.Engine.Log.AllText);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_server_list_that_cannot_be_read_flags_the_server_and_the_restart_clears_the_flag(bool errorStatus)
    {
        _run.ShipEmptyList();
        var published = _run.Publish(UpdateRun.NewContent);
        // Kept to undo the damage later. In the error-status case the file never changed, so
        // writing it back makes no difference.
        var good = File.ReadAllBytes(ServerList);
        if (errorStatus) _run.Fault(List, ContentFault.ServerError);
        else File.WriteAllText(ServerList, "{\"AppVersion\": \"5.3.4\", \"AssetBundleMD5Infoes\": [{\"Name\": \"js.bundle\"}]}");
        _run.AddManager();

        _run.RunUntilRestartPending();

        Assert.True(Mgr.IsResVersionFileDownloadFailed);
        Assert.Contains(_run.Engine.Log.Lines, l => l.message == "下载资源列表失败！");
        Assert.Equal(0, _run.Requests(Js));

        File.WriteAllBytes(ServerList, good);
        PassRestartDelay();
        _run.RunUntilFinal();
        // The flag belongs to one attempt: a restart that reads the list properly must not leave
        // it set.
        Assert.False(Mgr.IsResVersionFileDownloadFailed);
        Assert.Equal("UpdateResFinish", Mgr.State);
        Assert.Equal(Bytes(published, "js.bundle"), File.ReadAllBytes(_run.HotFile("js.bundle")));
    }

    [Fact]
    public void Transfer_progress_follows_the_share_of_each_package_in_the_queue()
    {
        _run.ShipEmptyList();
        // 300 and 700 bytes make a total of 1000, so the shares are 0.3 and 0.7, and the differing
        // sizes tell later which package a sample belongs to.
        var small = new byte[300];
        var large = new byte[700];
        new Random(1).NextBytes(small);
        new Random(2).NextBytes(large);
        UpdateRun.WriteList(_run.ServerVersionFolder, "5.3.4", ("a.bundle", small), ("b.bundle", large));
        _run.WriteReply(hotBundles: [new("common", ["a.bundle", "b.bundle"])]);
        _run.AddManager();

        var seen = new List<(float Bytes, float Share, float Progress)>();
        // The condition doubles as a probe: each time it is evaluated during the download stage it
        // records a sample before answering whether the run has ended.
        _run.RunUntil(() =>
        {
            if (Mgr.State == "ResUpdate") seen.Add((Mgr.CurrentDownFileBytes, Mgr.CurrentFileRation, Mgr.ResUpdateProgress));
            return _run.IsFinal;
        }, "the end of the download");

        Assert.Equal("UpdateResFinish", Mgr.State);
        var first = seen.Where(s => s.Bytes == 300).ToArray();
        var second = seen.Where(s => s.Bytes == 700).ToArray();
        // Assert.All passes on an empty collection, so both packages must first be shown to have
        // samples.
        Assert.NotEmpty(first);
        Assert.NotEmpty(second);
        Assert.All(first, s => Assert.Equal(0.3f, s.Share, 1e-6f));
        Assert.All(second, s => Assert.Equal(0.7f, s.Share, 1e-6f));
        // Progress covers the whole queue, not the current package: a.bundle fills 0 to 0.3, and
        // b.bundle goes on from 0.3 to 1. The 1e-6 allows for float rounding.
        Assert.All(first, s => Assert.InRange(s.Progress, 0f, 0.3f + 1e-6f));
        Assert.All(second, s => Assert.InRange(s.Progress, 0.3f - 1e-6f, 1f + 1e-6f));
        Assert.Equal(small, File.ReadAllBytes(_run.HotFile("a.bundle")));
        Assert.Equal(large, File.ReadAllBytes(_run.HotFile("b.bundle")));
    }

    [Fact]
    public void Skipping_the_lookup_runs_the_lists_against_the_default_content_base()
    {
        _run.ShipEmptyList();
        _run.Publish(UpdateRun.NewContent);
        // The lookup can only fail, so whatever is fetched later must be due to SkipUpdate and the
        // default address.
        AssetsUpdateConfig.LookupUrl = $"http://127.0.0.1:{UpdateRun.ClosedPort()}/resurl.html";
        AssetsUpdateConfig.DefaultServerUrl = _run.Server.BaseAddress + "/";
        _run.AddManager();
        _run.RunUntilRestartPending();

        // Called while a restart is pending. It must also cancel that restart, which the last
        // assertion checks.
        Mgr.SkipUpdate();
        _run.RunUntilFinal();

        Assert.Equal("UpdateResFinish", Mgr.State);
        Assert.Equal(0, _run.Requests(Lookup));
        Assert.Equal(1, _run.Requests(Js));
        Assert.False(Mgr.bCheckNetAndReDownload);
    }
}
