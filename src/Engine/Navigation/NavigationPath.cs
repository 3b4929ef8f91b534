namespace Engine.Navigation;

/// <summary>
/// A computed path: its corners in mesh space, first the (snapped) start, last the end, and how far it
/// gets. A path object is reused by the queries that fill it.
/// </summary>
public sealed class NavigationPath
{
    private readonly List<Vector3> _corners = new();

    public NavigationPathStatus status { get; private set; } = NavigationPathStatus.Invalid;

    /// <summary>A copy of the corners in mesh space.</summary>
    public Vector3[] corners => _corners.ToArray();

    /// <summary>The corners in the agent's world plane: mesh (x, z) is world (x, y).</summary>
    public Vector2[] corners2D
    {
        get
        {
            var result = new Vector2[_corners.Count];
            for (int i = 0; i < result.Length; i++) result[i] = new Vector2(_corners[i].x, _corners[i].z);
            return result;
        }
    }

    public int cornerCount => _corners.Count;

    public Vector3 GetCorner(int index) => _corners[index];

    /// <summary>The length along the corners in mesh space; 0 for an invalid path.</summary>
    public float length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _corners.Count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>The end of the path (the accepted destination); the zero vector for an invalid path.</summary>
    public Vector3 end => _corners.Count > 0 ? _corners[^1] : Vector3.zero;

    public void ClearCorners()
    {
        _corners.Clear();
        status = NavigationPathStatus.Invalid;
    }

    internal void Begin() => _corners.Clear();

    internal void Add(Vector3 corner)
    {
        // Corners that coincide carry no turn.
        if (_corners.Count > 0 && (_corners[^1] - corner).sqrMagnitude < 1e-12f) return;
        // Nor does one on the straight line between its neighbours.
        if (_corners.Count >= 2)
        {
            var a = _corners[^2];
            var b = _corners[^1];
            var ab = b - a;
            var bc = corner - b;
            if (Vector3.Dot(ab, bc) > 0f && Vector3.Cross(ab, bc).sqrMagnitude <= 1e-10f * ab.sqrMagnitude * bc.sqrMagnitude)
                _corners.RemoveAt(_corners.Count - 1);
        }
        _corners.Add(corner);
    }

    internal void Finish(NavigationPathStatus result)
    {
        status = result;
        if (result == NavigationPathStatus.Invalid) _corners.Clear();
        else if (_corners.Count == 1) _corners.Add(_corners[0]);
    }
}
