using Raylib_cs;

namespace Engine.Backends;

/// <summary>
/// The mix on the sound device through a Raylib audio stream of float stereo at 48 kHz. The frame
/// clock and the device's clock are not the same clock, so the mix goes through a
/// <see cref="FrameQueue"/>: each frame the player writes what its time moved over, and every stream
/// half the device has played is refilled from the queue with whole halves only. When the game runs
/// ahead, the queue drops its oldest frames past <see cref="MaxQueuedFrames"/>, so the delay stays
/// bounded; when it falls behind, the device plays silence until a half is full again. Main thread only.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // One half of the stream's double buffer: about 21 ms, so a click is heard some 40 to 60 ms after
    // its frame, and a frame may take up to twice that before the device runs dry.
    private const int HalfFrames = 1024;
    private const int MaxQueuedFrames = 8 * HalfFrames;

    private AudioStream _stream;
    private readonly FrameQueue _queue = new(MaxQueuedFrames);
    private readonly float[] _half = new float[HalfFrames * 2];
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

    /// <summary>Opens the default sound device; null (with the reason) when there is none or it cannot play float stereo.</summary>
    public static RaylibAudioOutput? TryOpen(out string? why)
    {
        // Asking the sound libraries on a machine without sound fills standard error with their
        // complaints, so a Linux machine with no sound server and no sound card is not asked.
        if (OperatingSystem.IsLinux() && !LinuxMayHaveSound())
        {
            why = "this machine has no sound card and no sound server";
            return null;
        }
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

    private static bool LinuxMayHaveSound()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            // The kernel's card list reads " --- no soundcards ---" when there is none.
            var cards = File.ReadAllText("/proc/asound/cards");
            return cards.Trim().Length > 0 && !cards.Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public unsafe void Write(ReadOnlySpan<float> frames)
    {
        if (_disposed) return;
        _queue.Push(frames);
        while (Raylib.IsAudioStreamProcessed(_stream) && _queue.TryPop(_half))
            fixed (float* p = _half) Raylib.UpdateAudioStream(_stream, p, HalfFrames);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
