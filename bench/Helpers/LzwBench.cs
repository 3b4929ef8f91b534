/*
 * Measures LZW coding and decoding in two forms, a list of integer codes and a string. Setup
 * builds one repetitive text from a fixed seed and compresses it both ways, so the decode
 * benchmarks start from ready input and time decoding alone.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Bench.HotUpdate;

namespace Bench.Helpers;

/// <summary>LZW must code and decode at least 20 MB/s (the "MiB/s" column over 4 MB of Latin-1 text).</summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class LzwBench
{
    /// <summary>
    /// Also serves as the byte count for the throughput column, which works because the text is
    /// pure ASCII: 4,000,000 bytes, about 3.8 MiB.
    /// </summary>
    private const int TextChars = 4_000_000;

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new ThroughputColumn(TextChars));
    }

    private string _text = null!;
    private List<int> _codes = null!;
    private string _codeText = null!;

    [GlobalSetup]
    public void Setup()
    {
        var rnd = new Random(20);
        var text = new StringBuilder(TextChars + 64);
        while (text.Length < TextChars)
            text.Append("level=").Append(rnd.Next(100)).Append(";score=").Append(rnd.Next(100_000)).Append(";flag=").Append(rnd.Next(2) == 0 ? "on" : "off").Append('|');
        // The last record may overshoot by up to 29 characters, within the 64 spare, and is cut
        // here.
        _text = text.ToString(0, TextChars);
        _codes = LZWCompression.Compress(_text);
        _codeText = LZWCompression.CompressToString(_text);
    }

    [Benchmark]
    public List<int> Compress() => LZWCompression.Compress(_text);

    [Benchmark]
    public string Decompress() => LZWCompression.Decompress(_codes);

    [Benchmark]
    public string CompressToString() => LZWCompression.CompressToString(_text);

    [Benchmark]
    public string DecompressByString() => LZWCompression.DecompressByString(_codeText);
}
