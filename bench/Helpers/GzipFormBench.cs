using System.IO.Compression;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Bench.HotUpdate;

namespace Bench.Helpers;

/// <summary>
/// The gzip text form on 10 MB of text must keep at least half the throughput of plain GZipStream +
/// Base64 on the same text, measured in the same run (the "x PlainGzipBase64" column).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class GzipFormBench
{
    private const int TextChars = 10_000_000;

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(new ThroughputColumn(TextChars));
            AddColumn(new ThroughputColumn(TextChars, nameof(PlainGzipBase64)));
        }
    }

    private string _text = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Save-like text: repeated keys, varied numbers, some Chinese.
        var rnd = new Random(10);
        var text = new StringBuilder(TextChars + 64);
        while (text.Length < TextChars)
            text.Append("{\"id\":").Append(rnd.Next()).Append(",\"name\":\"玩家").Append(rnd.Next(1000)).Append("\",\"gold\":").Append(rnd.NextDouble()).Append("},");
        _text = text.ToString(0, TextChars);
    }

    [Benchmark(Baseline = true)]
    public string PlainGzipBase64()
    {
        var raw = Encoding.UTF8.GetBytes(_text);
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(raw);
        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    [Benchmark]
    public string Compress() => GzipCompression.Compress(_text);

    [Benchmark]
    public string RoundTrip() => GzipCompression.Decompress(GzipCompression.Compress(_text));
}
