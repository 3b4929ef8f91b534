/*
 * Checks how ResourceHelper opens packages by name and answers callback and blocking loads from
 * them, including refused names and failed openings. The constructor writes ui.bundle to a
 * temporary folder and replaces PackageOpener with a hook that counts openings and waits on a
 * gate. A test can close the gate, issue requests, open it again and pump frames until the
 * callbacks have run, which fixes the order of events between the opening and the test thread.
 * ResourceHelper is process-wide, so it is released before and after a test.
 */
using System.Text;
using Engine.Assets;
using Engine.Tests;
using Utils;

namespace Host.Tests.assets;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because ResourceHelper.instance is shared by the whole process.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ResourceHelperTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly string _root = Directory.CreateTempSubdirectory("reshelper").FullName;
    private readonly string _hot;
    private readonly ResourceHelper _r;
    // Clips are decoded when loaded, so the fixture is a real sound.
    private static readonly byte[] Click = Engine.Tests.Audio.WavBytes.Pcm16([0.5f, -0.5f]);
    // Holds package openings until released, so a test decides when a package becomes open.
    private readonly ManualResetEventSlim _gate = new(true);
    /// <summary>
    /// Incremented with Interlocked because the hook can run off the test thread.
    /// </summary>
    private int _opens;
    /// <summary>
    /// Written by the hook and read in FramesUntil, possibly on different threads, hence volatile.
    /// It stays true once the first opening has returned.
    /// </summary>
    private volatile bool _openReturned;

    public ResourceHelperTests()
    {
        _hot = Path.Combine(_root, "hot");
        Directory.CreateDirectory(_hot);
        _f.Player.Platform.WritableFolder = _hot;
        ResourceHelper.Release();
        _r = ResourceHelper.instance;
        // Must be set before the first request, or that opening would bypass the count and the
        // gate.
        _r.PackageOpener = path =>
        {
            Interlocked.Increment(ref _opens);
            // The time limit turns a gate that is never released into a failure instead of a hang.
            Assert.True(_gate.Wait(TimeSpan.FromSeconds(30)));
            try { return PackageReader.Open(path); }
            finally { _openReturned = true; }
        };
        WritePackage(Path.Combine(_hot, "ui.bundle"));
    }

    public void Dispose()
    {
        ResourceHelper.Release();
        var scheduler = Object.FindObjectOfType<AsyncOperationManager>();
        if (scheduler != null) Object.DestroyImmediate(scheduler.gameObject);
        _f.Dispose();
        _gate.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Entries are added as hello, beta/b2, click, but a package lists them sorted by name:
    /// beta/b2, click, hello. The test of bare names relies on that order.
    /// </summary>
    private static void WritePackage(string path)
    {
        var w = new PackageWriter(Path.GetFileName(path));
        w.Add("hello", "hello.txt", AssetType.Text, Encoding.UTF8.GetBytes("hi"));
        w.Add("beta/b2", "beta/b2.json", AssetType.Text, Encoding.UTF8.GetBytes("[2]"));
        w.Add("click", "click.wav", AssetType.AudioClip, Click);
        w.Save(path);
    }

    private int Errors => _f.Log.Lines.Count(l => l.type == LogType.Error);

    /// <summary>Frames until <paramref name="done"/>, joining briefly on the background opening between them.</summary>
    private void FramesUntil(Func<bool> done)
    {
        for (int i = 0; i < 20_000 && !done(); i++)
        {
            // Waits at most 10 ms per round while the opening is still running, and returns at
            // once after it. The bound of 20,000 therefore counts frames, not time.
            SpinWait.SpinUntil(() => _openReturned, 10);
            _f.Frame();
        }
        Assert.True(done(), "not answered within the frame bound");
    }

    [Fact]
    public void Requests_for_one_unopened_package_open_it_once_and_are_answered_at_one_physics_step_in_order()
    {
        // With the gate closed, the package is sure to be unopened while the three requests are
        // queued.
        _gate.Reset();
        var answers = new List<(string who, string? text, float step, bool inStep)>();
        // Records the physics time inside the callback, since it could have moved on by the time
        // the asserts run.
        void Answer(string who, string? text) => answers.Add((who, text, Time.fixedTime, Time.inFixedTimeStep));
        _r.LoadTextAssetAsync("hello", "ui.bundle", a => Answer("first", a?.text));
        _r.LoadTextAssetAsync("b2", "ui.bundle", a => Answer("second", a?.text));
        // The package holds no scene called main, so this request is answered with null, yet it
        // keeps its place in the queue.
        _r.LoadSceneAsync("main", "ui.bundle", o => Answer("scene", o is null ? "none" : "some"));

        // Frames alone must not produce answers while the opening is blocked.
        _f.Frames(10);
        Assert.Empty(answers);
        _gate.Set();
        FramesUntil(() => answers.Count == 3);

        Assert.Equal(1, _opens);
        Assert.Equal([("first", "hi"), ("second", "[2]"), ("scene", "none")], answers.Select(a => (a.who, a.text)));
        Assert.All(answers, a => Assert.True(a.inStep));
        Assert.Single(answers.Select(a => a.step).Distinct());
        Assert.Equal(0, AsyncOperationManager.instance.PendingCount);
    }

    [Fact]
    public void A_blocking_load_answers_at_once_from_an_open_package_and_gets_none_while_it_is_still_opening()
    {
        Assert.Equal("hi", _r.LoadTextSync("hello", "ui.bundle"));
        Assert.True(_r.LoadAssetSync<TextAsset>("hello", "ui.bundle", out var first));
        Assert.True(_r.LoadAssetSync<TextAsset>("hello", "ui.bundle", out var again));
        // A repeated load hands out the same object instead of building a second one.
        Assert.Same(first, again);

        WritePackage(Path.Combine(_hot, "other.bundle"));
        _gate.Reset();
        string? late = null;
        _r.LoadTextAssetAsync("hello", "other.bundle", a => late = a?.text);
        // A blocking load must not wait for the opening in progress: the gate is set further down
        // on this same thread, so waiting here would stall the test.
        Assert.Equal("", _r.LoadTextSync("hello", "other.bundle"));
        Assert.Null(_r.LoadAudioSync("click", "other.bundle"));
        _gate.Set();
        FramesUntil(() => late is not null);
        Assert.Equal("hi", late);
        // One opening each for ui.bundle and other.bundle; the blocking loads made meanwhile
        // started no further one.
        Assert.Equal(2, _opens);
    }

    [Fact]
    public void Asset_names_come_back_bare_in_package_order_and_load_by_those_names()
    {
        Assert.Equal(["b2", "click", "hello"], _r.GetFileNamesByBundleName("ui.bundle")!);
        Assert.Equal("[2]", _r.LoadTextSync("b2", "ui.bundle"));
        // The full path with its extension finds the same asset as the bare name b2.
        Assert.Equal("[2]", _r.LoadTextSync("beta/b2.json", "ui.bundle"));
        Assert.Equal(Click, _r.LoadAudioSync("click", "ui.bundle")!.bytes);
        Assert.Equal(1, _opens);

        Assert.Equal("", _r.LoadTextSync("absent", "ui.bundle"));
        Assert.Null(_r.LoadAudioSync("hello", "ui.bundle")); // a text is not an audio clip
        // The answer is true even for a name and a package that were never written, so it says
        // nothing about whether a load will succeed.
        Assert.True(_r.AssetExists("anything", "anywhere"));
        Assert.Empty(_r.GetFileNamesByBundleName("no-such.bundle")!);
    }

    [Theory]
    [InlineData("../outside.bundle")]
    [InlineData("..")]
    [InlineData("sub/ui.bundle")]
    [InlineData("sub\\ui.bundle")]
    [InlineData("/tmp/ui.bundle")]
    [InlineData("")]
    public void A_package_name_that_is_not_bare_is_refused_and_opens_nothing(string bundleName)
    {
        // Real packages are placed where "../outside.bundle" and "sub/ui.bundle" would lead, so
        // those cases fail because of the name and not because a file is missing.
        WritePackage(Path.Combine(_root, "outside.bundle"));
        Directory.CreateDirectory(Path.Combine(_hot, "sub"));
        WritePackage(Path.Combine(_hot, "sub", "ui.bundle"));
        bool answered = false;
        TextAsset? got = null;

        _r.LoadTextAssetAsync("hello", bundleName, a => { answered = true; got = a; });
        // A refusal is answered inside the call, before a frame has run.
        Assert.True(answered);
        Assert.Null(got);
        Assert.Equal("", _r.LoadTextSync("hello", bundleName));
        Assert.Empty(_r.GetFileNamesByBundleName(bundleName)!);
        _f.Frames(5);

        Assert.Equal(0, _opens);
        // One error for each of the three calls above: callback load, blocking load and name
        // listing.
        Assert.Equal(3, Errors);
        Assert.Contains("refused the package name", _f.Log.Messages(LogType.Error).First());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_package_that_cannot_be_opened_answers_its_waiting_requests_with_none_and_is_retried_later(bool exists)
    {
        var path = Path.Combine(_hot, "broken.bundle");
        // The false case leaves the file missing; the true case provides a file that exists but is
        // no archive.
        if (exists) File.WriteAllText(path, "not a zip archive");
        var answers = new List<string?>();
        _r.LoadTextAssetAsync("hello", "broken.bundle", a => answers.Add(a?.text ?? "none 1"));
        _r.LoadTextAssetAsync("hello", "broken.bundle", a => answers.Add(a?.text ?? "none 2"));

        FramesUntil(() => answers.Count == 2);
        Assert.Equal(["none 1", "none 2"], answers);
        Assert.Equal(0, AsyncOperationManager.instance.PendingCount);
        // Both requests shared one opening, so its failure is logged once, not once per request.
        Assert.Equal(1, Errors);
        Assert.Contains("broken.bundle", _f.Log.Messages(LogType.Error).Single());

        // The failure is not remembered: with a valid file at the same path, the next load opens
        // the package again, which makes two openings.
        WritePackage(path);
        Assert.Equal("hi", _r.LoadTextSync("hello", "broken.bundle"));
        Assert.Equal(2, _opens);
    }
}
