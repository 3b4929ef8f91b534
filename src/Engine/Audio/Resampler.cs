namespace Engine.Audio;

/// <summary>
/// Brings decoded sound to the mixer's rate once, when a clip is made, so the mixer only ever steps
/// through samples at its own rate (and by the pitch). Four-point cubic interpolation: a constant
/// stays constant and a tone keeps its frequency.
/// </summary>
internal static class Resampler
{
    public static PcmSamples ToRate(PcmSamples pcm, int rate)
    {
        if (pcm.SampleRate == rate || pcm.Frames == 0) return pcm with { SampleRate = rate };
        int ch = pcm.Channels, inFrames = pcm.Frames;
        long outFrames = Math.Max(1, (long)Math.Round(inFrames * (double)rate / pcm.SampleRate));
        if (outFrames * ch > Array.MaxLength) throw new AudioDecodeException("The sound is too long to play.");
        var src = pcm.Samples;
        var dst = new float[outFrames * ch];
        double step = (double)pcm.SampleRate / rate;
        for (long o = 0; o < outFrames; o++)
        {
            double p = o * step;
            int i = (int)p;
            float t = (float)(p - i);
            for (int c = 0; c < ch; c++)
            {
                float y0 = At(src, i - 1, c, ch, inFrames), y1 = At(src, i, c, ch, inFrames);
                float y2 = At(src, i + 1, c, ch, inFrames), y3 = At(src, i + 2, c, ch, inFrames);
                // Catmull-Rom.
                float a = -0.5f * y0 + 1.5f * y1 - 1.5f * y2 + 0.5f * y3;
                float b = y0 - 2.5f * y1 + 2f * y2 - 0.5f * y3;
                float d = -0.5f * y0 + 0.5f * y2;
                float v = ((a * t + b) * t + d) * t + y1;
                dst[o * ch + c] = Math.Clamp(v, -1f, 1f);
            }
        }
        return new PcmSamples(dst, ch, rate);
    }

    // Edges repeat the first and last sample.
    private static float At(float[] s, int frame, int c, int ch, int frames) => s[Math.Clamp(frame, 0, frames - 1) * ch + c];
}
