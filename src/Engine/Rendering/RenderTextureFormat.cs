namespace Engine.Rendering;

/// <summary>Colour format of a render texture.</summary>
public enum RenderTextureFormat
{
    ARGB32 = 0,
    Depth = 1,
    ARGBHalf = 2,
    Default = 7,
    ARGBFloat = 11,
    DefaultHDR = 9,
    RHalf = 15,
}
