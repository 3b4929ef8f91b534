/*
 * Compares the three ways MD5Checker hashes a file, Check, Check_Stream and the frame-driven
 * AsyncCheck, with the hash .NET computes over the same bytes. AsyncCheck works in the background:
 * CompleteState and GetMD5 can be polled from any thread, while AsyncCheckProgress handlers run on
 * the thread that drives the engine's frames, so tests with handlers pump frames through
 * DispatcherFixture. The private streams replace the file through the constructor that takes an
 * opener, which lets a test fail or delay a read at a chosen moment.
 */
using System.Globalization;
using System.Security.Cryptography;
using Host.Tests.platform;

namespace Host.Tests.hot_update;

[Collection(ProcessWideState.Name)]
public sealed class MD5CheckerTests : IDisposable
{
    private readonly DispatcherFixture _f = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("md5check").FullName;

    public void Dispose()
    {
        _f.Dispose();
        // Clears the read-only flag that one test sets; on Windows the folder could not be deleted
        // otherwise.
        foreach (var file in Directory.EnumerateFiles(_dir)) File.SetAttributes(file, FileAttributes.Normal);
        Directory.Delete(_dir, true);
    }

    private string MakeFile(int length, string name = "data.bin")
    {
        var bytes = new byte[length];
        // Seeding with the length gives the same bytes on each run, so a failure can be repeated.
        new Random(length).NextBytes(bytes);
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static string Reference(string path) => Convert.ToHexString(MD5.HashData(File.ReadAllBytes(path)));

    /// <summary>
    /// Starts a check and runs frames until the state is Completed. GetMD5 is read only after that,
    /// when the hash has been set.
    /// </summary>
    private string HashAsync(MD5Checker checker, string path)
    {
        checker.AsyncCheck(path);
        _f.FramesUntil(() => checker.CompleteState == AsyncCheckState.Completed, () => checker.CompleteState == AsyncCheckState.Completed);
        return checker.GetMD5!;
    }

    /// <summary>
    /// The lengths sit around 262,144 bytes, the step at which progress is reported: one below,
    /// exact, one above, then four full steps, plus the empty and one-byte files.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(262_143)]
    [InlineData(262_144)]
    [InlineData(262_145)]
    [InlineData(1 << 20)]
    public void The_three_forms_agree_with_the_reference_hash(int length)
    {
        var path = MakeFile(length);
        var expected = Reference(path);
        Assert.Matches("^[0-9A-F]{32}$", expected);

        Assert.Equal(expected, MD5Checker.Check(path, out long bytes));
        Assert.Equal(length, bytes);
        Assert.Equal(expected, MD5Checker.Check_Stream(path));
        var checker = new MD5Checker();
        Assert.Equal(expected, HashAsync(checker, path));
        Assert.Equal(1f, checker.Progress);
    }

    /// <summary>
    /// A file of 1 &lt;&lt; 20 bytes has four steps of 262,144, giving 25, 50 and 75 percent and
    /// then Completed with the hash instead of 100 percent. A file of a single step, or an empty
    /// one, reports Completed alone.
    /// </summary>
    [Theory]
    [InlineData(1 << 20, 3)]
    [InlineData(262_144, 0)]
    [InlineData(0, 0)]
    public void Progress_reaches_handlers_on_the_main_thread_in_order_in_the_callers_culture(int length, int checkingCount)
    {
        var path = MakeFile(length);
        var previous = CultureInfo.CurrentCulture;
        // French formatting puts a space before the percent sign, so text formatted in another
        // culture, such as that of a worker thread, would not match.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
        try
        {
            var seen = new List<(AsyncCheckState state, string value, int thread)>();
            var checker = new MD5Checker();
            checker.AsyncCheckProgress += e => seen.Add((e.State, e.Value, Environment.CurrentManagedThreadId));
            checker.AsyncCheck(path);
            // Waits for the handler to see Completed, not just for the state, because the state
            // can change before the event is delivered by a frame.
            _f.FramesUntil(() => seen.Count > 0 && seen[^1].state == AsyncCheckState.Completed,
                () => checker.CompleteState == AsyncCheckState.Completed);

            var expected = Enumerable.Range(1, checkingCount)
                .Select(i => (AsyncCheckState.Checking, (i / 4f).ToString("P0", CultureInfo.GetCultureInfo("fr-FR"))))
                .Append((AsyncCheckState.Completed, Reference(path)));
            Assert.Equal(expected, seen.Select(s => (s.state, s.value)));
            Assert.All(seen, s => Assert.Equal(Environment.CurrentManagedThreadId, s.thread));
        }
        finally
        {
            // The culture belongs to the thread, which the runner may reuse for other tests.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Pairs a path with the start of the message, which quotes the path as given; the rest comes
    /// after the prefix and is not compared.
    /// </summary>
    public static TheoryData<string, string> BadPaths => new()
    {
        { "", "<>, 不存在: " },
        { "bad\0name", "<bad\0name>, 不存在: " },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_path_that_cannot_be_a_path_is_refused_with_its_message(string path, string prefix)
    {
        Assert.StartsWith(prefix, Assert.ThrowsAny<ArgumentException>(() => MD5Checker.Check(path, out _)).Message);
        Assert.StartsWith(prefix, Assert.ThrowsAny<ArgumentException>(() => MD5Checker.Check_Stream(path)).Message);
        // AsyncCheck throws from the call itself, before any background work, so the caller needs
        // no frame to learn of a bad path.
        Assert.StartsWith(prefix, Assert.ThrowsAny<ArgumentException>(() => new MD5Checker().AsyncCheck(path)).Message);
    }

    [Fact]
    public void A_missing_file_fails_at_once_with_the_message_of_each_form_and_never_completes()
    {
        var path = Path.Combine(_dir, "missing.bin");
        Assert.StartsWith($"读取文件 {path} ,MD5失败: ", Assert.Throws<IOException>(() => MD5Checker.Check(path, out _)).Message);
        Assert.StartsWith($"读取文件 {path} ,MD5失败: ", Assert.Throws<IOException>(() => MD5Checker.Check_Stream(path)).Message);

        var checker = new MD5Checker();
        // The asynchronous form has no space between the verb and the path, unlike the other two
        // messages.
        Assert.StartsWith($"读取文件{path} ,MD5失败: ", Assert.Throws<IOException>(() => checker.AsyncCheck(path)).Message);
        _f.Engine.Frames(3);
        // After the failed start the state still reads Checking, so a caller has to act on the
        // exception and not wait for Completed.
        Assert.Equal(AsyncCheckState.Checking, checker.CompleteState);
    }

    [Fact]
    public void A_read_only_file_hashes_in_every_form()
    {
        // 300,000 bytes exceed one 262,144-byte step, so the asynchronous form reads more than
        // once. Opening the file with write access would fail here.
        var path = MakeFile(300_000);
        File.SetAttributes(path, FileAttributes.ReadOnly);
        var expected = Reference(path);
        Assert.Equal(expected, MD5Checker.Check(path, out _));
        Assert.Equal(expected, MD5Checker.Check_Stream(path));
        Assert.Equal(expected, HashAsync(new MD5Checker(), path));
    }

    [Fact]
    public void The_hash_is_readable_by_any_thread_that_sees_the_check_completed()
    {
        var path = MakeFile(1000);
        var expected = Reference(path);
        for (int round = 0; round < 20; round++)
        {
            var checker = new MD5Checker();
            string? observed = null;
            // No frame runs while the test thread waits in Join, so completion must be set by the
            // background work itself. The hash has to be published before the state; in the
            // opposite order this loop could end and read null. Twenty rounds give such a race
            // more chances to show.
            var observer = new Thread(() =>
            {
                while (checker.CompleteState != AsyncCheckState.Completed) { }
                observed = checker.GetMD5;
            });
            checker.AsyncCheck(path);
            observer.Start();
            Assert.True(observer.Join(TimeSpan.FromSeconds(30)));
            Assert.Equal(expected, observed);
        }
    }

    /// <summary>Serves its bytes to the first read, then fails, as a disk that goes away would.</summary>
    private sealed class FailsOnSecondRead(byte[] data) : MemoryStream(data)
    {
        /// <summary>
        /// Shared by both ReadAsync overloads, so the failure comes on the second read whichever
        /// overload the checker calls.
        /// </summary>
        private int _reads;

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
            => ++_reads == 1 ? base.ReadAsync(buffer, offset, count, cancellationToken) : Task.FromException<int>(new IOException("device gone"));

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
            => ++_reads == 1 ? base.ReadAsync(buffer, cancellationToken) : ValueTask.FromException<int>(new IOException("device gone"));
    }

    [Fact]
    public void A_read_failure_after_the_start_completes_with_an_empty_hash_instead_of_hanging()
    {
        var seen = new List<AsyncCheckEventArgs>();
        // 600,000 bytes cannot be read in one step of 262,144, so the check has to reach the
        // failing second read.
        var checker = new MD5Checker(_ => new FailsOnSecondRead(new byte[600_000]));
        checker.AsyncCheckProgress += seen.Add;
        checker.AsyncCheck("flaky.bin");
        _f.FramesUntil(() => seen.Count > 0 && seen[^1].State == AsyncCheckState.Completed,
            () => checker.CompleteState == AsyncCheckState.Completed);

        // An empty hash together with Completed is the sign of a failed read: callers waiting for
        // the end are released, and the reason, with the file name, goes to the log as a warning.
        Assert.Equal("", checker.GetMD5);
        Assert.Equal("", seen[^1].Value);
        Assert.Contains(_f.Engine.Log.Messages(LogType.Warning), m => m.Contains("device gone") && m.Contains("flaky.bin"));
    }

    /// <summary>Holds its first read until released, like a slow disk; tells when its check let go of it.</summary>
    private sealed class HeldFirstRead(byte[] data, ManualResetEventSlim release, ManualResetEventSlim closed) : MemoryStream(data)
    {
        public override async Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        {
            // Waits on a pool thread so the caller of ReadAsync is not blocked. The event stays
            // set once released, so later reads pass straight through, and the time limit stops a
            // broken test from hanging.
            await Task.Run(() => release.Wait(TimeSpan.FromSeconds(30)), cancellationToken).ConfigureAwait(false);
            return Read(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            base.Dispose(disposing);
            closed.Set();
        }
    }

    [Fact]
    public void A_new_check_replaces_a_running_one_which_never_publishes_into_it()
    {
        using var release = new ManualResetEventSlim();
        using var closed = new ManualResetEventSlim();
        var slow = new byte[1000];
        var fast = new byte[2000];
        // Makes the contents differ in more than length, so the two hashes cannot be confused.
        fast[0] = 1;
        var seen = new List<AsyncCheckEventArgs>();
        var checker = new MD5Checker(name => name == "slow" ? new HeldFirstRead(slow, release, closed) : new MemoryStream(fast));
        checker.AsyncCheckProgress += seen.Add;

        checker.AsyncCheck("slow");
        checker.AsyncCheck("fast");
        _f.FramesUntil(() => seen.Count == 1, () => checker.CompleteState == AsyncCheckState.Completed);
        // The old check is let go only after the new one has reported. Waiting for its stream to
        // close, then running two frames, gives a late result the chance to arrive; without that
        // the test could pass too early.
        release.Set();
        Assert.True(closed.Wait(TimeSpan.FromSeconds(30)));
        _f.Engine.Frames(2);

        string expected = Convert.ToHexString(MD5.HashData(fast));
        Assert.Equal(expected, checker.GetMD5);
        Assert.Equal(expected, Assert.Single(seen).Value);
    }
}
