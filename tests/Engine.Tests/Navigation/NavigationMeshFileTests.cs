/*
 * Checks how a navigation mesh file becomes a NavigationMesh, first directly through FromJson and
 * then through the asset store. The good file's arrays and triangle links are compared with known
 * values. Each malformed file must raise a FormatException that names both the file and what is
 * wrong in it. The last test packs one good and one bad mesh into a bundle on disk and loads them
 * through the engine, where the bad one yields null and a logged error instead of an exception.
 */
using System.Text;
using Engine.Assets;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public sealed class NavigationMeshFileTests
{
    /// <summary>
    /// A unit square cut along the diagonal from vertex 0 to vertex 2, so exactly one edge is
    /// shared between the two triangles.
    /// </summary>
    private const string Square = """{"vertices": [[0, 0, 0], [1, 0, 0], [1, 0, 1], [0, 0, 1]], "triangles": [[0, 1, 2], [0, 2, 3]], "areas": [0, 3]}""";

    [Fact]
    public void A_file_gives_its_vertices_triangles_areas_and_the_shared_edge()
    {
        var mesh = NavigationMesh.FromJson(Encoding.UTF8.GetBytes(Square), "square.navmesh.json");
        Assert.Equal(4, mesh.vertexCount);
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.indices);
        Assert.Equal([0, 3], mesh.areas);
        // Edge n runs from a triangle's corner n to the next one, wrapping round. Edge 2 of
        // triangle 0 is 2-0, which is edge 0 (0-2) of triangle 1; edge 0 of triangle 0 is 0-1, on
        // the border, hence -1.
        Assert.Equal(1, mesh.GetNeighbour(0, 2));
        Assert.Equal(0, mesh.GetNeighbour(1, 0));
        Assert.Equal(-1, mesh.GetNeighbour(0, 0));
    }

    /// <summary>
    /// Each case breaks one rule. 1e39 fits a double but overflows a float, while 1e400 is beyond a
    /// double too; both must count as not finite. Area 32 is the first number with no bit in a
    /// 32-bit mask. In the three-triangle case 0-1 is used three times, once reversed as 1-0.
    /// </summary>
    [Theory]
    [InlineData("""{"vertices": [[0,0,0],[1,0,0],[1,0,1]], "triangles": [[0,1,3]], "areas": [0]}""", "triangle 0 names vertex 3")]
    [InlineData("""{"vertices": [[0,0,0],[1,0,0],[1,0,1]], "triangles": [[0,1,-1]], "areas": [0]}""", "triangle 0 names vertex -1")]
    [InlineData("""{"vertices": [[0,0,0],[1,0],[1,0,1]], "triangles": [[0,1,2]], "areas": [0]}""", "vertex 1 is not a list of 3")]
    [InlineData("""{"vertices": [[0,0,0],[1,0,0],[1,0,1]], "triangles": [[0,1,2,0]], "areas": [0]}""", "triangle 0 is not a list of 3")]
    [InlineData("""{"vertices": [[0,0,0],[1,0,0],[1,0,1]], "triangles": [[0,1,2]], "areas": [0, 0]}""", "2 area numbers for 1 triangles")]
    [InlineData("""{"vertices": [[0,0,0],[1,0,0],[1,0,1]], "triangles": [[0,1,2]]}""", "\"areas\" is missing")]
    [InlineData("""{"vertices": [[0,0,0],[1e39,0,0],[1,0,1]], "triangles": [[0,1,2]], "areas": [0]}""", "vertex 1 holds a number that is not finite")]
    [InlineData("""{"vertices": [[0,0,0],[1,0,1e400],[1,0,1]], "triangles": [[0,1,2]], "areas": [0]}""", "vertex 1 holds a number that is not finite")]
    [InlineData("""{"vertices": [[0,0,0],[1,0,"x"],[1,0,1]], "triangles": [[0,1,2]], "areas": [0]}""", "vertex 1 holds a value that is not a number")]
    [InlineData("""{"vertices": [[0,0,0],[1,0,0],[1,0,1]], "triangles": [[0,1,1.5]], "areas": [0]}""", "triangle 0 is not a whole number")]
    [InlineData("""{"vertices": [[0,0,0],[1,0,0],[1,0,1]], "triangles": [[0,1,1]], "areas": [0]}""", "names one vertex twice")]
    [InlineData("""{"vertices": [[0,0,0],[1,0,0],[2,0,0]], "triangles": [[0,1,2]], "areas": [0]}""", "no area in the x-z plane")]
    [InlineData("""{"vertices": [[0,0,0],[1,0,0],[1,0,1]], "triangles": [[0,1,2]], "areas": [32]}""", "area 0 is 32")]
    [InlineData("""{"vertices": [[0,0,0],[1,0,0],[0,0,1],[0,0,-1],[1,0,1]], "triangles": [[0,1,2],[0,1,3],[1,0,4]], "areas": [0,0,0]}""", "belongs to more than two triangles")]
    [InlineData("""{"vertices": [], "triangles": [], "areas": [], "polygons": []}""", "unknown key \"polygons\"")]
    [InlineData("""[1, 2, 3]""", "not a JSON object")]
    [InlineData("""{"vertices": [""", "cannot be read")]
    public void A_bad_file_is_refused_naming_the_file_and_the_fault(string json, string fault)
    {
        var e = Assert.Throws<FormatException>(() => NavigationMesh.FromJson(Encoding.UTF8.GetBytes(json), "town.navmesh.json"));
        Assert.StartsWith("The navigation mesh 'town.navmesh.json' cannot be read: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void The_asset_store_reads_the_mesh_at_load_and_refuses_a_bad_one_there()
    {
        using var f = new EngineFixture();
        var root = Directory.CreateTempSubdirectory("navmesh").FullName;
        try
        {
            f.Player.Platform.PackagedFolder = root;
            // Lies inside the temporary root, so the single recursive delete at the end covers it
            // too.
            f.Player.Platform.WritableFolder = Path.Combine(root, "hot");
            var w = new PackageWriter("art");
            w.Add("town", "town.asset", AssetType.NavMeshData, Encoding.UTF8.GetBytes(Square));
            // With an empty vertex list even index 0 is out of range, which gives the fault
            // expected in the log.
            w.Add("broken", "broken.asset", AssetType.NavMeshData, Encoding.UTF8.GetBytes("""{"vertices": [], "triangles": [[0, 1, 2]], "areas": [0]}"""));
            w.Save(Path.Combine(root, "art.bundle"));
            // Has to follow the folder settings and the saved bundle, since the loads below depend
            // on both.
            f.Player.Assets.Initialize();

            Assert.Equal(2, f.Player.Assets.LoadAssetSync<NavMeshData>("town.asset")!.mesh.triangleCount);
            // Asked for by its short name, yet the error below names 'broken.asset', the asset's
            // full name.
            Assert.Null(f.Player.Assets.LoadAssetSync<NavMeshData>("broken"));
            var error = Assert.Single(f.Log.Messages(LogType.Error));
            Assert.Contains("The navigation mesh 'broken.asset' cannot be read: triangle 0 names vertex 0", error);
        }
        finally
        {
            // Shuts the engine down before its folder is deleted. The using declaration disposes
            // it again on leaving the method, so Dispose has to accept a second call.
            f.Dispose();
            Directory.Delete(root, true);
        }
    }
}
