namespace Engine.Rendering;

/// <summary>The format a texture was created with. CPU pixels are always kept as RGBA32.</summary>
public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
    RGBAHalf = 17,
    RGBAFloat = 20,
}
