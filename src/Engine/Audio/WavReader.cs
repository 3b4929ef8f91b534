using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits (plain or
/// in the extensible header), mono or stereo, at any rate. Every size in the file is checked against
/// the bytes there are, so a cut or lying file is an <see cref="AudioDecodeException"/>, never a read
/// past the end or a partial sound.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static PcmSamples Decode(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Bad(name, "not a WAVE file (no RIFF/WAVE header)");

        int format = -1, channels = 0, rate = 0, blockAlign = 0, bits = 0;
        int pos = 12;
        while (true)
        {
            if (file.Length - pos < 8) throw Bad(name, format < 0 ? "the file ends before its format chunk" : "the file ends before its data chunk");
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            pos += 8;
            if (size > (uint)(file.Length - pos))
                throw Bad(name, $"the '{Id(id)}' chunk claims {size} bytes but only {file.Length - pos} follow (the file is cut short)");
            var body = file.Slice(pos, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16) throw Bad(name, $"the format chunk is {body.Length} bytes, less than the 16 it needs");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                uint r = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == FormatExtensible)
                {
                    if (body.Length < 40) throw Bad(name, "the extensible format chunk is shorter than 40 bytes");
                    // The sub-format GUID starts with the plain format tag.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
                if (r == 0 || r > 768_000) throw Bad(name, $"a sample rate of {r} Hz");
                rate = (int)r;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format < 0) throw Bad(name, "the data chunk comes before any format chunk");
                return Convert(body, format, channels, rate, blockAlign, bits, name);
            }
            // Chunks are padded to an even size; the pad byte of the last chunk may be missing.
            pos += (int)size + (int)(size & 1);
            if (pos > file.Length) pos = file.Length;
        }
    }

    private static PcmSamples Convert(ReadOnlySpan<byte> data, int format, int channels, int rate, int blockAlign, int bits, string name)
    {
        if (channels is not (1 or 2)) throw Bad(name, $"{channels} channels; only mono and stereo are played");
        bool isFloat = format switch
        {
            FormatPcm when bits is 8 or 16 or 24 or 32 => false,
            FormatFloat when bits is 32 or 64 => true,
            FormatPcm or FormatFloat => throw Bad(name, $"{bits}-bit {(format == FormatPcm ? "integer" : "float")} samples"),
            _ => throw Bad(name, $"the sample format 0x{format:X4}; only PCM and IEEE float are read"),
        };
        int bytesPerSample = bits / 8;
        if (blockAlign != bytesPerSample * channels)
            throw Bad(name, $"a block size of {blockAlign} bytes for {channels} channel(s) of {bits} bits");
        if (data.Length % blockAlign != 0)
            throw Bad(name, $"the data chunk holds {data.Length} bytes, not a whole number of {blockAlign}-byte frames");

        var samples = new float[data.Length / bytesPerSample];
        for (int i = 0, o = 0; o < samples.Length; i += bytesPerSample, o++)
        {
            var s = data.Slice(i, bytesPerSample);
            samples[o] = (isFloat, bits) switch
            {
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                (false, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (true, 32) => Clean(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (true, _) => Clean((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }
        return new PcmSamples(samples, channels, rate);
    }

    // A NaN or infinity in a float file would poison the whole mix; it becomes silence, and loud
    // values are held to full scale.
    private static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    private static string Id(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(c);
    }

    private static AudioDecodeException Bad(string name, string why) => new($"{name}: {why}.");
}
