/*
 * Turns a transform by one of three methods, chosen by how Setup was called and by the mode.
 * Quaternion targets and Fast mode blend between two rotations, FastBeyond360 blends Euler angles,
 * and the axis-add modes multiply a growing turn onto a start rotation. Capture fills just the
 * fields its method needs, and Apply branches the same way, so Capture has to run first and the
 * mode must not change in between.
 */
namespace Engine.Tweening;

/// <summary>A rotation tween of a transform's world or local rotation, to a quaternion or to Euler angles
/// in one of the <see cref="RotateMode"/>s.</summary>
internal sealed class RotationTweener : Tweener
{
    internal const int Slot = 4;

    private Transform? _transform;
    private bool _local, _toQuaternion;
    private RotateMode _mode;
    private Quaternion _endRotation, _start, _end;
    private Vector3 _endEuler, _startEuler, _deltaEuler;

    internal override int PoolSlot => Slot;

    internal void Setup(Transform transform, bool local, Vector3 endEuler, RotateMode mode, float duration)
    {
        _transform = transform;
        _local = local;
        _toQuaternion = false;
        _endEuler = endEuler;
        _mode = mode;
        _duration = duration;
    }

    internal void Setup(Transform transform, bool local, Quaternion endValue, float duration)
    {
        _transform = transform;
        _local = local;
        _toQuaternion = true;
        _endRotation = endValue;
        _mode = RotateMode.Fast;
        _duration = duration;
    }

    private Quaternion Current => _local ? _transform!.localRotation : _transform!.rotation;

    internal override void Capture()
    {
        Quaternion current = Current;
        if (_toQuaternion || _mode == RotateMode.Fast)
        {
            Quaternion given = _toQuaternion ? _endRotation : Quaternion.Euler(_endEuler);
            // The given rotation is multiplied on the right, so a relative turn is about the axes
            // of the current rotation.
            Quaternion other = _relative ? current * given : given;
            if (_isFrom) { _start = other; _end = current; }
            else { _start = current; _end = other; }
        }
        else if (_mode == RotateMode.FastBeyond360)
        {
            Vector3 currentEuler = current.eulerAngles;
            Vector3 other = _relative ? currentEuler + _endEuler : _endEuler;
            // The difference is not reduced to the shorter way: from 0 to 720 the delta stays 720,
            // two full turns.
            if (_isFrom) { _startEuler = other; _deltaEuler = currentEuler - other; }
            else { _startEuler = currentEuler; _deltaEuler = other - currentEuler; }
        }
        else
        {
            // Axis-add modes are relative by nature.
            bool world = _mode == RotateMode.WorldAxisAdd;
            if (_isFrom)
            {
                // The order picks the axes: a turn on the left acts about the outer axes, one on
                // the right about the rotation's own. Apply uses the same order.
                _start = world ? Quaternion.Euler(_endEuler) * current : current * Quaternion.Euler(_endEuler);
                _deltaEuler = -_endEuler;
            }
            else
            {
                _start = current;
                _deltaEuler = _endEuler;
            }
        }
    }

    internal override void Apply(int loop, float eased)
    {
        int extra = IncrementalLoops(loop);
        float k = eased + extra;
        Quaternion value;
        if (_toQuaternion || _mode == RotateMode.Fast)
        {
            if (extra == 0 && eased == 1f) value = _end;
            else if (extra == 0 && eased == 0f) value = _start;
            else
            {
                Quaternion from = _start, to = _end;
                if (extra > 0)
                {
                    // Each incremental loop turns by the same step again.
                    Quaternion step = Quaternion.Inverse(_start) * _end;
                    // With a step of 90 degrees about one axis and extra 2, from is 180 and to is
                    // 270 degrees past the start, so eased 0.5 gives 225.
                    for (int i = 0; i < extra; i++) from *= step;
                    to = from * step;
                }
                // Unclamped, so eases that leave 0..1 can overshoot the end rotation.
                value = Quaternion.SlerpUnclamped(from, to, eased);
            }
        }
        else if (_mode == RotateMode.FastBeyond360)
        {
            value = Quaternion.Euler(_startEuler + _deltaEuler * k);
        }
        else
        {
            // The angles are scaled before they become a quaternion, so turns beyond 180 degrees
            // keep their full length.
            Quaternion turn = Quaternion.Euler(_deltaEuler * k);
            value = _mode == RotateMode.WorldAxisAdd ? turn * _start : _start * turn;
        }
        if (_local) _transform!.localRotation = value;
        else _transform!.rotation = value;
    }

    internal override void ClearReferences()
    {
        base.ClearReferences();
        _transform = null;
    }
}
