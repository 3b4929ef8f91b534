namespace Engine.Tweening;

/// <summary>
/// The geometry of a path tween: waypoints joined by straight segments or by a Catmull-Rom curve, walked at
/// an even speed. For a curve, each segment is measured at <c>resolution</c> samples; positions between two
/// samples are found by their share of that sample's length. The path passes exactly through every waypoint.
/// Buffers are kept so a pooled path tween builds its next path without allocating.
/// </summary>
internal sealed class TweenPath
{
    private readonly List<Vector3> _points = new();
    // Cumulative length at each waypoint (linear) or at each sample (curve); starts with 0.
    private readonly List<float> _lengths = new();
    private PathType _type;
    private int _resolution;

    public float Length { get; private set; }

    public Vector3 First => _points[0];
    public Vector3 Last => _points[^1];

    /// <summary>The path from <paramref name="start"/> through <paramref name="points"/> (each moved by
    /// <paramref name="offset"/>). A point equal to the one before it is dropped.</summary>
    public void Build(Vector3 start, List<Vector3> points, Vector3 offset, PathType type, int resolution)
    {
        _type = type;
        _resolution = Math.Max(1, resolution);
        _points.Clear();
        _points.Add(start);
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i] + offset;
            if (!p.Equals(_points[^1])) _points.Add(p);
        }

        _lengths.Clear();
        _lengths.Add(0f);
        float total = 0f;
        int segments = _points.Count - 1;
        if (type == PathType.Linear)
        {
            for (int i = 0; i < segments; i++)
            {
                total += Vector3.Distance(_points[i], _points[i + 1]);
                _lengths.Add(total);
            }
        }
        else
        {
            for (int s = 0; s < segments; s++)
            {
                Vector3 previous = _points[s];
                for (int k = 1; k <= _resolution; k++)
                {
                    Vector3 p = k == _resolution ? _points[s + 1] : CatmullRom(s, (float)k / _resolution);
                    total += Vector3.Distance(previous, p);
                    _lengths.Add(total);
                    previous = p;
                }
            }
        }
        Length = total;
    }

    /// <summary>The point <paramref name="distance"/> along the path, clamped to its ends.</summary>
    public Vector3 Evaluate(float distance)
    {
        if (_points.Count == 1 || distance <= 0f) return _points[0];
        if (distance >= Length) return _points[^1];

        // Last sample at or before the distance.
        int lo = 0, hi = _lengths.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float a = _lengths[lo], b = _lengths[lo + 1];
        float frac = b > a ? (distance - a) / (b - a) : 0f;
        if (_type == PathType.Linear) return frac == 0f ? _points[lo] : Vector3.LerpUnclamped(_points[lo], _points[lo + 1], frac);
        int segment = lo / _resolution;
        float u = (lo % _resolution + frac) / _resolution;
        return CatmullRom(segment, u);
    }

    /// <summary>The curve between waypoints <paramref name="segment"/> and <paramref name="segment"/> + 1; the
    /// ends get a mirrored neighbour so the curve leaves and enters them straight towards the next point.</summary>
    private Vector3 CatmullRom(int segment, float u)
    {
        var pts = _points;
        Vector3 p1 = pts[segment], p2 = pts[segment + 1];
        Vector3 p0 = segment > 0 ? pts[segment - 1] : p1 + (p1 - p2);
        Vector3 p3 = segment + 2 < pts.Count ? pts[segment + 2] : p2 + (p2 - p1);
        if (u == 0f) return p1;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
