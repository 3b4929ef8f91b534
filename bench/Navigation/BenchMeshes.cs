using Engine.Navigation;

namespace Bench.Navigation;

/// <summary>Square grid meshes on the x-z plane (two triangles a cell) with walls across them.</summary>
internal static class BenchMeshes
{
    /// <summary>
    /// About <paramref name="triangles"/> triangles in a grid twice as wide as deep, with a wall every 10
    /// columns that leaves one gap, alternately at the far and the near side, so a path across zigzags.
    /// </summary>
    public static NavigationMesh Walled(int triangles, out float width, out float depth) =>
        Grid(triangles, out width, out depth, (i, j, cols, rows) => i % 10 == 5 && i + 1 < cols && !((i / 10) % 2 == 0 ? j >= rows - 2 : j < 2));

    /// <summary>
    /// About <paramref name="triangles"/> triangles in a grid twice as wide as deep, with 3 x 3 blocks
    /// (area 1) on about a sixth of it, placed by a fixed seed: a town of houses to walk round.
    /// </summary>
    public static NavigationMesh Scattered(int triangles, out float width, out float depth)
    {
        var random = new Random(3);
        HashSet<(int, int)>? blocked = null;
        return Grid(triangles, out width, out depth, (i, j, cols, rows) =>
        {
            if (blocked is null)
            {
                blocked = new HashSet<(int, int)>();
                for (int b = 0; b < cols * rows / 54; b++)
                {
                    int bi = random.Next(2, cols - 4), bj = random.Next(2, rows - 4);
                    for (int di = 0; di < 3; di++)
                        for (int dj = 0; dj < 3; dj++) blocked.Add((bi + di, bj + dj));
                }
            }
            return blocked.Contains((i, j));
        });
    }

    private static NavigationMesh Grid(int triangles, out float width, out float depth, Func<int, int, int, int, bool> blocked)
    {
        int rows = Math.Max(1, (int)MathF.Round(MathF.Sqrt(triangles / 4f)));
        int cols = Math.Max(1, triangles / 2 / rows);
        (width, depth) = (cols, rows);
        var vertices = new List<Vector3>();
        for (int j = 0; j <= rows; j++)
            for (int i = 0; i <= cols; i++)
                vertices.Add(new Vector3(i, 0f, j));
        var indices = new List<int>();
        var areas = new List<int>();
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < cols; i++)
            {
                int v00 = j * (cols + 1) + i, v10 = v00 + 1, v01 = v00 + cols + 1, v11 = v01 + 1;
                indices.AddRange([v00, v10, v11, v00, v11, v01]);
                // Blocked cells are area 1: left out of the walking mask, still in the triangle count.
                int area = blocked(i, j, cols, rows) ? 1 : 0;
                areas.AddRange([area, area]);
            }
        return new NavigationMesh(vertices.ToArray(), indices.ToArray(), areas.ToArray());
    }
}
