using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>A float tween through a getter and setter, or from a fixed start value into a callback.</summary>
internal sealed class FloatTweener : Tweener
{
    internal const int Slot = 1;

    private Func<float>? _getter;
    private Action<float>? _setter;
    private float _from, _endSetting, _start, _end;

    internal override int PoolSlot => Slot;

    /// <summary>Without <paramref name="getter"/> the tween starts at <paramref name="from"/>.</summary>
    internal void Setup(Func<float>? getter, Action<float> setter, float from, float endValue, float duration)
    {
        _getter = getter;
        _setter = setter;
        _from = from;
        _endSetting = endValue;
        _duration = duration;
    }

    internal override void Capture()
    {
        float current = _getter is null ? _from : _getter();
        // With a current value of 10, a relative setting of 5 gives 15; a from tween then runs 15
        // to 10.
        float other = _relative ? current + _endSetting : _endSetting;
        if (_isFrom) { _start = other; _end = current; }
        else { _start = current; _end = other; }
    }

    internal override void Apply(int loop, float eased)
    {
        int extra = IncrementalLoops(loop);
        if (extra == 0) ApplyFraction(eased);
        else Write(_start + (_end - _start) * (eased + extra));
    }

    /// <summary>The value at <paramref name="eased"/> of the way from start to end, without loops to add.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ApplyFraction(float eased)
    {
        float value;
        if (eased == 1f) value = _end;
        else if (eased == 0f) value = _start;
        else value = _start + (_end - _start) * eased;
        Write(value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Write(float value)
    {
        if (_snapping) value = MathF.Round(value);
        _setter!(value);
    }

    internal override void ClearReferences()
    {
        base.ClearReferences();
        _getter = null;
        _setter = null;
    }
}
