using nkast.Aether.Physics2D.Collision.Shapes;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Engine.Physics2D;

/// <summary>
/// One or more closed paths of local points. Each path is a solid polygon of its own (a path inside
/// another adds to it, it does not cut a hole); concave paths are split into convex parts. A new
/// collider has one path, the unit square around the origin.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[][] _paths =
    {
        new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) },
    };

    /// <summary>The points of the first path (a copy); setting replaces the first path.</summary>
    public Vector2[] points
    {
        get { ThrowIfDestroyed(); return _paths.Length == 0 ? Array.Empty<Vector2>() : (Vector2[])_paths[0].Clone(); }
        set
        {
            ThrowIfDestroyed();
            ArgumentNullException.ThrowIfNull(value);
            if (_paths.Length == 0) _paths = new[] { (Vector2[])value.Clone() };
            else _paths[0] = (Vector2[])value.Clone();
            MarkShapeDirty();
        }
    }

    /// <summary>How many paths there are; growing adds empty paths, shrinking drops the last ones.</summary>
    public int pathCount
    {
        get { ThrowIfDestroyed(); return _paths.Length; }
        set
        {
            ThrowIfDestroyed();
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A path count cannot be negative.");
            if (value == _paths.Length) return;
            var old = _paths;
            _paths = new Vector2[value][];
            for (int i = 0; i < value; i++) _paths[i] = i < old.Length ? old[i] : Array.Empty<Vector2>();
            MarkShapeDirty();
        }
    }

    public Vector2[] GetPath(int index)
    {
        ThrowIfDestroyed();
        CheckIndex(index);
        return (Vector2[])_paths[index].Clone();
    }

    public void SetPath(int index, Vector2[] points)
    {
        ThrowIfDestroyed();
        CheckIndex(index);
        ArgumentNullException.ThrowIfNull(points);
        _paths[index] = (Vector2[])points.Clone();
        MarkShapeDirty();
    }

    public int GetTotalPointCount()
    {
        ThrowIfDestroyed();
        int n = 0;
        foreach (var p in _paths) n += p.Length;
        return n;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_paths.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collider has {_paths.Length} paths.");
    }

    internal override void BuildShapes(in ShapeFrame2D frame, List<Shape> shapes)
    {
        foreach (var path in _paths)
        {
            if (path.Length < 3) continue;
            var verts = new AVertices(path.Length);
            foreach (var p in path) verts.Add(AetherMath.ToAether(frame.Apply(p)));
            PolygonShapes.AddAny(verts, shapes);
        }
    }
}
