/// <summary>
/// Checks fetched packages and installs them on workers while the next transfers run. Each package
/// is hashed as soon as it is added, in parallel with the others; installs (flush, move, then the
/// persistent list naming it) run strictly in the order packages were added, so the list on disk
/// never names a file that is not in place and always names every package installed before it.
/// The main thread takes the outcomes in the same order with <see cref="TryTake"/>.
/// </summary>
internal sealed class PackageInstallQueue
{
    internal enum Result
    {
        Installed,

        /// <summary>The bytes do not match the listed MD5 and size; nothing was written.</summary>
        Mismatch,

        /// <summary>The package or the list could not be written; the old files stay.</summary>
        WriteFailed,

        /// <summary>Not installed because an earlier install failed to write.</summary>
        Skipped,
    }

    internal readonly record struct Outcome(string Name, string MD5, Result Result, string? Error = null);

    private readonly string _hotFolder;
    private readonly string _listPath;

    // The persistent list as the installs leave it; touched only by the install chain, one step at a time.
    private readonly List<KeyValuePair<string, string>> _list;
    private readonly Queue<Task<Outcome>> _pending = new();
    private Task _tail = Task.CompletedTask;
    private bool _broken;

    /// <param name="hotFolder">The hot folder, ending with a separator.</param>
    /// <param name="listName">The persistent list's file name in that folder.</param>
    /// <param name="recorded">The persistent list as it stands on disk now.</param>
    public PackageInstallQueue(string hotFolder, string listName, IEnumerable<KeyValuePair<string, string>> recorded)
    {
        _hotFolder = hotFolder;
        _listPath = hotFolder + listName;
        _list = new List<KeyValuePair<string, string>>(recorded);
    }

    /// <summary>Packages added whose outcome has not been taken yet.</summary>
    public int Count => _pending.Count;

    /// <summary>True when every install added so far has finished (taken or not).</summary>
    public bool IsIdle => _tail.IsCompleted;

    /// <summary>
    /// Takes over <paramref name="temp"/>, a fetched but not yet flushed copy of <paramref name="name"/>
    /// in the hot folder: it is installed when its size and MD5 match, and deleted in every other case.
    /// </summary>
    public void Add(string name, string temp, string md5, long bytes)
    {
        var check = Task.Run(() => Matches(temp, md5, bytes));
        var previous = _tail;
        var install = Task.Run(async () =>
        {
            bool matches = await check.ConfigureAwait(false);
            // Never faults: Install turns every failure into an outcome.
            await previous.ConfigureAwait(false);
            return Install(name, temp, md5, matches);
        });
        _tail = install;
        _pending.Enqueue(install);
    }

    /// <summary>The oldest outcome not yet taken, once it is there; outcomes come in the order packages were added.</summary>
    public bool TryTake(out Outcome outcome)
    {
        if (_pending.TryPeek(out var next) && next.IsCompleted)
        {
            outcome = _pending.Dequeue().Result;
            return true;
        }
        outcome = default;
        return false;
    }

    private Outcome Install(string name, string temp, string md5, bool matches)
    {
        if (_broken || !matches)
        {
            HotUpdateFiles.DeleteQuietly(temp);
            return new Outcome(name, md5, _broken ? Result.Skipped : Result.Mismatch);
        }
        try
        {
            HotUpdateFiles.FlushAndMove(temp, _hotFolder + name);
            int at = _list.FindIndex(m => m.Key == name);
            if (at >= 0) _list[at] = new(name, md5);
            else _list.Add(new(name, md5));
            HotUpdateFiles.WriteAtomic(_listPath, HotUpdateFiles.WriteFlatTexts(_list));
            return new Outcome(name, md5, Result.Installed);
        }
        catch (Exception e)
        {
            // Whatever stops a write stops the queue: nothing later may be recorded past it.
            _broken = true;
            HotUpdateFiles.DeleteQuietly(temp);
            return new Outcome(name, md5, Result.WriteFailed, e.Message);
        }
    }

    /// <summary>The file's size and MD5 against the list's; a file that cannot be read does not match.</summary>
    private static bool Matches(string temp, string md5, long bytes)
    {
        try
        {
            return MD5Checker.Check(temp, out long length) == md5 && length == bytes;
        }
        catch (Exception)
        {
            // Unreadable for whatever reason: not installed, and fetched again by the next check.
            return false;
        }
    }
}
