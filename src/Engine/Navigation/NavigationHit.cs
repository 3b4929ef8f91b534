namespace Engine.Navigation;

/// <summary>
/// The answer of a mesh query in mesh space: the nearest mesh point of a sample, or where a ray cast
/// along the mesh was stopped (with the normal of the boundary edge, pointing back into the mesh).
/// </summary>
public struct NavigationHit
{
    public bool hit;
    public Vector3 position;
    public Vector3 normal;
    /// <summary>From the query point to <see cref="position"/> (the travelled length, for a ray cast).</summary>
    public float distance;
    /// <summary>The triangle <see cref="position"/> lies on; -1 when there is none.</summary>
    public int triangle;
    /// <summary>The area number of <see cref="triangle"/>; -1 when there is none.</summary>
    public int area;

    /// <summary>The point in the agent's world plane: mesh (x, z) is world (x, y).</summary>
    public readonly Vector2 position2D => new(position.x, position.z);

    internal static NavigationHit None => new() { triangle = -1, area = -1 };
}
