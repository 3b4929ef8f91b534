using Engine.Navigation;

namespace Engine.Assets;

/// <summary>A navigation mesh asset: the bytes of its <c>.navmesh.json</c> and the mesh read from them at load.</summary>
public sealed class NavMeshData : DataAsset
{
    internal NavMeshData(byte[] json, string source)
    {
        bytes = json;
        mesh = NavigationMesh.FromJson(json, source);
    }

    /// <summary>An asset holding a mesh built in code.</summary>
    public NavMeshData(NavigationMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        this.mesh = mesh;
    }

    public NavigationMesh mesh { get; }
}
