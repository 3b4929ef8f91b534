/*
 * Prepares three old-looking content folders in a private temporary folder: one with a lock file
 * nobody holds, one without a lock file, and one whose lock this test holds. It then starts the
 * real app with TMPDIR pointing there. The app must remove the first two, keep the held one and
 * delete its own copy when it ends.
 */
namespace EndToEnd.Tests;

/// <summary>The embedded content server's private copies: a killed run's copy goes at the next start, a live run's stays.</summary>
public sealed class StaleContentCopyTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("gamehost-tmp").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("stale-data").FullName;

    public void Dispose()
    {
        Directory.Delete(_temp, true);
        Directory.Delete(_data, true);
    }

    private string Copy(string suffix)
    {
        var dir = Path.Combine(_temp, "gamehost-content-" + suffix);
        Directory.CreateDirectory(Path.Combine(dir, "5.3.4"));
        File.WriteAllText(Path.Combine(dir, "5.3.4", "abversion.txt"), "{}");
        // The time is set last, since adding entries to a folder renews its write time.
        Directory.SetLastWriteTimeUtc(dir, DateTime.UtcNow.AddHours(-1));
        return dir;
    }

    [Fact]
    public void A_start_removes_the_copies_no_run_holds_and_keeps_the_held_one()
    {
        var killed = Copy("killed");
        var unlocked = Copy("nolock");
        var live = Copy("live");
        // The lock is held until after the assertions, so the folder counts as in use during the
        // whole run.
        using (var held = DataFolderLock.TryAcquire(live))
        {
            // Creating a lock file renews the folder's write time, so it is set back an hour
            // again.
            Directory.SetLastWriteTimeUtc(live, DateTime.UtcNow.AddHours(-1));
            File.WriteAllText(Path.Combine(killed, DataFolderLock.FileName), "");
            Directory.SetLastWriteTimeUtc(killed, DateTime.UtcNow.AddHours(-1));

            var r = AppProcess.Run(TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["TMPDIR"] = _temp },
                "--headless", "--frames", "5", "--data-dir", _data);

            Assert.Equal(0, r.ExitCode);
            Assert.Contains("Removed 2 content folder(s) left behind by earlier runs.", r.StdErr);
            Assert.False(Directory.Exists(killed));
            Assert.False(Directory.Exists(unlocked));
            Assert.True(Directory.Exists(live));
            // The run cleaned up its own copy as it ended.
            Assert.Equal([live], Directory.EnumerateDirectories(_temp, "gamehost-content-*"));
        }
    }
}
