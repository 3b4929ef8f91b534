/*
 * Carries one ray hit to the caller: the collider struck, the entry point, the surface normal
 * there and the distance from the ray's origin.
 */
namespace Engine.Physics3D;

/// <summary>The result of a 3D ray cast.</summary>
public struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider? collider { readonly get; set; }
    public Vector3 point { readonly get; set; }
    public Vector3 normal { readonly get; set; }
    public float distance { readonly get; set; }
    /// <summary>
    /// A default value, which a missed cast hands out, has no collider and gives null here.
    /// </summary>
    public readonly Transform? transform => collider is null ? null : collider.transform;
}
