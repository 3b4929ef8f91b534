/*
 * Runs PackageInstallQueue against a temporary hot folder: fetched copies go in through Add, are
 * checked by hash and size, moved into place and recorded in the version list, and Finish queues
 * the last list entry. The queue works in the background, so TakeAll waits until it is idle and
 * then collects one outcome per queued item, in order. The tests hold the folder and the list to
 * each other: after a failure the list must still describe what is installed, with no temporary
 * copies left behind.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.IO;
using Outcome = PackageInstallQueue.Outcome;
using Result = PackageInstallQueue.Result;

namespace Host.Tests.hot_update;

public sealed class PackageInstallQueueTests : IDisposable
{
    private const string ListName = "abversion.txt";
    /// <summary>
    /// Ends with a separator because names are appended to it directly.
    /// </summary>
    private readonly string _hot = Directory.CreateTempSubdirectory("installs").FullName + Path.DirectorySeparatorChar;

    public void Dispose() => Directory.Delete(_hot, true);

    private static string Md5Of(string text) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>A fetched, unchecked copy in the hot folder, as a streamed download leaves it.</summary>
    private string Fetched(string name, string content)
    {
        // The handle closes when the method returns, so the queue receives a finished file that it
        // can move.
        using var file = FileCommit.CreateTemp(_hot + name);
        file.Write(Encoding.UTF8.GetBytes(content));
        return file.Name;
    }

    private static List<Outcome> TakeAll(PackageInstallQueue queue)
    {
        // Draining before the queue is idle could find it empty for a moment and miss later
        // outcomes. Count falls to zero once the outcomes have been taken.
        Assert.True(SpinWait.SpinUntil(() => queue.IsIdle, TimeSpan.FromSeconds(10)));
        var outcomes = new List<Outcome>();
        while (queue.TryTake(out var o)) outcomes.Add(o);
        Assert.Equal(0, queue.Count);
        return outcomes;
    }

    private List<KeyValuePair<string, string>> ListOnDisk() => HotUpdateFiles.ReadFlatTexts(File.ReadAllText(_hot + ListName));

    [Fact]
    public void Packages_are_checked_and_installed_in_order_and_every_list_names_only_what_is_in_place()
    {
        File.WriteAllText(_hot + "old.bundle", "old bytes");
        // The starting entries stand for the list of the installed version, and their order
        // matters for the comparison at the end.
        var queue = new PackageInstallQueue(_hot, ListName, [new("AppVersion", "5.3.4"), new("old.bundle", Md5Of("old bytes"))]);

        queue.Add("a.bundle", Fetched("a.bundle", "aaaa"), Md5Of("aaaa"), 4);
        // Content of b.bundle does not match its hash; c.bundle has the right hash but claims 5
        // bytes where 4 were written. Both are mismatches, and neither stops the items after it.
        queue.Add("b.bundle", Fetched("b.bundle", "bbbb"), Md5Of("not b"), 4);
        queue.Add("c.bundle", Fetched("c.bundle", "cccc"), Md5Of("cccc"), 5);
        queue.Add("old.bundle", Fetched("old.bundle", "new bytes"), Md5Of("new bytes"), 9);
        queue.Finish(new("AppVersion", "5.3.5"));

        Assert.Equal(
            [("a.bundle", Result.Installed), ("b.bundle", Result.Mismatch), ("c.bundle", Result.Mismatch), ("old.bundle", Result.Installed), (ListName, Result.ListWritten)],
            TakeAll(queue).Select(o => (o.Name, o.Result)));
        Assert.Equal("aaaa", File.ReadAllText(_hot + "a.bundle"));
        Assert.Equal("new bytes", File.ReadAllText(_hot + "old.bundle"));
        Assert.False(File.Exists(_hot + "b.bundle"));
        Assert.False(File.Exists(_hot + "c.bundle"));
        // Known names keep their position and get a new value, new names go to the end, and the
        // two mismatched packages are absent.
        Assert.Equal(
            [new("AppVersion", "5.3.5"), new("old.bundle", Md5Of("new bytes")), new("a.bundle", Md5Of("aaaa"))],
            ListOnDisk());
        Assert.Empty(Directory.GetFiles(_hot, "*.tmp"));
    }

    [Fact]
    public void A_package_that_cannot_be_written_stops_the_queue_and_nothing_after_it_is_recorded()
    {
        var queue = new PackageInstallQueue(_hot, ListName, [new("AppVersion", "5.3.4")]);
        queue.Add("a.bundle", Fetched("a.bundle", "aaaa"), Md5Of("aaaa"), 4);
        // Lets a.bundle finish first, so the outcomes taken later belong to the failing batch
        // alone.
        TakeAll(queue);
        // A folder in the package's place: the move over it fails.
        Directory.CreateDirectory(_hot + "x.bundle");
        File.WriteAllText(Path.Combine(_hot + "x.bundle", "inside"), "");

        queue.Add("x.bundle", Fetched("x.bundle", "xxxx"), Md5Of("xxxx"), 4);
        queue.Add("c.bundle", Fetched("c.bundle", "cccc"), Md5Of("cccc"), 4);
        queue.Finish(new("AppVersion", "5.3.5"));

        var outcomes = TakeAll(queue);
        // A write failure, unlike a mismatch, stops the queue: c.bundle and the final list are
        // both skipped, though c.bundle itself is good.
        Assert.Equal([Result.WriteFailed, Result.Skipped, Result.Skipped], outcomes.Select(o => o.Result));
        Assert.False(string.IsNullOrEmpty(outcomes[0].Error));
        Assert.False(File.Exists(_hot + "c.bundle"));
        // The version is still 5.3.4 because the finishing entry was never applied, while a.bundle
        // is there although Finish had not been called: the list is rewritten after an installed
        // package, not just at the end.
        Assert.Equal([new("AppVersion", "5.3.4"), new("a.bundle", Md5Of("aaaa"))], ListOnDisk());
        Assert.Empty(Directory.GetFiles(_hot, "*.tmp"));
    }

    [Fact]
    public void A_final_list_that_cannot_be_written_is_a_write_failure_and_not_a_success()
    {
        // A folder in the list's place: the move over it fails.
        Directory.CreateDirectory(_hot + ListName);
        File.WriteAllText(Path.Combine(_hot + ListName, "inside"), "");
        var queue = new PackageInstallQueue(_hot, ListName, [new("a.bundle", Md5Of("aaaa"))]);

        queue.Finish(new("AppVersion", "5.3.4"));

        var outcome = Assert.Single(TakeAll(queue));
        // The outcome carries the list's name and a null hash, which tells it apart from a failed
        // package.
        Assert.Equal((ListName, null, Result.WriteFailed), (outcome.Name, outcome.MD5, outcome.Result));
        Assert.False(string.IsNullOrEmpty(outcome.Error));
        Assert.Empty(Directory.GetFiles(_hot, "*.tmp"));
    }

    [Fact]
    public void A_package_moved_into_place_whose_list_cannot_be_written_is_removed_again()
    {
        var queue = new PackageInstallQueue(_hot, ListName, [new("AppVersion", "5.3.4")]);
        // A folder in the list's place: the package's move succeeds, the list's move after it fails.
        Directory.CreateDirectory(_hot + ListName);
        File.WriteAllText(Path.Combine(_hot + ListName, "inside"), "");

        queue.Add("a.bundle", Fetched("a.bundle", "aaaa"), Md5Of("aaaa"), 4);
        queue.Add("b.bundle", Fetched("b.bundle", "bbbb"), Md5Of("bbbb"), 4);

        var outcomes = TakeAll(queue);
        Assert.Equal([Result.WriteFailed, Result.Skipped], outcomes.Select(o => o.Result));
        Assert.StartsWith("the version list cannot be written: ", outcomes[0].Error);
        // Just the blocking folder remains: the installed a.bundle was taken back out because no
        // list could name it, and the temporary copies of both packages are gone too.
        Assert.Equal([ListName], Directory.EnumerateFileSystemEntries(_hot).Select(Path.GetFileName));
    }
}
