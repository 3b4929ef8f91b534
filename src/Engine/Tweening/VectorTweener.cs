/*
 * Moves a vector between two ends held in _start and _end. Setup only stores its arguments;
 * Capture then reads the target and fixes the ends, so it must run before Apply. Apply
 * interpolates, masks, rounds and writes through the access.
 */
namespace Engine.Tweening;

/// <summary>A two- or three-component vector tween: transform and rect-transform properties, or a getter and
/// setter. With an axis mask only those components move; the others keep whatever the target holds.</summary>
internal sealed class VectorTweener : Tweener
{
    internal const int Slot = 2;
    internal const int AllAxes = 7;

    private VectorAccess _access;
    private int _axes;
    private Vector3 _endSetting, _start, _end;

    internal override int PoolSlot => Slot;

    /// <summary><paramref name="axes"/>: bit 0 x, bit 1 y, bit 2 z.</summary>
    internal void Setup(VectorAccess access, Vector3 endValue, float duration, int axes = AllAxes)
    {
        _access = access;
        _endSetting = endValue;
        _duration = duration;
        _axes = axes;
    }

    internal override void Capture()
    {
        Vector3 current = _access.Get();
        Vector3 other = _relative ? current + _endSetting : _endSetting;
        // With a current x of 5 and a setting of 3, a relative tween runs 5 to 8, a relative
        // from-tween 8 to 5.
        if (_isFrom) { _start = other; _end = current; }
        else { _start = current; _end = other; }
    }

    internal override void Apply(int loop, float eased)
    {
        int extra = IncrementalLoops(loop);
        Vector3 value;
        // Assigned directly, since the formula below can miss the end by a rounding error.
        if (extra == 0 && eased == 1f) value = _end;
        else if (extra == 0 && eased == 0f) value = _start;
        else
        {
            // From 2 to 6 with extra 1 and eased 0.5, k is 1.5 and the value 8.
            float k = eased + extra;
            value = new Vector3(
                _start.x + (_end.x - _start.x) * k,
                _start.y + (_end.y - _start.y) * k,
                _start.z + (_end.z - _start.z) * k);
        }
        if (_axes != AllAxes)
        {
            // Read afresh on each step, so outside changes to a masked-out axis are picked up.
            Vector3 current = _access.Get();
            if ((_axes & 1) == 0) value.x = current.x;
            if ((_axes & 2) == 0) value.y = current.y;
            if ((_axes & 4) == 0) value.z = current.z;
        }
        if (_snapping) value = new Vector3(MathF.Round(value.x), MathF.Round(value.y), MathF.Round(value.z));
        _access.Set(value);
    }

    internal override void ClearReferences()
    {
        base.ClearReferences();
        _access = default;
    }
}
