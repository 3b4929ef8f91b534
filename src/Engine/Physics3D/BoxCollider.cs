/*
 * Turns a local centre and size into a world-space box shape, computed afresh from the transform
 * at each ComputeShape call.
 */
namespace Engine.Physics3D;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both local; it turns and scales with its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.one;

    public Vector3 center
    {
        get { ThrowIfDestroyed(); return _center; }
        set { ThrowIfDestroyed(); _center = value; }
    }

    public Vector3 size
    {
        get { ThrowIfDestroyed(); return _size; }
        set { ThrowIfDestroyed(); _size = value; }
    }

    internal override Shape3D ComputeShape()
    {
        // The axis vectors carry rotation and scale, so the half extents stay local. A size of (2,
        // -4, 6) gives (1, 2, 3).
        var m = _gameObject!._transform.localToWorldMatrix;
        return Shape3D.Box(m.MultiplyPoint3x4(_center),
            m.MultiplyVector(new Vector3(1, 0, 0)), m.MultiplyVector(new Vector3(0, 1, 0)), m.MultiplyVector(new Vector3(0, 0, 1)),
            new Vector3(MathF.Abs(_size.x), MathF.Abs(_size.y), MathF.Abs(_size.z)) * 0.5f);
    }
}
