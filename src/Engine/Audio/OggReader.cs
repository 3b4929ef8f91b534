/*
 * Turns a whole Ogg Vorbis file in memory into interleaved samples in [-1, 1]. Decode checks the
 * header first, then gathers chunks up to a cap, trims and cleans them. Bad builds each refusal,
 * prefixed with the sound's name.
 */
using NVorbis;

namespace Engine.Audio;

/// <summary>Decodes Ogg Vorbis through NVorbis, whole, into float samples; any failure of the decoder is an <see cref="AudioDecodeException"/>.</summary>
internal static class OggReader
{
    // Guards the decode of a file whose header claims an absurd length: ten minutes of stereo at 192 kHz.
    private const long MaxSamples = 10L * 60 * 192_000 * 2;

    public static PcmSamples Decode(byte[] file, string name)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true);
            int channels = reader.Channels, rate = reader.SampleRate;
            if (channels is not (1 or 2)) throw Bad(name, $"{channels} channels; only mono and stereo are played");
            // The rate must be positive because Resampler.ToRate divides by it.
            if (rate <= 0 || rate > 768_000) throw Bad(name, $"a sample rate of {rate} Hz");
            var samples = new List<float>();
            var chunk = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            {
                // Checked before appending, so the list never passes 230,400,000 samples, counted
                // over both channels.
                if (samples.Count + (long)read > MaxSamples) throw Bad(name, "longer than ten minutes");
                samples.AddRange(chunk.AsSpan(0, read));
            }
            // Drops a trailing partial frame, so 7 stereo samples become 6 and Frames divides
            // exactly.
            if (samples.Count % channels != 0) samples.RemoveRange(samples.Count - samples.Count % channels, samples.Count % channels);
            var data = samples.ToArray();
            // Math.Clamp returns NaN unchanged, hence the separate finite test.
            for (int i = 0; i < data.Length; i++)
                data[i] = float.IsFinite(data[i]) ? Math.Clamp(data[i], -1f, 1f) : 0f;
            return new PcmSamples(data, channels, rate);
        }
        catch (AudioDecodeException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Refusals thrown above are rethrown before this point, so their messages are not
            // wrapped twice.
            throw Bad(name, "not a playable Ogg Vorbis stream (" + e.Message + ")", e);
        }
    }

    private static AudioDecodeException Bad(string name, string why, Exception? inner = null) => new($"{name}: {why}.", inner);
}
