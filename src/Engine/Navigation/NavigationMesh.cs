using System.Collections.Concurrent;
using System.Text.Json;

namespace Engine.Navigation;

/// <summary>
/// A walkable surface made of triangles, in mesh space (x, y, z; y is height). Each triangle has an
/// area number 0..31; queries take an area mask whose bit n lets area n in. Triangles connect only
/// through edges whose two vertex indices they share. The mesh is immutable once built, so one mesh
/// may serve several players; its caches fill on demand and are safe to fill from several threads.
/// <para>
/// A 2D agent lives in the mesh's x-z plane: mesh (x, z) is world (x, y), and the 2D queries
/// (<see cref="SamplePosition2D"/>, <see cref="CalculatePath2D"/>, <see cref="Raycast2D"/>) measure in
/// that plane, ignoring height.
/// </para>
/// </summary>
public sealed class NavigationMesh
{
    public const int AllAreas = -1;
    public const int MaxArea = 31;

    /// <summary>
    /// How far a path's start and target, and a warp, may lie off the mesh: they are taken to the nearest
    /// mesh point within this distance.
    /// </summary>
    public const float QueryRadius = 1f;

    private readonly Vector3[] _vertices;
    private readonly int[] _indices;
    private readonly int[] _areas;
    // Neighbour across edge k (vertices k and k+1 of the triangle), or -1.
    private readonly int[] _neighbours;
    private readonly float[] _surface;
    private readonly TriangleGrid _grid;
    // Per vertex: the triangles round it (offsets into _vertexTriangles), and whether a boundary edge ends there.
    private readonly int[] _vertexStart;
    private readonly int[] _vertexTriangles;
    private readonly bool[] _boundaryVertex;
    private readonly ConcurrentDictionary<int, AreaSampler> _samplers = new();
    private PathSearch? _spareSearch;

    /// <summary>Builds a mesh; the arrays are copied.</summary>
    /// <param name="vertices">Vertex positions, all finite.</param>
    /// <param name="indices">Three vertex indices per triangle.</param>
    /// <param name="areas">One area number (0..31) per triangle.</param>
    /// <exception cref="FormatException">The data is inconsistent; the message names the first fault.</exception>
    public NavigationMesh(Vector3[] vertices, int[] indices, int[] areas)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        ArgumentNullException.ThrowIfNull(areas);
        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        _areas = (int[])areas.Clone();
        Validate();
        _neighbours = BuildNeighbours(_indices, _vertices.Length);
        _surface = new float[triangleCount];
        for (int t = 0; t < _surface.Length; t++)
        {
            GetTriangle(t, out var a, out var b, out var c);
            _surface[t] = Vector3.Cross(b - a, c - a).magnitude * 0.5f;
        }
        _grid = new TriangleGrid(this);

        _vertexStart = new int[_vertices.Length + 1];
        foreach (int v in _indices) _vertexStart[v + 1]++;
        for (int v = 0; v < _vertices.Length; v++) _vertexStart[v + 1] += _vertexStart[v];
        _vertexTriangles = new int[_indices.Length];
        var fill = (int[])_vertexStart.Clone();
        _boundaryVertex = new bool[_vertices.Length];
        for (int e = 0; e < _indices.Length; e++)
        {
            _vertexTriangles[fill[_indices[e]]++] = e / 3;
            if (_neighbours[e] < 0)
            {
                _boundaryVertex[_indices[e]] = true;
                _boundaryVertex[_indices[e / 3 * 3 + (e % 3 + 1) % 3]] = true;
            }
        }
    }

    /// <summary>Whether every triangle round the vertex is of the mask's areas and no mesh boundary ends there.</summary>
    internal bool IsOpenVertex(int vertex, int areaMask)
    {
        if (_boundaryVertex[vertex]) return false;
        for (int i = _vertexStart[vertex], e = _vertexStart[vertex + 1]; i < e; i++)
            if (!AreaInMask(_areas[_vertexTriangles[i]], areaMask)) return false;
        return true;
    }

    /// <summary>
    /// The mesh of a <c>.navmesh.json</c> file: <c>{"vertices": [[x, y, z], ...], "triangles": [[a, b, c], ...],
    /// "areas": [n, ...]}</c>.
    /// </summary>
    /// <exception cref="FormatException">The file is not such a mesh; the message names <paramref name="source"/> and the fault.</exception>
    public static NavigationMesh FromJson(byte[] json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("vertices" or "triangles" or "areas"))
                    throw new FormatException($"unknown key \"{p.Name}\" (a mesh has \"vertices\", \"triangles\" and \"areas\")");

            var vertexList = Rows(root, "vertices", 3, "vertex");
            var vertices = new Vector3[vertexList.Count];
            for (int i = 0; i < vertices.Length; i++)
                vertices[i] = new Vector3(Number(vertexList[i][0], $"vertex {i}"), Number(vertexList[i][1], $"vertex {i}"), Number(vertexList[i][2], $"vertex {i}"));

            var triangleList = Rows(root, "triangles", 3, "triangle");
            var indices = new int[triangleList.Count * 3];
            for (int t = 0; t < triangleList.Count; t++)
                for (int k = 0; k < 3; k++)
                    indices[t * 3 + k] = Integer(triangleList[t][k], $"triangle {t}");

            var areaArray = Array(root, "areas");
            var areas = new int[areaArray.GetArrayLength()];
            int n = 0;
            foreach (var a in areaArray.EnumerateArray()) { areas[n] = Integer(a, $"area {n}"); n++; }

            return new NavigationMesh(vertices, indices, areas);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            throw new FormatException($"The navigation mesh '{source}' cannot be read: {e.Message}", e);
        }

        static JsonElement Array(JsonElement root, string key) =>
            !root.TryGetProperty(key, out var value) ? throw new FormatException($"\"{key}\" is missing")
            : value.ValueKind != JsonValueKind.Array ? throw new FormatException($"\"{key}\" is not a list") : value;

        static List<JsonElement[]> Rows(JsonElement root, string key, int width, string what)
        {
            var rows = new List<JsonElement[]>();
            foreach (var row in Array(root, key).EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Array || row.GetArrayLength() != width)
                    throw new FormatException($"{what} {rows.Count} is not a list of {width} numbers");
                rows.Add(row.EnumerateArray().ToArray());
            }
            return rows;
        }

        static float Number(JsonElement e, string where)
        {
            if (e.ValueKind != JsonValueKind.Number) throw new FormatException($"{where} holds a value that is not a number");
            float f = (float)e.GetDouble();
            return float.IsFinite(f) ? f : throw new FormatException($"{where} holds a number that is not finite");
        }

        static int Integer(JsonElement e, string where) =>
            e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw new FormatException($"{where} is not a whole number");
    }

    /// <summary>The mesh of the current player's active <see cref="NavigationSurface"/> (the one enabled last); none without one.</summary>
    public static NavigationMesh? current => World.Current?.NavigationIfMade?.Current;

    public int vertexCount => _vertices.Length;
    public int triangleCount => _indices.Length / 3;

    /// <summary>Copies of the vertex positions, the triangle indices (three per triangle) and the area numbers.</summary>
    public Vector3[] vertices => (Vector3[])_vertices.Clone();
    public int[] indices => (int[])_indices.Clone();
    public int[] areas => (int[])_areas.Clone();

    public int GetArea(int triangle) => _areas[triangle];

    /// <summary>The triangle's vertices in index order.</summary>
    public void GetTriangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        int i = triangle * 3;
        a = _vertices[_indices[i]];
        b = _vertices[_indices[i + 1]];
        c = _vertices[_indices[i + 2]];
    }

    /// <summary>The triangle across edge <paramref name="edge"/> (0..2: from vertex k to vertex k+1), or -1.</summary>
    public int GetNeighbour(int triangle, int edge) => _neighbours[triangle * 3 + edge];

    public static bool AreaInMask(int area, int areaMask) => (areaMask & (1 << area)) != 0;

    /// <summary>The triangles whose area is in <paramref name="areaMask"/>, in triangle order (kept per mask).</summary>
    public IReadOnlyList<int> GetTrianglesInAreas(int areaMask) => Sampler(areaMask).TrianglesView;

    // ---- sampling -------------------------------------------------------------------------------

    /// <summary>The mesh point nearest to <paramref name="point"/> (3D distance) within <paramref name="maxDistance"/>, on a triangle of an area in the mask.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavigationHit hit) =>
        Nearest(point, maxDistance, areaMask, planar: false, out hit);

    /// <summary>The mesh point nearest to mesh (x, z) = <paramref name="point"/>, measured in the x-z plane.</summary>
    public bool SamplePosition2D(Vector2 point, float maxDistance, int areaMask, out NavigationHit hit) =>
        Nearest(new Vector3(point.x, 0f, point.y), maxDistance, areaMask, planar: true, out hit);

    private bool Nearest(Vector3 point, float maxDistance, int areaMask, bool planar, out NavigationHit hit)
    {
        hit = NavigationHit.None;
        if (!float.IsFinite(point.x) || !float.IsFinite(point.y) || !float.IsFinite(point.z) || float.IsNaN(maxDistance) || maxDistance < 0f)
            return false;
        int t = _grid.Nearest(point, maxDistance, areaMask, planar, out var best, out float dist);
        if (t < 0) return false;
        hit = new NavigationHit { hit = true, position = best, distance = dist, triangle = t, area = _areas[t] };
        return true;
    }

    internal bool SamplePositionFor(Vector3 point, bool planar, int areaMask, out NavigationHit hit) =>
        Nearest(point, QueryRadius, areaMask, planar, out hit);

    /// <summary>The nearest point of triangle <paramref name="t"/> to <paramref name="p"/> (in the x-z plane when planar) and the distance.</summary>
    internal Vector3 ClosestPoint(int t, Vector3 p, bool planar, out float distance)
    {
        GetTriangle(t, out var a, out var b, out var c);
        Vector3 q;
        if (planar)
        {
            var (u, v, w) = Geometry.ClosestBarycentric(new Vector3(p.x, 0f, p.z), new Vector3(a.x, 0f, a.z), new Vector3(b.x, 0f, b.z), new Vector3(c.x, 0f, c.z));
            q = a * u + b * v + c * w;
            float dx = q.x - p.x, dz = q.z - p.z;
            distance = MathF.Sqrt(dx * dx + dz * dz);
        }
        else
        {
            var (u, v, w) = Geometry.ClosestBarycentric(p, a, b, c);
            q = a * u + b * v + c * w;
            distance = Vector3.Distance(q, p);
        }
        return q;
    }

    // ---- paths ----------------------------------------------------------------------------------

    /// <summary>
    /// The shortest path over triangles of the mask's areas from <paramref name="start"/> to
    /// <paramref name="target"/>, both taken to the nearest mesh point within <see cref="QueryRadius"/>.
    /// A start off the mesh gives an invalid path; a target off the mesh, or where the start cannot reach,
    /// a partial path to the reachable point nearest to it. Returns whether the path is not invalid.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 target, int areaMask, NavigationPath path) =>
        FindPath(start, target, areaMask, planar: false, path);

    /// <summary><see cref="CalculatePath"/> between mesh (x, z) points, measured in the x-z plane.</summary>
    public bool CalculatePath2D(Vector2 start, Vector2 target, int areaMask, NavigationPath path) =>
        FindPath(new Vector3(start.x, 0f, start.y), new Vector3(target.x, 0f, target.y), areaMask, planar: true, path);

    private bool FindPath(Vector3 start, Vector3 target, int areaMask, bool planar, NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Begin();
        if (!Nearest(start, QueryRadius, areaMask, planar, out var from) || !IsFinite(target))
        {
            path.Finish(NavigationPathStatus.Invalid);
            return false;
        }
        var search = Interlocked.Exchange(ref _spareSearch, null) ?? new PathSearch(this);
        try
        {
            var status = search.Run(from, target, areaMask, planar, path);
            path.Finish(status);
            return status != NavigationPathStatus.Invalid;
        }
        finally
        {
            _spareSearch = search;
        }
    }

    // ---- ray casts ------------------------------------------------------------------------------

    /// <summary>
    /// Walks the straight line from <paramref name="start"/> to <paramref name="end"/> across the mesh's
    /// triangles (in the x-z plane). True when the line is stopped by the mesh boundary or a triangle of an
    /// area outside the mask; <paramref name="hit"/> is then the point where it was stopped and the
    /// boundary's normal. The line starts from the mesh point nearest <paramref name="start"/> within
    /// <see cref="QueryRadius"/>; a start farther off is stopped at once. False when the line stays on the mesh
    /// (<paramref name="hit"/> is then the end, with its height on the mesh).
    /// </summary>
    public bool Raycast(Vector3 start, Vector3 end, int areaMask, out NavigationHit hit) =>
        EdgeCast(start, end, areaMask, planar: false, out hit);

    /// <summary><see cref="Raycast"/> between mesh (x, z) points.</summary>
    public bool Raycast2D(Vector2 start, Vector2 end, int areaMask, out NavigationHit hit) =>
        EdgeCast(new Vector3(start.x, 0f, start.y), new Vector3(end.x, 0f, end.y), areaMask, planar: true, out hit);

    private bool EdgeCast(Vector3 start, Vector3 end, int areaMask, bool planar, out NavigationHit hit)
    {
        if (!Nearest(start, QueryRadius, areaMask, planar, out var from) || !IsFinite(end))
        {
            hit = new NavigationHit { hit = true, position = start, triangle = -1, area = -1 };
            return true;
        }
        var p0 = from.position;
        float dx = end.x - p0.x, dz = end.z - p0.z;
        int t = from.triangle, entry = -1;
        float travelled = 0f;
        for (int guard = 0; guard <= triangleCount; guard++)
        {
            int exitEdge = -1;
            float exitT = float.PositiveInfinity;
            int i = t * 3;
            int inside = Geometry.Side(_vertices[_indices[i]], _vertices[_indices[i + 1]], _vertices[_indices[i + 2]]) >= 0f ? 1 : -1;
            for (int k = 0; k < 3; k++)
            {
                if (k == entry) continue;
                var va = _vertices[_indices[i + k]];
                var vb = _vertices[_indices[i + (k + 1) % 3]];
                float s1 = inside * Geometry.Side(va, vb, end);
                if (s1 >= 0f) continue;
                float s0 = inside * Geometry.Side(va, vb, p0);
                float along = s0 <= 0f ? travelled : s0 / (s0 - s1);
                if (along < exitT) { exitT = along; exitEdge = k; }
            }
            if (exitEdge < 0)
            {
                var q = OnTriangle(t, end.x, end.z);
                hit = new NavigationHit { hit = false, position = q, distance = Distance(p0, q, planar), triangle = t, area = _areas[t] };
                return false;
            }
            exitT = Math.Max(exitT, travelled);
            int next = _neighbours[i + exitEdge];
            if (next < 0 || !AreaInMask(_areas[next], areaMask))
            {
                var q = OnTriangle(t, p0.x + dx * exitT, p0.z + dz * exitT);
                var va = _vertices[_indices[i + exitEdge]];
                var vb = _vertices[_indices[i + (exitEdge + 1) % 3]];
                // The edge's normal in the plane, turned to the triangle's side.
                var n = new Vector3(-(vb.z - va.z), 0f, vb.x - va.x) * inside;
                hit = new NavigationHit { hit = true, position = q, normal = n.normalized, distance = Distance(p0, q, planar), triangle = t, area = _areas[t] };
                return true;
            }
            entry = EdgeTowards(next, t);
            t = next;
            travelled = exitT;
        }
        // Only a mesh that loops the line endlessly gets here; treat it as blocked where it is.
        hit = new NavigationHit { hit = true, position = p0, triangle = from.triangle, area = from.area };
        return true;
    }

    private static float Distance(Vector3 a, Vector3 b, bool planar)
    {
        if (!planar) return Vector3.Distance(a, b);
        float dx = a.x - b.x, dz = a.z - b.z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The point of triangle <paramref name="t"/>'s plane above (x, z), clamped onto the triangle.</summary>
    internal Vector3 OnTriangle(int t, float x, float z) => ClosestPoint(t, new Vector3(x, 0f, z), planar: true, out _);

    /// <summary>The edge of <paramref name="t"/> that borders <paramref name="other"/>.</summary>
    internal int EdgeTowards(int t, int other)
    {
        for (int k = 0; k < 3; k++)
            if (_neighbours[t * 3 + k] == other) return k;
        return -1;
    }

    internal Vector3[] RawVertices => _vertices;
    internal int[] RawIndices => _indices;
    internal int[] RawNeighbours => _neighbours;
    internal int[] RawAreas => _areas;

    internal Vector3 Vertex(int triangle, int corner) => _vertices[_indices[triangle * 3 + corner]];
    internal int AreaOf(int triangle) => _areas[triangle];
    internal int NeighbourOf(int triangle, int edge) => _neighbours[triangle * 3 + edge];
    internal float SurfaceOf(int triangle) => _surface[triangle];

    // ---- random points --------------------------------------------------------------------------

    /// <summary>
    /// A point spread evenly over the surface of the mask's triangles (a larger triangle is picked more
    /// often); false when no triangle is in the mask. O(1) per point once the mask's table is built.
    /// </summary>
    public bool TryGetRandomPoint(int areaMask, Random random, out Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(random);
        var sampler = Sampler(areaMask);
        if (!sampler.TryPick(random, out int index))
        {
            point = Vector3.zero;
            return false;
        }
        sampler.Corners(index, out var a, out var b, out var c);
        float u = random.NextSingle(), v = random.NextSingle();
        if (u + v > 1f) { u = 1f - u; v = 1f - v; }
        point = a + (b - a) * u + (c - a) * v;
        return true;
    }

    /// <summary>How many triangles have an area in <paramref name="areaMask"/>.</summary>
    public int CountTrianglesInAreas(int areaMask) => Sampler(areaMask).Count;

    /// <summary>The corners, in index order, of the <paramref name="index"/>-th triangle (in triangle order) whose area is in the mask.</summary>
    public void GetTriangleInAreas(int areaMask, int index, out Vector3 a, out Vector3 b, out Vector3 c) =>
        Sampler(areaMask).Corners(index, out a, out b, out c);

    private AreaSampler? _lastSampler;

    // The last mask's table is kept at hand: callers draw many points of one mask in a row.
    private AreaSampler Sampler(int areaMask)
    {
        var last = _lastSampler;
        if (last is not null && last.Mask == areaMask) return last;
        last = _samplers.GetOrAdd(areaMask, static (mask, mesh) => new AreaSampler(mesh, mask), this);
        _lastSampler = last;
        return last;
    }

    // ---- building -------------------------------------------------------------------------------

    private void Validate()
    {
        for (int i = 0; i < _vertices.Length; i++)
            if (!IsFinite(_vertices[i])) throw new FormatException($"vertex {i} holds a number that is not finite");
        if (_indices.Length % 3 != 0) throw new FormatException($"{_indices.Length} triangle indices are not three per triangle");
        if (_areas.Length != triangleCount)
            throw new FormatException($"{_areas.Length} area numbers for {triangleCount} triangles (one per triangle)");
        for (int t = 0; t < triangleCount; t++)
        {
            for (int k = 0; k < 3; k++)
            {
                int v = _indices[t * 3 + k];
                if ((uint)v >= (uint)_vertices.Length)
                    throw new FormatException($"triangle {t} names vertex {v}, but the vertices are numbered 0 to {_vertices.Length - 1}");
            }
            int a = _indices[t * 3], b = _indices[t * 3 + 1], c = _indices[t * 3 + 2];
            if (a == b || b == c || a == c) throw new FormatException($"triangle {t} names one vertex twice");
            if (MathF.Abs(Geometry.Side(_vertices[a], _vertices[b], _vertices[c])) <= 1e-12f)
                throw new FormatException($"triangle {t} has no area in the x-z plane");
            if ((uint)_areas[t] > MaxArea) throw new FormatException($"area {t} is {_areas[t]}, not an area number 0 to {MaxArea}");
        }
    }

    private static int[] BuildNeighbours(int[] indices, int vertexCount)
    {
        var neighbours = new int[indices.Length];
        System.Array.Fill(neighbours, -1);
        var open = new Dictionary<long, int>(indices.Length);
        for (int e = 0; e < indices.Length; e++)
        {
            int t = e / 3, k = e % 3;
            int a = indices[e], b = indices[t * 3 + (k + 1) % 3];
            long key = (long)Math.Min(a, b) * vertexCount + Math.Max(a, b);
            if (open.TryGetValue(key, out int other))
            {
                if (other < 0)
                    throw new FormatException($"the edge between vertices {Math.Min(a, b)} and {Math.Max(a, b)} belongs to more than two triangles");
                neighbours[other] = t;
                neighbours[e] = other / 3;
                open[key] = -1;   // closed: a third triangle on this edge is a fault
            }
            else
                open[key] = e;
        }
        return neighbours;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
