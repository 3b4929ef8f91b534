/*
 * Sorts a mesh's triangles into cells by their x-z bounds, so that a nearest-point query tests
 * only those around the point. The constructor sizes the cells and fills two flat arrays that stay
 * unchanged afterwards, so a grid fits its mesh only while the vertices stay put. Nearest starts
 * at the cell of the query point and widens ring by ring, skipping cells by a lower bound on
 * distance and asking the mesh for the exact one.
 */
namespace Engine.Navigation;

/// <summary>
/// A uniform grid over the mesh's x-z extent; each cell lists the triangles whose x-z bounds touch it.
/// About one cell per triangle, so a nearest-point query reads a few cells, not the whole mesh.
/// </summary>
internal sealed class TriangleGrid
{
    /// <summary>
    /// Bounds the cell count for thin extents: 10000 by 0.001 with 1000 triangles gives a cell size
    /// of 0.1, and the 100000 columns wanted become 2048 wider ones.
    /// </summary>
    private const int MaxCellsPerAxis = 2048;

    private readonly NavigationMesh _mesh;
    private readonly float _minX, _minZ, _cellX, _cellZ;
    private readonly int _nx, _nz;
    private readonly int[] _cellStart;   // nx * nz + 1 offsets into _items
    private readonly int[] _items;

    public TriangleGrid(NavigationMesh mesh)
    {
        _mesh = mesh;
        int n = mesh.triangleCount;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int t = 0; t < n; t++)
            for (int k = 0; k < 3; k++)
            {
                var v = mesh.Vertex(t, k);
                minX = MathF.Min(minX, v.x); maxX = MathF.Max(maxX, v.x);
                minZ = MathF.Min(minZ, v.z); maxZ = MathF.Max(maxZ, v.z);
            }
        // Without triangles the bounds are still infinite; a unit square keeps the cell arithmetic
        // finite.
        if (n == 0) { minX = minZ = 0f; maxX = maxZ = 1f; }
        float w = MathF.Max(maxX - minX, 1e-3f), h = MathF.Max(maxZ - minZ, 1e-3f);
        // Square cells of the average area per triangle: 100 by 25 with 100 triangles gives size
        // 5, hence 20 by 5 cells.
        float cell = MathF.Sqrt(w * h / Math.Max(1, n));
        _nx = Math.Clamp((int)MathF.Ceiling(w / cell), 1, MaxCellsPerAxis);
        _nz = Math.Clamp((int)MathF.Ceiling(h / cell), 1, MaxCellsPerAxis);
        (_minX, _minZ, _cellX, _cellZ) = (minX, minZ, w / _nx, h / _nz);

        var counts = new int[_nx * _nz + 1];
        // Pass 0 counts each cell one slot late, so the running sum leaves every cell's start:
        // counts 2, 0, 3 become 0, 2, 2, 5. Pass 1 advances a clone as write cursors, keeping the
        // starts intact.
        for (int pass = 0; pass < 2; pass++)
        {
            var fill = pass == 1 ? (int[])counts.Clone() : null;
            for (int t = 0; t < n; t++)
            {
                Span(t, out int x0, out int z0, out int x1, out int z1);
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int cellIndex = z * _nx + x;
                        if (fill is null) counts[cellIndex + 1]++;
                        else _items![fill[cellIndex]++] = t;
                    }
            }
            if (pass == 0)
            {
                for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
                _items = new int[counts[^1]];
            }
        }
        _cellStart = counts;
        _items ??= [];
    }

    private void Span(int t, out int x0, out int z0, out int x1, out int z1)
    {
        var a = _mesh.Vertex(t, 0);
        var b = _mesh.Vertex(t, 1);
        var c = _mesh.Vertex(t, 2);
        x0 = CellX(MathF.Min(a.x, MathF.Min(b.x, c.x)));
        x1 = CellX(MathF.Max(a.x, MathF.Max(b.x, c.x)));
        z0 = CellZ(MathF.Min(a.z, MathF.Min(b.z, c.z)));
        z1 = CellZ(MathF.Max(a.z, MathF.Max(b.z, c.z)));
    }

    /// <summary>
    /// Clamping puts a vertex on the far border into the last cell and a query point outside the
    /// grid into a border cell.
    /// </summary>
    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _minX) / _cellX), 0, _nx - 1);
    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) / _cellZ), 0, _nz - 1);

    /// <summary>The triangle nearest to <paramref name="p"/> within <paramref name="maxDistance"/>, or -1.</summary>
    public int Nearest(Vector3 p, float maxDistance, int areaMask, bool planar, out Vector3 best, out float bestDistance)
    {
        best = default;
        bestDistance = float.PositiveInfinity;
        int found = -1;
        // Shrinks to the best distance found. Comparisons let equal distances through, so ties go
        // to the lowest triangle index whatever the visiting order.
        float limit = maxDistance;
        int ci = CellX(p.x), cj = CellZ(p.z);
        int rings = Math.Max(_nx, _nz);
        for (int r = 0; r <= rings; r++)
        {
            // Stays false for a ring wholly off the grid too, which also ends the search.
            bool reachable = false;
            // Ring r: the cells at Chebyshev distance r from (ci, cj). Cells of later rings are never
            // nearer than the nearest of this one, so a ring wholly beyond the limit ends the search.
            for (int j = cj - r; j <= cj + r; j++)
            {
                if ((uint)j >= (uint)_nz) continue;
                bool edgeRow = j == cj - r || j == cj + r;
                // Between its top and bottom rows a ring has only two cells per row, 2r apart.
                int step = edgeRow ? 1 : Math.Max(1, 2 * r);
                for (int i = ci - r; i <= ci + r; i += step)
                {
                    if ((uint)i >= (uint)_nx) continue;
                    if (CellDistance(p, i, j) > limit) continue;
                    reachable = true;
                    int cell = j * _nx + i;
                    for (int s = _cellStart[cell], e = _cellStart[cell + 1]; s < e; s++)
                    {
                        int t = _items[s];
                        if (!NavigationMesh.AreaInMask(_mesh.AreaOf(t), areaMask)) continue;
                        var q = _mesh.ClosestPoint(t, p, planar, out float d);
                        if (d <= limit && (d < bestDistance || (d == bestDistance && t < found)))
                        {
                            (found, best, bestDistance, limit) = (t, q, d, d);
                        }
                    }
                }
            }
            if (!reachable) break;
        }
        return found;
    }

    /// <summary>
    /// Zero inside the cell. Height is ignored, so the result never exceeds the spatial distance to
    /// a point over the cell.
    /// </summary>
    private float CellDistance(Vector3 p, int i, int j)
    {
        float x0 = _minX + i * _cellX, z0 = _minZ + j * _cellZ;
        float dx = MathF.Max(0f, MathF.Max(x0 - p.x, p.x - (x0 + _cellX)));
        float dz = MathF.Max(0f, MathF.Max(z0 - p.z, p.z - (z0 + _cellZ)));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
