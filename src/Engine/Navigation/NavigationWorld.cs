namespace Engine.Navigation;

/// <summary>The enabled navigation surfaces of one world, in the order they were enabled.</summary>
internal sealed class NavigationWorld
{
    private readonly List<NavigationSurface> _surfaces = new();

    public void Add(NavigationSurface surface)
    {
        _surfaces.Remove(surface);
        _surfaces.Add(surface);
    }

    public void Remove(NavigationSurface surface) => _surfaces.Remove(surface);

    /// <summary>The mesh of the surface enabled last that holds one; read at each query, so a surface's data may change while it is enabled.</summary>
    public NavigationMesh? Current
    {
        get
        {
            for (int i = _surfaces.Count - 1; i >= 0; i--)
                if (_surfaces[i].navMeshData is { } data && Object.IsAlive(data) && data.mesh is { } mesh) return mesh;
            return null;
        }
    }
}
