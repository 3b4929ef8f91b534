/// <summary>
/// A script-side handle on a host byte array, shared and not copied: what a script writes through it
/// the host sees in the array and the other way round. The script runtime copies whenever a real
/// JavaScript ArrayBuffer crosses to the host, so byte data that must not be copied travels as this.
/// </summary>
public sealed class ByteBuffer
{
    internal ByteBuffer(byte[] bytes) => Bytes = bytes;

    internal byte[] Bytes { get; }

    public int byteLength => Bytes.Length;

    public int Get(int index) => Bytes[index];

    public void Set(int index, int value) => Bytes[index] = (byte)value;
}
