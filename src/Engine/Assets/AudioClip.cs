using Engine.Audio;

namespace Engine.Assets;

/// <summary>
/// A sound, decoded when it is loaded: float samples, mono or stereo, already at the mixer's rate
/// (<see cref="VoiceMixer.SampleRate"/>), so playing it only steps through them. <see cref="DataAsset.bytes"/>
/// keeps the file as it came. A <see cref="SoundSource"/> plays it.
/// </summary>
public sealed class AudioClip : DataAsset
{
    internal float[] _samples = [];
    internal int _channels = 1;
    internal int _frames;

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int channels => _channels;

    /// <summary>Sample frames at the mixer's rate.</summary>
    public int frames => _frames;

    /// <summary>Seconds.</summary>
    public float length => _frames / (float)VoiceMixer.SampleRate;

    /// <summary>
    /// A clip of samples made in code (a generated tone, a test): <paramref name="samples"/> are
    /// interleaved when stereo and are brought to the mixer's rate from <paramref name="sampleRate"/>.
    /// </summary>
    public static AudioClip FromSamples(float[] samples, int channels, int sampleRate, string name = "")
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        if (sampleRate is <= 0 or > 768_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is between 1 and 768000 Hz.");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples are not a whole number of {channels}-channel frames.", nameof(samples));
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
        var clip = new AudioClip();
        clip.Set(new PcmSamples(copy, channels, sampleRate));
        clip.name = name ?? "";
        return clip;
    }

    /// <summary>A clip from a WAVE or Ogg Vorbis file, told apart by its first bytes; anything else is an <see cref="AudioDecodeException"/> naming <paramref name="name"/>.</summary>
    internal static AudioClip Decode(byte[] file, string name)
    {
        var pcm = file.AsSpan().StartsWith("RIFF"u8) ? WavReader.Decode(file, name)
            : file.AsSpan().StartsWith("OggS"u8) ? OggReader.Decode(file, name)
            : throw new AudioDecodeException($"{name}: neither a WAVE nor an Ogg file.");
        var clip = new AudioClip { bytes = file };
        clip.Set(pcm);
        return clip;
    }

    private void Set(PcmSamples pcm)
    {
        var at = Resampler.ToRate(pcm, VoiceMixer.SampleRate);
        _samples = at.Samples;
        _channels = at.Channels;
        _frames = at.Frames;
    }
}
