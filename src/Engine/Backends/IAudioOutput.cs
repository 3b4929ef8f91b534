namespace Engine.Backends;

/// <summary>
/// Where a player's mixed sound goes: interleaved float stereo at 48 kHz, handed over on the main
/// thread at the end of each frame, as many frames as the frame clock moved. What it does with them
/// (a sound device, nothing) is its own affair; it must not keep the span.
/// </summary>
public interface IAudioOutput
{
    void Write(ReadOnlySpan<float> frames);
}
