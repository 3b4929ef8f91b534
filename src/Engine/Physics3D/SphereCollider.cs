namespace Engine.Physics3D;

/// <summary>A sphere of <see cref="radius"/> around the local <see cref="center"/>; the radius grows with the largest scale component.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get { ThrowIfDestroyed(); return _center; }
        set { ThrowIfDestroyed(); _center = value; }
    }

    public float radius
    {
        get { ThrowIfDestroyed(); return _radius; }
        set { ThrowIfDestroyed(); _radius = value; }
    }

    internal override Shape3D ComputeShape()
    {
        var t = _gameObject!._transform;
        var s = t.lossyScale;
        float scale = MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        return Shape3D.Sphere(t.TransformPoint(_center), MathF.Abs(_radius) * scale);
    }
}
