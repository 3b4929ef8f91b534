using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Hand-made meshes: square cells of side 1 on the x-z plane, two triangles a cell, cell (i, j) spanning x i..i+1, z j..j+1.</summary>
internal static class GridMeshes
{
    public static NavigationMesh Make(int cols, int rows, Func<int, int, bool>? open = null, Func<int, int, int>? area = null)
    {
        var vertices = new List<Vector3>();
        for (int j = 0; j <= rows; j++)
            for (int i = 0; i <= cols; i++)
                vertices.Add(new Vector3(i, 0f, j));
        var indices = new List<int>();
        var areas = new List<int>();
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < cols; i++)
            {
                if (open is not null && !open(i, j)) continue;
                int v00 = j * (cols + 1) + i, v10 = v00 + 1, v01 = v00 + cols + 1, v11 = v01 + 1;
                indices.AddRange([v00, v10, v11, v00, v11, v01]);
                int a = area?.Invoke(i, j) ?? 0;
                areas.AddRange([a, a]);
            }
        return new NavigationMesh(vertices.ToArray(), indices.ToArray(), areas.ToArray());
    }

    /// <summary>10 x 10 with a 4 x 4 hole over x 3..7, z 3..7.</summary>
    public static NavigationMesh WithHole() => Make(10, 10, (i, j) => !(i is >= 3 and <= 6 && j is >= 3 and <= 6));

    public static bool InHole(float x, float z) => x > 3.001f && x < 6.999f && z > 3.001f && z < 6.999f;

    /// <summary>Two 3 x 3 islands, x 0..3 and x 10..13, that no edge joins.</summary>
    public static NavigationMesh TwoIslands() => Make(13, 3, (i, _) => i < 3 || i >= 10);
}
