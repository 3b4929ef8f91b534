using Engine.Assets;

namespace Engine.Navigation;

/// <summary>
/// Makes a navigation mesh the current one of its world while it is enabled: the helpers that use "the"
/// mesh (random points, agents without a mesh of their own) take the mesh of the surface enabled last.
/// </summary>
public sealed class NavigationSurface : LifecycleBehaviour
{
    /// <summary>The mesh asset (a loaded <c>.navmesh.json</c>); may be set or changed while enabled.</summary>
    public NavMeshData? navMeshData;

    public NavigationMesh? mesh => navMeshData is { } data && Object.IsAlive(data) ? data.mesh : null;

    protected override void OnEnable() => World.Navigation.Add(this);

    protected override void OnDisable() => World.Navigation.Remove(this);
}
