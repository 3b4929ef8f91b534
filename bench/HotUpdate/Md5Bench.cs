using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Bench.HotUpdate;

/// <summary>
/// Package hashes gate every hot update: each form must keep pace with the system's md5sum on the
/// same 256 MiB file (read from the page cache after the first pass), measured in the same run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class Md5Bench
{
    private const long FileLength = 256L << 20;
    private string _path = null!;
    private readonly MD5Checker _checker = new();

    [GlobalSetup]
    public void Setup()
    {
        _path = Path.Combine(Path.GetTempPath(), "md5bench-256m.bin");
        if (new FileInfo(_path) is { Exists: true, Length: FileLength }) return;
        var block = new byte[1 << 20];
        new Random(256).NextBytes(block);
        using var file = new FileStream(_path, FileMode.Create, FileAccess.Write);
        for (long written = 0; written < FileLength; written += block.Length) file.Write(block);
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    [Benchmark(Baseline = true)]
    public string Md5sum()
    {
        var psi = new ProcessStartInfo("md5sum") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(_path);
        using var process = Process.Start(psi)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    [Benchmark]
    public string Check() => MD5Checker.Check(_path, out _);

    [Benchmark]
    public string Check_Stream() => MD5Checker.Check_Stream(_path);

    [Benchmark]
    public string? AsyncCheck()
    {
        _checker.AsyncCheck(_path);
        var wait = new SpinWait();
        while (_checker.CompleteState != AsyncCheckState.Completed) wait.SpinOnce();
        return _checker.GetMD5;
    }
}
