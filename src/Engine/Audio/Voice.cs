using Engine.Assets;

namespace Engine.Audio;

/// <summary>One clip sounding in a mixer: where it is, how loud, and the source that owns it (none for the mixer's own).</summary>
internal struct Voice
{
    public int Id;
    public AudioClip Clip;
    public float[] Data;
    public int Channels;
    public int Frames;
    /// <summary>Position in frames; fractional when the pitch is not 1.</summary>
    public double Position;
    /// <summary>This voice's own gain: a one-shot's volume, 1 for a source's clip.</summary>
    public float Gain;
    public SoundSource? Owner;
    /// <summary>The owner's main clip (it loops when the owner says so), not a one-shot.</summary>
    public bool Main;
    /// <summary>Held by its owner's pause: it neither sounds nor moves.</summary>
    public bool Paused;
    // Used only without an owner; with one, the owner's settings are read every block.
    public float Pitch;
    public bool Loop;
}
