namespace Engine.Audio;

/// <summary>Decoded sound: interleaved float samples in [-1, 1], mono or stereo, at their own rate.</summary>
internal readonly record struct PcmSamples(float[] Samples, int Channels, int SampleRate)
{
    public int Frames => Samples.Length / Channels;
}
