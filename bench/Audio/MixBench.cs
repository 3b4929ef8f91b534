using Bench.Reporting;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Engine.Assets;
using Engine.Audio;

namespace Bench.Audio;

/// <summary>
/// The mixer's cost: one second of 48 kHz stereo from 32 looping voices (mono and stereo clips, a
/// quarter of them at pitch 1, the rest resampled by other pitches, through the voices' sources), as
/// a share of one core ("core %": the target is at most 5). "B/op direct" is one mixed block of 1,024
/// frames, which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[SimpleJob(launchCount: 3, warmupCount: 3, iterationCount: 15)]
public class MixBench
{
    private const int Voices = 32;

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(new CoreShareColumn());
            AddColumn(new BytesPerOperation.Column());
        }
    }

    private Player _player = null!;
    private VoiceMixer _mixer = null!;
    private readonly float[] _block = new float[VoiceMixer.BlockFrames * 2];

    [GlobalSetup]
    public void Setup()
    {
        _player = new Player(clock: new ManualClock());
        _mixer = _player.Sound;
        var rnd = new Random(7);
        for (int i = 0; i < Voices; i++)
        {
            int channels = i % 2 + 1;
            // Clips of 0.3 to 1.3 s, so voices wrap at different places within a block.
            var samples = new float[(14_400 + rnd.Next(48_000)) * channels];
            for (int j = 0; j < samples.Length; j++) samples[j] = (float)(rnd.NextDouble() - 0.5) * 0.05f;
            var source = new SceneObject("voice" + i).AddComponent<SoundSource>();
            source.clip = AudioClip.FromSamples(samples, channels, VoiceMixer.SampleRate);
            source.loop = true;
            source.volume = 0.8f;
            source.pitch = i % 4 == 0 ? 1f : 0.5f + i / 16f;
            source.Play();
        }
        BytesPerOperation.Measure(GetType(), nameof(MixOneBlock), MixOneBlock);
        if (_mixer.VoiceCount != Voices) throw new InvalidOperationException($"{_mixer.VoiceCount} voices sound, not {Voices}.");
    }

    [GlobalCleanup]
    public void Cleanup() => _player.Dispose();

    /// <summary>One second of sound: 46 blocks and a part.</summary>
    [Benchmark]
    public void MixOneSecond()
    {
        int left = VoiceMixer.SampleRate;
        while (left > 0)
        {
            int n = Math.Min(left, VoiceMixer.BlockFrames);
            _mixer.Mix(_block.AsSpan(0, n * 2));
            left -= n;
        }
    }

    [Benchmark]
    public void MixOneBlock() => _mixer.Mix(_block);

    /// <summary>The mean time of one second of sound as a share of one core.</summary>
    private sealed class CoreShareColumn : IColumn
    {
        public string Id => "CoreShare";
        public string ColumnName => "core %";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Share of one core that mixing in real time takes (mean time of one second of sound / 1 s)";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            if (benchmarkCase.Descriptor.WorkloadMethod.Name != nameof(MixOneSecond)) return "-";
            var meanNs = summary[benchmarkCase]?.ResultStatistics?.Mean;
            return meanNs is null ? "?" : (meanNs.Value / 1e9 * 100).ToString("0.00");
        }
    }
}
