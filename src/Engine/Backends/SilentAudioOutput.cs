namespace Engine.Backends;

/// <summary>
/// The output of a player without a sound device (headless runs, machines without sound, tests): it
/// takes the mix and plays nothing, so the mix runs exactly as it would on a device. It counts the
/// frames it was given and, once asked, keeps a bounded stretch of them for reading back.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private float[] _kept = [];
    private int _keptFrames;

    /// <summary>Frames written so far.</summary>
    public long FramesWritten { get; private set; }

    /// <summary>The index (counted like <see cref="FramesWritten"/>) of the first kept frame; -1 before <see cref="Keep"/>.</summary>
    public long KeptFrom { get; private set; } = -1;

    /// <summary>Kept frames, interleaved left and right.</summary>
    public ReadOnlySpan<float> Kept => _kept.AsSpan(0, _keptFrames * 2);

    /// <summary>Keeps the next <paramref name="maxFrames"/> frames written, dropping what was kept before.</summary>
    public void Keep(int maxFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        _kept = new float[maxFrames * 2];
        _keptFrames = 0;
        KeptFrom = FramesWritten;
    }

    public void Write(ReadOnlySpan<float> frames)
    {
        int n = frames.Length / 2;
        int room = _kept.Length / 2 - _keptFrames;
        if (room > 0)
        {
            int take = Math.Min(room, n);
            frames[..(take * 2)].CopyTo(_kept.AsSpan(_keptFrames * 2));
            _keptFrames += take;
        }
        FramesWritten += n;
    }
}
