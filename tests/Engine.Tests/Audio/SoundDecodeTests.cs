/*
 * Checks the way from file bytes to playable samples at several depths. The format cases call
 * `WavReader.Decode` directly and compare floats at the file's own rate, while the refusal cases
 * go through `AudioClip.Decode`, whose errors start with the name it was given. One test loads
 * clips by name from a saved package, and another has `AudioClip.FromSamples` convert other rates
 * to 48,000 Hz. WAVE input is built in memory by `WavBytes`; the Ogg test needs an encoder on the
 * machine and is skipped without one.
 */
using System.Diagnostics;
using Engine.Assets;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>WAVE and Ogg files to samples: every sample format the reader takes, the files it refuses, and the rate they end up at.</summary>
public sealed class SoundDecodeTests
{
    /// <summary>
    /// Integer samples are divided by half their range, so the lowest value is exactly -1 and the
    /// highest stays just under 1. The 8-bit format is centred on 128, so 255 gives (255 - 128) /
    /// 128 = 127/128. Wider samples are signed and little-endian: the bytes 0x00, 0x40 are 0x4000,
    /// and 16384 / 32768 = 0.5.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> Formats => new()
    {
        { "8-bit unsigned", WavBytes.Build(1, 1, 48_000, 8, [0, 128, 255]), 1, [-1f, 0f, 127 / 128f] },
        { "16-bit stereo", WavBytes.Build(1, 2, 48_000, 16, [0x00, 0x80, 0x00, 0x40]), 2, [-1f, 0.5f] },
        { "24-bit", WavBytes.Build(1, 1, 48_000, 24, [0x00, 0x00, 0x40, 0x00, 0x00, 0x80, 0xFF, 0xFF, 0xFF]), 1, [0.5f, -1f, -1f / 8388608] },
        { "32-bit integer", WavBytes.Build(1, 1, 48_000, 32, [0, 0, 0, 0x40, 0, 0, 0, 0x80]), 1, [0.5f, -1f] },
        { "32-bit float", WavBytes.Build(3, 1, 48_000, 32, [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(-0.5f)]), 1, [0.25f, -0.5f] },
        { "64-bit float", WavBytes.Build(3, 1, 48_000, 64, BitConverter.GetBytes(0.125)), 1, [0.125f] },
        // Out-of-range and non-finite floats must not reach the mix.
        { "float NaN and overs", WavBytes.Build(3, 1, 48_000, 32, [.. BitConverter.GetBytes(float.NaN), .. BitConverter.GetBytes(3f)]), 1, [0f, 1f] },
        { "extensible 16-bit", WavBytes.Build(1, 1, 48_000, 16, [0x00, 0x40], extensible: true), 1, [0.5f] },
        // A chunk the reader does not know, of odd size (so padded), before the data.
        { "odd chunk skipped", WavBytes.Riff(FmtPcm16Mono(), WavBytes.Chunk("LIST", [1, 2, 3]), WavBytes.Chunk("data", [0x00, 0x40])), 1, [0.5f] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Wave_formats_decode_to_floats(string _, byte[] file, int channels, float[] expected)
    {
        var pcm = WavReader.Decode(file, "t.wav");
        Assert.Equal(channels, pcm.Channels);
        Assert.Equal(48_000, pcm.SampleRate);
        // Compared without a tolerance: the expected values are 0 or fractions over a power of
        // two, which a float holds exactly.
        Assert.Equal(expected, pcm.Samples);
    }

    /// <summary>
    /// Pairs a broken file with a piece of the message that must explain it. The cut at 30 keeps
    /// the 12-byte RIFF header, the 8-byte chunk header and 10 of the 16 format bytes. Six data
    /// bytes in 4-byte stereo frames make one and a half frames. The ADPCM row sets its block size
    /// by hand because 1 x 4 / 8 comes out as 0 in integer division.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", [], "neither a WAVE nor an Ogg file" },
        { "RIFF only", "RIFF"u8.ToArray(), "not a WAVE file" },
        { "another RIFF kind", [.. "RIFF\0\0\0\0AVI "u8], "not a WAVE file" },
        { "header alone", WavBytes.Riff(), "ends before its format chunk" },
        { "format chunk cut", WavBytes.Riff(FmtPcm16Mono())[..30], "cut short" },
        { "format chunk too small", WavBytes.Riff(WavBytes.Chunk("fmt ", new byte[10])), "less than the 16" },
        { "no data chunk", WavBytes.Riff(FmtPcm16Mono()), "ends before its data chunk" },
        { "data before format", WavBytes.Riff(WavBytes.Chunk("data", [0, 0]), FmtPcm16Mono()), "before any format chunk" },
        { "data claims more than there is", WavBytes.Build(1, 1, 48_000, 16, [0, 0], dataSize: 4000), "claims 4000 bytes but only 2" },
        { "ADPCM", WavBytes.Build(2, 1, 48_000, 4, [0, 0], blockAlign: 1), "0x0002" },
        { "12-bit integer", WavBytes.Build(1, 1, 48_000, 12, [0, 0], blockAlign: 2), "12-bit integer" },
        { "16-bit float", WavBytes.Build(3, 1, 48_000, 16, [0, 0]), "16-bit float" },
        { "three channels", WavBytes.Build(1, 3, 48_000, 16, new byte[6]), "3 channels" },
        { "no channels", WavBytes.Build(1, 0, 48_000, 16, [], blockAlign: 0), "0 channels" },
        { "rate 0", WavBytes.Build(1, 1, 0, 16, [0, 0]), "sample rate of 0" },
        { "block size that lies", WavBytes.Build(1, 2, 48_000, 16, new byte[8], blockAlign: 2), "block size of 2" },
        { "half a frame", WavBytes.Build(1, 2, 48_000, 16, new byte[6]), "not a whole number" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_wave_files_are_refused_with_the_reason(string _, byte[] file, string reason)
    {
        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.Decode(file, "ui/bad.wav"));
        Assert.StartsWith("ui/bad.wav: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_package_clip_decodes_when_loaded_and_a_broken_one_fails_its_load_with_the_reason_logged()
    {
        using var f = new EngineFixture();
        var root = Directory.CreateTempSubdirectory("clips").FullName;
        try
        {
            // The folders are set and the bundle is saved before `Initialize`; the loads after it
            // then find the clips by name.
            f.Player.Platform.PackagedFolder = root;
            f.Player.Platform.WritableFolder = Path.Combine(root, "hot");
            var w = new PackageWriter("sfx");
            w.Add("hit", "hit.wav", AssetType.AudioClip, WavBytes.Pcm16([0.5f, -0.5f], 2));
            // Dropping the last byte leaves the chunk size at 4 (two 16-bit samples) with 3 bytes
            // behind it, the mismatch the log has to report.
            w.Add("cut", "cut.wav", AssetType.AudioClip, WavBytes.Pcm16([0.5f, -0.5f], 2)[..^1]);
            w.Save(Path.Combine(root, "sfx.bundle"));
            f.Player.Assets.Initialize();

            var hit = f.Player.Assets.LoadAssetSync<AudioClip>("hit")!;
            // Two interleaved values over two channels are a single frame.
            Assert.Equal((2, 1), (hit.channels, hit.frames));
            Assert.Equal([0.5f, -0.5f], hit._samples);
            // A decode failure reaches the caller of the load as null, and the reason goes to the
            // log as an error.
            Assert.Null(f.Player.Assets.LoadAssetSync<AudioClip>("cut"));
            Assert.Contains(f.Log.Messages(LogType.Error), m => m.Contains("cut.wav: the 'data' chunk claims 4 bytes but only 3 follow"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// An empty file, an Ogg page marker that ends after 18 bytes (a page header takes at least
    /// 27), and the start of an ID3 tag. Only the file name in front of the message is checked, not
    /// the reason.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4 })]
    [InlineData(new byte[] { (byte)'I', (byte)'D', (byte)'3', 4, 0, 0 })]
    public void Files_that_are_no_playable_sound_are_refused(byte[] file)
    {
        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.Decode(file, "music.ogg"));
        Assert.StartsWith("music.ogg: ", e.Message);
    }

    [Fact]
    public void Other_rates_are_brought_to_the_mixer_rate_keeping_level_and_tone()
    {
        // One second of a constant and of a 1 kHz tone, at 22.05 and 44.1 kHz.
        var flat = AudioClip.FromSamples(Enumerable.Repeat(0.5f, 22_050).ToArray(), 1, 22_050);
        // 22,050 frames at 22,050 Hz last one second, so 48,000 come out. The level must hold at
        // the first and last samples too, which a filter fading to zero beyond the ends would
        // fail.
        Assert.Equal(48_000, flat.frames);
        Assert.All(flat._samples, s => Assert.Equal(0.5f, s, 1e-6f));

        var tone = Enumerable.Range(0, 44_100).Select(i => 0.8f * MathF.Sin(2 * MathF.PI * 1000 * i / 44_100f)).ToArray();
        var clip = AudioClip.FromSamples(tone, 1, 44_100);
        Assert.Equal(48_000, clip.frames);
        Assert.Equal(1f, clip.length);
        int crossings = 0;
        for (int i = 1; i < clip.frames; i++)
            if ((clip._samples[i - 1] < 0) != (clip._samples[i] < 0)) crossings++;
        // A tone changes sign twice a period, so 1000 periods give about 2000 changes; the margin
        // allows for the ends.
        Assert.InRange(crossings, 1998, 2002);
        // Also catches a shift in time: near a zero crossing the tone moves by about 0.1 per
        // sample, so the tolerance of 0.01 allows roughly a tenth of a sample.
        for (int i = 0; i < clip.frames; i++)
            Assert.Equal(0.8f * MathF.Sin(2 * MathF.PI * 1000 * i / 48_000f), clip._samples[i], 0.01f);
    }

    [Fact]
    public void An_ogg_file_made_by_the_reference_encoder_decodes()
    {
        // No Ogg file is shipped with the tests: the Vorbis reference encoder makes one where it is installed.
        var oggenc = FindTool("oggenc");
        if (oggenc is null) Assert.Skip("oggenc (Debian vorbis-tools) is not installed; the Ogg decode is not checked.");
        var dir = Directory.CreateTempSubdirectory("ogg");
        try
        {
            // Half a second of a 441 Hz tone, stereo at 44.1 kHz, the right channel silent.
            var samples = new float[22_050 * 2];
            // Only the even indices, the left channel, are written; the right keeps the zeros of
            // the new array.
            for (int i = 0; i < 22_050; i++) samples[2 * i] = 0.5f * MathF.Sin(2 * MathF.PI * 441 * i / 44_100f);
            var wav = Path.Combine(dir.FullName, "tone.wav");
            var ogg = Path.Combine(dir.FullName, "tone.ogg");
            File.WriteAllBytes(wav, WavBytes.Pcm16(samples, 2, 44_100));
            var run = Process.Start(new ProcessStartInfo(oggenc, ["-Q", "-q", "6", "-o", ogg, wav]) { RedirectStandardError = true })!;
            // The wait is bounded, so an encoder that hangs fails the test and does not block the
            // run.
            Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)), "oggenc did not finish");
            Assert.Equal(0, run.ExitCode);

            var clip = AudioClip.Decode(File.ReadAllBytes(ogg), "tone.ogg");
            Assert.Equal(2, clip.channels);
            // Decoding includes the change of rate: 22,050 x 48,000 / 44,100 = 24,000.
            Assert.Equal(24_000, clip.frames);
            float peakLeft = 0, peakRight = 0;
            int crossings = 0;
            for (int i = 0; i < clip.frames; i++)
            {
                peakLeft = Math.Max(peakLeft, Math.Abs(clip._samples[2 * i]));
                peakRight = Math.Max(peakRight, Math.Abs(clip._samples[2 * i + 1]));
                if (i > 0 && (clip._samples[2 * i - 2] < 0) != (clip._samples[2 * i] < 0)) crossings++;
            }
            // Vorbis is lossy, so level, silence and pitch are checked within margins. Half a
            // second of 441 Hz has 220.5 periods, hence about 441 sign changes.
            Assert.InRange(peakLeft, 0.45f, 0.55f);
            Assert.True(peakRight < 0.05f, $"the silent channel peaks at {peakRight}");
            Assert.InRange(crossings, 438, 444);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Cuts the complete format chunk out of a built file: it starts after the 12-byte RIFF header
    /// and takes 8 bytes of chunk header and 16 of body, hence 12 to 36.
    /// </summary>
    private static byte[] FmtPcm16Mono() => WavBytes.Build(1, 1, 48_000, 16, [])[12..36];

    /// <summary>
    /// Returns the first match in the order of PATH, or null when there is none. The name is
    /// matched as given, with no extension added.
    /// </summary>
    private static string? FindTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
