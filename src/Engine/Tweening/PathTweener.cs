namespace Engine.Tweening;

/// <summary>A position tween along a path that starts at the target's position when the tween starts and
/// passes through the given points. With relative set, the points are offsets from that start.</summary>
internal sealed class PathTweener : Tweener
{
    internal const int Slot = 5;

    private VectorAccess _access;
    private readonly List<Vector3> _given = new();
    private readonly TweenPath _path = new();
    private PathType _type;
    private PathMode _mode;
    private int _resolution;

    internal override int PoolSlot => Slot;

    private protected override bool SupportsFrom => false;

    internal void Setup(VectorAccess access, Vector3[] points, float duration, PathType type, PathMode mode, int resolution)
    {
        _access = access;
        // Copied: the caller may reuse its array.
        _given.Clear();
        _given.AddRange(points);
        _duration = duration;
        _type = type;
        _mode = mode;
        _resolution = resolution;
    }

    internal override void Capture()
    {
        Vector3 start = _access.Get();
        _path.Build(start, _given, _relative ? start : Vector3.zero, _type, _resolution);
    }

    internal override void Apply(int loop, float eased)
    {
        int extra = IncrementalLoops(loop);
        Vector3 value = extra == 0 && eased == 1f ? _path.Last : _path.Evaluate(eased * _path.Length);
        if (extra > 0) value += (_path.Last - _path.First) * extra;
        if (_mode is PathMode.TopDown2D or PathMode.Sidescroller2D)
        {
            Vector3 current = _access.Get();
            if (_mode == PathMode.TopDown2D) value.y = current.y;
            else value.z = current.z;
        }
        _access.Set(value);
    }

    internal override void ClearReferences()
    {
        base.ClearReferences();
        _access = default;
        _given.Clear();
    }
}
