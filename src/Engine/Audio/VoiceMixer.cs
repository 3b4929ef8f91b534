using Engine.Assets;
using Engine.Backends;

namespace Engine.Audio;

/// <summary>
/// The sound of one player: sums the voices of its sources into float stereo at <see cref="SampleRate"/>
/// and hands the mix to the player's output, a sound device or a silent one. It advances with the
/// frame clock: at the end of each frame it mixes exactly the frames the player's unscaled time moved
/// over, so a clip started in frame k begins at the first sample of frame k's block. Voices live in a
/// pooled array; mixing allocates nothing. Pitch steps through a clip faster or slower with linear
/// interpolation. The sum is scaled by the master volume and, past <see cref="LimiterKnee"/>, bent
/// smoothly towards full scale, so loud overlaps never wrap or cut hard. Main thread only.
/// </summary>
public sealed class VoiceMixer
{
    public const int SampleRate = 48_000;
    internal const int BlockFrames = 1024;
    internal const float LimiterKnee = 0.75f;
    // Enough for any casual game; past it new sounds are refused, with one warning, rather than the mix growing without end.
    internal const int MaxVoices = 256;
    /// <summary>The longest stretch of time one frame's mix covers.</summary>
    public const int MaxFrameSeconds = 1;

    private Voice[] _voices = new Voice[32];
    private int _count;
    private int _lastId;
    private long _framesMixed;
    private readonly float[] _block = new float[BlockFrames * 2];
    private float _master = 1f;
    private bool _warnedFull;
    private bool _blockSilent;

    public VoiceMixer(IAudioOutput output)
    {
        Output = output ?? throw new ArgumentNullException(nameof(output));
    }

    /// <summary>Where the mix goes; a <see cref="SilentAudioOutput"/> when the backend has no sound device.</summary>
    public IAudioOutput Output { get; }

    /// <summary>Frames of the player's time the mix has covered since it started, skipped ones included.</summary>
    public long FramesMixed => _framesMixed;

    /// <summary>Voices sounding or paused.</summary>
    public int VoiceCount => _count;

    /// <summary>Scales the whole mix, 0 to 1.</summary>
    public float masterVolume
    {
        get => _master;
        set => _master = Volume(value, nameof(masterVolume));
    }

    /// <summary>Silences the output; voices go on advancing.</summary>
    public bool mute { get; set; }

    internal static float Volume(float value, string what) =>
        float.IsNaN(value) ? throw new ArgumentOutOfRangeException(what, value, "A volume is a number from 0 to 1.") : Math.Clamp(value, 0f, 1f);

    /// <summary>Starts <paramref name="clip"/> at <paramref name="startFrame"/>; the id names the voice, 0 when none was started.</summary>
    internal int Start(AudioClip clip, SoundSource? owner, bool main, float gain, double startFrame = 0, float pitch = 1f, bool loop = false)
    {
        if (clip._frames == 0) return 0;
        if (_count == _voices.Length)
        {
            if (_count >= MaxVoices)
            {
                if (!_warnedFull) Debug.LogWarning($"{MaxVoices} sounds are playing at once; further ones are not started.");
                _warnedFull = true;
                return 0;
            }
            Array.Resize(ref _voices, Math.Min(MaxVoices, _voices.Length * 2));
        }
        if (++_lastId <= 0) _lastId = 1;
        _voices[_count++] = new Voice
        {
            Id = _lastId, Clip = clip, Data = clip._samples, Channels = clip._channels, Frames = clip._frames,
            Position = Math.Clamp(startFrame, 0, clip._frames), Gain = gain, Owner = owner, Main = main, Pitch = pitch, Loop = loop,
        };
        return _lastId;
    }

    internal bool IsActive(int id) => id != 0 && IndexOf(id) >= 0;

    /// <summary>The voice's position in frames, or -1 when it has ended.</summary>
    internal double PositionOf(int id)
    {
        int i = IndexOf(id);
        return i < 0 ? -1 : _voices[i].Position;
    }

    internal void Seek(int id, double frame)
    {
        int i = IndexOf(id);
        if (i >= 0) _voices[i].Position = Math.Clamp(frame, 0, _voices[i].Frames);
    }

    internal void Stop(int id)
    {
        int i = IndexOf(id);
        if (i >= 0) RemoveAt(i);
    }

    /// <summary>Stops every voice of <paramref name="owner"/>, or only its one-shots.</summary>
    internal void StopOwned(SoundSource owner, bool oneShotsOnly = false)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Owner, owner) && !(oneShotsOnly && _voices[i].Main)) RemoveAt(i);
    }

    /// <summary>Whether <paramref name="owner"/> has a voice that is (<paramref name="paused"/>) or is not held.</summary>
    internal bool HasVoices(SoundSource owner, bool paused)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_voices[i].Owner, owner) && _voices[i].Paused == paused) return true;
        return false;
    }

    internal void SetPaused(SoundSource owner, bool paused)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_voices[i].Owner, owner)) _voices[i].Paused = paused;
    }

    internal void StopAll()
    {
        Array.Clear(_voices, 0, _count);
        _count = 0;
    }

    /// <summary>
    /// Mixes up to <paramref name="unscaledSeconds"/> (the player's unscaled time since it started) and
    /// writes the frames to the output. Of a gap longer than <see cref="MaxFrameSeconds"/> (a machine
    /// woken from sleep, a debugger stop) only the last part is mixed: the voices move through the
    /// rest unheard, so a long pause costs no more than one long frame.
    /// </summary>
    internal void Advance(double unscaledSeconds)
    {
        long target = (long)Math.Floor(unscaledSeconds * SampleRate + 1e-6);
        long skip = target - _framesMixed - MaxFrameSeconds * SampleRate;
        if (skip > 0)
        {
            SkipVoices(skip);
            _framesMixed += skip;
        }
        while (_framesMixed < target)
        {
            int n = (int)Math.Min(BlockFrames, target - _framesMixed);
            var block = _block.AsSpan(0, n * 2);
            // With nothing to sum, a block that was cleared whole is silence already.
            bool nothing = _count == 0;
            if (!(nothing && _blockSilent)) Mix(block);
            _blockSilent = nothing && n == BlockFrames;
            Output.Write(block);
            _framesMixed += n;
        }
    }

    private void SkipVoices(long frames)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var v = ref _voices[i];
            if (v.Paused) continue;
            float pitch = v.Owner?._pitch ?? v.Pitch;
            bool loop = v.Owner is { } o ? v.Main && o._loop : v.Loop;
            double pos = v.Position + frames * (double)pitch;
            if (pos < v.Frames) v.Position = pos;
            else if (loop) v.Position = pos % v.Frames;
            else RemoveAt(i);
        }
    }

    /// <summary>Sums every voice into <paramref name="stereo"/> (overwritten; frames interleaved left, right) and moves the voices on.</summary>
    internal void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        bool any = false;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var v = ref _voices[i];
            float gain = v.Gain, pitch = v.Pitch;
            bool loop = v.Loop;
            if (v.Owner is { } o)
            {
                if (o._destroyed || v.Clip._destroyed) { RemoveAt(i); continue; }
                if (v.Paused) continue;
                gain *= o._volume;
                pitch = o._pitch;
                loop = v.Main && o._loop;
            }
            else if (v.Clip._destroyed) { RemoveAt(i); continue; }
            any = true;
            if (!MixVoice(ref v, stereo, frames, gain, pitch, loop)) RemoveAt(i);
        }
        if (!any) return;
        if (mute)
        {
            stereo.Clear();
            return;
        }
        Finish(stereo, _master);
    }

    // False when a clip that does not loop ran out.
    private static bool MixVoice(ref Voice v, Span<float> stereo, int frames, float gain, float pitch, bool loop)
    {
        var data = v.Data;
        int len = v.Frames;
        double pos = v.Position;
        if (pos >= len)
        {
            if (!loop) return false;
            pos %= len;
        }
        bool mono = v.Channels == 1;
        for (int f = 0; f < frames; f++)
        {
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            // At the end the next sample is the first again when looping, else silence.
            bool wrap = i1 >= len;
            if (wrap) i1 = 0;
            float l, r;
            if (mono)
            {
                float a = data[i0], b = wrap && !loop ? 0f : data[i1];
                l = r = a + (b - a) * t;
            }
            else
            {
                float a = data[2 * i0], b = wrap && !loop ? 0f : data[2 * i1];
                float c = data[2 * i0 + 1], d = wrap && !loop ? 0f : data[2 * i1 + 1];
                l = a + (b - a) * t;
                r = c + (d - c) * t;
            }
            stereo[2 * f] += l * gain;
            stereo[2 * f + 1] += r * gain;
            pos += pitch;
            if (pos >= len)
            {
                if (!loop)
                {
                    v.Position = len;
                    return false;
                }
                pos -= len;
                if (pos >= len) pos %= len;
            }
        }
        v.Position = pos;
        return true;
    }

    // Master volume, then the soft limit: identity up to the knee, above it a curve that meets full
    // scale only at infinity and joins the straight part without a kink.
    private static void Finish(Span<float> stereo, float master)
    {
        const float k = LimiterKnee, span = 1f - LimiterKnee;
        for (int i = 0; i < stereo.Length; i++)
        {
            float x = stereo[i] * master;
            float a = MathF.Abs(x);
            if (a <= k) { stereo[i] = x; continue; }
            float u = (a - k) / span;
            float y = k + span * (u / (1f + u));
            stereo[i] = x < 0 ? -y : y;
        }
    }

    private int IndexOf(int id)
    {
        if (id == 0) return -1;
        for (int i = 0; i < _count; i++)
            if (_voices[i].Id == id) return i;
        return -1;
    }

    // Order does not matter, so the last voice fills the gap; its slot is cleared so the clip can be collected.
    private void RemoveAt(int i)
    {
        _voices[i] = _voices[--_count];
        _voices[_count] = default;
    }
}
