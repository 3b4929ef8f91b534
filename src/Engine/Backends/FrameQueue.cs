namespace Engine.Backends;

/// <summary>
/// A bounded FIFO of interleaved stereo frames between the frame clock and a sound device: writes past
/// its capacity drop the oldest frames (what is late would only be heard late), reads take whole
/// blocks or nothing. Allocates only when made.
/// </summary>
internal sealed class FrameQueue
{
    private readonly float[] _data;
    private int _head;

    public FrameQueue(int capacityFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacityFrames);
        Capacity = capacityFrames;
        _data = new float[capacityFrames * 2];
    }

    public int Capacity { get; }

    /// <summary>Frames waiting.</summary>
    public int Count { get; private set; }

    /// <summary>Frames dropped so far because the reader fell behind.</summary>
    public long Dropped { get; private set; }

    public void Push(ReadOnlySpan<float> frames)
    {
        int n = frames.Length / 2;
        if (n > Capacity)
        {
            Dropped += n - Capacity;
            frames = frames.Slice((n - Capacity) * 2, Capacity * 2);
            n = Capacity;
        }
        int overflow = Count + n - Capacity;
        if (overflow > 0)
        {
            _head = (_head + overflow) % Capacity;
            Count -= overflow;
            Dropped += overflow;
        }
        int tail = (_head + Count) % Capacity;
        int first = Math.Min(n, Capacity - tail);
        frames[..(first * 2)].CopyTo(_data.AsSpan(tail * 2));
        frames[(first * 2)..(n * 2)].CopyTo(_data);
        Count += n;
    }

    /// <summary>Fills <paramref name="block"/> with the oldest frames when that many are waiting; otherwise takes nothing.</summary>
    public bool TryPop(Span<float> block)
    {
        int n = block.Length / 2;
        if (n > Count) return false;
        int first = Math.Min(n, Capacity - _head);
        _data.AsSpan(_head * 2, first * 2).CopyTo(block);
        _data.AsSpan(0, (n - first) * 2).CopyTo(block[(first * 2)..]);
        _head = (_head + n) % Capacity;
        Count -= n;
        return true;
    }
}
