namespace Engine.Rendering;

/// <summary>What a texture shows outside [0, 1] uvs; pixel reads outside the texture follow it too.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
    MirrorOnce = 3,
}
