/*
 * Setup stores the accessors and the end setting, Capture turns them into a start and an end
 * colour, and Apply writes the blend for an eased fraction through the setter. Capture has to run
 * before Apply, which reads the pair it stored.
 */
namespace Engine.Tweening;

/// <summary>A colour tween through a getter and setter; optionally of the alpha alone.</summary>
internal sealed class ColorTweener : Tweener
{
    internal const int Slot = 3;

    private Func<Color>? _getter;
    private Action<Color>? _setter;
    private bool _alphaOnly;
    private Color _endSetting, _start, _end;

    internal override int PoolSlot => Slot;

    internal void Setup(Func<Color> getter, Action<Color> setter, Color endValue, float duration, bool alphaOnly)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = endValue;
        _duration = duration;
        _alphaOnly = alphaOnly;
    }

    internal override void Capture()
    {
        Color current = _getter!();
        Color other = _relative ? current + _endSetting : _endSetting;
        if (_isFrom) { _start = other; _end = current; }
        else { _start = current; _end = other; }
    }

    internal override void Apply(int loop, float eased)
    {
        int extra = IncrementalLoops(loop);
        Color value;
        // Exact fractions write the stored colours without rounding. Otherwise extra loops add to
        // the fraction: extra 2 and eased 0.5 give k = 2.5.
        if (extra == 0 && eased == 1f) value = _end;
        else if (extra == 0 && eased == 0f) value = _start;
        else
        {
            float k = eased + extra;
            value = new Color(
                _start.r + (_end.r - _start.r) * k,
                _start.g + (_end.g - _start.g) * k,
                _start.b + (_end.b - _start.b) * k,
                _start.a + (_end.a - _start.a) * k);
        }
        // The colour is read again on each update, so changes made elsewhere to r, g and b
        // survive.
        if (_alphaOnly)
        {
            Color current = _getter!();
            current.a = value.a;
            value = current;
        }
        _setter!(value);
    }

    internal override void ClearReferences()
    {
        base.ClearReferences();
        _getter = null;
        _setter = null;
    }
}
