namespace Engine.Assets;

/// <summary>What a clip does at its end: stop (and rewind), start over, run backwards and forwards, or hold its last pose.</summary>
public enum ClipWrapMode
{
    /// <summary>The clip's own mode, or the animation's.</summary>
    Default = 0,
    Once = 1,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}
