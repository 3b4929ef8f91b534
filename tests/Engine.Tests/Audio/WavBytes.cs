/*
 * Builds WAVE files in memory from the inside out: `Chunk` wraps a body, `Riff` joins chunks under
 * the file header, `Build` makes a format and a data chunk from them, and `Pcm16` converts floats
 * and calls `Build`. Nothing is validated, so tests can also make files whose fields contradict
 * each other.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

/// <summary>Small WAVE files made in the test, any field of the header set by hand.</summary>
public static class WavBytes
{
    /// <summary>16-bit PCM of <paramref name="samples"/> (interleaved when stereo).</summary>
    public static byte[] Pcm16(float[] samples, int channels = 1, int rate = 48_000)
    {
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2 * i), (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768, 32767));
        return Build(1, channels, rate, 16, data);
    }

    /// <summary>A file of a format chunk (tag, channels, rate, bits; block size from them unless given) and a data chunk.</summary>
    public static byte[] Build(int format, int channels, int rate, int bits, byte[] data, int? blockAlign = null, bool extensible = false, int? dataSize = null)
    {
        // Bytes per frame, in integer division: 2 channels x 16 / 8 = 4.
        int align = blockAlign ?? channels * bits / 8;
        var fmt = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)(extensible ? 0xFFFE : format));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(rate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            // The extensible layout adds a 2-byte length and 22 more bytes. The real format tag
            // moves to offset 24, the start of the sub-format field, because the usual place holds
            // 0xFFFE.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), (ushort)format);
        }
        return Riff(Chunk("fmt ", fmt), Chunk("data", data, dataSize));
    }

    public static byte[] Chunk(string id, byte[] body, int? size = null)
    {
        // A body of odd length gets a zero byte after it that the size field leaves out: 3 bytes
        // make a 12-byte chunk of size 3.
        var c = new byte[8 + body.Length + (body.Length & 1)];
        System.Text.Encoding.ASCII.GetBytes(id, c);
        BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(4), (uint)(size ?? body.Length));
        body.CopyTo(c, 8);
        return c;
    }

    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(file);
        // The size counts what follows this field: the 4 bytes of "WAVE" and the chunks.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(4 + body.Length));
        "WAVE"u8.CopyTo(file.AsSpan(8));
        body.CopyTo(file, 12);
        return file;
    }
}
