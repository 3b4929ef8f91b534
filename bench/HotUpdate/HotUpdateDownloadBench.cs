using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Content;
using Core.ABManager;
using Engine.Assets;
using Engine.Backends;
using Debug = Engine.Core.Debug;
using Engine.Platform;

namespace Bench.HotUpdate;

/// <summary>
/// A whole hot update of 20 packages of 10 MiB (200 MiB of incompressible bytes) from the content
/// server on loopback into an empty writable folder: lookup, version lists, every download, the MD5
/// check and the crash-safe install, on a headless player stepping frames as fast as it can. The
/// reference is curl fetching the same 20 files one after another in one process, in the same run.
/// Target: the update moves at least 0.8x curl's MiB/s.
/// </summary>
[Config(typeof(Columns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 6)]
public class HotUpdateDownloadBench
{
    private const string Version = "5.3.4";
    private const int Packages = 20;
    private const int PackageBytes = 10 << 20;
    private const long TotalBytes = (long)Packages * PackageBytes;
    private static readonly TimeSpan Deadline = TimeSpan.FromMinutes(2);

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(new ThroughputColumn(TotalBytes));
            AddColumn(new ThroughputColumn(TotalBytes, nameof(Curl)));
        }
    }

    private string _root = null!;
    private string _site = null!;
    private string _packaged = null!;
    private string _writable = null!;
    private string _curlOut = null!;
    private string _key = null!;
    private string[] _names = null!;
    private ContentServer _server = null!;
    private Player? _player;
    private MemoryLogSink? _log;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("updbench").FullName;
        _site = Path.Combine(_root, "site");
        _packaged = Path.Combine(_root, "packaged");
        var versionFolder = Path.Combine(_site, Version);
        Directory.CreateDirectory(versionFolder);
        Directory.CreateDirectory(_packaged);

        _names = Enumerable.Range(0, Packages).Select(i => $"p{i:00}.bundle").ToArray();
        var random = new Random(200);
        var entries = new JsonArray();
        foreach (var name in _names)
        {
            var bytes = PackageOfExactly(name, PackageBytes, random);
            File.WriteAllBytes(Path.Combine(versionFolder, name), bytes);
            entries.Add(new JsonObject { ["Name"] = name, ["MD5Code"] = Convert.ToHexString(MD5.HashData(bytes)), ["Bytes"] = bytes.Length.ToString() });
        }
        WriteList(versionFolder, entries);
        // A packaged list of this build with no packages: everything comes from the server.
        WriteList(_packaged, new JsonArray());

        _server = new ContentServer(_site);
        _server.StartAsync().GetAwaiter().GetResult();
        _key = LookupReply.NewKey();
        Packer.WriteLookupReply(_site, _server.BaseAddress, Version, _key);
        Settle();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [IterationSetup(Target = nameof(HostUpdate))]
    public void SetupHost()
    {
        _writable = FreshFolder("hot");
        AssetsUpdateConfig.ResetForTests();
        GamePath.ResetForTests();
        _player = new Player(new HeadlessBackend(), new SystemClock(),
            new PlatformSettings { WritableFolder = _writable, PackagedFolder = _packaged, DataFolder = _root });
        AssetsUpdateConfig.LookupUrl = _server.BaseAddress + "/" + LookupReply.FileName;
        AssetsUpdateConfig.ReplyKey = _key;
        _log = new MemoryLogSink();
        Debug.AddSink(_log);
    }

    [IterationCleanup(Target = nameof(HostUpdate))]
    public void CleanupHost()
    {
        _player?.Dispose();
        _player = null;
        if (_log is not null) Debug.RemoveSink(_log);
        CheckFetched(_writable);
        Remove(_writable);
    }

    /// <summary>The update from an empty writable folder to "UpdateResFinish", frames unthrottled.</summary>
    [Benchmark]
    public int HostUpdate()
    {
        var mgr = new SceneObject("AssetsUpdateMgr").AddComponent<AssetsUpdateMgr>();
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (mgr.State != "UpdateResFinish")
        {
            if (clock.Elapsed > Deadline || mgr.State is "CheckResFinish" or "CheckApkResWrong" || mgr.bCheckNetAndReDownload)
                throw new InvalidOperationException($"The update did not finish: State = {mgr.State} after {frames} frames, {clock.Elapsed.TotalSeconds:0.0} s\n{_log?.AllText}");
            _player!.Step();
            frames++;
        }
        return frames;
    }

    [IterationSetup(Target = nameof(Curl))]
    public void SetupCurl() => _curlOut = FreshFolder("curl");

    [IterationCleanup(Target = nameof(Curl))]
    public void CleanupCurl()
    {
        CheckFetched(_curlOut);
        Remove(_curlOut);
    }

    /// <summary>The same 20 files, one after another over one connection, by one curl process.</summary>
    [Benchmark]
    public int Curl()
    {
        var psi = new ProcessStartInfo("curl") { UseShellExecute = false };
        psi.ArgumentList.Add("-s");
        foreach (var name in _names)
        {
            psi.ArgumentList.Add("-o");
            psi.ArgumentList.Add(Path.Combine(_curlOut, name));
            psi.ArgumentList.Add(_server.BaseAddress + "/" + Version + "/" + name);
        }
        using var process = Process.Start(psi)!;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("curl failed with exit code " + process.ExitCode);
        return process.ExitCode;
    }

    /// <summary>A package of one incompressible asset whose file is exactly <paramref name="size"/> bytes.</summary>
    private static byte[] PackageOfExactly(string name, int size, Random random)
    {
        byte[] Build(int payload)
        {
            var content = new byte[payload];
            random.NextBytes(content);
            var writer = new PackageWriter(name);
            writer.Add("noise", "noise.wav", AssetType.AudioClip, content);
            return writer.ToArray();
        }

        // A stored entry's framing does not depend on its bytes, so one trial gives the overhead.
        int overhead = Build(size).Length - size;
        var bytes = Build(size - overhead);
        if (bytes.Length != size) throw new InvalidOperationException($"{name}: {bytes.Length} bytes where {size} were meant");
        return bytes;
    }

    private static void WriteList(string folder, JsonArray entries)
    {
        var list = new JsonObject
        {
            ["AppVersion"] = Version,
            ["SupportAppVersions"] = new JsonArray(Version),
            ["AssetBundleMD5Infoes"] = entries,
        };
        File.WriteAllText(Path.Combine(folder, "abversion.txt"), list.ToJsonString());
    }

    private string FreshFolder(string prefix)
    {
        var path = Path.Combine(_root, prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    private static void Remove(string folder)
    {
        Directory.Delete(folder, recursive: true);
        Settle();
    }

    /// <summary>
    /// Waits until the file system has written out and committed what came before, so earlier files
    /// (and, on a disk mounted with discard, the trimming of deleted ones) are not paid for inside
    /// the flushes of the next measured run.
    /// </summary>
    private static void Settle()
    {
        using var sync = Process.Start(new ProcessStartInfo("sync") { UseShellExecute = false })!;
        sync.WaitForExit();
    }

    /// <summary>Every package arrived whole; checked outside the measured time.</summary>
    private void CheckFetched(string folder)
    {
        foreach (var name in _names)
        {
            var file = new FileInfo(Path.Combine(folder, name));
            if (!file.Exists || file.Length != PackageBytes)
                throw new InvalidOperationException($"{file.FullName}: missing or not {PackageBytes} bytes");
        }
    }
}
