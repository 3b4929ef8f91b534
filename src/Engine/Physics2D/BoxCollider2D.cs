/*
 * Turns the size and offset into a four-cornered polygon in the body's frame; the setter only
 * marks the shape dirty, and Collider2D.Sync later rebuilds it through BuildShapes.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Engine.Physics2D;

/// <summary>A rectangle of <see cref="size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = new(1, 1);

    public Vector2 size
    {
        get { ThrowIfDestroyed(); return _size; }
        set
        {
            ThrowIfDestroyed();
            if (float.IsNaN(value.x) || float.IsNaN(value.y)) throw new ArgumentException("A box size must be a number.", nameof(value));
            if (_size != value) { _size = value; MarkShapeDirty(); }
        }
    }

    internal override void BuildShapes(in ShapeFrame2D frame, List<Shape> shapes)
    {
        float hx = _size.x * 0.5f, hy = _size.y * 0.5f;
        // Corners run counter-clockwise for a positive size and scale: size (2, 1) starts from
        // (-1, -0.5), (1, -0.5), (1, 0.5), (-1, 0.5).
        var verts = new AVertices(4)
        {
            AetherMath.ToAether(frame.Apply(new Vector2(-hx, -hy))),
            AetherMath.ToAether(frame.Apply(new Vector2(hx, -hy))),
            AetherMath.ToAether(frame.Apply(new Vector2(hx, hy))),
            AetherMath.ToAether(frame.Apply(new Vector2(-hx, hy))),
        };
        PolygonShapes.AddConvex(verts, shapes);
    }
}
