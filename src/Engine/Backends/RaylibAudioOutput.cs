using Raylib_cs;

namespace Engine.Backends;

/// <summary>
/// The mix on the sound device through a Raylib audio stream of float stereo at 48 kHz. The frame
/// clock and the device's clock are not the same clock, so the mix goes through a FIFO of our own:
/// each frame the player writes what its time moved over, and every stream half the device has
/// played is refilled from the FIFO with whole halves only. When the game runs ahead, the FIFO drops
/// its oldest frames past <see cref="MaxQueuedFrames"/>, so the delay stays bounded; when it falls
/// behind, the device plays silence until a half is full again. Main thread only.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // One half of the stream's double buffer: about 43 ms, refilled once every two or three frames at 60 fps.
    private const int HalfFrames = 2048;
    private const int MaxQueuedFrames = 4 * HalfFrames;

    private AudioStream _stream;
    private readonly float[] _fifo = new float[MaxQueuedFrames * 2];
    private readonly float[] _half = new float[HalfFrames * 2];
    private int _head, _queued;
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

    /// <summary>Opens the default sound device; null (with the reason) when there is none or it cannot play float stereo.</summary>
    public static RaylibAudioOutput? TryOpen(out string? why)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            why = "no sound device could be opened";
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(HalfFrames);
        var stream = Raylib.LoadAudioStream(Audio.VoiceMixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            why = "the sound device takes no 48 kHz float stereo stream";
            return null;
        }
        Raylib.PlayAudioStream(stream);
        why = null;
        return new RaylibAudioOutput(stream);
    }

    public void Write(ReadOnlySpan<float> frames)
    {
        if (_disposed) return;
        int n = frames.Length / 2;
        // More than the FIFO holds: only the newest part can still be heard in time.
        if (n > MaxQueuedFrames)
        {
            frames = frames[((n - MaxQueuedFrames) * 2)..];
            n = MaxQueuedFrames;
        }
        int overflow = _queued + n - MaxQueuedFrames;
        if (overflow > 0)
        {
            _head = (_head + overflow) % MaxQueuedFrames;
            _queued -= overflow;
        }
        int tail = (_head + _queued) % MaxQueuedFrames;
        int first = Math.Min(n, MaxQueuedFrames - tail);
        frames[..(first * 2)].CopyTo(_fifo.AsSpan(tail * 2));
        frames[(first * 2)..].CopyTo(_fifo);
        _queued += n;
        Refill();
    }

    private unsafe void Refill()
    {
        while (_queued >= HalfFrames && Raylib.IsAudioStreamProcessed(_stream))
        {
            int first = Math.Min(HalfFrames, MaxQueuedFrames - _head);
            _fifo.AsSpan(_head * 2, first * 2).CopyTo(_half);
            _fifo.AsSpan(0, (HalfFrames - first) * 2).CopyTo(_half.AsSpan(first * 2));
            _head = (_head + HalfFrames) % MaxQueuedFrames;
            _queued -= HalfFrames;
            fixed (float* p = _half) Raylib.UpdateAudioStream(_stream, p, HalfFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
