/*
 * Turns the radius and offset into one circle in the body's frame, built when Collider2D.Sync
 * finds the shape dirty or moved.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>A circle of <see cref="radius"/> around the offset; the radius grows with the larger scale component.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get { ThrowIfDestroyed(); return _radius; }
        set
        {
            ThrowIfDestroyed();
            if (float.IsNaN(value)) throw new ArgumentException("A radius must be a number.", nameof(value));
            if (_radius != value) { _radius = value; MarkShapeDirty(); }
        }
    }

    internal override void BuildShapes(in ShapeFrame2D frame, List<Shape> shapes)
    {
        // The sign is dropped: radius -0.5 under scale (2, 3) gives 1.5.
        float r = MathF.Abs(_radius) * frame.RadiusScale;
        // A zero radius or scale adds no shape, leaving the collider without fixtures.
        if (r <= 0f) return;
        shapes.Add(new CircleShape(r, 1f) { Position = AetherMath.ToAether(frame.Apply(Vector2.zero)) });
    }
}
