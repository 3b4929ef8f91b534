using Engine.Tweening;

/// <summary>
/// Builders of item motions on one quadratic Bézier curve: a move along the curve while the item grows,
/// a drop arc timed by its length, and a pop-out-then-fly towards a target. Each returns a recyclable
/// sequence that ends with the given callback; the library plays it (it is not paused), and no builder
/// plays it a second time. A missing transform is an error and builds nothing. Main thread only.
/// </summary>
public static class TweenUtil
{
    private const int PathPoints = 10;
    private const int PathResolution = 10;
    private const float DropStartScale = 0.2f;
    private const float MaxDropRise = 15f;
    private const float MinDropTime = 0.1f, MaxDropTime = 1.5f;
    // The flight bends towards this local x, where the game's counters sit.
    private const float FlyBendX = 444f;

    /// <summary>The point at <paramref name="t"/> of the curve from p0 through control p1 to p2.</summary>
    public static Vector3 BezierMath2(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        float a = u * u, b = 2f * u * t, c = t * t;
        return new Vector3(
            p0.x * a + p1.x * b + p2.x * c,
            p0.y * a + p1.y * b + p2.y * c,
            p0.z * a + p1.z * b + p2.z * c);
    }

    /// <summary>
    /// <paramref name="_pointCount"/> points at even steps of t from 0 to 1, the first exactly the start and
    /// the last exactly the end. One point is the start alone (a step over one point would divide by zero);
    /// 0 gives none; a negative count is an error.
    /// </summary>
    public static Vector3[] BezierToPath(Vector3 startPos, Vector3 controlPos, Vector3 endPos, int _pointCount)
    {
        if (_pointCount < 0) throw new ArgumentOutOfRangeException(nameof(_pointCount), _pointCount, "A path has 0 or more points.");
        var points = new Vector3[_pointCount];
        if (_pointCount == 0) return points;
        points[0] = startPos;
        if (_pointCount == 1) return points;
        for (int i = 1; i < _pointCount - 1; i++)
            points[i] = BezierMath2(startPos, controlPos, endPos, (float)i / (_pointCount - 1));
        points[^1] = endPos;
        return points;
    }

    /// <summary>Puts the object at <paramref name="startPos"/> and moves its world position along the curve in
    /// <paramref name="time"/> seconds while its scale goes to 1, both linearly.</summary>
    public static Sequence MoveBezier(Transform trans, Vector3 startPos, Vector3 controlPos, Vector3 endPos, float time = 0.5f, Action? cb = null)
    {
        RequireTransform(trans);
        if (!(time >= 0) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "A move takes a finite number of seconds, 0 or more.");
        trans.position = startPos;
        var path = BezierToPath(startPos, controlPos, endPos, PathPoints);
        var s = Tweens.Sequence();
        s.Append(trans.DOPath(path, time, PathType.Linear, PathMode.Full3D, PathResolution).SetEase(Ease.Linear));
        s.Join(trans.DOScale(Vector3.one, time).SetEase(Ease.Linear));
        return Finish(s, cb);
    }

    /// <summary>An arc from <paramref name="startPos"/> to <paramref name="endPos"/> whose apex rises with the
    /// drop's length (at most 15 units over the midpoint), lasting its length over 10 (0.1 to 1.5 s), the
    /// object growing from 0.2 to full scale.</summary>
    public static Sequence DropDown(Transform trans, Vector3 startPos, Vector3 endPos, Action? cmp = null)
    {
        RequireTransform(trans);
        Vector3 control = DropControl(startPos, endPos);
        trans.localScale = new Vector3(DropStartScale, DropStartScale, DropStartScale);
        float time = ClampTime((Vector3.Distance(startPos, control) + Vector3.Distance(endPos, control)) / 10f, MinDropTime, MaxDropTime);
        return MoveBezier(trans, startPos, control, endPos, time, cmp);
    }

    /// <summary>The control point of a drop arc.</summary>
    internal static Vector3 DropControl(Vector3 startPos, Vector3 endPos)
    {
        float d = Vector3.Distance(startPos, endPos);
        return new Vector3(
            (startPos.x + endPos.x) * 0.5f,
            (startPos.y + endPos.y) * 0.5f + MathF.Min(d * 1.3f + 0.2f, MaxDropRise),
            endPos.z);
    }

    /// <summary>
    /// Stops the object's tweens where they are, pops it out to a random point within
    /// <paramref name="randomRadius"/> of its local position (0.4 s, growing to 1.1), then flies it in local
    /// coordinates to <paramref name="endPos"/> (its z unused) along a curve bent towards x 444, shrinking to
    /// 0.6, in the 2D distance over 1000 plus 0.3 seconds.
    /// </summary>
    public static Sequence FlyTo(Transform ts, Vector3 endPos, float randomRadius = 200f, Action? OnComplete = null)
    {
        RequireTransform(ts);
        if (!float.IsFinite(randomRadius)) throw new ArgumentOutOfRangeException(nameof(randomRadius), randomRadius, "The pop-out radius is a finite number.");
        ts.DOKill();
        float rx = RandomBetween(-randomRadius, randomRadius);
        float ry = RandomBetween(randomRadius, -randomRadius);
        Vector3 local = ts.localPosition;
        var start = new Vector3(local.x + rx, local.y + ry, 0f);
        var end = new Vector3(endPos.x, endPos.y, 0f);
        float time = FlyTime(start, end);
        var control = new Vector3(start.x + (FlyBendX - start.x) * 0.3f, start.y, 0f);
        var path = new Vector3[6];
        for (int i = 0; i < path.Length; i++) path[i] = BezierMath2(start, control, end, (float)(i * 0.2));

        var s = Tweens.Sequence();
        s.Append(ts.DOScale(new Vector3(1.1f, 1.1f, 1.1f), 0.3f));
        s.Join(ts.DOLocalMove(start, 0.4f, false).SetEase(Ease.OutExpo));
        s.Append(ts.DOScale(new Vector3(0.6f, 0.6f, 0.6f), time).SetEase(Ease.InCubic));
        s.Join(ts.DOLocalPath(path, time, PathType.CatmullRom, PathMode.Full3D, PathResolution).SetEase(Ease.InCubic));
        return Finish(s, OnComplete);
    }

    /// <summary>Seconds of a flight between two points: their 2D distance over 1000, plus 0.3.</summary>
    internal static float FlyTime(Vector3 from, Vector3 to)
    {
        float dx = to.x - from.x, dy = to.y - from.y;
        return MathF.Sqrt(dx * dx + dy * dy) / 1000f + 0.3f;
    }

    /// <summary>Clamps a drop time; a time that is not a number (a zero length at zero speed) takes the longest.</summary>
    internal static float ClampTime(float time, float min, float max) =>
        float.IsNaN(time) ? max : Math.Clamp(time, min, max);

    private static Sequence Finish(Sequence s, Action? callback)
    {
        if (callback is not null) s.AppendCallback(callback);
        s.SetRecyclable(true);
        return s;
    }

    private static float RandomBetween(float a, float b) => a + (b - a) * Random.Shared.NextSingle();

    private static void RequireTransform(Transform trans)
    {
        if (trans == null) throw new ArgumentNullException(nameof(trans), "The item to move is missing or destroyed.");
    }
}
