using Engine.IO;

/// <summary>
/// The one writer of the persistent version list during a check, and the installer of fetched
/// packages. Each package is hashed on a worker as soon as it is added, in parallel with the
/// others; its install (commit of the fetched file, then the list naming it) and the final list
/// write of <see cref="Finish"/> run on workers strictly in the order they were asked for, so every
/// list on disk names the packages installed before it and this one, never a file that is not in
/// place, and the final list comes after the last install. After a failed write nothing more is
/// written. The main thread, the only caller of its members, hands in its requests without waiting
/// and takes the outcomes, in the same order, with <see cref="TryTake"/>.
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

        /// <summary>Not done because an earlier write failed.</summary>
        Skipped,

        /// <summary>The final list of <see cref="Finish"/> is on disk.</summary>
        ListWritten,
    }

    /// <summary>What one request came to: a package and its MD5, or the final list write (<see cref="MD5"/> null).</summary>
    internal readonly record struct Outcome(string Name, string? MD5, Result Result, string? Error = null);

    private readonly string _hotFolder;
    private readonly string _listName;

    // The persistent list as the writes leave it; touched only by the chain of steps, one at a time.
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
        _listName = listName;
        _list = new List<KeyValuePair<string, string>>(recorded);
    }

    /// <summary>Requests added whose outcome has not been taken yet.</summary>
    public int Count => _pending.Count;

    /// <summary>True when every request added so far has finished (taken or not).</summary>
    public bool IsIdle => _tail.IsCompleted;

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for every request added so far, so a shutdown lets the
    /// installs and list writes in progress end (each whole) instead of leaving their temporary files.
    /// </summary>
    public bool WaitIdle(TimeSpan timeout) => _tail.Wait(timeout);

    /// <summary>
    /// Takes over <paramref name="temp"/>, a fetched but not yet flushed temporary file of
    /// <paramref name="name"/> in the hot folder: it is installed when its size and MD5 match, and
    /// discarded in every other case.
    /// </summary>
    public void Add(string name, string temp, string md5, long bytes)
    {
        var check = Task.Run(() => Matches(temp, md5, bytes));
        Chain(async () => Install(name, temp, md5, await check.ConfigureAwait(false)));
    }

    /// <summary>Writes the list once more, with <paramref name="member"/> set, after every install added so far.</summary>
    public void Finish(KeyValuePair<string, string> member) => Chain(() => Task.FromResult(WriteFinal(member)));

    /// <summary>The oldest outcome not yet taken, once it is there; outcomes come in the order requests were added.</summary>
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

    private void Chain(Func<Task<Outcome>> step)
    {
        var previous = _tail;
        var run = Task.Run(async () =>
        {
            // Never faults: every step turns its failures into an outcome.
            await previous.ConfigureAwait(false);
            return await step().ConfigureAwait(false);
        });
        _tail = run;
        _pending.Enqueue(run);
    }

    private Outcome Install(string name, string temp, string md5, bool matches)
    {
        try
        {
            if (_broken || !matches)
            {
                FileCommit.Discard(temp);
                return new Outcome(name, md5, _broken ? Result.Skipped : Result.Mismatch);
            }
            // A failed commit removes the fetched file itself; after it the file is in place.
            FileCommit.Commit(temp, _hotFolder + name);
        }
        catch (Exception e)
        {
            // Whatever stops a write stops the queue: nothing later may be recorded past it.
            _broken = true;
            return new Outcome(name, md5, Result.WriteFailed, e.Message);
        }
        try
        {
            Set(new(name, md5));
            WriteList();
            return new Outcome(name, md5, Result.Installed);
        }
        catch (Exception e)
        {
            _broken = true;
            // The folder holds only what its list names: a file the list could not take goes again.
            try { File.Delete(_hotFolder + name); }
            catch (Exception removal) when (removal is IOException or UnauthorizedAccessException)
            {
                return new Outcome(name, md5, Result.WriteFailed, e.Message + "; the unlisted package could not be removed either: " + removal.Message);
            }
            return new Outcome(name, md5, Result.WriteFailed, "the version list cannot be written: " + e.Message);
        }
    }

    private Outcome WriteFinal(KeyValuePair<string, string> member)
    {
        if (_broken) return new Outcome(_listName, null, Result.Skipped);
        try
        {
            Set(member);
            WriteList();
            return new Outcome(_listName, null, Result.ListWritten);
        }
        catch (Exception e)
        {
            _broken = true;
            return new Outcome(_listName, null, Result.WriteFailed, e.Message);
        }
    }

    private void Set(KeyValuePair<string, string> member)
    {
        int at = _list.FindIndex(m => m.Key == member.Key);
        if (at >= 0) _list[at] = member;
        else _list.Add(member);
    }

    private void WriteList() => FileCommit.WriteAllBytes(_hotFolder + _listName, HotUpdateFiles.WriteFlatTexts(_list));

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
