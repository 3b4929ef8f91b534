using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// One vertex of an interface widget: position (3 floats), normal (3), tangent (4), colour
/// (4 bytes r, g, b, a), uv0 to uv3 (4 floats each), laid out in that order.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct InterfaceVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector4 uv0;
    public Vector4 uv1;
    public Vector4 uv2;
    public Vector4 uv3;

    /// <summary>A vertex at the origin, white, facing -z (normal (0, 0, -1), tangent (1, 0, 0, -1)), zero uvs.</summary>
    public static InterfaceVertex simpleVert => new()
    {
        position = Vector3.zero,
        normal = new Vector3(0, 0, -1),
        tangent = new Vector4(1, 0, 0, -1),
        color = new Color32(255, 255, 255, 255),
    };
}
