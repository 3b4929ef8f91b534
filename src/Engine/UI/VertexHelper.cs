using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The geometry a widget builds: vertices and triangle indices. Widgets emit quads: quad q is
/// vertices 4q .. 4q+3 (corners 1 to 4) and, in the triangle stream, the six entries
/// 6q .. 6q+5 holding corners 1, 2, 3, 3, 4, 1. A stream given back with
/// <see cref="AddUIVertexTriangleStream"/> becomes one vertex per entry.
/// </summary>
public sealed class VertexHelper : IDisposable
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Color32> _colors = new();
    private readonly List<Vector4> _uv0 = new();
    private readonly List<Vector4> _uv1 = new();
    private readonly List<Vector4> _uv2 = new();
    private readonly List<Vector4> _uv3 = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector4> _tangents = new();
    /// <summary>
    /// Three consecutive entries form one triangle; each entry is a position in the vertex lists
    /// above.
    /// </summary>
    private readonly List<int> _indices = new();

    /// <summary>
    /// These match UIVertex.simpleVert and stand in when a caller or a source mesh gives no normal
    /// or tangent.
    /// </summary>
    private static readonly Vector3 s_defaultNormal = new(0, 0, -1);
    private static readonly Vector4 s_defaultTangent = new(1, 0, 0, -1);

    public VertexHelper() { }

    /// <summary>A helper holding a mesh's vertices and triangles.</summary>
    public VertexHelper(Mesh m)
    {
        ArgumentNullException.ThrowIfNull(m);
        var verts = m.vertices;
        for (int i = 0; i < verts.Length; i++)
        {
            _positions.Add(verts[i]);
            // A mesh attribute array may be shorter than the vertex array. The gaps are filled so
            // that the lists stay equally long: four vertices without colours give four white
            // entries.
            _colors.Add(i < m.colors32.Length ? m.colors32[i] : new Color32(255, 255, 255, 255));
            _uv0.Add(i < m.uv.Length ? m.uv[i] : default);
            _uv1.Add(i < m.uv2.Length ? m.uv2[i] : default);
            _uv2.Add(i < m.uv3.Length ? m.uv3[i] : default);
            _uv3.Add(i < m.uv4.Length ? m.uv4[i] : default);
            _normals.Add(i < m.normals.Length ? m.normals[i] : s_defaultNormal);
            _tangents.Add(i < m.tangents.Length ? m.tangents[i] : s_defaultTangent);
        }
        // The indices need no offset, because the vertices were copied in mesh order starting at
        // 0.
        _indices.AddRange(m.triangles);
    }

    public int currentVertCount => _positions.Count;

    public int currentIndexCount => _indices.Count;

    /// <summary>
    /// Empties every list together, since clearing only some would break the shared indexing. The
    /// lists keep their capacity, so refilling the helper needs fewer allocations.
    /// </summary>
    public void Clear()
    {
        _positions.Clear();
        _colors.Clear();
        _uv0.Clear();
        _uv1.Clear();
        _uv2.Clear();
        _uv3.Clear();
        _normals.Clear();
        _tangents.Clear();
        _indices.Clear();
    }

    /// <summary>
    /// Only empties the lists, so the helper can be filled again afterwards.
    /// </summary>
    public void Dispose() => Clear();

    /// <summary>Reads vertex <paramref name="i"/> into <paramref name="vertex"/>.</summary>
    public void PopulateUIVertex(ref InterfaceVertex vertex, int i)
    {
        CheckVertex(i);
        vertex.position = _positions[i];
        vertex.color = _colors[i];
        vertex.uv0 = _uv0[i];
        vertex.uv1 = _uv1[i];
        vertex.uv2 = _uv2[i];
        vertex.uv3 = _uv3[i];
        vertex.normal = _normals[i];
        vertex.tangent = _tangents[i];
    }

    /// <summary>Replaces vertex <paramref name="i"/>.</summary>
    public void SetUIVertex(InterfaceVertex vertex, int i)
    {
        CheckVertex(i);
        _positions[i] = vertex.position;
        _colors[i] = vertex.color;
        _uv0[i] = vertex.uv0;
        _uv1[i] = vertex.uv1;
        _uv2[i] = vertex.uv2;
        _uv3[i] = vertex.uv3;
        _normals[i] = vertex.normal;
        _tangents[i] = vertex.tangent;
    }

    /// <summary>Position of vertex <paramref name="i"/>, without copying the rest of the vertex.</summary>
    public Vector3 GetPosition(int i)
    {
        CheckVertex(i);
        return _positions[i];
    }

    public void SetPosition(int i, Vector3 position)
    {
        CheckVertex(i);
        _positions[i] = position;
    }

    public void SetColor(int i, Color32 color)
    {
        CheckVertex(i);
        _colors[i] = color;
    }

    /// <summary>
    /// Whether the helper holds whole quads only, as widgets build them: vertices 4q .. 4q+3 with the
    /// triangles 4q, 4q+1, 4q+2 and 4q+2, 4q+3, 4q. Effects that work on vertices by quad check this.
    /// </summary>
    public bool HoldsQuads()
    {
        int quads = _positions.Count / 4;
        if (_positions.Count != quads * 4 || _indices.Count != quads * 6) return false;
        for (int q = 0, k = 0, v = 0; q < quads; q++, k += 6, v += 4)
        {
            if (_indices[k] != v || _indices[k + 1] != v + 1 || _indices[k + 2] != v + 2
                || _indices[k + 3] != v + 2 || _indices[k + 4] != v + 3 || _indices[k + 5] != v)
                return false;
        }
        return true;
    }

    private void CheckVertex(int i)
    {
        // The casts let one comparison reject both ends: -1 becomes 4294967295, which is above any
        // count.
        if ((uint)i >= (uint)_positions.Count)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"The helper holds {_positions.Count} vertices.");
    }

    /// <summary>
    /// A new vertex attribute must be appended here, and also handled in the constructor, Clear,
    /// PopulateUIVertex, SetUIVertex and FillMesh.
    /// </summary>
    public void AddVert(Vector3 position, Color32 color, Vector4 uv0, Vector4 uv1, Vector4 uv2, Vector4 uv3, Vector3 normal, Vector4 tangent)
    {
        _positions.Add(position);
        _colors.Add(color);
        _uv0.Add(uv0);
        _uv1.Add(uv1);
        _uv2.Add(uv2);
        _uv3.Add(uv3);
        _normals.Add(normal);
        _tangents.Add(tangent);
    }

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0, Vector4 uv1, Vector3 normal, Vector4 tangent) =>
        AddVert(position, color, uv0, uv1, Vector4.zero, Vector4.zero, normal, tangent);

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0) =>
        AddVert(position, color, uv0, Vector4.zero, s_defaultNormal, s_defaultTangent);

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) =>
        AddVert(position, color, new Vector4(uv0.x, uv0.y, 0, 0));

    public void AddVert(InterfaceVertex v) => AddVert(v.position, v.color, v.uv0, v.uv1, v.uv2, v.uv3, v.normal, v.tangent);

    /// <summary>
    /// The indices are absolute and stored as given; take currentVertCount before adding vertices
    /// to get the base for them.
    /// </summary>
    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        _indices.Add(idx0);
        _indices.Add(idx1);
        _indices.Add(idx2);
    }

    /// <summary>Room for <paramref name="count"/> quads at the end: 4 vertices and 6 indices each, every slot for the
    /// caller to write (see <see cref="QuadSlots"/>); the indices are already written, 1-2-3 and 3-4-1 per quad.</summary>
    internal QuadSlots AddQuads(int count)
    {
        int start = _positions.Count;
        int vertices = 4 * count;
        var indices = Grow(_indices, 6 * count);
        for (int q = 0, k = 0, v = start; q < count; q++, k += 6, v += 4)
        {
            indices[k] = v; indices[k + 1] = v + 1; indices[k + 2] = v + 2;
            indices[k + 3] = v + 2; indices[k + 4] = v + 3; indices[k + 5] = v;
        }
        return new QuadSlots(Grow(_positions, vertices), Grow(_colors, vertices), Grow(_uv0, vertices), Grow(_uv1, vertices),
            Grow(_uv2, vertices), Grow(_uv3, vertices), Grow(_normals, vertices), Grow(_tangents, vertices));
    }

    /// <summary>The vertex slots of quads being added, corner by corner; every slot must be written.</summary>
    internal readonly ref struct QuadSlots(Span<Vector3> positions, Span<Color32> colors, Span<Vector4> uv0, Span<Vector4> uv1,
        Span<Vector4> uv2, Span<Vector4> uv3, Span<Vector3> normals, Span<Vector4> tangents)
    {
        public readonly Span<Vector3> positions = positions;
        public readonly Span<Color32> colors = colors;
        public readonly Span<Vector4> uv0 = uv0, uv1 = uv1, uv2 = uv2, uv3 = uv3;
        public readonly Span<Vector3> normals = normals;
        public readonly Span<Vector4> tangents = tangents;
    }

    // The new slots are written by the caller at once.
    private static Span<T> Grow<T>(List<T> list, int by)
    {
        int at = list.Count;
        CollectionsMarshal.SetCount(list, at + by);
        return CollectionsMarshal.AsSpan(list).Slice(at, by);
    }

    /// <summary>Adds four vertices (corners 1 to 4) and the triangles 1-2-3 and 3-4-1.</summary>
    public void AddUIVertexQuad(InterfaceVertex[] verts)
    {
        ArgumentNullException.ThrowIfNull(verts);
        if (verts.Length < 4) throw new ArgumentException("A quad has four vertices.", nameof(verts));
        int start = _positions.Count;
        for (int i = 0; i < 4; i++) AddVert(verts[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds vertices and indices (relative to the first added vertex).</summary>
    public void AddUIVertexStream(List<InterfaceVertex> verts, List<int> indices)
    {
        ArgumentNullException.ThrowIfNull(verts);
        int start = _positions.Count;
        foreach (var v in verts) AddVert(v);
        if (indices is null) return;
        foreach (var i in indices) _indices.Add(start + i);
    }

    /// <summary>Adds a triangle stream: every entry becomes its own vertex, indexed in order.</summary>
    public void AddUIVertexTriangleStream(List<InterfaceVertex> verts)
    {
        ArgumentNullException.ThrowIfNull(verts);
        int start = _positions.Count;
        for (int i = 0; i < verts.Count; i++)
        {
            AddVert(verts[i]);
            _indices.Add(start + i);
        }
    }

    /// <summary>Fills <paramref name="stream"/> with the three vertices of every triangle, in index order.</summary>
    public void GetUIVertexStream(List<InterfaceVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Clear();
        if (stream.Capacity < _indices.Count) stream.Capacity = _indices.Count;
        var indices = CollectionsMarshal.AsSpan(_indices);
        var positions = CollectionsMarshal.AsSpan(_positions);
        var colors = CollectionsMarshal.AsSpan(_colors);
        var uv0 = CollectionsMarshal.AsSpan(_uv0);
        var uv1 = CollectionsMarshal.AsSpan(_uv1);
        var uv2 = CollectionsMarshal.AsSpan(_uv2);
        var uv3 = CollectionsMarshal.AsSpan(_uv3);
        var normals = CollectionsMarshal.AsSpan(_normals);
        var tangents = CollectionsMarshal.AsSpan(_tangents);
        CollectionsMarshal.SetCount(stream, indices.Length);
        var output = CollectionsMarshal.AsSpan(stream);
        for (int k = 0; k < indices.Length; k++)
        {
            int i = indices[k];
            if ((uint)i >= (uint)positions.Length)
            {
                // The stream keeps the entries before the bad index, as one added at a time would.
                CollectionsMarshal.SetCount(stream, k);
                CheckVertex(i);
            }
            ref InterfaceVertex v = ref output[k];
            v.position = positions[i];
            v.color = colors[i];
            v.uv0 = uv0[i];
            v.uv1 = uv1[i];
            v.uv2 = uv2[i];
            v.uv3 = uv3[i];
            v.normal = normals[i];
            v.tangent = tangents[i];
        }
    }

    /// <summary>Writes the vertices and triangles into a mesh, replacing what it held.</summary>
    public void FillMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // The largest count accepted is 64999. The check comes before the mesh is cleared, so a
        // refused fill leaves its contents intact.
        if (_positions.Count >= 65000) throw new ArgumentException("Mesh can not have more than 65000 vertices");
        mesh.Clear();
        // ToArray makes new arrays, so later changes to the helper do not reach the mesh.
        mesh.vertices = _positions.ToArray();
        mesh.colors32 = _colors.ToArray();
        mesh.uv = _uv0.ToArray();
        mesh.uv2 = _uv1.ToArray();
        mesh.uv3 = _uv2.ToArray();
        mesh.uv4 = _uv3.ToArray();
        mesh.normals = _normals.ToArray();
        mesh.tangents = _tangents.ToArray();
        mesh.triangles = _indices.ToArray();
    }
}
