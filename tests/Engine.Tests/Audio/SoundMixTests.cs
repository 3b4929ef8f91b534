/*
 * Drives a player with a hand-stepped clock and reads back, sample by sample, what reached its
 * output. A test sets up sources, steps frames through the fixture, then looks into the kept
 * samples at positions worked out from the block size. Whatever is started or changed between two
 * steps takes effect at the start of the next block, so the order of calls and steps fixes the
 * expected positions. The last test swaps in a backend with its own device to check that the
 * player writes there.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Backends;

namespace Engine.Tests.Audio;

/// <summary>
/// What the silent output receives as frames are stepped: where a clip starts, how loud, how it ends,
/// loops, overlaps, follows pitch and pause, and stops with its source. Frames of 1/64 s are 750
/// sample frames, so the block of frame k starts at sample (k - 1) x 750.
/// </summary>
public sealed class SoundMixTests : IDisposable
{
    /// <summary>
    /// One frame at the mixer's rate: 48,000 / 64 = 750 sample frames, each a left and a right
    /// value.
    /// </summary>
    private const int Block = 750;
    private readonly EngineFixture _f = new();
    private readonly SilentAudioOutput _out;

    /// <summary>
    /// Keeping is switched on before any frame is stepped, so index 0 of the kept samples is the
    /// first one mixed. The test framework makes a new instance for each test, so no voices or
    /// clock time carry over.
    /// </summary>
    public SoundMixTests()
    {
        _out = Assert.IsType<SilentAudioOutput>(_f.Player.Sound.Output);
        _out.Keep(48_000);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Sample i is (i + 1) x step, so each position has its own value and an output sample shows
    /// which clip position it came from. Starting at one step, not at zero, tells the first sample
    /// from silence.
    /// </summary>
    private static AudioClip Ramp(int frames, float step = 0.001f) =>
        AudioClip.FromSamples(Enumerable.Range(1, frames).Select(i => i * step).ToArray(), 1, VoiceMixer.SampleRate, "ramp");

    private static SoundSource Source(string name = "speaker") => new SceneObject(name).AddComponent<SoundSource>();

    /// <summary>
    /// The output is interleaved, left then right; the index counts sample frames from the first
    /// one kept.
    /// </summary>
    private float Left(int frame) => _out.Kept[2 * frame];
    private float Right(int frame) => _out.Kept[2 * frame + 1];

    [Fact]
    public void A_clip_started_in_frame_k_sounds_from_the_start_of_that_frames_block_at_its_volume()
    {
        var clip = Ramp(400);
        var s = Source();
        s.volume = 0.5f;
        _f.Frames(2);
        s.PlayOnce(clip, 0.5f);
        _f.Frames(2);

        // Two frames have passed, so the clip starts in the third, at (3 - 1) x 750 = 1500.
        int start = 2 * Block;
        Assert.All(Enumerable.Range(0, start), i => Assert.Equal(0f, Left(i)));
        for (int i = 0; i < 400; i++)
        {
            // Source volume and one-shot volume multiply: 0.5 x 0.5 = 0.25. The mono clip goes to
            // both sides at that same level.
            Assert.Equal(clip._samples[i] * 0.25f, Left(start + i));
            Assert.Equal(Left(start + i), Right(start + i));
        }
        Assert.All(Enumerable.Range(start + 400, 4 * Block - start - 400), i => Assert.Equal(0f, Left(i)));
        Assert.False(s.isPlaying);
        // A voice that has run out is dropped without a call to stop it.
        Assert.Equal(0, _f.Player.Sound.VoiceCount);
    }

    [Fact]
    public void The_mix_keeps_pace_with_the_frame_clock_whatever_the_frame_lengths()
    {
        // Sixty frames of 1/60 s make 48,000 sample frames, the quarter second adds 12,000, and
        // the frame of length zero adds none.
        _f.Frames(60, 1.0 / 60);
        _f.Frame(0.25);
        _f.Frame(0);
        Assert.Equal(48_000 + 12_000, _out.FramesWritten);
        Assert.Equal(_out.FramesWritten, _f.Player.Sound.FramesMixed);
    }

    [Fact]
    public void A_frame_longer_than_a_second_sounds_only_its_last_second_and_the_voices_move_through_the_rest()
    {
        var loop = Source("loop");
        loop.clip = Ramp(1000);
        loop.loop = true;
        loop.Play();
        var once = Source("once");
        once.PlayOnce(Ramp(48_000));
        _f.Frame(3.5);
        Assert.Equal(VoiceMixer.SampleRate, _out.FramesWritten);
        // 3.5 s are 168,000 sample frames, counted in full as mixed although only the last 48,000
        // are written.
        Assert.Equal(3 * VoiceMixer.SampleRate + 24_000, _f.Player.Sound.FramesMixed);
        // The heard second starts 2.5 s in: the loop is 120 passes and 0 frames along, the one-shot long over.
        Assert.Equal(loop.clip._samples[0], Left(0));
        Assert.False(once.isPlaying);
        // The position follows the whole frame, not just the part heard: 168,000 is 168 full
        // passes of 1000, so the time is back at 0.
        Assert.Equal(24_000 % 1000 / 48_000f, loop.time, 1e-6f);
    }

    [Fact]
    public void A_looping_clip_repeats_without_a_gap_until_stopped()
    {
        var clip = Ramp(100);
        var s = Source();
        s.clip = clip;
        s.loop = true;
        s.Play();
        _f.Frames(2);
        // 750 is not a multiple of 100, so the second block begins at clip position 50; a loop
        // that restarted with each block would fail here.
        for (int i = 0; i < 2 * Block; i++) Assert.Equal(clip._samples[i % 100], Left(i));
        Assert.True(s.isPlaying);
        Assert.Equal((2 * Block % 100) / 48_000f, s.time, 1e-6f);

        s.loop = false;
        _f.Frame();
        // The pass under way plays to its end, then nothing.
        int end = 2 * Block + (100 - 2 * Block % 100);
        Assert.Equal(clip._samples[99], Left(end - 1));
        Assert.Equal(0f, Left(end));
        Assert.False(s.isPlaying);
    }

    /// <summary>
    /// Ways to silence a source, from a direct call to destroying what it sits on; the test expects
    /// the same result from each.
    /// </summary>
    public static TheoryData<string, Action<SoundSource>> Stoppers => new()
    {
        { "Stop", s => s.Stop() },
        { "disabled", s => s.enabled = false },
        { "object deactivated", s => s.gameObject.SetActive(false) },
        { "object destroyed", s => Object.Destroy(s.gameObject) },
        { "source destroyed", s => Object.Destroy(s) },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_source_that_is_stopped_disabled_or_destroyed_falls_silent_with_its_one_shots(string _, Action<SoundSource> stop)
    {
        var clip = AudioClip.FromSamples(Enumerable.Repeat(0.25f, 48_000).ToArray(), 1, VoiceMixer.SampleRate);
        var s = Source();
        s.clip = clip;
        s.Play();
        s.PlayOnce(clip, 0.5f);
        _f.Frame();
        stop(s);
        _f.Frames(2);
        // The clip and its half-volume one-shot add up to 0.25 + 0.125 = 0.375 until the last
        // sample before the stop. The next block must be zero from its first sample, with no fade.
        Assert.Equal(0.375f, Left(Block - 1));
        Assert.All(Enumerable.Range(Block, 2 * Block), i => Assert.Equal(0f, Left(i)));
        Assert.Equal(0, _f.Player.Sound.VoiceCount);
    }

    [Fact]
    public void One_shots_overlap_and_sum()
    {
        var clip = Ramp(1000, 0.0005f);
        var s = Source();
        s.PlayOnce(clip);
        _f.Frame();
        s.PlayOnce(clip);
        s.PlayOnce(clip, 0.5f);
        _f.Frames(2);
        // The first shot is at position i while the two started a block later are at i - 750, and
        // together those weigh 1 + 0.5 = 1.5. The first ends at 1000, leaving only the later pair.
        // The small step keeps the sum at 0.75 at most, where a plain sum is expected.
        for (int i = Block; i < 1000; i++)
            Assert.Equal(clip._samples[i] + 1.5f * clip._samples[i - Block], Left(i), 1e-6f);
        for (int i = 1000; i < Block + 1000; i++)
            Assert.Equal(1.5f * clip._samples[i - Block], Left(i), 1e-6f);
    }

    [Fact]
    public void Pitch_steps_through_the_clip_faster_or_slower()
    {
        var clip = Ramp(600);
        var fast = Source("fast");
        fast.pitch = 2;
        fast.PlayOnce(clip);
        _f.Frame();
        // Every second sample, so the clip is over in half its length.
        for (int i = 0; i < 300; i++) Assert.Equal(clip._samples[2 * i], Left(i), 1e-6f);
        Assert.Equal(0f, Left(300));

        var slow = Source("slow");
        slow.pitch = 0.5f;
        slow.PlayOnce(clip);
        _f.Frame();
        // Half steps land between samples.
        for (int i = 0; i < 20; i++)
        {
            // Odd outputs fall halfway between two clip samples and must be their mean: output 1
            // is (0.001 + 0.002) / 2 = 0.0015.
            float expected = i % 2 == 0 ? clip._samples[i / 2] : (clip._samples[i / 2] + clip._samples[i / 2 + 1]) / 2;
            Assert.Equal(expected, Left(Block + i), 1e-6f);
        }
    }

    [Fact]
    public void Pause_holds_the_position_and_resume_goes_on_from_it()
    {
        var clip = Ramp(3000, 0.0002f);
        var s = Source();
        s.clip = clip;
        s.Play();
        _f.Frame();
        s.Pause();
        Assert.True(s.isPaused);
        Assert.False(s.isPlaying);
        _f.Frame();
        Assert.Equal(Block / 48_000f, s.time);
        Assert.All(Enumerable.Range(Block, Block), i => Assert.Equal(0f, Left(i)));

        // A one-shot started while paused plays; the held clip waits.
        s.PlayOnce(clip, 0.5f);
        _f.Frame();
        Assert.Equal(0.5f * clip._samples[0], Left(2 * Block));
        s.Resume();
        _f.Frame();
        // Both voices are at clip position 750 here: the held clip stopped there after one block,
        // and the one-shot has played one block since it started.
        Assert.Equal(clip._samples[Block] + 0.5f * clip._samples[Block], Left(3 * Block), 1e-6f);
    }

    [Fact]
    public void Setting_the_time_seeks_now_or_where_the_next_play_starts()
    {
        var clip = Ramp(48_000, 1e-5f);
        var s = Source();
        s.clip = clip;
        // Set while nothing plays, the time is kept for the next `Play`: 0.5 s x 48,000 = sample
        // 24,000. Set during play, it moves the voice from the next block on, and `Stop` returns
        // it to 0.
        s.time = 0.5f;
        Assert.Equal(0.5f, s.time);
        s.Play();
        _f.Frame();
        Assert.Equal(clip._samples[24_000], Left(0));
        s.time = 0.25f;
        _f.Frame();
        Assert.Equal(clip._samples[12_000], Left(Block));
        s.Stop();
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void The_master_volume_scales_the_sum_and_loud_sums_bend_below_full_scale_without_wrapping()
    {
        var loud = AudioClip.FromSamples(Enumerable.Repeat(0.6f, 2000).ToArray(), 1, VoiceMixer.SampleRate);
        var s = Source();
        _f.Player.Sound.masterVolume = 0.5f;
        s.PlayOnce(loud);
        _f.Frame();
        Assert.Equal(0.3f, Left(0));

        _f.Player.Sound.masterVolume = 1f;
        for (int i = 0; i < 4; i++) s.PlayOnce(loud);
        _f.Frame();
        float bent4 = Left(Block);
        // The clip lasts 2000 sample frames, so the first shot still sounds in the third block and
        // nine voices add up to 9 x 0.6 = 5.4.
        for (int i = 0; i < 4; i++) s.PlayOnce(loud);
        _f.Frame();
        float bent8 = Left(2 * Block);
        // 4 x 0.6 + the first pass = 3.0 and 6 times more overlapped: held under 1, louder still louder.
        Assert.InRange(bent4, VoiceMixer.LimiterKnee, 1f);
        Assert.InRange(bent8, bent4, 1f);
        // `InRange` accepts its limits, so staying strictly below full scale needs a check of its
        // own.
        Assert.True(bent8 < 1f);

        // The shots from the two frames before have not run out yet, so the zero comes from the
        // mute and not from a lack of voices.
        _f.Player.Sound.mute = true;
        s.PlayOnce(loud);
        _f.Frame();
        Assert.Equal(0f, Left(3 * Block));
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides()
    {
        var clip = AudioClip.FromSamples([0.1f, -0.2f, 0.3f, -0.4f], 2, VoiceMixer.SampleRate);
        Source().PlayOnce(clip);
        _f.Frame();
        // The clip is two frames long; the third frame read shows that silence follows it on both
        // sides.
        Assert.Equal([0.1f, -0.2f, 0.3f, -0.4f, 0f, 0f], _out.Kept[..6].ToArray());
    }

    [Fact]
    public void A_source_that_is_not_active_plays_nothing_and_says_so()
    {
        var s = Source();
        s.clip = Ramp(100);
        s.gameObject.SetActive(false);
        s.Play();
        s.PlayOnce(s.clip);
        _f.Frame();
        Assert.Equal(0, _f.Player.Sound.VoiceCount);
        // One warning for `Play` and one for `PlayOnce`.
        Assert.Equal(2, _f.Log.Lines.Count(l => l.type == LogType.Warning && l.message.Contains("not active and enabled")));
    }

    [Fact]
    public void A_source_set_to_play_when_enabled_starts_its_clip_each_time()
    {
        var go = new SceneObject("music");
        // Deactivated before the component is added, so the clip and the flag are in place when
        // the source is first enabled.
        go.SetActive(false);
        var s = go.AddComponent<SoundSource>();
        s.clip = Ramp(5000);
        s.playOnEnable = true;
        go.SetActive(true);
        Assert.True(s.isPlaying);
        _f.Frame();
        go.SetActive(false);
        go.SetActive(true);
        _f.Frame();
        // Enabling again starts the clip over; a source that merely went on would give sample 750
        // here.
        Assert.Equal(s.clip._samples[0], Left(Block));
    }

    [Theory]
    [InlineData(float.NaN)]
    public void Not_a_number_is_refused_for_volume_pitch_and_time(float bad)
    {
        var s = Source();
        Assert.Throws<ArgumentOutOfRangeException>(() => s.volume = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.pitch = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.time = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.PlayOnce(Ramp(10), bad));
        Assert.Throws<ArgumentNullException>(() => s.PlayOnce(null!));
        // Finite values out of range are accepted and clamped, unlike NaN.
        s.volume = 3;
        s.pitch = 100;
        Assert.Equal((1f, SoundSource.MaxPitch), (s.volume, s.pitch));
    }

    [Fact]
    public void A_player_takes_the_sound_device_its_backend_offers()
    {
        var device = new RecordingOutput();
        using var player = new Player(new DeviceBackend(device), new ManualClock());
        Assert.Same(device, player.Sound.Output);
        player.Step(1.0 / 64);
        // The device counts single floats, so one block of 750 stereo frames is 1500.
        Assert.Equal(Block * 2, device.Samples);
    }

    private sealed class RecordingOutput : IAudioOutput
    {
        public int Samples;
        public void Write(ReadOnlySpan<float> frames) => Samples += frames.Length;
    }

    /// <summary>
    /// Hands the player the given device and otherwise does nothing: it has no renderer and takes
    /// no input.
    /// </summary>
    private sealed class DeviceBackend(IAudioOutput device) : IBackend
    {
        public bool IsHeadless => true;
        public int ScreenWidth => 64;
        public int ScreenHeight => 64;
        public bool CloseRequested => false;
        public IRenderingBackend? Renderer => null;
        public IAudioOutput? Audio => device;
        public void PollInput(Engine.Input.InputState input) { }
        public void Present() { }
        public void Dispose() { }
    }
}
