/// <summary>Byte-array helpers between the host and the scripts' buffers. Stateless; any thread.</summary>
public static class BufferUtil
{
    /// <summary>The buffer's own array, not a copy.</summary>
    public static byte[] ToBytes(ByteBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return buffer.Bytes;
    }

    /// <summary>A new buffer around <paramref name="bytes"/> itself, not a copy.</summary>
    public static ByteBuffer ToBuffer(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return new ByteBuffer(bytes);
    }

    /// <exception cref="ArgumentOutOfRangeException">The range lies outside <paramref name="bytes"/>.</exception>
    public static byte[] Copy(byte[] bytes, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return bytes.AsSpan(offset, length).ToArray();
    }

    public static ByteBuffer Copy(ByteBuffer buffer, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return new ByteBuffer(Copy(buffer.Bytes, offset, length));
    }

    public static byte[] Create(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        return new byte[size];
    }

    public static byte[] Connect(byte[] first, byte[] second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        var joined = new byte[first.Length + second.Length];
        first.CopyTo(joined, 0);
        second.CopyTo(joined, first.Length);
        return joined;
    }
}
