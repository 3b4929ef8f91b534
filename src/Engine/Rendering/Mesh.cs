/*
 * Stores vertex attributes and triangle indexes as separate arrays that start empty and are
 * replaced whole. Nothing here checks that their lengths agree.
 */
namespace Engine.Rendering;

/// <summary>Vertex and triangle arrays, as filled by a vertex helper. The backend does not draw meshes.</summary>
public sealed class Mesh : Object
{
    public Vector3[] vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] normals { get; set; } = Array.Empty<Vector3>();
    public Vector4[] tangents { get; set; } = Array.Empty<Vector4>();
    public Color32[] colors32 { get; set; } = Array.Empty<Color32>();
    public Vector4[] uv { get; set; } = Array.Empty<Vector4>();
    public Vector4[] uv2 { get; set; } = Array.Empty<Vector4>();
    public Vector4[] uv3 { get; set; } = Array.Empty<Vector4>();
    public Vector4[] uv4 { get; set; } = Array.Empty<Vector4>();
    public int[] triangles { get; set; } = Array.Empty<int>();

    /// <summary>
    /// Follows the vertices array alone, whatever the other arrays hold.
    /// </summary>
    public int vertexCount => vertices.Length;

    /// <summary>
    /// Swaps in empty arrays instead of wiping the old ones, so a caller still holding an old array
    /// keeps its contents.
    /// </summary>
    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        tangents = Array.Empty<Vector4>();
        colors32 = Array.Empty<Color32>();
        uv = uv2 = uv3 = uv4 = Array.Empty<Vector4>();
        triangles = Array.Empty<int>();
    }

    /// <summary>
    /// No bounds are stored here, so the call changes nothing.
    /// </summary>
    public void RecalculateBounds() { }
}
